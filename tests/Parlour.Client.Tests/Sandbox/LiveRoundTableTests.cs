/*
 * Checks the sandbox's live-round games at three levels: the rules alone, dealt from a seeded
 * Random; a shared table driven by hand; and the running loop as a connected client sees it. Tests
 * that drive a table call Hold first, then take OpenBetting, CloseBetting and Deal in that order,
 * and read the status, the bet book and the history between the steps. The server belongs to the
 * class fixture, so what one test changes on a table is still there for the next. The loop test
 * has its own fixture with faster rounds.
 */
using System.Text.Json.Nodes;
using Parlour.Sandbox.Games;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>The sandbox's live-round loop and the Andar Bahar rules, without a client.</summary>
public sealed class LiveRoundTableTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    /// <summary>
    /// Deals 200 rounds from one fixed seed, so a failure repeats. A card is a suit character
    /// followed by a rank character, hence the index 1. With the joker h7 and the deal s2, c9, d7,
    /// Andar holds two cards and Bahar one; three cards is odd, so the winner is 0, Andar.
    /// </summary>
    [Fact]
    public void A_deal_runs_from_Andar_until_the_jokers_rank_and_Andar_wins_on_an_odd_count()
    {
        var rules = new AndarBaharRules();
        var random = new Random(7);
        for (int round = 0; round < 200; round++)
        {
            var draft = rules.Open(random);
            string joker = draft.Announcement()["jokerCard"]!.GetValue<string>();
            var result = draft.Deal(random).ResultFields();
            var andar = result["andarCards"]!.AsArray().Select(c => c!.GetValue<string>()).ToList();
            var bahar = result["baharCards"]!.AsArray().Select(c => c!.GetValue<string>()).ToList();
            int dealt = result["cardsDealt"]!.GetValue<int>();
            Assert.Equal(andar.Count + bahar.Count, dealt);
            // Andar takes the first card and the sides alternate, so Andar is level with Bahar or
            // one card ahead.
            Assert.True(andar.Count == bahar.Count || andar.Count == bahar.Count + 1);
            // The side that is ahead got the last card; equal counts mean it went to Bahar.
            string last = andar.Count > bahar.Count ? andar[^1] : bahar[^1];
            Assert.Equal(joker[1], last[1]);
            // Exactly one card of the joker's rank proves that the deal stopped at the first
            // match, and the next check that the joker itself is not dealt again.
            Assert.Equal(1, andar.Concat(bahar).Count(c => c[1] == joker[1]));
            Assert.DoesNotContain(joker, andar.Concat(bahar));
            Assert.Equal(dealt % 2 == 1 ? 0 : 1, result["winner"]!.GetValue<int>());
        }
    }

    [Fact]
    public void Bets_are_open_only_in_the_window_the_status_carries_the_round_and_bots_win_what_their_bets_say()
    {
        var table = fixture.Server.LiveRounds.AndarBahar;
        table.Hold();
        // Opening the window 5 seconds in the past leaves 10 seconds of the 15; the lower bound of
        // 9 allows for the time that passes before the status is read.
        table.OpenBetting(secondsAgo: 5);
        var status = table.JoiningStatus();
        Assert.Equal("Betting", status["gamePhase"]!.GetValue<string>());
        Assert.InRange(status["timeLeft"]!.GetValue<long>(), 9, 10);
        Assert.True(status["seeds"]!.AsArray().Count >= 8);
        Assert.True(status["history"]!.AsArray().Count >= 20);
        // The bet book finds a round by its game key only while betting is open: here it gives the
        // table's own reference, and null once CloseBetting has run.
        Assert.Equal(table.RoundRef, fixture.Server.Bets.RoundRefFor("andarBahar", null));
        var bots = status["botsData"]!.AsArray();
        Assert.InRange(bots.Count, 1, 6);
        Assert.All(bots, b => Assert.All(b!["bets"]!.AsArray(), bet => Assert.InRange(bet!["time"]!.GetValue<int>(), 1, 15)));

        table.CloseBetting();
        Assert.Null(fixture.Server.Bets.RoundRefFor("andarBahar", null));
        Assert.Equal("Result", table.JoiningStatus()["gamePhase"]!.GetValue<string>());
        // A hand-made outcome with one Andar card and no Bahar card: one card dealt, winner 0. The
        // history is newest first, so it appears at index 0.
        table.Deal(AndarBaharRules.Outcome(["h2"], []));
        var newest = table.History[0];
        Assert.Equal((0, 1), (newest["winner"]!.GetValue<int>(), newest["cardsDealt"]!.GetValue<int>()));
        // The fault is set before the window opens, and the next joining status lists 3 seeds
        // instead of at least 8. It is cleared afterwards because the other tests of the class
        // share this server.
        table.Faults.SeedCount = 3;
        table.OpenBetting();
        Assert.Equal(3, table.JoiningStatus()["seeds"]!.AsArray().Count);
        table.Faults.Clear();
    }

    /// <summary>
    /// Runs 30 rounds of each game and adds up, per bot, what it staked and what the dealt outcome
    /// pays it. Both sums must fit the wallet the bot shows to players.
    /// </summary>
    [Theory]
    [InlineData(AndarBaharRules.SocketPath)]
    [InlineData(RouletteRules.SocketPath)]
    [InlineData(DragonTigerRules.SocketPath)]
    [InlineData(SevenUpDownRules.SocketPath)]
    [InlineData(CarRouletteRules.SocketPath)]
    [InlineData(BestOf5Rules.SocketPath)]
    [InlineData(BaccaratRules.SocketPath)]
    public void A_bot_stakes_no_more_than_its_wallet_and_even_its_best_win_fits_it(string path)
    {
        var table = fixture.Server.LiveRounds.Table(path);
        table.Hold();
        for (int round = 0; round < 30; round++)
        {
            table.OpenBetting();
            // The bets are read before the deal, then judged by the outcome of that same round.
            var bots = table.BotsData;
            var outcome = table.Deal();
            foreach (var bot in bots)
            {
                // The wallet is stated in rupees and the chips in paisa, so it is multiplied by
                // 100, as a long, before they are compared.
                long wallet = bot!["botWallet"]!.GetValue<int>() * 100L, staked = 0, won = 0;
                foreach (var bet in bot["bets"]!.AsArray())
                {
                    // A bet's amount is an index into the table's chip list, not a sum of money.
                    long chip = table.Rules.ChipPaisa[bet!["amount"]!.GetValue<int>()];
                    staked += chip;
                    // A JsonNode can have only one parent, so the rules get a detached copy of the
                    // bet's area.
                    won += table.Rules.WinPaisa(bet["betOn"]!.DeepClone(), chip, outcome);
                }
                Assert.True(staked <= wallet && won <= wallet, $"{path}: a bot with {wallet} paisa staked {staked} and won {won}");
            }
        }
    }

    /// <summary>
    /// Plays 40 rounds, more than the 30 the history keeps, with one accepted and one refused bet
    /// in each, to show that the table's memory stays bounded while the bet book keeps every stake.
    /// </summary>
    [Fact]
    public async Task Many_rounds_of_socket_bets_leave_the_table_holding_no_more_than_the_last_two_rounds()
    {
        var table = fixture.Server.LiveRounds.Table(BestOf5Rules.SocketPath);
        table.Hold();
        var tokens = fixture.Server.IssueTokensFor(SandboxHttp.NewMobile());
        using var client = new SocketIOClient.SocketIO(new Uri(fixture.Server.GameServerAddress, BestOf5Rules.SocketPath), new SocketIOClient.SocketIOOptions
        {
            Transport = SocketIOClient.Common.TransportProtocol.WebSocket,
            EIO = SocketIOClient.Common.EngineIO.V4,
            Query = new System.Collections.Specialized.NameValueCollection { ["token"] = tokens.AccessToken },
            Reconnection = false,
        });
        await client.ConnectAsync(TestContext.Current.CancellationToken);
        string bet = new JsonObject { ["userId"] = tokens.PublicId, ["betOn"] = 2, ["betAmount"] = 10.0 }.ToJsonString();
        const int rounds = 40;
        var lastTwo = new List<string>();
        for (int round = 0; round < rounds; round++)
        {
            table.OpenBetting();
            // The reference is read after OpenBetting because each opening starts a round with a
            // reference of its own.
            lastTwo.Add(table.RoundRef);
            Assert.True((await AviatorSocket.Ask(client, "sendData", bet)).GetProperty("ok").GetBoolean());
            table.CloseBetting();
            Assert.False((await AviatorSocket.Ask(client, "sendData", bet)).GetProperty("ok").GetBoolean());
            table.Deal();
        }

        // Every stake is booked and ended by the round book; the table keeps what the socket said of two rounds only.
        var stakes = fixture.Server.Bets.BetsOf(tokens.UserId);
        // Only accepted bets reach the book: 80 were sent and 40 are booked.
        Assert.Equal(rounds, stakes.Count);
        Assert.All(stakes, s => Assert.True(s.IsSettled));
        var kept = table.SocketBets;
        // Two rounds with two answers each make four. Distinct keeps the order of first
        // appearance, so the next check also proves that the older round comes first.
        Assert.Equal(4, kept.Count);
        Assert.Equal(lastTwo[^2..], kept.Select(b => b.Round).Distinct());
        // A null reason marks an accepted bet, so each round shows one acceptance followed by one
        // refusal.
        Assert.Equal([null, "betting is closed", null, "betting is closed"], kept.Select(b => b.Refused));
        Assert.Equal(30, table.HistoryItems.Count);
        Assert.Empty(fixture.Server.InvariantViolations());
    }
}

public sealed class MostPaidPerStakeTests
{
    // Rules that state their best pay instead of having it sampled must not understate it: bots size their stakes by it.
    [Fact]
    public void No_area_pays_more_per_stake_than_the_rules_say()
    {
        foreach (LiveRoundRules rules in new LiveRoundRules[] { new BestOf5Rules(), new BaccaratRules() })
        {
            // Each set of rules starts from the same seed, so its rounds do not depend on its
            // place in the list.
            var random = new Random(7);
            long best = 0;
            for (int round = 0; round < 5_000; round++)
            {
                var outcome = rules.Open(random).Deal(random);
                // The stake is 100 paisa, so dividing the win by 100 gives whole stakes: a win of
                // 1,200 counts as 12.
                for (int area = 0; area < rules.AreaCount; area++)
                    best = Math.Max(best, rules.WinPaisa(JsonValue.Create(rules.FirstArea + area), 100, outcome) / 100);
            }
            // The lower bound of 2 keeps the test from passing when no area ever paid anything.
            Assert.True(best >= 2 && best <= rules.MostPaidPerStake, $"{rules.GameKey}: paid {best} per stake, says {rules.MostPaidPerStake}");
        }
    }
}

/// <summary>A sandbox whose rounds run 40 times faster than real time.</summary>
public sealed class FastRoundsSandboxFixture : SandboxFixture
{
    /// <summary>
    /// At 40, ten seconds of round time pass in a quarter of a second, which lets the loop test see
    /// several rounds within its timeout.
    /// </summary>
    protected override void Configure(Parlour.Sandbox.SandboxOptions options) => options.TimeScale = 40;
}

public sealed class LiveRoundLoopTests(FastRoundsSandboxFixture fixture) : IClassFixture<FastRoundsSandboxFixture>
{
    [Fact]
    public async Task The_loop_runs_from_start_and_alternates_windows_and_results_for_a_connected_player()
    {
        var tokens = fixture.Server.IssueTokensFor(SandboxHttp.NewMobile());
        // The handlers add events on the client's threads while the test polls the queue, so it
        // has to be a concurrent one.
        var events = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var client = new SocketIOClient.SocketIO(new Uri(fixture.Server.GameServerAddress, AndarBaharRules.SocketPath), new SocketIOClient.SocketIOOptions
        {
            Transport = SocketIOClient.Common.TransportProtocol.WebSocket,
            EIO = SocketIOClient.Common.EngineIO.V4,
            Query = new System.Collections.Specialized.NameValueCollection { ["token"] = tokens.AccessToken },
            Reconnection = false,
        });
        // The handlers are registered before the connection is made; otherwise the first status
        // could arrive unheard.
        foreach (var name in new[] { "initGameStatus", "startBetting", "gameResult" })
            client.On(name, _ =>
            {
                events.Enqueue(name);
                return Task.CompletedTask;
            });
        await client.ConnectAsync(TestContext.Current.CancellationToken);

        Assert.True(SpinWait.SpinUntil(() => events.Count(e => e == "gameResult") >= 2 && events.Count(e => e == "startBetting") >= 2, TimeSpan.FromSeconds(10)));
        var seen = events.ToArray();
        Assert.Equal("initGameStatus", seen[0]);
        // Counts the events after the first that differ from the one before them. Only strict
        // alternation makes that equal to their number: start, result, start gives 3 of 3, but
        // start, start, result gives 2 of 3 and fails.
        var rounds = seen.Skip(1).Where((e, i) => i == 0 || e != seen.Skip(1).ElementAt(i - 1)).Count();
        Assert.Equal(seen.Length - 1, rounds);
    }
}
