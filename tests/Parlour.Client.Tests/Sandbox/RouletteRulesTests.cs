/*
 * Covers Roulette in two layers. The payout theory calls RouletteRules alone, with no round
 * running. The other test drives the server's one live table by hand, opening betting and dealing
 * a number, and checks what the table reports, which table codes lead to its round, and what a
 * real Socket.IO client receives on joining. Its steps build on each other, so their order
 * matters.
 */
using System.Text.Json.Nodes;
using Parlour.Sandbox.Games;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>The sandbox's Roulette: what each code pays, the round's fields, the rooms and the table code.</summary>
public sealed class RouletteRulesTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    /// <summary>
    /// Codes 0 to 36 back a single number at 36 times. The higher codes are group bets, tested at
    /// their edges: 42 takes 12 and 43 takes 13, 45 takes 18 and 46 takes 19. Zero loses on the
    /// group bets tried, and 37 pays neither as a code nor as a number.
    /// </summary>
    [Theory]
    [InlineData(17, 17, 36)]
    [InlineData(0, 0, 36)]
    [InlineData(16, 17, 0)]
    [InlineData(38, 36, 2)]
    [InlineData(38, 0, 0)]
    [InlineData(39, 17, 2)]
    [InlineData(40, 36, 2)]
    [InlineData(41, 17, 2)]
    [InlineData(41, 0, 0)]
    [InlineData(42, 12, 3)]
    [InlineData(43, 13, 3)]
    [InlineData(44, 36, 3)]
    [InlineData(45, 18, 2)]
    [InlineData(46, 19, 2)]
    [InlineData(47, 36, 3)]
    [InlineData(48, 17, 3)]
    [InlineData(49, 34, 3)]
    [InlineData(49, 0, 0)]
    [InlineData(37, 37, 0)]
    [InlineData(5, 37, 0)]
    public void A_code_pays_its_stake_times_by_the_number(int code, int number, int times)
    {
        // The multiple includes the stake: 2500 on 17 returns 90_000 when 17 comes up.
        Assert.Equal(2500L * times, new RouletteRules().WinPaisa(JsonValue.Create(code), 2500, RouletteRules.Outcome(number)));
    }

    [Fact]
    public async Task A_known_room_gets_the_joining_status_and_only_its_table_code_takes_bets_in_the_window()
    {
        var table = fixture.Server.LiveRounds.Roulette;
        table.Hold();
        // Betting lasts 25 seconds, so a window opened 5 seconds ago has 20 left, or 19 if a
        // second boundary passes before the status is read.
        table.OpenBetting(secondsAgo: 5);
        var status = table.JoiningStatus();
        Assert.Equal("Betting", status["gamePhase"]!.GetValue<string>());
        Assert.InRange(status["timeLeft"]!.GetValue<long>(), 19, 20);
        Assert.False(string.IsNullOrEmpty(status["seed"]!.GetValue<string>()));
        Assert.Equal(table.RoundStartTime, status["roundStartTime"]!.GetValue<long>());
        Assert.InRange(status["botsData"]!.AsArray().Count, 1, 3);
        var history = status["history"]!.AsArray().Select(n => n!.GetValue<int>()).ToList();
        Assert.True(history.Count >= 20);
        Assert.All(history, n => Assert.InRange(n, 0, 36));

        // Both codes lead to the same round. An unknown or missing code gets null, so no bet can
        // be tied to a round through it.
        Assert.Equal(table.RoundRef, fixture.Server.Bets.RoundRefFor("roulette", "roulette"));
        Assert.Equal(table.RoundRef, fixture.Server.Bets.RoundRefFor("roulette", "rouletteHigh"));
        Assert.Null(fixture.Server.Bets.RoundRefFor("roulette", "baccarat"));
        Assert.Null(fixture.Server.Bets.RoundRefFor("roulette", null));

        // Dealing ends the window: the number joins the history at its end, so the newest is last,
        // and the table code stops leading to a round.
        table.Deal(RouletteRules.Outcome(23));
        Assert.Equal(23, table.JoiningStatus()["history"]!.AsArray()[^1]!.GetValue<int>());
        Assert.Null(fixture.Server.Bets.RoundRefFor("roulette", "roulette"));

        var tokens = fixture.Server.IssueTokensFor(SandboxHttp.NewMobile());
        var events = new System.Collections.Concurrent.ConcurrentQueue<(string Name, string Raw)>();
        // With reconnection off, a lost connection makes the waits below time out instead of
        // producing a second join.
        using var client = new SocketIOClient.SocketIO(new Uri(fixture.Server.GameServerAddress, RouletteRules.SocketPath), new SocketIOClient.SocketIOOptions
        {
            Transport = SocketIOClient.Common.TransportProtocol.WebSocket,
            EIO = SocketIOClient.Common.EngineIO.V4,
            Query = new System.Collections.Specialized.NameValueCollection { ["token"] = tokens.AccessToken },
            Reconnection = false,
        });
        // Handlers are attached before connecting so that no event is missed. They run on other
        // threads, hence the concurrent queue.
        foreach (var name in new[] { "initGameStatus", "gameStatus" })
            client.On(name, ctx =>
            {
                events.Enqueue((name, ctx.RawText ?? ""));
                return Task.CompletedTask;
            });
        await client.ConnectAsync(TestContext.Current.CancellationToken);
        // One connection's events are handled in order: a status for the unknown room would come before the real room's.
        await client.EmitAsync("joinRoom", ["noSuchRoom"], TestContext.Current.CancellationToken);
        await client.EmitAsync("joinRoom", ["roulette"], TestContext.Current.CancellationToken);
        Assert.True(SpinWait.SpinUntil(() => events.Count == 1, TimeSpan.FromSeconds(5)));
        // Opened only after the join was answered, so the client is already in the room and the
        // event order is fixed.
        table.OpenBetting();
        Assert.True(SpinWait.SpinUntil(() => events.Count >= 2 && events.Any(e => e.Name == "gameStatus"), TimeSpan.FromSeconds(5)));
        Assert.Equal(["initGameStatus", "gameStatus"], events.Select(e => e.Name));
        var opened = events.ToArray()[1];
        // The raw text is a JSON array with the event name ahead of its payload, so the last
        // object in it is the payload.
        var round = (JsonNode.Parse(opened.Raw)!.AsArray().Last(n => n is JsonObject) as JsonObject)!;
        Assert.Equal(("Betting", 25), (round["gamePhase"]!.GetValue<string>(), round["timeLeft"]!.GetValue<int>()));
        Assert.Equal(table.RoundStartTime, round["roundStartTime"]!.GetValue<long>());
        Assert.False(string.IsNullOrEmpty(round["seed"]!.GetValue<string>()));
    }
}
