/*
 * Turns each drawing call into a DrawCommand and appends it to one list through Add, which stamps
 * it with the clip in force. Characters of drawn text go into a shared buffer, and a text command
 * holds only its start and length there, so it has to be read through the renderer that recorded
 * it. BeginFrame resets all of this, drawing calls follow, and EndFrame only checks that clips and
 * render-to-texture were closed. The query methods then read the list and the buffer without
 * changing them.
 */
using System.Numerics;

namespace Parlour.Engine.Rendering;

/// <summary>
/// Records what a frame draws, for tests to assert on. <see cref="BeginFrame"/> starts a fresh
/// record; it stays readable after <see cref="EndFrame"/> until the next frame. Text measures as
/// <see cref="CharWidth"/> × size per character and size high, so headless layout is deterministic.
/// Recording reuses its buffers: a steady frame allocates nothing; reading texts as strings does.
/// </summary>
public sealed class RecordingRenderer : IRenderer
{
    public const float CharWidth = 0.55f;

    private readonly List<DrawCommand> commands = new(256);
    /// <summary>
    /// Each entry is already intersected with the ones below it, so the last entry alone is the
    /// effective clip.
    /// </summary>
    private readonly List<RectF> clips = new(8);
    /// <summary>
    /// Only the first charCount characters belong to the current record; the array grows when
    /// needed and is kept between frames.
    /// </summary>
    private char[] chars = new char[1024];
    private int charCount;
    private bool inTexture;

    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    /// <summary>This frame's calls, in order.</summary>
    public IReadOnlyList<DrawCommand> Commands => commands;
    public Color ClearColor { get; private set; }
    public int FrameCount { get; private set; }

    public void BeginFrame(Color clear)
    {
        // Clearing first also drops clips or a texture target left open by a frame that threw
        // midway, so they can't affect this one.
        Clear();
        ClearColor = clear;
        FrameCount++;
    }

    /// <exception cref="InvalidOperationException">A clip or a render-to-texture is still open.</exception>
    public void EndFrame()
    {
        if (clips.Count > 0)
            throw new InvalidOperationException($"{clips.Count} PushClip without PopClip at the end of the frame; pop every clip you push (try/finally).");
        if (inTexture)
            throw new InvalidOperationException("BeginRenderToTexture without EndRenderToTexture at the end of the frame.");
    }

    /// <summary>Forgets the record and any open clips.</summary>
    public void Clear()
    {
        commands.Clear();
        clips.Clear();
        // Only the count is reset, so the next texts overwrite the old characters in place;
        // commands or spans kept from before no longer give their old text.
        charCount = 0;
        inTexture = false;
    }

    /// <summary>
    /// The index of the first call that differs from <paramref name="other"/>'s record (texts compared by
    /// their characters), or -1 when both frames drew the same.
    /// </summary>
    public int FirstDifference(RecordingRenderer other)
    {
        ArgumentNullException.ThrowIfNull(other);
        int n = Math.Min(commands.Count, other.commands.Count);
        for (int i = 0; i < n; i++)
        {
            var a = commands[i];
            var b = other.commands[i];
            if (a.Kind == DrawKind.Text && b.Kind == DrawKind.Text)
            {
                // Each text is read from its own renderer's buffer, since an offset means nothing
                // in the other one.
                if (!TextOf(a).SequenceEqual(other.TextOf(b))) return i;
                // The characters are already compared, so the offsets are zeroed and the
                // comparison below covers the remaining fields, such as bounds, size, color and
                // clip.
                a = a with { TextStart = 0 };
                b = b with { TextStart = 0 };
            }
            if (a != b) return i;
        }
        // When one record is the beginning of the other, the answer is the first index the shorter
        // one lacks: 3 against 5 equal calls gives 3, which Describe reports as "(no call)" on the
        // shorter.
        return commands.Count == other.commands.Count ? -1 : n;
    }

    /// <summary>One call in words, for failure messages.</summary>
    public string Describe(int index)
    {
        if (index < 0 || index >= commands.Count) return "(no call)";
        var c = commands[index];
        return c.Kind == DrawKind.Text ? $"Text \"{TextOf(c).ToString()}\" at {c.Bounds}" : $"{c.Kind} at {c.Bounds} {c.Color}";
    }

    /// <summary>The text of a <see cref="DrawKind.Text"/> command, without allocating.</summary>
    public ReadOnlySpan<char> TextOf(in DrawCommand command) => chars.AsSpan(command.TextStart, command.TextLength);

    /// <summary>Every text drawn this frame, in order.</summary>
    public List<string> Texts()
    {
        var result = new List<string>();
        foreach (var c in commands)
            if (c.Kind == DrawKind.Text) result.Add(TextOf(c).ToString());
        return result;
    }

    /// <summary>The first text command whose text equals <paramref name="text"/>; null when none.</summary>
    public DrawCommand? FindText(string text)
    {
        // The match is ordinal and covers the whole text, so case and surrounding spaces count.
        foreach (var c in commands)
            if (c.Kind == DrawKind.Text && TextOf(c).SequenceEqual(text)) return c;
        return null;
    }

    /// <summary>Commands of one kind, in order.</summary>
    public List<DrawCommand> OfKind(DrawKind kind)
    {
        var result = new List<DrawCommand>();
        foreach (var c in commands)
            if (c.Kind == kind) result.Add(c);
        return result;
    }

    public void FillRect(RectF rect, Color color) => Add(new DrawCommand { Kind = DrawKind.FillRect, Bounds = rect, Color = color });

    public void StrokeRect(RectF rect, float thickness, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.StrokeRect, Bounds = rect, Color = color, Value = thickness });

    public void FillRoundedRect(RectF rect, float radius, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.FillRoundedRect, Bounds = rect, Color = color, Value = ClampRadius(rect, radius) });

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.StrokeRoundedRect, Bounds = rect, Color = color, Value = ClampRadius(rect, radius), Value2 = thickness });

    public void FillGradient(RectF rect, Color from, Color to, bool vertical) =>
        Add(new DrawCommand { Kind = DrawKind.FillGradient, Bounds = rect, Color = from, Color2 = to, Vertical = vertical });

    public void FillCircle(Vector2 center, float radius, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.FillCircle, Bounds = Square(center, radius), Color = color, Value = radius });

    /// <summary>
    /// Bounds cover the full outer circle whatever the angles, so a quarter ring has the same
    /// bounds as a whole one.
    /// </summary>
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) =>
        Add(new DrawCommand
        {
            Kind = DrawKind.FillRing, Bounds = Square(center, outerRadius), Color = color,
            Value = innerRadius, Value2 = outerRadius, StartDegrees = startDegrees, EndDegrees = endDegrees,
        });

    /// <summary>
    /// The endpoints are kept only as their bounding box, without thickness: a horizontal line has
    /// height 0, and swapping its ends records the same command.
    /// </summary>
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.Line, Bounds = Enclose([from, to]), Color = color, Value = thickness });

    public void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.Polyline, Bounds = Enclose(points), Color = color, Value = thickness });

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.Triangle, Bounds = Enclose([a, b, c]), Color = color });

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.Polygon, Bounds = Enclose(points), Color = color });

    /// <summary>
    /// Bounds is the destination as passed; origin and rotation are recorded beside it but not
    /// applied to it.
    /// </summary>
    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint) =>
        Add(new DrawCommand
        {
            Kind = DrawKind.Texture, Bounds = dest, Color = tint, Texture = texture, Source = source,
            Origin = origin, Value = rotationDegrees,
        });

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, bool bold, Color color)
    {
        int start = charCount;
        // Doubling keeps resizes rare, and the second operand covers a text longer than that: with
        // 1000 of 1024 used, 100 more characters give 2048, while 3000 more give 4000.
        if (charCount + text.Length > chars.Length)
            Array.Resize(ref chars, Math.Max(chars.Length * 2, charCount + text.Length));
        text.CopyTo(chars.AsSpan(charCount));
        charCount += text.Length;
        var measured = MeasureText(text, size, bold);
        Add(new DrawCommand
        {
            Kind = DrawKind.Text, Bounds = new RectF(position.X, position.Y, measured.X, measured.Y), Color = color,
            Value = size, Bold = bold, TextStart = start, TextLength = text.Length,
        });
    }

    /// <summary>
    /// Ten characters at size 20 measure 110 by 20; bold makes no difference, and a line break
    /// counts as one more character.
    /// </summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold) => new(text.Length * size * CharWidth, size);

    public void PushClip(RectF rect)
    {
        var clip = clips.Count > 0 ? rect.Intersect(clips[^1]) : rect;
        // Recorded before the new clip goes on the stack, so this command carries the outer clip,
        // while Bounds keeps the rectangle as requested, not the intersection.
        Add(new DrawCommand { Kind = DrawKind.PushClip, Bounds = rect });
        clips.Add(clip);
    }

    /// <exception cref="InvalidOperationException">No clip is open.</exception>
    public void PopClip()
    {
        if (clips.Count == 0) throw new InvalidOperationException("PopClip without a matching PushClip.");
        // Removing the clip first makes the PopClip command carry the outer clip, just as its
        // PushClip did.
        clips.RemoveAt(clips.Count - 1);
        Add(new DrawCommand { Kind = DrawKind.PopClip });
    }

    /// <exception cref="InvalidOperationException">Already drawing into a texture.</exception>
    public void BeginRenderToTexture(Texture target)
    {
        if (inTexture) throw new InvalidOperationException("Already rendering to a texture; call EndRenderToTexture first.");
        // Targets don't nest, so a flag is enough. The clip stack is left alone, so clips already
        // open are still stamped on commands drawn into the texture.
        inTexture = true;
        Add(new DrawCommand { Kind = DrawKind.BeginRenderToTexture, Texture = target, Bounds = new RectF(0, 0, target.Width, target.Height) });
    }

    /// <exception cref="InvalidOperationException">Not drawing into a texture.</exception>
    public void EndRenderToTexture()
    {
        if (!inTexture) throw new InvalidOperationException("EndRenderToTexture without BeginRenderToTexture.");
        inTexture = false;
        Add(new DrawCommand { Kind = DrawKind.EndRenderToTexture });
    }

    private void Add(DrawCommand command)
    {
        // HasClip tells an empty clip from none: nested clips that don't overlap still set it,
        // with a zero-sized Clip.
        if (clips.Count > 0) command = command with { HasClip = true, Clip = clips[^1] };
        commands.Add(command);
    }

    /// <summary>
    /// A radius is held between 0 and half the shorter side, so 15 on a 100 by 20 rectangle is
    /// recorded as 10. The sides must not be negative, because Math.Clamp throws when its maximum
    /// is below its minimum.
    /// </summary>
    private static float ClampRadius(RectF r, float radius) => Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) * 0.5f);

    private static RectF Square(Vector2 c, float r) => new(c.X - r, c.Y - r, 2 * r, 2 * r);

    /// <summary>The bounding box of <paramref name="points"/>; empty for none.</summary>
    internal static RectF Enclose(ReadOnlySpan<Vector2> points)
    {
        if (points.IsEmpty) return default;
        // Starting from the first point rather than zero keeps the origin out of the box: (10, 20)
        // and (30, 5) give x 10, y 5, width 20, height 15.
        Vector2 min = points[0], max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
