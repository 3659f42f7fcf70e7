/*
 * Paints the selection or the caret of the input field in Field, and nothing while that field is
 * missing, unfocused or without a text component. OnDraw places a single line itself and hands
 * multi-line fields to DrawLines, which takes its positions from the laid-out lines. Both measure
 * down from the top of the local rectangle, where Y points up. Without a selection, both also book
 * a redraw for the next blink.
 */
using System.Numerics;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.UI;

/// <summary>Draws a focused field's selection or blinking caret over its text.</summary>
internal sealed class CaretGraphic : Graphic
{
    public InputField? Field;

    protected override void OnDraw(IRenderer renderer, float alpha)
    {
        var field = Field;
        var text = field?.TextComponent;
        if (field == null || text == null || !field.IsFocused) return;
        var (min, max) = Transform.LocalRect;
        if (field.MultiLine)
        {
            DrawLines(renderer, alpha, field, text, min, max);
            return;
        }
        float line = text.FontSize * text.LineSpacing;
        // Space left above the line, shared out by the alignment: a 40 high box, a 24 high line
        // and a fraction of 0.5 give 8, which puts the centre 20 below the top edge.
        float top = (max.Y - min.Y - line) * text.Alignment.VerticalFraction();
        float centerY = max.Y - top - line * 0.5f;
        float half = text.FontSize * 0.6f;
        if (field.HasSelection)
        {
            float x0 = min.X + field.XOfIndex(field.SelectionStart);
            float x1 = min.X + field.XOfIndex(field.SelectionEnd);
            FillLocalRect(renderer, new Vector2(x0, centerY - half), new Vector2(x1, centerY + half), 0, field.SelectionColor.MultiplyAlpha(alpha));
        }
        else
        {
            // Booked before the visibility test, because a caret in its hidden phase needs the
            // next redraw to come back.
            Redraw.At(field.NextBlinkFlip);
            if (!field.CaretVisible) return;
            float x = min.X + field.XOfIndex(field.CaretPosition);
            FillLocalRect(renderer, new Vector2(x, centerY - half), new Vector2(x + field.CaretWidth, centerY + half), 0, field.CaretColor.MultiplyAlpha(alpha));
        }
    }

    // One band per line the selection touches, or the caret on its own line.
    private void DrawLines(IRenderer renderer, float alpha, InputField field, Text text, Vector2 min, Vector2 max)
    {
        float half = text.RenderedFontSize * 0.6f;
        if (field.HasSelection)
        {
            var color = field.SelectionColor.MultiplyAlpha(alpha);
            int from = field.LineOf(field.SelectionStart), to = field.LineOf(field.SelectionEnd);
            for (int line = from; line <= to; line++)
            {
                var (start, top, height, _) = text.LineGeometry(line);
                // If lines start at 0 and 4, a selection from 1 to 6 covers 1 to 4 on the first
                // and 4 to 6 on the second.
                int a = Math.Max(field.SelectionStart, start);
                int b = line < to ? NextStart(text, line, field.Text.Length) : field.SelectionEnd;
                float x0 = min.X + field.XOnLine(line, a), x1 = min.X + field.XOnLine(line, b);
                if (line < to) x1 += text.RenderedFontSize * 0.3f; // the line break is selected too
                float mid = max.Y - top - height * 0.5f;
                FillLocalRect(renderer, new Vector2(x0, mid - half), new Vector2(x1, mid + half), 0, color);
            }
        }
        else
        {
            Redraw.At(field.NextBlinkFlip);
            if (!field.CaretVisible) return;
            var (top, height) = field.LineBand(field.CaretPosition);
            float x = min.X + field.XOfIndex(field.CaretPosition);
            float mid = max.Y - top - height * 0.5f;
            FillLocalRect(renderer, new Vector2(x, mid - half), new Vector2(x + field.CaretWidth, mid + half), 0, field.CaretColor.MultiplyAlpha(alpha));
        }
    }

    /// <summary>
    /// Where the next line begins, held to the text length; the last laid-out line has no successor
    /// and ends at the length itself.
    /// </summary>
    private static int NextStart(Text text, int line, int length) =>
        line + 1 < text.LaidOutLineCount ? Math.Min(text.LineGeometry(line + 1).Start, length) : length;
}
