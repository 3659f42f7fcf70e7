/*
 * Builds the hidden result panel for the six-seat and the two-seat game. Both builders take the
 * same frame from ResultFrame, which sizes itself by the number of rows, then hand the row objects
 * to their panel script and let Footer wire the buttons to the table. The script sits on its own
 * object beside the panel, so hiding the panel does not switch the script off. Box supplies the
 * bordered frame here and for the table's pop-up panels.
 */
using Core.Startup;
using Parlour.Engine.Layout;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

public static partial class RummyScene
{
    private sealed record ResultObjects<T>(SceneObject Root, T Script, Image Joker);

    /// <summary>A panel with its shadow and border inside one object, so hiding it hides all of it.</summary>
    private static SceneObject Box(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var root = new SceneObject(name, parent).At(x, y, w, h);
        var shadow = new SceneObject("Shadow", root);
        // Opposite insets cancel out, so the shadow keeps the panel's size and is only shifted.
        shadow.Transform.Stretch(-3, -8, 3, 8);
        AppLook.Fill(shadow, T.Shadow, T.RadiusLarge);
        AppLook.Fill(root, T.PanelBorder.WithAlpha(0.55f), T.RadiusLarge, hit: true);
        var face = new SceneObject("Face", root);
        // The inset of 2 on each side lets the root's fill show as the border.
        face.Transform.Stretch(2, 2, 2, 2);
        AppLook.Fill(face, T.Panel, T.RadiusLarge - 1).GradientTo = T.BackgroundDeep;
        shadow.SetAsFirstSibling();
        return root;
    }

    private static ResultObjects<FinishPanelRummy> ResultPanel6(SceneObject canvas, ManagerRummy table)
    {
        var script = new SceneObject("FinishPanelRummy", canvas).AddComponent<FinishPanelRummy>();
        var (root, joker, rows) = ResultFrame(canvas, "FinishPanel", 6);
        // Rows are written by index, so the script's own array must already have six places.
        for (int i = 0; i < 6; i++) script.rows[i] = rows[i];
        Footer(root, table);
        return new ResultObjects<FinishPanelRummy>(root, script, joker);
    }

    private static ResultObjects<FinishPanelRummy2Player> ResultPanel2(SceneObject canvas, ManagerRummy2Player table)
    {
        var script = new SceneObject("FinishPanelRummy2Player", canvas).AddComponent<FinishPanelRummy2Player>();
        var (root, joker, rows) = ResultFrame(canvas, "FinishPanel2Player", 2);
        for (int i = 0; i < 2; i++) script.rows[i] = rows[i];
        Footer(root, table);
        return new ResultObjects<FinishPanelRummy2Player>(root, script, joker);
    }

    private static (SceneObject Root, Image Joker, ResultRow[] Rows) ResultFrame(SceneObject canvas, string name, int count)
    {
        var root = new SceneObject(name, canvas).Stretched();
        AppLook.Fill(root, T.BackgroundDeep.WithAlpha(0.72f), 0, hit: true);
        // Six rows give a height of 130 + 456 + 80 = 666 and a top edge at 27; two rows give 430
        // and 145. Both are centred in a height of 720.
        float rowH = count == 6 ? 76 : 110;
        float h = 130 + rowH * count + 80;
        // Narrow enough to leave the menu's gear in the corner clear.
        var box = Box(root, "Box", 70, (720 - h) / 2, 1090, h);
        AppLook.Label(box, "Title", "RESULT", 30, T.Gold, TextAnchor.UpperCenter, bold: true).Transform.Stretch(0, 0, 0, 14);
        // Beside the title, above the column heads: the wild joker's caption, then its card.
        var jokerFrame = new SceneObject("ResultJoker", box).At(650, 6, 130, 70);
        AppLook.Label(jokerFrame, "Caption", "JOKER", 13, T.GoldLight, TextAnchor.MiddleLeft, bold: true).Owner.At(0, 24, 60, 22);
        var joker = new SceneObject("Card", jokerFrame).CenteredAt(90, 36, 48, 67).AddComponent<Image>();
        joker.RaycastTarget = false;
        string[] heads = { "PLAYER", "CARDS", "POINTS", "AMOUNT" };
        // Measured from the box, while the cells below are measured from a strip that starts at
        // 20: the score cell at 830 therefore lines up with the POINTS head at 850.
        float[] headX = { 40, 480, 850, 950 };
        for (int i = 0; i < heads.Length; i++)
            AppLook.Label(new SceneObject("Head" + i, box).At(headX[i], 70, 140, 26), "Label", heads[i], 15, T.TextSecondary, TextAnchor.MiddleLeft, bold: true).Transform.Stretch();
        var rows = new ResultRow[count];
        for (int r = 0; r < count; r++)
        {
            var strip = new SceneObject("Row" + (r + 1), box).At(20, 100 + r * rowH, 1050, rowH - 6);
            // Row 0 gets the gold strip, the gold place number and the success colour for its
            // amount, and the other rows get the error colour, so the winner belongs in row 0.
            AppLook.Fill(strip, r == 0 ? T.Gold.WithAlpha(0.22f) : T.PanelLight.WithAlpha(r % 2 == 0 ? 0.35f : 0.18f), 12);
            var place = AppLook.Label(strip, "Place", (r + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 24, r == 0 ? T.Gold : T.TextSecondary, TextAnchor.MiddleCenter, bold: true);
            place.Owner.At(0, 0, 40, rowH - 6);
            var nameText = AppLook.Label(strip, "Name", "", 20, T.TextPrimary, TextAnchor.MiddleLeft, bold: true);
            nameText.Owner.At(44, 0, 170, rowH - 6);
            // Starts empty; ResultRow.AddGroup hangs the card groups under this object, and the
            // component spaces them.
            var cards = new SceneObject("Cards", strip).CenteredAt(515, (rowH - 6) / 2, 620, rowH - 6);
            cards.AddComponent<AlignchildrenToCenter>().gap = 8;
            var score = AppLook.Label(strip, "Score", "", 22, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
            score.Owner.At(830, 0, 100, rowH - 6);
            var bonus = AppLook.Label(strip, "Bonus", "", 22, r == 0 ? T.Success : T.Error, TextAnchor.MiddleCenter, bold: true);
            bonus.Owner.At(925, 0, 125, rowH - 6);
            rows[r] = new ResultRow { name = nameText, score = score, bonus = bonus, cards = cards };
        }
        // Hidden only after everything is built; whoever shows the result must activate this root.
        root.SetActive(false);
        return (root, joker, rows);
    }

    /// <summary>
    /// Takes the base type so that both tables can use it. The box is looked up by the name
    /// ResultFrame gives it, so the two must change together.
    /// </summary>
    private static void Footer(SceneObject root, RummyTable table)
    {
        var box = root.Find("Box")!;
        // Reading the height back keeps the buttons 70 above the bottom edge for either row count:
        // at 596 for six rows, at 360 for two.
        float h = box.Transform.SizeDelta.Y;
        var again = AppLook.GoldButton(box, "PlayAgainBtn", "PLAY AGAIN", 355, h - 70, 180, 54);
        again.OnClick.AddListener(table.StartAgain);
        var leave = AppLook.ArtButton(box, "LobbyBtn", "LOBBY", "button_blue", T.Info, T.TextPrimary, 555, h - 70, 180, 54);
        leave.OnClick.AddListener(table.Leave);
    }
}
