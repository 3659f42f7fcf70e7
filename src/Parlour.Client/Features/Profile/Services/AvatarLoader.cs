using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;

namespace Features.Profile.Services;

/// <summary>Turns a picture address or file into a sprite. Stateless: nothing is cached. Main thread.</summary>
public static class AvatarLoader
{
    /// <summary>
    /// Downloads the picture at <paramref name="avatarUrl"/> (30 s at most), checking once per frame.
    /// Null on any failure, with a warning; the task never faults.
    /// </summary>
    public static async Task<Sprite?> LoadRemoteAsync(string? avatarUrl)
    {
        if (string.IsNullOrEmpty(avatarUrl)) return null;
        try
        {
            if (!Uri.TryCreate(avatarUrl, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
            {
                Log.Warning("[AvatarLoader] Download failed for " + avatarUrl + ": Invalid address");
                return null;
            }
            var request = RemoteTextureRequest.GetAsync(address);
            while (!request.IsCompleted) await Wait.NextFrameAsync();

            var result = await request;
            if (result.Error != null)
            {
                Log.Warning("[AvatarLoader] Download failed for " + avatarUrl + ": " + result.Error);
                return null;
            }
            if (result.Image == null)
            {
                Log.Warning("[AvatarLoader] Texture is null for " + avatarUrl);
                return null;
            }
            return SpriteOf(avatarUrl, result.Image);
        }
        catch (Exception ex)
        {
            Log.Warning("[AvatarLoader] Exception loading " + avatarUrl + ": " + ex.Message);
            return null;
        }
    }

    /// <summary>The picture at <paramref name="filePath"/>, its longer side at most <paramref name="maxSize"/>; completes at once.</summary>
    public static Task<Sprite?> LoadLocalAsync(string? filePath, int maxSize)
    {
        if (string.IsNullOrEmpty(filePath) || !File.Exists(filePath)) return Task.FromResult<Sprite?>(null);
        try
        {
            var image = AvatarPixels.Decode(File.ReadAllBytes(filePath), maxSize);
            if (image == null)
            {
                Log.Warning("[AvatarLoader] Failed to load local texture from " + filePath);
                return Task.FromResult<Sprite?>(null);
            }
            return Task.FromResult<Sprite?>(SpriteOf(filePath, image));
        }
        catch (Exception ex)
        {
            Log.Warning("[AvatarLoader] Exception loading local " + filePath + ": " + ex.Message);
            return Task.FromResult<Sprite?>(null);
        }
    }

    /// <summary>
    /// Reads and decodes the picture file on a worker thread and makes the sprite on the main thread,
    /// from a post owned by <paramref name="owner"/>: when the owner drops its posts (a closed screen),
    /// the result goes with them and the task stays unfinished. Null on any failure, with a warning.
    /// </summary>
    public static Task<Sprite?> LoadLocalInBackground(string? filePath, int maxSize, object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var done = new TaskCompletionSource<Sprite?>();
        if (string.IsNullOrEmpty(filePath))
        {
            done.SetResult(null);
            return done.Task;
        }
        _ = Task.Run(() =>
        {
            PixelImage? image = null;
            try
            {
                if (File.Exists(filePath))
                {
                    image = AvatarPixels.Decode(File.ReadAllBytes(filePath), maxSize);
                    if (image == null) Log.Warning("[AvatarLoader] Failed to load local texture from " + filePath);
                }
            }
            catch (Exception ex)
            {
                Log.Warning("[AvatarLoader] Exception loading local " + filePath + ": " + ex.Message);
            }
            MainThreadDispatcher.Enqueue(owner, () => done.TrySetResult(image == null ? null : SpriteOf(filePath, image)));
        });
        return done.Task;
    }

    /// <summary>
    /// The picture cut to the circle inside its centred square, for the round avatar frames of the
    /// profile and the headers; a photo drawn whole would cover the frame as a square. Null stays null.
    /// </summary>
    public static Sprite? InRoundFrame(Sprite? picture)
    {
        if (picture == null || !picture.Texture.HasPixels) return picture;
        var round = AvatarPixels.Round(picture.Texture.GetPixels());
        return new Sprite(picture.Name, new Texture(picture.Name, round));
    }

    // The whole texture; the engine's sprites draw about their centre. Main thread.
    internal static Sprite SpriteOf(string name, PixelImage image)
    {
        var texture = new Texture(name, image);
        return new Sprite(name, texture, new RectF(0, 0, texture.Width, texture.Height));
    }
}
