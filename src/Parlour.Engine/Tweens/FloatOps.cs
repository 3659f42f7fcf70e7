namespace Parlour.Engine.Tweens;

internal readonly struct FloatOps : ITweenOps<float>
{
    // a(1−t) + bt rather than a + (b−a)t: the latter can miss b by a rounding step at t = 1.
    public static float Lerp(float a, float b, float t) => a * (1f - t) + b * t;
    public static float Add(float a, float b) => a + b;
    public static float Step(float a, float b, int times) => a + (b - a) * times;
}
