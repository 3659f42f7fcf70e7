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
    /// <summary>The picture uploaded, so its slot can be emptied when the texture is let go; null for targets.</summary>
    public Parlour.Engine.Rendering.Texture? Source { get; }
    /// <summary>The renderer's frame that last drew it.</summary>
    public long LastDrawn;
    public long Bytes => (long)Texture.Width * Texture.Height * 4;
}
