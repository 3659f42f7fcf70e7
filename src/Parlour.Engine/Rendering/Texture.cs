namespace Parlour.Engine.Rendering;

/// <summary>
/// A texture known by size; its pixels are produced on first use by a real renderer, so headless
/// hosts never pay for generating art. The renderer keeps its GPU handle in <see cref="Native"/>.
/// </summary>
public sealed class Texture
{
    private readonly Func<PixelImage>? generator;
    private PixelImage? pixels;

    public Texture(string name, int width, int height, Func<PixelImage> generator)
    {
        Name = name;
        Width = width;
        Height = height;
        this.generator = generator;
    }

    public Texture(string name, PixelImage pixels)
    {
        Name = name;
        Width = pixels.Width;
        Height = pixels.Height;
        this.pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>True once pixels exist (generated or given).</summary>
    public bool HasPixels => pixels != null;

    /// <summary>Renderer-owned handle (for example a GPU texture id); null until uploaded.</summary>
    public object? Native { get; set; }

    /// <summary>Generates (once) and returns the pixels. Main thread only.</summary>
    public PixelImage GetPixels() => pixels ??= generator!();
}
