/*
 * Checks a Horse Racing round in two ways: on the server's live table, stepped by hand through
 * betting and dealing, and on separate HorseRacingRules objects with seeded Random, so the draws
 * repeat from run to run. Opening a round fixes its odds, dealing picks the winner, and the payout
 * is worked out from the dealt outcome.
 */
using System.Text.Json.Nodes;
using Parlour.Sandbox.Games;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>The sandbox's Horse Racing round: its announcement, window, phases, history and the winner's draw.</summary>
public sealed class HorseRacingRulesTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    [Fact]
    public void A_round_announces_six_odds_of_two_decimals_a_jackpot_and_six_seeds_then_races_and_lists_its_winner_first()
    {
        var table = fixture.Server.LiveRounds.Table(HorseRacingRules.SocketPath);
        table.Hold();
        Assert.Equal(TimeSpan.FromSeconds(15), table.Rules.BettingWindow);
        table.OpenBetting();
        var status = table.JoiningStatus();
        Assert.Equal("Betting", status["gamePhase"]!.GetValue<string>());
        // A second may tick over between opening and reading, so 14 is accepted as well as 15.
        Assert.InRange(status["timeLeft"]!.GetValue<long>(), 14, 15);
        var odds = status["horseMultiplier"]!.AsArray().Select(o => o!.GetValue<double>()).ToArray();
        Assert.Equal(6, odds.Length);
        Assert.All(odds, o => Assert.True(o >= 1.5 && o <= 12 && Math.Round(o, 2) == o, "odd " + o));
        Assert.True(status["jackpotVal"]!.GetValue<long>() > 0);
        Assert.Equal(6, status["seeds"]!.AsArray().Count);
        Assert.True(status["history"]!.AsArray().Count >= 20);

        var outcome = table.Deal();
        Assert.True(table.Rules.ResultTime(outcome) >= TimeSpan.FromSeconds(15));
        // The status is read again because dealing changes the phase, the time left and the
        // history.
        status = table.JoiningStatus();
        Assert.Equal(HorseRacingRules.Racing, status["gamePhase"]!.GetValue<string>());
        Assert.Equal(0, status["timeLeft"]!.GetValue<long>());
        Assert.Equal(outcome.ResultFields()["winIndex"]!.GetValue<int>(), status["history"]![0]!.GetValue<int>());
    }

    [Fact]
    public void The_winner_is_drawn_with_weight_one_over_its_odds()
    {
        var rules = new HorseRacingRules();
        // The reciprocals add up to 1.75, so horse 0 should win 0.667 / 1.75 = 38.1% of rounds and
        // horse 5 0.083 / 1.75 = 4.8%.
        double[] odds = [1.5, 3, 3, 6, 6, 12];
        var random = new Random(3);
        var counts = new int[6];
        const int Rounds = 30_000;
        for (int i = 0; i < Rounds; i++)
        {
            // The odds apply to the next opened round, so they are set again on each pass.
            rules.UseOddsNext(odds);
            int winner = rules.Open(random).Deal(random).ResultFields()["winIndex"]!.GetValue<int>();
            counts[winner]++;
        }
        double total = odds.Sum(o => 1 / o);
        // Over 30,000 rounds the standard deviation is at most about 0.003, so 0.012 leaves
        // roughly four of them either way.
        for (int h = 0; h < 6; h++)
            Assert.InRange(counts[h] / (double)Rounds, 1 / odds[h] / total - 0.012, 1 / odds[h] / total + 0.012);
    }

    /// <summary>
    /// Horse 0 wins at 2.5, so 10,000 pays 25,000. Horse 1 loses, and 6 lies outside the indexes 0
    /// to 5, so both pay 0.
    /// </summary>
    [Theory]
    [InlineData(0, 10_000L, 25_000L)]
    [InlineData(1, 5_000L, 0L)]
    [InlineData(6, 5_000L, 0L)]
    public void A_dealt_round_pays_its_own_odds(int betOn, long stake, long paisa)
    {
        var rules = new HorseRacingRules();
        rules.UseOddsNext(2.5, 3, 4, 5, 6, 8);
        var random = new Random(5);
        var draft = rules.Open(random);
        RoundOutcome outcome;
        // The same draft is dealt until horse 0 wins, so the odds stay those set above.
        do outcome = draft.Deal(random); while (outcome.ResultFields()["winIndex"]!.GetValue<int>() != 0);
        // Opens a later round at odds of 9; a payout taken from the newest odds would give 90,000
        // instead of 25,000.
        rules.UseOddsNext(9, 9, 9, 9, 9, 9);
        rules.Open(random);
        Assert.Equal(paisa, rules.WinPaisa(JsonValue.Create(betOn), stake, outcome));
    }
}
