/*
 * Builds the boot-value chart in code and returns its ChartManager, with the whole panel already
 * switched on. Build creates the root object inactive, adds the decider and the chart, then fills
 * the chart's lists row by row, so that ChartManager.OnEnable finds complete lists when the root
 * is activated last. A tap goes from a row's button through ChartManager, which checks the picture
 * on the row, to BootValueDecider, which stores the entry and loads a scene. Rummy takes a
 * separate path: a practice-chip balance, other captions and a two-or-six seat choice kept in a
 * static.
 */
using System.Numerics;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>
/// Lays out a boot-value chart panel on <c>parent</c>: a title, a column header and one row per entry
/// (boot value, minimum entry, players online, play/add-cash button), wired to a <see cref="ChartManager"/>
/// and a <see cref="BootValueDecider"/> with an add-cash panel. The rows are scene content.
/// </summary>
public static class BootValueChartView
{
    /// <summary>
    /// Selects the tap handler for the rows; Rummy also switches the chart to practice chips and
    /// adds the seat buttons.
    /// </summary>
    public enum ChartGame { Teenpatti, Rummy, Ludo }

    /// <summary>Boot value and minimum entry in rupees, lowest first.</summary>
    public static readonly (int BootVal, int MinEntry)[] TeenpattiRows =
    [
        (1, 100), (5, 500), (10, 1000), (25, 2500), (50, 5000), (100, 10000),
    ];

    /// <summary>Rummy: boot 1 to 100 rupees, minimum entry 100 × boot.</summary>
    public static readonly (int BootVal, int MinEntry)[] RummyRows =
    [
        (1, 100), (5, 500), (10, 1000), (25, 2500), (50, 5000), (100, 10000),
    ];

    /// <summary>
    /// One row takes 72 + 10 = 82 units of height, a step used for both the panel height and the
    /// row positions.
    /// </summary>
    private const float RowHeight = 72, RowGap = 10, Width = 980;

    /// <summary>
    /// Expects rows sorted lowest first, because the practice refill level is taken from rows[0].
    /// </summary>
    public static ChartManager Build(SceneObject parent, string title, ChartGame game, (int BootVal, int MinEntry)[] rows)
    {
        var theme = Theme.Default;
        var root = new SceneObject("BootValueChart", parent);
        // Must come before the components are added: ChartManager marks rows and fills the online
        // figures in OnEnable, which needs the rows below to exist.
        root.SetActive(false);
        // 150 for title and headers, 82 per row, 20 at the bottom; six rows give 150 + 492 + 20 =
        // 662.
        float height = 150 + rows.Length * (RowHeight + RowGap) + 20;
        root.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, height));
        Panel(root, theme);

        var decider = root.AddComponent<BootValueDecider>();
        var chart = root.AddComponent<ChartManager>();
        // Set here so that ChartManager.OnStart does not search the scene, where it could find a
        // different decider.
        chart.bootminEntryRef = decider;
        // A row counts as playable only while its image holds this same sprite instance, compared
        // by reference; chart and captions must therefore share it.
        chart.playNow = Resources.Load("button_green");
        chart.addCash = Resources.Load("button_gold");

        var heading = Label(root, "Title", title, 40, theme.Gold, bold: true, TextAnchor.MiddleCenter);
        heading.Transform.Place(new Vector2(0.5f, 1), new Vector2(0, -44), new Vector2(Width - 80, 56));
        // Rummy against computer seats is decided on the device: its chart counts practice chips, not rupees.
        bool practice = game == ChartGame.Rummy;
        string unit = practice ? "" : "₹";
        if (practice)
        {
            // Rupees to paisa, as the balance is in paisa: a lowest entry of 100 becomes 10000. An
            // empty chart gives 0.
            long lowest = rows.Length > 0 ? rows[0].MinEntry * 100L : 0;
            // MarkRows calls this for every row with an image, so the refill check runs before
            // each comparison. It has to replace the default source before the root is activated.
            chart.balanceSource = () =>
            {
                PracticeWallet.RefillIfBelow(lowest);
                return PracticeWallet.BalancePaisa;
            };
            var tag = new SceneObject("PracticeTag", root);
            tag.Transform.Place(new Vector2(1, 1), new Vector2(-180, -44), new Vector2(180, 30));
            var pill = tag.AddComponent<Image>();
            pill.Color = theme.Info.WithAlpha(0.9f);
            pill.CornerRadius = 15;
            Label(tag, "Label", PracticeWallet.Tag, 15, theme.TextPrimary, bold: true, TextAnchor.MiddleCenter).Transform.Stretch();
        }

        // Offsets from the horizontal centre. Headers hang from the root and cells from the rows,
        // yet they line up because the rows are centred in the root.
        float[] columns = [-330, -130, 90];
        string[] headers = ["Boot Value", "Min Entry", "Players Online"];
        for (int c = 0; c < headers.Length; c++)
        {
            var h = Label(root, "Header" + c, headers[c], 22, theme.TextSecondary, bold: true, TextAnchor.MiddleCenter);
            h.Transform.Place(new Vector2(0.5f, 1), new Vector2(columns[c], -100), new Vector2(200, 30));
        }

        for (int i = 0; i < rows.Length; i++)
        {
            // Row 0 starts at -150 and row 2 at -150 - 164 = -314.
            float y = -150 - i * (RowHeight + RowGap); // rows hang from their top edge
            var row = new SceneObject("Row" + i, root);
            row.Transform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(Width - 60, RowHeight));
            var strip = row.AddComponent<Image>();
            strip.Color = i % 2 == 0 ? theme.PanelLight.WithAlpha(0.55f) : theme.BackgroundDeep.WithAlpha(0.45f);
            strip.CornerRadius = theme.RadiusMedium;

            var boot = Label(row, "Boot", unit + rows[i].BootVal, 30, theme.GoldLight, bold: true, TextAnchor.MiddleCenter);
            boot.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(columns[0], 0), new Vector2(200, 50));
            // The invariant culture keeps the grouping the same on every device: 2500 shows as
            // 2,500.
            var min = Label(row, "MinEntry", unit + rows[i].MinEntry.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), 28, theme.TextPrimary, bold: false, TextAnchor.MiddleCenter);
            min.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(columns[1], 0), new Vector2(200, 50));

            var dot = new SceneObject("OnlineDot", row);
            dot.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(columns[2] - 70, 0), new Vector2(14, 14));
            var dotImage = dot.AddComponent<Image>();
            dotImage.Color = theme.Success;
            dotImage.CornerRadius = 7;
            var online = Label(row, "Online", "", 26, theme.TextPrimary, bold: false, TextAnchor.MiddleCenter);
            online.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(columns[2] + 10, 0), new Vector2(160, 50));
            // Added in row order, since ChartManager pairs this list with its player counts by
            // index.
            chart.onlinePlayerList.Add(online);

            var buttonObj = new SceneObject("Play", row);
            buttonObj.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(330, 0), new Vector2(210, 56));
            var face = buttonObj.AddComponent<Image>();
            face.Type = ImageType.Sliced;
            var button = buttonObj.AddComponent<Button>();
            button.TargetGraphic = face;
            var caption = Label(buttonObj, "Label", "", 26, theme.TextPrimary, bold: true, TextAnchor.MiddleCenter);
            caption.Transform.Stretch(left: 8, right: 8);
            var captioner = buttonObj.AddComponent<ChartRowCaption>();
            (captioner.img, captioner.label, captioner.playNow, captioner.addCash) = (face, caption, chart.playNow, chart.addCash);

            // The position in this list is the index the tap handler passes. The image is the one
            // the captioner watches, so picture, caption and tap result stay in step.
            chart.chartDataList.Add(new ChartDataObj { bootVal = rows[i].BootVal, minEntry = rows[i].MinEntry, img = face });
            // A copy per row; the lambdas would otherwise share i, which ends at rows.Length, an
            // index PlayableRow rejects.
            int index = i;
            button.OnClick.AddListener(game switch
            {
                ChartGame.Rummy => () => chart.OpenRummy(index),
                ChartGame.Ludo => () => chart.OpenLudo(index),
                _ => () => chart.OpenTeenpatti(index),
            });
        }

        if (game == ChartGame.Rummy) SeatChoice(root, decider, theme);
        // Hangs from parent, not from the chart root, so it is a sibling of the chart.
        decider.addCashPanel = AddCashPanel(parent, theme, practice ? "Not enough practice chips for this table." : "Add cash to play at this table.");
        // The root is still inactive here, so inactive objects must be included. The text is set
        // before activation because a caption is rewritten only when its picture changes.
        if (practice)
            foreach (var caption in root.GetComponentsInChildren<ChartRowCaption>(includeInactive: true)) caption.shortText = ChartRowCaption.FewChipsText;
        root.SetActive(true);
        return chart;
    }

    // Two or six seats; the choice stays in the decider's statics until the table reads it.
    private static void SeatChoice(SceneObject root, BootValueDecider decider, Theme theme)
    {
        // Keeps an earlier choice of 2; any other value, including the 0 left by a reset, becomes
        // 6.
        if (BootValueDecider.rummyPlayerCount != 2) decider.RummyPlayerCount(6);
        var faces = new Image[2];
        int[] counts = [2, 6];
        for (int i = 0; i < 2; i++)
        {
            var obj = new SceneObject("Seats" + counts[i], root);
            // Top left, clear of the title and of the close button in the other corner.
            obj.Transform.Place(new Vector2(0, 1), new Vector2(90 + i * 146, -44), new Vector2(136, 44));
            var face = obj.AddComponent<Image>();
            face.CornerRadius = theme.RadiusMedium;
            faces[i] = face;
            var button = obj.AddComponent<Button>();
            button.TargetGraphic = face;
            Label(obj, "Label", counts[i] + " Players", 20, theme.TextPrimary, bold: true, TextAnchor.MiddleCenter).Transform.Stretch();
            // Copied per button, because i is 2 by the time a tap runs and would index past
            // counts.
            int count = counts[i];
            button.OnClick.AddListener(() =>
            {
                decider.RummyPlayerCount(count);
                Mark(faces, theme);
            });
        }
        Mark(faces, theme);
    }

    /// <summary>
    /// Colours from the stored static, not from the tapped button, so the first display and later
    /// taps share one rule. faces[0] must be the two-seat button.
    /// </summary>
    private static void Mark(Image[] faces, Theme theme)
    {
        bool two = BootValueDecider.rummyPlayerCount == 2;
        faces[0].Color = two ? theme.Success : theme.PanelLight;
        faces[1].Color = two ? theme.PanelLight : theme.Success;
    }

    private static SceneObject AddCashPanel(SceneObject parent, Theme theme, string message)
    {
        var panel = new SceneObject("AddCashPanel", parent);
        panel.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 260));
        Panel(panel, theme);
        var text = Label(panel, "Message", message, 30, theme.TextPrimary, bold: true, TextAnchor.MiddleCenter);
        text.Transform.Stretch(left: 30, right: 30, top: 30, bottom: 90);
        var close = new SceneObject("Close", panel);
        close.Transform.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(200, 56));
        var face = close.AddComponent<Image>();
        face.Sprite = Resources.Load("button_gold");
        face.Type = ImageType.Sliced;
        var button = close.AddComponent<Button>();
        button.TargetGraphic = face;
        Label(close, "Label", "OK", 26, theme.TextOnGold, bold: true, TextAnchor.MiddleCenter).Transform.Stretch();
        button.OnClick.AddListener(() => panel.SetActive(false));
        // Starts hidden; ChartManager.PlayableRow shows it when a tapped row is not playable, and
        // OK hides it again for reuse.
        panel.SetActive(false);
        return panel;
    }

    private static void Panel(SceneObject owner, Theme theme)
    {
        var image = owner.AddComponent<Image>();
        var sprite = Resources.Load("panel_bg");
        // Without the background sprite the panel falls back to a plain rounded colour from the
        // theme.
        if (sprite != null)
        {
            image.Sprite = sprite;
            image.Type = ImageType.Sliced;
        }
        else
        {
            image.Color = theme.Panel;
            image.CornerRadius = theme.RadiusLarge;
        }
    }

    /// <summary>
    /// Leaves the new text unplaced; the caller positions or stretches it through the returned
    /// component.
    /// </summary>
    private static Text Label(SceneObject parent, string name, string value, float size, Color color, bool bold, TextAnchor alignment)
    {
        var text = new SceneObject(name, parent).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = alignment;
        text.RichText = false;
        return text;
    }
}
