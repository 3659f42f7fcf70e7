/*
 * Component-wise Vector2 arithmetic for tweens; Lerp does not clamp t, so 1.1 passes beyond the
 * end.
 */
using System.Numerics;

namespace Parlour.Engine.Tweens;

internal readonly struct Vector2Ops : ITweenOps<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a * (1f - t) + b * t;
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector2 Step(Vector2 a, Vector2 b, int times) => a + (b - a) * times;
}
