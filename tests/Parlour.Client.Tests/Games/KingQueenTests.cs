/*
 * Plays King Queen rounds in the client's scene against a sandbox server, and checks bets,
 * payouts, balances and the rules behind them. The table tests open a LiveTable, start a round on
 * the server, call Enter and UntilOpen, then tap or deal and step the client until a condition
 * holds. The server is shared through the class fixture, so these tests use different mobile
 * numbers to keep their players' bets apart. The other tests call the payout rule, hand ranking,
 * crowd counter and history strip directly. The Engine collection stops classes that share static
 * engine state from running in parallel.
 */
using System.Text.Json.Nodes;
using Core.API.Endpoints;
using Core.Bootstrap;
using KingQueen;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;
using Parlour.Sandbox;
using Parlour.Sandbox.Games;
using Parlour.Sandbox.Wallet;

namespace Parlour.Client.Tests.Games;

/// <summary>The King Queen table against the sandbox's round loop, driven step by step, by object names.</summary>
[Collection("Engine")]
public sealed class KingQueenTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    /// <summary>
    /// Cards are written suit first, then rank, so these are three nines. Dealt to King against
    /// HighCard, they win as a Trail.
    /// </summary>
    private static readonly string[] Trail = ["h9", "s9", "d9"];
    private static readonly string[] HighCard = ["h2", "s7", "dk"];

    private static LiveTable Open(SandboxServer sandbox, string mobile) =>
        new(sandbox, mobile, KingQueenRules.SocketPath, ScenePaths.KingQueen, KingQueenScene.Build, "King Queen");

    /// <summary>
    /// Looked up on each use, so no test holds on to an instance from before Enter or Reload.
    /// </summary>
    private static ManagerKQ Game => ManagerKQ.Instance!;
    private static RandomHistoryKQ Board => Scenes.FindFirst<RandomHistoryKQ>()!;

    /// <summary>
    /// Waits for the connection only, not for the round's state, so the tests call UntilOpen before
    /// they tap.
    /// </summary>
    private static void Enter(LiveTable t) => t.Enter(() => SocketManagerKQ.Instance is { ConnectCount: > 0 });

    /// <summary>
    /// The phase alone could still belong to an earlier window, so the start time must match the
    /// server's too. While BetRoda is active the bet areas are not open yet.
    /// </summary>
    private static void UntilOpen(LiveTable t) =>
        t.Until(() => Game.RoundStartTime == t.Table.RoundStartTime && Game.gamePhase == "Betting" && !t.Ui.IsActive("BetRoda"), "the open window");

    [Fact]
    public void A_chip_on_Shot_is_one_bet_a_Trail_pays_it_and_the_balance_matches_the_server_back_in_the_lobby()
    {
        using var t = Open(fixture.Server, "+919877700001");
        t.Table.OpenBetting(secondsAgo: 3);
        Enter(t);
        UntilOpen(t);
        // Read before the stake leaves the wallet; the payout check further down counts from this
        // figure.
        long before = Game.walletAmount;
        Assert.Equal(t.ServerBalance, before);

        t.Ui.Tap("ChipTray/Chip2");
        t.Ui.Tap("BetArea0");
        // Waits for both the booked bet and its POST, so the checks below can tell one tap from a
        // doubled request or booking.
        t.Until(() => t.Sandbox.Bets.BetsOf(t.UserId).Count == 1 && t.Sandbox.Requests.CountOf("POST", CGSRoutes.PlaceBet) == 1, "the bet reaches the server");
        var bet = Assert.Single(t.Sandbox.Bets.BetsOf(t.UserId));
        Assert.Equal(("kingQueen", 10_000L, 0), (bet.GameKey, bet.AmountPaisa, bet.BetOn!.GetValue<int>()));
        Assert.Single(t.Sandbox.Requests.Of("POST", CGSRoutes.PlaceBet));

        t.Table.Deal(KingQueenRules.Outcome(Trail, HighCard));
        t.Until(() => t.Ui.IsActive("WinnerPanel"), "the winner", 30);
        Assert.Equal(("Trail", "High Card", "King Wins"), (t.Ui.ShownTextOf("KingType/Label"), t.Ui.ShownTextOf("QueenType/Label"), t.Ui.ShownTextOf("WinnerPanel/Face/Label")));
        Assert.Equal("K", Board.historyList[^1].GetComponentInChildren<Text>()!.Value);
        t.Until(() => Game.IsResultAnimationComplete, "the winner display", 30);
        // A King Trail pays 11 times the Shot stake, with the stake included: 10,000 x 11 =
        // 110,000 paisa.
        Assert.Equal(110_000, Game.lastWin);
        // The stake had already left the wallet, so the net gain is 110,000 - 10,000 = 100,000.
        t.Until(() => Game.walletAmount == before + 100_000, "the refreshed balance with the payout");
        Assert.Equal(t.ServerBalance, Game.walletAmount);
        // The table settles the players its connections identify: the access token named this one.
        Assert.Contains(t.Sandbox.Wallets.GetLedger(t.UserId), e => e.Kind == LedgerEntry.Credit && e.TotalDelta == 110_000);

        t.Ui.Tap("GameMenu/MenuButton");
        t.Ui.Tap("LobbyButton");
        t.Until(() => Scenes.ActiveScene.Name == ScenePaths.Lobby, "the lobby");
        t.Until(() => BootstrapService.Instance!.Wallet!.available_balance == t.ServerBalance, "the lobby balance");
    }

    [Fact]
    public void A_reload_through_the_20_second_banner_keeps_the_restored_stakes_and_the_result_zeroes_the_keys()
    {
        using var t = Open(fixture.Server, "+919877700002");
        t.Table.OpenBetting(secondsAgo: 0);
        Enter(t);
        UntilOpen(t);
        t.Ui.Tap("ChipTray/Chip3");
        t.Ui.Tap("BetArea2");
        t.Until(() => t.Sandbox.Bets.BetsOf(t.UserId).Count == 1, "the bet");

        // A join with 20 s left shows the banner for 2 s; the restored stake outlasts it.
        t.Table.OpenBetting(secondsAgo: -0.9);
        t.Until(() => Game.RoundStartTime == t.Table.RoundStartTime, "the next window");
        // The chip can be picked while BetRoda is still up, but the tap on the area has to wait
        // until it is gone.
        t.Ui.Tap("ChipTray/Chip1");
        t.Until(() => !t.Ui.IsActive("BetRoda"), "the areas open");
        t.Ui.Tap("BetArea2");
        // The list still holds the first round's bet, so the second round's booking brings the
        // count to 2.
        t.Until(() => t.Sandbox.Bets.BetsOf(t.UserId).Count == 2, "the second round's bet");
        // Only the 5,000 staked in this round may come back. The Chip3 stake belongs to the round
        // before and must not be added to it.
        t.Reload(() => SocketManagerKQ.Instance, () => Game.betAmountQueen == 5_000, "the restored stake");
        Assert.True(t.Ui.IsActive("StartBetPanel"), "no banner with 20 s left");
        t.Until(() => !t.Ui.IsActive("BetRoda") && t.Ui.ShownTextOf("BetArea2/Totals/Label").StartsWith("50.00 /", StringComparison.Ordinal), "the crowd text with the restored stake after the banner");
        Assert.Equal(5_000, Game.betAmountQueen);

        t.Table.Deal(KingQueenRules.Outcome(HighCard, ["c9", "h9", "s5"]));
        t.Until(() => Game.IsResultAnimationComplete && Game.gamePhase == "Result", "the result", 30);
        // Queen's pair of nines beats King's high card, and a Queen stake pays double: 5,000 x 2 =
        // 10,000.
        Assert.Equal(10_000, Game.lastWin);
        // The stored stake must be zero after the result, or a later reload could restore a bet
        // that is already settled.
        Assert.Equal(0, global::Core.Managers.Platform.Preferences.GetInt("kq_betsOnQueen"));
    }

    [Fact]
    public void A_result_without_betResults_is_dropped_and_still_refreshes_the_balance_once()
    {
        using var t = Open(fixture.Server, "+919877700003");
        t.Table.OpenBetting(secondsAgo: 3);
        Enter(t);
        UntilOpen(t);
        // Counted before the broken result is sent, so the reads made while joining are left out
        // of the comparison.
        int reads = t.Sandbox.Requests.CountOf("GET", WalletRoutes.MeBalance());
        var log = MemoryLogSink.Attach();
        try
        {
            t.Table.SendRaw("gameResult", JsonNode.Parse("""{"winner":"k"}"""));
            t.Until(() => log.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains("Failed to parse 'betResults'")), "the drop");
        }
        finally
        {
            log.Dispose();
        }
        // The phase has not moved, which shows that the dropped result changed nothing in the
        // round.
        Assert.Equal("Betting", Game.gamePhase);
        t.Until(() => t.Sandbox.Requests.CountOf("GET", WalletRoutes.MeBalance()) == reads + 1, "the round's refresh");
    }

    /// <summary>
    /// The stakes are 10,000 on each side and 5,000 on Shot, so a winning side brings 20,000 and
    /// Shot adds the rest. A Trail adds 55,000 for King but 50,000 for Queen, and a pair of nines
    /// adds 15,000. A pair of eights adds nothing, nor does a "Pair" whose cards hold none. Type
    /// texts that do not match exactly, such as "trail" or "Flush", give the 5,000 back. A tie pays
    /// 0.
    /// </summary>
    [Theory]
    [InlineData('k', "Trail", new[] { "h9", "s9", "d9" }, 75_000)]
    [InlineData('q', "Trail", new[] { "h9", "s9", "d9" }, 70_000)]
    [InlineData('k', "Pair", new[] { "h9", "s9", "d5" }, 35_000)]
    [InlineData('k', "Pair", new[] { "h8", "s8", "d5" }, 20_000)]
    [InlineData('k', "Pair", new[] { "h2", "s7", "dk" }, 20_000)]
    [InlineData('q', "High Card", new[] { "h2", "s7", "dk" }, 20_000)]
    [InlineData('k', "trail", new[] { "h9", "s9", "d9" }, 25_000)]
    [InlineData('k', "Flush", new[] { "h9", "h2", "h5" }, 25_000)]
    [InlineData('t', "Trail", new[] { "h9", "s9", "d9" }, 0)]
    public void The_Shot_is_read_by_the_type_text_as_sent(char winner, string type, string[] cards, long win) =>
        Assert.Equal(win, ManagerKQ.WinFor(winner, type, cards, 10_000, 10_000, 5_000));

    /// <summary>
    /// The rows cover the ranking's edges: A-2-3 loses to 4-5-6 when both are pure sequences, K-A-2
    /// does not wrap round into a sequence, equal pairs are decided by the third card, and equal
    /// ranks in different suits tie.
    /// </summary>
    [Theory]
    [InlineData(new[] { "h9", "s9", "d9" }, new[] { "ha", "sk", "sq" }, 'k', "Trail", "Sequence")]
    [InlineData(new[] { "ha", "h2", "h3" }, new[] { "s4", "s5", "s6" }, 'q', "Pure Sequence", "Pure Sequence")]
    [InlineData(new[] { "hk", "sa", "d2" }, new[] { "c3", "d4", "s5" }, 'q', "High Card", "Sequence")]
    [InlineData(new[] { "h9", "s9", "d5" }, new[] { "c9", "d9", "s4" }, 'k', "Pair", "Pair")]
    [InlineData(new[] { "h7", "s5", "d2" }, new[] { "c7", "d5", "s2" }, 't', "High Card", "High Card")]
    public void The_sandbox_ranks_hands_and_settles_the_Shot_by_the_winner(string[] king, string[] queen, char winner, string kingType, string queenType)
    {
        var fields = KingQueenRules.Outcome(king, queen).ResultFields()["betResults"]!["result"]!;
        Assert.Equal((winner.ToString(), kingType, queenType), (fields["winner"]!.GetValue<string>(), fields["kingType"]!.GetValue<string>(), fields["queenType"]!.GetValue<string>()));
        var outcome = KingQueenRules.Outcome(king, queen);
        // On a tie this picks Queen's hand, which does no harm because the winner 't' pays
        // nothing.
        var winning = winner == 'k' ? king : queen;
        // The side stakes are 0, so only Shot is compared. The client and the sandbox work out the
        // win separately and must agree, or the shown win would differ from the booked one.
        long client = ManagerKQ.WinFor(winner, winner == 'k' ? kingType : queenType, winning, 0, 0, 5_000);
        Assert.Equal(client, new KingQueenRules().WinPaisa(JsonValue.Create(0), 5_000, outcome));
    }

    [Fact]
    public void The_crowd_step_multiplies_draws_in_the_tables_order()
    {
        using var host = new HeadlessHost();
        var wall = new ManualClock();
        Clock.Current = wall;
        var root = new SceneObject("Counter");
        var crowd = root.AddComponent<CrowdTotalsCounter>();
        (crowd.counters, crowd.extraFirstDraw, crowd.drawOrder) = (3, false, KingQueenScene.DrawOrder);
        host.Step();
        string[] seeds = ["abc", "s2", "s3"];
        crowd.BetAmountIncrease(wall.UnixMilliseconds, seeds);
        // The first generator is shared: its first two draws make a, its third goes into b and its
        // fourth into c. Reordering these lines would change the expected values.
        var g = seeds.Select(s => new SeededRandom(CrowdTotalsCounter.GenerateConsistentHash(s))).ToArray();
        int a = g[0].Next(1, 10) * g[0].Next(1, 10);
        int b = g[1].Next(1, 10) * g[0].Next(1, 10);
        int c = g[2].Next(1, 10) * g[0].Next(1, 10);
        Assert.Equal((a, b, c), (crowd.ValueOf(1), crowd.ValueOf(2), crowd.ValueOf(3)));
        // The expectations above use the same hash and generator as the counter, so they would
        // move along with a change there. This fixed product for the seed "abc" would not.
        Assert.Equal(8 * 5, a);
    }

    [Fact]
    public void The_table_strip_keeps_nine_marks()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Board");
        var board = root.AddComponent<RandomHistoryKQ>();
        board.stripLength = 9;
        board.inGameTrend = new SceneObject("Strip", root);
        board.markTemplate = p => new SceneObject("Mark", p);
        // Twelve marks are three more than the strip holds, so the count of nine shows that it is
        // trimmed. Which marks are removed is not checked.
        for (int i = 0; i < 12; i++) board.TrendGenerator(i % 3 == 0 ? 'q' : 'k');
        Assert.Equal(9, board.historyList.Count);
    }
}
