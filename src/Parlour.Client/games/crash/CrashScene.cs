/*
 * Assembles the Crash screen in code: Build creates the objects, adds their components and stores
 * the references those components need in one another's fields. The controller and the socket come
 * first, because the area builders hang their texts, images and scripts on the controller, and
 * BuildFlight also gives the socket its connecting cover. Parts that belong to one phase of a
 * round are left hidden here or hidden by the controller's OnStart, and are switched on as rounds
 * go by. The small element methods are handed over as delegates, so a list or script gets a fresh
 * object per call. At and CenteredAt count from the parent's top left corner, in units of the
 * 1280×720 stage.
 */
using System.Numerics;
using Core.Bootstrap;
using Core.Services;
using Core.Startup;
using Games.Aviator;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Games.Crash;

/// <summary>Builds the scene "Crash": top bar, player list, flight view with axes and history, chip tray and bet panel.</summary>
public static class CrashScene
{
    public const string CanvasName = "CrashCanvas";

    private static Theme T => Theme.Default;
    /// <summary>
    /// The three darks are layered: Night on the backdrop, Block on the panels, Well on the inset
    /// boxes and rows within them.
    /// </summary>
    private static readonly Color Night = new(0x0B, 0x10, 0x24);
    private static readonly Color Well = new(0x13, 0x1A, 0x36);
    private static readonly Color Block = new(0x1A, 0x22, 0x44);
    private static readonly Color Green = new(0x28, 0xA9, 0x5A);
    private static readonly Color Orange = new(0xF0, 0x8A, 0x1C);

    /// <summary>
    /// Lays out a 10-unit margin grid below the 56-high bar: players from x 10 to 290, flight and
    /// bet table from 300 to 1270. The flight ends at 464, the table starts at 474, and both
    /// columns end at 710.
    /// </summary>
    public static void Build()
    {
        // Comes before the controller exists: its OnStart asks for a wallet refresh, which returns
        // at once when the bet service has no instance.
        CGSBetService.EnsureInitialized();
        // The flight takes its text from MultiplierTexts each time the shown hundredth changes, so
        // the warming is done here and not during a round.
        MultiplierTexts.Warm();
        // The app's centred 1280×720 stage stays whole from 4:3 to 21:9; the backdrop fills the rest.
        var screen = AppLook.Screen(CanvasName);
        var root = screen.Parent!;
        // The backdrop hangs on the stage's parent, beside the stage. Neither lookup is checked,
        // so renaming "Backdrop" in the shared screen would make Build throw here.
        var backdrop = root.Find("Backdrop")!.GetComponent<Image>()!;
        backdrop.Color = Night;
        backdrop.GradientTo = new Color(0x16, 0x0B, 0x2C);

        var controller = new SceneObject("ControllerCrash", screen).AddComponent<ControllerCrash>();
        var socket = new SceneObject("SocketManagerCrash", screen).AddComponent<SocketManagerCrash>();
        socket.controllerRef = controller;

        var bar = new SceneObject("TopBar", screen).At(0, 0, 1280, 56);
        AppLook.Fill(bar, new Color(0x07, 0x0A, 0x18));
        var connection = bar.AddComponent<ConnectionCrash>();
        // The music source is not known yet when the click is bound. That works because Lobby
        // reads the BGM field at the click, and the field is filled at the end of Build.
        AppLook.IconButton(bar, "LobbyButton", "Icons/back", 10, 8, 40).OnClick.AddListener(connection.Lobby);
        var title = new SceneObject("Title", bar).At(62, 0, 300, 56);
        AppLook.Label(title, "Label", "Crash", 30, T.Gold, TextAnchor.MiddleLeft, bold: true).ShadowColor = T.GoldDark;
        socket.pingText = AppLook.TextAt(bar, "PingText", 830, 14, 110, 28, 18, T.TextSecondary, TextAnchor.MiddleRight);
        var wallet = new SceneObject("Wallet", bar).At(960, 8, 310, 40);
        AppLook.Fill(wallet, Well, 20);
        AppLook.Fill(new SceneObject("Icon", wallet).At(10, 6, 28, 28), T.Gold).Sprite = Resources.Load("Icons/wallet");
        // One of two wallet figures. The controller writes this one directly and passes the
        // difference on to the PlayerCrash in the bet table.
        controller.walletText = AppLook.TextAt(wallet, "WalletText", 46, 0, 254, 40, 22, Green, TextAnchor.MiddleRight, bold: true);

        BuildPlayers(screen, controller);
        var area = BuildFlight(screen, controller, socket);
        BuildBetting(screen, controller, area);
        controller.BGM = TableAudio.Build(screen).BGM;
        // The same source goes to both: the controller starts the loop in OnStart, and the lobby
        // button stops it before the scene changes.
        connection.BGM = controller.BGM;
    }

    private static void BuildPlayers(SceneObject screen, ControllerCrash controller)
    {
        var panel = Panel(screen, "PlayersPanel", 10, 64, 280, 646);
        var caption = new SceneObject("Caption", panel).At(14, 10, 150, 30);
        AppLook.Label(caption, "Label", "Players", 20, T.TextPrimary, bold: true);
        var count = new SceneObject("BetCount", panel).At(150, 10, 116, 30);
        AppLook.Label(count, "Caption", "Bets", 14, T.TextMuted);
        var counter = AppLook.TextAt(count, "TotalBets", 36, 0, 80, 30, 18, T.GoldLight, TextAnchor.MiddleRight, bold: true);
        var rows = new SceneObject("PlayerRows", panel).At(8, 48, 264, 590);
        // Clips the rows to the 264×590 window without painting anything. The clear fill below is
        // there for its area, and takes hits so that a drag between two rows still lands on the
        // list.
        rows.AddComponent<Mask>().ShowMaskGraphic = false;
        AppLook.Fill(rows, Color.Clear, hit: true);
        var content = new SceneObject("Content", rows).At(0, 0, 264, 590);
        // The content grows with its rows, and the scroll range comes from that height; with a
        // fixed 590 there would be nothing to scroll.
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = rows.AddComponent<ScrollRect>();
        scroll.Content = content.Transform;
        scroll.Horizontal = false;
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 4;
        // Rows keep the size PlayerRow gives them. At 52 high plus the gap of 4, a row takes 56
        // units, so ten whole rows fit in 590.
        layout.ChildControlHeight = false;
        layout.ChildControlWidth = false;
        var list = content.AddComponent<PopulatePlayerCrash>();
        // The method itself is passed, not a finished row, so the list can build one per player.
        list.imageTemplate = PlayerRow;
        list.totalBets = counter;
        list.controller = controller;
        controller.playersList = list;
    }

    private static SceneObject BuildFlight(SceneObject screen, ControllerCrash controller, SocketManagerCrash socket)
    {
        var area = Panel(screen, "FlightArea", 300, 64, 970, 400);
        var stripArea = new SceneObject("HistoryArea", area).At(10, 8, 900, 32);
        stripArea.AddComponent<Mask>().ShowMaskGraphic = false;
        AppLook.Fill(stripArea, Color.Clear);
        var strip = new SceneObject("HistoryStrip", stripArea);
        // Anchor and pivot are both on the right edge, so the strip grows to the left as entries
        // come in and the mask cuts its left end. Eleven entries of 70 with gaps of 6 take 830
        // units; a twelfth makes 906, 6 more than the 900 shown.
        strip.Transform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(900, 32), new Vector2(1, 0.5f));
        strip.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var stripLayout = strip.AddComponent<HorizontalLayoutGroup>();
        stripLayout.Spacing = 6;
        stripLayout.ChildControlWidth = false;
        stripLayout.ChildControlHeight = false;
        var history = strip.AddComponent<GameHistoryCrash>();
        history.historyTemplate = HistoryEntry;
        history.columnTemplate = Column;
        history.historyPanelTemplate = PanelDot;
        controller.historyCreatorRef = history;
        var historyButton = AppLook.IconButton(area, "HistoryButton", "Icons/history", 922, 6, 36);

        // The view's 950×342 is shared out exactly: 56 for the multiplier axis plus 894 for the
        // chart across, 314 for the chart plus 28 for the time axis down. A change to one axis has
        // to be carried into the other and into GameContainer's insets.
        var view = new SceneObject("View", area).At(10, 48, 950, 342);
        AppLook.Fill(view, Well, 12);
        view.AddComponent<Mask>();

        // Axes: multiplier labels up the left edge, seconds along the bottom, both scrolling with the flight.
        // The multiplier scale keeps above the time axis: a label scrolled below 1.0x goes out of sight, not under the seconds.
        var vAxis = new SceneObject("AxisV", view).At(0, 0, 56, 314);
        vAxis.AddComponent<Mask>().ShowMaskGraphic = false;
        var vStrip = new SceneObject("ScaleV", vAxis);
        vStrip.Transform.Place(new Vector2(0, 0), Vector2.Zero, new Vector2(56, 10), new Vector2(0, 0));
        var v = vAxis.AddComponent<DotControllerCrash>();
        v._Vertical = true;
        // 0.1x every 30 units with the current multiplier at the foot of the scale, so it runs from 1.0x up.
        v.gapV = 30;
        // Works out to -10/300, about -0.033. The 30 is gapV written out again, so a new gap has
        // to be entered in both places.
        v.offsetV = -(10f / (10 * 30f));
        v.scaleImg_V = vStrip;
        // The labels are 48 wide in a strip of 56 and aligned right, which leaves 8 units between
        // the figures and the chart.
        v.dotTemplate = () => AxisLabel(48, TextAnchor.MiddleRight);
        var hAxis = new SceneObject("AxisH", view).At(56, 314, 894, 28);
        var hStrip = new SceneObject("ScaleH", hAxis);
        hStrip.Transform.Place(new Vector2(0, 0), Vector2.Zero, new Vector2(10, 28), new Vector2(0, 0));
        var h = hAxis.AddComponent<DotControllerCrash>();
        h.gapH = 120;
        // Works out to -1400/120, about -11.67. The 120 repeats gapH and has to change with it.
        h.offsetH = -2f * 700f / 120f;
        h.scaleImg_H = hStrip;
        h.dotTemplate = () => AxisLabel(60, TextAnchor.MiddleCenter);
        controller.dControllerVertical = v;
        controller.dControllerHorizontal = h;
        // Puts both scales at the start of a flight, the same 1.0x and 0 s that the controller's
        // ShowAxes sets at take-off. It follows the gap, offset, strip and label settings, so the
        // scales are placed with their final values.
        v.ScalePosVUpdate(1);
        h.ScalePosHUpdate(0);

        var container = new SceneObject("GameContainer", view);
        // Insets of 56 and 28 keep the chart clear of the axes and leave 894×314; the 447 used for
        // the children below is half that width.
        container.Transform.Stretch(56, 28, 0, 0);
        var graph = new SceneObject("Graph", container);
        graph.Transform.Stretch(0, 0, 0, 0);
        var flight = graph.AddComponent<FlightGraph>();
        flight.curveColor = T.Gold;
        flight.planeColor = new Color(0xE8, 0x3B, 0x45);
        controller.planeBoxAnimator = flight;
        // The object that carries the FlightGraph is also the controller's rectangleGraphImg, so
        // hiding that after a crash takes curve and plane away together while the badge stays.
        controller.rectangleGraphImg = graph;
        controller.gameContainer = container;
        var tiles = new SceneObject("Tiles", container).CenteredAt(447, 40, 10, 10);
        var drop = tiles.AddComponent<RandomPlayerDrop>();
        drop.controllerRef = controller;
        drop.tile = Tile;
        controller.randomPlayerDropRef = drop;

        // The multiplier sits high in the middle: the plane crosses the middle still below the badge's foot, so
        // it never flies under the figure; the crash word shows under it.
        var badge = new SceneObject("XBadge", container).CenteredAt(447, 54, 300, 92);
        // This colour lasts until a flight's text routine starts; from then on the controller sets
        // under2, under10 or underInfinity as the multiplier passes 2 and 10.
        controller.x_textColor = AppLook.Fill(badge, new Color(0x5A, 0x2A, 0x9C, 220), 24);
        var x = AppLook.TextAt(badge, "XText", 0, 0, 300, 92, 72, Color.White, TextAnchor.MiddleCenter, bold: true);
        x.ShadowColor = new Color(0, 0, 0, 140);
        controller.xText = x;
        // The badge spans 8 to 100 (centre 54, height 92) and this word 102 to 146, so they stay 2
        // units apart. A taller badge needs this centre moved down too.
        var flew = new SceneObject("FlewAwayText", container).CenteredAt(447, 124, 300, 44);
        AppLook.Label(flew, "Label", "CRASHED!", 32, new Color(0xFF, 0x5A, 0x5A), TextAnchor.MiddleCenter, bold: true);
        flew.SetActive(false);
        controller.flewAwayText = flew;

        var waiting = new SceneObject("WaitForNextRound", view);
        waiting.Transform.Stretch();
        var waitLabel = new SceneObject("WaitLabel", waiting).CenteredAt(475, 70, 600, 40);
        AppLook.Label(waitLabel, "Label", "PLACE YOUR BETS", 28, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var track = new SceneObject("SliderTrack", waiting).CenteredAt(475, 106, 420, 12);
        AppLook.Fill(track, new Color(0x2A, 0x34, 0x60), 6);
        var fill = new SceneObject("SliderFill", track);
        fill.Transform.Stretch();
        var fillFace = AppLook.Fill(fill, T.Gold, 6);
        // The controller drives the countdown through FillAmount as seconds divided by its
        // sliderRange of 10: with 7 seconds left the bar fills 0.7 of 420, or 294 units. An
        // unfilled image type would ignore that and stay full.
        fillFace.Type = ImageType.Filled;
        fillFace.FillMethod = FillMethod.Horizontal;
        controller.roundSlider = fillFace;
        waiting.SetActive(false);
        controller.waitForNextRoundImg = waiting;

        var targetObj = new SceneObject("Target", view).CenteredAt(475, 250, 520, 150);
        // Sits at the middle of the 520×150 target, so the landing spots are offsets from that
        // middle: x -170 lies 90 units from the target's left edge.
        var coins = new SceneObject("CoinWaves", targetObj).CenteredAt(260, 75, 10, 10);
        var people = coins.AddComponent<PeopleBetCrash>();
        // Chip numbers, not amounts. Each lambda makes a new coin when called, so the waves can
        // have several of a kind in the air.
        people.coinTemplateList = [() => Coin(1), () => Coin(3), () => Coin(5)];
        // The three landing spots lie in the crowd's band, above the jackpot line.
        people.destinationList = [new Vector3(-170, -2, 0), new Vector3(0, -10, 0), new Vector3(170, -2, 0)];
        people.myPos = Vector3.Zero;
        controller.peopleBetScript = people;
        var crowdBox = new SceneObject("CrowdFigure", targetObj).CenteredAt(260, 24, 340, 40);
        AppLook.Fill(crowdBox, new Color(0x0A, 0x0E, 0x20, 200), 20);
        var crowd = AppLook.TextAt(crowdBox, "TotalBetsText", 0, 0, 340, 40, 24, Color.White, TextAnchor.MiddleCenter, bold: true);
        // Needed because the controller's CrowdFormat colours its two halves with color tags,
        // which would otherwise show as text.
        crowd.RichText = true;
        controller.totalBetsText = crowd;
        // The stake is read through the controller at each call, because bet1 is set later, in
        // BuildBetting; until then it counts as 0. The factor 100L turns rupees into paisa in long
        // arithmetic, so 250 becomes 25000.
        controller.crowd = ControllerCrash.AddCrowd(controller.Owner, crowd, () => (controller.bet1?.betAmount ?? 0) * 100L);
        var jackpot = AppLook.TextAt(targetObj, "JackpotText", 0, 118, 520, 30, 20, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
        // The crowd's chips lie between its figure and the jackpot line, covering neither.
        ChipPile.On(targetObj, new RectF(8, 46, 504, 70), 30);
        people.jackpotText = jackpot;
        targetObj.SetActive(false);
        controller.target = targetObj;

        // Has the same place and size as the view and is added after it, so when opened it covers
        // the chart, and its hit area keeps clicks from going through.
        var panel = new SceneObject("HistoryPanel", area).At(10, 48, 950, 342);
        AppLook.Fill(panel, new Color(0x0C, 0x10, 0x24, 245), 12, hit: true);
        AppLook.Label(new SceneObject("Title", panel).At(16, 8, 400, 34), "Label", "Round history", 20, T.TextSecondary, bold: true);
        // A column takes 26 plus a gap of 8, so 27 columns need 910 of the 918 units; one more
        // would run over the edge.
        var columns = new SceneObject("Columns", panel).At(16, 50, 918, 280);
        var columnsLayout = columns.AddComponent<HorizontalLayoutGroup>();
        columnsLayout.Spacing = 8;
        columnsLayout.ChildControlWidth = false;
        columnsLayout.ChildControlHeight = false;
        // The strip's component also owns this panel, so a single GameHistoryCrash feeds both
        // views. The button made earlier is bound below, once these fields are set.
        history.historyPanel = panel;
        history.historyPanelCon = columns;
        panel.SetActive(false);
        historyButton.OnClick.AddListener(history.ToggleHistoryPanel);

        // Left active, so the flight area is covered from the first frame; the socket holds the
        // reference to switch it. It stretches over this area alone, so the lobby button in the
        // top bar stays within reach while connecting.
        var cover = new SceneObject("ConnectingPanel", area);
        cover.Transform.Stretch();
        AppLook.Fill(cover, new Color(0x07, 0x0A, 0x18, 235), 16, hit: true);
        AppLook.Spinner(cover, 485, 170, 64);
        AppLook.Label(new SceneObject("Label", cover).CenteredAt(485, 240, 500, 36), "Text", "Connecting to the game…", 22, T.TextSecondary, TextAnchor.MiddleCenter);
        socket.connectingPanel = cover;
        return area;
    }

    private static void BuildBetting(SceneObject screen, ControllerCrash controller, SceneObject area)
    {
        var table = Panel(screen, "BetTable", 300, 474, 970, 236);
        var chips = ChipTray.Create(table, new Vector2(-150, -40));
        // Shrinks the tray to 95 percent across and down; depth stays 1.
        chips.Owner.Transform.LocalScale = new Vector3(0.95f, 0.95f, 1);
        var holder = new SceneObject("MyCoins", table).CenteredAt(330, 58, 200, 80);
        ChipPile.On(holder, new RectF(0, 0, 200, 80));
        var bet = table.AddComponent<BetSystemCrash>();
        bet.controller = controller;
        bet.betManagerRef = chips;
        bet.myCoinsHolder = holder;
        // Unlike the crowd's fixed list, this delegate takes the chip number, so a placed chip can
        // look like the one picked in the tray.
        bet.coinTemplates = Coin;
        // From here on the crowd figure's stake lambda finds a bet system and counts the player's
        // own stake.
        controller.bet1 = bet;

        var balance = new SceneObject("PlayerWallet", table).At(470, 12, 214, 30);
        AppLook.Fill(balance, Well, 15);
        AppLook.TextAt(balance, "Caption", 14, 0, 80, 30, 14, T.TextMuted, TextAnchor.MiddleLeft).Value = "Balance";
        var player = balance.AddComponent<PlayerCrash>();
        player.walletText = AppLook.TextAt(balance, "WalletText", 80, 0, 122, 30, 16, Green, TextAnchor.MiddleRight, bold: true);
        // The controller's ShowWallet keeps this wallet equal to its own by adding the difference:
        // with 480 here and 500 there it passes 20. When they match it passes nothing.
        controller.playerCrash = player;

        var tableBets = new SceneObject("OtherPlayerBets", table).At(16, 12, 260, 30);
        AppLook.Fill(tableBets, Well, 15);
        var other = tableBets.AddComponent<OtherPlayerBets>();
        other.amountTxt = AppLook.TextAt(tableBets, "Text", 0, 0, 260, 30, 17, Color.White, TextAnchor.MiddleCenter, bold: true);
        other.amountTxt.RichText = true;
        // Called after the label is assigned and set to rich text, so the first figure has
        // somewhere to go.
        other.Show();
        bet.otherPlayerBetsRef = other;

        var betButton = AppLook.ArtButton(table, "BetButton", "BET", "button_green", Green, Color.White, 700, 16, 250, 96);
        betButton.OnClick.AddListener(bet.Bet);
        var rebet = AppLook.ArtButton(table, "RebetButton", "REBET", "button_blue", T.Info, Color.White, 700, 124, 250, 56);
        rebet.OnClick.AddListener(bet.Rebet);
        // Spans 690 to 960 and 8 to 188, around both bet buttons (700 to 950, 16 to 180), and
        // takes their clicks. The controller shows it from take-off until the next betting window.
        var cover = new SceneObject("BetRoda", table).At(690, 8, 270, 180);
        AppLook.Fill(cover, new Color(0x07, 0x0A, 0x18, 200), 16, hit: true);
        AppLook.Label(new SceneObject("Label", cover).At(0, 0, 270, 40), "Text", "Flight in progress", 16, T.TextSecondary, TextAnchor.MiddleCenter);
        cover.SetActive(false);
        controller.betRoda = cover;

        // Added after the cover and placed over it, so a running stake can still be cashed out
        // while BET and REBET are blocked. Its top at 44 leaves the cover's caption line readable.
        var cash = new SceneObject("CashOutButton", table).At(700, 44, 250, 136);
        var face = AppLook.Fill(cash, Orange, 22, hit: true);
        face.GradientTo = new Color(0xC0, 0x5A, 0x10);
        var cashButton = cash.AddComponent<Button>();
        // This button is put together by hand, so it has to be told which graphic shows its
        // pressed and disabled states.
        cashButton.TargetGraphic = face;
        AppLook.TextAt(cash, "Label", 0, 24, 250, 40, 30, Color.White, TextAnchor.MiddleCenter, bold: true).Value = "CASH OUT";
        bet.cashOutAmtText = AppLook.TextAt(cash, "AmountText", 0, 70, 250, 36, 24, Color.White, TextAnchor.MiddleCenter, bold: true);
        cashButton.OnClick.AddListener(bet.CashOut);
        cash.SetActive(false);
        // Both references are needed: the object to show or hide the button, as the controller
        // does when the flight ends, and the component for the button's own state.
        bet.cashOutBTN = cash;
        bet.cashOutButton = cashButton;

        // On the bet table between its counter row and the chips, which the flight leaves empty: over the chart it
        // would lie on the curve or the plane.
        var popup = new SceneObject("WinPopUp", table).CenteredAt(345, 67, 420, 46);
        AppLook.Fill(popup, new Color(0x1F, 0x7A, 0x42), 23);
        AppLook.TextAt(popup, "Title", 20, 0, 190, 46, 24, Color.White, TextAnchor.MiddleLeft, bold: true);
        AppLook.TextAt(popup, "Amount", 210, 0, 190, 46, 22, T.GoldLight, TextAnchor.MiddleRight, bold: true);
        popup.SetActive(false);
        // The bet system receives the popup alone, so its texts have to be reached through it;
        // keep the child names and their order.
        bet.winPopUP = popup;
    }

    /// <summary>
    /// A rounded block with a 3-unit line along one edge: the inset of h - 3 leaves 3 units
    /// whatever the height, for example 397 of 400. Its fill takes hits, so clicks on an empty spot
    /// stop at the panel.
    /// </summary>
    private static SceneObject Panel(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var block = new SceneObject(name, parent).At(x, y, w, h);
        AppLook.Fill(block, Block, 16, hit: true);
        var edge = new SceneObject("Edge", block);
        edge.Transform.Stretch(0, h - 3, 0, 0);
        AppLook.Fill(edge, new Color(0x33, 0x40, 0x78), 2);
        return block;
    }

    private static SceneObject PlayerRow()
    {
        var row = new SceneObject("PlayerRow").At(0, 0, 264, 52);
        AppLook.Fill(row, Well, 10);
        // Comes before the picture and the texts so that it tints the row from behind them; it
        // starts hidden.
        var green = new SceneObject("GreenImg", row);
        green.Transform.Stretch();
        AppLook.Fill(green, new Color(0x1F, 0x5E, 0x36, 210), 10);
        green.SetActive(false);
        var holder = new SceneObject("ImageP", row).At(6, 6, 40, 40);
        AppLook.Fill(holder, new Color(0x2A, 0x34, 0x60), 20);
        AppLook.Fill(new SceneObject("Image", holder).At(2, 2, 36, 36), Color.White, 18).PreserveAspect = true;
        AppLook.TextAt(row, "Text1", 52, 4, 90, 22, 15, T.TextPrimary, TextAnchor.MiddleLeft, bold: true);
        AppLook.TextAt(row, "Text2", 52, 26, 90, 22, 13, T.TextSecondary, TextAnchor.MiddleLeft);
        // Text4 is the upper right field and Text3 the lower, so the numbers do not follow the
        // order on screen. The list gets the bare row, so these names are what tells the fields
        // apart.
        AppLook.TextAt(row, "Text4", 144, 4, 112, 22, 14, T.GoldLight, TextAnchor.MiddleRight, bold: true);
        AppLook.TextAt(row, "Text3", 144, 26, 112, 22, 14, T.Success, TextAnchor.MiddleRight, bold: true);
        return row;
    }

    private static SceneObject HistoryEntry()
    {
        var entry = new SceneObject("HistoryEntry").At(0, 0, 70, 30);
        AppLook.Fill(entry, T.Error, 15);
        var text = new SceneObject("Text", entry);
        text.Transform.Stretch();
        var label = text.AddComponent<Text>();
        label.FontSize = 15;
        label.Bold = true;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RichText = false;
        return entry;
    }

    private static SceneObject Column()
    {
        var column = new SceneObject("Column").At(0, 0, 26, 130);
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 6;
        layout.ChildControlHeight = false;
        layout.ChildControlWidth = false;
        return column;
    }

    private static SceneObject PanelDot()
    {
        var entry = new SceneObject("Entry").At(0, 0, 26, 26);
        AppLook.Fill(new SceneObject("Dot", entry).At(0, 0, 26, 26), Color.White, 13);
        return entry;
    }

    private static SceneObject AxisLabel(float width, TextAnchor align)
    {
        var label = new SceneObject("Label");
        // The pivot is at half height on the left edge, so a label's position marks its vertical
        // middle and a figure stands level with its point on the scale.
        label.Transform.Place(new Vector2(0, 0), Vector2.Zero, new Vector2(width, 20), new Vector2(0, 0.5f));
        var text = new SceneObject("Text", label);
        text.Transform.Stretch();
        var t = text.AddComponent<Text>();
        t.FontSize = 13;
        t.Color = T.TextMuted;
        t.Alignment = align;
        t.RichText = false;
        return label;
    }

    private static SceneObject Tile()
    {
        var tile = new SceneObject("Tile").At(0, 0, 144, 44);
        // Anchors the tile to the middle of its parent in place of the top left corner used by At,
        // so drop positions are offsets from the Tiles object.
        tile.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(144, 44));
        AppLook.Fill(tile, new Color(0x1F, 0x7A, 0x42, 230), 12);
        var name = new SceneObject("Name", tile).At(8, 2, 128, 20);
        var n = name.AddComponent<Text>();
        n.FontSize = 13;
        n.Color = Color.White;
        n.Alignment = TextAnchor.MiddleLeft;
        n.RichText = false;
        var value = new SceneObject("Value", tile).At(8, 22, 128, 20);
        var v = value.AddComponent<Text>();
        v.FontSize = 15;
        v.Bold = true;
        v.Color = T.GoldLight;
        v.Alignment = TextAnchor.MiddleLeft;
        v.RichText = false;
        // Tiles start 40 below the container's top (314 high) and fade out before they reach the time axis.
        tile.AddComponent<DroppingPlayer>().floor = 314 - 40 - 22 - 4;
        return tile;
    }

    // The picker's chip numbers run from 1; its coins are the chips of the same value.
    private static SceneObject Coin(int chipNum) =>
        LiveTableLook.Coin(LiveTableLook.ChipSprite(Math.Clamp(chipNum, 1, BetManager.ChipValues.Count) - 1), 34);
}
