using System.Globalization;
using System.Text.RegularExpressions;
using Core.Bootstrap;
using Features.Lobby.UI;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Client.Tests.Games;
using Parlour.Client.Tests.Lobby.Screens;
using Parlour.Client.Tests.Startup;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;
using Parlour.Sandbox;
using Parlour.Sandbox.ColorPrediction;
using Parlour.Sandbox.Games.Crash;
using Parlour.Sandbox.Teenpatti;
using Parlour.Sandbox.Wallet;

namespace Parlour.Client.Tests.MainRoad;

/// <summary>
/// The lobby tiles whose tables no other test plays from the app's own lobby, each on the app as its executable
/// wires it (every scene registered, the server addresses it writes for an embedded operator): the tile is tapped,
/// the table staked and played to a result through its own widgets, the server's rounds moved by their step
/// drivers, and every balance figure on the table is the operator's playable balance, on entry and after the result.
/// </summary>
[Collection("Engine")]
public sealed class TilesFromLobbyTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    private static int next;

    private const long Start = 86_050 + 5_000;

    public static TheoryData<string> Tiles() => new(TileCase.All.Select(c => c.Tile));

    [Theory]
    [MemberData(nameof(Tiles))]
    public void The_tile_plays_from_the_apps_lobby_to_a_result_and_shows_the_operators_balance(string tile)
    {
        var c = TileCase.Named(tile);
        var sandbox = fixture.Server;
        string mobile = "+9198473" + Interlocked.Increment(ref next).ToString("00000", CultureInfo.InvariantCulture);
        var issued = sandbox.IssueTokensFor(mobile);
        // A bonus beside the playable money: no table may count it in.
        sandbox.Wallets.SetBalance(issued.UserId, depositPaisa: 86_050, winPaisa: 5_000, bonusPaisa: 1_000);
        using var run = new StartupRun(sandbox, signedInAs: mobile, gameServers: true);
        Clock.Current = new SandboxTime(sandbox.Clock);
        var t = new TileRun(run, issued.UserId, issued.PublicId);
        t.UntilLobby();

        c.Before?.Invoke(t);
        LobbyTiles.Tap(run.Host, run.Ui, tile);
        c.Enter?.Invoke(t);
        t.Until(c.Ready, "the " + tile + " table (on " + run.ActiveScene + ")");
        t.AssertShown(c, "on entry");
        string result = c.Play(t);
        t.Until(() => t.Shows(c), "the operator's balance after " + result + " (shown: " + string.Join(", ", c.Figures()) + "; operator: " + t.Playable + ")");
        Assert.NotEqual(Start, sandbox.Wallets.GetBalance(issued.UserId).AvailablePaisa);
        Assert.Empty(sandbox.InvariantViolations());
    }
}

/// <summary>One app run of a signed-in player, from the lobby on.</summary>
internal sealed class TileRun(StartupRun run, string userId, string publicId)
{
    private static readonly Regex Amount = new(@"-?\d[\d,]*(\.\d+)?", RegexOptions.CultureInvariant);

    public StartupRun Run { get; } = run;
    public string UserId { get; } = userId;
    public string PublicId { get; } = publicId;
    public SandboxServer Sandbox => Run.Sandbox;
    public UiDriver Ui => Run.Ui;

    /// <summary>The operator's playable balance as the money formatter writes it, without a currency.</summary>
    public string Playable => (Sandbox.Wallets.GetBalance(UserId).AvailablePaisa / 100m).ToString("N2", CultureInfo.InvariantCulture);

    /// <summary>Whether every figure of the table reads the operator's playable balance, in the money formatter's digits.</summary>
    public bool Shows(TileCase c)
    {
        string playable = Playable;
        return c.Figures().All(f => Amount.Matches(f) is [var only] && only.Value == playable);
    }

    public void AssertShown(TileCase c, string when) =>
        Assert.True(Shows(c), c.Tile + " " + when + " shows " + string.Join(", ", c.Figures()) + " where the operator holds " + Playable);

    public void Until(Func<bool> condition, string what, float timeout = 20)
    {
        try
        {
            Run.Until(condition, what, timeout);
        }
        catch (TimeoutException ex)
        {
            throw new TimeoutException(ex.Message + "\n" + string.Join("\n", Run.Log.Entries.TakeLast(40).Select(e => e.Level + " " + e.Message)), ex);
        }
    }

    public void Step(float seconds) => Run.Host.RunFor(seconds);

    /// <summary>A tap at the centre of <paramref name="target"/>, wherever it lies.</summary>
    public void Tap(SceneObject target)
    {
        Run.Host.Step();
        Ui.TapAt(UiSpace.ScreenCenter(target.Transform));
    }

    public IReadOnlyList<PlacedBet> Bets => Sandbox.Bets.BetsOf(UserId);

    public void UntilLobby()
    {
        Until(() => Run.ActiveScene == ScenePaths.Lobby, "the lobby");
        Until(() => Ui.IsActive("NoticePanel"), "the notice panel");
        Run.TapWhenIdle("NoticePanel/Frame/Card/CloseButton");
        Until(() => Ui.IsActive("DailyBonusPanel"), "the daily bonus");
        Run.TapWhenIdle("DailyBonusPanel/Window/CloseButton");
        Until(() => LobbyNavigation.PanelsShownThisLaunch, "the first-session panels");
    }
}

/// <summary>
/// One lobby tile as a data row: when its table is ready, how it is staked and played to a result through its own
/// widgets (answering what the result was), and the balance figures it shows.
/// </summary>
internal sealed record TileCase(string Tile, Func<bool> Ready, Func<TileRun, string> Play, Func<string[]> Figures,
    Action<TileRun>? Before = null, Action<TileRun>? Enter = null)
{
    public override string ToString() => Tile;

    private static global::Games.Aviator.Controller Aviator => Scenes.FindFirst<global::Games.Aviator.Controller>()!;
    private static global::Games.Crash.ControllerCrash Crash => Scenes.FindFirst<global::Games.Crash.ControllerCrash>()!;
    private static global::ColorPrediction.CP_histroy Periods => Scenes.FindFirst<global::ColorPrediction.CP_histroy>()!;
    private static global::Teenpatti.GameManager? TeenPatti => global::Teenpatti.GameManager.Instance;
    private static global::Ludo.OnlineBoard Board => global::Ludo.OnlineBoard.instance!;

    private static string Text(string path)
    {
        int slash = path.IndexOf('/');
        var o = slash < 0 ? Scenes.FindByName(path) : Scenes.FindByName(path[..slash])?.Find(path[(slash + 1)..]);
        return (o?.GetComponent<Text>() ?? o?.GetComponentInChildren<Text>())?.Value ?? "(no " + path + ")";
    }

    public static readonly TileCase[] All =
    [
        // Both crash games: a stake in a fresh window, cashed out in the flight.
        new("Aviator", () => Scenes.FindFirst<global::Games.Aviator.Controller>() is { connectingPanel.ActiveSelf: false },
            t => CashOut(t, t.Sandbox.Aviator.Rounds, t.Sandbox.Aviator.Switches, () => Aviator.gamePhase, "BetPanel1"),
            () => [Aviator.walletText!.Value]),

        new("Crash", () => Scenes.FindFirst<global::Games.Crash.SocketManagerCrash>() is { connectingPanel.ActiveSelf: false, multiplierHistory.Length: > 0 },
            t => CashOut(t, t.Sandbox.Crash.Rounds, t.Sandbox.Crash.Switches, () => Crash.Phase, "BetTable"),
            () => [Crash.walletText!.Value, Text("PlayerWallet/WalletText")]),

        new("Color Prediction", () => Scenes.FindFirst<global::ColorPrediction.CP_histroy>() is { gameid: > 0 }, t =>
        {
            t.Ui.Tap("PickGreen");
            t.Ui.Tap("BetPanel/Card/Amount10");
            t.Ui.Tap("BetPanel/Card/ConfirmButton");
            t.Until(() => t.Bets.Count == 1, "the stake at the server");
            // To the period's last second, which the table's countdown ends with a call for the results.
            var timer = Scenes.FindFirst<global::ColorPrediction.TimerCP>()!;
            t.Sandbox.Clock.Advance(TimeSpan.FromSeconds(59.2 - IntoPeriod(t)));
            t.Until(() => !timer.BettingOpen && timer.HidePanel2!.Value == "1", "the period's last second");
            t.Sandbox.Clock.Advance(TimeSpan.FromSeconds(1));
            t.Until(() => Periods.WinningPriceOpopup!.ActiveSelf, "the period's result");
            return "the period's result (" + Periods.StatusUpdate!.Value + ")";
        }, () => [Periods.UserWalletShow!.Value],
            // The table opens five seconds into a period, far from its closing seconds.
            Before: t => t.Sandbox.Clock.Advance(TimeSpan.FromSeconds((65 - IntoPeriod(t)) % 60))),

        // The tile opens the boot-value chart; a row of it seats the player.
        new("Teen Patti", TeenPattiSeated, ShowHand, () => [TeenPattiWallet()], Before: TeenPattiTable, Enter: t =>
        {
            t.Until(() => t.Ui.IsActive(global::Features.Lobby.UI.TeenpattiChartView.RootName), "the boot-value chart");
            t.Ui.Tap(global::Features.Lobby.UI.TeenpattiChartView.RootName + "/BootValueChart/Row1/Play");
        }),

        new("Ludo", () => global::Ludo.LobbyUI.instance is { Tables.Count: 4 } && Scenes.FindByName("LoadingScreen", true) is { ActiveSelf: false }, t =>
        {
            t.Ui.Tap("PlayButton_10");
            t.Until(() => global::Ludo.OnlineBoard.instance?.pawnInstances.Count == 8, "the board");
            var mine = Board.pawnInstances.Single(p => p.seat == 0 && p.pawnNumber == 1);
            while (!t.Ui.IsActive("YouWinPanel"))
            {
                t.Until(() => t.Ui.IsActive("YouWinPanel") || (Board.canRollDice && Board.pawnInstances.All(p => !p.walking)), "the player's roll");
                if (t.Ui.IsActive("YouWinPanel")) break;
                t.Ui.Tap("RollDiceButton");
                t.Until(() => Board.playerCanMove || Board.pawnInstances.Any(p => p.walking) || t.Ui.IsActive("YouWinPanel"), "the roll's move");
                if (Board.playerCanMove) t.Tap(mine.view!);
            }
            t.Ui.Tap("YouWinPanel/Card/ExitGameButton");
            t.Until(() => t.Run.ActiveScene == ScenePaths.Lobby, "the lobby after the match");
            return "a won match";
        }, () => [Text(Scenes.ActiveScene.Name == ScenePaths.Lobby ? "WalletBalance" : "BalanceText")], Before: t =>
        {
            var server = t.Sandbox.LudoOnline;
            server.BotFillDelay = TimeSpan.Zero;
            server.TurnTimeout = TimeSpan.FromHours(1);
            server.PawnsToWin = 1;
            server.FixedDice.Clear();
            // Out with a six, nine sixes on (each a further roll), then two to the home square.
            foreach (int v in (int[])[6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 2]) server.FixedDice.Enqueue(v);
        }),
    ];

    public static TileCase Named(string tile) => All.First(c => c.Tile == tile);

    /// <summary>
    /// Moves a crash game's rounds on, phase by phase, to <paramref name="phase"/>, giving the table a moment of its own
    /// time after each change as the rounds' real pauses would: a table that saw the rounds race past would be left
    /// with their end-of-flight steps still to run.
    /// </summary>
    private static void To(TileRun t, CrashRoundLoop rounds, CrashPhase phase, Func<string> shown)
    {
        do
        {
            rounds.SkipToNextPhase();
            var now = rounds.Phase.ToString();
            t.Until(() => shown() == now, "the table's " + now);
            t.Step(1f);
        }
        while (rounds.Phase != phase);
    }

    private static double IntoPeriod(TileRun t) => ((t.Sandbox.Clock.UtcNow - ColorPredictionPeriods.Epoch).TotalSeconds % 60 + 60) % 60;

    /// <summary>
    /// The bet button of <paramref name="panel"/> at the start of a fresh window (the stake lies well inside it), a
    /// take-off towards a crash at 3, and its cash-out button on the way up.
    /// </summary>
    private static string CashOut(TileRun t, CrashRoundLoop rounds, CrashSwitches switches, Func<string> shown, string panel)
    {
        if (rounds.Phase != CrashPhase.Ending) To(t, rounds, CrashPhase.Ending, shown);
        To(t, rounds, CrashPhase.Betting, shown);
        t.Ui.Tap(panel + "/BetButton");
        t.Until(() => t.Bets.Count == 1, "the stake at the server");
        switches.CrashNextAt(3);
        To(t, rounds, CrashPhase.Flying, shown);
        t.Until(() => t.Ui.IsActive(panel + "/CashOutButton"), "the cash-out button");
        rounds.Advance(TimeSpan.FromSeconds(4));
        t.Step(0.3f);
        t.Ui.Tap(panel + "/CashOutButton");
        t.Until(() => t.Bets[0].Status == PlacedBet.Won, "the cash-out");
        To(t, rounds, CrashPhase.Ending, shown);
        return "a cash-out at " + t.Bets[0].WinPaisa + " paisa";
    }

    // The player: a trail; the first computer seat a pair (it stays), the other two nothing (they see and pack).
    private static readonly string[] Deal = ["sa,ha,da", "s9,h9,c2", "s2,h4,d7", "c3,s5,h8"];

    /// <summary>From the Teen Patti lobby: a blind, then the Show once two are left, to the hand's winner.</summary>
    private static void TeenPattiTable(TileRun t)
    {
        t.Sandbox.Teenpatti.Timings = new TpTimings { BotSeatDelay = 0.2, DealDelay = 0.3, BotThink = 0.2, TurnSeconds = 600, ShowToEnd = 0.5, NextHand = 600 };
        t.Sandbox.Teenpatti.Switches.FixNextDeal(t.PublicId, Deal);
    }

    private static string ShowHand(TileRun t)
    {
        t.Until(() => TeenPatti is { } g && g.playersList[0].RingRunning && global::Teenpatti.ActionButtons.instance!.Shown, "the player's first turn");
        var bar = global::Teenpatti.ActionButtons.instance!;
        t.Tap(bar.ChaalBtn!.Owner);
        t.Until(() => !bar.Shown, "the blind");
        t.Until(() => bar.Shown && TeenPatti!.playersList[0].RingRunning && bar.ShowBtn!.Owner.ActiveInHierarchy, "the Show offered");
        t.Tap(bar.ShowBtn!.Owner);
        t.Until(() => TeenPatti!.winnerPanel!.ActiveSelf, "the winner");
        Assert.Equal(t.PublicId, t.Sandbox.Teenpatti.TableOf(t.UserId)!.LastWinner);
        return "a won show";
    }

    private static bool TeenPattiSeated() => TeenPatti is { userWalletTxt.Value.Length: > 0 } g && g.playersList.Count > 0;

    private static string TeenPattiWallet() => TeenPatti?.userWalletTxt?.Value ?? "(no table yet)";
}
