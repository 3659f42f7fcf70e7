using Core.Managers;
using Core.Utilities;
using Features.Profile.Services;
using Parlour.Engine.Logging;
using Parlour.Engine.Platform;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using StbImageWriteSharp;

namespace Ludo;

/// <summary>
/// The lobby's own picture: the player picks a PNG from their files; it is checked and decoded off the main
/// thread, shown on the picture button and kept as "testTexture.png" in the data folder for the next visit.
/// </summary>
public sealed class ProfilePicture : Component
{
    public const string FileName = "testTexture.png";
    public const string PickerTitle = "Select a PNG image";
    public const string PickerType = "image/png";
    public const string DropHint = "Drop a PNG picture on the window";
    public const string AddHint = "Tap to add a picture", ChangeHint = "Tap to change picture";
    /// <summary>Longest side shown; a larger picture is scaled down.</summary>
    public const int MaxSide = 1024;
    /// <summary>A picked file above this (the avatar upload's cap) is not read.</summary>
    public const int MaxBytes = AvatarValidator.MaxBytes;

    public Button? profilePicBtn;
    public Image? picture;
    public Text? profileName;
    public Text? profileHint;
    public string imagePath = "";
    public bool isLoaded;

    private Task<string?>? picking;
    private Task<Loaded?>? loading;
    private bool waitingForDrop;
    private float dropUntil;
    private readonly CancellationTokenSource cancel = new();

    /// <summary>A checked picture ready to show: pixels, and the JPEG Base64 of the players' record.</summary>
    private sealed record Loaded(PixelImage Pixels, string Jpeg);

    /// <summary>Last reason a picked file was refused (tests).</summary>
    public string? LastRefusal { get; private set; }

    public bool IsBusy => picking != null || loading != null;

    protected override void OnStart()
    {
        // The player's name, never the connection's id; the hint line says what the picture does.
        string name = LocalPlayer.Name;
        if (profileName != null && name.Length > 0) profileName.Value = name;
        if (profileHint != null) profileHint.Value = name.Length > 0 ? AddHint : "";
        if (imagePath.Length == 0) imagePath = Path.Combine(Platform.Settings.DataDir, FileName);
        LoadStored();
        profilePicBtn?.OnClick.AddListener(OpenGallery);
    }

    protected override void OnDestroy()
    {
        profilePicBtn?.OnClick.RemoveListener(OpenGallery);
        cancel.Cancel();
        cancel.Dispose();
    }

    public void OpenGallery()
    {
        if (picking != null || waitingForDrop) return;
        var picker = Platform.FilePicker;
        if (!picker.IsAvailable)
        {
            // No dialog on this desktop: a picture dropped on the window is taken instead.
            waitingForDrop = true;
            dropUntil = Parlour.Engine.Timing.Time.UnscaledTime + 30;
            LobbyUI.instance?.Show(DropHint, 3);
        }
        else picking = picker.PickAsync(new FilePickRequest(PickerTitle, PickerType, ["*.png"]), cancel.Token);
        LoadStored();
    }

    /// <summary>Shows the stored picture when there is one.</summary>
    public void LoadStored()
    {
        if (loading != null) return;
        string path = imagePath;
        loading = Task.Run(() => File.Exists(path) ? Read(path, save: null) : null);
    }

    protected override void OnUpdate()
    {
        if (picking is { IsCompleted: true } pick)
        {
            picking = null;
            string? path = pick.IsCompletedSuccessfully ? pick.Result : null;
            if (path == null) Log.Info("[ProfilePicture] no picture picked");
            else Take(path);
        }
        if (waitingForDrop)
        {
            var dropped = Parlour.Engine.Input.Input.DroppedFiles;
            if (dropped.Count > 0)
            {
                waitingForDrop = false;
                Take(dropped[0]);
            }
            else if (Parlour.Engine.Timing.Time.UnscaledTime > dropUntil) waitingForDrop = false;
        }
        if (loading is { IsCompleted: true } load)
        {
            loading = null;
            if (load.IsCompletedSuccessfully && load.Result is { } shown) Show(shown);
        }
    }

    private void Take(string path)
    {
        if (loading != null)
        {
            // The stored picture is still on its way; the picked one replaces it when both are done.
            var previous = loading;
            string save = imagePath;
            loading = previous.ContinueWith(_ => Read(path, save), TaskScheduler.Default);
            return;
        }
        string target = imagePath;
        loading = Task.Run(() => Read(path, target));
    }

    private void Show(Loaded loaded)
    {
        var texture = new Texture(FileName, loaded.Pixels);
        if (picture != null)
        {
            picture.Sprite = new Sprite(FileName, texture);
            picture.Color = Color.White;
        }
        isLoaded = true;
        LocalPlayer.profilePic = loaded.Jpeg;
        if (profileName != null && profileName.Value == AddHint) profileName.Value = ChangeHint;
        if (profileHint != null && profileHint.Value == AddHint) profileHint.Value = ChangeHint;
    }

    /// <summary>
    /// Off the main thread: reads at most <see cref="MaxBytes"/> of a file, takes only a well-formed PNG, decodes it
    /// scaled to <see cref="MaxSide"/>, and when <paramref name="save"/> is given keeps a copy there. Never throws.
    /// </summary>
    private Loaded? Read(string path, string? save)
    {
        byte[]? bytes = ReadCapped(path);
        if (bytes == null) return Refuse("not a readable file of at most 5 MB");
        if (PictureCheck.Inspect(bytes) is not { IsPng: true }) return Refuse("not a PNG picture");
        var pixels = AvatarPixels.Decode(bytes, MaxSide);
        if (pixels == null) return Refuse("the picture cannot be decoded");
        if (save != null)
        {
            try
            {
                AtomicFile.WriteAllBytes(save, bytes);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning("[ProfilePicture] picture not kept: " + ex.Message);
            }
        }
        // Shown round in its frame; the players' record keeps the whole picture.
        return new Loaded(AvatarPixels.Round(pixels), Jpeg(pixels));
    }

    private Loaded? Refuse(string why)
    {
        LastRefusal = why;
        Log.Warning("[ProfilePicture] picture refused: " + why);
        return null;
    }

    private static byte[]? ReadCapped(string path)
    {
        try
        {
            if (!Path.IsPathFullyQualified(path)) return null;
            var file = new FileInfo(path);
            if (!file.Exists || file.Length == 0 || file.Length > MaxBytes) return null;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // The length is read again while reading: a file that grows past the cap is still refused.
            var buffer = new byte[MaxBytes + 1];
            int total = 0, read;
            while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
            return total == 0 || total > MaxBytes ? null : buffer.AsSpan(0, total).ToArray();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    private static string Jpeg(PixelImage pixels)
    {
        try
        {
            using var output = new MemoryStream();
            new ImageWriter().WriteJpg(pixels.Pixels, pixels.Width, pixels.Height, ColorComponents.RedGreenBlueAlpha, output, 80);
            return Convert.ToBase64String(output.GetBuffer(), 0, (int)output.Length);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return "";
        }
    }
}
