/*
 * Component-wise Vector3 arithmetic for tweens; two Steps from 1 towards 4 give 7 in that
 * component.
 */
using System.Numerics;

namespace Parlour.Engine.Tweens;

internal readonly struct Vector3Ops : ITweenOps<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Vector3 Step(Vector3 a, Vector3 b, int times) => a + (b - a) * times;
}
