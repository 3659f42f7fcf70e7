/*
 * Composes the race table in code: Build makes the canvas and calls one helper per region, and
 * each helper draws its region and stores the objects that change during play in fields of
 * HorseRacingGame. The manager, history, crowd counter, crowd coins and socket sit on dormant
 * objects, which Build wakes by name in its last step, once their fields are filled. A horse is an
 * index from 0 to 5 in the arrays and callbacks; one is added only for object names and the
 * numbers shown. At and CenteredAt measure from the parent's top left with y down, while positions
 * given to Place have y up.
 */
using System.Numerics;
using Core.Startup;
using Features.Recharge.UI;
using Parlour.Engine.Animation;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace HorseRacing;

/// <summary>
/// Builds the Horse Racing scene on a 1280 × 720 canvas: the track with its sliding scenery, six lanes, the
/// start line, the odds on the ground, the leader's line and the finish post; six horses with their riders;
/// the six bet buttons with odds, crowd figures, glows and winner badges; the results row, the jackpot
/// figure, the countdown, the bot seats, the chip tray, the crowd's coins, the waiting and win panels and
/// the in-game menu; then binds the round manager, the history and the socket client.
/// </summary>
public static class HorseRacingScene
{
    public const string CanvasName = "HorseRacingCanvas";
    public const string Rules =
        "Six horses race in every round. Each horse shows its odds before the start.\n\n" +
        "Pick a chip and tap a horse while the countdown runs; you can back several horses. A stake on the winning horse returns the stake times its odds.\n\n" +
        "After betting closes the race is run; the winner is shown on its button and in the results row.";

    /// <summary>
    /// Indexed like HorseArt.Silks and the manager's arrays, so the order must match theirs: entry
    /// 0 is the horse shown as number 1, and the one the server calls winIndex 0.
    /// </summary>
    public static readonly string[] HorseNames = ["Royal Star", "Blue Thunder", "Green Arrow", "Golden Dust", "Purple Reign", "Sunset Blaze"];

    // The track starts below the in-game menu button, which hangs over the top bar.
    private const float TrackX = 20, TrackY = 114, TrackW = 1240, TrackH = 328;
    /// <summary>
    /// The track's 328 units split into 100 of scenery on top and 228 of turf below; a taller
    /// scenery strip therefore narrows the lanes.
    /// </summary>
    private const float SceneryH = 100, TurfH = TrackH - SceneryH;
    /// <summary>
    /// 228 / 6 gives 38 units a lane; the bands, the odds on the ground and the horses are all
    /// placed from this value.
    /// </summary>
    private const float LaneH = TurfH / 6f;
    /// <summary>
    /// At 98 units a horse is far taller than its 38-unit lane, so neighbouring horses overlap and
    /// are aligned by their lower part, not by their middle.
    /// </summary>
    private const float HorseW = 140, HorseH = 98;
    /// <summary>
    /// Both are measured from the track's left edge, not the canvas: with TrackX at 20 the lines
    /// stand at 190 and 1104 on the canvas, 914 units apart.
    /// </summary>
    private const float StartLineX = 170, FinishX = 1084;
    // Under the chip tray, which is drawn over the coins: the pool rests out of sight and the coins rise from the tray.
    private static readonly Vector2 PlayerSpot = new(640, 664);
    /// <summary>
    /// Lies in the narrow gap between the track, which ends at y = 114 + 328 = 442, and the bet
    /// buttons, which begin at 452.
    /// </summary>
    private static readonly Vector2 House = new(640, 447);

    private static Theme T => Theme.Default;

    /// <summary>
    /// The order matters. The manager, history and crowd counter come first because the helpers
    /// fill their fields; BetButtons must run before the seats and Crowd, which both need its coin
    /// spots; and waking comes last, so that no component starts with half its references.
    /// </summary>
    public static void Build()
    {
        var canvas = AppLook.Screen(CanvasName);
        AppLook.Glow(canvas, 640, 300, 1200, T.FeltLight.WithAlpha(0.12f));
        var game = LiveTableLook.Dormant(canvas, "RoundManager").AddComponent<HorseRacingGame>();
        var history = LiveTableLook.Dormant(canvas, "History").AddComponent<Resulthistroy>();
        var crowd = LiveTableLook.Dormant(canvas, "CrowdTotals").AddComponent<CrowdTotalsCounter>();
        game.crowd = crowd;
        game.resulthistroy = history;

        TopBar(canvas, game, history);
        Track(canvas, game);
        var spots = BetButtons(canvas, game, crowd);
        Panels(canvas, game);

        // The seats' pictures, also when the table is opened without the lobby having loaded them.
        if (LoadOnlinePlayers.onlinePlayerSpritesList.Count == 0)
            LoadOnlinePlayers.onlinePlayerSpritesList = new List<Sprite>(Resources.LoadAll(LoadOnlinePlayers.Folder));
        // Three seats on each side, 92 units apart and mirrored about x = 640 (58 + 1222 = 1280),
        // leave the middle of the bottom edge to the chip tray. The throwers returned here go to
        // the manager, which plays thrown items by player index.
        var bots = LiveTableLook.Seats(canvas, [new(58, 662), new(150, 662), new(242, 662), new(1038, 662), new(1130, 662), new(1222, 662)], 0.7f, out var throwers);
        bots.DestinationList = spots;
        bots.area = 40f;
        game.throwItemAnimators_array = throwers;
        // Crowd has to come before the tray is created, because the tray is drawn over the coins
        // and hides their resting place. The tray's -302 has y up from the canvas centre, so it
        // sits at 360 + 302 = 662, next to PlayerSpot's 664.
        Crowd(canvas, game, spots);
        game.betManager = ChipTray.Create(canvas, new Vector2(0, -302));

        // The manager is assigned here, so the socket's own search for a HorseRacingGame in OnWake
        // is only a fallback.
        var socket = LiveTableLook.Dormant(canvas, "SocketManagerHR").AddComponent<SocketManagerHR>();
        socket.manager = game;
        socket.reconnectingPanel = LiveTableLook.Reconnecting(canvas);

        InGameMenu.Build(canvas, Rules);
        // The recharge view is shared through its static instance, so one is created only when
        // none exists yet; a second would compete for the same instance.
        if (InGameRecharge.instance == null) InGameRechargeView.Create();
        // These strings must equal the names given to Dormant above and in Crowd. A new dormant
        // object has to be added to this list as well.
        LiveTableLook.Wake(canvas, "RoundManager", "History", "CrowdTotals", "CrowdCoins", "SocketManagerHR");
    }

    private static void TopBar(SceneObject canvas, HorseRacingGame game, Resulthistroy history)
    {
        PlayerHeader.Build(canvas, new Vector2(12, -6));
        game.walletText = LiveTableLook.WalletPlate(canvas);

        var strip = new SceneObject("ResultsBar", canvas).At(528, 16, 364, 52);
        AppLook.Fill(strip, T.BackgroundDeep.WithAlpha(0.82f), 26);
        var title = new SceneObject("Title", strip).At(14, 0, 60, 52);
        AppLook.Label(title, "Label", "LAST 10", 13, T.TextMuted, bold: true);
        // A point without size, 80 units into the strip. Resulthistroy lays tiles 30 apart from
        // it, so the tenth is centred at 80 + 9 * 30 = 350 and its 28-unit width ends at 364,
        // exactly the strip's right edge. A longer history or a wider pitch would run out of the
        // bar.
        var row = new SceneObject("Results", strip).At(80, 26, 0, 0);
        history.resultsContainer = row;
        for (int k = 0; k < SocketManagerHR.HorseCount; k++)
        {
            // The copy gives each template its own horse. A for loop has a single k, so without
            // the copy every template would see 6 when a result arrives, which is past the last
            // horse.
            int horse = k;
            history.resultPrefabs[k] = () => ResultTile(horse);
        }

        var jackpot = new SceneObject("JackpotPlate", canvas).At(898, 16, 176, 52);
        AppLook.Fill(jackpot, T.Gold, 26).GradientTo = T.GoldDark;
        var face = new SceneObject("Face", jackpot);
        face.Transform.Stretch(3, 3, 3, 3);
        AppLook.Fill(face, T.BackgroundDeep.WithAlpha(0.92f), 23).GradientTo = T.Panel;
        game.jackpotTxt = AppLook.Label(face, "JackpotText", "Jackpot : 0", 17, T.GoldLight, TextAnchor.MiddleCenter, bold: true);

        // Built hidden: the panel has no time to show until a betting window opens.
        var clock = new SceneObject("CountdownPanel", canvas).CenteredAt(1114, 42, 64, 64);
        AppLook.Fill(clock, T.Gold, 32).GradientTo = T.GoldDark;
        var dial = new SceneObject("Face", clock);
        dial.Transform.Stretch(4, 4, 4, 4);
        AppLook.Fill(dial, T.BackgroundDeep, 28);
        game.timer_text = AppLook.Label(dial, "TimerText", "", 28, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        clock.SetActive(false);
        game.countdownPanel = clock;
    }

    /// <summary>
    /// Returns a tile without a parent; Resulthistroy puts it in the row, sets its position and
    /// writes the number. It finds the label by taking the first active Text in a depth-first
    /// search, so another Text placed ahead of this one would receive the number instead.
    /// </summary>
    private static SceneObject ResultTile(int horse)
    {
        var (jersey, trim) = HorseArt.Silks[horse];
        var tile = new SceneObject("Result" + (horse + 1));
        tile.Transform.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(28, 28), new Vector2(0.5f, 0.5f));
        var image = tile.AddComponent<Image>();
        image.Color = trim;
        image.CornerRadius = 14;
        image.RaycastTarget = false;
        var disc = new SceneObject("Disc", tile);
        disc.Transform.Stretch(2, 2, 2, 2);
        AppLook.Fill(disc, jersey, 12).GradientTo = LiveTableLook.Darken(jersey);
        var label = AppLook.Label(disc, "Label", "", 15, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        label.ShadowColor = T.Shadow;
        label.RaycastTarget = false;
        return tile;
    }

    /// <summary>
    /// Builds from back to front: rim, scenery, turf, lines, odds, leader's line and finally the
    /// horses. The view carries a Mask that clips what leaves the track, while the turf has none,
    /// so horses and the finish post can rise above the turf into the scenery.
    /// </summary>
    private static void Track(SceneObject canvas, HorseRacingGame game)
    {
        var rim = new SceneObject("TrackRim", canvas).At(TrackX - 6, TrackY - 6, TrackW + 12, TrackH + 12);
        AppLook.Fill(rim, T.Gold, 22).GradientTo = T.GoldDark;
        var view = new SceneObject("Track", canvas).At(TrackX, TrackY, TrackW, TrackH);
        AppLook.Fill(view, new Color(0x2E, 0x74, 0x30), 16);
        view.AddComponent<Mask>();

        // Aligned by its lower edge: whatever the picture's height, it ends at 100 + 12 = 112, so
        // 12 units reach under the turf and no gap shows at the seam.
        var scenery = new SceneObject("Background", view).At(0, SceneryH + 12 - HorseArt.SceneryHeight, HorseArt.SceneryWidth, HorseArt.SceneryHeight);
        var sky = scenery.AddComponent<Image>();
        sky.Sprite = HorseArt.Scenery;
        sky.RaycastTarget = false;
        game.backgroundImage = scenery;

        var turf = new SceneObject("Turf", view).At(0, SceneryH, TrackW, TurfH);
        AppLook.Fill(turf, new Color(0x3C, 0x9A, 0x44), 0).GradientTo = new Color(0x2A, 0x7A, 0x34);
        // Faint white and black bands alternate over the turf's gradient, and the rail takes the
        // last 1.5 units of each lane.
        for (int lane = 0; lane < 6; lane++)
        {
            var band = new SceneObject("Lane" + (lane + 1), turf).At(0, lane * LaneH, TrackW, LaneH);
            AppLook.Fill(band, lane % 2 == 0 ? new Color(255, 255, 255, 14) : new Color(0, 0, 0, 10));
            var line = new SceneObject("Rail", band).At(0, LaneH - 1.5f, TrackW, 1.5f);
            AppLook.Fill(line, new Color(255, 255, 255, 70));
        }

        var start = new SceneObject("StartPoint", turf).At(StartLineX - 5, 0, 10, TurfH);
        AppLook.Fill(start, T.CardWhite);
        // Makes a two-column chequer: each check is 5 wide and 228 / 24 = 9.5 high, and odd rows
        // move 5 to the right. Check 0 lies at (0, 0), check 1 at (5, 9.5) and check 2 at (0, 19);
        // the white ground shows between them.
        for (int k = 0; k < 24; k++)
        {
            var check = new SceneObject("Check" + k, start).At(k % 2 * 5, k * TurfH / 24, 5, TurfH / 24);
            AppLook.Fill(check, T.SuitBlack);
        }
        game.startPointImage = start;

        // Four units either side of FinishX, starting 28 above the turf so that the flag stands
        // clear of the first lane.
        var post = new SceneObject("FinishPost", turf).At(FinishX - 4, -28, 8, TurfH + 28);
        AppLook.Fill(post, T.Error, 4).GradientTo = LiveTableLook.Darken(T.Error);
        // Centred on the post: -34 plus half of 76 is 4, the middle of the 8-unit post.
        var flag = new SceneObject("FinishFlag", post).At(-34, 0, 76, 24);
        AppLook.Fill(flag, T.CardWhite, 6);
        AppLook.Label(flag, "Label", "FINISH", 13, T.SuitBlack, TextAnchor.MiddleCenter, bold: true);

        var odds = new SceneObject("OddsOnGround", turf).At(StartLineX + 20, 0, 86, TurfH);
        for (int lane = 0; lane < 6; lane++)
        {
            // Leaves 6 units free above and below in each lane. For lane index 2 the chip runs
            // from y = 82 to 108 inside a lane from 76 to 114.
            var chip = new SceneObject("Odds" + (lane + 1), odds).At(0, lane * LaneH + 6, 80, LaneH - 12);
            AppLook.Fill(chip, T.BackgroundDeep.WithAlpha(0.72f), 12);
            game.horseMultiplierTextOnGround[lane] = AppLook.Label(chip, "Label", "—", 15, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
        }
        game.secoundHorseMultiplierPanelOnGround = odds;

        var leader = new SceneObject("LeadingLine", turf);
        // The pivot is the middle of the top edge, so the anchored x is the line's centre and the
        // line hangs down over the full turf. Moving it along the race needs a change of x alone.
        leader.Transform.Place(new Vector2(0f, 1f), new Vector2(StartLineX, 0), new Vector2(4, TurfH), new Vector2(0.5f, 1f));
        AppLook.Fill(leader, T.GoldLight.WithAlpha(0.85f));
        var tag = new SceneObject("LeaderTag", leader).CenteredAt(2, -2, 34, 34);
        AppLook.Fill(tag, T.Gold, 17).GradientTo = T.GoldDark;
        game.leaderText = AppLook.Label(tag, "LeaderText", "1", 18, T.TextOnGold, TextAnchor.MiddleCenter, bold: true);
        leader.SetActive(false);
        game.leading_HorseLine_IMG = leader;

        for (int i = 0; i < 6; i++)
        {
            var horse = new SceneObject("Horse" + (i + 1), turf);
            // Puts the picture's lower edge just under the lane's lower rail. For horse 0 the
            // centre is 38 - 43.12 = -5.12, above the turf's top, and the lower edge is at -5.12 +
            // 49 = 43.88, about 6 below the rail at 38. The value is negated on the next line
            // because Place has y up.
            float centreY = (i + 1) * LaneH - HorseH * 0.44f;
            horse.Transform.Place(new Vector2(0f, 1f), new Vector2(game.horseStartPos_X, -centreY), new Vector2(HorseW, HorseH), new Vector2(0.5f, 0.5f));
            var image = horse.AddComponent<Image>();
            image.Sprite = HorseArt.Standing(i);
            image.RaycastTarget = false;
            var animator = horse.AddComponent<Animator>();
            // Added after the Image and the Animator because HorseRunCycle looks for both on its
            // own object when it wakes; if either is missing it draws nothing.
            var cycle = horse.AddComponent<HorseRunCycle>();
            cycle.standing = image.Sprite;
            // The spread reads the whole sequence at once, so the lambda sees the current i and
            // needs no copy, unlike the click handlers in BetButtons.
            cycle.gallop = [.. Enumerable.Range(0, HorseArt.RunFrames).Select(f => HorseArt.Run(i, f))];
            game.horseImages[i] = horse;
            game.horseAnimation[i] = animator;
        }
    }

    // The six buttons; returns the spot on each where crowd and bot coins land.
    private static SceneObject[] BetButtons(SceneObject canvas, HorseRacingGame game, CrowdTotalsCounter crowd)
    {
        // Both arrays are in horse order, since the crowd counter, the bots and the coin burst
        // address a button by its index.
        var spots = new SceneObject[6];
        var labels = new Text?[6];
        for (int i = 0; i < 6; i++)
        {
            // The click handler runs long after the loop has ended; without this copy every button
            // would select horse 6, which does not exist.
            int horse = i;
            var (jersey, trim) = HorseArt.Silks[i];
            // Buttons of 200 with gaps of 8: the first starts at 20 and the last ends at 20 + 5 *
            // 208 + 200 = 1260, in line with the track's two sides. Crowd repeats this formula for
            // its coin targets, so change both together.
            float x = 20 + i * 208;
            var button = new SceneObject("Horse" + (i + 1) + "Button", canvas).At(x, 452, 200, 150);
            // Reaches 7 units beyond the button on each side and ignores taps, so the shine cannot
            // take a click meant for a neighbour.
            var glow = new SceneObject("WinGlow" + (i + 1), button);
            glow.Transform.Stretch(-7, -7, -7, -7);
            AppLook.Fill(glow, T.GoldLight, 24).RaycastTarget = false;
            glow.SetActive(false);
            game.winGlow_ObjArray[i] = glow;
            AppLook.Fill(button, T.Gold, 18, hit: true).GradientTo = T.GoldDark;
            var face = new SceneObject("Face", button);
            face.Transform.Stretch(3, 3, 3, 3);
            AppLook.Fill(face, T.Panel, 16).GradientTo = T.BackgroundDeep;

            var ribbon = new SceneObject("Ribbon", face).At(0, 0, 194, 38);
            AppLook.Fill(ribbon, jersey, 15).GradientTo = LiveTableLook.Darken(jersey);
            var disc = new SceneObject("Number", ribbon).CenteredAt(22, 19, 28, 28);
            AppLook.Fill(disc, trim, 14);
            AppLook.Label(disc, "Label", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 16, jersey, TextAnchor.MiddleCenter, bold: true);
            var name = new SceneObject("Name", ribbon).At(42, 0, 150, 38);
            AppLook.Label(name, "Label", HorseNames[i], 16, T.TextPrimary, bold: true).ShadowColor = T.Shadow;

            var picture = new SceneObject("Picture", face).At(6, 40, 72, 50);
            var image = picture.AddComponent<Image>();
            image.Sprite = HorseArt.Standing(i);
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            var odds = new SceneObject("Odds", face).At(80, 44, 108, 42);
            game.horseMultiplierText[i] = AppLook.Label(odds, "OddsText", "—", 28, T.GoldLight, TextAnchor.MiddleRight, bold: true);

            // A point in the middle of the 194-unit face. Crowd works out the same place again
            // from plain numbers, so moving the spot here alone would send the bots' coins and the
            // crowd's coins to different places.
            var spot = new SceneObject("CoinSpot", face).CenteredAt(97, 105, 0, 0);
            // The horse's chips lie in the band between its odds and its figure.
            ChipPile.On(button, new RectF(10, 92, 180, 27), 20).betOn = i;
            spots[i] = spot;
            // In button units this starts at 118 + 3 = 121, just under the chip band, which ends
            // at 92 + 27 = 119.
            var totals = new SceneObject("Totals", face).At(8, 118, 178, 24);
            AppLook.Fill(totals, T.BackgroundDeep.WithAlpha(0.7f), 12);
            labels[i] = AppLook.Label(totals, "Label", "<color=yellow>0.00 </color><color=#02ccfe>/0.00 </color>", 15, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);

            // Lies over the picture and the odds but ends at y = 94, which leaves the crowd total
            // readable while the winner is shown.
            var badge = new SceneObject("winhorse" + (i + 1), button).At(10, 40, 180, 54);
            AppLook.Fill(badge, T.Gold, 16).GradientTo = T.GoldDark;
            var badgeFace = new SceneObject("Face", badge);
            badgeFace.Transform.Stretch(3, 3, 3, 3);
            AppLook.Fill(badgeFace, T.BackgroundDeep.WithAlpha(0.94f), 13);
            var won = new SceneObject("Title", badgeFace).At(0, 2, 174, 26);
            AppLook.Label(won, "Label", "WINNER", 19, T.Gold, TextAnchor.MiddleCenter, bold: true);
            var paid = new SceneObject("Pays", badgeFace).At(0, 26, 174, 22);
            game.winMultiplierText[i] = AppLook.Label(paid, "WinMultiplierText", "—", 16, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
            badge.SetActive(false);
            game.winhorse[i] = badge;

            button.AddComponent<Button>().OnClick.AddListener(() => game.SelectHorse(horse));
        }
        // Hands over the labels built in the loop; the zeros in them stand only until the counter
        // writes its own figures.
        crowd.slotTexts = labels;
        return spots;
    }

    private static void Panels(SceneObject canvas, HorseRacingGame game)
    {
        game.waitingForNext = LiveTableLook.Banner(canvas, "WaitingPanel", "Race in progress. Wait for the next round…", T.PanelLight, 262);
        var (win, amount) = LiveTableLook.WinPanel(canvas, "ShowWinPanel", "ShowWinText");
        // Changes the height alone and keeps the x that WinPanel chose.
        win.Transform.AnchoredPosition = new Vector2(win.Transform.AnchoredPosition.X, -262);
        game.showWinPanel = win;
        game.showWinText = amount;
    }

    /// <summary>
    /// Prepares the crowd's coin burst. The pool, the coin areas and the house frame all sit at
    /// PlayerSpot, so one set of offsets from that point describes each flight, from the tray to a
    /// button or to the house.
    /// </summary>
    private static void Crowd(SceneObject canvas, HorseRacingGame game, SceneObject[] spots)
    {
        var holder = LiveTableLook.Dormant(canvas, "CrowdCoins");
        SceneObject Spot(string name, Vector2 at) => new SceneObject(name, holder).CenteredAt(at.X, at.Y, 0, 0);
        var burst = holder.AddComponent<BurstHR>();
        burst.psedoParentObject = Spot("CoinPool", PlayerSpot);
        burst.parentObj = new SceneObject?[spots.Length];
        for (int i = 0; i < spots.Length; i++)
        {
            // One area per button, all at the player's spot and not at the button; the way to the
            // button is in destinationList under the same index.
            burst.parentObj[i] = Spot("CoinArea" + (i + 1), PlayerSpot);
            // Each button's coin spot, from the player's spot with y up.
            var centre = new Vector2(20 + i * 208 + 3 + 97, 452 + 3 + 105);
            burst.destinationList.Add(new Vector3(centre.X - PlayerSpot.X, PlayerSpot.Y - centre.Y, 0));
        }
        burst.area = 62;
        burst.areaY = 7;
        // The house sits in the coins' own frame, so its local point is where they fly.
        var house = new SceneObject("House", Spot("HouseFrame", PlayerSpot));
        // 664 - 447 = 217 units above the player's spot. The frame has no size, so the centre
        // anchor is the frame's own point and the offset equals the local position.
        house.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, PlayerSpot.Y - House.Y), Vector2.Zero);
        burst.topDistributorRef = house;
        burst.speed = 1300f;
        burst.burstAmt = 24;
        for (int chip = 0; chip < BetManager.ChipValues.Count; chip++)
        {
            // Declared inside the loop, so each template keeps its own sprite; the list follows
            // the order of BetManager.ChipValues.
            string sprite = LiveTableLook.ChipSprite(chip);
            burst.coinPrefabList.Add(() => LiveTableLook.Coin(sprite, 18));
        }
        game.burstHR = burst;
    }
}
