/*
 * Checks RecordingRenderer, which keeps draw calls as a list of commands instead of painting them.
 * Calls go between BeginFrame and EndFrame, and the tests then read Commands, Texts or FindText.
 * Clips and render targets must be opened and closed in pairs, and breaking that order throws. One
 * test measures memory, because a repeated frame has to reuse its buffers.
 */
using System.Numerics;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Tests.Rendering;

public sealed class RecordingRendererTests
{
    private static readonly Color Red = new(255, 0, 0);

    [Fact]
    public void Records_calls_in_order_with_the_intersected_clip_in_force()
    {
        var r = new RecordingRenderer();
        r.BeginFrame(Color.Black);
        r.PushClip(new RectF(0, 0, 100, 100));
        // Nested clips intersect: 0 to 100 and 50 to 150 leave 50 to 100, which is the clip
        // expected for the text.
        r.PushClip(new RectF(50, 50, 100, 100));
        // Passes a five-character slice, so the record must hold just that part and not the whole
        // string.
        r.DrawText("₹ 1,250.00".AsSpan(0, 5), new Vector2(60, 60), 20, bold: true, Red);
        r.PopClip();
        r.FillRing(new Vector2(10, 10), 4, 8, 0, 270, Red);
        r.PopClip();
        r.FillRect(new RectF(1, 2, 3, 4), Red);
        r.EndFrame();

        var kinds = r.Commands.Select(c => c.Kind);
        // The frame calls themselves leave no command, so the text is at index 2, the ring at 4
        // and the rectangle at 6.
        Assert.Equal([DrawKind.PushClip, DrawKind.PushClip, DrawKind.Text, DrawKind.PopClip, DrawKind.FillRing, DrawKind.PopClip, DrawKind.FillRect], kinds);
        var text = r.Commands[2];
        Assert.Equal("₹ 1,2", r.TextOf(text).ToString());
        Assert.True(text.Bold);
        Assert.Equal(new RectF(50, 50, 50, 50), text.Clip);
        // Width is characters times size times the fixed CharWidth, so layout results do not
        // depend on a real font.
        Assert.Equal(new RectF(60, 60, 5 * 20 * RecordingRenderer.CharWidth, 20), text.Bounds);
        var ring = r.Commands[4];
        // After one pop the outer clip applies again, at its full size.
        Assert.Equal(new RectF(0, 0, 100, 100), ring.Clip);
        Assert.Equal((4f, 8f, 0f, 270f), (ring.Value, ring.Value2, ring.StartDegrees, ring.EndDegrees));
        // Bounds come from the outer radius: 10 - 8 = 2 and a side of 16, with no reduction for
        // the partial sweep.
        Assert.Equal(new RectF(2, 2, 16, 16), ring.Bounds);
        Assert.False(r.Commands[6].HasClip);
    }

    [Fact]
    public void Each_frame_starts_a_fresh_record()
    {
        var r = new RecordingRenderer();
        r.BeginFrame(Color.Black);
        r.DrawText("first", Vector2.Zero, 10, false, Red);
        r.EndFrame();
        // Starting the second frame drops the first one's text and replaces its clear colour.
        r.BeginFrame(Color.White);
        r.DrawText("second", Vector2.Zero, 10, false, Red);
        r.DrawText("third", Vector2.Zero, 10, false, Red);
        r.EndFrame();

        Assert.Equal(["second", "third"], r.Texts());
        Assert.Equal(Color.White, r.ClearColor);
        Assert.NotNull(r.FindText("third"));
        Assert.Null(r.FindText("first"));
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        var r = new RecordingRenderer();
        // The text, points and texture are created once outside Frame, so they do not count as
        // allocations of a frame.
        char[] label = "Balance ₹ 1,250.00".ToCharArray();
        Vector2[] points = [new(0, 0), new(10, 5), new(20, 0)];
        var texture = new Texture("t", new PixelImage(2, 2));
        void Frame()
        {
            r.BeginFrame(Color.Black);
            for (int i = 0; i < 50; i++)
            {
                r.PushClip(new RectF(0, 0, 500, 500));
                r.FillRoundedRect(new RectF(i, i, 40, 20), 6, Red);
                r.DrawText(label, new Vector2(i, i), 18, i % 2 == 0, Color.White);
                r.DrawPolyline(points, 2, Red);
                r.DrawLine(Vector2.Zero, Vector2.One, 1, Red);
                r.DrawTexture(texture, new RectF(0, 0, 2, 2), new RectF(0, 0, 4, 4), Vector2.Zero, 0, Color.White);
                r.MeasureText(label, 18, false);
                r.PopClip();
            }
            r.EndFrame();
        }
        // The first runs let the renderer's buffers grow to the size this frame needs, before
        // counting begins.
        Frame();
        Frame();

        // The counter covers the current thread only, so tests running in parallel do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Each action runs inside a frame the test has already begun, and its last call is the one
    /// expected to throw.
    /// </summary>
    public static TheoryData<string, Action<RecordingRenderer>> Misuse => new()
    {
        { "pop without push", r => r.PopClip() },
        { "frame ends with a clip open", r => { r.PushClip(new RectF(0, 0, 1, 1)); r.EndFrame(); } },
        { "nested render targets", r => { var t = new Texture("rt", new PixelImage(4, 4)); r.BeginRenderToTexture(t); r.BeginRenderToTexture(t); } },
        { "end without begin", r => r.EndRenderToTexture() },
        { "frame ends inside a render target", r => { r.BeginRenderToTexture(new Texture("rt", new PixelImage(4, 4))); r.EndFrame(); } },
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public void Unbalanced_clips_and_targets_throw(string what, Action<RecordingRenderer> misuse)
    {
        var r = new RecordingRenderer();
        r.BeginFrame(Color.Black);
        // Assert.Throws accepts this exact exception type only, not a derived one.
        var error = Assert.Throws<InvalidOperationException>(() => misuse(r));
        Assert.False(string.IsNullOrWhiteSpace(error.Message), what);
    }
}
