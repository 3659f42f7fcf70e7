using System.Numerics;
using Parlour.Engine.Scene;

namespace Games.Aviator;

/// <summary>
/// Keeps a game's fixed 1280×720 stage whole and centred on any screen shape: it scales the stage to the largest size
/// that fits its parent, so nothing clips from 4:3 to 21:9 and the backdrop fills the rest.
/// </summary>
public sealed class FitStage : Component
{
    public static readonly Vector2 StageSize = new(1280, 720);

    private Vector2 lastParent;

    /// <summary>Makes the stage under <paramref name="screen"/>.</summary>
    public static SceneObject Create(SceneObject screen)
    {
        var stage = new SceneObject("Stage", screen);
        stage.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, StageSize);
        stage.AddComponent<FitStage>();
        return stage;
    }

    protected override void OnLateUpdate()
    {
        var parent = Owner.Parent;
        if (parent == null) return;
        var size = parent.Transform.Size;
        if (size == lastParent || size.X <= 0 || size.Y <= 0) return;
        lastParent = size;
        float k = MathF.Min(size.X / StageSize.X, size.Y / StageSize.Y);
        Transform.LocalScale = new Vector3(k, k, 1);
    }
}
