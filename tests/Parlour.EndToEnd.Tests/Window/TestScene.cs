/*
 * Draws one fixed frame through the renderer it is given, with shapes, pictures, clipping and text
 * at hard-coded places and in known colours, so that tests can sample pixels and know what to
 * expect. The constructor paints a two-colour picture, and Draw opens and closes the frame itself,
 * filling an off-screen texture on the way. Moving a shape or changing a colour also changes what
 * the probing tests must look for.
 */
using System.Numerics;
using Parlour.Engine.Rendering;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>One frame exercising every kind of drawing, at known places the tests probe.</summary>
internal sealed class TestScene
{
    /// <summary>
    /// Mixes Latin digits, the rupee sign, card suits and Devanagari, so a single call needs glyphs
    /// from several ranges.
    /// </summary>
    public const string MoneyLine = "₹ 1,250.00 ♠♥♦♣ — नमस्ते";
    public const string Hindi = "नमस्ते";

    public static readonly Color Background = new(20, 12, 60);
    public static readonly Color GradientTop = new(220, 30, 30);
    public static readonly Color GradientBottom = new(30, 30, 220);
    public static readonly Color Gold = new(250, 200, 40);
    public static readonly Color Green = new(40, 220, 120);
    public static readonly Color Magenta = new(230, 0, 230);
    public static readonly Color Cyan = new(0, 230, 230);
    public static readonly Color Orange = new(255, 140, 0);
    public static readonly Color Red = new(230, 20, 20);

    /// <summary>
    /// Draw uses only the corner, to place the text; the size does not limit or wrap it.
    /// </summary>
    public static readonly RectF HindiBox = new(40, 420, 300, 60);

    private readonly Texture picture;
    private readonly Texture target = new("target", 64, 64, () => new PixelImage(64, 64));
    private readonly Vector2[] polyline = [new(40, 560), new(120, 620), new(200, 560), new(280, 620)];
    private readonly Vector2[] pentagon = [new(1000, 420), new(1060, 450), new(1040, 520), new(960, 520), new(940, 450)];

    public TestScene()
    {
        var pixels = new PixelImage(32, 32);
        // Rows 0 to 15 are magenta and 16 to 31 cyan. Drawn four times larger at y 150, the
        // colours meet at y 214, so a flipped picture shows.
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
                pixels.SetPixel(x, y, y < 16 ? Magenta : Cyan);
        picture = new Texture("halves", pixels);
    }

    public void Draw(IRenderer r)
    {
        r.BeginFrame(Background);
        r.FillGradient(new RectF(0, 0, 1280, 120), GradientTop, GradientBottom, vertical: true);
        r.FillRoundedRect(new RectF(40, 150, 240, 100), 40, Gold);
        r.StrokeRoundedRect(new RectF(40, 260, 240, 40), 12, 3, Color.White);
        // Stopping at 270 degrees leaves a quarter of the ring open, which shows whether the
        // angles are obeyed.
        r.FillRing(new Vector2(400, 200), 30, 48, 0, 270, Green);
        r.DrawTexture(picture, new RectF(0, 0, 32, 32), new RectF(500, 150, 128, 128), Vector2.Zero, 0, Color.White);

        // Coordinates here are the target's own 64x64. Drawn back at double size, red covers y 150
        // to 214 and white the rest down to 278; an upside-down target would swap them.
        r.BeginRenderToTexture(target);
        r.FillRect(new RectF(0, 0, 64, 32), Red);
        r.FillRect(new RectF(0, 32, 64, 32), Color.White);
        r.EndRenderToTexture();
        r.DrawTexture(target, new RectF(0, 0, 64, 64), new RectF(700, 150, 128, 128), Vector2.Zero, 0, Color.White);

        // Wound clockwise on screen: must not be culled.
        r.FillTriangle(new Vector2(880, 150), new Vector2(980, 270), new Vector2(880, 270), Color.White);

        // The rectangle is larger than the clip on all sides, so only x 1000 to 1100, y 150 to 250
        // turns orange. The clip must be popped or the text below would be cut.
        r.PushClip(new RectF(1000, 150, 100, 100));
        r.FillRect(new RectF(950, 100, 300, 300), Orange);
        r.PopClip();

        r.DrawText(MoneyLine, new Vector2(40, 330), 48, false, Color.White);
        r.DrawText(Hindi, new Vector2(HindiBox.X, HindiBox.Y), 48, true, Color.White);
        r.DrawText("Body text: The quick brown fox jumps × • → ✓", new Vector2(400, 430), 18, false, Color.White);
        r.DrawText("Bold caption 14", new Vector2(400, 460), 14, true, Gold);
        r.DrawPolyline(polyline, 4, Green);
        r.DrawLine(new Vector2(320, 560), new Vector2(420, 640), 3, Color.White);
        r.FillCircle(new Vector2(520, 600), 36, Magenta);
        r.FillPolygon(pentagon, Cyan);
        r.FillGradient(new RectF(600, 560, 300, 80), Gold, Green, vertical: false);
        r.EndFrame();
    }
}
