using System.Security.Cryptography;
using System.Text;
using Features.Profile.Services;
using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;

namespace Features.Notice.Services;

/// <summary>
/// Notice banners kept as PNG files under "NoticeCache" in the data folder, one file per notice and
/// address. Downloads go through the capped picture download (http and https only, size and pixel caps,
/// decoded before the file is written). Main thread; the tasks never fault.
/// </summary>
public static class NoticeImageCache
{
    public const string FolderName = "NoticeCache";
    public const string PlaceholderFileName = "notice_placeholder.png";

    private const string Tag = "[NoticeImageCache] ";
    private static string? cacheRoot;
    private static Sprite? greyPlaceholder;
    private static readonly Dictionary<string, Task<string?>> inFlight = new(StringComparer.Ordinal);

    static NoticeImageCache() => EngineStatics.RegisterReset(static () =>
    {
        cacheRoot = null;
        inFlight.Clear();
    });

    /// <summary>The cache folder under the settings' data folder, created on first use.</summary>
    public static string CacheRoot
    {
        get
        {
            string root = Path.GetFullPath(Path.Combine(Core.Managers.Platform.Settings.DataDir, FolderName));
            if (root == cacheRoot) return root;
            try
            {
                Directory.CreateDirectory(root);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning(Tag + "Cannot create " + root + ": " + ex.Message);
            }
            return cacheRoot = root;
        }
    }

    /// <summary>The optional placeholder picture shipped beside the app.</summary>
    public static string DefaultPlaceholderPath => Path.Combine(AppContext.BaseDirectory, "StreamingAssets", PlaceholderFileName);

    /// <summary>"{id}_{sha256 of id + "_" + address}.png", the id's unsafe file-name characters made "_".</summary>
    public static string CacheFileName(string noticeId, string imageUrl)
    {
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(noticeId + "_" + imageUrl));
        var invalid = Path.GetInvalidFileNameChars();
        var safe = new StringBuilder(noticeId.Length);
        foreach (char c in noticeId)
            safe.Append(Array.IndexOf(invalid, c) >= 0 || c == '/' || c == '\\' || c == ':' || char.IsControl(c) ? '_' : c);
        return safe + "_" + Convert.ToHexStringLower(digest) + ".png";
    }

    /// <summary>
    /// The cached banner, else a fresh download, else the placeholder. Never faults. Files are read and
    /// decoded off the main thread; the picture comes back in a post owned by <paramref name="owner"/>, so a
    /// screen that drops its posts on closing never gets it.
    /// </summary>
    public static async Task<Sprite> GetImageAsync(string? noticeId, string? imageUrl, object? owner = null)
    {
        owner ??= Owner;
        if (string.IsNullOrEmpty(noticeId) || string.IsNullOrEmpty(imageUrl)) return LoadPlaceholder();
        string path;
        try
        {
            path = Path.GetFullPath(Path.Combine(CacheRoot, CacheFileName(noticeId, imageUrl)));
            if (!path.StartsWith(CacheRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                Log.Warning(Tag + "Refused a cache name outside the cache for notice " + noticeId);
                return LoadPlaceholder();
            }
        }
        catch (Exception ex) when (ex is ArgumentException or PathTooLongException or NotSupportedException)
        {
            Log.Warning(Tag + "Exception downloading " + imageUrl + ": " + ex.Message);
            return LoadPlaceholder();
        }

        if (File.Exists(path))
        {
            var cached = await LoadSpriteFromPath(path, owner);
            if (cached != null) return cached;
            TryDelete(path);
        }
        return await DownloadAndCacheAsync(imageUrl, path, owner);
    }

    /// <summary>The placeholder file when it decodes, else a 1 × 1 dark grey picture.</summary>
    public static Sprite LoadPlaceholder()
    {
        try
        {
            string file = DefaultPlaceholderPath;
            if (File.Exists(file))
            {
                var task = AvatarLoader.LoadLocalAsync(file, 0);
                if (task.IsCompleted && task.Result is { } sprite) return sprite;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning(Tag + "Placeholder unreadable: " + ex.Message);
        }
        if (greyPlaceholder != null) return greyPlaceholder;
        var pixels = new PixelImage(1, 1);
        pixels.Pixels[0] = pixels.Pixels[1] = pixels.Pixels[2] = 77;
        pixels.Pixels[3] = 255;
        return greyPlaceholder = new Sprite("notice_placeholder", new Texture("notice_placeholder", pixels));
    }

    // Posts of callers that name no owner of their own.
    private static readonly object Owner = new();

    private static Task<Sprite?> LoadSpriteFromPath(string path, object owner) => AvatarLoader.LoadLocalInBackground(path, 0, owner);

    private static async Task<Sprite> DownloadAndCacheAsync(string imageUrl, string path, object owner)
    {
        try
        {
            if (!Uri.TryCreate(imageUrl, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
            {
                Log.Warning(Tag + "Download failed for " + imageUrl + ": not an http or https address");
                return LoadPlaceholder();
            }
            // One transfer per file: selections repeated while it runs share it.
            if (!inFlight.TryGetValue(path, out var completion))
            {
                completion = PictureDownload.Start(address, path).Completion;
                inFlight[path] = completion;
            }
            try
            {
                while (!completion.IsCompleted) await Wait.NextFrameAsync();
            }
            finally
            {
                if (inFlight.TryGetValue(path, out var running) && running == completion) inFlight.Remove(path);
            }
            if (await completion is { } error)
            {
                Log.Warning(Tag + "Download failed for " + imageUrl + ": " + error);
                return LoadPlaceholder();
            }
            var sprite = await LoadSpriteFromPath(path, owner);
            if (sprite != null) return sprite;
            TryDelete(path);
            Log.Warning(Tag + "Download failed for " + imageUrl + ": the stored picture does not read");
            return LoadPlaceholder();
        }
        catch (Exception ex)
        {
            Log.Warning(Tag + "Exception downloading " + imageUrl + ": " + ex.Message);
            return LoadPlaceholder();
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning(Tag + "Cannot delete " + path + ": " + ex.Message);
        }
    }
}
