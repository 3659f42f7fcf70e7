using System.Globalization;
using System.Numerics;
using Parlour.Engine.Art;
using Parlour.Engine.Art.Raster;
using Parlour.Engine.Rendering;

namespace Roulette;

/// <summary>
/// The wheel's pictures, drawn once per process from the theme: the European wheel (37 pockets in the real
/// order, clockwise from the top, red, black and the green zero, numbers facing out) and the turret that sits
/// on its hub. The wheel's radii are given in its own pixels; <see cref="PocketRadius"/> and
/// <see cref="TrackRadius"/> say where the pockets and the ball track lie as a share of the drawn radius.
/// </summary>
public static class RouletteArt
{
    public const int WheelSize = 400;
    private const float C = WheelSize / 2f;
    private const float RimOuter = 198, RimInner = 184, TrackInner = 160, NumberInner = 134, PocketInner = 108;

    /// <summary>The pockets' centre line, as a share of the wheel's radius.</summary>
    public const float PocketRadius = (NumberInner + PocketInner) / 2f / C;

    /// <summary>The ball track's centre line, as a share of the wheel's radius.</summary>
    public const float TrackRadius = (RimInner + TrackInner) / 2f / C;

    private static Sprite? wheel, turret;

    private static Theme T => Theme.Default;

    public static Sprite Wheel => wheel ??= new Sprite("roulette_wheel", new Texture("roulette:wheel", WheelSize, WheelSize, DrawWheel));

    public static Sprite Turret => turret ??= new Sprite("roulette_turret", new Texture("roulette:turret", 128, 128, DrawTurret));

    /// <summary>The colour of number <paramref name="n"/>'s pocket.</summary>
    public static Color PocketColor(int n) => n == 0 ? T.FeltLight : RouletteNumbers.IsRed(n) ? T.SuitRed : T.SuitBlack;

    /// <summary>Pocket <paramref name="index"/> of the order, clockwise from the top, in degrees.</summary>
    public static float PocketAngle(int index) => index * 360f / RouletteNumbers.European.Length;

    private static PixelImage DrawWheel()
    {
        var c = new Canvas(WheelSize, WheelSize);
        c.Clear(Color.Clear);
        var centre = new Vector2(C, C);
        c.DropShadow(c.CircleMask(centre, RimOuter - 4), new Vector2(0, 4), 6, T.Shadow);
        c.FillCircle(centre, RimOuter, new LinearGradientBrush(new Vector2(0, 0), new Vector2(WheelSize, WheelSize), T.GoldLight, T.GoldDark));
        c.FillCircle(centre, RimInner + 3, new Color(0x4A, 0x26, 0x10));
        c.FillRing(centre, TrackInner, RimInner, new RadialGradientBrush(centre, RimInner, new Color(0x6B, 0x3A, 0x1A), new Color(0x2E, 0x16, 0x08)));
        c.FillRing(centre, TrackInner - 2, TrackInner, T.GoldDark);

        int count = RouletteNumbers.European.Length;
        float half = 180f / count;
        for (int k = 0; k < count; k++)
        {
            int n = RouletteNumbers.European[k];
            float at = PocketAngle(k);
            var colour = PocketColor(n);
            c.FillRingSector(centre, NumberInner, TrackInner - 2, at - half - 90f, at + half - 90f, colour);
            c.FillRingSector(centre, PocketInner, NumberInner, at - half - 90f, at + half - 90f, Shade(colour, 0.72f));
            float rad = at * (MathF.PI / 180f);
            var outward = new Vector2(MathF.Sin(rad), -MathF.Cos(rad));
            StrokeFont.Draw(c, n.ToString(CultureInfo.InvariantCulture), centre + outward * ((TrackInner + NumberInner) / 2f), 13f, 2.2f, T.CardWhite, rad, 0.05f);
        }
        for (int k = 0; k < count; k++)
        {
            float rad = (PocketAngle(k) - half) * (MathF.PI / 180f);
            var d = new Vector2(MathF.Sin(rad), -MathF.Cos(rad));
            c.DrawLine(centre + d * PocketInner, centre + d * (TrackInner - 1), 1.6f, T.GoldLight.WithAlpha(0.9f));
        }
        c.FillRing(centre, NumberInner - 1, NumberInner + 1, T.GoldLight.WithAlpha(0.7f));
        c.FillRing(centre, PocketInner - 4, PocketInner, T.GoldDark);

        // The cone: turned wood with four gilt spokes under the turret.
        c.FillCircle(centre, PocketInner - 4, new RadialGradientBrush(centre - new Vector2(18, 18), PocketInner + 10, new Color(0xB8, 0x7A, 0x3C), new Color(0x4A, 0x26, 0x10)));
        for (int s = 0; s < 8; s++)
        {
            float rad = s * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
            c.DrawLine(centre + d * 30, centre + d * (PocketInner - 10), s % 2 == 0 ? 4f : 2f, T.Gold.WithAlpha(s % 2 == 0 ? 0.85f : 0.5f));
        }
        c.FillRing(centre, 60, 64, T.GoldDark.WithAlpha(0.8f));
        return c.ToImage();
    }

    private static PixelImage DrawTurret()
    {
        var c = new Canvas(128, 128);
        c.Clear(Color.Clear);
        var centre = new Vector2(64, 64);
        var gold = new LinearGradientBrush(new Vector2(20, 20), new Vector2(108, 108), T.GoldLight, T.GoldDark);
        for (int arm = 0; arm < 4; arm++)
        {
            float rad = arm * MathF.PI / 2f;
            var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
            c.DrawLine(centre + d * 12, centre + d * 48, 8f, gold);
            c.FillCircle(centre + d * 52, 9, gold);
            c.FillCircle(centre + d * 52 - new Vector2(2, 2), 3, T.GoldLight.WithAlpha(0.9f));
        }
        c.FillCircle(centre, 22, gold);
        c.FillCircle(centre, 14, new RadialGradientBrush(centre - new Vector2(4, 4), 16, T.GoldLight, T.GoldDark));
        c.FillCircle(centre - new Vector2(5, 5), 4, Color.White.WithAlpha(0.8f));
        return c.ToImage();
    }

    private static Color Shade(Color c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);
}
