/*
 * Creates the whole game screen in code and wires it to the components that run it. Build puts
 * those components on one inactive holder, links them to each other, and passes them to a helper
 * per screen area, which creates the widgets and stores them in the components' fields or adds
 * click listeners. The holder is activated last, once the fields are filled. Row templates are
 * methods of this class handed over as delegates, and the order in which they create texts and
 * pictures is a contract with the code that fills the rows by index.
 */
using System.Globalization;
using System.Numerics;
using Core.Startup;
using Parlour.Engine.Animation;
using Parlour.Engine.Art;
using Parlour.Engine.Audio;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace ColorPrediction;

/// <summary>
/// Builds the Color Prediction scene on a 1280 × 720 canvas: period lengths, the open period and its
/// countdown with the closing cover, the colour, number and size picks on the left; the results, my bets
/// and trend chart tabs on the right; the bet panel, the win or loss popup, the bet detail and the banner.
/// </summary>
public static class ColorPredictionScene
{
    public const string CanvasName = "ColorPredictionCanvas";
    /// <summary>
    /// Minutes per game, one button each. The first entry is drawn as selected and the caption
    /// starts as "WinX 1Min", so 1 has to stay first unless both change. Four buttons fill the row
    /// exactly: the last starts at 450 and is 140 wide, which makes 590.
    /// </summary>
    public static readonly int[] PeriodMinutes = { 1, 3, 5, 10 };
    /// <summary>
    /// Stake choices in the bet panel. The last button starts at 24 + 3 * 146 = 462 and ends at 598
    /// on a card 620 wide, so a fifth entry needs a new layout.
    /// </summary>
    public static readonly int[] BaseAmounts = { 1, 10, 100, 1000 };
    /// <summary>
    /// Multipliers in the bet panel. The sixth button starts at 24 + 5 * 96 = 504 and ends at 592,
    /// so this row is full as well.
    /// </summary>
    public static readonly int[] Quantities = { 1, 5, 10, 20, 50, 100 };
    /// <summary>
    /// Display text for the in-game menu; changing it changes no payout, as the popup takes its
    /// amounts from the server reply. By these rules a purchase of 100 leaves 98 after the fee, and
    /// a 2x win on it pays 196. The bet panel's note repeats the 2% and the 10 seconds, so keep the
    /// two in step.
    /// </summary>
    public const string Rules =
        "Every period the server draws a number from 0 to 9. Bet before the period closes: betting stops for its last 10 seconds.\n\n" +
        "Green wins on 1, 3, 7, 9 (2x) and 5 (1.5x); Red on 2, 4, 6, 8 (2x) and 0 (1.5x); Violet on 0 and 5 (4.5x); a number pays 9x; Big is 5-9 and Small 0-4 (2x).\n\n" +
        "A fee of 2% is taken from each purchase; wins are paid on the rest.";

    private static Theme T => Theme.Default;

    public static void Build()
    {
        var canvas = AppLook.Screen(CanvasName);
        var holder = new SceneObject("ColorPredictionGame", canvas);
        holder.Transform.Stretch();
        // Kept inactive while the components are added and linked, so that they do not start with
        // fields still empty. Build activates it as its last step.
        holder.SetActive(false);
        var api = holder.AddComponent<Api>();
        var timer = holder.AddComponent<TimerCP>();
        var bett = holder.AddComponent<OpenBett>();
        var history = holder.AddComponent<CP_histroy>();
        var myBets = holder.AddComponent<CP_Betting>();
        var chart = holder.AddComponent<CP_Chart>();
        var coins = holder.AddComponent<HistoryGenerator_CP>();
        holder.AddComponent<ModelOpen>();
        (api.history, api.chart, api.myBets, api.openBett) = (history, chart, myBets, bett);
        (timer.api, timer.myBets, timer.openBett) = (api, myBets, bett);
        bett.api = api;
        history.api = api;
        history.timer = timer;
        myBets.openBett = bett;
        chart.historyRef = coins;
        // A child of the holder, so it becomes active together with the timer that plays it.
        var beep = new SceneObject("Beep", holder).AddComponent<AudioSource>();
        beep.Clip = SoundBank.Get("tick");
        timer.beepSound = beep;

        PlayerHeader.Build(canvas, new Vector2(12, -6));
        // One label serves both writers of the balance. CP_histroy.Apply compares the two
        // references and skips its second write when they are the same.
        var wallet = LiveTableLook.WalletPlate(canvas, width: 240);
        api.UserWalletShow = wallet;
        history.UserWalletShow = wallet;
        var title = new SceneObject("Title", canvas).CenteredAt(800, 42, 380, 56);
        AppLook.Label(title, "Label", "COLOR PREDICTION", 32, T.Gold, TextAnchor.MiddleCenter, bold: true).ShadowColor = T.GoldDark;

        // Picks has to run before Cover, which is placed inside the panel it returns. The bet
        // panel, popup, detail and banner come after the board because they are meant to lie on
        // top of it.
        Period(canvas, timer, history);
        var picks = Picks(canvas, bett);
        Cover(canvas, picks, timer);
        Tabs(canvas, bett, history, myBets, chart, coins);
        BetPanel(canvas, api, bett, timer);
        Popup(canvas, history);
        Detail(canvas, myBets);
        Banner(canvas, api);
        InGameMenu.Build(canvas, Rules);
        // Every reference has been handed out by now, so the components can come alive.
        holder.SetActive(true);
    }

    /// <summary>
    /// Builds the game length buttons, the card with the open period and its countdown, and the
    /// refresh button. The period label goes to CP_histroy, which fills it from results; the
    /// countdown labels go to the timer.
    /// </summary>
    private static void Period(SceneObject canvas, TimerCP timer, CP_histroy history)
    {
        var row = new SceneObject("PeriodLengths", canvas).At(30, 88, 590, 50);
        for (int i = 0; i < PeriodMinutes.Length; i++)
        {
            // A copy per pass, because the listener below runs long after the loop. Capturing i
            // instead would leave every button with its final value, 4, which is past the end of
            // the array.
            int minutes = PeriodMinutes[i];
            var o = new SceneObject("Length" + minutes, row).At(i * 150, 0, 140, 50);
            var face = AppLook.Fill(o, i == 0 ? T.Gold : T.Panel, 14, hit: true);
            var button = o.AddComponent<Button>();
            button.TargetGraphic = face;
            var inner = new SceneObject("Inner", o);
            inner.Transform.Stretch();
            AppLook.Label(inner, "Label", "WinX " + minutes.ToString(CultureInfo.InvariantCulture) + " Min", 18, i == 0 ? Color.White : new Color(128, 128, 128), TextAnchor.MiddleCenter, bold: true);
            // Faces are added in the order of PeriodMinutes, so index 0 is the 1 minute button.
            // The listener passes this same face back to the timer along with the minutes.
            timer.TimerBtn.Add(face);
            button.OnClick.AddListener(() =>
            {
                timer.ChangeBtnTImer(face);
                timer.CHangeTimer(minutes);
            });
        }

        var card = AppLook.Panel(canvas, "PeriodCard", 30, 148, 590, 112);
        var periodCap = new SceneObject("PeriodCaption", card).At(24, 12, 240, 22);
        AppLook.Label(periodCap, "Label", "PERIOD", 15, T.TextSecondary, bold: true);
        var period = new SceneObject("PeriodNumber", card).At(24, 38, 300, 40);
        // The dash stands until the first results reply sets the period through Apply.
        history.GameIdShow = AppLook.Label(period, "Label", "—", 28, T.TextPrimary, bold: true);
        var length = new SceneObject("Length", card).At(24, 78, 240, 24);
        timer.timerTxt = AppLook.Label(length, "Label", "WinX 1Min", 16, T.GoldLight, bold: true);
        var leftCap = new SceneObject("LeftCaption", card).At(330, 12, 240, 22);
        AppLook.Label(leftCap, "Label", "TIME LEFT", 15, T.TextSecondary, TextAnchor.MiddleRight, bold: true);
        // Creates one countdown cell and returns its label, so that the caller can store it in a
        // timer field. Cells are 42 wide: two end at 458, where the colon begins, and two follow
        // from 480, with the last ending at 568 on the 590 wide card.
        Text Digit(float x)
        {
            var d = new SceneObject("Digit", card).At(x, 42, 42, 56);
            AppLook.Fill(d, T.BackgroundDeep, 10);
            return AppLook.Label(d, "Label", "0", 34, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
        }
        timer.TimerSecound1 = Digit(370);
        timer.TimerSecound2 = Digit(416);
        var colon = new SceneObject("Colon", card).At(458, 42, 20, 56);
        AppLook.Label(colon, "Label", ":", 34, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
        timer.TimerSecound3 = Digit(480);
        timer.TimerSecound4 = Digit(526);

        var refresh = AppLook.IconButton(canvas, "RefreshButton", "Icons/refresh", 568, 90, 46);
        refresh.OnClick.AddListener(timer.Refresh);
        timer.refreshAnimator = refresh.Owner.AddComponent<Animator>();
        // Starts hidden, with its listener and animator already attached for when it is shown.
        refresh.Owner.SetActive(false);
    }

    /// <summary>
    /// Builds every way of choosing a bet: three colours, ten numbers, two sizes and the random
    /// button. Apart from the random one, each passes its pick as a string to OpenBett.CPBetting.
    /// The panel is returned so that Cover can be laid over it.
    /// </summary>
    private static SceneObject Picks(SceneObject canvas, OpenBett bett)
    {
        var area = AppLook.Panel(canvas, "Picks", 30, 272, 590, 432);
        (string Name, string Hex)[] colours = { ("Green", CpLook.Green), ("Violet", CpLook.Violet), ("Red", CpLook.Red) };
        for (int i = 0; i < colours.Length; i++)
        {
            var (name, hex) = colours[i];
            var b = PickButton(area, "Pick" + name, name.ToUpperInvariant(), 20 + i * 186, 18, 176, 64, CpLook.Html(hex), 18);
            // The pick is the mixed-case name; the upper-case form is just the caption. Renaming
            // an entry of the list above therefore changes the value that is sent on, not merely
            // the look.
            b.OnClick.AddListener(() => bett.CPBetting(name));
        }
        for (int n = 0; n < 10; n++)
        {
            // Serves as caption, object name, key for the disc colour and the pick passed on by
            // the click. It is declared inside the loop, so each listener keeps its own digit.
            string pick = n.ToString(CultureInfo.InvariantCulture);
            // Two rows of five. For 7 the column is 2 and the row is 1, which gives x = 244 and y
            // = 196. n / 5 is an integer division done before the multiplication, so 0 to 4 share
            // y = 100.
            float x = 20 + (n % 5) * 112, y = 100 + n / 5 * 96;
            var ball = new SceneObject("Number" + pick, area).At(x + 14, y, 84, 84);
            var face = AppLook.Fill(ball, CpLook.Html(CpLook.TakeColor(pick)), 42, hit: true);
            // 0 and 5 also count as violet, so their discs fade sideways from their own colour to
            // violet, as the coins above the chart do.
            if (n is 0 or 5)
            {
                face.GradientTo = CpLook.Html(CpLook.Violet);
                face.GradientVertical = false;
            }
            var ring = new SceneObject("Ring", ball);
            // An inset of 6 leaves 72 of the 84 units, and the radius of 36 keeps that a circle,
            // concentric with the ball of radius 42.
            ring.Transform.Stretch(6, 6, 6, 6);
            AppLook.Fill(ring, Color.White.WithAlpha(0.18f), 36);
            AppLook.Label(ball, "Label", pick, 36, Color.White, TextAnchor.MiddleCenter, bold: true).ShadowColor = T.Shadow;
            var button = ball.AddComponent<Button>();
            button.TargetGraphic = face;
            button.OnClick.AddListener(() => bett.CPBetting(pick));
        }
        // A radius of 30 on a height of 60 gives these two fully round ends, which sets them apart
        // from the colour buttons with their radius of 18.
        var big = PickButton(area, "PickBig", "BIG", 20, 300, 180, 60, CpLook.Html(CpLook.BigColor), 30);
        big.OnClick.AddListener(() => bett.CPBetting("Big"));
        var small = PickButton(area, "PickSmall", "SMALL", 212, 300, 180, 60, CpLook.Html(CpLook.SmallColor), 30);
        small.OnClick.AddListener(() => bett.CPBetting("Small"));
        var random = AppLook.ArtButton(area, "RandomPick", "RANDOM", "button_blue", T.Info, T.TextPrimary, 404, 300, 166, 60);
        random.OnClick.AddListener(bett.RandDomBetting);
        var hint = new SceneObject("Hint", area).At(20, 376, 550, 36);
        AppLook.Label(hint, "Label", "Pick a colour, a number or a size, then choose your amount.", 16, T.TextMuted, TextAnchor.MiddleCenter);
        return area;
    }

    /// <summary>
    /// Shared shape of the colour and size buttons. The given colour fades 35% of the way towards
    /// the dark background, and the face is both the clickable area and the button's target
    /// graphic. The caller adds the listener, because the pick differs from the label.
    /// </summary>
    private static Button PickButton(SceneObject parent, string name, string label, float x, float y, float w, float h, Color color, float radius)
    {
        var o = new SceneObject(name, parent).At(x, y, w, h);
        var face = AppLook.Fill(o, color, radius, hit: true);
        face.GradientTo = Color.Lerp(color, T.BackgroundDeep, 0.35f);
        AppLook.Label(o, "Label", label, 24, Color.White, TextAnchor.MiddleCenter, bold: true).ShadowColor = T.Shadow;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = face;
        return button;
    }

    /// <summary>
    /// Builds what the timer shows when betting closes: a cover with two large digits over the
    /// picks, and a thin mark above them. Both start hidden and are handed to the timer.
    /// </summary>
    private static void Cover(SceneObject canvas, SceneObject picks, TimerCP timer)
    {
        // A child of the picks panel and created after its buttons, so it stretches over them.
        // With hit set, its fill receives the clicks that would otherwise reach the buttons
        // beneath.
        var cover = new SceneObject("ClosingCover", picks);
        cover.Transform.Stretch();
        AppLook.Fill(cover, T.BackgroundDeep.WithAlpha(0.86f), T.RadiusLarge, hit: true);
        var caption = new SceneObject("Caption", cover).At(0, 70, 590, 40);
        AppLook.Label(caption, "Label", "BETTING CLOSED", 28, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
        Text Big(float x)
        {
            var d = new SceneObject("Digit", cover).At(x, 140, 120, 160);
            AppLook.Fill(d, T.Panel, 20).GradientTo = T.BackgroundDeep;
            return AppLook.Label(d, "Label", "0", 110, T.Gold, TextAnchor.MiddleCenter, bold: true);
        }
        // Left and right digit of the closing countdown. The pair spans 165 to 425, which leaves
        // 165 on both sides of the 590 wide panel.
        timer.HidePanel1 = Big(165);
        timer.HidePanel2 = Big(305);
        var next = new SceneObject("Next", cover).At(0, 320, 590, 30);
        AppLook.Label(next, "Label", "The next period opens in a moment", 16, T.TextSecondary, TextAnchor.MiddleCenter);
        cover.SetActive(false);
        timer.HideBettingPanel = cover;
        // Sits on the canvas rather than in the cover, in the gap between the period card, which
        // ends at 260, and the picks, which start at 272.
        var roda = new SceneObject("ClosingMark", canvas).At(30, 262, 590, 6);
        AppLook.Fill(roda, T.Error, 3);
        roda.SetActive(false);
        timer.roda = roda;
    }

    /// <summary>
    /// Builds the three tab buttons and, in one shared place, the three sheets they open. The
    /// results sheet starts visible and the other two hidden. Results and chart page through
    /// CP_histroy, while my bets has its own page state in CP_Betting.
    /// </summary>
    private static void Tabs(SceneObject canvas, OpenBett bett, CP_histroy history, CP_Betting myBets, CP_Chart chart, HistoryGenerator_CP coins)
    {
        string[] names = { "RESULTS", "MY BETS", "CHART" };
        var tabs = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            var o = new SceneObject("Tab" + i, canvas).At(650 + i * 172, 88, 164, 50);
            tabs[i] = AppLook.Fill(o, T.Panel, 14, hit: true);
            AppLook.Label(o, "Label", names[i], 18, T.TextSecondary, TextAnchor.MiddleCenter, bold: true);
            // The listener is added at the end of the method, when the sheets that the click
            // switches between exist and have been given to OpenBett.
            var button = o.AddComponent<Button>();
            button.TargetGraphic = tabs[i];
        }
        (bett.Btn1, bett.Btn2, bett.Btn3) = (tabs[0], tabs[1], tabs[2]);

        var results = Sheet(canvas, "ResultsPanel");
        Header(results, ("PERIOD", 20, 220), ("RESULT", 260, 130), ("SIZE", 380, 90));
        // Container and template belong together: TeamShow empties the container and then calls
        // the template once per result with that container as parent.
        history.OneMinContainer = List(results);
        history.OneMinTemplate = ResultRow;
        (history.GamePagination, var resultsPrev, var resultsNext) = Pager(results);
        resultsPrev.OnClick.AddListener(history.PreviousPage);
        resultsNext.OnClick.AddListener(history.NextPage);

        var mine = Sheet(canvas, "MyBetsPanel");
        Header(mine, ("PERIOD", 20, 190), ("PICK", 210, 90), ("AMOUNT", 300, 140), ("STATUS", 450, 130));
        myBets.MyBetsContainer = List(mine);
        myBets.MyBetsTemplate = BetRow;
        // Shown in place of rows when there are no bets; it starts hidden and CP_Betting holds the
        // reference.
        var none = new SceneObject("NoBets", mine).At(0, 180, 600, 120);
        AppLook.Label(none, "Label", "No bets yet in this game", 22, T.TextMuted, TextAnchor.MiddleCenter, bold: true);
        none.SetActive(false);
        myBets.displayImage = none;
        (myBets.PageShow, var betsPrev, var betsNext) = Pager(mine);
        betsPrev.OnClick.AddListener(myBets.PreviousPage);
        betsNext.OnClick.AddListener(myBets.NextPage);
        mine.SetActive(false);

        var trend = Sheet(canvas, "ChartPanel");
        var coinRow = new SceneObject("Coins", trend).At(20, 10, 560, 44);
        var layout = coinRow.AddComponent<HorizontalLayoutGroup>();
        // Coins are 40 wide, so each takes 50 with the gap. The row starts at 20 and the caption
        // on the right at 320, which leaves room for six coins: they end at 310.
        layout.Spacing = 10;
        // With child sizing off, coins and rows keep the SizeDelta that their templates set.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        coins.coinParent = coinRow;
        coins.coinTemplate = Coin;
        var recent = new SceneObject("RecentCaption", trend).At(320, 10, 260, 44);
        AppLook.Label(recent, "Label", "NEWEST FIRST", 14, T.TextMuted, TextAnchor.MiddleRight, bold: true);
        // Fits ten chart rows: 10 * 40 plus 9 gaps of 3 is 427 out of 430.
        var chartList = new SceneObject("ChartRows", trend).At(10, 60, 580, 430);
        var vertical = chartList.AddComponent<VerticalLayoutGroup>();
        vertical.Spacing = 3;
        vertical.ChildControlWidth = vertical.ChildControlHeight = false;
        vertical.ChildAlignment = TextAnchor.UpperLeft;
        chart.Container = chartList;
        chart.ChartTemplate = ChartRow;
        (history.GamePaginationC, var chartPrev, var chartNext) = Pager(trend);
        // The same two methods as on the results sheet, so both sheets move through one page
        // number; Apply writes the new page into both labels.
        chartPrev.OnClick.AddListener(history.PreviousPage);
        chartNext.OnClick.AddListener(history.NextPage);
        trend.SetActive(false);

        (bett.GameRecords, bett.MyBetsRecords, bett.ChartRecords) = (results, mine, trend);
        // The button was added to this same object in the loop above, so the lookup finds one.
        tabs[0].Owner.GetComponent<Button>()!.OnClick.AddListener(() => bett.OpneGameRecords(tabs[0]));
        tabs[1].Owner.GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            // Unlike the other two tabs, this one goes on after opening its sheet: it calls
            // ChangePage on the bets list and then MyBestRecords with page 1.
            bett.OpenMyBetsRecords(tabs[1]);
            myBets.ChangePage();
            bett.MyBestRecords(1);
        });
        tabs[2].Owner.GetComponent<Button>()!.OnClick.AddListener(() => bett.OpneChartRecords(tabs[2]));
    }

    /// <summary>
    /// All three sheets get the same place and size, so only one should be active at a time. The
    /// fixed height of 558 holds the header, the rows and the pager.
    /// </summary>
    private static SceneObject Sheet(SceneObject canvas, string name)
    {
        var sheet = new SceneObject(name, canvas).At(650, 146, 600, 558);
        AppLook.Fill(sheet, T.Panel, T.RadiusLarge).GradientTo = T.BackgroundDeep;
        return sheet;
    }

    /// <summary>
    /// Column positions have to match the row templates. The bar and the row list both start at x =
    /// 10, so the numbers compare directly: RESULT at 260 with width 130 is centred on 325, exactly
    /// where ResultRow centres its disc.
    /// </summary>
    private static void Header(SceneObject sheet, params (string Caption, float X, float W)[] columns)
    {
        var bar = new SceneObject("Header", sheet).At(10, 8, 580, 36);
        AppLook.Fill(bar, T.BackgroundDeep.WithAlpha(0.7f), 10);
        foreach (var (caption, x, w) in columns)
        {
            var c = new SceneObject(caption, bar).At(x, 0, w, 36);
            AppLook.Label(c, "Label", caption, 14, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
        }
    }

    /// <summary>
    /// Height is made for ten rows, the page size in CP_histroy.limit: 10 * 42 plus 9 gaps of 3 is
    /// 447 out of 450. A taller row or a larger page would run into the pager at 508.
    /// </summary>
    private static SceneObject List(SceneObject sheet)
    {
        var list = new SceneObject("Rows", sheet).At(10, 50, 580, 450);
        var vertical = list.AddComponent<VerticalLayoutGroup>();
        vertical.Spacing = 3;
        vertical.ChildControlWidth = vertical.ChildControlHeight = false;
        vertical.ChildAlignment = TextAnchor.UpperLeft;
        return list;
    }

    /// <summary>
    /// Returns the page label, then the previous and next buttons, in the order in which the
    /// callers unpack them. The label starts as "1/1", matching the initial page values in
    /// CP_histroy. Listeners are left to the caller, since the sheets do not share one page source.
    /// </summary>
    private static (Text, Button, Button) Pager(SceneObject sheet)
    {
        var prev = AppLook.ArtButton(sheet, "PreviousPage", "‹ PREV", "button_blue", T.Info, T.TextPrimary, 120, 508, 120, 40);
        var page = new SceneObject("Page", sheet).At(250, 508, 100, 40);
        var text = AppLook.Label(page, "Label", "1/1", 18, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var next = AppLook.ArtButton(sheet, "NextPage", "NEXT ›", "button_blue", T.Info, T.TextPrimary, 360, 508, 120, 40);
        return (text, prev, next);
    }

    // Texts: period, number, size, then the two violet numbers. Pictures: row, number disc, violet half, the
    // discs' "5" and "0" (the number text is emptied for the two violet numbers, so each keeps its digit here).
    private static SceneObject ResultRow(SceneObject parent)
    {
        var row = new SceneObject("Result", parent);
        row.Transform.SizeDelta = new Vector2(580, 42);
        AppLook.Fill(row, T.PanelLight.WithAlpha(0.35f), 10);
        var period = new SceneObject("Period", row).At(20, 0, 220, 42);
        AppLook.Label(period, "Label", "", 18, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var disc = new SceneObject("Disc", row).CenteredAt(325, 21, 34, 34);
        // White is a starting value; TeamShow tints this picture, index 1, with the colour of the
        // result.
        AppLook.Fill(disc, Color.White, 17);
        // The right half of the coin: a whole violet disc seen through a half-width clip.
        var half = new SceneObject("RightHalf", disc).At(17, 0, 17, 34);
        // The clip has no fill of its own, so it adds no entry to the pictures and the violet disc
        // stays at index 2.
        half.AddComponent<Mask>();
        // The clip begins at the middle of the disc, so an offset of -17 puts the violet circle
        // back in line with the coin beneath; its left half falls outside the clip.
        var violet = new SceneObject("Violet", half).At(-17, 0, 34, 34);
        AppLook.Fill(violet, CpLook.Html(CpLook.Violet), 17);
        AppLook.Label(disc, "Label", "", 20, Color.White, TextAnchor.MiddleCenter, bold: true).ShadowColor = T.Shadow;
        var size = new SceneObject("Size", row).At(380, 0, 90, 42);
        AppLook.Label(size, "Label", "", 17, T.TextSecondary, TextAnchor.MiddleCenter, bold: true);
        // The order matters: "5" becomes picture 3 and "0" picture 4. TeamShow hides picture 4 for
        // a 5 and picture 3 for a 0, so swapping them would show the wrong digit.
        foreach (var digit in new[] { "5", "0" })
        {
            var o = new SceneObject("Digit" + digit, row).CenteredAt(325, 21, 34, 34);
            // The invisible fill is needed: TeamShow finds the digit through this picture and
            // switches off its owner, which takes the label with it.
            AppLook.Fill(o, Color.Clear);
            AppLook.Label(o, "Label", digit, 20, Color.White, TextAnchor.MiddleCenter, bold: true).ShadowColor = T.Shadow;
        }
        return row;
    }

    // Texts: id, pick, period, time, amount, status. Pictures: row, pick mark, status mark.
    private static SceneObject BetRow(SceneObject parent)
    {
        var row = new SceneObject("Bet", parent);
        row.Transform.SizeDelta = new Vector2(580, 42);
        var face = AppLook.Fill(row, T.PanelLight.WithAlpha(0.35f), 10, hit: true);
        var button = row.AddComponent<Button>();
        button.TargetGraphic = face;
        // Carries the bet's id as text 0 without showing it: one unit in size and a clear colour.
        // Removing it would shift the index of every text after it.
        var id = new SceneObject("Id", row).At(0, 0, 1, 1);
        AppLook.Label(id, "Label", "", 1, Color.Clear);
        // Centred under the PICK heading, and picture 1 of the row; the label inside it is text 1.
        var mark = new SceneObject("PickMark", row).CenteredAt(254, 21, 80, 30);
        AppLook.Fill(mark, Color.White, 15);
        AppLook.Label(mark, "Label", "", 16, Color.White, TextAnchor.MiddleCenter, bold: true);
        var period = new SceneObject("Period", row).At(14, 2, 190, 24);
        AppLook.Label(period, "Label", "", 16, T.TextPrimary, bold: true);
        var time = new SceneObject("Time", row).At(14, 24, 190, 16);
        AppLook.Label(time, "Label", "", 11, T.TextMuted);
        var amount = new SceneObject("Amount", row).At(300, 0, 140, 42);
        AppLook.Label(amount, "Label", "", 18, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var status = new SceneObject("Status", row).CenteredAt(515, 21, 120, 30);
        // This pill is picture 2 and its label is the last text, index 5.
        AppLook.Fill(status, Color.White.WithAlpha(0.2f), 15);
        AppLook.Label(status, "Label", "", 16, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        return row;
    }

    // Pictures: row, period well, rule, then three per number (cell, its half, its back), two spacers, the size cell and its two halves.
    private static SceneObject ChartRow(SceneObject parent)
    {
        var row = new SceneObject("ChartRow", parent);
        row.Transform.SizeDelta = new Vector2(580, 40);
        AppLook.Fill(row, T.PanelLight.WithAlpha(0.25f), 8);
        var well = new SceneObject("PeriodWell", row).At(4, 4, 120, 32);
        AppLook.Fill(well, T.BackgroundDeep.WithAlpha(0.5f), 8);
        AppLook.Label(well, "Label", "", 14, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var rule = new SceneObject("Rule", row).At(128, 6, 2, 28);
        AppLook.Fill(rule, T.PanelBorder.WithAlpha(0.5f));
        var dim = T.BackgroundDeep.WithAlpha(0.6f);
        for (int n = 0; n < 10; n++)
        {
            // Centres are 38 apart, so the cell for 9 is centred on 494 and ends at 510, before
            // the spacers.
            var cell = new SceneObject("Cell" + n, row).CenteredAt(152 + n * 38, 20, 32, 32);
            AppLook.Fill(cell, dim, 16);
            // Covers the right half of the cell, from 16 to 32, so that a number can show two
            // colours. It starts as dim as the cell itself.
            var half = new SceneObject("Half", cell).At(16, 0, 16, 32);
            AppLook.Fill(half, dim, 8);
            // Created after the half, so the digit it carries stays on top of both colours.
            var back = new SceneObject("Back", cell);
            back.Transform.Stretch(6, 6, 6, 6);
            AppLook.Fill(back, Color.Clear);
            AppLook.Label(back, "Label", n.ToString(CultureInfo.InvariantCulture), 14, T.TextPrimary, TextAnchor.MiddleCenter, bold: true).ShadowColor = T.Shadow;
        }
        // Clear, yet it has to stay: it is picture 33, and the second spacer, the size cell and
        // its halves follow as 34 to 37.
        var spacer1 = new SceneObject("Spacer1", row).At(524, 6, 1, 28);
        AppLook.Fill(spacer1, Color.Clear);
        var spacer2 = new SceneObject("Spacer2", row).At(526, 6, 2, 28);
        AppLook.Fill(spacer2, T.PanelBorder.WithAlpha(0.5f));
        var size = new SceneObject("Size", row).CenteredAt(552, 20, 36, 32);
        AppLook.Fill(size, Color.Clear, 10);
        // The halves are 18 wide each and together fill the size cell; the label comes after them
        // so that it is drawn over both.
        var left = new SceneObject("Left", size).At(0, 0, 18, 32);
        AppLook.Fill(left, dim, 8);
        var right = new SceneObject("Right", size).At(18, 0, 18, 32);
        AppLook.Fill(right, dim, 8);
        AppLook.Label(size, "Label", "", 18, T.TextDark, TextAnchor.MiddleCenter, bold: true);
        return row;
    }

    /// <summary>
    /// Template for a coin above the chart. It takes the number as well as the parent, because its
    /// look is final here: colour and digit are set once and need no filling step by index.
    /// </summary>
    private static SceneObject Coin(SceneObject parent, int number)
    {
        var coin = new SceneObject("Coin" + number.ToString(CultureInfo.InvariantCulture), parent);
        coin.Transform.SizeDelta = new Vector2(40, 40);
        var face = AppLook.Fill(coin, CpLook.Html(CpLook.TakeColor(number.ToString(CultureInfo.InvariantCulture))), 20);
        if (number is 0 or 5)
        {
            face.GradientTo = CpLook.Html(CpLook.Violet);
            face.GradientVertical = false;
        }
        AppLook.Label(coin, "Label", number.ToString(CultureInfo.InvariantCulture), 20, Color.White, TextAnchor.MiddleCenter, bold: true).ShadowColor = T.Shadow;
        return coin;
    }

    /// <summary>
    /// Builds the dialog for choosing amount and quantity and confirming the bet. OpenBett gets the
    /// widgets that hold the choice, and the panel itself goes to three owners, OpenBett, Api and
    /// the timer, so a change to how it opens or closes has to consider all of them.
    /// </summary>
    private static void BetPanel(SceneObject canvas, Api api, OpenBett bett, TimerCP timer)
    {
        var panel = AppLook.Dimmer(canvas, "BetPanel", 0.65f);
        var card = AppLook.Panel(panel, "Card", 330, 120, 620, 480);
        var top = new SceneObject("Top", card).At(2, 2, 616, 70);
        // The red is a starting colour; the strip is listed in TopImageColor so that OpenBett can
        // tint it for the pick. The card is inset by 2 here, and the radius is 1 smaller to follow
        // its rounded corners.
        var topFace = AppLook.Fill(top, CpLook.Html(CpLook.Red), T.RadiusLarge - 1);
        bett.TopImageColor.Add(topFace);
        var selectCap = new SceneObject("Caption", top).At(24, 0, 200, 70);
        AppLook.Label(selectCap, "Label", "YOUR PICK", 18, Color.White, bold: true);
        var select = new SceneObject("Pick", top).At(200, 0, 390, 70);
        bett.SelectButton = AppLook.Label(select, "Label", "", 34, Color.White, TextAnchor.MiddleRight, bold: true);
        bett.SelectButton.ShadowColor = T.Shadow;

        var amountCap = new SceneObject("AmountCaption", card).At(24, 86, 300, 22);
        AppLook.Label(amountCap, "Label", "AMOUNT ₹", 15, T.TextSecondary, bold: true);
        for (int i = 0; i < BaseAmounts.Length; i++)
        {
            // Copied per pass for the listener, which sends the amount first and then the face of
            // the clicked button. Faces enter CPRSButton in the order of BaseAmounts.
            int amount = BaseAmounts[i];
            var b = ChoiceButton(card, "Amount" + amount, amount.ToString(CultureInfo.InvariantCulture), 24 + i * 146, 112, 136);
            bett.CPRSButton.Add(b.Face);
            b.Button.OnClick.AddListener(() =>
            {
                bett.CPRSAmount(amount);
                bett.CPRSButtonChange(b.Face);
            });
        }
        var qtyCap = new SceneObject("QuantityCaption", card).At(24, 172, 300, 22);
        AppLook.Label(qtyCap, "Label", "QUANTITY", 15, T.TextSecondary, bold: true);
        for (int i = 0; i < Quantities.Length; i++)
        {
            // Works like the amount buttons, with its own face list, so a choice in one row does
            // not disturb the other.
            int quantity = Quantities[i];
            var b = ChoiceButton(card, "Times" + quantity, "X" + quantity.ToString(CultureInfo.InvariantCulture), 24 + i * 96, 198, 88);
            bett.XBetButton.Add(b.Face);
            b.Button.OnClick.AddListener(() =>
            {
                bett.XAmount(quantity);
                bett.XButtonChange(b.Face);
            });
        }
        var minus = AppLook.ArtButton(card, "QuantityLose", "-", "button_red", T.Error, T.TextPrimary, 24, 262, 64, 54);
        minus.OnClick.AddListener(bett.QuantityLose);
        var qty = AppLook.Field(card, "QuantityInput", "", "", 96, 262, 120);
        qty.ContentType = ContentType.Digits;
        // Five digits allow at most 99999; together with the digits-only type this keeps signs and
        // decimal points out of the field.
        qty.CharacterLimit = 5;
        var qtyText = qty.TextComponent!;
        qtyText.FontSize = 26;
        qtyText.Bold = true;
        qtyText.Alignment = TextAnchor.MiddleCenter;
        qtyText.Transform.Stretch();
        // Sets the starting quantity without raising the change event. It agrees with the total
        // below, which starts as "1" for an amount of 1 times a quantity of 1.
        qty.SetTextWithoutNotify("1");
        bett.QuantityInput = qty;
        // The field's own text component also serves as GunShow and as the live text, so writing
        // to any of the three changes the same label on screen.
        bett.GunShow = qtyText;
        var live = card.AddComponent<LiveInputHandler>();
        live.userInputField = qty;
        live.displayLiveText = qtyText;
        live.openBett = bett;
        var plus = AppLook.ArtButton(card, "QuantityAdd", "+", "button_green", T.Success, T.TextPrimary, 224, 262, 64, 54);
        plus.OnClick.AddListener(bett.QuantityAdd);
        var totalCap = new SceneObject("TotalCaption", card).At(320, 262, 120, 54);
        AppLook.Label(totalCap, "Label", "TOTAL ₹", 16, T.TextSecondary, TextAnchor.MiddleRight, bold: true);
        var total = new SceneObject("Total", card).At(450, 262, 146, 54);
        AppLook.Fill(total, T.FeltDark, 12).GradientTo = T.Felt;
        bett.TotalAmountText = AppLook.Label(total, "Label", "1", 26, T.GoldLight, TextAnchor.MiddleCenter, bold: true);

        var note = new SceneObject("Note", card).At(24, 326, 572, 40);
        var noteText = AppLook.Label(note, "Label", "A fee of 2% is taken from the purchase. Betting closes 10 seconds before the period ends.", 14, T.TextMuted, TextAnchor.MiddleCenter);
        noteText.Wrap = true;
        var cancel = AppLook.ArtButton(card, "CancelButton", "CANCEL", "button_red", T.Error, T.TextPrimary, 24, 390, 200, 64);
        // Cancel just hides the panel; it resets neither the amount nor the quantity.
        cancel.OnClick.AddListener(() => panel.SetActive(false));
        var confirm = AppLook.GoldButton(card, "ConfirmButton", "CONFIRM", 240, 390, 356, 64);
        // As a listener without arguments this binds to the CPBetting overload that takes none,
        // whereas the pick buttons call the one that takes a string.
        confirm.OnClick.AddListener(bett.CPBetting);
        api.ConfirmButton = confirm;
        panel.SetActive(false);
        bett.BettingPanel = panel;
        api.BettingPancelClose = panel;
        timer.bettingPopup = panel;
    }

    /// <summary>
    /// Builds a button whose outline can be recoloured. The dark inner box is inset by 3, so what
    /// remains visible of the white face is mainly a rim. That rim is returned with the button,
    /// since OpenBett keeps it in a list to mark the choice.
    /// </summary>
    private static (Button Button, Image Face) ChoiceButton(SceneObject parent, string name, string label, float x, float y, float w)
    {
        var o = new SceneObject(name, parent).At(x, y, w, 48);
        var rim = AppLook.Fill(o, Color.White, 12, hit: true);
        var inner = new SceneObject("Inner", o);
        inner.Transform.Stretch(3, 3, 3, 3);
        AppLook.Fill(inner, T.BackgroundDeep.WithAlpha(0.9f), 10);
        AppLook.Label(inner, "Label", label, 20, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = rim;
        return (button, rim);
    }

    /// <summary>
    /// Builds the result popup and hands its labels to CP_histroy, whose Apply fills and shows it.
    /// It starts hidden and is closed either by OK or by the 3 second timer.
    /// </summary>
    private static void Popup(SceneObject canvas, CP_histroy history)
    {
        var popup = AppLook.Dimmer(canvas, "WinPopup", 0.6f);
        var card = new SceneObject("Card", popup).At(390, 150, 500, 400);
        // Apply tints this picture green or red. Green is merely the starting colour.
        history.ChangeWinPopup = AppLook.Fill(card, CpLook.Html(CpLook.Green), T.RadiusLarge, hit: true);
        var shade = new SceneObject("Shade", card);
        // Leaves 90 units free at the top and 8 on the other sides, so the win or loss colour
        // shows as a band behind the headline and as a thin frame around the rest.
        shade.Transform.Stretch(8, 90, 8, 8);
        AppLook.Fill(shade, T.BackgroundDeep.WithAlpha(0.88f), T.RadiusLarge - 4);
        var head = new SceneObject("Headline", card).At(0, 12, 500, 44);
        history.StatusUpdate = AppLook.Label(head, "Label", "", 34, Color.White, TextAnchor.MiddleCenter, bold: true);
        history.StatusUpdate.ShadowColor = T.Shadow;
        var sub = new SceneObject("SubLine", card).At(0, 58, 500, 26);
        history.StatusUpdate2 = AppLook.Label(sub, "Label", "", 18, Color.White, TextAnchor.MiddleCenter, bold: true);
        var period = new SceneObject("Period", card).At(0, 104, 500, 28);
        history.PeriodPopupIn = AppLook.Label(period, "Label", "", 18, T.TextSecondary, TextAnchor.MiddleCenter);
        var result = new SceneObject("Result", card).At(40, 140, 420, 80);
        AppLook.Fill(result, T.Panel, 16);
        var number = new SceneObject("Number", result).At(20, 0, 80, 80);
        history.PopupInWinNumber = AppLook.Label(number, "Label", "", 44, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
        var colour = new SceneObject("Colour", result).At(110, 0, 180, 80);
        history.PopupInWinColor = AppLook.Label(colour, "Label", "", 24, Color.White, TextAnchor.MiddleCenter, bold: true);
        var size = new SceneObject("Size", result).At(290, 0, 120, 80);
        history.PopupInWinBigSmall = AppLook.Label(size, "Label", "", 24, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var amountCap = new SceneObject("AmountCaption", card).At(0, 232, 500, 24);
        AppLook.Label(amountCap, "Label", "AMOUNT ₹", 15, T.TextSecondary, TextAnchor.MiddleCenter, bold: true);
        var amount = new SceneObject("Amount", card).At(0, 258, 500, 56);
        history.WinningAmount = AppLook.Label(amount, "Label", "0.00 ", 40, T.Gold, TextAnchor.MiddleCenter, bold: true);
        var close = AppLook.GoldButton(card, "CloseButton", "OK", 170, 326, 160, 56);
        // The same method as the timed close. Pressing OK leaves the timed call pending, but that
        // only hides a popup already hidden, and the next Apply that shows one cancels it first.
        close.OnClick.AddListener(history.HideWinPopup);
        popup.SetActive(false);
        history.WinningPriceOpopup = popup;
    }

    /// <summary>
    /// Builds the detail card of a single bet. The value labels start empty and belong to
    /// CP_Betting, as does the panel, which starts hidden; the close button does no more than hide
    /// it.
    /// </summary>
    private static void Detail(SceneObject canvas, CP_Betting myBets)
    {
        var panel = AppLook.Dimmer(canvas, "BetDetail", 0.6f);
        var card = AppLook.Panel(panel, "Card", 420, 170, 440, 370);
        var title = new SceneObject("Title", card).At(0, 14, 440, 40);
        AppLook.Label(title, "Label", "BET DETAIL", 26, T.Gold, TextAnchor.MiddleCenter, bold: true);
        // Adds a caption on the left and a right-aligned value beside it, and returns the value
        // label alone, since the caption never changes. Lines are 42 apart from 66 to 234, so the
        // last ends at 274, above the button at 292.
        Text Line(string caption, float y)
        {
            var cap = new SceneObject(caption, card).At(30, y, 200, 40);
            AppLook.Label(cap, "Label", caption, 17, T.TextSecondary, bold: true);
            var value = new SceneObject(caption + " Value", card).At(210, y, 200, 40);
            return AppLook.Label(value, "Label", "", 19, T.TextPrimary, TextAnchor.MiddleRight, bold: true);
        }
        myBets.SelectMyBetShow = Line("Pick", 66);
        myBets.PurchaseAmount = Line("Purchase ₹", 108);
        myBets.TexMyBetShow = Line("Fee ₹", 150);
        myBets.AmountAfterTax = Line("After fee ₹", 192);
        myBets.ResultMyBetShow = Line("Result", 234);
        var close = AppLook.GoldButton(card, "CloseButton", "CLOSE", 140, 292, 160, 54);
        close.OnClick.AddListener(() => panel.SetActive(false));
        panel.SetActive(false);
        myBets.ActivePanel = panel;
    }

    /// <summary>
    /// Builds the message bar at the bottom of the screen. It is created after the panels so that a
    /// message can appear over an open one, and Api receives both the bar and its label.
    /// </summary>
    private static void Banner(SceneObject canvas, Api api)
    {
        var banner = new SceneObject("ErrorBanner", canvas).At(340, 636, 600, 56);
        AppLook.Fill(banner, T.BackgroundDeep.WithAlpha(0.95f), 28).GradientTo = T.Panel;
        var edge = new SceneObject("Edge", banner).At(0, 50, 600, 6);
        AppLook.Fill(edge, T.Gold, 3);
        api.TextBettingError = AppLook.Label(banner, "Label", "", 20, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        // A margin of 20 left and right keeps the text clear of the bar's round ends.
        api.TextBettingError.Transform.Stretch(20, 0, 20, 0);
        banner.SetActive(false);
        api.PanelBettingError = banner;
    }
}
