/*
 * Drives the Baccarat table through its screen objects against the sandbox's round loop, then
 * checks the hand arithmetic on its own. A BaccaratTable enters the scene, usually in the middle
 * of a betting window; the test taps chips and bet areas, has the table deal or send a raw result,
 * and waits for the client to catch up. Amounts are in paisa, so 10,000 is 100.00 on screen. Bet
 * codes run from 1 to 5: Banker pair, Player pair, Tie, Player, Banker. The second class needs
 * neither server nor scene.
 */
using System.Text.Json.Nodes;
using Baccarat;
using Core.API.Endpoints;
using Core.Bootstrap;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Sandbox.Games;
using Parlour.Sandbox.Wallet;

namespace Parlour.Client.Tests.Games;

/// <summary>The Baccarat table against the sandbox's round loop, driven step by step, by object names.</summary>
[Collection("Engine")]
public sealed class BaccaratRoadTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    [Fact]
    public void A_chip_on_Player_is_one_bet_the_three_and_two_deal_pays_it_and_the_balance_matches_the_server_in_the_lobby()
    {
        using var t = new BaccaratTable(fixture.Server, "+919833310001");
        t.EnterBetting();
        long before = t.ShownBalance;
        Assert.Equal(t.ServerBalance, before);
        Assert.True(t.Game.clearButton!.Interactable);

        t.Ui.Tap("ChipTray/Chip2");
        // Area 4 is the Player bet and the chosen chip is worth 10,000, as the booked bet below
        // confirms.
        t.Ui.Tap("BetArea4");
        // The bet is booked before its reply starts, and the request log writes its line as the reply starts.
        t.Until(() => t.Sandbox.Bets.BetsOf(t.UserId).Count == 1 && t.Sandbox.Requests.CountOf("POST", CGSRoutes.PlaceBet) >= 1, "the bet reaches the server");
        var bet = Assert.Single(t.Sandbox.Bets.BetsOf(t.UserId));
        Assert.Equal(("baccarat", 10_000L, 4), (bet.GameKey, bet.AmountPaisa, bet.BetOn!.GetValue<int>()));
        Assert.Single(t.Sandbox.Requests.Of("POST", CGSRoutes.PlaceBet));
        Assert.Equal(before - 10_000, t.ShownBalance);
        Assert.Equal(1, t.Game.MyCoinCount);
        Assert.False(t.Game.clearButton.Interactable);
        // Once a stake is with the server, clearing must not give it back, so the balance stays
        // 10,000 lower.
        t.Game.ClearAllBets();
        Assert.Equal(before - 10_000, t.ShownBalance);

        // Player 2 + 3 + 2 = 7 against the Banker's king and six.
        t.Table.Deal(BaccaratRules.Outcome(["h2", "s3", "c2"], ["dk", "c6"]));
        t.Until(() => t.Game.gamePhase == "Result", "the result");
        // The phase turns to Result while the cards are still to be played out; completion comes
        // only after the closing sequence.
        Assert.False(t.Game.IsResultAnimationComplete);
        t.Until(() => t.Ui.IsActive("WinPanel"), "the win panel");
        Assert.Equal((7, 6), (t.Game.playerSum, t.Game.bankerSum));
        // A winning Player stake of 10,000 pays twice, 20,000 paisa, shown as 200.00.
        Assert.Equal("You Win\n200.00 ", t.Ui.ShownTextOf("WinPanel/Face/WinPanelText"));
        Assert.True(t.Ui.IsActive("PlayerHandMark"));
        Assert.False(t.Ui.IsActive("BankerHandMark"));
        Assert.Equal(("7", "6"), (t.Game.playerSumText!.Value, t.Game.bankerSumText!.Value));
        // The third Player card must have landed on its slot and been turned up, while the Banker,
        // who drew only two, keeps the card image in the third place.
        Assert.Equal(TableSpace.GetWorld(t.Game.p1Slot3!), TableSpace.GetWorld(t.Game.p1i3!.Owner));
        Assert.Equal("c2", t.Game.p1i3.Sprite!.Name);
        Assert.Equal(t.Game.cardImg, t.Game.p2i3!.Sprite);

        t.Until(() => t.Game.IsResultAnimationComplete, "the closing sequence");
        Assert.Equal(0, t.Game.MyCoinCount);
        // The payout reaches the shown balance by a refresh, so it is awaited: 10,000 out and
        // 20,000 in leave the player 10,000 up.
        t.Until(() => t.ShownBalance == before - 10_000 + 20_000, "the refreshed balance with the payout");
        Assert.Equal(t.ServerBalance, t.ShownBalance);
        Assert.Contains(t.Sandbox.Wallets.GetLedger(t.UserId), e => e.Kind == LedgerEntry.Credit && e.TotalDelta == 20_000);

        t.Ui.Tap("GameMenu/MenuButton");
        t.Ui.Tap("LobbyButton");
        t.Until(() => Scenes.ActiveScene.Name == ScenePaths.Lobby, "the lobby");
        t.Until(() => BootstrapService.Instance!.Wallet!.available_balance == t.ServerBalance, "the lobby balance");
    }

    [Fact]
    public void A_refused_bet_comes_back_with_the_servers_message_and_a_code_outside_the_table_is_neither_taken_nor_sent()
    {
        using var t = new BaccaratTable(fixture.Server, "+919833310002");
        t.EnterBetting();
        long before = t.ShownBalance;
        // 7 and 0 lie outside the codes 1 to 5, so no stake is taken from the balance.
        t.Game.Bet(7);
        t.Game.Bet(0);
        Assert.Equal(before, t.ShownBalance);

        // Only the server's balance is lowered. The client still shows the old one and lets the
        // bet go, so it is the server that refuses.
        t.Sandbox.SetBalance(t.UserId, depositPaisa: 1_000);
        t.Ui.Tap("BetArea5");
        // The request count alone could be met before the reply is handled, so the returned stake
        // is awaited with it.
        t.Until(() => t.Sandbox.Requests.CountOf("POST", CGSRoutes.PlaceBet) == 1 && t.ShownBalance == before, "the stake given back");
        Assert.Equal(0, t.Game.betAmountBanker);
        Assert.Equal(0, t.Game.MyCoinCount);
        Assert.Equal("Bet not placed: Insufficient balance", Toast.Instance!.logText!.Value);
        Assert.Empty(t.Sandbox.Bets.BetsOf(t.UserId));

        // Bets stop with the server's word, before the countdown ends.
        t.Table.CloseBetting();
        t.Until(() => t.Game.gamePhase == "", "stopBetting");
        t.Ui.Tap("BetArea4");
        t.Host.RunFor(0.5f);
        // Still the one earlier request: the tap after the close sent nothing.
        Assert.Equal(1, t.Sandbox.Requests.CountOf("POST", CGSRoutes.PlaceBet));
    }

    [Fact]
    public void A_result_naming_no_card_is_dropped_and_five_seat_figures_or_a_disagreeing_winner_still_play_by_the_sums()
    {
        using var t = new BaccaratTable(fixture.Server, "+919833310003");
        t.EnterBetting();
        t.Game.UpdateWallet(10_000_000);
        t.Ui.Tap("ChipTray/Chip1");
        t.Ui.Tap("BetArea3");
        t.Until(() => t.Game.betAmntTie == 5_000, "the stake");

        // Attached before the bad messages are sent, and disposed in the finally block so that it
        // does not outlive a failed assertion.
        var log = MemoryLogSink.Attach();
        try
        {
            t.Table.SendRaw("gameResult", Result(["h2", "zz"], ["dk", "c6"], 6));
            t.Until(() => log.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains("names no card")), "the drop");
            // The extra second gives a wrongly accepted result time to show. The phase stays
            // Betting and the first card stays face down.
            t.Host.RunFor(1f);
            Assert.Equal("Betting", t.Game.gamePhase);
            Assert.Equal(t.Game.cardImg, t.Game.p1i1!.Sprite);
            t.Table.SendRaw("gameResult", JsonValue.Create("nonsense"));
            // The first drop's line is counted too, so two lines mean that this message was
            // dropped as well.
            t.Until(() => log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("gameResult dropped")) >= 2, "the second drop");
        }
        finally
        {
            log.Dispose();
        }

        // Both hands at 9 says "t" whatever the server's letter: the tie pays 9 times.
        var result = Result(["ha", "s8"], ["dk", "c9"], 5);
        result["winner"] = "p";
        t.Table.SendRaw("gameResult", result);
        t.Until(() => t.Ui.IsActive("WinPanel"), "the win panel");
        Assert.True(t.Ui.IsActive("TieMark"));
        Assert.False(t.Ui.IsActive("PlayerHandMark"));
        // 5,000 on the Tie times 9 is 45,000.
        Assert.Equal(45_000, t.Game.lastWin);
        // Five figures came for six seats; the missing last one is filled with 0.
        Assert.Equal([10, 20, 30, 40, 50, 0], t.Game.botsWinArray);
        t.Until(() => t.Game.IsResultAnimationComplete && t.ShownBalance == t.ServerBalance, "the refreshed balance");
    }

    [Fact]
    public void Joining_with_three_seconds_left_waits_for_the_next_round_and_seats_the_bots()
    {
        using var t = new BaccaratTable(fixture.Server, "+919833310004");
        // The window is opened in the past before the player enters, so the client joins when it
        // is nearly over.
        t.Table.OpenBetting(secondsAgo: 17.5);
        t.Enter();
        t.Until(() => t.Ui.IsActive("WaitingPanel"), "the waiting panel");
        Assert.Equal("", t.Game.gamePhase);
        var bots = t.Table.BotsData;
        // The bots are taken in even though the player has to wait.
        Assert.Equal(bots.Count, TableBotManager.Instance!.botsDataServerList.Count);

        // The old round is dealt out first; only the window opened after it may lift the waiting
        // panel.
        t.Table.Deal(BaccaratRules.Outcome(["h2", "s3"], ["dk", "c6"]));
        t.Table.OpenBetting();
        t.Until(() => t.Game.gamePhase == "Betting" && !t.Ui.IsActive("WaitingPanel"), "the next window");
        // Equal start times show that the client is in the new round and not in the one it joined
        // late.
        Assert.Equal(t.Table.RoundStartTime, t.Game.RoundStartTime);
    }

    /// <summary>
    /// Builds a result message with the given number of bot figures, 10, 20, 30 and so on. The
    /// winner is "t" unless the caller overwrites it, and both pair flags are 0.
    /// </summary>
    private static JsonObject Result(string[] player, string[] banker, int figures)
    {
        var wins = new JsonArray();
        for (int i = 0; i < figures; i++) wins.Add((i + 1) * 10);
        return new JsonObject
        {
            ["playerCards"] = new JsonArray([.. player.Select(c => (JsonNode)c)]),
            ["bankerCards"] = new JsonArray([.. banker.Select(c => (JsonNode)c)]),
            ["winner"] = "t",
            ["playerPair"] = 0,
            ["bankerPair"] = 0,
            ["botWinnerArray"] = wins,
        };
    }

    [Fact]
    public void A_seats_item_panel_sends_the_thrown_item_closes_and_the_relayed_item_pops_up_over_that_seat()
    {
        using var t = new BaccaratTable(fixture.Server, "+919833310019");
        t.EnterBetting();
        t.Ui.Tap("SeatTap4");
        Assert.True(t.Ui.IsActive("ItemPanel4"));
        // Tapping another seat closes the open panel, so two are not shown together.
        t.Ui.Tap("SeatTap1");
        Assert.False(t.Ui.IsActive("ItemPanel4"));
        Assert.True(t.Ui.IsActive("ItemPanel1"));
        t.Ui.Tap("ItemPanel1/Face/Item4");
        Assert.False(t.Ui.IsActive("ItemPanel1"));
        // The throw appears over the seat only when the server has relayed it, hence the wait.
        t.Until(() => t.Ui.IsActive("ItemPop1"), "the relayed item over seat 1");
        Assert.Equal("CROWN", t.Ui.TextOf("ItemPop1/Label"));
        Assert.False(t.Ui.IsActive("ItemPop4"));
    }
}

/// <summary>The table's arithmetic: points, sums and the shown win.</summary>
public sealed class BaccaratHandsTests
{
    /// <summary>
    /// Seven and eight make 15, which counts 5. Kings, queens and the "o" rank count 0, and an ace
    /// counts 1. In the last row 4 + 3 + 2 is already 9; a counted fourth card would have made it
    /// 8.
    /// </summary>
    [Theory]
    [InlineData(new[] { "h7", "s8" }, 5)]
    [InlineData(new[] { "ha", "so" }, 1)]
    [InlineData(new[] { "dk", "c9" }, 9)]
    [InlineData(new[] { "h5", "s5", "cq" }, 0)]
    [InlineData(new[] { "h4", "s3", "c2", "d9" }, 9)]
    public void A_hand_counts_its_first_three_cards_mod_ten(string[] cards, int sum) => Assert.Equal(sum, BaccaratHands.Sum(cards));

    /// <summary>
    /// A pair of one rank in two suits pays 12 times, so 1,000 gives 12,000, against 15 times for
    /// identical cards. In the last row Banker 8 beats Player 5: 2,000 × 2 + 1,000 × 12 = 16,000.
    /// </summary>
    [Theory]
    // Tie with Player 10,000, Banker 20,000 and Tie 5,000: 45,000 + 20,000 + 10,000.
    [InlineData(new[] { "h7", "s2" }, new[] { "dk", "c9" }, 0, 0, 0, 0, 5_000, 10_000, 20_000, 75_000)]
    // The server's pair flag and two identical cards: the pair stake 15 times.
    [InlineData(new[] { "h7", "h7" }, new[] { "dk", "c2" }, 1, 0, 0, 1_000, 0, 0, 0, 15_000)]
    [InlineData(new[] { "h7", "s7" }, new[] { "dk", "c2" }, 1, 0, 0, 1_000, 0, 0, 0, 12_000)]
    // The Banker wins with a pair the server flagged: Banker × 2 and Banker Pair × 12; the Player stake is lost.
    [InlineData(new[] { "h2", "s3" }, new[] { "d4", "c4" }, 0, 1, 1_000, 0, 0, 5_000, 2_000, 16_000)]
    public void The_shown_win_follows_the_sums_and_the_pairs(string[] player, string[] banker, int playerPair, int bankerPair,
        long bankerPairBet, long playerPairBet, long tieBet, long playerBet, long bankerBet, long win)
    {
        // The position is the bet code, so the unused 0 in front keeps codes 1 to 5 as direct
        // indexes.
        long[] bets = [0, bankerPairBet, playerPairBet, tieBet, playerBet, bankerBet];
        Assert.Equal(win, BaccaratHands.ShownWin(bets, player, banker, playerPair, bankerPair));
    }
}
