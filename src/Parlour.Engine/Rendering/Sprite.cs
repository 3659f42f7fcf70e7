using System.Numerics;

namespace Parlour.Engine.Rendering;

/// <summary>A region of a texture, with nine-slice borders (left, top, right, bottom, in texture pixels).</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture) : this(name, texture, new RectF(0, 0, texture.Width, texture.Height)) { }

    public Sprite(string name, Texture texture, RectF rect, Vector4 border = default)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
        Border = border;
    }

    public string Name { get; }
    public Texture Texture { get; }
    public RectF Rect { get; }
    public Vector4 Border { get; }
    public float Width => Rect.Width;
    public float Height => Rect.Height;

    /// <summary>
    /// Starts making the picture on a worker now, for a sprite first shown mid-play (a die's face, a frame of
    /// a run), so it is ready by then instead of missing from its first frames. Headless hosts make no art.
    /// Main thread.
    /// </summary>
    public void Prepare()
    {
        if (EngineLoop.Current?.Renderer is Testing.NullRenderer) return;
        Texture.TryGetPixels(out _);
    }
}
