using System.Numerics;

namespace Parlour.Engine.UI;

/// <summary>Measures text with the running host's renderer (it owns the fonts); without one, 0.55 × size per character.</summary>
internal static class TextMeasure
{
    public static Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold)
    {
        if (text.IsEmpty) return new Vector2(0, size);
        var renderer = EngineLoop.Current?.Renderer;
        return renderer != null ? renderer.MeasureText(text, size, bold) : new Vector2(text.Length * size * 0.55f, size);
    }

    public static float Width(ReadOnlySpan<char> text, float size, bool bold) => text.IsEmpty ? 0 : Measure(text, size, bold).X;
}
