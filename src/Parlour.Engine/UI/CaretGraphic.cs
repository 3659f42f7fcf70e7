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
        float line = text.FontSize * text.LineSpacing;
        float top = (max.Y - min.Y - line) * text.Alignment.VerticalFraction();
        float centerY = max.Y - top - line * 0.5f;
        float half = text.FontSize * 0.6f;
        if (field.HasSelection)
        {
            float x0 = min.X + field.XOfIndex(field.SelectionStart);
            float x1 = min.X + field.XOfIndex(field.SelectionEnd);
            FillLocalRect(renderer, new Vector2(x0, centerY - half), new Vector2(x1, centerY + half), 0, field.SelectionColor.MultiplyAlpha(alpha));
        }
        else if (field.CaretVisible)
        {
            float x = min.X + field.XOfIndex(field.CaretPosition);
            FillLocalRect(renderer, new Vector2(x, centerY - half), new Vector2(x + field.CaretWidth, centerY + half), 0, field.CaretColor.MultiplyAlpha(alpha));
        }
    }
}
