/*
 * Gives color tweens their arithmetic, working each channel out wider than a byte and narrowing it
 * only in Channel.
 */
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Tweens;

/// <summary>Channel-wise, rounded and clamped to 0..255 (overshooting eases saturate instead of wrapping).</summary>
internal readonly struct ColorOps : ITweenOps<Color>
{
    public static Color Lerp(Color a, Color b, float t) => new(
        Channel(a.R * (1f - t) + b.R * t), Channel(a.G * (1f - t) + b.G * t),
        Channel(a.B * (1f - t) + b.B * t), Channel(a.A * (1f - t) + b.A * t));

    public static Color Add(Color a, Color b) => new(
        Channel(a.R + b.R), Channel(a.G + b.G), Channel(a.B + b.B), Channel(a.A + b.A));

    /// <summary>
    /// The float cast keeps large loop counts from overflowing int; 100 to 150 stepped 4 times
    /// gives 300, stored as 255.
    /// </summary>
    public static Color Step(Color a, Color b, int times) => new(
        Channel(a.R + (b.R - a.R) * (float)times), Channel(a.G + (b.G - a.G) * (float)times),
        Channel(a.B + (b.B - a.B) * (float)times), Channel(a.A + (b.A - a.A) * (float)times));

    /// <summary>
    /// Midpoints round to even, so 126.5 gives 126.
    /// </summary>
    private static byte Channel(float v) => (byte)Math.Clamp(MathF.Round(v), 0f, 255f);
}
