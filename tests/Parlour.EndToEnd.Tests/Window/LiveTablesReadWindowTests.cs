using Core.Bootstrap;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Parlour.Sandbox;
using Parlour.Sandbox.Games;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>
/// Andar Bahar, Baccarat, Box Roulette, Car Roulette, Wingo and Jhandi Munda as a player reads them, opened from
/// the lobby at 4:3, 16:9 and 21:9: the table as it opens mid-result, the first frame of its window, its stakes and
/// its result. The timers never stand empty, banners leave with their phase and keep off the bet areas, chips keep
/// off the pictures, and each result says what happened. Screenshots "read-*.png" stay for a look.
/// </summary>
[Collection("Window")]
public sealed class LiveTablesReadWindowTests
{
    /// <param name="Timer">The table's timer text, where its circle would otherwise stand empty between windows.</param>
    /// <param name="Looks">Seconds after the deal at which the result is looked at.</param>
    private sealed record Table(string Name, string Title, string Scene, string Path, string[] Taps, Func<RoundOutcome> Outcome, string? Timer, float[] Looks);

    private static readonly Table[] Tables =
    [
        // Five cards: Andar wins, where the player has a stake.
        new("andar-bahar", "Andar Bahar", ScenePaths.AndarBahar, AndarBaharRules.SocketPath, ["ChipTray/Chip2", "BetArea0", "ChipTray/Chip3", "BetArea1", "BetArea3"],
            () => AndarBaharRules.Outcome(["hk", "c4", "d9"], ["s2", "h7"]), null, [1.5f, 4f]),
        // Seven to seven: a tie, with the player on Tie.
        new("baccarat", "Baccarat", ScenePaths.Baccarat, BaccaratRules.SocketPath, ["ChipTray/Chip2", "BetArea4", "ChipTray/Chip3", "BetArea3", "BetArea2"],
            () => BaccaratRules.Outcome(["h4", "c3"], ["s2", "d5"]), "CountdownPanel/Face/TimerText", [1.5f, 6f]),
        new("box-roulette", "Box Roulette", ScenePaths.BoxRoullete, BoxRouletteRules.SocketPath, ["ChipTray/Chip2", "BetArea1", "BetArea2", "BetArea9"],
            () => BoxRouletteRules.Outcome(3), null, [4f, 16f]),
        new("car-roulette", "Car Roulette", ScenePaths.CarRoullete, CarRouletteRules.SocketPath, ["ChipTray/Chip2", "BetArea3", "BetArea3", "BetArea5", "BetArea7"],
            () => CarRouletteRules.Outcome(5), "Clock/Face/TimerText", [2f, 14f]),
        // Seven: Green wins, where the player has a stake.
        new("wingo", "Wingo Lottery", ScenePaths.WingoLottery, WingoRules.SocketPath, ["ChipTray/Chip2", "bet7Button", "ChipTray/Chip1", "GREENButton"],
            () => WingoRules.Outcome(7), null, [5f, 11.5f]),
        // The dice reach the middle of the tray 4 s after the deal, with the cup lifted beside them; the win shows from 5 s.
        new("jhandi-munda", "Jhandi Munda", ScenePaths.JhandiMunda, JhandiMundaRules.SocketPath, ["ChipTray/Chip2", "BetArea2", "BetArea1"],
            () => JhandiMundaRules.Outcome(1, 1, 2, 3, 4, 0), "CountdownPanel/Face/TimerText", [4.3f, 5.8f]),
    ];

    // Every live table logs the result it is handed.
    private static int ResultsReceived(MemoryLogSink log) =>
        log.Entries.Count(e => e.Message.Contains("Result received", StringComparison.Ordinal) || e.Message.StartsWith("result : ", StringComparison.Ordinal));

    private static readonly string[] Banners = ["StartBetPanel", "StopBetPanel", "WaitingPanel"];

    // What comes up over the table: the banners and the win, none of them over a bet area.
    private static readonly string[] Overlays = [.. Banners, "WinPanel", "ShowWinPanel"];

    [Theory]
    [InlineData("4x3", 1024, 768)]
    [InlineData("16x9", 1280, 720)]
    [InlineData("21x9", 2560, 1080)]
    public async Task The_tables_read_right_from_the_first_frame_to_the_result(string aspect, int width, int height)
    {
        Display.RequireOrSkip();
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Log = static _ => { }, Seed = 11 });
        string mobile = "98764" + width.ToString("00000", System.Globalization.CultureInfo.InvariantCulture);
        sandbox.SetBalance(sandbox.IssueTokensFor("+91" + mobile).UserId, depositPaisa: 5_000_000);
        using var w = TableWindow.SignIn(sandbox, width, height, mobile);
        // After the sign-in, whose app start sets the log's sinks afresh.
        using var log = MemoryLogSink.Attach();
        var problems = new List<string>();
        foreach (var game in Tables)
        {
            string shot = $"read-{aspect}-{game.Name}";
            var table = sandbox.LiveRounds.Table(game.Path);
            table.Hold();
            table.OpenBetting(secondsAgo: 30);
            table.Deal();

            // The table opened while the last round's result runs: its timer says so from the first frames.
            w.OpenFromLobby(game.Title, game.Scene);
            w.Frames(2);
            Look(w, shot + "-waiting", problems);
            if (game.Timer != null && TimerText(game) is { Length: 0 }) problems.Add(shot + "-waiting: the timer is an empty circle");
            w.Run(2);

            table.OpenBetting();
            float opened = Parlour.Engine.Timing.Time.Now;
            w.Until(() => ClientRound() == table.RoundStartTime, game.Name + "'s window");
            Look(w, shot + "-opened", problems);
            if (game.Timer != null && !int.TryParse(TimerText(game), out _))
                problems.Add($"{shot}-opened: the timer reads \"{TimerText(game)}\" in the window's first frame");
            w.Run(1.5f);
            foreach (var tap in game.Taps)
            {
                if (Scenes.FindByName(tap.Split('/')[0]) == null) continue;
                w.Tap(tap);
                // The stake shows on its area in the frame its chip lands.
                problems.AddRange(OwnFigureProblems().Select(p => $"{shot}-tap {tap}: " + p));
            }
            problems.AddRange(WatchChips(w, 40).Select(p => shot + "-betting: " + p));
            Look(w, shot + "-betting", problems);

            // The window runs out as the server would close it, then the deal.
            w.Run((float)table.Rules.BettingWindow.TotalSeconds - (Parlour.Engine.Timing.Time.Now - opened) + 0.2f);
            table.CloseBetting();
            w.Run((float)table.Rules.ResultDelay.TotalSeconds);
            int results = ResultsReceived(log);
            table.Deal(game.Outcome());
            // The looks count from the result's arrival at the table, which a busy machine holds up on the way.
            w.Until(() => ResultsReceived(log) > results, game.Name + "'s result at the table");
            float dealt = Parlour.Engine.Timing.Time.Now;
            for (int i = 0; i < game.Looks.Length; i++)
            {
                float at = game.Looks[i];
                w.Run(at - (Parlour.Engine.Timing.Time.Now - dealt) - 0.35f);
                problems.AddRange(WatchChips(w, 20).Select(p => $"{shot}-result{i}: " + p));
                Look(w, $"{shot}-result{i}", problems);
                if (at >= 1.5f)
                    foreach (var banner in Banners)
                        if (Scenes.FindByName(banner) != null) problems.Add($"{shot}-result{i}: {banner} still stands {at} s into the result");
                if (game.Timer != null && TimerText(game) is { Length: 0 }) problems.Add($"{shot}-result{i}: the timer is an empty circle");
                problems.AddRange(ResultProblems(game.Name, i, w, shot).Select(p => $"{shot}-result{i}: " + p));
            }
            if (game.Name == "andar-bahar")
            {
                w.Until(() => Scenes.FindByName("ShowWinPanel") != null, "Andar Bahar's win");
                Look(w, shot + "-win", problems);
                if (Scenes.FindByName("DealingBadge") != null) problems.Add(shot + "-win: \"DEALING…\" stands under YOU WIN");
            }
            w.BackToLobby();
        }
        foreach (var entry in log.Entries)
            if (entry.Level >= LogLevel.Warning && entry.Message.Contains("bet skipped", StringComparison.Ordinal)) problems.Add("log: " + entry.Message);
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    private static string? TimerText(Table game) => LayoutCheck.At(game.Timer!).GetComponent<Text>()!.ShownText.Trim();

    private static long? ClientRound() =>
        Scenes.FindFirst<DiceWheelRoundManager>()?.roundStartTime
        ?? Scenes.FindFirst<AndarBahar.AndarBaharGame>()?.RoundStartTime ?? Scenes.FindFirst<Baccarat.ManagerBac>()?.RoundStartTime;

    /// <summary>A picture of the table with what any table must show right: chips off texts, nothing cut, banners and the win off the bet areas.</summary>
    private static void Look(TableWindow w, string name, List<string> problems)
    {
        var chips = TableLook.Chips();
        w.Frames(1);
        w.Shot(name + ".png");
        problems.AddRange(TableLook.ChipProblems(chips, w.Width, w.Height).Select(p => name + ": " + p));
        problems.AddRange(TableLook.CutTexts().Select(p => name + ": " + p));
        foreach (var banner in Overlays)
        {
            if (Scenes.FindByName(banner) is not { } shown) continue;
            var r = shown.Transform.ScreenBounds;
            foreach (var pile in ChipPile.Active)
            {
                var both = pile.ScreenArea.Intersect(r);
                if (pile.Owner.ActiveInHierarchy && both.Width > 1 && both.Height > 1) problems.Add($"{name}: {banner} {TableLook.At(r)} covers {pile.Owner.Name} {TableLook.At(pile.ScreenArea)}");
            }
        }
    }

    /// <summary>
    /// Chips seen over <paramref name="frames"/> frames of the window: none drawn over a picture of the table (the joker,
    /// a card, an animal) and none in the bands outside the table.
    /// </summary>
    private static List<string> WatchChips(TableWindow w, int frames)
    {
        var problems = new List<string>();
        float scale = MathF.Min(w.Width / 1280f, w.Height / 720f);
        var table = new RectF((w.Width - 1280 * scale) / 2, (w.Height - 720 * scale) / 2, 1280 * scale, 720 * scale);
        var before = TableLook.Chips();
        for (int f = 0; f < frames; f++)
        {
            w.Frames(1);
            var pictures = new List<SceneObject>();
            foreach (var card in new[] { "JokerCard", "P1", "P2", "P3", "B1", "B2", "B3" })
                if (Scenes.FindByName(card) is { } shown) pictures.Add(shown);
            foreach (var pile in ChipPile.Active)
                if (pile.Owner.ActiveInHierarchy && pile.Owner.Find("Animal") is { ActiveInHierarchy: true } animal) pictures.Add(animal);
            var ranks = TableLook.DrawRanks();
            var flights = Scenes.FindAll<FlightComponent>();
            foreach (var (chip, at) in TableLook.Chips())
            {
                if (!LayoutCheck.Within(table, at)) problems.Add($"a chip {TableLook.At(at)} flies outside the table {TableLook.At(table)} ({TableLook.Path(chip)})");
                // A chip in flight may pass over a picture; one that has come to rest may not lie on it. A chip thrown
                // this frame from the very point where it lay at home stands where it stood: its flight says it is off.
                if (!before.TryGetValue(chip, out var was) || was != at || flights.Exists(f => f.InAir(chip))) continue;
                foreach (var picture in pictures)
                {
                    var both = picture.Transform.ScreenBounds.Intersect(at);
                    if (both.Width > 2 && both.Height > 2 && Above(ranks[chip], ranks[picture]))
                        problems.Add($"a chip {TableLook.At(at)} ({TableLook.Path(chip)}) lies over the picture {TableLook.Path(picture)}");
                }
            }
            before = TableLook.Chips();
        }
        return problems.Distinct().ToList();
    }

    /// <summary>Each area's own figure against the stake the table holds on it now; none when no stake was taken.</summary>
    private static List<string> OwnFigureProblems()
    {
        var problems = new List<string>();
        foreach (var crowd in Scenes.FindAll<CrowdTotalsCounter>())
        {
            if (crowd.crowdOnly || crowd.plainFigures || crowd.ownStake == null) continue;
            for (int i = 0; i < Math.Min(crowd.slotTexts.Length, crowd.slots.Length); i++)
            {
                if (crowd.slotTexts[i] is not { } text) continue;
                string shown = text.ShownText;
                int slash = shown.IndexOf('/');
                long held = crowd.ownStake(crowd.slots[i].Area);
                if (slash <= 0 || !decimal.TryParse(shown[..slash], System.Globalization.NumberStyles.Number, System.Globalization.CultureInfo.InvariantCulture, out var rupees))
                    problems.Add($"area {crowd.slots[i].Area} reads \"{shown}\" with {held} paisa on it");
                else if ((long)(rupees * 100) != held)
                    problems.Add($"area {crowd.slots[i].Area} shows an own stake of \"{shown[..slash].Trim()}\" with {held} paisa on it");
            }
        }
        return problems;
    }

    private static bool Above((int Layer, int Order, int Index) a, (int Layer, int Order, int Index) b) =>
        a.Layer != b.Layer ? a.Layer > b.Layer : a.Order != b.Order ? a.Order > b.Order : a.Index > b.Index;

    /// <summary>What the result of each table must say at its <paramref name="look"/>-th picture.</summary>
    private static List<string> ResultProblems(string name, int look, TableWindow w, string shot)
    {
        var problems = new List<string>();
        switch (name)
        {
            case "baccarat":
                // The dealer's word stays clear of the cards lying on the shoe and of the dealt ones.
                var dealer = TableLook.Ink(LayoutCheck.At("Shoe/Label/Text").GetComponent<Text>()!);
                foreach (var card in new[] { "P1", "P2", "P3", "B1", "B2", "B3" })
                {
                    var both = LayoutCheck.Bounds(card).Intersect(dealer);
                    if (both.Width > 1 && both.Height > 1) problems.Add($"the card {card} covers \"DEALER\"");
                }
                if (look == 1 && !(Scenes.FindByName("TieMark")?.GetComponentInChildren<Text>() is { ShownText: "TIE" }))
                    problems.Add("nothing says TIE at a tie");
                break;
            case "wingo" when look == 1:
                // The winning Green's own stake is yellow: what lies behind its figure stays dark enough to read it on.
                if (Scenes.FindByName("betGreen") == null) problems.Add("the winning Green is not lit");
                var plate = LayoutCheck.At("GREENButton/Crowd").Transform.ScreenBounds;
                var picture = Screenshot.Load(Path.Combine(WindowFrames.Shots, shot + "-result1.png"));
                var ground = picture.At((int)(plate.Right - 6), (int)(plate.Y + plate.Height / 2));
                double contrast = Contrast(new Color(255, 255, 0, 255), ground);
                if (contrast < 4.5) problems.Add($"the yellow own stake on the winning Green reads at a contrast of {contrast:0.0} against {ground}");
                break;
            case "jhandi-munda" when look == 0:
                var cup = LayoutCheck.At("DiceCup/Body").Transform.ScreenBounds;
                for (int i = 0; i < 6; i++)
                {
                    var both = LayoutCheck.Bounds("Dice" + i).Intersect(cup);
                    if (both.Width > 1 && both.Height > 1) problems.Add($"the die {i} {TableLook.At(LayoutCheck.Bounds("Dice" + i))} lies over the cup {TableLook.At(cup)}");
                }
                break;
        }
        return problems;
    }

    private static double Contrast(Color a, Color b)
    {
        static double Channel(byte c) => c / 255.0 <= 0.03928 ? c / 255.0 / 12.92 : Math.Pow((c / 255.0 + 0.055) / 1.055, 2.4);
        static double Luminance(Color c) => 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }
}
