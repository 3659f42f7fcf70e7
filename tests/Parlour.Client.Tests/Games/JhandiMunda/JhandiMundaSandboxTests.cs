/*
 * Checks the server side of Jhandi Munda alone, without a client. One test steps a live table
 * through two rolls and reads the status a joining player would get; the other asks the rules
 * object directly for its times and a payout.
 */
using System.Text.Json.Nodes;
using Parlour.Client.Tests.Sandbox;
using Parlour.Sandbox.Games;

namespace Parlour.Client.Tests.Games.JhandiMunda;

/// <summary>The sandbox's Jhandi Munda table: its window, seeds, bots and the 14 rows of the joining status.</summary>
public sealed class JhandiMundaSandboxTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    [Fact]
    public void The_status_carries_six_seeds_the_bots_and_the_last_14_rolls_newest_first()
    {
        var table = fixture.Server.LiveRounds.Table(JhandiMundaRules.SocketPath);
        table.Hold();
        table.OpenBetting(secondsAgo: 5);
        var status = table.JoiningStatus();
        Assert.Equal("Betting", status["gamePhase"]!.GetValue<string>());
        // 16 s less the 5 already gone leaves 11; 10 is accepted in case another second has begun.
        Assert.InRange(status["timeLeft"]!.GetValue<long>(), 10, 11);
        Assert.Equal(6, status["seeds"]!.AsArray().Count);
        Assert.NotEmpty(status["botsData"]!.AsArray());

        // Two different rolls, with the window reopened between them, show the order: the later
        // all-5 roll must be row 0.
        table.Deal(JhandiMundaRules.Outcome(0, 1, 2, 3, 4, 5));
        table.OpenBetting();
        table.Deal(JhandiMundaRules.Outcome(5, 5, 5, 5, 5, 5));
        var rows = table.JoiningStatus()["history"]!.AsArray();
        Assert.Equal(JhandiMundaRules.HistoryRows, rows.Count);
        Assert.All(rows, r => Assert.True(r!.AsArray().Count == 6 && r.AsArray().All(d => d!.GetValue<int>() is >= 0 and <= 5)));
        Assert.Equal([5, 5, 5, 5, 5, 5], rows[0]!.AsArray().Select(d => d!.GetValue<int>()));
        Assert.Equal([0, 1, 2, 3, 4, 5], rows[1]!.AsArray().Select(d => d!.GetValue<int>()));
        Assert.Equal("Result", table.JoiningStatus()["gamePhase"]!.GetValue<string>());
    }

    [Fact]
    public void The_window_is_16_seconds_and_the_next_opens_at_least_10_seconds_after_the_result()
    {
        var rules = new JhandiMundaRules();
        Assert.Equal(TimeSpan.FromSeconds(16), rules.BettingWindow + rules.ResultDelay);
        Assert.True(rules.ResultTime(JhandiMundaRules.Outcome(0, 0, 0, 0, 0, 0)) >= TimeSpan.FromSeconds(10));
        Assert.Equal(16, rules.TimeLeft(0));
        // Symbols run from 0 to 5, so a bet on 6 pays nothing.
        Assert.Equal(0, rules.WinPaisa(JsonValue.Create(6), 10_000, JhandiMundaRules.Outcome(0, 0, 0, 0, 0, 0)));
    }
}
