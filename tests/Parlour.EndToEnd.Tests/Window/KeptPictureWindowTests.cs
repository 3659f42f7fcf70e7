using System.Numerics;
using Parlour.Engine.Raylib;
using Parlour.Engine.Rendering;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>Frames that paint only what changed show, pixel for pixel, what the same frames painted whole show.</summary>
[Collection("Window")]
public sealed class KeptPictureWindowTests
{

    private static readonly Texture Chip = new("chip", 24, 24, static () =>
    {
        var pixels = new PixelImage(24, 24);
        for (int y = 0; y < 24; y++)
            for (int x = 0; x < 24; x++)
                pixels.SetPixel(x, y, (x - 12) * (x - 12) + (y - 12) * (y - 12) < 110 ? new Color((byte)(x * 10), 90, (byte)(y * 10)) : new Color(0, 0, 0, 0));
        return pixels;
    });

    // A table's kind of frame: a backdrop, translucent panels, labels, a clipped list that scrolls, a coin that
    // flies and turns, two cards that change places in the drawing order, and a label that changes.
    private static void Draw(IRenderer r, int frame)
    {
        r.BeginFrame(new Color(12, 40, 28));
        r.FillGradient(new RectF(0, 0, r.Width, r.Height), new Color(20, 70, 50), new Color(8, 30, 20), vertical: true);
        for (int i = 0; i < 6; i++)
        {
            var area = new RectF(80 + i * 180, 300, 160, 200);
            r.FillRoundedRect(area, 14, new Color(255, 255, 255, 40));
            r.StrokeRoundedRect(area, 14, 2, new Color(240, 200, 90));
            r.DrawText($"Area {i + 1}", new Vector2(area.X + 16, area.Y + 12), 22, bold: true, Color.White);
        }
        r.PushClip(new RectF(80, 60, 300, 160));
        for (int row = 0; row < 8; row++)
            r.DrawText($"Round {1000 + row} · ₹{row * 125}", new Vector2(90, 60 + row * 30 - frame * 3), 20, bold: false, new Color(230, 230, 230));
        r.PopClip();
        var cardA = new RectF(700, 80, 120, 170);
        var cardB = new RectF(760, 110, 120, 170);
        bool swapped = frame % 6 >= 3;
        r.FillRoundedRect(swapped ? cardB : cardA, 10, swapped ? new Color(200, 40, 40) : new Color(250, 250, 250));
        r.FillRoundedRect(swapped ? cardA : cardB, 10, swapped ? new Color(250, 250, 250) : new Color(200, 40, 40));
        var coin = new Vector2(100 + frame * 37, 620 - frame * 21);
        r.DrawTexture(Chip, new RectF(0, 0, 24, 24), new RectF(coin.X, coin.Y, 36, 36), new Vector2(18, 18), frame * 23f, Color.White);
        r.FillCircle(new Vector2(1100, 600), 20 + frame % 4 * 6, new Color(240, 200, 90, 200));
        r.DrawLine(new Vector2(1000, 650 - frame * 5), new Vector2(1200, 650), 3, Color.White);
        r.DrawText($"Balance ₹{10_000 - frame * 50:N0}", new Vector2(980, 40), 28, bold: true, new Color(255, 215, 0));
        r.EndFrame();
    }

    [Fact]
    public void Frames_painted_where_they_changed_show_what_the_same_frames_painted_whole_show()
    {
        Display.RequireOrSkip();
        using var host = new WindowHost(1280, 720, msaa: false, vsync: false, targetFps: 0);
        Assert.True(host.Renderer.KeepsPicture, "a window without multisampling paints only what changed");
        for (int frame = 0; frame < 14; frame++)
        {
            // Among the run's pictures, so that a difference can be looked at.
            string kept = Path.Combine(WindowFrames.Shots, $"kept-picture-{frame}.png"), whole = Path.Combine(WindowFrames.Shots, $"kept-picture-{frame}-whole.png");
            host.RunFrame(_ =>
            {
                Draw(host.Renderer, frame);
                host.SaveScreenshot(kept);
            });
            if (frame > 0)
                Assert.True(host.Renderer.PaintedArea < 0.5f * 1280 * 720, $"frame {frame} painted {host.Renderer.PaintedArea} pixels");
            if (frame % 3 != 2) continue;
            // The same frame painted whole into the kept picture. Not drawn straight to the window: a window opened
            // after a multisampled one in the same process is multisampled too, and its edges would differ.
            host.Renderer.PaintWholeNextFrame();
            host.RunFrame(_ =>
            {
                Draw(host.Renderer, frame);
                host.SaveScreenshot(whole);
            });
            Assert.Equal(1280 * 720, host.Renderer.PaintedArea);
            var a = Screenshot.Load(kept);
            var b = Screenshot.Load(whole);
            int differing = 0;
            (int X, int Y) first = (-1, -1);
            for (int y = 0; y < a.Height; y++)
                for (int x = 0; x < a.Width; x++)
                    if (!Screenshot.Near(a.At(x, y), b.At(x, y), 2) && differing++ == 0) first = (x, y);
            if (differing > 0)
                Assert.Fail($"frame {frame}: {differing} pixels differ from the frame painted whole, first at {first}: {a.At(first.X, first.Y)} against {b.At(first.X, first.Y)}");
        }
    }
}
