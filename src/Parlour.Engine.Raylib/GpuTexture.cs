using Raylib_cs;

namespace Parlour.Engine.Raylib;

/// <summary>The GPU side of a <c>Texture</c>, kept in its <c>Native</c> slot: an uploaded image or a render target.</summary>
internal sealed class GpuTexture
{
    public GpuTexture(Texture2D texture, int generation)
    {
        Texture = texture;
        Generation = generation;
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
}
