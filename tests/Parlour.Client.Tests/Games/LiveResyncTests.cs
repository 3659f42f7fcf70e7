/*
 * Here every live table goes through a dropped connection twice, once coming back in the same
 * round and once in the next. LiveCase holds what differs between tables as delegates, and the
 * single theory looks a case up by name and drives it through a LiveTable. Each run opens the
 * window, enters, stakes, drops the connections, then compares what the client shows with the
 * sandbox's wallet and ledger. The order matters: the stake must have reached the server before
 * the drop, and the sandbox table moves only when the test deals or opens a round. The sandbox
 * server is shared by all runs, so each signs in as a new player.
 */
using Core.Bootstrap;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Scene;
using Parlour.Sandbox.Games;
using Parlour.Sandbox.Wallet;

namespace Parlour.Client.Tests.Games;

/// <summary>
/// Every live table through its own reconnection, against the sandbox with part of the player's money held:
/// a stake survives a drop and a resync of its round and its win is shown; a drop across the result that comes
/// back in the next round shows the balance the server settled. The figure shown is always the playable one,
/// available less held, as the server has it.
/// </summary>
[Collection("Engine")]
public sealed class LiveResyncTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    /// <summary>
    /// An amount in paisa, written into the wallet data served to the client. The sandbox's own
    /// balance does not include it, which is why Playable subtracts it by hand.
    /// </summary>
    private const long Held = 7_000;
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each case, and an instance
    /// counter would give every player the same number.
    /// </summary>
    private static int next;

    /// <summary>
    /// Passes names instead of LiveCase objects, since xUnit can serialise strings and so list and
    /// run each pair separately. Fourteen tables with two scenarios make 28 cases.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var c in LiveCase.All)
        {
            data.Add(c.Name, SameRound);
            data.Add(c.Name, AcrossTheResult);
        }
        return data;
    }

    /// <summary>
    /// The text is both the label in the test list and the value the theory compares. Anything
    /// other than SameRound takes the branch across the result.
    /// </summary>
    private const string SameRound = "drop and resync in the round, then the result";
    private const string AcrossTheResult = "drop across the result, resync in the next round";

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stake_belongs_to_its_round_through_a_reconnection(string table, string scenario)
    {
        var c = LiveCase.Named(table);
        // The counter is padded to five digits (1 becomes 00001), which keeps the number's length
        // the same for every player.
        string mobile = "+9198471" + Interlocked.Increment(ref next).ToString("00000", System.Globalization.CultureInfo.InvariantCulture);
        using var t = new LiveTable(fixture.Server, mobile, c.Path, c.Scene, c.Build, c.Tile, editWallet: w => w["locked_balance"] = Held);
        // Less what the server itself holds for a stake in play (a game whose loss is a multiple of the stake).
        long Playable() => t.Sandbox.Wallets.GetBalance(t.UserId) is var b ? b.AvailablePaisa - Held - b.LockedPaisa : 0;
        // A new player each time: every credit of the game is this round's.
        long Credited() => t.Sandbox.Wallets.GetLedger(t.UserId).Where(e => e.Kind == LedgerEntry.Credit && e.GameKey == t.Table.Rules.GameKey).Sum(e => e.TotalDelta);

        // Betting opens before the player enters, so the client joins a round that is already two
        // seconds old.
        t.Table.OpenBetting(secondsAgo: 2);
        t.Enter(() => Scenes.FindFirst<LiveRoundSocket>() is { ConnectCount: > 0 });
        var socket = Scenes.FindFirst<LiveRoundSocket>()!;
        // An equal start time shows that the client has taken over this round, and Open shows that
        // the table accepts bets. The taps that follow need both.
        t.Until(() => c.Round() == t.Table.RoundStartTime && c.Open(), "the open window");
        Assert.Equal(Playable(), c.Shown());

        c.Stake(t);
        // The drop must not overtake the bet. If the server had no stake, the resync would have
        // nothing to give back.
        t.Until(() => t.Sandbox.Bets.BetsOf(t.UserId).Count == 1, "the stake reaches the server");
        // Kept as the figure to compare with after the resync. It must be above zero, or a table
        // that lost the stake would pass by comparing 0 with 0.
        long staked = c.Staked();
        Assert.True(staked > 0, c.Name + " shows no stake");
        Assert.Equal(Playable(), c.Shown());

        t.Table.DropConnections();
        if (scenario == SameRound)
        {
            // The same socket object counts its connections, so going from 1 to 2 means one
            // reconnection after the drop.
            t.Until(() => socket.ConnectCount == 2, "the resync", 30);
            // One more second of frames gives a resync that wipes or doubles the stake time to do
            // so before the checks.
            t.Host.RunFor(1f);
            Assert.Equal(t.Table.RoundStartTime, c.Round());
            Assert.Equal(staked, c.Staked());
            t.Table.Deal(c.Win());
            // Read straight after Deal without waiting, so the round must be settled on the server
            // by the time Deal returns. The ledger's credit is then the exact win the client has
            // to show.
            long credit = Credited();
            Assert.True(credit > 0, "the outcome of " + c.Name + " pays nothing");
            t.Until(() => c.WinShown() == credit, "the win of " + credit + " shown", 40);
            t.Until(() => c.Shown() == Playable(), "the server's balance after the result", 40);
        }
        else
        {
            // Waits on real time and steps no frames itself. The result may be dealt only when no
            // connection is left, or the client would receive it live and the case would test
            // nothing new.
            Assert.True(SpinWait.SpinUntil(() => t.Table.ConnectionCount == 0, TimeSpan.FromSeconds(10)), "the table still has a connection");
            t.Table.Deal(c.Win());
            // A paying outcome changes the balance, so a client that kept its old figure is caught
            // further down.
            Assert.True(Credited() > 0, "the outcome of " + c.Name + " pays nothing");
            t.Table.OpenBetting();
            // The second connection alone is not enough, because the client may not have taken
            // over the new round yet. Only then must the old round's stake read zero.
            t.Until(() => socket.ConnectCount == 2 && c.Round() == t.Table.RoundStartTime, "the resync in the next round", 30);
            Assert.Equal(0, c.Staked());
            t.Until(() => c.Shown() == Playable(), "the balance the server settled", 30);
        }
        // Checks the balance again after another second, so a late message or a finished animation
        // that overwrites the right figure still fails the test.
        t.Host.RunFor(1f);
        Assert.Equal(Playable(), c.Shown());
        Assert.Empty(t.Sandbox.InvariantViolations());
    }
}

/// <summary>One live table as the resync tests drive it: its scene, a stake through its own buttons, and what it shows.</summary>
internal sealed record LiveCase(
    string Name, string Path, string Scene, Action Build, string Tile,
    Func<bool> Open, Action<LiveTable> Stake, Func<long> Staked, Func<RoundOutcome> Win,
    Func<long> WinShown, Func<long> Shown, Func<long> Round)
{
    /// <summary>
    /// The text a record generates would print every member, delegates included. The name alone
    /// keeps test output readable.
    /// </summary>
    public override string ToString() => Name;

    /// <summary>
    /// Taps in the order given. The chip or stepper comes before the bet area, because it sets the
    /// amount that the area then takes.
    /// </summary>
    private static void Tap(LiveTable t, params string[] names)
    {
        foreach (var name in names) t.Ui.Tap(name);
    }

    /// <summary>
    /// These are properties, not fields, so each read fetches the current Instance. The delegates
    /// in All are created before any scene exists and would otherwise hold on to null or to a table
    /// from an earlier run.
    /// </summary>
    private static AndarBahar.AndarBaharGame AB => AndarBahar.AndarBaharGame.Instance!;
    private static DragonTiger.ManagerDT DT => DragonTiger.ManagerDT.Instance!;
    private static KingQueen.ManagerKQ KQ => KingQueen.ManagerKQ.Instance!;
    private static SevenUpDown.Manager7UD UD => SevenUpDown.Manager7UD.Instance!;
    private static RedBlack.ManagerRedBlack RB => RedBlack.ManagerRedBlack.Instance!;
    private static Baccarat.ManagerBac Bac => Baccarat.ManagerBac.Instance!;
    private static Roulette.ManagerRoullete Rou => Roulette.ManagerRoullete.Instance!;
    private static Wingo.GameRuleManager WL => Wingo.GameRuleManager.Instance!;
    private static Jackpot.BettingSystem JP => Jackpot.BettingSystem.Instance!;
    private static BoxRoulette.ManagerBRoullete Box => BoxRoulette.ManagerBRoullete.Instance!;
    private static CarRoulette.CarRoulleteManager Car => CarRoulette.CarRoulleteManager.Instance!;
    private static HorseRacing.HorseRacingGame HR => HorseRacing.HorseRacingGame.Instance!;
    private static global::JhandiMunda.JhandiMundaGame JM => global::JhandiMunda.JhandiMundaGame.Instance!;
    private static BestOfFive.BestOf5 Bo => BestOfFive.BestOf5.Instance!;

    // Spot 2 holds a pair of queens against the dealer's nine high.
    private static readonly string[][] BestOf5Hands =
    [
        ["h2", "s4", "d6", "c8", "h9"],
        ["s2", "d3", "c5", "h7", "sj"],
        ["hq", "sq", "d5", "c7", "s9"],
        ["d2", "c3", "h4", "s6", "dj"],
        ["ck", "dk", "h5", "s8", "co"],
    ];

    /// <summary>
    /// The outcome in each row must pay the spot that its taps stake on, and Staked must read that
    /// same spot: Roulette bets on Number4 and deals 4, and Horse1Button is index 0 in both bets
    /// and outcome. Jackpot uses a fixed seed so that its cards repeat. Best of 5 multiplies its
    /// bet by 100 to match the other figures, and reports a win of 0 until it has settled.
    /// </summary>
    public static readonly LiveCase[] All =
    [
        new("Andar Bahar", AndarBaharRules.SocketPath, ScenePaths.AndarBahar, AndarBahar.AndarBaharScene.Build, "Andar Bahar",
            () => AB.isBetting, t => Tap(t, "ChipTray/Chip2", "BetArea0"), () => AB.playerBets[0],
            () => AndarBaharRules.Outcome(["h2", "s3", "d4", "c5"], ["c9", "h7", "s8"]), () => AB.totalWinnings, () => AB.walletAmount, () => AB.RoundStartTime),
        new("Dragon Tiger", DragonTigerRules.SocketPath, ScenePaths.DragonTiger, DragonTiger.DragonTigerScene.Build, "Dragon Tiger",
            () => DT.currentGameState == 0 && !DT.betRoda!.ActiveSelf, t => Tap(t, "ChipTray/Chip2", "BetArea1"), () => DT.StakeOn(1),
            () => DragonTigerRules.Outcome("hk", "s5"), () => DT.lastWin, () => DT.walletAmount, () => DT.RoundStartTime),
        new("King Queen", KingQueenRules.SocketPath, ScenePaths.KingQueen, KingQueen.KingQueenScene.Build, "King Queen",
            () => KQ.gamePhase == "Betting" && !KQ.betRoda!.ActiveSelf, t => Tap(t, "ChipTray/Chip2", "BetArea0"), () => KQ.StakeOn(0),
            () => KingQueenRules.Outcome(["h9", "s9", "d9"], ["h2", "s7", "dk"]), () => KQ.lastWin, () => KQ.walletAmount, () => KQ.RoundStartTime),
        new("7 Up Down", SevenUpDownRules.SocketPath, ScenePaths.SevenUpDown, SevenUpDown.SevenUpDownScene.Build, "7 Up Down",
            () => UD.isBetting, t => Tap(t, "ChipTray/Chip2", "BetArea2"), () => UD.StakeOn(2),
            () => SevenUpDownRules.Outcome(3, 4), () => UD.lastWin, () => UD.walletAmount, () => UD.RoundStartTime),
        new("Red Black", RedBlackRules.SocketPath, ScenePaths.RedBlack, RedBlack.RedBlackScene.Build, "Red vs Black",
            () => RB._canBet, t => Tap(t, "Stepper/PlusButton", "BetArea0"), () => RB.stakes[0],
            () => RedBlackRules.Outcome("s5"), () => RB.totalWinnings, () => RB.walletAmount, () => RB.RoundStartTime),
        new("Baccarat", BaccaratRules.SocketPath, ScenePaths.Baccarat, Baccarat.BaccaratScene.Build, "Baccarat",
            () => Bac.gamePhase == "Betting", t => Tap(t, "ChipTray/Chip2", "BetArea4"), () => Bac.bets[4],
            () => BaccaratRules.Outcome(["h2", "s3", "c2"], ["dk", "c6"]), () => Bac.lastWin, () => Bac.walletAmount, () => Bac.RoundStartTime),
        new("Roulette", RouletteRules.SocketPath, ScenePaths.Roullete, Roulette.RouletteScene.Build, "Roulette",
            () => Rou.gamePhase == "Betting", t => Tap(t, "ChipTray/Chip1", "Number4"), () => Rou.betsRef!.totalBetAmt,
            () => RouletteRules.Outcome(4), () => Rou.winAmnt, () => Rou.walletAmount, () => Rou.roundStartTime),
        new("Wingo", WingoRules.SocketPath, ScenePaths.WingoLottery, Wingo.WingoScene.Build, ScenePaths.WingoLottery,
            () => WL.bettingAllow, t => Tap(t, "ChipTray/Chip2", "bet7Button"), () => WL.playerBets[7],
            () => WingoRules.Outcome(7), () => WL.totalWinnings, () => WL.walletAmount, () => WL.roundStartTime),
        new("Jackpot", JackpotRules.SocketPath, ScenePaths.Jackpot, Jackpot.JackpotScene.Build, ScenePaths.Jackpot,
            () => JP.bettingAllow, t => Tap(t, "ChipTray/Chip2", "PAIRButton"), () => JP.playerBets[4],
            () => JackpotRules.Outcome(JackpotRules.Pair, new Random(5)), () => JP.totalWinnings, () => JP.walletAmount, () => JP.roundStartTime),
        new("Box Roulette", BoxRouletteRules.SocketPath, ScenePaths.BoxRoullete, BoxRoulette.BoxRouletteScene.Build, "Box Roulette",
            () => Box.isBetting, t => Tap(t, "ChipTray/Chip2", "BetArea2"), () => Box.playerBets[2],
            () => BoxRouletteRules.Outcome("two"), () => Box.winAmnt, () => Box.walletAmount, () => Box.roundStartTime),
        new("Car Roulette", CarRouletteRules.SocketPath, ScenePaths.CarRoullete, CarRoulette.CarRouletteScene.Build, "Car Roulette",
            () => Car.isBetting, t => Tap(t, "ChipTray/Chip2", "BetArea3"), () => Car.playerBets[3],
            () => CarRouletteRules.Outcome("three"), () => Car.winAmount, () => Car.walletAmount, () => Car.roundStartTime),
        new("Horse Racing", HorseRacingRules.SocketPath, ScenePaths.HorseRacing, HorseRacing.HorseRacingScene.Build, "Horse Racing",
            () => HR.isBettingAllowed, t => Tap(t, "ChipTray/Chip2", "Horse1Button"), () => HR.playerBets[0],
            () => HorseRacingRules.Outcome(0), () => HR.totalWinnings, () => HR.walletAmount, () => HR.roundStartTime),
        new("Jhandi Munda", JhandiMundaRules.SocketPath, ScenePaths.JhandiMunda, global::JhandiMunda.JhandiMundaScene.Build, "Jhandi Munda",
            () => JM.currentGameState == global::JhandiMunda.JhandiMundaGame.GameState.Betting, t => Tap(t, "ChipTray/Chip2", "BetArea2"), () => JM.playerBets[2],
            () => JhandiMundaRules.Outcome(2, 2, 2, 5, 1, 1), () => JM.lastWin, () => JM.walletAmount, () => JM.roundStartTime),
        new("Best of 5", BestOf5Rules.SocketPath, ScenePaths.BestOf5, BestOfFive.BestOf5Scene.Build, "Best of 5",
            () => Bo.gameState == BestOfFive.BestOf5.GameState.Betting, t => Tap(t, "ChipTray/Chip1", "BetSpot2"), () => Bo.betChecker!.bet2 * 100L,
            () => BestOf5Rules.Outcome(BestOf5Hands), () => Bo.settled ? Bo.lastSettlement.Credited : 0, () => Bo.walletAmount, () => Bo.RoundStart),
    ];

    /// <summary>
    /// A name that is not in All throws here, so a mistyped case fails at once.
    /// </summary>
    public static LiveCase Named(string name) => All.First(c => c.Name == name);
}
