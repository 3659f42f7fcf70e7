/*
 * Converts a recorded command list into an array of BareOp values and replays it straight to
 * Raylib. Prepare walks the commands once, in order, gathering polyline points and text bytes in
 * side lists. The private constructor then copies the lists to arrays, pins points and text, and
 * writes the text pointers into the ops. Draw can run for each frame after that, until Dispose
 * releases the pins. Textures and fonts are borrowed, not owned, so they must stay loaded as long
 * as Draw is called.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Parlour.Engine.Raylib;
using Parlour.Engine.Raylib.Text;
using Parlour.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Parlour.Bench;

/// <summary>
/// A recorded frame turned into plain Raylib calls, the way hand-written Raylib code would draw it:
/// the same primitives, GPU textures and font atlases, no scene, no layout, no per-call checks.
/// Everything is converted once; <see cref="Draw"/> allocates nothing.
/// </summary>
internal sealed unsafe class BareReplay : IDisposable
{
    private readonly BareOp[] ops;
    private readonly Vector2[] points;
    /// <summary>
    /// Draw hands Raylib raw pointers into the point and text arrays, so both stay pinned for the
    /// life of the object and the collector cannot move them.
    /// </summary>
    private readonly GCHandle pointsPin;
    private readonly GCHandle textPin;

    private BareReplay(List<BareOp> ops, List<Vector2> points, byte[] utf8, List<int> textOffsets, int skipped)
    {
        this.points = points.ToArray();
        pointsPin = GCHandle.Alloc(this.points, GCHandleType.Pinned);
        textPin = GCHandle.Alloc(utf8, GCHandleType.Pinned);
        var textBase = (sbyte*)textPin.AddrOfPinnedObject();
        this.ops = ops.ToArray();
        // Prepare adds exactly one offset per Text op, in op order, so a single counter pairs
        // them. Offsets are turned into pointers only here because the byte list could still move
        // while it was growing.
        int t = 0;
        for (int i = 0; i < this.ops.Length; i++)
            if (this.ops[i].Kind == BareKind.Text) this.ops[i].Text = textBase + textOffsets[t++];
        Skipped = skipped;
    }

    public int Count => ops.Length;
    /// <summary>Recorded calls with no bare equivalent here (render targets); the bare frame leaves them out.</summary>
    public int Skipped { get; }

    public static BareReplay Prepare(RecordingPassThrough recorded, RaylibRenderer renderer)
    {
        var record = recorded.Record;
        var commands = record.Commands;
        var ops = new List<BareOp>(commands.Count);
        var points = new List<Vector2>();
        var text = new List<byte>();
        var textOffsets = new List<int>();
        // Holds clips already intersected with their parents, so the top is the whole effective
        // clip. Raylib's scissor replaces the previous one and does not nest, which is why the
        // nesting is worked out here.
        var clips = new Stack<RectF>();
        int skipped = 0;

        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            var rec = new Rectangle(c.Bounds.X, c.Bounds.Y, c.Bounds.Width, c.Bounds.Height);
            var color = ToRl(c.Color);
            switch (c.Kind)
            {
                case DrawKind.FillRect:
                    ops.Add(new BareOp { Kind = BareKind.Rect, Rec = rec, Color = color });
                    break;
                case DrawKind.StrokeRect:
                    ops.Add(new BareOp { Kind = BareKind.RectLines, Rec = rec, Color = color, A = c.Value });
                    break;
                case DrawKind.FillRoundedRect:
                {
                    // Raylib takes roundness as a share of half the shorter side, not a radius. A
                    // radius of 8 on a 100×40 box gives 8 * 2 / 40 = 0.4; a radius of 30 would
                    // give 1.5 and is clamped to 1. Radii up to half a pixel become plain
                    // rectangles.
                    float shorter = MathF.Min(c.Bounds.Width, c.Bounds.Height);
                    if (c.Value <= 0.5f || shorter <= 0) ops.Add(new BareOp { Kind = BareKind.Rect, Rec = rec, Color = color });
                    else ops.Add(new BareOp { Kind = BareKind.Rounded, Rec = rec, Color = color, A = Math.Clamp(c.Value * 2 / shorter, 0, 1) });
                    break;
                }
                case DrawKind.StrokeRoundedRect:
                {
                    float thickness = c.Value2;
                    // Raylib grows this outline outward from the rectangle it is given, so the
                    // inner edge is passed. Its radius shrinks with it: an outer radius of 10 and
                    // a thickness of 2 leave 8.
                    var inner = c.Bounds.Inflate(-thickness);
                    float innerRadius = c.Value - thickness;
                    float shorter = MathF.Min(inner.Width, inner.Height);
                    // The border leaves no interior, so the whole outer box is filled in the
                    // stroke colour, using the outer radius in c.Value.
                    if (shorter <= 0) goto case DrawKind.FillRoundedRect;
                    ops.Add(new BareOp
                    {
                        Kind = BareKind.RoundedLines, Rec = new Rectangle(inner.X, inner.Y, inner.Width, inner.Height), Color = color,
                        A = innerRadius <= 0 ? 0 : Math.Clamp(innerRadius * 2 / shorter, 0, 1), B = thickness,
                    });
                    break;
                }
                case DrawKind.FillGradient:
                    // A serves as a flag here: 1 for a vertical gradient, 0 for a horizontal one.
                    ops.Add(new BareOp { Kind = BareKind.Gradient, Rec = rec, Color = color, Color2 = ToRl(c.Color2), A = c.Vertical ? 1 : 0 });
                    break;
                case DrawKind.FillCircle:
                    if (c.Value > 0) ops.Add(new BareOp { Kind = BareKind.Circle, P0 = c.Bounds.Center, A = c.Value, Color = color });
                    break;
                case DrawKind.FillRing:
                    // A ring without an outer radius or with no sweep would draw nothing, so no op
                    // is made.
                    if (c.Value2 > 0 && c.StartDegrees != c.EndDegrees)
                        ops.Add(new BareOp { Kind = BareKind.Ring, P0 = c.Bounds.Center, A = c.Value, B = c.Value2, C = c.StartDegrees, D = c.EndDegrees, Color = color });
                    break;
                case DrawKind.Line:
                {
                    var p = recorded.PointsOf(i);
                    ops.Add(new BareOp { Kind = BareKind.Line, P0 = p[0], P1 = p[1], A = c.Value, Color = color });
                    break;
                }
                case DrawKind.Polyline:
                {
                    var p = recorded.PointsOf(i);
                    if (p.Length < 2) break;
                    // PointStart must be read before the points are appended. With 5 points
                    // already stored, a line of 3 gets start 5 and count 3.
                    ops.Add(new BareOp { Kind = BareKind.Spline, PointStart = points.Count, PointCount = p.Length, A = c.Value, Color = color });
                    points.AddRange(p);
                    break;
                }
                case DrawKind.Triangle:
                {
                    var p = recorded.PointsOf(i);
                    AddTriangle(ops, p[0], p[1], p[2], color);
                    break;
                }
                case DrawKind.Polygon:
                {
                    // Fan triangles, wound once here the way Raylib wants them.
                    var p = recorded.PointsOf(i);
                    // Five points give the triangles 0-1-2, 0-2-3 and 0-3-4; fewer than three give
                    // none. A fan from the first point fills the shape correctly only when it is
                    // convex.
                    for (int k = 1; k + 1 < p.Length; k++) AddTriangle(ops, p[0], p[k], p[k + 1], color);
                    break;
                }
                case DrawKind.Texture:
                {
                    if (c.Color.A == 0) break;
                    var gpu = (GpuTexture)c.Texture!.Native!;
                    // The recorded source is relative to the engine's texture; the offsets shift
                    // it to its place in the GPU texture.
                    var src = new Rectangle(c.Source.X + gpu.OffsetX, c.Source.Y + gpu.OffsetY, c.Source.Width, c.Source.Height);
                    var op = new BareOp { Kind = BareKind.Texture, Texture = gpu.Texture, Rec = rec, Source = src, P0 = c.Origin, A = c.Value, Color = color };
                    if (gpu.IsTarget)
                    {
                        float a = c.Color.A / 255f;
                        op.Kind = BareKind.TargetTexture;
                        // Render targets are stored bottom row first, so the source is measured
                        // from the other edge and its negative height flips it upright. In a
                        // target 256 high, a source at y 10 with height 50 becomes y 196 with
                        // height -50.
                        op.Source = new Rectangle(src.X, gpu.Texture.Height - src.Y - src.Height, src.Width, -src.Height);
                        // Draw blends targets as premultiplied, so the tint's channels are scaled
                        // by its alpha too: red 200 at alpha 128 becomes 100. The alpha itself
                        // stays as it is.
                        op.Color = new RlColor((byte)(c.Color.R * a), (byte)(c.Color.G * a), (byte)(c.Color.B * a), c.Color.A);
                    }
                    ops.Add(op);
                    break;
                }
                case DrawKind.Text:
                {
                    if (c.Color.A == 0 || c.Value <= 0) break;
                    // The offset is taken before the bytes go in, so it marks the string's first
                    // byte. The zero added after them ends the string, as Raylib reads C strings.
                    textOffsets.Add(text.Count);
                    text.AddRange(Encoding.UTF8.GetBytes(record.TextOf(c).ToString()));
                    text.Add(0);
                    ops.Add(new BareOp { Kind = BareKind.Text, Font = AtlasFor(renderer.Fonts, c.Value, c.Bold), P0 = c.Bounds.Position, A = c.Value, Color = color });
                    break;
                }
                case DrawKind.PushClip:
                {
                    var clip = clips.Count > 0 ? c.Bounds.Intersect(clips.Peek()) : c.Bounds;
                    clips.Push(clip);
                    ops.Add(Scissor(clip));
                    break;
                }
                case DrawKind.PopClip:
                    // Popping restores the enclosing clip by issuing its scissor again; only the
                    // outermost pop turns clipping off. A pop without a matching push throws.
                    clips.Pop();
                    ops.Add(clips.Count > 0 ? Scissor(clips.Peek()) : new BareOp { Kind = BareKind.EndScissor });
                    break;
                default:
                    // Counts only kinds that have no case above; invisible or empty commands
                    // dropped by their own case are not included.
                    skipped++;
                    break;
            }
        }
        return new BareReplay(ops, points, text.ToArray(), textOffsets, skipped);
    }

    /// <summary>Issues the frame's calls; the caller brackets them with BeginDrawing/EndDrawing.</summary>
    public void Draw()
    {
        var list = ops;
        var pts = (Vector2*)pointsPin.AddrOfPinnedObject();
        for (int i = 0; i < list.Length; i++)
        {
            // Read by reference, since copying such a large struct for each op would add cost to
            // the loop being measured.
            ref readonly var op = ref list[i];
            switch (op.Kind)
            {
                case BareKind.Rect: Rl.DrawRectangleRec(op.Rec, op.Color); break;
                case BareKind.RectLines: Rl.DrawRectangleLinesEx(op.Rec, op.A, op.Color); break;
                // A segment count of 0, here and in the curved shapes below, lets Raylib choose
                // one from the radius.
                case BareKind.Rounded: Rl.DrawRectangleRounded(op.Rec, op.A, 0, op.Color); break;
                case BareKind.RoundedLines: Rl.DrawRectangleRoundedLinesEx(op.Rec, op.A, 0, op.B, op.Color); break;
                case BareKind.Gradient:
                    // Corner colours run from top left to bottom left, bottom right and top right.
                    // Vertical therefore gives the top pair Color and the bottom pair Color2;
                    // horizontal splits them left and right.
                    if (op.A != 0) Rl.DrawRectangleGradientEx(op.Rec, op.Color, op.Color2, op.Color2, op.Color);
                    else Rl.DrawRectangleGradientEx(op.Rec, op.Color, op.Color, op.Color2, op.Color2);
                    break;
                case BareKind.Circle: Rl.DrawCircleSector(op.P0, op.A, 0, 360, 0, op.Color); break;
                case BareKind.Ring: Rl.DrawRing(op.P0, op.A, op.B, op.C, op.D, 0, op.Color); break;
                case BareKind.Line: Rl.DrawLineEx(op.P0, op.P1, op.A, op.Color); break;
                case BareKind.Spline: Rl.DrawSplineLinear(pts + op.PointStart, op.PointCount, op.A, op.Color); break;
                case BareKind.Triangle: Rl.DrawTriangle(op.P0, op.P1, op.P2, op.Color); break;
                case BareKind.Texture: Rl.DrawTexturePro(op.Texture, op.Source, op.Rec, op.P0, op.A, op.Color); break;
                case BareKind.TargetTexture:
                    Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
                    Rl.DrawTexturePro(op.Texture, op.Source, op.Rec, op.P0, op.A, op.Color);
                    Rl.EndBlendMode();
                    break;
                case BareKind.Text: Rl.DrawTextEx(op.Font, op.Text, op.P0, op.A, 0, op.Color); break;
                case BareKind.Scissor: Rl.BeginScissorMode(op.X, op.Y, op.Width, op.Height); break;
                case BareKind.EndScissor: Rl.EndScissorMode(); break;
            }
        }
    }

    /// <summary>Commands per kind, for the report.</summary>
    public static string Describe(IReadOnlyList<DrawCommand> commands)
    {
        // Sorted by kind name so that reports list kinds in a stable order: one Text and two
        // FillRect commands give "2 FillRect, 1 Text".
        var counts = new SortedDictionary<string, int>();
        foreach (var c in commands)
            counts[c.Kind.ToString()] = counts.GetValueOrDefault(c.Kind.ToString()) + 1;
        var sb = new StringBuilder();
        foreach (var (kind, n) in counts) sb.Append(sb.Length > 0 ? ", " : "").Append(n).Append(' ').Append(kind);
        return sb.ToString();
    }

    // The face the renderer would use for most of the text, at the atlas size it would pick.
    private static Font AtlasFor(FontSet fonts, float size, bool bold)
    {
        int slot = FontFace.SlotFor(size);
        // One face serves the whole string, chosen by looking up the digit 0. If that glyph is
        // missing, or the chosen atlas is unusable, the reference face is used.
        var glyph = fonts.Find('0', bold);
        var face = glyph.IsMissing ? fonts.Reference : fonts.Face(glyph.Face);
        var atlas = face.Atlas(slot);
        return face.IsUsable(atlas) ? atlas : fonts.Reference.Atlas(slot);
    }

    /// <summary>
    /// With y pointing down, a positive cross product means clockwise on screen, and swapping b and
    /// c reverses it. For (0,0), (10,0), (10,10) it is 10 * 10 - 0 * 10 = 100, so the last two
    /// change places.
    /// </summary>
    private static void AddTriangle(List<BareOp> ops, Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        // Raylib culls triangles wound clockwise on screen.
        if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0) (b, c) = (c, b);
        ops.Add(new BareOp { Kind = BareKind.Triangle, P0 = a, P1 = b, P2 = c, Color = color });
    }

    private static BareOp Scissor(RectF clip)
    {
        // Rounds outward so that partly covered pixels stay inside: edges at 10.4 and 20.2 become
        // 10 and 21, a width of 11. An empty intersection can turn negative and is held at 0.
        int x = (int)MathF.Floor(clip.X), y = (int)MathF.Floor(clip.Y);
        int right = (int)MathF.Ceiling(clip.Right), bottom = (int)MathF.Ceiling(clip.Bottom);
        return new BareOp { Kind = BareKind.Scissor, X = x, Y = y, Width = Math.Max(0, right - x), Height = Math.Max(0, bottom - y) };
    }

    private static RlColor ToRl(Parlour.Engine.Rendering.Color c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        if (pointsPin.IsAllocated) pointsPin.Free();
        if (textPin.IsAllocated) textPin.Free();
    }
}
