/*
 * Builds the Aviator screen in code, placing objects by fixed coordinates and handing their
 * components to the Controller and the two bet systems. Build makes the controller and its socket
 * first, because the later parts wire their texts, images and buttons into that controller. The
 * bets list must come before the bet panels, which look up its "My Bets" content. Rows, history
 * chips, axis dots and win notices are not built up front: their methods are passed on as
 * templates for other components to call. The small helpers near the end draw the repeated shapes,
 * and several fix object names that other code here looks up.
 */
using System.Numerics;
using Core.Bootstrap;
using Core.Services;
using Core.Startup;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Games.Aviator;

/// <summary>Builds the scene "Aviator": top bar, bets list, flight view with its history strip, and the two bet panels.</summary>
public static class AviatorScene
{
    public const string CanvasName = "AviatorCanvas";

    private static Theme T => Theme.Default;

    private static readonly Color Night = new(0x10, 0x0B, 0x1E);
    private static readonly Color Well = new(0x1B, 0x15, 0x2E);
    private static readonly Color Red = new(0xE5, 0x2B, 0x3C);
    private static readonly Color Green = new(0x28, 0xA9, 0x5A);
    private static readonly Color Orange = new(0xF0, 0x8A, 0x1C);

    public static void Build()
    {
        MultiplierTexts.Warm();
        CGSBetService.EnsureInitialized();
        // The app's centred 1280×720 stage stays whole from 4:3 to 21:9; the backdrop fills the rest.
        var screen = AppLook.Screen(CanvasName);
        // The backdrop hangs under the stage's parent, not under the stage, so it is reached from
        // there. The null-forgiving lookups make a missing backdrop fail at once.
        var root = screen.Parent!;
        root.Find("Backdrop")!.GetComponent<Image>()!.Color = Night;
        root.Find("Backdrop")!.GetComponent<Image>()!.GradientTo = new Color(0x1E, 0x0E, 0x2A);

        var controllerObj = new SceneObject("Controller", screen);
        var controller = controllerObj.AddComponent<Controller>();
        var socket = new SceneObject("SocketManagerAviator", screen).AddComponent<SocketManagerAviator>();
        // Controller and socket refer to each other, so both must exist before either reference
        // can be set.
        controller.socketManagerRef = socket;
        socket.controllerRef = controller;

        // Top bar.
        var bar = new SceneObject("TopBar", screen).At(0, 0, 1280, 56);
        AppLook.Fill(bar, new Color(0x0A, 0x07, 0x14));
        var back = AppLook.IconButton(bar, "LobbyButton", "Icons/back", 10, 8, 40);
        back.OnClick.AddListener(controller.Lobby);
        var title = new SceneObject("Title", bar).At(62, 0, 300, 56);
        var titleText = AppLook.Label(title, "Label", "Aviator", 30, Red, TextAnchor.MiddleLeft, bold: true);
        titleText.ShadowColor = new Color(0x60, 0x0A, 0x14);
        controller.pingText = AppLook.TextAt(bar, "PingText", 830, 14, 110, 28, 18, T.TextSecondary, TextAnchor.MiddleRight);
        var wallet = new SceneObject("Wallet", bar).At(960, 8, 310, 40);
        AppLook.Fill(wallet, Well, 20);
        var walletIcon = new SceneObject("Icon", wallet).At(10, 6, 28, 28);
        AppLook.Fill(walletIcon, T.Gold).Sprite = Resources.Load("Icons/wallet");
        controller.walletText = AppLook.TextAt(wallet, "WalletText", 46, 0, 254, 40, 22, Green, TextAnchor.MiddleRight, bold: true);

        BuildBetsList(screen, controller);
        BuildFlight(screen, controller);
        // The panels are 470 wide: the first spans 320 to 790, the second 800 to 1270, which
        // leaves a gap of 10 between them and 10 to the stage's right edge. Numbers 0 and 1 become
        // their sys_Num.
        controller.bet1 = BuildPanel(screen, controller, 0, 320);
        controller.bet2 = BuildPanel(screen, controller, 1, 800);
        controller.BGM = TableAudio.Build(screen).BGM;
    }

    /// <summary>
    /// Builds the left column: two tabs, the total, the column headings and two lists in the same
    /// place. The tabs call the controller, which holds both list objects.
    /// </summary>
    private static void BuildBetsList(SceneObject screen, Controller controller)
    {
        var panel = Block(screen, "BetsPanel", 10, 64, 300, 646);
        var allTab = Tab(panel, "AllBetsButton", "All Bets", 10, 10);
        var myTab = Tab(panel, "MyBetsButton", "My Bets", 150, 10);
        var total = new SceneObject("Total", panel).At(12, 54, 276, 28);
        AppLook.Label(total, "Caption", "Total bets", 16, T.TextMuted);
        var totalText = AppLook.TextAt(total, "TotalBetsText", 120, 0, 156, 28, 18, T.GoldLight, TextAnchor.MiddleRight, bold: true);
        totalText.Value = "0";
        Header(panel, 86, "Player", "Bet ₹", "X", "Win ₹");

        var all = ListArea(panel, "AllBets", 112, 524);
        var content = all.Find("Content")!;
        // The bots list stacks its rows through a layout group, and the fitter from ListArea sizes
        // the content to them.
        Stack(content);
        var bots = content.AddComponent<PopulatePlayer>();
        // The method itself is the template, so a call gives a fresh row with no parent.
        bots.imageTemplate = BotRow;
        bots.totalBets = totalText;
        bots.controller = controller;
        controller.populatePlayers = bots;
        controller.AllBetsObject = all;

        // Same place and size as the bots list, ending at 112 + 524 = 636 of the panel's 646.
        // Neither list is switched off here.
        var mine = ListArea(panel, "MyBets", 112, 524);
        // This list lies over the bots list, so its own face is drawn.
        mine.GetComponent<Mask>()!.ShowMaskGraphic = true;
        mine.GetComponent<Image>()!.Color = new Color(0x1F, 0x18, 0x33);
        mine.GetComponent<Image>()!.RaycastTarget = true;
        var myContent = mine.Find("Content")!;
        // Rows stack as in the bots list, but only those in view exist: the list keeps every bet of the session.
        myContent.GetComponent<ContentSizeFitter>()!.Enabled = false;
        // There is no Stack call for this content and its fitter is off, so placing the rows and
        // sizing the content are left to MyBetsList.
        myContent.AddComponent<MyBetsList>().rowTemplate = MyBetRow;
        controller.MyBetsObject = mine;
        allTab.OnClick.AddListener(controller.AllBets);
        myTab.OnClick.AddListener(controller.MyBets);
    }

    /// <summary>
    /// Children draw in the order they are made, so the order of this method is the layering: strip
    /// and button, graph, history panel over the graph, and the connecting cover last. Within the
    /// graph, the rays lie lowest and the waiting view highest.
    /// </summary>
    private static void BuildFlight(SceneObject screen, Controller controller)
    {
        var area = Block(screen, "FlightArea", 320, 64, 950, 400);
        // History strip along the top, and its opening button.
        var stripArea = new SceneObject("HistoryArea", area).At(10, 8, 880, 32);
        // The clear fill below gives the mask a shape to clip by, while nothing of it is drawn.
        stripArea.AddComponent<Mask>().ShowMaskGraphic = false;
        AppLook.Fill(stripArea, Color.Clear);
        // Anchored right and sized to its entries, so the newest stays in sight and the oldest slide out left.
        var strip = new SceneObject("HistoryStrip", stripArea);
        strip.Transform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(880, 32), new Vector2(1, 0.5f));
        strip.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var stripLayout = strip.AddComponent<HorizontalLayoutGroup>();
        // Chips keep their own width of 76, so ten take 10 × 76 + 9 × 6 = 814 of the 880 in view.
        // An eleventh would need 896 and pushes the oldest past the left edge.
        stripLayout.Spacing = 6;
        stripLayout.ChildAlignment = TextAnchor.MiddleRight;
        stripLayout.ChildControlWidth = false;
        stripLayout.ChildControlHeight = false;
        var history = strip.AddComponent<GameHistoryAviator>();
        history.historyTemplate = HistoryChip;
        controller.historyCreatorRef = history;
        var historyButton = AppLook.IconButton(area, "HistoryButton", "Icons/history", 900, 6, 36);

        var graph = new SceneObject("Graph", area).At(10, 48, 930, 342);
        AppLook.Fill(graph, Well, 12);
        // Centred on the graph's lower left corner, as y runs down from the top and the graph is
        // 342 high. The glow therefore turns about that corner.
        var rays = new SceneObject("Rays", graph).CenteredAt(0, 342, 900, 900);
        var rayFace = AppLook.Fill(rays, new Color(0x2A, 0x1E, 0x44, 120));
        rayFace.Sprite = Resources.Load("glow");
        rays.AddComponent<Rotate>().speed = 6f;

        var dotsH = new SceneObject("AxisX", graph).At(40, 322, 880, 16);
        var h = dotsH.AddComponent<DotController>();
        h.dotsPer = 10;
        // The first point is where the direction of the dots starts and the second where it leads:
        // x from 880 to 0 goes with (-1, 0, 0), and on the other axis y from 300 to 0 goes with
        // (0, -1, 0). Change points and direction together, or the dots run away from their axis.
        h.SetPoints(new Vector2(880, 0), new Vector2(0, 0));
        h.dotTemplate = () => Dot(new Vector3(-1, 0, 0), 60);
        var dotsV = new SceneObject("AxisY", graph).At(8, 10, 16, 300);
        var v = dotsV.AddComponent<DotController>();
        v._Vertical = true;
        v.dotsPer = 6;
        v.SetPoints(new Vector2(0, 300), new Vector2(0, 0));
        v.dotTemplate = () => Dot(new Vector3(0, -1, 0), 30);
        controller.dControllerHorizontal = h;
        controller.dControllerVertical = v;

        var flight = new SceneObject("FlightGraph", graph);
        flight.Transform.Stretch(30, 24, 10, 10);
        controller.planeBoxAnimator = flight.AddComponent<FlightGraph>();
        // The controller gets the component and its object separately: one to drive the drawing,
        // the other to show or hide it.
        controller.rectangleGraphImg = flight;
        flight.SetActive(false);

        // 465 is half the graph's width of 930. XText reaches the same centre from its left edge,
        // 165 + 600 / 2, so moving one means moving the other.
        var flew = new SceneObject("FlewAwayText", graph).CenteredAt(465, 110, 600, 50);
        AppLook.Label(flew, "Label", "FLEW AWAY!", 34, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        flew.SetActive(false);
        controller.flewAwayText = flew;
        var x = AppLook.TextAt(graph, "XText", 165, 120, 600, 120, 96, Color.White, TextAnchor.MiddleCenter, bold: true);
        x.ShadowColor = new Color(0, 0, 0, 140);
        x.ShadowOffset = new Vector2(0, -3);
        controller.xText = x;

        var waiting = new SceneObject("WaitForNextRound", graph);
        waiting.Transform.Stretch();
        var propeller = new SceneObject("Propeller", waiting).CenteredAt(465, 120, 110, 110);
        var blade = AppLook.Fill(propeller, Red);
        blade.Type = ImageType.Filled;
        // The ring stays open by 18 percent; a closed ring of one colour would not show that it
        // turns.
        blade.FillAmount = 0.82f;
        blade.RingWidth = 16;
        propeller.AddComponent<Rotate>().speed = 240f;
        var waitLabel = new SceneObject("WaitLabel", waiting).CenteredAt(465, 210, 600, 40);
        AppLook.Label(waitLabel, "Label", "WAITING FOR NEXT ROUND", 28, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var track = new SceneObject("SliderTrack", waiting).CenteredAt(465, 254, 360, 10);
        AppLook.Fill(track, new Color(0x35, 0x2A, 0x50), 5);
        var fill = new SceneObject("SliderFill", track);
        fill.Transform.Stretch();
        var fillFace = AppLook.Fill(fill, Red, 5);
        fillFace.Type = ImageType.Filled;
        fillFace.FillMethod = FillMethod.Horizontal;
        // The bar is a plain image whose fill amount is the progress from 0 to 1, and it starts
        // empty. The controller gets this image as roundSlider, not a slider component.
        fillFace.FillAmount = 0;
        controller.roundSlider = fillFace;
        waiting.SetActive(false);
        controller.waitForNextRoundImg = waiting;

        // The history panel over the flight view, newest first.
        var panel = new SceneObject("HistoryPanel", area).At(10, 48, 930, 342);
        AppLook.Fill(panel, new Color(0x14, 0x0F, 0x24, 245), 12, hit: true);
        var panelTitle = new SceneObject("Title", panel).At(16, 8, 400, 34);
        AppLook.Label(panelTitle, "Label", "Round history", 20, T.TextSecondary, bold: true);
        var entries = new SceneObject("Entries", panel).At(16, 48, 898, 280);
        var entriesGrid = entries.AddComponent<GridLayoutGroup>();
        // Ten columns take 10 × 84 + 9 × 6 = 894 of the 898 in width, and seven rows take 7 × 32 +
        // 6 × 8 = 272 of the 280 in height, so there is room for 70 entries.
        entriesGrid.CellSize = new Vector2(84, 32);
        entriesGrid.Spacing = new Vector2(6, 8);
        // This is the inner grid, not the panel around it, which is what gets switched off on the
        // next line.
        history.mainHistoryPanel = entries;
        panel.SetActive(false);
        historyButton.OnClick.AddListener(history.OpenHistoryPanel);

        // Left active, unlike the flight, the waiting view and the history panel, so the scene
        // opens with it. It is made last and takes hits, so it also keeps taps from the history
        // button below it. The bet panels lie outside its area.
        var cover = new SceneObject("ConnectingPanel", area);
        cover.Transform.Stretch();
        AppLook.Fill(cover, new Color(0x0C, 0x08, 0x18, 235), 16, hit: true);
        AppLook.Spinner(cover, 475, 170, 64);
        var connecting = new SceneObject("Label", cover).CenteredAt(475, 240, 500, 36);
        AppLook.Label(connecting, "Text", "Connecting to the game…", 22, T.TextSecondary, TextAnchor.MiddleCenter);
        controller.connectingPanel = cover;
    }

    /// <summary>
    /// Builds one bet panel and wires its buttons to a BetSystemAviator on the same object. The
    /// number is zero-based in sys_Num and in the notice's place, but the object's name counts from
    /// one, so 0 gives "BetPanel1".
    /// </summary>
    private static BetSystemAviator BuildPanel(SceneObject screen, Controller controller, int number, float x)
    {
        var panel = Block(screen, "BetPanel" + (number + 1), x, 474, 470, 236);
        var bet = panel.AddComponent<BetSystemAviator>();
        bet.sys_Num = number;
        bet.controller = controller;
        bet.canvasRef = screen;
        bet.myBetDataTemplate = MyBetRow;
        // Needs BuildBetsList to have run. Without MyBetsObject the conditional access would leave
        // this null and raise no error here.
        bet.myBetsContent = controller.MyBetsObject?.Find("Content");
        // The lambda keeps this panel's number, so its notices appear in its own slot.
        bet.winPanelTemplate = () => WinNotice(number);

        // Switches: auto bet, auto cash-out with its multiplier.
        var autoBet = Switch(panel, "AutoBetButton", "Auto Bet", 14, 12, 150, out var autoBetImg);
        bet.autoBetImg = autoBetImg;
        autoBet.OnClick.AddListener(bet.AutoBet);
        var autoCash = Switch(panel, "AutoCashOutButton", "Auto Cash Out", 176, 12, 184, out var autoCashImg);
        bet.autoCahoutBTN_img = autoCashImg;
        bet.autoCahoutBTN = autoCash;
        autoCash.OnClick.AddListener(bet.AutoCashOut);
        var input = AppLook.Field(panel, "AutoCashOutInput", "", "1.1", 370, 10, 86, height: 38);
        input.ContentType = ContentType.DecimalNumber;
        input.CharacterLimit = 7;
        bet.autoCahOutInput = input;
        // Both fields hold the same input, so text changed through one is seen through the other.
        bet.autoCashOutMultiplier = input;
        // Covers the input exactly and is made after it with a hit face, so while it is active
        // taps do not reach the field. It is not switched off here.
        var stopper = new SceneObject("SlideStopper", panel).At(370, 10, 86, 38);
        AppLook.Fill(stopper, new Color(0x10, 0x0B, 0x1E, 150), 12, hit: true);
        bet.slideStopper = stopper;

        // Amount stepper and quick amounts.
        var amounts = new SceneObject("Amounts", panel).At(14, 62, 204, 160);
        // The round buttons sit 4 from either end: 162 + 38 = 200 of 204. The amount has the space
        // from 46 to 158 between them.
        var stepper = new SceneObject("Stepper", amounts).At(0, 0, 204, 46);
        AppLook.Fill(stepper, new Color(0x0C, 0x08, 0x16), 23);
        Round(stepper, "MinusButton", "-", 4, 4, 38).OnClick.AddListener(bet.Minus);
        Round(stepper, "PlusButton", "+", 162, 4, 38).OnClick.AddListener(bet.Plus);
        bet.betAmtText = AppLook.TextAt(stepper, "BetAmountText", 46, 0, 112, 46, 24, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        (string Label, Action Tap)[] quick = [("100", bet.Add100), ("500", bet.Add500), ("2000", bet.Add2000), ("10000", bet.Add10000)];
        for (int i = 0; i < quick.Length; i++)
        {
            // The remainder gives the column and the quotient the row: index 3 lands at x 106 and
            // y 106. The right column ends at 106 + 98 = 204, the full width of the group.
            var b = Pill(amounts, "Quick" + quick[i].Label, quick[i].Label, (i % 2) * 106, 56 + (i / 2) * 50, 98, 42);
            b.OnClick.AddListener(quick[i].Tap);
        }
        // Reaches 4 beyond the amounts on all sides and lies over them with a hit face, so while
        // it is active the stepper and the quick amounts cannot be tapped.
        var roda = new SceneObject("RodaToBetChange", panel).At(10, 58, 212, 168);
        AppLook.Fill(roda, new Color(0x10, 0x0B, 0x1E, 170), 14, hit: true);
        bet.rodaToBetChange = roda;

        // The big button: bet, cancel or cash out.
        var betButton = BigButton(panel, "BetButton", "BET", Green, 232, 62, out var betAmountText);
        bet.betBTN = betButton.Owner;
        bet.betBtnAmntTxt = betAmountText;
        betButton.OnClick.AddListener(bet.Bet);
        var cancel = BigButton(panel, "CancelButton", "CANCEL", Red, 232, 62, out var cancelNote);
        cancelNote.Value = "Waiting for the round";
        cancel.OnClick.AddListener(bet.CancelBet);
        bet.cancelBetBTN = cancel.Owner;
        var cash = BigButton(panel, "CashOutButton", "CASH OUT", Orange, 232, 62, out var cashText);
        cash.OnClick.AddListener(bet.CashOutButton);
        bet.cashOutBTN = cash.Owner;
        bet.cashOutAmtText = cashText;
        // Fills the narrow space between the switches, which end at 50, and the big button, which
        // starts at 62.
        var pending = new SceneObject("Roda", panel).At(236, 50, 200, 10);
        bet.Roda = pending;
        var dot = new SceneObject("Dot", pending).At(0, 2, 8, 8);
        AppLook.Fill(dot, T.Gold, 4);
        AppLook.TextAt(pending, "Label", 14, -4, 150, 16, 13, T.GoldLight, TextAnchor.MiddleLeft).Value = "Bet placed";
        return bet;
    }

    /// <summary>
    /// Stacks rows at their own size, since the group controls neither width nor height. A row of
    /// 56 with a spacing of 4 gives one row per 60, so the 524 of a list shows nearly nine.
    /// </summary>
    private static void Stack(SceneObject content)
    {
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 4;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
    }

    /// <summary>
    /// Draws a rounded background with a thin edge line. The background takes hits, so a tap on an
    /// empty part of a block stops there.
    /// </summary>
    private static SceneObject Block(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var block = new SceneObject(name, parent).At(x, y, w, h);
        AppLook.Fill(block, new Color(0x1F, 0x18, 0x33), 16, hit: true);
        var edge = new SceneObject("Edge", block);
        // The inset of h - 3 leaves a strip 3 high, for example 643 of 646. It relies on h being
        // the block's real height.
        edge.Transform.Stretch(0, h - 3, 0, 0);
        AppLook.Fill(edge, new Color(0x3A, 0x2C, 0x5C), 2);
        return block;
    }

    private static Button Tab(SceneObject parent, string name, string label, float x, float y)
    {
        var o = new SceneObject(name, parent).At(x, y, 136, 36);
        var face = AppLook.Fill(o, new Color(0x2C, 0x22, 0x48), 18, hit: true);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = face;
        AppLook.Label(o, "Label", label, 17, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        return button;
    }

    /// <summary>
    /// Takes four names at most, as the position arrays hold four; a fifth would run past their
    /// end. The first is left-aligned like the player names, the others right-aligned like the
    /// figures below them.
    /// </summary>
    private static void Header(SceneObject parent, float y, params string[] names)
    {
        // Positions are in the panel, while rows are offset by 6 in their list. The last heading
        // ends at 222 + 66 = 288, and so does the win text of BotRow: 6 + 224 + 58.
        float[] xs = [12, 124, 180, 222];
        float[] ws = [110, 54, 40, 66];
        for (int i = 0; i < names.Length; i++)
            AppLook.TextAt(parent, "Header" + i, xs[i], y, ws[i], 22, 14, T.TextMuted, i == 0 ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight).Value = names[i];
    }

    /// <summary>
    /// Builds a clipped area that scrolls vertically, with its content inside.
    /// </summary>
    private static SceneObject ListArea(SceneObject parent, string name, float y, float h)
    {
        var area = new SceneObject(name, parent).At(6, y, 288, h);
        area.AddComponent<Mask>().ShowMaskGraphic = false;
        // A pointer target, so the wheel and a drag anywhere over the rows reach the scroll view.
        AppLook.Fill(area, Color.Clear, hit: true);
        // Callers find this child by the name "Content", so the name must stay.
        var content = new SceneObject("Content", area).At(0, 0, 288, h);
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = area.AddComponent<ScrollRect>();
        scroll.Content = content.Transform;
        scroll.Horizontal = false;
        return area;
    }

    /// <summary>
    /// Makes a row without a parent; whoever calls the template has to attach it.
    /// </summary>
    private static SceneObject BotRow()
    {
        var row = new SceneObject("BotRow").At(0, 0, 288, 56);
        AppLook.Fill(row, new Color(0x14, 0x0F, 0x24), 10);
        // Made after the row's face and before the texts, so when switched on it tints the row
        // without hiding the figures.
        var green = new SceneObject("GreenImg", row);
        green.Transform.Stretch();
        AppLook.Fill(green, new Color(0x1F, 0x5E, 0x36, 200), 10);
        green.SetActive(false);
        var holder = new SceneObject("ImageP", row).At(6, 8, 40, 40);
        AppLook.Fill(holder, new Color(0x35, 0x2A, 0x50), 20);
        // The picture is inset by 2 on all sides, which leaves the holder visible as a ring around
        // it.
        var face = new SceneObject("Image", holder).At(2, 2, 36, 36);
        AppLook.Fill(face, Color.White, 18).PreserveAspect = true;
        AppLook.TextAt(row, "nameText", 52, 0, 72, 56, 15, T.TextPrimary, TextAnchor.MiddleLeft);
        AppLook.TextAt(row, "betText", 122, 0, 58, 56, 14, T.TextSecondary, TextAnchor.MiddleRight);
        // Text4 stands under the "X" heading and Text3 under "Win", the reverse of their order in
        // MyBetRow. Do not carry code that fills one kind of row over to the other.
        AppLook.TextAt(row, "Text4", 180, 0, 44, 56, 14, T.GoldLight, TextAnchor.MiddleRight, bold: true);
        AppLook.TextAt(row, "Text3", 224, 0, 58, 56, 14, T.Success, TextAnchor.MiddleRight, bold: true);
        return row;
    }

    /// <summary>
    /// Serves as template for MyBetsList as well as for both bet panels, so a change of child names
    /// or sizes here reaches all of them.
    /// </summary>
    private static SceneObject MyBetRow()
    {
        var row = new SceneObject("MyBetRow").At(0, 0, 288, 56);
        AppLook.Fill(row, new Color(0x14, 0x0F, 0x24), 10);
        var green = new SceneObject("GreenImg", row);
        green.Transform.Stretch();
        AppLook.Fill(green, new Color(0x1F, 0x5E, 0x36, 200), 10);
        green.SetActive(false);
        AppLook.TextAt(row, "Text1", 10, 0, 56, 56, 15, T.TextMuted, TextAnchor.MiddleLeft);
        AppLook.TextAt(row, "Text2", 66, 0, 70, 56, 15, T.TextPrimary, TextAnchor.MiddleRight);
        AppLook.TextAt(row, "Text3", 140, 0, 66, 56, 15, T.GoldLight, TextAnchor.MiddleRight, bold: true);
        AppLook.TextAt(row, "Text4", 208, 0, 74, 56, 15, T.Success, TextAnchor.MiddleRight, bold: true);
        return row;
    }

    private static SceneObject HistoryChip()
    {
        var chip = new SceneObject("HistoryEntry").At(0, 0, 76, 30);
        AppLook.Fill(chip, new Color(0x0C, 0x08, 0x16), 15);
        var text = new SceneObject("Text", chip);
        text.Transform.Stretch();
        var label = text.AddComponent<Text>();
        label.FontSize = 16;
        label.Bold = true;
        label.Alignment = TextAnchor.MiddleCenter;
        // With rich text off, the chip shows its string as it stands, without reading markup in
        // it.
        label.RichText = false;
        return chip;
    }

    private static SceneObject Dot(Vector3 direction, float speed)
    {
        var dot = new SceneObject("Dot").At(0, 0, 6, 6);
        // Replaces the placement that At gave: the anchor is now the (0, 0) corner and the pivot
        // the dot's middle, so the dot is centred on whatever position it is given.
        dot.Transform.Place(new Vector2(0, 0), Vector2.Zero, new Vector2(6, 6), new Vector2(0.5f, 0.5f));
        AppLook.Fill(dot, new Color(0x6C, 0x5C, 0x9C), 3);
        var move = dot.AddComponent<MoveContinously>();
        move.direction = direction;
        move.speed = speed;
        return dot;
    }

    /// <summary>
    /// Returns the button and hands out the image of its inner switch, which the caller keeps to
    /// show the state.
    /// </summary>
    private static Button Switch(SceneObject parent, string name, string label, float x, float y, float w, out Image picture)
    {
        var o = new SceneObject(name, parent).At(x, y, w, 38);
        var face = AppLook.Fill(o, new Color(0x0C, 0x08, 0x16), 19, hit: true);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = face;
        // Keeps 8 free at the right end: with a width of 150 the switch spans 108 to 142. The
        // label ends at 14 + 90 = 104, so the two do not touch.
        var knob = new SceneObject("Switch", o).At(w - 42, 8, 34, 22);
        picture = AppLook.Fill(knob, T.PanelLight, 11);
        AppLook.TextAt(o, "Label", 14, 0, w - 60, 38, 16, T.TextSecondary, TextAnchor.MiddleLeft, bold: true).Value = label;
        return button;
    }

    private static Button Round(SceneObject parent, string name, string glyph, float x, float y, float size)
    {
        var o = new SceneObject(name, parent).At(x, y, size, size);
        // A corner radius of half the size makes the square a circle, 19 for a size of 38.
        var face = AppLook.Fill(o, new Color(0x35, 0x2A, 0x50), size / 2, hit: true);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = face;
        AppLook.Label(o, "Label", glyph, 26, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        return button;
    }

    private static Button Pill(SceneObject parent, string name, string label, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, parent).At(x, y, w, h);
        // Half the height as radius gives fully round ends, 21 for a height of 42.
        var face = AppLook.Fill(o, new Color(0x2C, 0x22, 0x48), h / 2, hit: true);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = face;
        AppLook.Label(o, "Label", label, 18, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        return button;
    }

    private static Button BigButton(SceneObject parent, string name, string label, Color colour, float x, float y, out Text amount)
    {
        var o = new SceneObject(name, parent).At(x, y, 224, 160);
        var face = AppLook.Fill(o, colour, 22, hit: true);
        // Darkens to three quarters per channel, and the cast drops the fraction: Green (40, 169,
        // 90) fades to (30, 126, 67).
        face.GradientTo = new Color((byte)(colour.R * 0.75f), (byte)(colour.G * 0.75f), (byte)(colour.B * 0.75f));
        var button = o.AddComponent<Button>();
        button.TargetGraphic = face;
        AppLook.TextAt(o, "Label", 0, 34, 224, 44, 34, Color.White, TextAnchor.MiddleCenter, bold: true).Value = label;
        amount = AppLook.TextAt(o, "AmountText", 8, 84, 208, 36, 24, Color.White, TextAnchor.MiddleCenter, bold: true);
        // "Waiting for the round" and large cash-outs shrink to the button instead of losing their end.
        (amount.AutoSize, amount.MinSize, amount.MaxSize) = (true, 14, 24);
        // The name decides what is visible at the start, so renaming "BetButton" would open the
        // scene without a big button.
        if (name != "BetButton") o.SetActive(false);
        return button;
    }

    // In the graph's upper left, which the curve and the plane never reach (the curve climbs late and to the right),
    // clear of the multiplier in the middle; the second panel's notice under the first's.
    private static SceneObject WinNotice(int panel)
    {
        // These are stage coordinates, where the graph's corner is at (330, 112). The first notice
        // spans y 132 to 196 and the second 206 to 270, so a step of 74 leaves 10 between two
        // notices of height 64.
        var notice = new SceneObject("WinNotice").CenteredAt(510, 164 + panel * 74, 300, 64);
        AppLook.Fill(notice, new Color(0x1F, 0x7A, 0x42), 32);
        var caption = new SceneObject("Caption", notice).At(20, 6, 150, 22);
        AppLook.Label(caption, "Label", "You have cashed out!", 14, Color.White);
        AppLook.TextAt(notice, "Multiplier", 20, 26, 120, 32, 24, Color.White, TextAnchor.MiddleLeft, bold: true);
        var amount = new SceneObject("Amount", notice).At(150, 8, 136, 48);
        AppLook.Fill(amount, new Color(0x28, 0xA9, 0x5A), 24);
        AppLook.TextAt(amount, "Text", 0, 0, 136, 48, 20, Color.White, TextAnchor.MiddleCenter, bold: true);
        return notice;
    }
}
