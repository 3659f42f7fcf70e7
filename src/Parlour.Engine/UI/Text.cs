using System.Numerics;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.UI;

/// <summary>
/// Text in the object's rectangle: size, colour, alignment, word wrap, overflow (ellipsis), bold,
/// auto-size and rich-text tags (see <see cref="RichText"/>). Outside text must go through
/// <see cref="Escape"/>. Parsing and line layout are cached: they rerun only when the text, a style
/// setting or the rectangle's size changes, so a steady frame allocates nothing. Texts are not
/// pointer targets unless <see cref="Graphic.RaycastTarget"/> is turned on. Glyphs follow the
/// object's position and scale but not its rotation (the renderer draws text upright).
/// </summary>
public partial class Text : Graphic, ILayoutSource
{
    // The value is a string, or, after SetValue, the characters in a reused buffer (text null until read).
    private string? text = "";
    private char[] valueChars = Array.Empty<char>();
    private int valueLength;
    private int valueVersion;
    private float fontSize = 18f;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private bool wrap = true;
    private TextOverflow overflow = TextOverflow.Overflow;
    private bool bold;
    private bool autoSize;
    private float minSize = 10f, maxSize = 40f;
    private bool richText = true;
    private float lineSpacing = 1.15f;
    private int contentVersion = 1;

    public Text() => RaycastTarget = false;

    /// <summary>The text as set, tags included.</summary>
    public string Value
    {
        get => text ??= new string(valueChars, 0, valueLength);
        set
        {
            value ??= "";
            if (Source.SequenceEqual(value)) return;
            text = value;
            ValueChanged();
        }
    }

    /// <summary>
    /// Sets the value from characters the caller formatted (a figure that keeps changing), copied into a
    /// buffer this text reuses, so a change allocates nothing; the same as setting <see cref="Value"/>.
    /// </summary>
    public void SetValue(ReadOnlySpan<char> value)
    {
        if (Source.SequenceEqual(value)) return;
        // Room to spare, so a figure gaining a digit still fits.
        if (valueChars.Length < value.Length) valueChars = new char[Math.Max(value.Length + 16, valueChars.Length * 2)];
        value.CopyTo(valueChars);
        valueLength = value.Length;
        text = null;
        ValueChanged();
    }

    private ReadOnlySpan<char> Source => text != null ? text.AsSpan() : valueChars.AsSpan(0, valueLength);

    private void ValueChanged()
    {
        valueVersion++;
        contentVersion++;
        Redraw.Request();
    }

    /// <summary>Font size in canvas units (the reference size when <see cref="AutoSize"/> is on).</summary>
    public float FontSize { get => fontSize; set => SetStyle(ref fontSize, MathF.Max(1f, value)); }
    public TextAnchor Alignment { get => alignment; set => Redraw.Set(ref alignment, value); }
    public bool Wrap { get => wrap; set => SetStyle(ref wrap, value); }
    public TextOverflow Overflow { get => overflow; set => SetStyle(ref overflow, value); }
    public bool Bold { get => bold; set => SetStyle(ref bold, value); }
    /// <summary>Picks the largest size in <see cref="MinSize"/>..<see cref="MaxSize"/> at which the text fits.</summary>
    public bool AutoSize { get => autoSize; set => SetStyle(ref autoSize, value); }
    public float MinSize { get => minSize; set => SetStyle(ref minSize, MathF.Max(1f, value)); }
    public float MaxSize { get => maxSize; set => SetStyle(ref maxSize, MathF.Max(1f, value)); }
    /// <summary>Whether tags are read; off shows every character as written.</summary>
    public bool RichText { get => richText; set => SetStyle(ref richText, value); }
    /// <summary>Line height as a multiple of the largest size on the line.</summary>
    public float LineSpacing { get => lineSpacing; set => SetStyle(ref lineSpacing, MathF.Max(0.1f, value)); }

    /// <summary>A drop shadow drawn under the text; transparent (the default) for none.</summary>
    public Color ShadowColor { get; set => Redraw.Set(ref field, value); } = Color.Clear;
    /// <summary>Shadow offset in canvas units (y up, so negative y falls below).</summary>
    public Vector2 ShadowOffset { get; set => Redraw.Set(ref field, value); } = new(1.5f, -1.5f);

    public int LayoutVersion => contentVersion;

    /// <summary>Escapes outside text so that tags typed into it show literally.</summary>
    public static string Escape(string? outside) => UI.RichText.Escape(outside);

    /// <summary>The characters shown, tags removed.</summary>
    public string ShownText
    {
        get
        {
            EnsureParsed();
            return shownString ??= new string(shownChars, 0, shownLength);
        }
    }

    private void SetStyle<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        contentVersion++;
        Redraw.Request();
    }

    public float PreferredWidth
    {
        get
        {
            EnsureParsed();
            if (preferredWidthVersion != contentVersion)
            {
                preferredWidth = MeasureBlock(float.PositiveInfinity, fontSize).X;
                preferredWidthVersion = contentVersion;
            }
            return preferredWidth;
        }
    }

    public float GetPreferredHeight(float width)
    {
        EnsureParsed();
        if (preferredHeightVersion != contentVersion || preferredHeightWidth != width)
        {
            preferredHeight = MeasureBlock(wrap ? width : float.PositiveInfinity, fontSize).Y;
            preferredHeightVersion = contentVersion;
            preferredHeightWidth = width;
        }
        return preferredHeight;
    }

    protected override void OnDraw(IRenderer renderer, float alpha)
    {
        var color = ComputeDrawColor(alpha);
        if (color.A == 0 || Source.IsEmpty) return;
        var scale = ScreenScale;
        if (scale.X < 0.02f || scale.Y < 0.02f) return;
        var (min, max) = Transform.LocalRect;
        EnsureLayout(max.X - min.X, max.Y - min.Y);
        if (lines.Count == 0) return;

        float width = max.X - min.X, height = max.Y - min.Y;
        float blockTop = (height - blockHeight) * alignment.VerticalFraction();
        float hFrac = alignment.HorizontalFraction();
        bool shadow = ShadowColor.A > 0;
        var shadowColor = shadow ? ShadowColor.MultiplyAlpha(color.A / 255f) : default;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float x0 = (width - line.Width) * hFrac;
            for (int si = line.FirstSegment; si < line.FirstSegment + line.SegmentCount; si++)
            {
                var seg = segments[si];
                float top = blockTop + line.Top + (line.MaxSize - seg.Size) * 0.8f;
                var local = new Vector2(min.X + x0 + seg.X, max.Y - top);
                var span = seg.IsEllipsis ? EllipsisText.AsSpan() : Shown.Slice(seg.Start, seg.Length);
                float px = seg.Size * scale.Y;
                bool segBold = seg.Bold;
                if (shadow)
                    renderer.DrawText(span, Transform.LocalToScreenPoint(local + ShadowOffset), px, segBold, shadowColor);
                var segColor = seg.HasColor ? TagColor(seg.Color, color) : color;
                renderer.DrawText(span, Transform.LocalToScreenPoint(local), px, segBold, segColor);
            }
        }
    }

    private static Color TagColor(Color tag, Color baseColor) =>
        tag with { A = (byte)(tag.A * baseColor.A / 255) };
}
