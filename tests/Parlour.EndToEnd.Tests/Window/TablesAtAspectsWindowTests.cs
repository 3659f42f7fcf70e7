using Core.Bootstrap;
using Parlour.Engine.Scene;
using Parlour.Sandbox;
using Parlour.Sandbox.Games;
using Parlour.Sandbox.Games.Crash;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>
/// Every live table, opened from the lobby in windows of 4:3, 16:9 and 21:9 against an embedded sandbox,
/// with the player's stakes and the bots' on the felt and again at its result. Screenshots "tables-*.png" stay for a look.
/// </summary>
[Collection("Window")]
public sealed class TablesAtAspectsWindowTests
{
    private sealed record LiveGame(string Name, string Title, string Scene, string Path, string[] Taps, float ResultSeconds = 6);

    private static readonly LiveGame[] LiveGames =
    [
        new("andar-bahar", "Andar Bahar", ScenePaths.AndarBahar, AndarBaharRules.SocketPath, ["ChipTray/Chip2", "BetArea0", "ChipTray/Chip3", "BetArea1", "BetArea3"]),
        new("dragon-tiger", "Dragon Tiger", ScenePaths.DragonTiger, DragonTigerRules.SocketPath, ["ChipTray/Chip2", "BetArea0", "ChipTray/Chip3", "BetArea1", "BetArea2"]),
        new("seven-up-down", "7 Up Down", ScenePaths.SevenUpDown, SevenUpDownRules.SocketPath, ["ChipTray/Chip2", "BetArea0", "ChipTray/Chip3", "BetArea1", "BetArea2"]),
        new("red-black", "Red vs Black", ScenePaths.RedBlack, RedBlackRules.SocketPath, ["Stepper/PlusButton", "BetArea0", "BetArea2", "BetArea4"]),
        new("king-queen", "King Queen", ScenePaths.KingQueen, KingQueenRules.SocketPath, ["ChipTray/Chip2", "BetArea0", "ChipTray/Chip3", "BetArea1", "BetArea2"]),
        new("baccarat", "Baccarat", ScenePaths.Baccarat, BaccaratRules.SocketPath, ["ChipTray/Chip2", "BetArea4", "ChipTray/Chip3", "BetArea5", "BetArea1"]),
        new("best-of-5", "Best of 5", ScenePaths.BestOf5, BestOf5Rules.SocketPath, ["ChipTray/Chip1", "BetSpot2", "BetSpot3"]),
        new("wingo", "Wingo Lottery", ScenePaths.WingoLottery, WingoRules.SocketPath, ["ChipTray/Chip2", "bet7Button", "ChipTray/Chip1", "GREENButton"]),
        new("jackpot", "Jackpot", ScenePaths.Jackpot, JackpotRules.SocketPath, ["ChipTray/Chip2", "PAIRButton", "ChipTray/Chip1", "HIGHButton"]),
        new("box-roulette", "Box Roulette", ScenePaths.BoxRoullete, BoxRouletteRules.SocketPath, ["ChipTray/Chip2", "BetArea9", "BetArea2", "BetArea10"]),
        new("car-roulette", "Car Roulette", ScenePaths.CarRoullete, CarRouletteRules.SocketPath, ["ChipTray/Chip2", "BetArea3", "BetArea3", "BetArea5"]),
        new("horse-racing", "Horse Racing", ScenePaths.HorseRacing, HorseRacingRules.SocketPath, ["ChipTray/Chip2", "Horse1Button", "ChipTray/Chip1", "Horse2Button"]),
        new("jhandi-munda", "Jhandi Munda", ScenePaths.JhandiMunda, JhandiMundaRules.SocketPath, ["ChipTray/Chip2", "BetArea2", "BetArea1"]),
        new("roulette", "Roulette", ScenePaths.Roullete, RouletteRules.SocketPath, ["ChipTray/Chip1", "Number0", "ChipTray/Chip2", "Number17", "Split2H1", "Outside" + 0]),
    ];

    /// <summary>
    /// The figures of the table on screen against the chips it draws and against the operator (see <see cref="TableFigures"/>),
    /// read over three frames in a row so a chip that lands between two reads is not taken for a wrong figure; and the
    /// balance against the operator's.
    /// </summary>
    private static List<string> FigureProblems(TableWindow w, SandboxServer sandbox, string userId, LiveRoundTable table, string name, bool atResult = false)
    {
        var mine = sandbox.Bets.BetsOf(userId).Where(b => b.RoundRef == table.RoundRef && b.Status != Parlour.Sandbox.Wallet.PlacedBet.Refunded).ToList();
        long Held(int area) => mine.Where(b => b.BetOn?.ToJsonString() == area.ToString(System.Globalization.CultureInfo.InvariantCulture)).Sum(b => b.AmountPaisa);
        // A table whose stakes go over its game socket keeps them on the device; only the others are read against the operator.
        Func<int, long>? held = table.Rules.SocketBetEvent == null ? Held : null;
        HashSet<string>? steady = null;
        var last = new List<TableFigures.Finding>();
        for (int k = 0; k < 3; k++)
        {
            var chips = TableLook.Chips();
            w.Frames(1);
            last = TableFigures.Problems(chips, held, mine.Sum(b => b.AmountPaisa));
            var keys = last.Select(f => f.Key).ToHashSet();
            steady = steady == null ? keys : [.. steady.Intersect(keys)];
        }
        var problems = last.Where(f => steady!.Contains(f.Key)).Select(f => name + ": " + f.Message).Distinct().ToList();
        var balance = sandbox.Wallets.GetBalance(userId);
        long paisa = balance.DepositPaisa + balance.WinPaisa + balance.BonusPaisa;
        // At the result the operator has paid already while the table shows its win; the balance follows after it.
        if (!atResult && held != null && Scenes.FindByName("WalletText") is { } wallet && wallet.GetComponent<Parlour.Engine.UI.Text>() is { } shownBalance
            && TableFigures.Paisa(shownBalance.ShownText) != paisa)
            problems.Add($"{name}: the balance shows \"{shownBalance.ShownText}\" while the operator holds {paisa} paisa");
        return problems;
    }

    /// <summary>The round the table on screen is in, by its start time.</summary>
    private static long? ClientRound() =>
        Scenes.FindFirst<LiveRoundManager>()?.RoundStartTime ?? Scenes.FindFirst<DiceWheelRoundManager>()?.roundStartTime
        ?? Scenes.FindFirst<AndarBahar.AndarBaharGame>()?.RoundStartTime ?? Scenes.FindFirst<Baccarat.ManagerBac>()?.RoundStartTime
        ?? Scenes.FindFirst<BestOfFive.BestOf5>()?.RoundStart ?? Scenes.FindFirst<RedBlack.ManagerRedBlack>()?.RoundStartTime
        ?? Scenes.FindFirst<Roulette.ManagerRoullete>()?.roundStartTime;

    [Theory]
    [InlineData("4x3", 1024, 768)]
    [InlineData("16x9", 1280, 720)]
    [InlineData("21x9", 1680, 720)]
    public async Task Every_live_table_shows_its_stakes_and_result_uncovered(string aspect, int width, int height)
    {
        Display.RequireOrSkip();
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Log = static _ => { }, Seed = 7 });
        var problems = new List<string>();
        using var w = SignIn(sandbox, aspect, width, height, problems);
        string userId = sandbox.IssueTokensFor("+91" + Mobile(width)).UserId;
        foreach (var game in LiveGames)
        {
            var table = sandbox.LiveRounds.Table(game.Path);
            table.Hold();
            table.OpenBetting(secondsAgo: 3);
            w.OpenFromLobby(game.Title, game.Scene);
            w.Run(3);
            foreach (var tap in game.Taps)
            {
                if (Scenes.FindByName(tap.Split('/')[0]) == null) continue;
                w.Tap(tap);
            }
            // Before the operator has answered: each stake already reads as the chip the player put down, once it lies still.
            w.Frames(3);
            var justPut = TableLook.Chips();
            w.Frames(1);
            problems.AddRange(TableFigures.OwnStakesAsDrawn(justPut).Select(p => game.Name + "-taps: " + p.Message));
            w.Run(4);
            Look(w, aspect, game.Name + "-betting", problems);
            problems.AddRange(FigureProblems(w, sandbox, userId, table, game.Name + "-betting"));
            if (game.Name == "dragon-tiger")
            {
                // The table's own dialogs shade the whole window, the bands beside a 16:9 table too.
                w.Tap("GameMenu/MenuButton");
                w.Run(0.5f);
                Look(w, aspect, game.Name + "-menu", problems);
                LayoutCheck.At("MenuPanel").SetActive(false);
                w.Tap("TrendButton");
                w.Run(0.5f);
                Look(w, aspect, game.Name + "-trends", problems);
                LayoutCheck.At("TrendPanel").SetActive(false);
            }
            var outcome = table.Deal();
            // The result's notices and win panels while they show: off the areas and their figures.
            w.Run(2.5f);
            w.Shot($"tables-{aspect}-{game.Name}-reveal.png");
            problems.AddRange(TableLook.BannerProblems().Select(p => game.Name + "-reveal: " + p));
            w.Run(game.ResultSeconds - 2.5f);
            Look(w, aspect, game.Name + "-result", problems);
            problems.AddRange(FigureProblems(w, sandbox, userId, table, game.Name + "-result", atResult: true));
            // The next window opens when the table's server would open it.
            w.Run(MathF.Max(0.5f, (float)table.Rules.ResultTime(outcome).TotalSeconds - game.ResultSeconds));
            table.OpenBetting();
            // What lies on the areas as the window opens is the last round's; a moment later none of it may be left.
            var lying = TableLook.Chips();
            w.Until(() => ClientRound() == table.RoundStartTime, game.Name + "'s next window");
            w.Run(0.8f);
            w.Shot($"tables-{aspect}-{game.Name}-next.png");
            problems.AddRange(TableLook.BannerProblems().Select(p => game.Name + " next window: " + p));
            problems.AddRange(FigureProblems(w, sandbox, userId, table, game.Name + " next window"));
            problems.AddRange(TableLook.ChipsLeftOnAreas(lying).Select(p => game.Name + " next window: " + p));
            w.BackToLobby();
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData("4x3", 1024, 768)]
    [InlineData("16x9", 1280, 720)]
    [InlineData("21x9", 1680, 720)]
    public async Task Aviator_Crash_Mines_and_Chicken_Road_show_their_round_and_result_whole(string aspect, int width, int height)
    {
        Display.RequireOrSkip();
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Log = static _ => { }, Seed = 7 });
        var problems = new List<string>();
        using var w = SignIn(sandbox, aspect, width, height, problems);

        // Each crash game: its betting window with the player's stakes, its flight, and its end.
        (string Name, string Title, string Scene, CrashRoundLoop Rounds, CrashSwitches Switches, Func<string?> Phase, Func<bool> Connected, Action Stake)[] crashGames =
        [
            ("aviator", "Aviator", ScenePaths.Aviator, sandbox.Aviator.Rounds, sandbox.Aviator.Switches, () => Scenes.FindFirst<Games.Aviator.Controller>()?.gamePhase,
                () => Scenes.FindFirst<Games.Aviator.Controller>() is { } c && !c.connectingPanel!.ActiveSelf, () =>
                {
                    var c = Scenes.FindFirst<Games.Aviator.Controller>()!;
                    c.bet1!.Add500();
                    c.bet1.Bet();
                    c.bet2!.Bet();
                }),
            ("crash", "Crash", ScenePaths.Crash, sandbox.Crash.Rounds, sandbox.Crash.Switches, () => Scenes.FindFirst<Games.Crash.ControllerCrash>()?.Phase,
                () => Scenes.FindFirst<Games.Crash.SocketManagerCrash>() is { } s && !s.connectingPanel!.ActiveSelf, () =>
                {
                    var bet = Scenes.FindFirst<Games.Crash.ControllerCrash>()!.bet1!;
                    bet.betManagerRef!.Select(2);
                    bet.Bet();
                    bet.betManagerRef.Select(4);
                    bet.Bet();
                }),
        ];
        foreach (var game in crashGames)
        {
            // The window opens once the table is connected: the rounds run on real time, and a window opened
            // before the scene could be over by the time a loaded machine has the table up.
            w.OpenFromLobby(game.Title, game.Scene);
            w.Until(game.Connected, game.Title + "'s connection");
            FreshWindow(game.Rounds);
            w.Until(() => game.Phase() == "Betting", game.Title + "'s betting window");
            game.Stake();
            game.Rounds.Advance(TimeSpan.FromSeconds(3));
            w.Run(3);
            w.SyncClock();
            Look(w, aspect, game.Name + "-betting", problems);
            game.Switches.CrashNextAt(2.4);
            ToPhase(game.Rounds, CrashPhase.Flying);
            w.SyncClock();
            w.Until(() => game.Phase() == "Flying", game.Title + "'s flight");
            Fly(w, game.Rounds, 24);
            Look(w, aspect, game.Name + "-flight", problems);
            // On to the crash, and the picture of the round's end while it shows.
            for (int i = 0; i < 120 && game.Phase() != "Ending"; i++) Fly(w, game.Rounds, 1);
            Assert.Equal("Ending", game.Phase());
            w.Run(0.6f);
            Look(w, aspect, game.Name + "-result", problems);
            w.BackToLobby();
        }

        w.OpenFromLobby("Mines", ScenePaths.Mines);
        w.Run(1);
        var mines = Scenes.FindFirst<Mines.ManagerMines>()!;
        var stake = Scenes.FindFirst<Mines.BetManagerMines>()!;
        stake.BetCoin(100);
        stake.PlaceBet();
        w.TapAt(Parlour.Engine.UI.UiSpace.ScreenCenter(mines.SpinBtn!.Owner.Transform));
        w.Run(1);
        Look(w, aspect, "mines-round", problems);
        foreach (var cover in mines.coverObjectList.Take(3))
        {
            if (!mines.GameRunning) break;
            w.TapAt(Parlour.Engine.UI.UiSpace.ScreenCenter(cover.Parent!.Transform));
            w.Run(0.6f);
        }
        Look(w, aspect, "mines-result", problems);
        w.BackToLobby();

        // The crossing server lets the hen over its first lane, so the walk is there to look at.
        sandbox.ChickenRoad.Decide = static (_, _) => true;
        w.OpenFromLobby("Chicken Road", ScenePaths.ChickenRoad);
        w.Run(1);
        var road = Scenes.FindFirst<Game.ChickenRoad.GameManager>()!;
        road.StartGame();
        w.Until(() => Scenes.FindFirst<Game.ChickenRoad.ScrollSnapController>()!.currentIndex >= 1 && road.goButton!.Interactable, "the hen's first tile");
        w.Run(1);
        Look(w, aspect, "chicken-road-walk", problems);
        road.CashOut();
        w.Until(() => road.cashOutPanel!.ActiveSelf, "the cash-out");
        w.Run(0.5f);
        Look(w, aspect, "chicken-road-result", problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static string Mobile(int width) => "98765" + width.ToString("00000", System.Globalization.CultureInfo.InvariantCulture);

    private static TableWindow SignIn(SandboxServer sandbox, string aspect, int width, int height, List<string> problems)
    {
        string mobile = Mobile(width);
        sandbox.SetBalance(sandbox.IssueTokensFor("+91" + mobile).UserId, depositPaisa: 5_000_000);
        var w = TableWindow.SignIn(sandbox, width, height, mobile, (win, name) => Look(win, aspect, name, problems));
        w.Shot($"tables-{aspect}-lobby.png");
        return w;
    }

    private static void Look(TableWindow w, string aspect, string name, List<string> problems)
    {
        var chips = TableLook.Chips();
        w.Frames(1);
        w.Shot($"tables-{aspect}-{name}.png");
        problems.AddRange(TableLook.ChipProblems(chips, w.Width, w.Height).Select(p => name + ": " + p));
        problems.AddRange(TableLook.AvatarProblems().Select(p => name + ": " + p));
        problems.AddRange(TableLook.SeatProblems().Select(p => name + ": " + p));
        problems.AddRange(TableLook.BannerProblems().Select(p => name + ": " + p));
        problems.AddRange(TableLook.CutTexts().Select(p => name + ": " + p));
        problems.AddRange(TableLook.DimProblems(w.Width, w.Height).Select(p => name + ": " + p));
        problems.AddRange(WindowFrames.MissingGlyphs(w.Window, w.Ui).Distinct().Select(m => name + ": no font has " + m));
    }

    private static void FreshWindow(CrashRoundLoop rounds)
    {
        while (rounds.Phase == CrashPhase.Betting) rounds.SkipToNextPhase();
        ToPhase(rounds, CrashPhase.Betting);
    }

    private static void ToPhase(CrashRoundLoop rounds, CrashPhase phase)
    {
        while (rounds.Phase != phase) rounds.SkipToNextPhase();
    }

    private static void Fly(TableWindow w, CrashRoundLoop rounds, int quarterSeconds)
    {
        for (int i = 0; i < quarterSeconds; i++)
        {
            rounds.Advance(TimeSpan.FromMilliseconds(250));
            w.Frames(4, 1f / 16);
        }
    }
}
