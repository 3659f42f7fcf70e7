/*
 * Packs a colour into four bytes and works in int or float before narrowing back. The two alpha
 * methods round to nearest by adding 0.5, while Lerp and the tint product drop the fraction.
 */
namespace Parlour.Engine.Rendering;

/// <summary>An 8-bit RGBA colour. Alpha 255 is opaque.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa"; false on anything else.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        // Callers that get false are left with transparent black. The leading '#' is optional.
        color = default;
        if (text.Length > 0 && text[0] == '#') text = text[1..];
        if (text.Length != 6 && text.Length != 8) return false;
        if (!uint.TryParse(text, System.Globalization.NumberStyles.HexNumber, null, out var v)) return false;
        // With six digits alpha falls to its default of 255: "ff8000" gives R 255 from the top
        // byte, G 128 from the middle one and B 0.
        color = text.Length == 6
            ? new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>
    /// An alpha of 0.5 gives 127.5 + 0.5 = 128.
    /// </summary>
    public Color WithAlpha(float alpha) => this with { A = (byte)Math.Clamp(alpha * 255f + 0.5f, 0, 255) };

    /// <summary>Multiplies alpha by <paramref name="factor"/> (0..1); used for group alpha and fades.</summary>
    public Color MultiplyAlpha(float factor) => this with { A = (byte)Math.Clamp(A * factor + 0.5f, 0, 255) };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping keeps each channel between its two ends, so the byte casts cannot overflow.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t),
            (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }

    /// <summary>Component-wise multiply, as a tint.</summary>
    public static Color operator *(Color a, Color b) => new(
        (byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
