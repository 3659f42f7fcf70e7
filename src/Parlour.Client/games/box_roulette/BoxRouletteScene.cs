/*
 * Assembles the Box Roulette table in code and connects its pieces to the components that run it.
 * Build creates those components first and fills the manager's pictures, then has one helper per
 * region make the visible parts and store the texts, images and panels in the components' fields.
 * Areas returns the points where the crowd's coins land, and Crowd turns them into flight targets.
 * Sibling order is drawing order here, so the sequence of calls in Build matters as much as the
 * positions. The dormant components are woken in the last step, once their references are set.
 */
using System.Numerics;
using Core.Startup;
using Features.Recharge.UI;
using Parlour.Engine.Art;
using Parlour.Engine.Audio;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace BoxRoulette;

/// <summary>
/// Builds the Box Roulette scene on a 1280 × 720 canvas: the ring of 28 tiles (from <see cref="BoxRing.Tiles"/>)
/// with the eight animals and the "100X", "24X", "PayAll" and "TakeAll" badges round the round timer, the 3-2-1
/// digit, the winner's display and the crowd's total; the eleven areas (area 9 shown closed), the result list,
/// six player seats, the chip tray, clear, lobby and add-cash buttons, banners, win panel and crowd coins.
/// </summary>
public static class BoxRouletteScene
{
    public const string CanvasName = "BoxRouletteCanvas";
    /// <summary>
    /// The outer rectangle of the ring in canvas units. TileCentre, the felt and the banners are
    /// all derived from it, so moving the ring means changing only these values, as long as it
    /// stays clear of the boards that start at x = 636.
    /// </summary>
    public const float RingX = 20, RingY = 90, RingW = 600, RingH = 506;
    public const float TileW = 68, TileH = 58;
    /// <summary>
    /// Left edge of an animal area's chip pile, measured inside the area. The factor plate ends at
    /// 58 + 42 = 100, so 102 just clears it. The pile and the landing point of the crowd's coins
    /// both use this value and therefore move together.
    /// </summary>
    private const float PileX = 102;
    public const string RoomName = "boxRoulette-1";

    // Where the crowd's coins leave from: the player's spot under the areas.
    // The crowd's coins wait under the middle of the chip tray, drawn after them, and fly out from under it.
    private static readonly Vector2 PlayerSpot = new(600, 660);

    /// <summary>
    /// Indexed by area number minus one. The first eight are blank because animal areas take their
    /// words from BoxRing.Captions.
    /// </summary>
    private static readonly string[] GroupCaptions = ["", "", "", "", "", "", "", "", "BONUS", "LION TO ELEPHANT", "FOX TO FROG"];

    private static Theme T => Theme.Default;

    /// <summary>The centre of ring tile <paramref name="i"/> on the canvas: eight along the top and bottom, six down each side, clockwise.</summary>
    public static Vector2 TileCentre(int i)
    {
        // Eight tiles span seven steps: (600 − 68) / 7 = 76 across and (506 − 58) / 7 = 64 down,
        // which leaves gaps of 8 and 6. Tile 0 is centred at (54, 119). Tile 10 is column 7, row
        // 3, so it lands at (586, 311). Tiles 0, 7, 14 and 21 are the corners, which is where
        // BoxRing.Tiles puts the four specials.
        float px = (RingW - TileW) / 7f, py = (RingH - TileH) / 7f;
        (int col, int row) = i switch
        {
            < 8 => (i, 0),
            < 14 => (7, i - 7),
            < 22 => (21 - i, 7),
            _ => (0, 28 - i),
        };
        return new Vector2(RingX + TileW / 2 + col * px, RingY + TileH / 2 + row * py);
    }

    public static void Build()
    {
        var root = AppLook.Screen(CanvasName);
        var canvas = TableFrame.Create(root);
        root.AddComponent<LoadOnlinePlayers>();

        // The controllers are created before anything visible because the helpers below write into
        // their fields, and the button handlers need the manager.
        var game = LiveTableLook.Dormant(canvas, "RoundManager").AddComponent<ManagerBRoullete>();
        var ring = LiveTableLook.Dormant(canvas, "Ring").AddComponent<TileGlowControllerBoxRoullete>();
        var history = LiveTableLook.Dormant(canvas, "Results").AddComponent<HistoryCreatorZooRoullete>();
        var crowd = LiveTableLook.Dormant(canvas, "CrowdTotals").AddComponent<CrowdTotalsCounter>();
        var players = LiveTableLook.Dormant(canvas, "Players").AddComponent<PLayerManagerBRoullete>();
        game.crowd = crowd;
        game.tileScript = ring;
        game.historyRef = history;
        game.playersRef = players;
        ring.managerScript = game;
        ring.symbolIndexList = BoxRing.SymbolIndexList();
        ring.tapSound = SoundBank.Get("tick");
        ring.watchCountDownSound = SoundBank.Get("countdown");
        game.winnerAudio = SoundBank.Get("card");
        game.winAudio = SoundBank.Get("win");
        // Must run before the result list, Ring and Areas, which all read sprites from these items
        // by picture index.
        for (int i = 0; i < ManagerBRoullete.SymbolCount; i++) game.items[i] = AnimalEmblems.Create(i);
        // The result list has its own numbering: 0 to 7 are the animals, and entry 8 is the
        // TakeAll picture, whose index elsewhere is 11.
        history.elementSpriteList = [.. game.items.Take(BoxRing.AnimalCount), game.items[BoxRing.TakeAll]];

        PlayerHeader.Build(canvas, new Vector2(12, -6));
        game.walletText = LiveTableLook.WalletPlate(canvas, 288, 12);
        // Rewords the caption of the shared wallet plate. If the path is not found, the plate
        // keeps its own wording.
        if (canvas.Find("WalletPlate/Caption/Label")?.GetComponent<Text>() is { } caption) caption.Value = "BALANCE";
        var title = new SceneObject("TitlePlate", canvas).At(534, 16, 300, 52);
        AppLook.Fill(title, T.BackgroundDeep.WithAlpha(0.8f), 26);
        AppLook.Label(title, "Label", "BOX ROULETTE", 28, T.Gold, TextAnchor.MiddleCenter, bold: true).ShadowColor = T.Shadow;
        var clear = AppLook.ArtButton(canvas, "ClearButton", "CLEAR", "button_red", T.Error, T.TextPrimary, 846, 16, 120, 52);
        clear.OnClick.AddListener(game.ClearAllBets);
        game.clearButton = clear;
        // One connection component on the canvas serves both the add-cash and the lobby button.
        var connection = canvas.AddComponent<ConnectionBRoullete>();
        var add = AppLook.GoldButton(canvas, "AddCashButton", "ADD CASH", 976, 16, 150, 52);
        add.OnClick.AddListener(connection.AddCash);
        var lobby = AppLook.ArtButton(canvas, "LobbyButton", "LOBBY", "button_blue", T.Info, T.TextPrimary, 1136, 16, 128, 52);
        lobby.OnClick.AddListener(connection.Lobby);

        Ring(canvas, game, ring);
        // Has the same rectangle as the areas board, so Areas can use one pair of local
        // coordinates for an area and for its words. It is a separate object so that the words can
        // be raised above the coins without raising the areas.
        var labels = new SceneObject("AreaLabels", canvas).At(636, 90, 628, 300);
        var centres = Areas(canvas, labels, game, crowd);
        Results(canvas, history);
        Seats(canvas, players);
        // Needs the centres from Areas, and has to come before the chip tray is created so that
        // the tray is the later sibling and covers the waiting coins.
        Crowd(canvas, game, centres);
        game.betManagerRef = ChipTray.Create(canvas, new Vector2(-40, -300));
        // The areas' words draw above the crowd's coins, so a covered area still reads.
        labels.SetAsLastSibling();
        // Built after the labels were moved to the end, so the banners, the win panel and the
        // notices come later still and cover the areas' words.
        Panels(canvas, game);

        var socket = LiveTableLook.Dormant(canvas, "SocketManagerBoxRoulette").AddComponent<SocketManagerBoxRoulette>();
        socket.manager = game;
        socket.roomName = RoomName;
        socket.reconnectingPanel = LiveTableLook.Reconnecting(canvas);
        // The recharge panel is shared, so it is created only when no instance exists. The
        // add-cash button of the notices relies on finding it.
        if (InGameRecharge.instance == null) InGameRechargeView.Create();
        // These names must match the ones given to Dormant above. A new dormant object needs its
        // name here or its own activation; CrowdCoins is absent because Crowd switches its holder
        // on itself.
        LiveTableLook.Wake(canvas, "RoundManager", "Ring", "Results", "CrowdTotals", "Players", "SocketManagerBoxRoulette");
    }

    private static void Ring(SceneObject canvas, ManagerBRoullete game, TileGlowControllerBoxRoullete ring)
    {
        var felt = LiveTableLook.Felt(canvas, RingX - 8, RingY - 6, RingW + 16, RingH + 12, new Color(0x0E, 0x4A, 0x3A), new Color(0x03, 0x18, 0x12));
        // Children of the felt are placed from its corner at (12, 84), while TileCentre answers in
        // canvas units. Subtracting the corner puts tile 0 at (42, 35).
        var origin = new Vector2(RingX - 8, RingY - 6);
        for (int i = 0; i < BoxRing.TileCount; i++)
        {
            var at = TileCentre(i) - origin;
            string name = BoxRing.Tiles[i];
            // Each tile's name has to appear in BoxRing.Names. An unknown one gives −1, passes as
            // an animal and then fails when the picture is fetched from the items.
            int picture = BoxRing.IndexOf(name);
            bool special = picture >= BoxRing.AnimalCount;
            var plate = new SceneObject("Tile" + i, felt).CenteredAt(at.X, at.Y, TileW, TileH);
            AppLook.Fill(plate, special ? T.GoldLight : T.GoldDark, 12).GradientTo = T.Gold;
            var bed = new SceneObject("Bed", plate);
            bed.Transform.Stretch(3, 3, 3, 3);
            var bedColour = special ? AnimalEmblems.Darken(AnimalEmblems.Colours[picture], 0.55f) : new Color(0x10, 0x22, 0x2A);
            AppLook.Fill(bed, bedColour, 10).GradientTo = AnimalEmblems.Darken(bedColour, 0.5f);
            // Lies exactly over the bed and starts in the controller's transparent colour, so an
            // unlit tile shows the bed. The picture is a child of the light and is therefore drawn
            // on top of it when the tile lights up.
            var light = new SceneObject("Light", plate);
            light.Transform.Stretch(3, 3, 3, 3);
            var highlight = AppLook.Fill(light, ring.transparentColor, 10);
            highlight.RaycastTarget = false;
            var art = new SceneObject("Picture", light);
            art.Transform.Stretch(special ? 4 : 6, 3, special ? 4 : 6, 3);
            var image = art.AddComponent<Image>();
            image.Sprite = game.items[picture];
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            if (special)
            {
                // The length picks the font size: "100X" and "24X" get 17, while "PayAll" and
                // "TakeAll" are longer and get 12 to fit the tile.
                var word = AppLook.Label(art, "Word", name == "PayAll" ? "PAY ALL" : name == "TakeAll" ? "TAKE ALL" : name, name.Length > 4 ? 12 : 17, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
                word.ShadowColor = T.Shadow;
                word.RaycastTarget = false;
            }
            // Stored by running order, so the controller's index i is the tile at TileCentre(i).
            ring.tiles[i] = highlight;
        }

        // The middle of the ring in felt coordinates, (308, 259); the 8 and 6 are the felt's
        // margins around the ring.
        float cx = RingW / 2 + 8, cy = RingH / 2 + 6;
        // Comes first so that the digit, the winner's display and the plates draw over it. The
        // wheel covers y 137 to 369 on the felt, which fits between the timer plate, ending at
        // 134, and the total, starting at 371.
        Wheel(felt, game, cx, cy - 6);
        var timer = new SceneObject("TimerPlate", felt).CenteredAt(cx, cy - 150, 250, 50);
        AppLook.Fill(timer, T.Gold, 25).GradientTo = T.GoldDark;
        var face = new SceneObject("Face", timer);
        face.Transform.Stretch(3, 3, 3, 3);
        AppLook.Fill(face, T.BackgroundDeep, 22);
        // Shows the controller's own word for a round from the start, so the plate is not blank
        // before the first update.
        ring.timerTxt = AppLook.Label(face, "TimerText", TileGlowControllerBoxRoullete.RoundWord, 26, T.GoldLight, TextAnchor.MiddleCenter, bold: true);

        var digit = new SceneObject("CountDown321", felt).CenteredAt(cx, cy - 20, 130, 130);
        var counter = digit.AddComponent<CountDown321>();
        // The disc is a child of the object that carries the countdown component, so hiding the
        // digit leaves the component's own object active.
        var num = new SceneObject("Digit", digit);
        num.Transform.Stretch();
        AppLook.Fill(num, T.Error.WithAlpha(0.92f), 65).GradientTo = LiveTableLook.Darken(T.Error);
        counter.numTxt = AppLook.Label(num, "Label", "", 76, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        counter.numObj = num;
        counter.countDownAudio = SoundBank.Get("tick");
        num.SetActive(false);
        game.countDownRef = counter;

        // Covers the wheel almost completely while it is visible. The face is 252 × 192 inside the
        // border: the picture ends at y = 145 and the name starts at 152.
        var shown = new SceneObject("WinnerDisplay", felt).CenteredAt(cx, cy - 10, 260, 200);
        AppLook.Fill(shown, T.Gold, 24).GradientTo = T.GoldDark;
        var inner = new SceneObject("Face", shown);
        inner.Transform.Stretch(4, 4, 4, 4);
        AppLook.Fill(inner, T.BackgroundDeep.WithAlpha(0.95f), 20).GradientTo = T.Panel;
        var pic = new SceneObject("WinnerPicture", inner).CenteredAt(126, 80, 130, 130);
        var image2 = pic.AddComponent<Image>();
        image2.PreserveAspect = true;
        image2.RaycastTarget = false;
        game.winnerImgDisplayerImage = image2;
        var name2 = new SceneObject("WinnerName", inner).At(0, 152, 252, 36);
        game.winnerNameTxt = AppLook.Label(name2, "Label", "", 24, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
        game.winnerImgDisplayer = shown;

        var total = new SceneObject("TableBets", felt).CenteredAt(cx, cy + 140, 300, 56);
        AppLook.Fill(total, T.BackgroundDeep.WithAlpha(0.7f), 16);
        var cap = new SceneObject("Caption", total).At(0, 4, 300, 20);
        AppLook.Label(cap, "Label", "TOTAL BETS", 13, T.TextMuted, TextAnchor.MiddleCenter, bold: true);
        var figure = new SceneObject("Figure", total).At(0, 22, 300, 30);
        game.jackpotText = AppLook.Label(figure, "Label", "0.00", 22, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
    }

    // The inside of the ring: the eight animals round a gold star, under the digit and the winner's display.
    private static void Wheel(SceneObject felt, ManagerBRoullete game, float cx, float cy)
    {
        var disc = new SceneObject("Wheel", felt).CenteredAt(cx, cy, 232, 232);
        AppLook.Fill(disc, T.GoldDark.WithAlpha(0.8f), 116).RaycastTarget = false;
        var face = new SceneObject("Face", disc);
        face.Transform.Stretch(5, 5, 5, 5);
        AppLook.Fill(face, new Color(0x06, 0x2E, 0x24), 111).GradientTo = new Color(0x0E, 0x52, 0x40);
        for (int i = 0; i < BoxRing.AnimalCount; i++)
        {
            // Subtracting a quarter turn puts animal 0 at the top, at (116, 34). With y growing
            // downwards, the 45 degree steps run clockwise, so animal 2 is on the right at (198,
            // 116).
            float angle = i * MathF.Tau / BoxRing.AnimalCount - MathF.PI / 2;
            var spot = new SceneObject("Animal" + i, disc).CenteredAt(116 + MathF.Cos(angle) * 82, 116 + MathF.Sin(angle) * 82, 46, 46);
            var image = spot.AddComponent<Image>();
            image.Sprite = game.items[i];
            image.PreserveAspect = true;
            image.RaycastTarget = false;
        }
        // Half the hub is 45, and the animals reach inwards to 82 − 23 = 59, so the two do not
        // touch.
        var hub = new SceneObject("Hub", disc).CenteredAt(116, 116, 90, 90);
        var star = hub.AddComponent<Image>();
        // Borrows the "100X" badge as the star; the word written over it replaces the badge's
        // meaning.
        star.Sprite = game.items[8];
        star.PreserveAspect = true;
        star.RaycastTarget = false;
        AppLook.Label(hub, "Word", "ZOO", 22, T.TextPrimary, TextAnchor.MiddleCenter, bold: true).ShadowColor = T.Shadow;
    }

    /// <summary>
    /// Builds the areas on the board and their words on the overlay, and returns the canvas points
    /// where coins land for the eight animals. The group areas have no entry, so the crowd's coins
    /// do not fly to them.
    /// </summary>
    private static Vector2[] Areas(SceneObject canvas, SceneObject overlay, ManagerBRoullete game, CrowdTotalsCounter crowd)
    {
        var board = AppLook.Panel(canvas, "AreasBoard", 636, 90, 628, 300);
        var labels = new Text?[ManagerBRoullete.AreaTotal];
        var centres = new Vector2[BoxRing.AnimalCount];
        // Areas count from 1, as the manager's Bet expects, while the arrays filled here count
        // from 0; hence the a − 1 throughout.
        for (int a = 1; a <= ManagerBRoullete.AreaTotal; a++)
        {
            bool animal = a <= BoxRing.AnimalCount;
            float x, y, w, h = 90;
            if (animal)
            {
                // Four to a row, in steps of the area's size plus a gap: 145 + 8 across and 90 + 6
                // down. Area 6 is the second in the second row, at (163, 106).
                x = 10 + ((a - 1) % 4) * 153;
                y = 10 + ((a - 1) / 4) * 96;
                w = 145;
            }
            else
            {
                // The place follows the manager's constants and not the number, which puts the
                // closed area between the two groups. Three areas of 196 with gaps of 8 end at
                // 614, level with the animals above.
                int slot = a == ManagerBRoullete.LowGroup ? 0 : a == ManagerBRoullete.ClosedArea ? 1 : 2;
                x = 10 + slot * 204;
                y = 204;
                w = 196;
                h = 86;
            }
            // Sits behind the area and is 4 larger on each side, so only a gold rim shows when the
            // manager switches it on. It has to be created before the area, or it would cover it.
            var light = new SceneObject("target" + a + "A", board).At(x - 4, y - 4, w + 8, h + 8);
            AppLook.Fill(light, T.GoldLight, 18).RaycastTarget = false;
            light.SetActive(false);
            game.targetLights[a - 1] = light;
            var colour = animal ? AnimalEmblems.Colours[a - 1] : a == ManagerBRoullete.LowGroup ? new Color(0x2F, 0x6F, 0xE8) : a == ManagerBRoullete.HighGroup ? new Color(0xC2, 0x2E, 0x7A) : new Color(0x55, 0x5E, 0x70);
            var area = new SceneObject("BetArea" + a, board).At(x, y, w, h);
            var fill = AppLook.Fill(area, AnimalEmblems.Darken(colour, 0.3f), 14, hit: true);
            fill.GradientTo = AnimalEmblems.Darken(colour, 0.7f);
            var button = area.AddComponent<Button>();
            button.TargetGraphic = fill;
            // A for loop has a single variable for all its rounds. Without this copy, each button
            // would read the value left after the loop, one past the last area.
            int betOn = a;
            button.OnClick.AddListener(() => game.Bet(betOn));
            var words = new SceneObject("Words" + a, overlay).At(x, y, w, h);
            // Measured from the bottom, so the plate keeps its distance from the lower edge in
            // both heights: y 58 in an animal area and 54 in a group.
            var slotBox = new SceneObject("Totals", words).At(6, h - 32, w - 12, 26);
            AppLook.Fill(slotBox, T.BackgroundDeep.WithAlpha(0.55f), 13);
            var figure = AppLook.Label(slotBox, "Label", "", 13, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
            figure.RichText = true;
            labels[a - 1] = figure;
            if (animal)
            {
                // The animal's chips lie beside its factor, clear of its picture, name and figure.
                Pile(area, new RectF(PileX, 28, w - PileX - 4, 28), a);
                var pic = new SceneObject("Animal", area).At(6, 5, 48, 48);
                var image = pic.AddComponent<Image>();
                image.Sprite = game.items[a - 1];
                image.PreserveAspect = true;
                image.RaycastTarget = false;
                var name = new SceneObject("Caption", words).At(58, 6, 82, 22);
                AppLook.Label(name, "Label", BoxRing.Captions[a - 1], 13, T.TextPrimary, TextAnchor.MiddleCenter, bold: true).Overflow = TextOverflow.Ellipsis;
                var pays = new SceneObject("Pays", words).At(58, 30, 42, 24);
                AppLook.Fill(pays, T.BackgroundDeep.WithAlpha(0.6f), 12);
                AppLook.Label(pays, "Label", "×5", 16, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
                // The crowd's coins land where the animal's chips lie.
                centres[a - 1] = new Vector2(636 + x + (PileX + w - 4) / 2, 90 + y + 42);
            }
            else
            {
                var name = new SceneObject("Caption", words).At(0, 8, w, 24);
                AppLook.Label(name, "Label", GroupCaptions[a - 1], 16, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
                var pays = new SceneObject("Pays", words).At(w / 2 - 40, 32, 80, 22);
                // To the right of the factor plate. With w = 196 the plate ends at 138, and the
                // pile has x 142 to 190.
                Pile(area, new RectF(w / 2 + 44, 30, w / 2 - 50, 24), a);
                AppLook.Fill(pays, T.BackgroundDeep.WithAlpha(0.6f), 11);
                AppLook.Label(pays, "Label", a == ManagerBRoullete.ClosedArea ? "NO BETS" : "×2", 14, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
                if (a == ManagerBRoullete.ClosedArea)
                {
                    // No rule says when this area wins, so it takes no bets.
                    button.Interactable = false;
                    // The button is already disabled; this also takes its background out of
                    // pointer hits.
                    fill.RaycastTarget = false;
                    var veil = new SceneObject("Closed", area);
                    veil.Transform.Stretch();
                    AppLook.Fill(veil, T.BackgroundDeep.WithAlpha(0.5f), 14).RaycastTarget = false;
                }
            }
        }
        // Has to be set before the reset below, so that the counter has its labels to write to.
        crowd.slotTexts = labels;
        // Zero and zero until the first window, not an empty plate.
        crowd.ResetBetsTxt();

        // The last child of the board, so it lies over the areas. It is made to take hits, which
        // keeps presses from reaching the buttons while it is active; the manager holds it to
        // switch it.
        var roda = new SceneObject("BetRoda", board);
        roda.Transform.Stretch(2, 2, 2, 2);
        AppLook.Fill(roda, T.BackgroundDeep.WithAlpha(0.45f), T.RadiusLarge, hit: true);
        game.betRoda = roda;
        return centres;
    }

    // An area's figure draws in the overlay, off its pile, so the pile carries the area's number for the figure to find it.
    private static void Pile(SceneObject area, RectF free, int betOn)
    {
        var pile = ChipPile.On(area, free, 20);
        pile.reach = 30;
        pile.betOn = betOn;
    }

    private static void Results(SceneObject canvas, HistoryCreatorZooRoullete history)
    {
        var panel = AppLook.Panel(canvas, "ResultsBoard", 636, 398, 628, 56);
        var title = new SceneObject("Title", panel).At(12, 0, 90, 56);
        AppLook.Label(title, "Label", "RESULTS", 15, T.Gold, bold: true);
        var frame = new SceneObject("ResultsFrame", panel).At(100, 6, 518, 44);
        AppLook.Fill(frame, T.BackgroundDeep.WithAlpha(0.6f), 10, hit: true);
        // Clips the row to the frame when there are more entries than fit. Each takes 38 plus a
        // gap of 4, so twelve use 500 of the 514 available and a thirteenth runs over.
        frame.AddComponent<Mask>();
        var content = new SceneObject("Content", frame);
        // Fixed to the right edge with no width of its own. The size fitter widens it as entries
        // arrive, and it grows to the left.
        content.Transform.Place(new Vector2(1f, 0.5f), new Vector2(-4, 0), new Vector2(0, 40), new Vector2(1f, 0.5f));
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 4;
        row.ChildAlignment = TextAnchor.MiddleRight;
        content.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var scroll = frame.AddComponent<ScrollRect>();
        scroll.Content = content.Transform;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        history.contentRef = content;
        history.historyScrollRect = scroll;
        // Makes an entry with neither parent nor sprite; the result list that calls this has to
        // supply both.
        history.entryTemplate = () =>
        {
            var entry = new SceneObject("Entry");
            entry.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(38, 38));
            var image = entry.AddComponent<Image>();
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            return entry;
        };
    }

    private static void Seats(SceneObject canvas, PLayerManagerBRoullete players)
    {
        var panel = AppLook.Panel(canvas, "PlayersBoard", 636, 462, 628, 134);
        for (int s = 0; s < 6; s++)
        {
            // Steps of 102 leave 6 between seats, and the sixth ends at 14 + 510 + 96 = 620 on a
            // panel 628 wide.
            float x = 14 + s * 102;
            var seat = new SceneObject("p" + (s + 1), panel).At(x, 8, 96, 118);
            var ring = new SceneObject("Ring", seat).CenteredAt(48, 40, 76, 76);
            AppLook.Fill(ring, T.Gold, 38);
            var well = new SceneObject("Well", ring);
            well.Transform.Stretch(3, 3, 3, 3);
            AppLook.Fill(well, T.BackgroundDeep, 35);
            var avatar = new SceneObject("Avatar", ring);
            avatar.Transform.Stretch(3, 3, 3, 3);
            var image = avatar.AddComponent<Image>();
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            // A general user icon until the players' component sets another picture. Seat s is
            // stored at the same index in the images and the names.
            image.Sprite = Resources.Load("Icons/user");
            players.seatImages[s] = image;
            var name = new SceneObject("Name", seat).At(0, 84, 96, 26);
            var label = AppLook.Label(name, "Label", "", 14, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
            label.Overflow = TextOverflow.Ellipsis;
            players.seatNames[s] = label;
        }
    }

    private static void Crowd(SceneObject canvas, ManagerBRoullete game, Vector2[] centres)
    {
        var holder = LiveTableLook.Dormant(canvas, "CrowdCoins");
        // Both objects have no size and share one point, so positions inside them are offsets from
        // the player's spot.
        var spot = new SceneObject("CoinSpot", holder).CenteredAt(PlayerSpot.X, PlayerSpot.Y, 0, 0);
        var pool = new SceneObject("CoinPool", holder).CenteredAt(PlayerSpot.X, PlayerSpot.Y, 0, 0);
        var burst = holder.AddComponent<BurstBRoullete>();
        burst.psedoParentObject = pool;
        burst.parentObject = spot;
        burst.parentObj = [spot];
        // Turns canvas points into offsets from the player's spot. Canvas y grows downwards and
        // scene y upwards, so y is subtracted the other way round. Area 1 has its centre at
        // (767.5, 142), which becomes (167.5, 518). The list keeps the order of the animals.
        foreach (var c in centres) burst.destinationList.Add(new Vector3(c.X - PlayerSpot.X, PlayerSpot.Y - c.Y, 0f));
        burst.area = 18f;
        burst.areaY = 16f;
        burst.speed = 1300f;
        burst.burstAmt = 24;
        for (int chip = 0; chip < BetManager.ChipValues.Count; chip++)
        {
            // Declared inside the loop so that each factory below captures its own sprite name.
            // Capturing the loop variable would leave them all with its final value.
            string sprite = LiveTableLook.ChipSprite(chip);
            burst.coinPrefabList.Add(() => LiveTableLook.Coin(sprite, 20));
        }
        game.burstManager = burst;
        // Activated here, and only after the burst component has its objects, targets and coins.
        holder.SetActive(true);
    }

    private static void Panels(SceneObject canvas, ManagerBRoullete game)
    {
        // All three banners are moved to one place by the loop below, where they cover y 387 to
        // 451 on the canvas. The hub ends at 382 and the total starts at 455, so neither is
        // hidden.
        game.startBetPanel = LiveTableLook.Banner(canvas, "StartBetPanel", "PLACE YOUR BETS", T.Success, 340);
        game.stopBetPanel = LiveTableLook.Banner(canvas, "StopBetPanel", "NO MORE BETS", T.Error, 340);
        game.waitingForNxtRoundPanel = LiveTableLook.Banner(canvas, "WaitingPanel", "Waiting for the next round…", T.PanelLight, 340);
        // Over the wheel's lower half, between its hub and the total: across the board they would hide the group
        // areas and their figures, on the hub its word.
        foreach (var banner in new[] { game.startBetPanel, game.stopBetPanel, game.waitingForNxtRoundPanel })
            banner.CenteredAt(RingX + RingW / 2, RingY + RingH / 2 + 76, 420, 64);
        // A table that has just opened shows this banner until something switches it off; the
        // other two are not switched on here.
        game.waitingForNxtRoundPanel.SetActive(true);
        var (win, amount) = LiveTableLook.WinPanel(canvas, "WinPanel", "WinPanelAmnt");
        // Over the seats, so the ring and the lit areas stay in view.
        win.CenteredAt(950, 528, 420, 150);
        // The figure carries its own "You Win" line.
        if (win.Find("Face/Title") is { } heading) heading.SetActive(false);
        // The amount's holder is enlarged to nearly the whole 420 × 150 panel, since the text now
        // carries its heading as well and may wrap. The label must have a parent, or this line
        // throws.
        amount.Owner.Parent!.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(410, 120));
        amount.RichText = true;
        amount.Wrap = true;
        game.winPanel = win;
        game.winPanelAmnt = amount;
        // Two separate objects with the same layout, so the manager can show the low-balance
        // warning and the chip warning independently.
        game.insufficientFundsPanel = Notice(canvas, "InsufficientFundsPanel", "Your balance is below ₹0.50.");
        game.insufficientFundsObj = Notice(canvas, "InsufficientFundsObj", "Your balance is too low for this chip.");
    }

    /// <summary>
    /// Builds a message card over a dimmed canvas and returns it hidden; the caller keeps the
    /// reference and activates it when needed. Either button hides it again without destroying it,
    /// so it can be shown any number of times.
    /// </summary>
    private static SceneObject Notice(SceneObject canvas, string name, string text)
    {
        var low = new SceneObject(name, canvas);
        low.Transform.Stretch();
        AppLook.Dimmer(low, "Dim", 0.55f);
        low.AddComponent<KeepOnTop>();
        var card = AppLook.Panel(low, "Card", 440, 250, 400, 200);
        var message = new SceneObject("Message", card).At(20, 24, 360, 70);
        AppLook.Label(message, "Label", text, 22, T.TextPrimary, TextAnchor.MiddleCenter, bold: true).Wrap = true;
        var add = AppLook.GoldButton(card, "AddCashButton", "ADD CASH", 30, 118, 160, 54);
        // Hides the notice first, so that it does not stay over the recharge panel. If there is no
        // current instance, the scene is searched, inactive objects included; if that finds
        // nothing, the notice just closes.
        add.OnClick.AddListener(() =>
        {
            low.SetActive(false);
            (InGameRecharge.instance ?? Scenes.FindFirst<InGameRecharge>(includeInactive: true))?.OpenPanel();
        });
        var ok = AppLook.ArtButton(card, "CloseButton", "OK", "button_blue", T.Info, T.TextPrimary, 210, 118, 160, 54);
        ok.OnClick.AddListener(() => low.SetActive(false));
        low.SetActive(false);
        return low;
    }
}
