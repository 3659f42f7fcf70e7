using Raylib_cs;

namespace Parlour.Engine.Raylib;

/// <summary>The GPU side of a <c>Texture</c>, kept in its <c>Native</c> slot: an uploaded image or a render target.</summary>
internal sealed class GpuTexture
{
    public GpuTexture(Texture2D texture, int generation, Parlour.Engine.Rendering.Texture? source = null)
    {
        Texture = texture;
        Generation = generation;
        Source = source;
    }

    /// <summary>A picture placed on a shared page at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public GpuTexture(TexturePage page, int x, int y, Parlour.Engine.Rendering.Texture source)
    {
        Texture = page.Texture;
        Page = page;
        OffsetX = x;
        OffsetY = y;
        Generation = page.Generation;
        Source = source;
    }

    public GpuTexture(RenderTexture2D target, int generation)
    {
        Target = target;
        Texture = target.Texture;
        IsTarget = true;
        Generation = generation;
    }

    public Texture2D Texture { get; }
    public RenderTexture2D Target { get; }
    /// <summary>Render targets are stored bottom-up and hold premultiplied colour.</summary>
    public bool IsTarget { get; }
    public int Generation { get; }
    /// <summary>The shared page the picture lies on, or null for a texture of its own.</summary>
    public TexturePage? Page { get; }
    /// <summary>Where the picture's top-left lies in <see cref="Texture"/>; zero for a texture of its own.</summary>
    public int OffsetX { get; }
    public int OffsetY { get; }
    /// <summary>The picture uploaded, so its slot can be emptied when the texture is let go; null for targets.</summary>
    public Parlour.Engine.Rendering.Texture? Source { get; }
    /// <summary>The renderer's frame that last drew it.</summary>
    public long LastDrawn;
    public long Bytes => (long)Texture.Width * Texture.Height * 4;
}
