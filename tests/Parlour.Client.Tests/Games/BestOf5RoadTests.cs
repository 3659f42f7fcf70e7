/*
 * Drives the table through whole rounds on the sandbox's live loop, then checks the settlement
 * arithmetic by itself. The first road test follows one stake from tap to socket, wallet, reveal,
 * credit and lobby; the second plays twelve rounds, sends two malformed results and makes a late
 * bet. Both use the fixture's one server and its table, so they count bets from a starting point
 * or look for a particular one. The settlement tests need no scene: they pass stakes, winners and
 * types to BestOf5Settlement and compare paisa.
 */
using System.Text.Json.Nodes;
using BestOfFive;
using Core.Bootstrap;
using Features.Lobby.Integration;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Sandbox.Games;
using Parlour.Sandbox.Wallet;

namespace Parlour.Client.Tests.Games;

/// <summary>The Best of 5 table against the sandbox's round loop, driven step by step, by object names.</summary>
[Collection("Engine")]
public sealed class BestOf5RoadTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    // The dealer holds nine high; spot 2 a pair of queens, spot 4 a pair of kings.
    private static readonly string[][] Hands =
    [
        ["h2", "s4", "d6", "c8", "h9"],
        ["s2", "d3", "c5", "h7", "sj"],
        ["hq", "sq", "d5", "c7", "s9"],
        ["d2", "c3", "h4", "s6", "dj"],
        ["ck", "dk", "h5", "s8", "co"],
    ];

    [Fact]
    public void A_ten_rupee_stake_goes_as_sendData_the_server_takes_and_holds_pays_the_win_and_the_table_shows_its_balance()
    {
        using var t = new BestOf5Table(fixture.Server, "+919833320001");
        t.EnterBetting();
        long before = t.ShownBalance;
        Assert.Equal(t.ServerBalance, before);
        // The third card is still face down during betting, so the client must not hold its
        // picture yet.
        Assert.Null(t.Game.dealerCardsSprite[2]);

        t.Ui.Tap("ChipTray/Chip1");
        // The table is shared by the class's tests; count only this test's bets.
        int earlier = t.Table.SocketBets.Count;
        t.Ui.Tap("BetSpot2");
        t.Until(() => t.Table.SocketBets.Count == earlier + 1, "the bet reaches the table");
        var bet = t.Table.SocketBets[earlier];
        Assert.Null(bet.Refused);
        // The socket message carries rupees, the booked bet below carries paisa: 10.0 here is
        // 1,000 there.
        Assert.Equal((BootstrapLobbyAdapter.GetUserId(), 2, 10.0), (bet.Bet!["userId"]!.GetValue<string>(), bet.Bet["betOn"]!.GetValue<int>(), bet.Bet["betAmount"]!.GetValue<double>()));
        var stake = Assert.Single(t.Sandbox.Bets.BetsOf(t.UserId));
        Assert.Equal(("bestOf5", 1_000L, 2), (stake.GameKey, stake.AmountPaisa, stake.BetOn!.GetValue<int>()));
        // The stake is taken and nine more of it held: the table shows what is left to play with.
        Assert.Equal(before - 1_000, t.ServerBalance);
        // The server's balance drops by the stake alone, because held money still belongs to the
        // player. The table also takes off the hold: 1,000 + 9,000 = 10,000.
        t.Until(() => t.ShownBalance == before - 10_000, "the stake and its hold off the shown balance");
        Assert.Equal(9_000, t.Sandbox.Wallets.GetBalance(t.UserId).LockedPaisa);
        Assert.Equal("10", t.Ui.ShownTextOf("Spot2/BetSpot2/Stake/Label"));

        t.Table.Deal(BestOf5Rules.Outcome(Hands));
        t.Until(() => t.Game.settled, "the settlement");
        // The dealer's label comes first, then spots 1 to 4, so a spot's number is also its index.
        Assert.Equal(["High Cards (s)", "High Cards (s)", "Pair", "Normal Run", "Pair"], t.Game.labels.Select(l => l!.Value));
        Assert.Equal("+30", t.Ui.ShownTextOf("Spot2/Amount2/Label"));
        Assert.Equal("Win : Rs.30", t.Ui.ShownTextOf("WinPanel/Face/WinPanelText"));
        // Spot 2's third card is d5. The pair of queens keeps s9 as its side card, which leaves
        // the five and the seven dimmed.
        Assert.Equal(BestOf5.Dim, t.Game.hands[2][2]!.Color);
        Assert.Equal(before + 3_000, t.ServerBalance);
        // The credit returns the 1,000 stake together with the threefold win of 3,000, so the
        // player ends 3,000 up.
        Assert.Contains(t.Sandbox.Wallets.GetLedger(t.UserId), e => e.Kind == LedgerEntry.Credit && e.GameKey == "bestOf5" && e.TotalDelta == 4_000);
        t.Until(() => t.Game.IsResultAnimationComplete && t.ShownBalance == t.ServerBalance, "the server's balance after the round", 30);
        // All four spots beat nine high, so the newest entry of every trend is 1.
        Assert.Equal([1, 1, 1, 1], Enumerable.Range(1, 4).Select(s => t.Game.trends!.EntriesOf(s)[^1]));
        Assert.Empty(t.Sandbox.InvariantViolations());

        t.Ui.Tap("GameMenu/MenuButton");
        t.Ui.Tap("LobbyButton");
        t.Until(() => Scenes.ActiveScene.Name == ScenePaths.Lobby, "the lobby");
        // The lobby has to end with the server's figure in its own wallet, not the one it held
        // before the game.
        t.Until(() => BootstrapService.Instance!.Wallet!.available_balance == t.ServerBalance, "the lobby balance");
    }

    [Fact]
    public void Over_many_rounds_the_trend_follows_the_servers_winners_no_hidden_card_shows_early_and_bad_hands_are_dropped()
    {
        using var t = new BestOf5Table(fixture.Server, "+919833320002");
        t.EnterBetting();
        // Twelve rounds go past the ten entries a trend keeps, so the length check after the loop
        // proves that old ones are dropped.
        for (int round = 0; round < 12; round++)
        {
            // EnterBetting has already opened the window for the first round.
            if (round > 0)
            {
                t.Table.OpenBetting();
                // Matching the start time ties the wait to the new window; the state alone could
                // still belong to an earlier one.
                t.Until(() => t.Game.gameState == BestOf5.GameState.Betting && t.Game.RoundStart == t.Table.RoundStartTime, "the window");
            }
            // Index 2 and 4 are the third and fifth cards, which must stay without a picture until
            // the reveal.
            Assert.All(new[] { t.Game.dealerCardsSprite, t.Game.banker1CardsSprite, t.Game.banker4CardsSprite }, faces => Assert.True(faces[2] == null && faces[4] == null));
            t.Table.Deal();
            t.Until(() => t.Game.settled, "the settlement");
            // The server puts its newest round first, while a trend adds its newest entry last.
            var winners = t.Table.HistoryItems[0]!.AsArray().Select(n => n!.GetValue<int>()).ToArray();
            Assert.Equal(winners, Enumerable.Range(1, 4).Select(s => t.Game.trends!.EntriesOf(s)[^1]).ToArray());
        }
        Assert.All(Enumerable.Range(1, 4), s => Assert.Equal(10, t.Game.trends!.EntriesOf(s).Length));

        t.Table.OpenBetting();
        t.Until(() => t.Game.gameState == BestOf5.GameState.Betting && t.Game.RoundStart == t.Table.RoundStartTime, "the last window");
        // Attached only now, so errors logged in the rounds above cannot count towards the two
        // expected.
        var log = MemoryLogSink.Attach();
        try
        {
            // Copies are altered because Hands is static and the other test deals from it.
            var repeated = Hands.Select(h => (string[])h.Clone()).ToArray();
            // h2 is already the dealer's first card, so this result holds the same card twice.
            repeated[3][1] = "h2";
            var four = Hands.Select(h => (string[])h.Clone()).ToArray();
            // One card short: a hand needs exactly five.
            four[1] = four[1][..4];
            foreach (var hands in new[] { repeated, four })
                t.Table.SendRaw("gameResult", new JsonObject { ["winner"] = new JsonArray(0, 0, 0, 0), ["gameCardsArray"] = Json(hands) });
            t.Until(() => log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("gameResult dropped")) == 2, "both drops");
            // Another second of play gives a wrongly accepted result time to start a reveal before
            // the state is checked.
            t.Host.RunFor(1f);
            Assert.Equal(BestOf5.GameState.Betting, t.Game.gameState);
        }
        finally
        {
            log.Dispose();
        }

        // A stake after the window is refused by the table and comes back with its message.
        long shown = t.ShownBalance;
        // Closes the server's side while the client is still in its own window, so the tap is sent
        // and the refusal comes from the table.
        t.Table.CloseBetting();
        t.Ui.Tap("BetSpot1");
        t.Until(() => t.Table.SocketBets.Any(b => b.Refused == "betting is closed"), "the late bet refused");
        t.Until(() => t.ShownBalance == shown, "the stake given back");
        Assert.Equal(LiveRoundSocket.RefusedPrefix + "betting is closed", Toast.Instance!.logText!.Value);
        // The refused chip must leave the spot as well as return to the balance.
        Assert.Equal(BetChecker.NoBet, t.Ui.ShownTextOf("Spot1/BetSpot1/Stake/Label"));
        Assert.Empty(t.Sandbox.InvariantViolations());
    }

    /// <summary>
    /// Builds new nodes on each call, because a JsonNode can have only one parent and could not be
    /// shared between two messages.
    /// </summary>
    private static JsonArray Json(string[][] hands) => new([.. hands.Select(h => (JsonNode)new JsonArray([.. h.Select(c => (JsonNode)c)]))]);
}

/// <summary>What the four spots of a round come to against the dealer, netted as the server nets them. Paisa.</summary>
public sealed class BestOf5SettlementTests
{
    /// <summary>
    /// A stake with its hold uncapped: 900 paisa per rupee is nine times the 100 staked.
    /// </summary>
    private static BestOf5Settlement.Stake Full(int spot, long rupees) => new(spot, rupees * 100, rupees * 900);

    /// <summary>
    /// Columns are the name, the stakes, which spots win, the dealer's type, the spots' types, each
    /// spot's amount and the net. Two chips on a straight run add up before the multiple: (50 + 10)
    /// x 8 = 480 rupees, or 48,000 paisa.
    /// </summary>
    public static TheoryData<string, BestOf5Settlement.Stake[], bool[], string, string[], long[], long> Cases => new()
    {
        // 10 on a Pair spot that wins and 10 on a spot losing to High Cards (s): +30, -10, net 20.
        { "pair wins, loss to high cards (s)", [Full(1, 10), Full(2, 10)], [true, false, false, false], BestOf5Hands.HighSmall,
            ["Pair", "High Cards (s)", "Color", "Trio"], [3_000, -1_000, 0, 0], 2_000 },
        // A loss costs the dealer's multiple: 10 against a Trio is 100.
        { "loss to a trio", [Full(3, 10)], [false, false, false, false], BestOf5Hands.Trio, ["Pair", "Pair", "Pair", "Pair"], [0, 0, -10_000, 0], -10_000 },
        // Several chips on one spot and a spot without a stake that wins: only stakes count.
        { "two chips on a straight run", [Full(1, 50), Full(1, 10)], [true, true, false, false], BestOf5Hands.Pair,
            ["Straight Run", "Trio", "Pair", "Pair"], [48_000, 0, 0, 0], 48_000 },
        // A hold smaller than the dealer's multiple caps what the loss takes: stake 10, held 20 of the 90.
        { "loss capped by its hold", [new(4, 1_000, 2_000)], [false, false, false, false], BestOf5Hands.Trio,
            ["Pair", "Pair", "Pair", "High Cards (b)"], [0, 0, 0, -3_000], -3_000 },
        { "no stakes", [], [true, false, true, false], BestOf5Hands.Pair, ["Trio", "Pair", "Color", "Pair"], [0, 0, 0, 0], 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_spot_is_netted_against_the_dealer(string name, BestOf5Settlement.Stake[] stakes, bool[] wins, string dealer, string[] spots, long[] amounts, long net)
    {
        var outcome = BestOf5Settlement.Settle(stakes, wins, spots, dealer, BestOf5Settlement.DefaultMultipliers);
        // Compared by hand so that a failure shows the case's name and all four amounts.
        Assert.True(amounts.SequenceEqual(outcome.Amounts), name + ": " + string.Join(", ", outcome.Amounts));
        Assert.Equal(net, outcome.Net);
    }

    /// <summary>
    /// The second figure is what remains after the stake was taken. With 2,000 left the hold stops
    /// there instead of reaching 9,000, and with nothing left it is zero.
    /// </summary>
    [Theory]
    [InlineData(1_000, 100_000, 9_000)]
    [InlineData(1_000, 2_000, 2_000)]
    [InlineData(1_000, 0, 0)]
    public void A_stake_holds_nine_more_stakes_or_what_is_left(long stake, long playableAfter, long hold) =>
        Assert.Equal(hold, BestOf5Settlement.HoldFor(stake, playableAfter));

    /// <summary>
    /// Gains carry a plus sign, and a fraction drops its trailing zero, so -2,550 paisa reads
    /// -25.5.
    /// </summary>
    [Theory]
    [InlineData(3_000, "+30")]
    [InlineData(-10_000, "-100")]
    [InlineData(-2_550, "-25.5")]
    public void Amounts_read_in_rupees(long paisa, string text) => Assert.Equal(text, BestOf5Settlement.AmountText(paisa));
}
