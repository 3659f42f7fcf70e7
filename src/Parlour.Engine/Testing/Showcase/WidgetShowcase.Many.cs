/*
 * Builds a dense screen in one pass, using the same Fill, Label and At helpers as the full
 * showcase. One root canvas holds the background, header and tile grid, and a second root canvas
 * holds the toast. Positions inside the grid come from its layout group, so the loop only creates
 * tiles and never places them.
 */
using System.Globalization;
using System.Numerics;
using Parlour.Engine.Layout;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Parlour.Engine.Testing.Showcase;

public static partial class WidgetShowcase
{
    /// <summary>
    /// A benchmark screen of about <paramref name="count"/> widgets: a grid of tappable tiles, each a
    /// rounded image and an amount text, under a header, with a toast on an overlay canvas.
    /// </summary>
    public static void BuildMany(int count)
    {
        var root = new SceneObject("Benchmark");
        root.AddComponent<Canvas>();
        // No ring is assigned to it here, so its update returns at once.
        root.AddComponent<ShowcaseState>();
        var bg = new SceneObject("Background", root);
        bg.Transform.Stretch();
        Fill(bg, T.BackgroundTop).GradientTo = T.BackgroundBottom;

        var header = new SceneObject("Header", root).At(0, 0, 1280, 48);
        Fill(header, T.BackgroundDeep.WithAlpha(0.9f));
        Label(header, "Title", "<color=#F5C542>Parlour</color>  ·  tables", T.FontTitle, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);

        var area = new SceneObject("Tiles", root);
        // The top inset of 56 clears the 48-high header and leaves the same 8 units of margin as
        // the other sides.
        area.Transform.Stretch(8, 8, 8, 56);
        var grid = area.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(60, 40);
        grid.Spacing = new Vector2(4, 4);
        grid.ChildAlignment = TextAnchor.UpperCenter;

        // A tile counts as two widgets, its image and its text, so 1000 gives 500 tiles; a count
        // of 0 or 1 still gives one.
        int tiles = Math.Max(1, count / 2);
        for (int i = 0; i < tiles; i++)
        {
            var tile = new SceneObject("Tile " + i.ToString(CultureInfo.InvariantCulture), area);
            // The image is the raycast target through which the Button on the same object gets its
            // taps.
            Fill(tile, T.ChipColors[i % T.ChipColors.Count], T.RadiusSmall, hit: true);
            tile.AddComponent<Button>();
            var t = Label(tile, "Amount", "₹" + (i * 10).ToString(CultureInfo.InvariantCulture), T.FontCaption, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
            t.ShadowColor = T.Shadow;
        }

        var overlay = new SceneObject("Overlay Canvas");
        var canvas = overlay.AddComponent<Canvas>();
        canvas.IsOverlay = true;
        var toast = new SceneObject("Toast", overlay);
        toast.Transform.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(480, 52), new Vector2(0.5f, 0.5f));
        Fill(toast, T.BackgroundDeep.WithAlpha(0.95f), 26, hit: true);
        Label(toast, "Message", "Connected", T.FontBody, T.TextPrimary, TextAnchor.MiddleCenter);
    }
}
