using System.Numerics;
using Parlour.Engine.Scene;

namespace Roulette;

/// <summary>
/// The pocket sensor on the running ball: each frame the pocket the ball is over (within
/// <see cref="triggerRadius"/> of its centre) becomes <see cref="latestCollisionObj"/>. Pockets are the turning
/// wheel's children named "0" to "36"; positions are compared in the wheel holder's space. Main thread,
/// no allocation per frame.
/// </summary>
public sealed class AnimBallPos : Component
{
    public SceneObject? latestCollisionObj;

    /// <summary>The turning wheel face that holds the pockets.</summary>
    public SceneObject? face;

    /// <summary>The pockets by number.</summary>
    public SceneObject?[] pockets = new SceneObject?[37];

    public float triggerRadius = 9f;

    protected override void OnUpdate()
    {
        if (face == null) return;
        var ball = TableSpace.GetLocal(Owner);
        float turn = face.Transform.LocalEulerAngles.Z * (MathF.PI / 180f);
        float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
        var centre = TableSpace.GetLocal(face);
        float r2 = triggerRadius * triggerRadius;
        for (int i = 0; i < pockets.Length; i++)
        {
            if (pockets[i] is not { } pocket) continue;
            var p = TableSpace.GetLocal(pocket);
            var at = new Vector3(centre.X + p.X * cos - p.Y * sin, centre.Y + p.X * sin + p.Y * cos, 0f);
            float dx = at.X - ball.X, dy = at.Y - ball.Y;
            if (dx * dx + dy * dy > r2) continue;
            latestCollisionObj = pocket;
            return;
        }
    }

    /// <summary>The pocket named <paramref name="name"/> ("0" to "36"), or null.</summary>
    public SceneObject? PocketNamed(string name)
    {
        foreach (var pocket in pockets) if (pocket != null && pocket.Name == name) return pocket;
        return null;
    }
}
