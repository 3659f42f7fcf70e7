using System.Numerics;
using System.Runtime.CompilerServices;
using Parlour.Engine.Rendering;
using Raylib_cs;
using Color = Parlour.Engine.Rendering.Color;
using Rl = Raylib_cs.Raylib;
using Texture = Parlour.Engine.Rendering.Texture;

namespace Parlour.Engine.Raylib;

/// <summary>
/// The kept picture: with <see cref="KeepsPicture"/>, a frame's calls are recorded, compared with the last
/// frame's, and only the area they change is painted again, into a picture kept from frame to frame, which is
/// then put on the window whole. A rasteriser in software then fills the pixels that changed instead of every
/// layer of the screen each frame. A frame that draws into a texture is drawn straight to the window from
/// that call on, and the next frame paints the kept picture whole.
/// </summary>
public sealed partial class RaylibRenderer
{
    private readonly PictureDamage damage = new();
    private Call[] calls = new Call[512];
    private int callCount;
    private char[] callChars = new char[4096];
    private int callCharCount;
    private Vector2[] callPoints = new Vector2[256];
    private int callPointCount;
    private bool recording;
    private Color keptClear;
    private RenderTexture2D kept;
    private bool hasKept;
    private int keptGeneration = -1;

    /// <summary>
    /// Whether frames paint only what changed into a kept picture (see the type's remarks). Set by the window
    /// before its first frame; off, every frame is drawn whole onto the window.
    /// </summary>
    public bool KeepsPicture { get; internal set; }

    /// <summary>The next kept frame paints the whole picture, as the first does; for tests that compare the two.</summary>
    internal void PaintWholeNextFrame() => damage.InvalidateAll();

    /// <summary>The pixels the last kept frame painted (the whole window when it drew everything).</summary>
    internal float PaintedArea { get; private set; }

    private struct Call
    {
        public DrawKind Kind;
        public RectF Rect;
        public Color A, B;
        public float V1, V2, V3, V4;
        public bool Flag;
        public Texture? Texture;
        public RectF Source;
        public Vector2 Origin;
        public int Start, Length;
        public bool HasClip;
        public RectF Clip;
        public RectF Area;
        public ulong Hash;
    }

    private void BeginRecording(Color clear)
    {
        recording = true;
        keptClear = clear;
        callCount = callCharCount = callPointCount = 0;
    }

    // Everything that decides a call's pixels goes into its hash; its area is where those pixels can fall.
    private void Record(ref Call call, RectF area)
    {
        if (clips.Count > 0)
        {
            call.HasClip = true;
            call.Clip = ScissorOf(clips[^1]);
            area = area.Intersect(call.Clip);
        }
        call.Area = area.Intersect(new RectF(0, 0, Width, Height));
        call.Hash = HashOf(in call);
        if (callCount == calls.Length) Array.Resize(ref calls, callCount * 2);
        calls[callCount++] = call;
    }

    private void RecordShape(DrawKind kind, RectF rect, Color a, float v1 = 0, float v2 = 0, float grow = 1, Color b = default, bool flag = false, Vector2 origin = default)
    {
        var call = new Call { Kind = kind, Rect = rect, A = a, B = b, V1 = v1, V2 = v2, Flag = flag, Origin = origin };
        Record(ref call, rect.Inflate(grow));
    }

    private void RecordRing(Vector2 center, float inner, float outer, float start, float end, Color color)
    {
        var call = new Call { Kind = DrawKind.FillRing, Origin = center, A = color, V1 = inner, V2 = outer, V3 = start, V4 = end };
        Record(ref call, new RectF(center.X - outer, center.Y - outer, 2 * outer, 2 * outer).Inflate(1));
    }

    private void RecordLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var call = new Call { Kind = DrawKind.Line, Origin = from, Source = new RectF(to.X, to.Y, 0, 0), A = color, V1 = thickness };
        Span<Vector2> ends = [from, to];
        Record(ref call, RecordingRenderer.Enclose(ends).Inflate(thickness + 1));
    }

    private void RecordPoints(DrawKind kind, ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        if (callPointCount + points.Length > callPoints.Length)
            Array.Resize(ref callPoints, Math.Max(callPoints.Length * 2, callPointCount + points.Length));
        points.CopyTo(callPoints.AsSpan(callPointCount));
        var call = new Call { Kind = kind, A = color, V1 = thickness, Start = callPointCount, Length = points.Length };
        callPointCount += points.Length;
        Record(ref call, RecordingRenderer.Enclose(points).Inflate(thickness + 1));
    }

    private void RecordTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotation, Color tint)
    {
        var call = new Call { Kind = DrawKind.Texture, Texture = texture, Source = source, Rect = dest, Origin = origin, V1 = rotation, A = tint };
        // Shown, even where it is not painted again: the texture and its page stay in use as if drawn.
        if (texture.Native is GpuTexture gpu && gpu.Generation == generation)
        {
            gpu.LastDrawn = frameIndex;
            if (gpu.Page != null) gpu.Page.LastDrawn = frameIndex;
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        float radians = rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        for (int i = 0; i < 4; i++)
        {
            float x = (i is 1 or 2 ? dest.Width : 0) - origin.X, y = (i >= 2 ? dest.Height : 0) - origin.Y;
            corners[i] = new Vector2(dest.X + x * cos - y * sin, dest.Y + x * sin + y * cos);
        }
        Record(ref call, RecordingRenderer.Enclose(corners).Inflate(1));
    }

    private void RecordText(ReadOnlySpan<char> text, Vector2 position, float size, bool bold, Color color)
    {
        if (callCharCount + text.Length > callChars.Length)
            Array.Resize(ref callChars, Math.Max(callChars.Length * 2, callCharCount + text.Length));
        text.CopyTo(callChars.AsSpan(callCharCount));
        var call = new Call { Kind = DrawKind.Text, Origin = position, V1 = size, Flag = bold, A = color, Start = callCharCount, Length = text.Length };
        callCharCount += text.Length;
        // Glyphs reach past the measured line: accents above, tails below, a faked bold's extra pixel.
        float width = MeasureText(text, size, bold).X;
        Record(ref call, new RectF(position.X - 2 - size * 0.25f, position.Y - size * 0.5f, width + 4 + size * 0.5f, size * 2));
    }

    private static ulong HashOf(in Call c)
    {
        ulong h = 14695981039346656037UL;
        h = Mix(h, (ulong)c.Kind);
        h = Mix(h, Bits(c.Rect));
        h = Mix(h, ((ulong)Pack(c.A) << 32) | Pack(c.B));
        h = Mix(h, ((ulong)BitConverter.SingleToUInt32Bits(c.V1) << 32) | BitConverter.SingleToUInt32Bits(c.V2));
        h = Mix(h, ((ulong)BitConverter.SingleToUInt32Bits(c.V3) << 32) | BitConverter.SingleToUInt32Bits(c.V4));
        h = Mix(h, ((ulong)BitConverter.SingleToUInt32Bits(c.Origin.X) << 32) | BitConverter.SingleToUInt32Bits(c.Origin.Y));
        h = Mix(h, (c.Flag ? 1UL : 0) | (c.HasClip ? 2UL : 0));
        if (c.HasClip) h = Mix(h, Bits(c.Clip));
        if (c.Texture != null)
        {
            h = Mix(h, ((ulong)(uint)RuntimeHelpers.GetHashCode(c.Texture) << 32) | (uint)c.Texture.Name.GetHashCode(StringComparison.Ordinal));
            h = Mix(h, Bits(c.Source));
        }
        return h;
    }

    private ulong HashOfContent(in Call c)
    {
        ulong h = c.Hash;
        if (c.Kind == DrawKind.Text)
            foreach (char ch in callChars.AsSpan(c.Start, c.Length)) h = Mix(h, ch);
        else if (c.Kind is DrawKind.Polyline or DrawKind.Polygon or DrawKind.Triangle)
            foreach (var p in callPoints.AsSpan(c.Start, c.Length))
                h = Mix(h, ((ulong)BitConverter.SingleToUInt32Bits(p.X) << 32) | BitConverter.SingleToUInt32Bits(p.Y));
        return h;
    }

    private static ulong Mix(ulong h, ulong value)
    {
        h ^= value;
        h *= 1099511628211UL;
        return h ^ (h >> 29);
    }

    private static ulong Bits(RectF r) =>
        (((ulong)BitConverter.SingleToUInt32Bits(r.X) << 32) | BitConverter.SingleToUInt32Bits(r.Y))
        ^ ((((ulong)BitConverter.SingleToUInt32Bits(r.Width) << 32) | BitConverter.SingleToUInt32Bits(r.Height)) * 0x9E3779B97F4A7C15UL);

    private static uint Pack(Color c) => (uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A);

    // The whole pixels a clip lets through, as the scissor takes them.
    private static RectF ScissorOf(RectF clip)
    {
        float x = MathF.Floor(clip.X), y = MathF.Floor(clip.Y);
        return new RectF(x, y, MathF.Max(0, MathF.Ceiling(clip.Right) - x), MathF.Max(0, MathF.Ceiling(clip.Bottom) - y));
    }

    /// <summary>A texture target is about to be drawn into: what the frame recorded goes to the window now, and the rest of it follows straight.</summary>
    private void StopRecording()
    {
        recording = false;
        damage.InvalidateAll();
        Rl.BeginDrawing();
        Rl.ClearBackground(ToRl(keptClear));
        var open = clips.Count > 0 ? clips[^1] : (RectF?)null;
        Replay(new RectF(0, 0, Width, Height), scissorWhole: false);
        if (open is { } clip) ApplyClip(clip);
    }

    /// <summary>Ends a recorded frame: paints what changed into the kept picture and puts it on the window.</summary>
    private void Compose()
    {
        recording = false;
        int width = Width, height = Height;
        damage.Begin(width, height);
        if (EnsureKept(width, height)) damage.InvalidateAll();
        for (int i = 0; i < callCount; i++) damage.Add(HashOfContent(in calls[i]), calls[i].Area);
        damage.Finish();
        PaintedArea = 0;
        if (damage.Rects.Count > 0)
        {
            Rl.BeginTextureMode(kept);
            for (int r = 0; r < damage.Rects.Count; r++)
            {
                var rect = damage.Rects[r];
                PaintedArea += rect.Width * rect.Height;
                ApplyClip(rect);
                Rl.ClearBackground(ToRl(keptClear));
                Replay(rect, scissorWhole: true);
                Rl.EndScissorMode();
            }
            Rl.EndTextureMode();
        }
        Rl.BeginDrawing();
        Sample(kept.Texture.Id, null);
        // Copied as it is: the kept picture's alpha is not the window's.
        Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD);
        Rl.BeginBlendMode(BlendMode.Custom);
        Rl.DrawTextureRec(kept.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);
        Rl.EndBlendMode();
    }

    /// <summary>Runs the recorded calls that reach into <paramref name="area"/>, each inside its own clip.</summary>
    private void Replay(RectF area, bool scissorWhole)
    {
        RectF? scissor = scissorWhole ? area : null;
        for (int i = 0; i < callCount; i++)
        {
            ref var c = ref calls[i];
            if (!Overlaps(c.Area, area)) continue;
            RectF? wanted = c.HasClip ? (scissorWhole ? c.Clip.Intersect(area) : c.Clip) : (scissorWhole ? area : null);
            if (wanted is { } w && (w.Width <= 0 || w.Height <= 0)) continue;
            if (wanted != scissor)
            {
                if (wanted is { } on) ApplyClip(on);
                else Rl.EndScissorMode();
                scissor = wanted;
            }
            int skipped = SkippedTextures;
            Run(in c);
            // A picture still being made is painted when it comes.
            if (SkippedTextures > skipped) damage.Invalidate(c.Area);
        }
        if (!scissorWhole && scissor != null) Rl.EndScissorMode();
    }

    private static bool Overlaps(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private void Run(in Call c)
    {
        switch (c.Kind)
        {
            case DrawKind.FillRect: FillRect(c.Rect, c.A); break;
            case DrawKind.StrokeRect: StrokeRect(c.Rect, c.V1, c.A); break;
            case DrawKind.FillRoundedRect: FillRoundedRect(c.Rect, c.V1, c.A); break;
            case DrawKind.StrokeRoundedRect: StrokeRoundedRect(c.Rect, c.V1, c.V2, c.A); break;
            case DrawKind.FillGradient: FillGradient(c.Rect, c.A, c.B, c.Flag); break;
            case DrawKind.FillCircle: FillCircle(c.Origin, c.V1, c.A); break;
            case DrawKind.FillRing: FillRing(c.Origin, c.V1, c.V2, c.V3, c.V4, c.A); break;
            case DrawKind.Line: DrawLine(c.Origin, c.Source.Position, c.V1, c.A); break;
            case DrawKind.Polyline: DrawPolyline(callPoints.AsSpan(c.Start, c.Length), c.V1, c.A); break;
            case DrawKind.Triangle:
                var p = callPoints.AsSpan(c.Start, 3);
                FillTriangle(p[0], p[1], p[2], c.A);
                break;
            case DrawKind.Polygon: FillPolygon(callPoints.AsSpan(c.Start, c.Length), c.A); break;
            case DrawKind.Texture: DrawTexture(c.Texture!, c.Source, c.Rect, c.Origin, c.V1, c.A); break;
            case DrawKind.Text: DrawText(callChars.AsSpan(c.Start, c.Length), c.Origin, c.V1, c.Flag, c.A); break;
        }
    }

    // True when the kept picture was (re)made and holds nothing yet.
    private bool EnsureKept(int width, int height)
    {
        if (hasKept && keptGeneration == RaylibContext.WindowGeneration && kept.Texture.Width == width && kept.Texture.Height == height) return false;
        if (hasKept && keptGeneration == RaylibContext.WindowGeneration) Rl.UnloadRenderTexture(kept);
        kept = Rl.LoadRenderTexture(width, height);
        Rl.SetTextureFilter(kept.Texture, TextureFilter.Point);
        hasKept = true;
        keptGeneration = RaylibContext.WindowGeneration;
        return true;
    }

    private void DisposeKept()
    {
        if (hasKept && keptGeneration == RaylibContext.WindowGeneration) Rl.UnloadRenderTexture(kept);
        hasKept = false;
    }
}
