/*
 * Assembles the table in one pass of Build, which makes the controllers first, links them to each
 * other, and then lets Ring, Areas, Boards and Panels create the visuals and store them in the
 * controllers' fields. The round manager is the shared hub: its items sprites are read by three of
 * those steps, and the bet holders that Areas stores are read when the bots are set up, so the
 * order of calls matters. The controllers are made through LiveTableLook.Dormant and woken by name
 * at the very end, when their references are in place.
 */
using System.Globalization;
using System.Numerics;
using Core.Startup;
using Features.Recharge.UI;
using Parlour.Engine.Animation;
using Parlour.Engine.Art;
using Parlour.Engine.Audio;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace CarRoulette;

/// <summary>
/// Builds the Car Roulette scene on a 1280 × 720 canvas: the ring of 24 car tiles (from <see cref="CarRing.Tiles"/>)
/// round the timer and the winner's display, the eight car areas with their pays and crowd figures, the strip
/// of the last 15 cars over eight trend rows, six bot seats, the chip tray, clear and lobby buttons, the
/// round's banners and the win panel; then binds the round manager, the ring, the boards and the socket.
/// </summary>
public static class CarRouletteScene
{
    public const string CanvasName = "CarRouletteCanvas";
    /// <summary>
    /// Canvas coordinates of the tiles' outer bounds. The felt reaches 8 further left and right and
    /// 6 further up and down, and the tile pitch and the inner track are worked out from these
    /// numbers.
    /// </summary>
    public const float RingX = 20, RingY = 90, RingW = 600, RingH = 506;
    public const float TileW = 80, TileH = 64;

    /// <summary>
    /// Seat centres, three at each side of the bottom strip, leaving the stretch between x = 230
    /// and x = 1050 free of seats.
    /// </summary>
    private static readonly Vector2[] Seats = [new(54, 652), new(142, 652), new(230, 652), new(1050, 652), new(1138, 652), new(1226, 652)];

    private static Theme T => Theme.Default;

    /// <summary>The centre of ring tile <paramref name="i"/> on the canvas: seven along the top and bottom, five down each side, clockwise.</summary>
    public static Vector2 TileCentre(int i)
    {
        // Seven tiles span six steps, so the pitch is (600 − 80) / 6 ≈ 86.7 across and (506 − 64)
        // / 6 ≈ 73.7 down. Tile 0 is centred at (60, 122), tile 6 at (580, 122), tile 7 one row
        // below it, tile 12 in the bottom right corner and tile 18 in the bottom left; 19 to 23
        // climb back from row 5 to row 1. i must be 0 to 23.
        float px = (RingW - TileW) / 6f, py = (RingH - TileH) / 6f;
        float x0 = RingX + TileW / 2, y0 = RingY + TileH / 2;
        (int col, int row) = i switch
        {
            < 7 => (i, 0),
            < 12 => (6, i - 6),
            < 19 => (18 - i, 6),
            _ => (0, 24 - i),
        };
        return new Vector2(x0 + col * px, y0 + row * py);
    }

    public static void Build()
    {
        var root = AppLook.Screen(CanvasName);
        var canvas = TableFrame.Create(root);
        root.AddComponent<LoadOnlinePlayers>();

        // These names are used again in the Wake call at the end of Build. The components exist
        // from here on, so the steps between can fill their fields and hook buttons to their
        // methods.
        var game = LiveTableLook.Dormant(canvas, "RoundManager").AddComponent<CarRoulleteManager>();
        var ring = LiveTableLook.Dormant(canvas, "Ring").AddComponent<TileGlowController>();
        var history = LiveTableLook.Dormant(canvas, "Boards").AddComponent<HistoryGeneratorCarRoullete>();
        var crowd = LiveTableLook.Dormant(canvas, "CrowdTotals").AddComponent<CrowdTotalsCounter>();
        game.crowd = crowd;
        game.tileScript = ring;
        game.historyRef = history;
        ring.managerScript = game;
        history.managerRef = game;
        // Must come before Ring, Areas and Boards, which take their car pictures from this array
        // instead of creating their own.
        for (int i = 0; i < CarRing.SymbolCount; i++) game.items[i] = CarEmblems.Create(i);
        game.placeYourBets_Clip = SoundBank.Get("whoosh");
        game.noMoreBets_Clip = SoundBank.Get("countdown");
        game.bellSound = SoundBank.Get("click");
        game.coinSound = SoundBank.Get(TableSound.CoinClip);
        game.winnerAudio = SoundBank.Get("card");
        game.myWin = SoundBank.Get("win");
        ring.wheelSound = SoundBank.Get("whoosh");
        ring.stepSound = SoundBank.Get("tick");

        PlayerHeader.Build(canvas, new Vector2(12, -6));
        game.walletText = LiveTableLook.WalletPlate(canvas, 288, 12);
        var title = new SceneObject("TitlePlate", canvas).At(540, 16, 380, 52);
        AppLook.Fill(title, T.BackgroundDeep.WithAlpha(0.8f), 26);
        AppLook.Label(title, "Label", "CAR ROULETTE", 30, T.Gold, TextAnchor.MiddleCenter, bold: true).ShadowColor = T.Shadow;
        var clear = AppLook.ArtButton(canvas, "ClearButton", "CLEAR", "button_red", T.Error, T.TextPrimary, 940, 16, 140, 52);
        clear.OnClick.AddListener(game.ClearAllBets);
        game.clearButton = clear;
        // Sits on the canvas itself, so it is not among the names woken at the end; the lobby
        // button needs it before its listener is added.
        var leave = canvas.AddComponent<CarRoulleteConnection>();
        var lobby = AppLook.ArtButton(canvas, "LobbyButton", "LOBBY", "button_blue", T.Info, T.TextPrimary, 1096, 16, 164, 52);
        lobby.OnClick.AddListener(leave.Lobby);

        Ring(canvas, game, ring);
        Areas(canvas, game, crowd);
        Boards(canvas, history, game);

        // Needs Areas to have run, as it fills betHolders; the null-forgiving marks check nothing
        // at run time. The first holder is put in twice so that a car's number, counted from 1, is
        // its index in the list: car 3 is entry 3, which is betHolders[2].
        var bots = LiveTableLook.Seats(canvas, Seats, 0.58f, out var animators);
        // The bots bet on cars 1 to 8 as the player does; slot 0 is never chosen.
        bots.DestinationList = [game.betHolders[0]!, .. game.betHolders.Select(h => h!)];
        bots.area = 24f;
        game.botManagerRef = bots;
        game.throwItemAnimators_array = animators;
        game.betManagerRef = ChipTray.Create(canvas, new Vector2(0, -300));
        var holder = new SceneObject("MyCoins", canvas);
        holder.Transform.Stretch();
        game.myCoinHolder = holder;

        Panels(canvas, game);
        var socket = LiveTableLook.Dormant(canvas, "SocketManagerCarRoulette").AddComponent<SocketManagerCarRoulette>();
        socket.manager = game;
        socket.reconnectingPanel = LiveTableLook.Reconnecting(canvas);
        // An existing recharge view is reused; one is created only when none has registered itself
        // as the instance.
        if (InGameRecharge.instance == null) InGameRechargeView.Create();
        // Last, after the socket has its manager and panel too. The names must equal those passed
        // to Dormant above, so a renamed or added controller has to be changed in both places.
        LiveTableLook.Wake(canvas, "RoundManager", "Ring", "Boards", "CrowdTotals", "SocketManagerCarRoulette");
    }

    private static void Ring(SceneObject canvas, CarRoulleteManager game, TileGlowController ring)
    {
        // The felt's corner is at (12, 84) on the canvas, and what is placed on it uses
        // coordinates from that corner. Its size is 616 × 518, so RingW / 2 + 8 and RingH / 2 + 6,
        // used below, give its middle.
        var felt = LiveTableLook.Felt(canvas, RingX - 8, RingY - 6, RingW + 16, RingH + 12, new Color(0x6A, 0x12, 0x22), new Color(0x22, 0x04, 0x0C));
        Track(felt);
        var glowObj = new SceneObject("RingGlow", felt).CenteredAt(RingW / 2 + 8, RingH / 2 + 6, RingW - 150, RingH - 150);
        var glow = AppLook.Fill(glowObj, T.GoldLight.WithAlpha(0.12f));
        glow.Sprite = Resources.Load("glow");
        glow.RaycastTarget = false;
        var pulse = glowObj.AddComponent<RingPulse>();
        // One animator is shared: the ring controller gets it as bgAnimation and the pulse
        // component gets it together with the glow image.
        var animator = felt.AddComponent<Animator>();
        pulse.animator = animator;
        pulse.glow = glow;
        ring.bgAnimation = animator;

        for (int i = 0; i < CarRing.TileCount; i++)
        {
            // Turns canvas coordinates into felt coordinates: tile 0 goes from (60, 122) to (48,
            // 38).
            var at = TileCentre(i) - new Vector2(RingX - 8, RingY - 6);
            var plate = new SceneObject("Tile" + i, felt).CenteredAt(at.X, at.Y, TileW, TileH);
            AppLook.Fill(plate, T.GoldDark, 12).GradientTo = T.Gold;
            var bed = new SceneObject("Bed", plate);
            bed.Transform.Stretch(3, 3, 3, 3);
            AppLook.Fill(bed, new Color(0x1A, 0x10, 0x24), 10).GradientTo = new Color(0x34, 0x1C, 0x3E);
            var light = new SceneObject("Light", plate);
            light.Transform.Stretch(3, 3, 3, 3);
            // This overlay is what the ring controller receives as the tile's light, starting in
            // the controller's own transparent colour. The car is a separate image beneath it in
            // the hierarchy, so the controller's tile array does not hold the picture.
            var highlight = AppLook.Fill(light, ring.transparentColor, 10);
            highlight.RaycastTarget = false;
            var emblem = new SceneObject("Car", light);
            emblem.Transform.Stretch(8, 4, 8, 4);
            var picture = emblem.AddComponent<Image>();
            // Tile 1 is "five", picture index 4, so it shows items[4]. A ring name missing from
            // CarRing.Names would give −1 and throw here.
            picture.Sprite = game.items[CarRing.IndexOf(CarRing.Tiles[i])];
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
            // The array index is the ring position, so stepping through it follows TileCentre's
            // clockwise path.
            ring.tiles[i] = highlight;
        }

        // The middle of the felt, (308, 259). The column round it is spaced by hand: clock from y
        // = 93 to 189, caption from 194 to 224, winner's display from 234 to 404.
        float cx = RingW / 2 + 8, cy = RingH / 2 + 6;
        var clock = new SceneObject("Clock", felt).CenteredAt(cx, cy - 118, 96, 96);
        AppLook.Fill(clock, T.Gold, 48).GradientTo = T.GoldDark;
        var face = new SceneObject("Face", clock);
        face.Transform.Stretch(5, 5, 5, 5);
        AppLook.Fill(face, T.BackgroundDeep, 43);
        ring.timerTxt = AppLook.Label(face, "TimerText", LiveRoundTexts.Waiting, 40, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        // The word shrinks to the round face's middle, clear of its rim.
        (ring.timerTxt.AutoSize, ring.timerTxt.MinSize, ring.timerTxt.MaxSize) = (true, 14, 40);
        // The face is 96 − 10 = 86 wide, so 12 off each side leaves 62 for the text to shrink
        // into.
        ring.timerTxt.Transform.Stretch(12, 0, 12, 0);
        var caption = new SceneObject("Caption", felt).CenteredAt(cx, cy - 50, 300, 30);
        AppLook.Label(caption, "Label", "THE LIGHT PICKS THE CAR", 18, T.GoldLight, TextAnchor.MiddleCenter, bold: true).ShadowColor = T.Shadow;

        var shown = new SceneObject("WinnerDisplay", felt).CenteredAt(cx, cy + 60, 300, 170);
        AppLook.Fill(shown, T.Gold, 24).GradientTo = T.GoldDark;
        var inner = new SceneObject("Face", shown);
        inner.Transform.Stretch(4, 4, 4, 4);
        AppLook.Fill(inner, T.BackgroundDeep.WithAlpha(0.95f), 20).GradientTo = T.Panel;
        var car = new SceneObject("WinnerCar", inner).CenteredAt(146, 70, 120, 120);
        var image = car.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        // The manager gets the picture, the name and the whole display separately. No sprite is
        // set here, and the display is hidden below until a winner is to be shown.
        game.winnerImgDisplayerImage = image;
        var name = new SceneObject("WinnerName", inner).At(0, 128, 292, 32);
        game.winnerNameTxt = AppLook.Label(name, "Label", "", 22, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
        game.winnerImgDisplayer = shown;
        shown.SetActive(false);
    }

    // The inside of the ring as a track: a gold kerb line and a chequered finish band across the bottom.
    private static void Track(SceneObject felt)
    {
        // Works out to a kerb of 412 × 350 at (102, 84) on the felt. The tiles' inner edges are at
        // x = 88 and y = 70, so a gap of 14 is left on each side; a change of tile size moves the
        // kerb with it.
        float left = TileW + 22, top = TileH + 20, w = RingW + 16 - 2 * left, h = RingH + 12 - 2 * top;
        var kerb = new SceneObject("Kerb", felt).At(left, top, w, h);
        var line = AppLook.Fill(kerb, T.GoldLight.WithAlpha(0.5f), 28);
        line.RaycastTarget = false;
        var infield = new SceneObject("Infield", kerb);
        infield.Transform.Stretch(3, 3, 3, 3);
        AppLook.Fill(infield, new Color(0x3A, 0x08, 0x14), 26).GradientTo = new Color(0x12, 0x02, 0x06);
        var band = new SceneObject("Finish", kerb).At(24, h - 38, w - 48, 20);
        const int squares = 36;
        // The band is 412 − 48 = 364 wide, so a square is about 10.1 by 10, and two rows fill its
        // height of 20. Adding row to i below shifts the second row by one square, which makes the
        // chequer.
        float side = (w - 48) / squares;
        for (int row = 0; row < 2; row++)
        {
            for (int i = 0; i < squares; i++)
            {
                var sq = new SceneObject("Sq", band).At(i * side, row * 10, side, 10);
                AppLook.Fill(sq, (i + row) % 2 == 0 ? new Color(240, 240, 240, 200) : new Color(20, 20, 24, 200)).RaycastTarget = false;
            }
        }
    }

    private static void Areas(SceneObject canvas, CarRoulleteManager game, CrowdTotalsCounter crowd)
    {
        var board = AppLook.Panel(canvas, "AreasBoard", 636, 90, 628, 250);
        var labels = new Text?[CarRing.SymbolCount];
        for (int k = 0; k < CarRing.SymbolCount; k++)
        {
            // Cars are numbered from 1 for betting and from 0 in the arrays. Being declared inside
            // the loop, it gives each click handler its own value; capturing k would leave them
            // all with the final 8.
            int betOn = k + 1;
            // Four columns by two rows: k = 5 is column 1, row 1, at (163, 126). The last area
            // ends at (614, 236), inside the board's 628 × 250.
            float x = 10 + (k % 4) * 153, y = 10 + (k / 4) * 116;
            // Larger than the area by 4 on each side (145 + 8, 110 + 8), so it shows as a frame
            // round it. It starts hidden and is handed to the manager.
            var light = new SceneObject("target" + betOn, board).At(x - 4, y - 4, 153, 118);
            AppLook.Fill(light, T.GoldLight, 18).RaycastTarget = false;
            light.SetActive(false);
            game.targetLights[k] = light;
            var area = new SceneObject("BetArea" + betOn, board).At(x, y, 145, 110);
            var colour = CarEmblems.Colours[k];
            var fill = AppLook.Fill(area, CarEmblems.Darken(colour, 0.35f), 14, hit: true);
            fill.GradientTo = CarEmblems.Darken(colour, 0.75f);
            var button = area.AddComponent<Button>();
            button.TargetGraphic = fill;
            button.OnClick.AddListener(() => game.Bet(betOn));
            area.AddComponent<TouchPos>();
            var mark = new SceneObject("WinMark" + betOn, area);
            mark.Transform.Stretch(-2, -2, -2, -2);
            // Takes no pointer input, so a click on a marked area still reaches the area's button.
            AppLook.Fill(mark, T.GoldLight.WithAlpha(0.35f), 14).RaycastTarget = false;
            mark.SetActive(false);
            game.winImgArray[k] = mark;
            // The car's chips lie over its emblem, clear of its factor, name and figure.
            ChipPile.On(area, new RectF(8, 8, 58, 58), 22);
            var emblem = new SceneObject("Car", area).At(6, 6, 62, 62);
            var picture = emblem.AddComponent<Image>();
            picture.Sprite = game.items[k];
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
            var pays = new SceneObject("Pays", area).At(70, 10, 68, 30);
            AppLook.Fill(pays, T.BackgroundDeep.WithAlpha(0.6f), 15);
            AppLook.Label(pays, "Label", "×" + CarRing.Pays[k].ToString(CultureInfo.InvariantCulture), 20, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
            var cap = new SceneObject("Caption", area).At(70, 42, 72, 24);
            var capText = AppLook.Label(cap, "Label", CarRing.Captions[k], 14, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
            capText.Overflow = TextOverflow.Ellipsis;
            var slot = new SceneObject("Totals", area).At(6, 74, 133, 28);
            AppLook.Fill(slot, T.BackgroundDeep.WithAlpha(0.55f), 14);
            var figure = AppLook.Label(slot, "Label", "", 14, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
            figure.RichText = true;
            labels[k] = figure;
            // A point with no size, right of the emblem. The manager keeps it as the car's bet
            // holder, and Build passes the same object to the bots as a destination.
            var coins = new SceneObject("bet" + betOn + "T", area).CenteredAt(104, 55, 0, 0);
            game.betHolders[k] = coins;
        }
        // Has to be set before the reset below, which writes its starting figures into these
        // labels.
        crowd.slotTexts = labels;
        // Zero and zero until the first window, not an empty plate.
        crowd.ResetBetsTxt();

        // A shade over the whole board that takes pointer hits itself, so while it is active the
        // areas under it get no clicks. Unlike the lights and marks it is not hidden here: the
        // board starts covered, and the manager holds the reference to uncover it.
        var roda = new SceneObject("BetRoda", board);
        roda.Transform.Stretch(2, 2, 2, 2);
        AppLook.Fill(roda, T.BackgroundDeep.WithAlpha(0.45f), T.RadiusLarge, hit: true);
        game.betRoda = roda;
    }

    private static void Boards(SceneObject canvas, HistoryGeneratorCarRoullete history, CarRoulleteManager game)
    {
        var panel = AppLook.Panel(canvas, "HistoryBoard", 636, 348, 628, 248);
        var empty = CarEmblems.Mark("empty");
        history.red = CarEmblems.Mark("red");
        history.cross = CarEmblems.Mark("cross");
        var stripTitle = new SceneObject("StripTitle", panel).At(12, 8, 110, 34);
        AppLook.Label(stripTitle, "Label", "LAST 15", 15, T.Gold, bold: true);
        var strip = new SceneObject("TrendGameHistory", panel).At(116, 6, 500, 36);
        AppLook.Fill(strip, T.BackgroundDeep.WithAlpha(0.6f), 8);
        // The strip and the trend rows share the start x = 116 and the pitch 33, so cell c of each
        // row stands under cell c of the strip. A width of 500 holds 15 cells (2 + 15 × 33 = 497);
        // more would need a smaller pitch in both calls.
        for (int c = 0; c < HistoryGeneratorCarRoullete.Cells; c++) Cell(strip, c, 33, 34, 36, empty);
        history.trendGameHistory = strip;
        for (int r = 0; r < CarRing.SymbolCount; r++)
        {
            // Rows are 23 high at a pitch of 24.5, so the eighth starts at 219.5 and ends at
            // 242.5, just inside the panel's 248.
            float y = 48 + r * 24.5f;
            var badge = new SceneObject("RowCar" + (r + 1), panel).At(84, y, 26, 23);
            var picture = badge.AddComponent<Image>();
            picture.Sprite = game.items[r];
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
            var name = new SceneObject("RowName" + (r + 1), panel).At(12, y, 72, 23);
            AppLook.Label(name, "Label", "×" + CarRing.Pays[r].ToString(CultureInfo.InvariantCulture), 13, T.TextSecondary, bold: true);
            var row = new SceneObject("Trend" + (r + 1), panel).At(116, y, 500, 23);
            AppLook.Fill(row, (r % 2 == 0 ? T.BackgroundDeep : T.Panel).WithAlpha(0.55f), 4);
            for (int c = 0; c < HistoryGeneratorCarRoullete.Cells; c++) Cell(row, c, 33, 22, 23, empty);
            // Stored by picture index, the same order as the badge beside the row.
            history.trendRows[r] = row;
        }
    }

    /// <summary>
    /// Centres cell c in its own slot after a margin of 2: with pitch 33, cell 0 is at x = 18.5 and
    /// cell 2 at 84.5. It starts with the empty mark, so a board without results still shows its
    /// grid.
    /// </summary>
    private static void Cell(SceneObject parent, int c, float pitch, float size, float rowHeight, Sprite empty)
    {
        var cell = new SceneObject("Cell" + c, parent).CenteredAt(2 + pitch / 2 + c * pitch, rowHeight / 2, size, size);
        var image = cell.AddComponent<Image>();
        image.Sprite = empty;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
    }

    private static void Panels(SceneObject canvas, CarRoulleteManager game)
    {
        // The loop below moves the three banners to one rectangle centred at (320, 363), so two
        // shown together would cover each other. The win panel is likewise moved, to the exact
        // middle of the history board.
        game.startBetPanel = LiveTableLook.Banner(canvas, "StartBetPanel", "PLACE YOUR BETS", T.Success, 340);
        game.stopBetPanel = LiveTableLook.Banner(canvas, "StopBetPanel", "NO MORE BETS", T.Error, 340);
        game.waitingPanel = LiveTableLook.Banner(canvas, "WaitingPanel", "Waiting for the next round…", T.PanelLight, 340);
        // Inside the ring, below its timer: over the areas a banner would hide their counters.
        foreach (var banner in new[] { game.startBetPanel, game.stopBetPanel, game.waitingPanel })
            banner.CenteredAt(RingX + RingW / 2, RingY + RingH / 2 + 20, 400, 76);
        (game.winPanel, game.winPanelAmntText) = LiveTableLook.WinPanel(canvas, "WinPanel", "WinPanelAmntText");
        // Over the boards, so the ring and the winning car stay in view.
        game.winPanel.CenteredAt(950, 472, 420, 150);

        // Stretched over the whole canvas so that its dimmer covers the table, with the card in
        // the middle.
        var low = new SceneObject("InsufficientFundsPanel", canvas);
        low.Transform.Stretch();
        AppLook.Dimmer(low, "Dim", 0.55f);
        low.AddComponent<KeepOnTop>();
        var card = AppLook.Panel(low, "Card", 440, 250, 400, 200);
        var text = new SceneObject("Message", card).At(20, 24, 360, 70);
        var message = AppLook.Label(text, "Label", "Your balance is too low for this chip.", 22, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        message.Wrap = true;
        var add = AppLook.GoldButton(card, "AddCashButton", "ADD CASH", 30, 118, 160, 54);
        // Closes this panel first, then looks the recharge view up at the moment of the click: the
        // registered instance, or else one found in the scene even if inactive. With neither, the
        // click only closes the panel.
        add.OnClick.AddListener(() =>
        {
            low.SetActive(false);
            (InGameRecharge.instance ?? Scenes.FindFirst<InGameRecharge>(includeInactive: true))?.OpenPanel();
        });
        var ok = AppLook.ArtButton(card, "CloseButton", "OK", "button_blue", T.Info, T.TextPrimary, 210, 118, 160, 54);
        ok.OnClick.AddListener(() => low.SetActive(false));
        // Hidden until the manager, which receives it next, shows it.
        low.SetActive(false);
        game.insufficientFundsPanel = low;
    }
}
