/*
 * Lays out the betting board and connects its buttons to the player's bets. Board makes the frame
 * and bed, then stacks three sibling layers: the cells, the glows over them and, through Zones,
 * the invisible areas on the joins between cells. Clickable objects are stored in the Bets lists
 * under the index of their bet, while the glows go into the round manager's fields. Positions come
 * from the board constants and CellOf, so a changed size moves cells, glows and zones together.
 * Seats reads betPosObjectsList later, so Board has to run before it.
 */
using System.Globalization;
using Core.Startup;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Roulette;

public static partial class RouletteScene
{
    // The board on the canvas (y down): the zero, twelve columns of three numbers, the columns' bets, then the
    // dozens row and the even-money row.
    public const float BoardX = 456, BoardY = 146, ZeroW = 56, CellW = 56, CellH = 64, ColumnW = 60, RowH = 48;
    /// <summary>
    /// Left edge of the first number column, 456 + 56 = 512; the columns' bets start twelve cells
    /// further on, at 1184.
    /// </summary>
    private const float NumbersX = BoardX + ZeroW;
    /// <summary>
    /// The line under the numbers, 146 + 3 × 64 = 338: the dozens row starts here, and the street
    /// and six-line areas are centred on it.
    /// </summary>
    private const float NumbersBottom = BoardY + 3 * CellH;

    /// <summary>Top-left of number <paramref name="n"/>'s cell (1 to 36): column (n − 1) / 3, the row of 3, 6, … on top.</summary>
    private static (float X, float Y) CellOf(int n) => (NumbersX + (n - 1) / 3 * CellW, BoardY + (2 - (n - 1) % 3) * CellH);

    /// <summary>
    /// Fills betPosObjectsList from 0 to 49: numbers at their own index, outside bets at their
    /// RouletteNumbers code, and 37 as a second reference to the zero. A cell is stored under the
    /// same code its button passes to BetOn, so the two must change together.
    /// </summary>
    private static void Board(SceneObject canvas, Bets bets, ManagerRoullete game)
    {
        var board = new SceneObject("Board", canvas);
        board.Transform.Stretch();
        // The frame reaches 6 beyond the cells on each side, giving 800 × 300 at (450, 140).
        var edge = new SceneObject("BoardEdge", board).At(BoardX - 6, BoardY - 6, ZeroW + 12 * CellW + ColumnW + 12, 3 * CellH + 2 * RowH + 12);
        AppLook.Fill(edge, T.GoldDark, 12);
        // A chip on the board marks its bet where it lies, over the number it backs.
        var pile = ChipPile.On(edge, new RectF(0, 0, ZeroW + 12 * CellW + ColumnW + 12, 3 * CellH + 2 * RowH + 12));
        pile.onLabels = true;
        // The whole board is the one area the table's total counts.
        pile.betOn = 0;
        var bed = new SceneObject("Bed", edge);
        bed.Transform.Stretch(3, 3, 3, 3);
        AppLook.Fill(bed, T.FeltDark, 10);

        // Cells and glows have separate parents, so a lit glow lies over the whole cell layer and
        // its frame isn't cut by a neighbouring cell.
        var cells = new SceneObject("Cells", board);
        cells.Transform.Stretch();
        var glows = new SceneObject("Glows", board);
        glows.Transform.Stretch();

        bets.betPosObjectsList[0] = Cell(cells, "Number0", "0", BoardX, BoardY, ZeroW, 3 * CellH, T.FeltLight, 26, () => bets.BetOn(0));
        game.number_glow_animation[0] = Glow(glows, "Glow0", BoardX, BoardY, ZeroW, 3 * CellH);
        for (int n = 1; n <= 36; n++)
        {
            var (x, y) = CellOf(n);
            // A for loop has one variable for all its passes, so a lambda holding n itself would
            // bet on 37 from every cell once the loop had ended; the copy belongs to one pass.
            int captured = n;
            bets.betPosObjectsList[n] = Cell(cells, "Number" + n, LiveRoundTexts.Seconds[n], x, y, CellW, CellH, RouletteArt.PocketColor(n), 24, () => bets.BetOn(captured));
            game.number_glow_animation[n] = Glow(glows, "Glow" + n, x, y, CellW, CellH);
        }
        (int Code, string Caption)[] columns = [(RouletteNumbers.Column3, "2 to 1"), (RouletteNumbers.Column2, "2 to 1"), (RouletteNumbers.Column1, "2 to 1")];
        var columnGlows = new SceneObject?[3];
        // Row 0 is the top one, holding 3, 6, … 36, so it takes Column3, the numbers divisible by
        // 3. The codes then rise downwards, 47, 48, 49, and TargetOf relies on that order.
        for (int r = 0; r < 3; r++)
        {
            var (code, caption) = columns[r];
            float y = BoardY + r * CellH;
            bets.betPosObjectsList[code] = Cell(cells, "Outside" + code, caption, NumbersX + 12 * CellW, y, ColumnW, CellH, T.Felt, 15, () => bets.BetOn(code));
            columnGlows[r] = Glow(glows, "GlowColumn" + (r + 1), NumbersX + 12 * CellW, y, ColumnW, CellH);
        }
        (game.first_game_glow_animation, game.second_game_glow_animation, game.third_game_glow_animation) = (columnGlows[0], columnGlows[1], columnGlows[2]);

        string[] dozens = ["1st 12", "2nd 12", "3rd 12"];
        var dozenGlows = new SceneObject?[3];
        // Four columns of three numbers make a dozen: d = 1 gives code 43 at x = 512 + 224 = 736,
        // right under 13 to 24.
        for (int d = 0; d < 3; d++)
        {
            int code = RouletteNumbers.Dozen1 + d;
            float x = NumbersX + d * 4 * CellW;
            bets.betPosObjectsList[code] = Cell(cells, "Outside" + code, dozens[d], x, NumbersBottom, 4 * CellW, RowH, T.Felt, 20, () => bets.BetOn(code));
            dozenGlows[d] = Glow(glows, "GlowDozen" + (d + 1), x, NumbersBottom, 4 * CellW, RowH);
        }
        (game.first12_glow_animation, game.second12_glow_animation, game.third12_glow_animation) = (dozenGlows[0], dozenGlows[1], dozenGlows[2]);

        (int Code, string Caption, Color Color)[] evens =
        [
            (RouletteNumbers.Low, "1 to 18", T.Felt), (RouletteNumbers.Even, "EVEN", T.Felt), (RouletteNumbers.RedCode, "RED", T.SuitRed),
            (RouletteNumbers.BlackCode, "BLACK", T.SuitBlack), (RouletteNumbers.Odd, "ODD", T.Felt), (RouletteNumbers.High, "19 to 36", T.Felt),
        ];
        // Filled in the order of evens and unpacked by position below, so a reordered bet needs
        // its glow field moved too, and the matching list in TargetOf.
        var evenGlows = new SceneObject?[6];
        for (int e = 0; e < evens.Length; e++)
        {
            var (code, caption, colour) = evens[e];
            float x = NumbersX + e * 2 * CellW;
            bets.betPosObjectsList[code] = Cell(cells, "Outside" + code, caption, x, NumbersBottom + RowH, 2 * CellW, RowH, colour, 18, () => bets.BetOn(code));
            evenGlows[e] = Glow(glows, "GlowOutside" + code, x, NumbersBottom + RowH, 2 * CellW, RowH);
        }
        (game.small_glow_animation, game.even_glow_animation, game.red_glow_animation, game.black_glow_animation, game.odd_glow_animation, game.big_glow_animation) =
            (evenGlows[0], evenGlows[1], evenGlows[2], evenGlows[3], evenGlows[4], evenGlows[5]);
        // Bot bets name no 37; their coins land on the zero.
        bets.betPosObjectsList[37] = bets.betPosObjectsList[0];

        // Zones come after the cells and glows so that they lie on top; under the cells, a tap on
        // a line would reach a number instead of the split or corner.
        Zones(board, bets);
    }

    // The areas between cells: splits on the lines, corners, streets, six-lines and the zero's bets on the joins.
    private static void Zones(SceneObject board, Bets bets)
    {
        var zones = new SceneObject("Zones", board);
        zones.Transform.Stretch();
        // The split of v and v + 3, centred on the cell's right edge: for 17 that is (848, 242),
        // shared with 20. It stops at 33 because 34 to 36 have no number to their right.
        for (int v = 1; v <= 33; v++)
        {
            var (x, y) = CellOf(v);
            int val = v;
            bets.betPosObjectsList2H[v] = Zone(zones, "Split2H" + v, x + CellW, y + CellH / 2, 16, 40, () => bets.BetOn2H(val));
        }
        // Zero's splits with 1, 2 and 3 follow the 33 ordinary ones in the same list, at 34 to 36.
        for (int v = 1; v <= 3; v++)
        {
            var (_, y) = CellOf(v);
            int val = v;
            bets.betPosObjectsList2H[v + 33] = Zone(zones, "ZeroSplit" + v, NumbersX, y + CellH / 2, 16, 40, () => bets.ZeroDuoPair(val));
        }
        // The split of v and v + 1, on the cell's top edge. Multiples of 3 are the top row with no
        // number above, so their indexes stay unset.
        for (int v = 1; v <= 35; v++)
        {
            if (v % 3 == 0) continue;
            var (x, y) = CellOf(v);
            int val = v;
            bets.betPosObjectsList2V[v] = Zone(zones, "Split2V" + v, x + CellW / 2, y, 40, 16, () => bets.BetOn2V(val));
        }
        // v is the lowest number of its street: 1, 4, … 34 become indexes 0 to 11. The area
        // straddles the bottom line and so covers a thin strip of the dozens row.
        for (int v = 1; v <= 34; v += 3)
        {
            var (x, _) = CellOf(v);
            int val = v;
            bets.betPosObjectsList3[(v - 1) / 3] = Zone(zones, "Street" + v, x + CellW / 2, NumbersBottom, 40, 16, () => bets.BetOn3(val));
        }
        // The corner of v, v + 1, v + 3 and v + 4, at the top right of v's cell. CoinPos4 closes
        // the gaps left by the skipped top row: 1, 2, 4, 5 give 0, 1, 2, 3, and 32 gives 21.
        for (int v = 1; v <= 32; v++)
        {
            if (v % 3 == 0) continue;
            var (x, y) = CellOf(v);
            int val = v;
            bets.betPosObjectsList4[RouletteNumbers.CoinPos4(v)] = Zone(zones, "Corner" + v, x + CellW, y, 20, 20, () => bets.BetOn4(val));
        }
        // Here v counts joins between columns and isn't a number: 0 lies between the columns of 1
        // to 3 and 4 to 6, at x = 568.
        for (int v = 0; v <= 10; v++)
        {
            int val = v;
            bets.betPosObjectsList6[v] = Zone(zones, "SixLine" + v, NumbersX + (v + 1) * CellW, NumbersBottom, 20, 20, () => bets.BetOn6(val));
        }
        // The points where zero meets two numbers, 1 and 2 for v = 1, then 2 and 3 for v = 2. They
        // use indexes 12 and 13, after the twelve streets.
        for (int v = 1; v <= 2; v++)
        {
            var (_, y) = CellOf(v);
            int val = v;
            bets.betPosObjectsList3[v + 11] = Zone(zones, "ZeroTriple" + v, NumbersX, y, 20, 20, () => bets.ZeroTriplePair(val));
        }
    }

    /// <summary>
    /// The gold parent takes the taps over the full cell, and the face, inset by 1, leaves its edge
    /// visible as the grid line.
    /// </summary>
    private static SceneObject Cell(SceneObject parent, string name, string caption, float x, float y, float w, float h, Color colour, float size, Action bet)
    {
        var cell = new SceneObject(name, parent).At(x, y, w, h);
        AppLook.Fill(cell, T.GoldLight.WithAlpha(0.55f), 0, hit: true);
        var face = new SceneObject("Face", cell);
        face.Transform.Stretch(1, 1, 1, 1);
        var fill = AppLook.Fill(face, colour, 3);
        fill.GradientTo = LiveTableLook.Darken(colour);
        var button = cell.AddComponent<Button>();
        // The button acts on the coloured face, so the gold line around it isn't the graphic it
        // changes.
        button.TargetGraphic = fill;
        button.OnClick.AddListener(bet);
        var label = AppLook.Label(cell, "Label", caption, size, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        label.ShadowColor = T.Shadow;
        label.Overflow = TextOverflow.Overflow;
        return cell;
    }

    // A light wash with a gold frame, so the lit area still shows its own colour.
    private static SceneObject Glow(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var glow = new SceneObject(name, parent).At(x, y, w, h);
        AppLook.Fill(glow, T.GoldLight.WithAlpha(0.3f), 3);
        (float X, float Y, float W, float H)[] edges = [(0, 0, w, 4), (0, h - 4, w, 4), (0, 0, 4, h), (w - 4, 0, 4, h)];
        foreach (var (ex, ey, ew, eh) in edges) AppLook.Fill(new SceneObject("Edge", glow).At(ex, ey, ew, eh), T.Gold, 0);
        // Built dark; the caller passes the glow to the round manager, which holds the reference
        // for lighting it.
        glow.SetActive(false);
        return glow;
    }

    private static SceneObject Zone(SceneObject parent, string name, float cx, float cy, float w, float h, Action bet)
    {
        var zone = new SceneObject(name, parent).CenteredAt(cx, cy, w, h);
        // A clear image shows nothing but gives the button a surface to be hit on. Unlike Cell,
        // the position given is the centre, as zones sit on lines and corners.
        AppLook.Fill(zone, Color.Clear, 0, hit: true);
        zone.AddComponent<Button>().OnClick.AddListener(bet);
        return zone;
    }

    /// <summary>
    /// Forms the chip sprite names, such as chip_50, and the pocket objects' names, so the text
    /// must not vary with the player's culture.
    /// </summary>
    private static string Digits(int n) => n.ToString(CultureInfo.InvariantCulture);
}
