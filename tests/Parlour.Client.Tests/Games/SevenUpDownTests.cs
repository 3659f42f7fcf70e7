/*
 * Plays the 7 Up Down table against an in-process sandbox server and compares what the client
 * shows with what the server holds. A test opens a LiveTable, sets the round's phase through
 * t.Table, enters, waits for the betting window, bets by tapping named objects and then deals
 * chosen dice. Since client and server meet over a connection, each effect is awaited with Until
 * before it is asserted. Amounts are in paisa, while labels show rupees. The last two tests check
 * the win calculations without a table.
 */
using System.Text.Json.Nodes;
using Core.API.Endpoints;
using Core.Bootstrap;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Sandbox;
using Parlour.Sandbox.Games;
using Parlour.Sandbox.Wallet;
using SevenUpDown;

namespace Parlour.Client.Tests.Games;

/// <summary>The 7 Up Down table against the sandbox's round loop, driven step by step, by object names.</summary>
[Collection("Engine")]
public sealed class SevenUpDownTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    /// <summary>
    /// The sandbox is shared through the class fixture, so each case passes its own mobile number
    /// to keep its bets and balance apart.
    /// </summary>
    private static LiveTable Open(SandboxServer sandbox, string mobile) =>
        new(sandbox, mobile, SevenUpDownRules.SocketPath, ScenePaths.SevenUpDown, SevenUpDownScene.Build, "7 Up Down");

    /// <summary>
    /// Looked up on each use, because a reload builds the scene again and a kept reference would
    /// point at the old manager.
    /// </summary>
    private static Manager7UD Game => Manager7UD.Instance!;
    private static RandomHistory7UD Board => Scenes.FindFirst<RandomHistory7UD>()!;

    private static void Enter(LiveTable t) => t.Enter(() => SocketManager7UD.Instance is { ConnectCount: > 0 });

    /// <summary>
    /// Matching the start time matters: isBetting alone could still be true from the round before.
    /// </summary>
    private static void UntilOpen(LiveTable t) =>
        t.Until(() => Game.RoundStartTime == t.Table.RoundStartTime && Game.isBetting, "the open window");

    [Fact]
    public void A_chip_on_Seven_is_one_bet_the_dice_pay_it_and_the_balance_matches_the_server_back_in_the_lobby()
    {
        using var t = Open(fixture.Server, "+919855500001");
        t.Table.OpenBetting(secondsAgo: 3);
        Enter(t);
        UntilOpen(t);
        long before = Game.walletAmount;
        Assert.Equal(t.ServerBalance, before);

        t.Ui.Tap("ChipTray/Chip2");
        t.Ui.Tap("BetArea2");
        // Waits for the recorded bet as well as the logged request, so the single-bet checks below
        // do not run between the two.
        t.Until(() => t.Sandbox.Bets.BetsOf(t.UserId).Count == 1 && t.Sandbox.Requests.CountOf("POST", CGSRoutes.PlaceBet) == 1, "the bet reaches the server");
        var bet = Assert.Single(t.Sandbox.Bets.BetsOf(t.UserId));
        // Chip2 is worth 100 rupees, or 10,000 paisa, and area 2 is Seven.
        Assert.Equal(("sevenUpDown", 10_000L, 2), (bet.GameKey, bet.AmountPaisa, bet.BetOn!.GetValue<int>()));
        Assert.Single(t.Sandbox.Requests.Of("POST", CGSRoutes.PlaceBet));
        // The stake leaves the shown balance at once, before any result.
        Assert.Equal(before - 10_000, Game.walletAmount);
        Assert.False(Game.clearButton!.Interactable);
        // The label reads own stake, slash, total of the table.
        t.Until(() => t.Ui.ShownTextOf("BetArea2/Totals/Label").StartsWith("100.00 /", StringComparison.Ordinal), "the own stake in the crowd text");
        // The table's bets count the player's own stake in money, and their total is the sum of the three areas'.
        t.Until(() => t.Ui.ShownTextOf("TableBets/Figure/Label").StartsWith("100.00 /", StringComparison.Ordinal), "the own stake in the table's bets");
        t.Host.Step();
        // Parses the part after the slash into paisa, so "100.00 / 1,250.00" gives 125,000.
        // Decimal and the invariant culture keep the result exact and independent of the machine's
        // settings.
        long Total(string shown) => (long)(decimal.Parse(shown.Split('/')[1], System.Globalization.NumberStyles.Number, System.Globalization.CultureInfo.InvariantCulture) * 100);
        long areas = new[] { "BetArea0", "BetArea1", "BetArea2" }.Sum(a => Total(t.Ui.ShownTextOf(a + "/Totals/Label")));
        Assert.Equal(areas, Total(t.Ui.ShownTextOf("TableBets/Figure/Label")));
        // The areas' total includes the player's own stake, so it cannot be lower than that.
        Assert.True(areas >= 10_000);

        t.Table.Deal(SevenUpDownRules.Outcome(3, 4));
        t.Until(() => t.Ui.IsActive("WinLight2"), "the winner shown", 30);
        Assert.Equal("dice_3", Game.dice1Img!.Sprite!.Name);
        // The newest result is the last mark on the board.
        Assert.Equal("7", Board.historyList[^1].GetComponentInChildren<Parlour.Engine.UI.Text>()!.Value);
        // Seven returns five times the stake, the stake included.
        Assert.Equal(50_000, Game.lastWin);
        t.Until(() => Game.IsResultAnimationComplete, "the win display", 30);
        // 10,000 went out and 50,000 came back, so the balance ends 40,000 above the start.
        t.Until(() => Game.walletAmount == before + 40_000, "the refreshed balance with the payout");
        Assert.Equal(t.ServerBalance, Game.walletAmount);
        Assert.Contains(t.Sandbox.Wallets.GetLedger(t.UserId), e => e.Kind == LedgerEntry.Credit && e.TotalDelta == 50_000);

        t.Ui.Tap("GameMenu/MenuButton");
        t.Ui.Tap("LobbyButton");
        t.Until(() => Scenes.ActiveScene.Name == ScenePaths.Lobby, "the lobby");
        t.Until(() => BootstrapService.Instance!.Wallet!.available_balance == t.ServerBalance, "the lobby balance");
    }

    [Fact]
    public void A_reload_mid_window_restores_a_Seven_stake_that_the_win_then_counts_and_the_next_round_zeroes_it()
    {
        using var t = Open(fixture.Server, "+919855500002");
        t.Table.OpenBetting(secondsAgo: 2);
        Enter(t);
        UntilOpen(t);
        t.Ui.Tap("ChipTray/Chip3");
        t.Ui.Tap("BetArea2");
        t.Until(() => t.Sandbox.Bets.BetsOf(t.UserId).Count == 1, "the bet");

        // The client fields count from one, so betAmount3 belongs to BetArea2. Chip3 put 500
        // rupees on it.
        t.Reload(() => SocketManager7UD.Instance, () => Game.betAmount3 == 50_000, "the restored stake");
        Assert.True(Game.betOn3);
        t.Until(() => t.Ui.ShownTextOf("BetArea2/Totals/Label").StartsWith("500.00 /", StringComparison.Ordinal), "the crowd text with the own stake");

        t.Table.Deal(SevenUpDownRules.Outcome(6, 1));
        // Five times 50,000. A stake that was shown again but not counted would give 0 here.
        t.Until(() => Game.lastWin == 250_000, "the restored Seven's win", 30);
        t.Until(() => Game.IsResultAnimationComplete && Game.walletAmount == t.ServerBalance, "the refresh", 30);
        Assert.Equal(t.ServerBalance, Game.walletAmount);

        t.Table.OpenBetting(secondsAgo: 2);
        UntilOpen(t);
        Assert.Equal((0L, false), (Game.betAmount3, Game.betOn3));
        // A second reload, now in the new round, shows that the old stake is gone from storage and
        // not just from the screen.
        t.Reload(() => SocketManager7UD.Instance, () => Game.RoundStartTime == t.Table.RoundStartTime, "the rejoin");
        // Leaves time for a late restore to show itself before the zeros are checked.
        t.Host.RunFor(0.5f);
        Assert.Equal(0, global::Core.Managers.Platform.Preferences.GetInt("7ud_betsOnTie"));
        Assert.Equal(0, Game.betAmount3);
    }

    /// <summary>
    /// The first die lies just below the valid range in one row and just above it in the other.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(7, 2)]
    public void Dice_outside_one_to_six_drop_the_result_and_the_next_round_plays(int dice1, int dice2)
    {
        using var t = Open(fixture.Server, "+91985550001" + dice1);
        t.Table.OpenBetting(secondsAgo: 2);
        Enter(t);
        UntilOpen(t);
        t.Ui.Tap("BetArea0");
        t.Until(() => t.Sandbox.Bets.BetsOf(t.UserId).Count == 1, "the bet");
        // Attached after the bet, so an error logged earlier cannot pass for the drop; the finally
        // block detaches it even when the wait fails.
        var log = MemoryLogSink.Attach();
        int marks = Board.historyList.Count;
        try
        {
            // The winner is given explicitly, so the server still pays the bet on area 0 although
            // the client cannot show these dice.
            t.Table.Deal(SevenUpDownRules.Outcome(dice1, dice2, 'u'));
            t.Until(() => log.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains("gameResult dropped")), "the drop");
        }
        finally
        {
            log.Dispose();
        }
        // The round's one refresh still shows the server's balance, payout included.
        t.Until(() => Game.walletAmount == t.ServerBalance, "the refreshed balance");
        // A dropped result leaves no mark on the history board.
        Assert.Equal(marks, Board.historyList.Count);
        t.Table.OpenBetting();
        UntilOpen(t);
        Assert.Equal(0, Game.betAmount1);
    }

    /// <summary>
    /// The rows sit on both sides of the limit: 4 whole seconds left open the window, 3 do not.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(3, false)]
    public void A_join_with_an_empty_history_opens_the_window_only_with_more_than_3_seconds_left(int secondsLeft, bool window)
    {
        using var t = Open(fixture.Server, "+91985550002" + secondsLeft);
        t.Table.Faults.EmptyHistory = true;
        // Opens the round so far back that 4.5 or 3.5 seconds remain. The extra half second lets
        // the client connect without losing a whole second.
        t.Table.OpenBetting(secondsAgo: SevenUpDownRules.TimeLeftAtOpen - secondsLeft - 0.5);
        Enter(t);
        if (window)
        {
            UntilOpen(t);
            Assert.Equal("4", t.Ui.ShownTextOf("WatchText"));
            t.Until(() => t.Ui.IsActive("CountDown"), "the big figure");
            // The big figure begins at 3, so it appears one second after the join at 4.
            Assert.Equal("3", t.Ui.ShownTextOf("CountDownText"));
        }
        else
        {
            t.Until(() => t.Ui.IsActive("WaitingPanel"), "the waiting panel");
            Assert.False(Game.isBetting);
        }
        Assert.Empty(Board.historyList);
    }

    /// <summary>
    /// Seven pays five times its stake and up or down twice, so 30,000 on Seven gives 150,000 and
    /// 20,000 on down gives 40,000. A winner of no known kind pays nothing.
    /// </summary>
    [Theory]
    [InlineData('7', 10_000, 20_000, 30_000, 150_000)]
    [InlineData('u', 10_000, 20_000, 30_000, 20_000)]
    [InlineData('d', 10_000, 20_000, 30_000, 40_000)]
    [InlineData('x', 10_000, 20_000, 30_000, 0)]
    public void Wins_shown_by_winner_match_what_the_sandbox_pays(char winner, long up, long down, long seven, long win)
    {
        Assert.Equal(win, Manager7UD.WinFor(winner, up, down, seven, true, true, true));
        // The flags say which areas were bet on; with all of them off, the amounts alone earn
        // nothing.
        Assert.Equal(0, Manager7UD.WinFor(winner, up, down, seven, false, false, false));
        // The winner passed in decides the payout here, not the dice, which add up to seven in
        // each row.
        var outcome = SevenUpDownRules.Outcome(3, 4, winner);
        var rules = new SevenUpDownRules();
        // The sandbox pays per bet, so its three areas are summed to compare with the client's
        // single figure.
        Assert.Equal(win, rules.WinPaisa(JsonValue.Create(0), up, outcome) + rules.WinPaisa(JsonValue.Create(1), down, outcome) + rules.WinPaisa(JsonValue.Create(2), seven, outcome));
    }

    [Fact]
    public void The_hand_out_names_the_seats_that_won()
    {
        // Seats are the zero-based positions of the amounts above 0: 950 at 1, 190 at 3 and 20 at
        // 5.
        Assert.Equal([1, 3, 5], Manager7UD.WinningSeats([0, 950, 0, 190, 0, 20]));
        Assert.Empty(Manager7UD.WinningSeats([0, 0]));
    }
}
