using System.Numerics;
using Core.Startup;
using Parlour.Engine.Scene;

/// <summary>
/// Holds a table laid out on the 1280 × 720 reference, centred on the screen and scaled to fit whole, so
/// 4:3 and 21:9 windows show all of it without clipping; the backdrop fills the rest. Main thread.
/// </summary>
public sealed class TableFrame : Component
{
    private Vector2 fitted;

    /// <summary>A frame under <paramref name="root"/> for a table's content.</summary>
    public static SceneObject Create(SceneObject root)
    {
        var frame = new SceneObject("Table", root);
        frame.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, AppLook.ReferenceSize);
        frame.AddComponent<TableFrame>();
        return frame;
    }

    protected override void OnStart() => Fit();

    protected override void OnUpdate() => Fit();

    // Follows the parent's laid-out size, which changes in some frame: no frames of its own.
    protected override bool WantsFrames => false;

    private void Fit()
    {
        if (Owner.Parent is not { } parent) return;
        var size = parent.Transform.Size;
        if (size == fitted || size.X <= 0 || size.Y <= 0) return;
        fitted = size;
        float scale = MathF.Min(size.X / AppLook.ReferenceSize.X, size.Y / AppLook.ReferenceSize.Y);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
