using Core.Managers;
using Features.Profile.Services;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;

/// <summary>
/// Shows game pictures that were downloaded into the persistent data folder. A picture not downloaded yet
/// leaves its image as it is. Main thread; the files are small and read once at start.
/// </summary>
public sealed class AssetLoader : Component
{
    public LoadImgData[]? imageDataArray;

    protected override void OnStart() => AllImageLoader();

    public void AllImageLoader()
    {
        if (imageDataArray == null) return;
        foreach (var record in imageDataArray)
            if (record != null) LoadLocalImage(record);
    }

    public void LoadLocalImage(LoadImgData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        string file = Path.Combine(Path.Combine(Platform.Settings.DataDir, record.path ?? ""), record.name ?? "");
        if (!File.Exists(file))
        {
            Log.Error("[AssetLoader] File not found: " + file);
            return;
        }
        PixelImage? pixels;
        try
        {
            pixels = AvatarPixels.Decode(File.ReadAllBytes(file));
        }
        catch (IOException ex)
        {
            Log.Error("[AssetLoader] Could not read " + file + ": " + ex.Message);
            return;
        }
        if (pixels == null)
        {
            Log.Error("[AssetLoader] Not a picture: " + file);
            return;
        }
        // The engine samples textures nearest-neighbour and has no mipmaps; the sprite covers the whole texture.
        var texture = new Texture(record.name ?? file, pixels);
        if (record.img != null) record.img.Sprite = new Sprite(texture.Name, texture);
    }
}
