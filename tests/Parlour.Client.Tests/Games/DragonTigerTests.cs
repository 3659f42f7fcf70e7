/*
 * Plays the Dragon Tiger client against a sandbox server and checks that stakes, payouts, balances
 * and saved stakes agree on both sides. The round tests open a LiveTable, set the server's round
 * by hand with OpenBetting, CloseBetting or Deal, enter the table, and then wait with Until on
 * client state, since messages take some steps to arrive. Open, Enter and UntilOpen carry that
 * shared set-up. The server must have a window open before UntilOpen can pass. The last two
 * theories need no client and call the payout and ranking rules directly. Amounts are whole paisa.
 */
using System.Text.Json.Nodes;
using Core.API.Endpoints;
using Core.Bootstrap;
using Core.Managers;
using DragonTiger;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Sandbox;
using Parlour.Sandbox.Games;
using Parlour.Sandbox.Wallet;

namespace Parlour.Client.Tests.Games;

/// <summary>The Dragon Tiger table against the sandbox's round loop, driven step by step, by object names.</summary>
[Collection("Engine")]
public sealed class DragonTigerTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    private static LiveTable Open(SandboxServer sandbox, string mobile) =>
        new(sandbox, mobile, DragonTigerRules.SocketPath, ScenePaths.DragonTiger, DragonTigerScene.Build, "Dragon Tiger");

    /// <summary>
    /// Looked up again at each use rather than kept, so that after a Reload the tests read
    /// whichever instance is then current.
    /// </summary>
    private static ManagerDT Game => ManagerDT.Instance!;
    private static SocketManagerDT Socket => SocketManagerDT.Instance!;
    private static RandomHistoryDT Board => Scenes.FindFirst<RandomHistoryDT>()!;

    /// <summary>
    /// The pattern also covers a null Instance, so the wait may begin before the scene has made its
    /// socket client.
    /// </summary>
    private static void Enter(LiveTable t) => t.Enter(() => SocketManagerDT.Instance is { ConnectCount: > 0 });

    // The bet areas open 2 s into the window.
    private static void UntilOpen(LiveTable t) =>
        t.Until(() => Game.RoundStartTime == t.Table.RoundStartTime && Game.currentGameState == 0 && !t.Ui.IsActive("BetRoda"), "the open window");

    [Fact]
    public void A_chip_on_Dragon_is_one_bet_the_result_pays_it_and_the_balance_matches_the_server_back_in_the_lobby()
    {
        using var t = Open(fixture.Server, "+919844400001");
        // Three seconds in is past the 2 s at which the bet areas open, so the table can take taps
        // soon after it loads.
        t.Table.OpenBetting(secondsAgo: 3);
        Enter(t);
        UntilOpen(t);
        long before = Game.walletAmount;
        Assert.Equal(t.ServerBalance, before);

        t.Ui.Tap("ChipTray/Chip2");
        t.Ui.Tap("BetArea1");
        // A tap just starts the request, so this waits until the sandbox has both logged the POST
        // and stored the bet. The single-item checks below then show that one tap made one bet.
        t.Until(() => t.Sandbox.Bets.BetsOf(t.UserId).Count == 1 && t.Sandbox.Requests.CountOf("POST", CGSRoutes.PlaceBet) == 1, "the bet reaches the server");
        var bet = Assert.Single(t.Sandbox.Bets.BetsOf(t.UserId));
        // Chip2 is worth 10,000 paisa (100.00) and BetArea1 is sent as bet code 1, Dragon.
        Assert.Equal(("dragonTiger", 10_000L, 1), (bet.GameKey, bet.AmountPaisa, bet.BetOn!.GetValue<int>()));
        Assert.Single(t.Sandbox.Requests.Of("POST", CGSRoutes.PlaceBet));
        Assert.Equal(before - 10_000, Game.walletAmount);
        Assert.False(Game.clearButton!.Interactable);
        t.Until(() => t.Ui.ShownTextOf("BetArea1/Totals/Label").StartsWith("100.00 /", StringComparison.Ordinal), "the own stake in the crowd text");

        // Taken before the deal, because the new result may join the last column or open another;
        // the range check further down accepts both.
        int columns = Board.columnList.Count;
        t.Table.Deal(DragonTigerRules.Outcome("hk", "s5"));
        t.Until(() => t.Ui.IsActive("WinLight1"), "the winner shown");
        Assert.Equal("D", Board.historyList[^1].GetComponentInChildren<Parlour.Engine.UI.Text>()!.Value);
        t.Until(() => Game.IsResultAnimationComplete, "the winner display", 30);
        // Dragon pays twice the stake with the stake included: 10,000 gives 20,000, which takes
        // the balance from before - 10,000 to before + 10,000.
        Assert.Equal(20_000, Game.lastWin);
        t.Until(() => Game.walletAmount == before + 10_000, "the refreshed balance with the payout");
        Assert.Equal(t.ServerBalance, Game.walletAmount);
        Assert.InRange(Board.columnList.Count, columns, columns + 1);
        Assert.Contains(t.Sandbox.Wallets.GetLedger(t.UserId), e => e.Kind == LedgerEntry.Credit && e.TotalDelta == 20_000);

        t.Ui.Tap("GameMenu/MenuButton");
        t.Ui.Tap("LobbyButton");
        t.Until(() => Scenes.ActiveScene.Name == ScenePaths.Lobby, "the lobby");
        t.Until(() => BootstrapService.Instance!.Wallet!.available_balance == t.ServerBalance, "the lobby balance");
    }

    [Fact]
    public void A_refused_bet_comes_back_with_the_servers_message_and_a_malformed_result_is_dropped_before_the_next_round_plays()
    {
        using var t = Open(fixture.Server, "+919844400002");
        t.Table.OpenBetting(secondsAgo: 3);
        Enter(t);
        UntilOpen(t);
        long before = Game.walletAmount;
        // Closes the window on the server while the client still shows it open, so the tap goes
        // out and is refused there.
        t.Table.CloseBetting();
        t.Ui.Tap("BetArea2");
        // The balance also equals its old value ahead of the tap, so the request count is needed
        // to show that the stake really went out.
        t.Until(() => t.Sandbox.Requests.CountOf("POST", CGSRoutes.PlaceBet) == 1 && Game.walletAmount == before, "the stake given back");
        Assert.Equal(0, Game.betAmountTiger);
        Assert.Empty(Game.myCoinsList);
        Assert.Equal("Bet not placed: Betting is closed for this round", Toast.Instance!.logText!.Value);
        // The saved stake has to go back to zero as well, or a reload in this round would restore
        // a bet the server never took.
        Assert.Equal(0, Platform.Preferences.GetInt("dt_betsOnTiger"));

        var log = MemoryLogSink.Attach();
        try
        {
            // The winner has two characters where the valid codes have one. The client must log an
            // error and stay in state 0, with the round still able to take a proper result.
            t.Table.SendRaw("gameResult", JsonNode.Parse("""{"dragonCard":"hk","tigerCard":"s5","winner":"dd","botWinnerArray":[]}"""));
            t.Until(() => log.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains("gameResult dropped")), "the drop");
            Assert.Equal(0, Game.currentGameState);
        }
        finally
        {
            log.Dispose();
        }

        // A card outside the 52 and an unknown code still play out: no picture, no mark, no win.
        int marks = Board.historyList.Count;
        t.Table.Deal(DragonTigerRules.Outcome("x1", "s5", 'x'));
        // A missing Dragon picture proves something just after the reveal, so the wait is on the
        // Tiger card, which does have one.
        t.Until(() => Game.tigerCard!.Sprite?.Name == "s5", "the reveal");
        Assert.Null(Game.dragonCard!.Sprite);
        t.Until(() => Game.IsResultAnimationComplete && Game.currentGameState == 1, "the odd result played", 30);
        Assert.Equal(0, Game.lastWin);
        // The result still adds an entry to historyList; once the strip is at TableStripLength the
        // oldest makes room and the count stays.
        Assert.Equal(Math.Min(marks + 1, RandomHistoryDT.TableStripLength), Board.historyList.Count);
        t.Table.OpenBetting();
        UntilOpen(t);
    }

    [Fact]
    public void A_reload_mid_window_restores_own_stakes_and_a_bet_of_a_new_round_clears_the_stale_keys()
    {
        using var t = Open(fixture.Server, "+919844400003");
        t.Table.OpenBetting(secondsAgo: 3);
        Enter(t);
        UntilOpen(t);
        t.Ui.Tap("ChipTray/Chip1");
        t.Ui.Tap("BetArea0");
        t.Ui.Tap("ChipTray/Chip3");
        t.Ui.Tap("BetArea2");
        t.Until(() => t.Sandbox.Bets.BetsOf(t.UserId).Count == 2, "both bets");

        // Chip3 put 50,000 on Tiger and Chip1 put 5,000 on Tie; both must come back from the saved
        // keys after the scene is loaded again.
        t.Reload(() => SocketManagerDT.Instance, () => Game.betAmountTiger == 50_000, "the restored stakes");
        Assert.Equal(5_000, Game.betAmountTie);
        t.Until(() => t.Ui.ShownTextOf("BetArea2/Totals/Label").StartsWith("500.00 /", StringComparison.Ordinal), "the crowd text with the own stake");
        Assert.False(Game.clearButton!.Interactable);

        // Tiger wins: the restored stake is counted.
        t.Table.Deal(DragonTigerRules.Outcome("h3", "sq"));
        t.Until(() => Game.IsResultAnimationComplete && Game.currentGameState == 1, "the result", 30);
        // Twice the restored 50,000 on Tiger; the 5,000 on Tie is lost and adds nothing.
        Assert.Equal(100_000, Game.lastWin);

        // A bet in the next round leaves only its own key.
        t.Table.OpenBetting(secondsAgo: 3);
        UntilOpen(t);
        Assert.Equal(0, Game.betAmountTiger);
        t.Ui.Tap("BetArea1");
        Assert.Equal(Socket.currentRoundId, Platform.Preferences.GetString(ManagerDT.RoundIdKey));
        // The keys still held the last round's Tie and Tiger stakes until this bet. Left in place
        // under the new round id, they would be restored as bets of this round.
        Assert.Equal((0, 5_000, 0), (Platform.Preferences.GetInt("dt_betsOnTie"), Platform.Preferences.GetInt("dt_betsOnDragon"), Platform.Preferences.GetInt("dt_betsOnTiger")));

        // Rejoining in a later round zeroes them.
        t.Table.Deal(DragonTigerRules.Outcome("h3", "sq"));
        t.Table.OpenBetting(secondsAgo: 3);
        t.Reload(() => SocketManagerDT.Instance, () => Game.RoundStartTime == t.Table.RoundStartTime, "the rejoin");
        // The wait ends as soon as the round start is applied; half a second more lets later steps
        // run before the keys are read.
        t.Host.RunFor(0.5f);
        Assert.Equal(0, Platform.Preferences.GetInt("dt_betsOnDragon"));
        Assert.Equal(0, Game.betAmountDragon);
    }

    /// <summary>
    /// Joins late in a window or after its result, with no past results to show. An empty history
    /// must not stop the rest of the joining message from being applied.
    /// </summary>
    [Theory]
    [InlineData(true, 3, "Betting")]
    [InlineData(true, 4, "Betting")]
    [InlineData(false, 0, "Result")]
    public void A_join_with_an_empty_history_still_applies_its_phase(bool betting, int secondsLeft, string phase)
    {
        // The seconds complete the mobile number, which gives each case its own player.
        using var t = Open(fixture.Server, "+91984440001" + secondsLeft);
        t.Table.Faults.EmptyHistory = true;
        // Leaves secondsLeft plus half a second: for 3 the window has 3.5 s to run, so the timer
        // still reads 3 after the time spent joining.
        t.Table.OpenBetting(secondsAgo: DragonTigerRules.TimeLeftAtOpen - secondsLeft - 0.5);
        if (!betting) t.Table.Deal();
        // Confirms the phase the server will report before the client joins, so a later failure
        // points at the client.
        Assert.Equal(phase, t.Table.JoiningStatus()["gamePhase"]!.GetValue<string>());
        Enter(t);
        if (betting)
        {
            t.Until(() => Game.RoundStartTime == t.Table.RoundStartTime, "the window");
            Assert.False(t.Ui.IsActive("StartBetPanel"));
            Assert.Equal(secondsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture), t.Ui.ShownTextOf("TimerText"));
        }
        else
        {
            t.Until(() => t.Ui.IsActive("WaitingPanel"), "the waiting panel");
        }
        Assert.Empty(Board.historyList);
    }

    /// <summary>
    /// A tie pays 9 times the Tie stake and gives half of the Dragon and Tiger stakes back: 45,000
    /// + 5,000 = 50,000 in the first row, half of 30,000 in the second. Dragon or Tiger pays
    /// double, and an unknown code pays nothing.
    /// </summary>
    [Theory]
    [InlineData('o', 10_000, 0, 5_000, 50_000)]
    [InlineData('o', 10_000, 20_000, 0, 15_000)]
    [InlineData('d', 50_000, 0, 10_000, 100_000)]
    [InlineData('t', 50_000, 5_000, 10_000, 10_000)]
    [InlineData('x', 50_000, 5_000, 10_000, 0)]
    public void Wins_shown_by_winner(char winner, long dragon, long tiger, long tie, long win)
    {
        Assert.Equal(win, ManagerDT.WinFor(winner, dragon, tiger, tie));
        var outcome = DragonTigerRules.Outcome("h2", "s2", winner);
        var rules = new DragonTigerRules();
        // The sandbox prices one bet at a time, so the three areas (1 Dragon, 2 Tiger, 0 Tie) are
        // summed to match the client's single figure. Both sides must change together.
        long paid = rules.WinPaisa(JsonValue.Create(1), dragon, outcome) + rules.WinPaisa(JsonValue.Create(2), tiger, outcome) + rules.WinPaisa(JsonValue.Create(0), tie, outcome);
        Assert.Equal(win, paid);
    }

    /// <summary>
    /// An ace loses to a two, a king beats a queen, and equal ranks in different suits tie.
    /// </summary>
    [Theory]
    [InlineData("ha", "s2", 't')]
    [InlineData("hk", "sq", 'd')]
    [InlineData("ho", "do", 'o')]
    public void The_sandbox_ranks_aces_low(string dragon, string tiger, char winner) =>
        Assert.Equal(winner, DragonTigerRules.WinnerOf(dragon, tiger));
}
