/*
 * Draws the Mines tile faces in code and hands them out as shared sprites. Gold, Mine and Cover
 * each build their sprite on first use and keep it in a static field, so later reads return the
 * same object. Each sprite's texture is given one of the drawing methods below, which paints a
 * TileSize square canvas and returns its image. Shapes are painted back to front, so the order of
 * the calls in those methods is part of the picture.
 */
using System.Numerics;
using Parlour.Engine.Art;
using Parlour.Engine.Art.Raster;
using Parlour.Engine.Rendering;

namespace Mines;

/// <summary>The two tile faces, drawn once per process: a gold gem ("gold") and a lit bomb ("mine").</summary>
public static class MinesArt
{
    public const int TileSize = 96;
    private static Sprite? gem, bomb;

    public static Sprite Gold => gem ??= new Sprite("gold", new Texture("mines:gold", TileSize, TileSize, DrawGem));

    public static Sprite Mine => bomb ??= new Sprite("mine", new Texture("mines:mine", TileSize, TileSize, DrawBomb));

    public static Sprite Cover => cover ??= new Sprite("cover", new Texture("mines:cover", TileSize, TileSize, DrawCover));

    private static Sprite? cover;

    private static Theme T => Theme.Default;

    /// <summary>
    /// The first, darker rectangle ends at y 94 and the face over it at y 90, which leaves a
    /// 4-pixel lip along the bottom that reads as thickness.
    /// </summary>
    private static PixelImage DrawCover()
    {
        var c = new Canvas(TileSize, TileSize);
        c.Clear(Color.Clear);
        c.FillRoundRect(new RectF(2, 4, 92, 90), 16, T.BackgroundDeep);
        c.FillRoundRect(new RectF(2, 2, 92, 88), 16, LinearGradientBrush.Vertical(new RectF(2, 2, 92, 88), T.PanelLight, T.Panel));
        c.StrokeRoundRect(new RectF(3, 3, 90, 86), 15, 2, T.PanelBorder.WithAlpha(0.8f));
        c.FillCircle(new Vector2(48, 46), 16, T.BackgroundDeep.WithAlpha(0.35f));
        c.FillCircle(new Vector2(48, 46), 7, T.PanelBorder.WithAlpha(0.7f));
        return c.ToImage();
    }

    private static PixelImage DrawGem()
    {
        var c = new Canvas(TileSize, TileSize);
        c.Clear(Color.Clear);
        // The glow fades to alpha 0 at radius 46, two pixels inside the tile, so no hard edge
        // shows.
        var glow = new RadialGradientBrush(new Vector2(48, 48), 46, T.GoldLight.WithAlpha(0.55f), T.Gold.WithAlpha(0f));
        c.FillCircle(new Vector2(48, 48), 46, glow);
        Vector2[] outline = { new(48, 14), new(78, 38), new(48, 84), new(18, 38) };
        c.FillPolygon(outline, new LinearGradientBrush(new Vector2(18, 14), new Vector2(78, 84), T.GoldLight, T.GoldDark));
        Vector2[] crown = { new(48, 14), new(78, 38), new(48, 44), new(18, 38) };
        c.FillPolygon(crown, T.GoldLight.WithAlpha(0.85f));
        // This facet shades only the lower right of the gem and shares its corners with the
        // outline and crown; move a corner in all three arrays together.
        Vector2[] facet = { new(48, 44), new(78, 38), new(48, 84) };
        c.FillPolygon(facet, T.GoldDark.WithAlpha(0.55f));
        c.FillCircle(new Vector2(38, 30), 4, Color.White.WithAlpha(0.9f));
        return c.ToImage();
    }

    private static PixelImage DrawBomb()
    {
        var c = new Canvas(TileSize, TileSize);
        c.Clear(Color.Clear);
        // Centre 52 plus radius 44 reaches y 96, the tile's bottom edge, so a larger glow would be
        // cut off.
        c.FillCircle(new Vector2(48, 52), 44, new RadialGradientBrush(new Vector2(48, 52), 44, T.Error.WithAlpha(0.6f), T.Error.WithAlpha(0f)));
        c.FillCircle(new Vector2(46, 56), 26, new RadialGradientBrush(new Vector2(38, 46), 30, new Color(0x5A, 0x58, 0x66), T.SuitBlack));
        c.FillRoundRect(new RectF(56, 24, 14, 12), 3, new Color(0x44, 0x42, 0x4E));
        c.DrawLine(new Vector2(66, 26), new Vector2(76, 14), 3, T.CardEdge);
        c.FillCircle(new Vector2(77, 13), 6, T.Warning);
        c.FillCircle(new Vector2(77, 13), 3, T.GoldLight);
        c.FillCircle(new Vector2(37, 46), 5, Color.White.WithAlpha(0.55f));
        return c.ToImage();
    }
}
