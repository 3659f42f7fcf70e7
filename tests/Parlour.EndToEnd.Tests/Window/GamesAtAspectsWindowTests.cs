/*
 * Checks the card, crash and lane-crossing games at three window shapes by bringing each into a
 * known state and comparing the shown texts and rectangles with values worked out from the game's
 * own data. Rummy loads its scene alone with a seeded deal, Crash and Aviator run against a
 * sandbox server whose rounds the test advances, and the Chicken Roads are played through the app
 * from its lobby. Findings gather in a list of strings asserted empty at the end of each test, so
 * one run can report several. The private helpers return such lists, or the geometry they rest on.
 * The scenes, wallet, boot values and time scale are static, so order matters: values are set
 * before a scene loads.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Core.Managers;
using Core.Utils;
using Games.Aviator;
using Games.Crash;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;
using Parlour.Sandbox;
using Parlour.Sandbox.Games.Crash;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>
/// Rummy, Crash, Aviator and both Chicken Roads in windows of 4:3, 16:9 and 21:9: every figure against where it
/// comes from, nothing drawn over a caption, a name or a figure not its own. Screenshots "games-*.png" stay for a look.
/// </summary>
[Collection("Window")]
public sealed partial class GamesAtAspectsWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each aspect gets a directory of its own
    /// and nothing stored by one case reaches the next.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("parlour-games-aspects-").FullName;

    /// <summary>
    /// Runs after the test method has ended, when its using locals, the window and the loop among
    /// them, have already been disposed; recursive, because the directory may hold files by then.
    /// </summary>
    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    // "Pure Sequence", "Sequence", "Trail" cost nothing; "Sequence(n)", "Trail(n)", "invalid(n)" carry the group's card points.
    [GeneratedRegex(@"^(Pure Sequence|Sequence|Trail)$|^(Sequence|Trail|invalid)\((\d+)\)$")]
    private static partial Regex GroupLabel();

    /// <summary>
    /// Plays one window through a six-seat and then a two-seat table. Each pass waits for the
    /// player's turn, checks the hand and the drop panel, then ends the round and checks the
    /// settlement. The seat count decides which result panel and which set of figures apply.
    /// </summary>
    [Theory]
    [InlineData("4x3", 1024, 768)]
    [InlineData("16x9", 1280, 720)]
    [InlineData("21x9", 2560, 1080)]
    public void Rummy_labels_its_groups_keeps_its_buttons_and_gear_clear_and_settles_by_the_rows_shown(string aspect, int width, int height)
    {
        Display.RequireOrSkip();
        var problems = new List<string>();
        using var window = new WindowHost(width, height, "Rummy", msaa: false, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        var ui = UiSystem.Install(loop);
        SettingsManager.Initialize();
        // A bare object stands under the lobby's name, so that a change to that scene has
        // something to build without the real lobby.
        Scenes.Register("Lobby", () => new SceneObject("Lobby stub"));
        Scenes.Register("Rummy", RummyScene.Build);
        foreach (int seats in new[] { 6, 2 })
        {
            string name = $"games-{aspect}-rummy-{seats}";
            // Seeded inside the loop, so the second table's deal does not depend on how many
            // random numbers the first one used. The boot value, seat count and wallet are static
            // and must be in place before the scene loads.
            RummyRandom.Seed(11);
            BootValueDecider.rummyBootValue = 5;
            BootValueDecider.rummyPlayerCount = seats;
            Wallet.SetDepositWallet(1000);
            Scenes.LoadScene("Rummy");
            RummyTable? table = null;
            // Gives the turn at most 2,400 frames, 40 seconds' worth at 60 a second. The pattern
            // is false for null too, so the loop also runs on while the connection or its table
            // does not exist yet.
            for (int i = 0; i < 60 * 40 && !(table is { _isMyChance: true }); i++)
            {
                WindowFrames.Undrawn(loop);
                table = Scenes.FindFirst<ConnectionRummy>()?.Table;
            }
            Assert.NotNull(table);
            var connection = Scenes.FindFirst<ConnectionRummy>()!;
            var dealer = connection.Dealer!;
            // The draw from the closed deck brings the hand to fourteen cards, the state in which
            // the checks below expect DiscardBtn and FinishBtn to show.
            dealer.SortCardsButton();
            dealer.ClosedDeckCardRequest();
            WindowFrames.Frames(window, loop, 40);
            // A card picked to throw brings up the drop panel's buttons.
            dealer.mainBlock!.GetComponentsInChildren<DraggableItem>()[0].SelectMe();
            WindowFrames.Frames(window, loop, 10);
            WindowFrames.Shot(window, loop, name + "-table.png");
            problems.AddRange(WindowFrames.MissingGlyphs(window, ui).Distinct().Select(m => $"{name}: no font has {m}"));

            // Each group's label is the group rules' word, and its figure the group's own card points.
            foreach (var group in dealer.mainBlock!.GetComponentsInChildren<CardsChecker>())
            {
                string label = group.cardOrderTxt?.Value ?? "";
                // "Sequence(24)" matches the second alternative and puts 24 in group 3, which must
                // equal the sum of the cards' points. "Pure Sequence" leaves group 3 unmatched,
                // and then the group's blockSum must be 0. A group without a text reads as "" and
                // is reported as matching neither.
                var match = GroupLabel().Match(label);
                int points = CardsChecker.CalculateCardSum(group.cardNameList);
                if (!match.Success) problems.Add($"{name}: a group reads \"{label}\"");
                else if (match.Groups[3].Success && int.Parse(match.Groups[3].Value, CultureInfo.InvariantCulture) != points)
                    problems.Add($"{name}: \"{label}\" on a group of {string.Join(' ', group.cardNameList)} worth {points}");
                else if (!match.Groups[3].Success && group.blockSum != 0) problems.Add($"{name}: \"{label}\" costs {group.blockSum}");
            }

            // The drop panel's buttons off the piles' captions; the gear in the corner off the felt's rim.
            string[] captions = ["JokerCaption", "ClosedCaption", "OpenCaption", "FinishCaption", "FanButton", "ClosedDeck", "OpenDeck"];
            foreach (var button in new[] { "DiscardBtn", "FinishBtn" })
            {
                // A missing button is itself a finding, and the rest of the pass is skipped
                // because there is no rectangle to measure. Otherwise the button is paired with
                // one caption at a time, so how the captions lie to each other does not enter.
                if (Scenes.FindByName(button) == null) { problems.Add($"{name}: {button} is not shown with fourteen cards"); continue; }
                problems.AddRange(captions.SelectMany(c => LayoutCheck.Problems(width, height, button, c)).Select(p => $"{name}: {p}"));
            }
            var gear = LayoutCheck.Bounds("MenuButton");
            var rim = LayoutCheck.Bounds("FeltRim");
            // The rim's radius is scaled by its shown width over 1252, so a rim 626 pixels wide
            // has half of RimRadius. The gear counts as a circle: the distance from its centre to
            // the rim, less half its width, is the free space, and under one pixel counts as
            // touching.
            float gap = RoundRectDistance(rim, RummyScene.RimRadius * rim.Width / 1252f, gear.Center) - gear.Width / 2;
            if (gap < 1) problems.Add($"{name}: the gear {TableLook.At(gear)} touches the rim {TableLook.At(rim)} ({gap:0.0} px apart)");

            // Ends the round directly instead of playing it out; the frames after it give the
            // result panel time to appear before its texts and rectangles are read.
            table!.Finish(0);
            WindowFrames.Frames(window, loop, 90);
            WindowFrames.Shot(window, loop, name + "-result.png");
            problems.AddRange(seats == 6 ? SixSeatFigures(name) : TwoSeatFigures(name));
            // The result's box clear of the gear; the wild joker clear of the column heads and the first row.
            var box = LayoutCheck.At((seats == 6 ? "FinishPanel" : "FinishPanel2Player") + "/Box").Transform.ScreenBounds;
            // The gear was measured on the table, before the result came up, so this relies on it
            // keeping its place. Overlaps of a pixel or less in either direction are let pass, so
            // shared edges and rounding raise nothing.
            if (box.Intersect(gear) is { Width: > 1, Height: > 1 }) problems.Add($"{name}: the gear {TableLook.At(gear)} lies on the result {TableLook.At(box)}");
            var joker = LayoutCheck.At((seats == 6 ? "FinishPanel" : "FinishPanel2Player") + "/Box/ResultJoker/Card").Transform.ScreenBounds;
            foreach (var part in new[] { "Head0", "Head1", "Head2", "Head3", "Row1" })
                if (joker.Intersect(LayoutCheck.Bounds(part)) is { Width: > 1, Height: > 1 }) problems.Add($"{name}: the joker {TableLook.At(joker)} lies on {part}");
            problems.AddRange(TableLook.CutTexts().Select(p => $"{name} result: {p}"));
        }
        // The time scale is static and outlives the scene. Setting it back before the assertion
        // means that a failure over the collected problems does not hand a changed scale to later
        // tests.
        Time.TimeScale = 1f;
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // How far a point lies outside a rounded rectangle (negative inside).
    private static float RoundRectDistance(RectF rect, float radius, System.Numerics.Vector2 point)
    {
        // For a rectangle 100 by 60 and radius 10, half is (50, 30). Taking the absolute offset
        // from the centre folds the four corners into one, so a single case covers them.
        var half = new System.Numerics.Vector2(rect.Width / 2, rect.Height / 2);
        // q is measured from the centre of the corner's arc. A point 60 right of the centre of
        // that 100 by 60 rectangle gives (60 - 50 + 10, 0 - 30 + 10) = (20, -20).
        var q = System.Numerics.Vector2.Abs(point - rect.Center) - half + new System.Numerics.Vector2(radius);
        // The first term measures outside the inner rectangle and the second inside it; one of
        // them is zero. (20, -20) gives 20 + 0 - 10 = 10, the gap to the right edge, while the
        // centre itself gives q (-40, -20) and so 0 - 20 - 10 = -30.
        return System.Numerics.Vector2.Max(q, System.Numerics.Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    // Every loser's money is "-" and boot × its points; the winner's is "+" and the sum of them.
    private static List<string> SixSeatFigures(string name)
    {
        // Row 0 is the winner and the rows after it are the losers, so the loop starts at 1 and
        // the winner is compared last, once the sum is known. A score that is not a plain whole
        // number makes the parse throw, which fails the test at once.
        var panel = Scenes.FindFirst<FinishPanelRummy>(includeInactive: true)!;
        var problems = new List<string>();
        float boot = BootValueDecider.rummyBootValue, won = 0;
        for (int r = 1; r < panel.rows.Length; r++)
        {
            var row = panel.rows[r];
            int points = int.Parse(row.score!.Value, CultureInfo.InvariantCulture);
            string expected = "-" + MoneyFormatter.FormatRupees(boot * points);
            // Summed from the points and not from the money shown, so one loser's wrong text does
            // not also put the winner in the wrong. With a boot of 5, losers on 20 and 80 points
            // owe 100 and 400, and the winner must show "+" and the format of 500.
            won += boot * points;
            if (row.bonus!.Value != expected) problems.Add($"{name}: row {r + 1} ({row.name!.Value}) on {points} points shows \"{row.bonus.Value}\", not \"{expected}\"");
        }
        string total = "+" + MoneyFormatter.FormatRupees(won);
        if (panel.rows[0].bonus!.Value != total) problems.Add($"{name}: the winner shows \"{panel.rows[0].bonus!.Value}\", not the losers' {total}");
        return problems;
    }

    // The player's row is "YOU" with the hand's own points; a loss by points shows boot × those points.
    private static List<string> TwoSeatFigures(string name)
    {
        var panel = Scenes.FindFirst<FinishPanelRummy2Player>(includeInactive: true)!;
        var problems = new List<string>();
        // Found by name and not by position, as the player may be in either row; First throws when
        // no row says "YOU".
        var mine = panel.rows.First(r => r.name!.Value == "YOU");
        // A score written as -30 counts as 30 points, the form in which it is compared with
        // myScore and multiplied by the boot.
        int points = int.Parse(mine.score!.Value.TrimStart('-'), CultureInfo.InvariantCulture);
        if (points != panel.myScore) problems.Add($"{name}: the player's row shows {points} points of a hand worth {panel.myScore}");
        string money = MoneyFormatter.FormatRupees(BootValueDecider.rummyBootValue * points);
        // The sign is taken off before comparing, so the check is on the amount alone: 30 points
        // at a boot of 5 must show the format of 150, whether the row reads as won or lost.
        if (mine.bonus!.Value.TrimStart('-', '+') != money) problems.Add($"{name}: the player's row shows \"{mine.bonus.Value}\" for {points} points, not {money}");
        return problems;
    }

    /// <summary>
    /// Takes Crash through betting, flight, cash-out and the next betting window, then does the
    /// same for Aviator up to an automatic cash-out. The rounds are moved on by the test while
    /// frames are run in between, so that the client can follow the server's phase before anything
    /// is measured.
    /// </summary>
    [Theory]
    [InlineData("4x3", 1024, 768)]
    [InlineData("16x9", 1280, 720)]
    [InlineData("21x9", 2560, 1080)]
    public async Task Crash_and_Aviator_show_each_round_in_full_and_keep_their_notices_off_the_plane(string aspect, int width, int height)
    {
        Display.RequireOrSkip();
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Seed = 1, Log = static _ => { } });
        using var window = new WindowHost(width, height, msaa: false, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        var ui = UiSystem.Install(loop);
        var problems = new List<string>();
        CrashGamesWindowTests.Start(window, loop, sandbox, dataDir);

        Scenes.Register(Core.Bootstrap.ScenePaths.Crash, CrashScene.Build);
        Scenes.LoadScene(Core.Bootstrap.ScenePaths.Crash);
        // Three things must hold: the scene's manager exists, its connecting panel is gone and the
        // multiplier history has arrived. The controller and its panels are read only after that.
        WindowFrames.FramesUntil(window, loop, () => Scenes.FindFirst<SocketManagerCrash>() is { } s && !s.connectingPanel!.ActiveSelf && s.multiplierHistory.Length > 0, "the Crash opening status");
        var rounds = sandbox.Crash.Rounds;
        var crash = Scenes.FindFirst<ControllerCrash>()!;
        var bet = crash.bet1!;
        var counter = bet.otherPlayerBetsRef!;

        // A flight with a stake on it, cashed out on the way.
        CrashGamesWindowTests.ToPhase(window, loop, rounds, CrashPhase.Betting, () => crash.Phase == "Betting", fresh: true);
        bet.betManagerRef!.Select(4);
        bet.Bet();
        bet.Bet();
        string userId = sandbox.FindUserByMobile("+919833300019")!.Id;
        // Waits on the server's own record and not on the client's display, because both stakes
        // must be placed before the round is pushed into flight.
        WindowFrames.FramesUntil(window, loop, () => sandbox.Bets.BetsOf(userId).Count(b => b.Status == Parlour.Sandbox.Wallet.PlacedBet.Placed) >= 2, "the two stakes taken");
        // Set while betting is still open, so it governs the flight about to start and keeps it
        // from ending before the cash-out below.
        sandbox.Crash.Switches.CrashNextAt(30);
        CrashGamesWindowTests.ToPhase(window, loop, rounds, CrashPhase.Flying, () => crash.Phase == "Flying");
        // Moves the round on by 36 steps of 250 ms, nine seconds in all, with three frames after
        // each step so that the curve and the falling name tiles are drawn along the way and not
        // in one jump.
        for (int i = 0; i < 36; i++)
        {
            rounds.Advance(TimeSpan.FromMilliseconds(250));
            WindowFrames.Frames(window, loop, 3);
        }
        var flight = WindowFrames.Shot(window, loop, $"games-{aspect}-crash-flight.png");
        problems.AddRange(PlaneProblems(flight, crash.planeBoxAnimator!, "crash flight"));
        problems.AddRange(TileProblems(crash.gameContainer!));
        if (!crash.dControllerVertical!.Owner.ActiveInHierarchy || !crash.dControllerHorizontal!.Owner.ActiveInHierarchy) problems.Add("crash flight: no axes");
        bet.CashOut();
        var popup = bet.winPopUP!;
        WindowFrames.FramesUntil(window, loop, () => popup.ActiveSelf, "the Crash win notice");
        WindowFrames.Shot(window, loop, $"games-{aspect}-crash-cashed-out.png");
        var notice = popup.Transform.ScreenBounds;
        // Each obstacle is measured after the notice is up, since the plane's box follows the tip
        // of the curve and would be out of date if taken from the flight's screenshot.
        foreach (var (what, at) in new[] { ("the plane", PlaneBox(crash.planeBoxAnimator!)), ("the chart", crash.gameContainer!.Transform.ScreenBounds),
            ("the counter", counter.Owner.Transform.ScreenBounds), ("the chips", bet.betManagerRef!.Owner.Transform.ScreenBounds) })
            if (notice.Intersect(at) is { Width: > 1, Height: > 1 }) problems.Add($"crash: the win notice {TableLook.At(notice)} lies on {what} {TableLook.At(at)}");
        // The notice's multiplier (the server's, in its plain number form) times the stake is the figure under it.
        string win = popup.GetChild(0).GetComponentInChildren<Text>(true)!.Value;
        string paid = popup.GetChild(1).GetComponentInChildren<Text>(true)!.Value;
        // "Win 2.5" over a stake of 100 gives 2.5 × 100 × 100 = 25,000 paisa, and the second text
        // must be its format. Rounding removes the float's error: 1.1 parses to slightly more than
        // 1.1 but still gives a whole 11,000. A text that does not parse is reported without the
        // amounts being compared.
        if (!win.StartsWith("Win ", StringComparison.Ordinal) || !float.TryParse(win[4..], NumberStyles.Float, CultureInfo.InvariantCulture, out float m)
            || paid != MoneyFormatter.FormatPaisa((long)Math.Round((double)m * bet.betAmount * 100)))
            problems.Add($"crash: the win notice reads \"{win}\" over \"{paid}\" for a stake of {bet.betAmount}");

        // The next window: no axes from the flight before, and the counter counts this window's stake alone.
        CrashGamesWindowTests.ToPhase(window, loop, rounds, CrashPhase.Betting, () => crash.Phase == "Betting");
        if (crash.dControllerVertical!.Owner.ActiveInHierarchy || crash.dControllerHorizontal!.Owner.ActiveInHierarchy) problems.Add("crash betting: the last flight's axes are still up");
        if (popup.ActiveSelf) problems.Add("crash betting: the last round's win notice lies over the new window");
        // A different chip and a single bet, so that a counter still holding the earlier window's
        // two stakes would show another figure than this one.
        bet.betManagerRef.Select(1);
        bet.Bet();
        WindowFrames.Frames(window, loop, 20);
        WindowFrames.Shot(window, loop, $"games-{aspect}-crash-betting.png");
        string counted = counter.amountTxt!.ShownText;
        // The stake is the part before the slash: "50/300" gives "50". The text must contain a
        // slash, as the slice has no end without one.
        string own = counted[..counted.IndexOf('/')];
        if (own != bet.betAmount.ToString(CultureInfo.InvariantCulture)) problems.Add($"crash betting: the counter reads \"{counted}\" for a stake of {bet.betAmount} this window");
        problems.AddRange(WindowFrames.MissingGlyphs(window, ui).Distinct().Select(m => "crash: no font has " + m));
        // Crash's connection is closed before the next scene loads, so that Aviator is checked
        // with only its own connection in use.
        Scenes.FindFirst<SocketManagerCrash>()?.Disconnect();

        // Aviator: the second panel cashes out by itself early, while the plane is still low over the graph.
        Scenes.Register(Core.Bootstrap.ScenePaths.Aviator, AviatorScene.Build);
        Scenes.LoadScene(Core.Bootstrap.ScenePaths.Aviator);
        WindowFrames.FramesUntil(window, loop, () => Scenes.FindFirst<Controller>() is { } c && !c.connectingPanel!.ActiveSelf, "the Aviator opening status");
        var aviator = Scenes.FindFirst<Controller>()!;
        CrashGamesWindowTests.ToPhase(window, loop, sandbox.Aviator.Rounds, CrashPhase.Betting, () => aviator.gamePhase == "Betting", fresh: true);
        aviator.bet1!.Add500();
        aviator.bet1.Bet();
        // The target is typed before automatic cash-out is switched on, and both come before the
        // bet, so the stake goes in with 1.2 already set. The first panel bets without a target.
        aviator.bet2!.autoCahOutInput!.Text = "1.2";
        aviator.bet2.AutoCashOut();
        aviator.bet2.Bet();
        WindowFrames.Frames(window, loop, 20);
        sandbox.Aviator.Switches.CrashNextAt(40);
        CrashGamesWindowTests.ToPhase(window, loop, sandbox.Aviator.Rounds, CrashPhase.Flying, () => aviator.gamePhase == "Flying");
        // At most 80 steps of 250 ms, twenty seconds of the round, and the loop stops at the first
        // step that shows the notice. That leaves the plane close to where it was at the cash-out,
        // the position in which the two are most likely to meet.
        for (int i = 0; i < 80 && Scenes.FindByName("WinNotice") == null; i++)
        {
            sandbox.Aviator.Rounds.Advance(TimeSpan.FromMilliseconds(250));
            WindowFrames.Frames(window, loop, 3);
        }
        Assert.NotNull(Scenes.FindByName("WinNotice"));
        // Frames run here without the round being advanced, which lets the notice settle before it
        // is measured.
        WindowFrames.Frames(window, loop, 10);
        var cashed = WindowFrames.Shot(window, loop, $"games-{aspect}-aviator-cashed-out.png");
        var cashNotice = LayoutCheck.Bounds("WinNotice");
        var plane = PlaneBox(aviator.planeBoxAnimator!);
        if (cashNotice.Intersect(plane) is { Width: > 1, Height: > 1 }) problems.Add($"aviator: the cash-out notice {TableLook.At(cashNotice)} lies on the plane {TableLook.At(plane)}");
        if (cashNotice.Intersect(TableLook.Ink(aviator.xText!)) is { Width: > 1, Height: > 1 }) problems.Add($"aviator: the cash-out notice covers the multiplier \"{aviator.xText!.ShownText}\"");
        problems.AddRange(PlaneProblems(cashed, aviator.planeBoxAnimator!, "aviator"));
        problems.AddRange(WindowFrames.MissingGlyphs(window, ui).Distinct().Select(m => "aviator: no font has " + m));
        Scenes.FindFirst<SocketManagerAviator>()?.Disconnect();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // The plane's body around the curve's tip, at the graph's own scale.
    private static RectF PlaneBox(FlightGraph graph)
    {
        // The shown width over the graph's own width gives pixels per unit, enlarged by 1.1. A
        // graph 600 units wide drawn at 300 pixels gives 0.55, so the box is about 45 by 32 pixels
        // and starts 34 left of the tip and 22 above it. Most of the box lies behind and above the
        // tip.
        var tip = graph.TipOnScreen;
        float s = graph.Transform.ScreenBounds.Width / graph.Transform.Size.X * 1.1f;
        return new RectF(tip.X - 62 * s, tip.Y - 40 * s, 82 * s, 58 * s);
    }

    // The plane is drawn at the tip of its curve: its red body lies in the box where the curve ends.
    private static List<string> PlaneProblems(Screenshot shot, FlightGraph graph, string name)
    {
        var box = PlaneBox(graph);
        int red = shot.CountNear(graph.planeColor, 40, box);
        // The least count is a quarter of the box's area times 0.12, or 3% of it: a box of 45 by
        // 32 pixels needs about 43 matching ones. It grows with the box, so the same rule serves
        // all three window sizes.
        float expected = box.Width * box.Height / 4 * 0.12f;
        return red >= expected ? [] : [$"{name}: the plane is not on its curve's tip {TableLook.At(box)} ({red} of its pixels there, {expected:0} expected)"];
    }

    // A falling name tile fades out before the chart's edge: none still showing is cut by it.
    private static List<string> TileProblems(SceneObject chart)
    {
        var edge = chart.Transform.ScreenBounds;
        var problems = new List<string>();
        foreach (var tile in Scenes.FindAll<DroppingPlayer>())
        {
            // Inactive tiles and those faded below 0.05 cannot be seen being cut. A tile without a
            // CanvasGroup does not match the pattern and is therefore checked.
            if (!tile.Owner.ActiveInHierarchy || tile.Owner.GetComponent<CanvasGroup>() is { Alpha: < 0.05f }) continue;
            var r = tile.Owner.Transform.ScreenBounds;
            // Only the bottom edge is tested, as y grows downwards and the tiles fall towards it;
            // one pixel is allowed for rounding.
            if (r.Bottom > edge.Bottom + 1) problems.Add($"crash flight: a name tile {TableLook.At(r)} is cut by the chart's bottom at {edge.Bottom:0}");
        }
        return problems;
    }

    /// <summary>
    /// Plays one losing round in each of the two games, opened from the lobby in the same app run.
    /// The sandbox's decision is replaced by a fixed rule, so the hen gets through lanes 1 and 2
    /// and is caught on 3 whatever the seed.
    /// </summary>
    [Theory]
    [InlineData("4x3", 1024, 768)]
    [InlineData("16x9", 1280, 720)]
    [InlineData("21x9", 2560, 1080)]
    public async Task Both_Chicken_Roads_keep_the_hen_on_its_lane_run_to_the_window_edges_and_say_a_loss(string aspect, int width, int height)
    {
        XInput.RequireOrSkip();
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Log = static _ => { }, Seed = 7 });
        // The width is part of the mobile number, so each aspect plays on an account of its own;
        // 1024 makes it end in 10242.
        using var app = new AppFromLobby(sandbox, "+91983" + width.ToString("0000", CultureInfo.InvariantCulture) + "2", width, height);
        sandbox.Wallets.SetBalance(app.UserId, depositPaisa: 91_050);
        // Two lanes crossed, caught on the third.
        sandbox.ChickenRoad.Decide = static (_, tile) => tile <= 2;
        var problems = new List<string>();
        app.UntilLobby();
        foreach (var (title, scene) in new[] { ("Chicken Road", "ChickenRoad"), ("Chicken Road 2", "ChickenRoad2") })
        {
            string name = $"games-{aspect}-{scene}";
            app.OpenTile(title);
            // Both conditions are needed: the two games share one GameManager type, so finding a
            // manager alone would not tell which scene it belongs to.
            app.Until(() => Scenes.ActiveScene.Name == scene && Scenes.FindFirst<Game.ChickenRoad.GameManager>() != null, "the " + scene + " scene");
            app.Frames(30);
            var game = Scenes.FindFirst<Game.ChickenRoad.GameManager>()!;
            var scroll = Scenes.FindFirst<Game.ChickenRoad.ScrollSnapController>()!;
            var road = LayoutCheck.Bounds("RoadView");
            if (road.X > 0.5f || road.Right < width - 0.5f) problems.Add($"{name}: the road {TableLook.At(road)} stops short of the {width}-wide window");

            app.Tap("PlayButton");
            // The play button itself takes the hen to lane 1, and each tap on GoButton tries the
            // next. Lanes 1 and 2 are therefore waited for, checked and left by a tap, while on
            // the third the loss panel is awaited and nothing more is tapped.
            for (int lane = 1; lane <= 3; lane++)
            {
                // A for variable is shared by all the lambdas that capture it; the copy ties each
                // wait to the lane of its own pass.
                int k = lane;
                if (lane < 3)
                {
                    // The index alone is not enough: the road must have stopped scrolling and
                    // GoButton must accept input, or the tap at the end of the pass would be lost.
                    app.Until(() => scroll.currentIndex == k && !scroll.isScrolling && game.goButton!.Interactable, $"{scene}: lane {k}");
                    // The road's glide to the lane ends before the hen is looked at.
                    app.Frames(60);
                }
                // Caught: the hen lies on the lane it reached while the loss shows.
                else app.Until(() => game.lossPanel!.ActiveSelf, scene + ": the loss notice");
                problems.AddRange(HenProblems(game, k).Select(p => $"{name} lane {k}: {p}"));
                if (lane == 1) app.Shot(name + "-walk.png");
                if (lane < 3) app.Tap("GoButton");
            }
            app.Shot(name + "-caught.png");
            // The test never sets a stake, so this is the game's opening one: 1,000 paisa, or 10
            // rupees.
            string lost = "Your stake of " + MoneyFormatter.FormatPaisa(1_000, "INR") + " is lost";
            if (game.lossAmountText!.Value != lost) problems.Add($"{name}: the loss reads \"{game.lossAmountText.Value}\", not \"{lost}\"");
            problems.AddRange(LayoutCheck.Problems(width, height, "LossPanel", "Title", "LiveWins", "PlayerHeader", "Controls", "MenuButton").Select(p => $"{name}: {p}"));
            // Waits for the round to be over before looking at the panel again, which shows that
            // the reset leaves the notice up.
            app.Until(() => !game.Running, scene + ": the reset");
            if (!game.lossPanel!.ActiveSelf) problems.Add($"{name}: the loss notice went with the reset, before it could be read");
            problems.AddRange(WindowFrames.MissingGlyphs(app.Window, app.Ui).Distinct().Select(m => $"{name}: no font has {m}"));
            app.BackToLobby();
        }
        // Asked once both games have been played, so the sandbox's own bookkeeping is checked over
        // both losses.
        Assert.Empty(sandbox.InvariantViolations());
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // The hen stands in the middle of the lane the step index names, on screen, not on its lines.
    private static List<string> HenProblems(Game.ChickenRoad.GameManager game, int lane)
    {
        // Compares the horizontal centres only. The hen may be off by 15% of the lane's width
        // either way, so 30 pixels on a lane 200 wide. The tiles are indexed by the step number
        // directly, without subtracting one.
        var hen = game.hen!.Transform.ScreenBounds;
        var tile = game.tiles[lane].Owner.Transform.ScreenBounds;
        return MathF.Abs(hen.Center.X - tile.Center.X) <= tile.Width * 0.15f ? [] : [$"the hen at x {hen.Center.X:0} is not in the middle of lane {lane} ({tile.X:0} to {tile.Right:0})"];
    }
}
