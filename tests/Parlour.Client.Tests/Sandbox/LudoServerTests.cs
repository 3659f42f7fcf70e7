using System.Text.Json.Nodes;
using Parlour.Sandbox.Ludo.Online;
using Parlour.Sandbox.Wallet;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>
/// The sandbox's Ludo server against two people played by stock Socket.IO clients: what happens to the game
/// and to the money when a report is lost, a connection drops, or a player holds the game up.
/// </summary>
public sealed class LudoServerTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    private LudoServer Server => fixture.Server.LudoOnline;

    /// <summary>A and B, searching in that order, sit at a ₹10 two-player table; A moves first.</summary>
    private async Task<(LudoPeer A, LudoPeer B, LudoMatch Match)> MatchAsync(params int[] dice)
    {
        Server.BotFillDelay = TimeSpan.FromHours(1);
        Server.TurnTimeout = TimeSpan.FromHours(1);
        Server.PawnsToWin = 4;
        Server.FixedDice.Clear();
        foreach (int v in dice) Server.FixedDice.Enqueue(v);
        var a = await LudoPeer.ConnectAsync(fixture.Server);
        var b = await LudoPeer.ConnectAsync(fixture.Server);
        await a.SearchAsync(10);
        Assert.True(SpinWait.SpinUntil(() => Server.Searches.Any(x => x.PlayerId == a.PublicId), TimeSpan.FromSeconds(10)), "A's search");
        await b.SearchAsync(10);
        await a.NextAsync("START_GAME", 1);
        await b.NextAsync("START_GAME", 1);
        var match = Server.Matches.Last(m => m.Seats.Any(s => s.PlayerId == a.PublicId));
        Assert.Equal(a.PublicId, match.Seats[match.Current].PlayerId);
        return (a, b, match);
    }

    /// <summary>Past the time the server gives a walk of <paramref name="steps"/> squares.</summary>
    private TimeSpan WalkTime(int steps) => Server.WalkStepTime * steps + Server.FinishGrace + TimeSpan.FromSeconds(0.1);

    [Theory]
    [InlineData("/socket.io/", "40", "40{")]
    [InlineData("/socket.io/", "40/ludo,", "44/ludo,{\"message\":\"Invalid namespace\"}")]
    public async Task The_board_is_the_main_namespace_of_the_socket_io_endpoint(string path, string connect, string answer)
    {
        var issued = fixture.Server.IssueTokensFor(SandboxHttp.NewMobile());
        var address = new Uri(new Uri(fixture.Server.LudoAddress.ToString().Replace("http", "ws")), path + "?EIO=4&transport=websocket&token=" + issued.AccessToken);
        await using var socket = await RawSocket.ConnectAsync(address);
        Assert.StartsWith("0{", await socket.ReceiveAsync());
        await socket.SendAsync(connect);
        Assert.StartsWith(answer, await socket.ReceiveAsync());
    }

    [Fact]
    public async Task What_the_server_keeps_of_a_flood_stays_within_its_window()
    {
        var (a, b, match) = await MatchAsync();
        await using var ownA = a;
        await using var ownB = b;
        var log = Server.Received;
        (int events, long characters, int lines) = (log.MaxEvents, log.MaxCharacters, Server.ChatLinesKept);
        (log.MaxEvents, log.MaxCharacters, Server.ChatLinesKept) = (50, 20_000, 20);
        try
        {
            string line = new('x', 150);
            for (int i = 0; i < 300; i++) await a.EmitAsync("send_message", new JsonObject { ["text"] = line + i, ["playerId"] = a.PublicId });
            await a.EmitAsync("send_message", new JsonObject { ["text"] = new string('y', 200_000), ["playerId"] = a.PublicId });
            var last = await b.NextAsync("new_chat_message", 301);

            Assert.Equal(200, last["content"]!.GetValue<string>().Length);
            Assert.InRange(log.Count, 1, 50);
            Assert.InRange(log.Characters, 1, 20_000);
            Assert.DoesNotContain(log.ToList(), e => e.Args.Length > log.MaxArgumentCharacters);
            Assert.Equal(20, match.Chat().Count);
        }
        finally
        {
            (log.MaxEvents, log.MaxCharacters, Server.ChatLinesKept) = (events, characters, lines);
        }
    }

    public static TheoryData<string> Stalls => new()
    {
        "the walk's report is lost",
        "the connection drops mid-walk and comes back at once",
        "the connection drops mid-walk and the report is never sent",
        "the last pawn arrives and neither the claim nor the report comes",
        "the mover rolls and never moves",
        "the other player leaves",
    };

    [Theory]
    [MemberData(nameof(Stalls))]
    public async Task Nobody_can_stop_the_game_and_every_fee_ends_once(string row)
    {
        var (a, b, match) = await MatchAsync(6, 3);
        await using var ownA = a;
        await using var ownB = b;
        string? winner = null;
        switch (row)
        {
            case "the walk's report is lost":
                await a.RollAsync();
                await a.MoveAsync(6, 1);
                await b.NextAsync("PLAYER_MOVED", 1);
                // B cannot roll while A's walk is open; once its time is up the server ends it and A goes again.
                await b.RollAsync();
                Server.Advance(WalkTime(1));
                Assert.Equal(a.PublicId, (await b.NextAsync("PLAYER_FINISHED_MOVING", 1))["nextPlayerId"]!.GetValue<string>());
                await a.RollAsync();
                Assert.Equal(3, (await b.NextAsync("DICE_ROLLED", 2))["diceValue"]!.GetValue<int>());
                break;
            case "the connection drops mid-walk and comes back at once":
                await a.RollAsync();
                await a.MoveAsync(6, 1);
                await a.ReconnectAsync();
                var board = await a.NextAsync(LudoServer.BoardStateEvent, 1);
                Assert.Equal((a.PublicId, 0, true), (board["currentPlayerId"]!.GetValue<string>(), board["diceValue"]!.GetValue<int>(), board["moving"]!.GetValue<bool>()));
                Assert.Equal("[0,-1,-1,-1]", board["pawns"]![a.PublicId]!.ToJsonString());
                Assert.Equal("[-1,-1,-1,-1]", board["pawns"]![b.PublicId]!.ToJsonString());
                await a.FinishAsync(6);
                await a.NextAsync("PLAYER_FINISHED_MOVING", 1);
                await a.RollAsync();
                await b.NextAsync("DICE_ROLLED", 2);
                break;
            case "the connection drops mid-walk and the report is never sent":
                await a.RollAsync();
                await a.MoveAsync(6, 1);
                await a.ReconnectAsync();
                await a.NextAsync(LudoServer.BoardStateEvent, 1);
                Server.Advance(WalkTime(1));
                await a.NextAsync("PLAYER_FINISHED_MOVING", 1);
                await a.RollAsync();
                await b.NextAsync("DICE_ROLLED", 2);
                break;
            case "the last pawn arrives and neither the claim nor the report comes":
                Server.PawnsToWin = 1;
                match.Pawns[0][0] = 50;
                await a.RollAsync();
                await a.MoveAsync(6, 1);
                await b.NextAsync("PLAYER_MOVED", 1);
                Server.Advance(WalkTime(6));
                Assert.Equal(a.PublicId, (await b.NextAsync("ON_PLAYER_WIN", 1))["playerId"]!.GetValue<string>());
                winner = a.UserId;
                break;
            case "the mover rolls and never moves":
                await a.RollAsync();
                await b.NextAsync("DICE_ROLLED", 1);
                Server.Advance(Server.TurnTimeout + TimeSpan.FromSeconds(1));
                Assert.Equal(b.PublicId, (await a.NextAsync("SWITCH_PLAYER", 1))["passedTo"]!.GetValue<string>());
                await b.RollAsync();
                await a.NextAsync("DICE_ROLLED", 2);
                break;
            case "the other player leaves":
                await a.RollAsync();
                await a.MoveAsync(6, 1);
                await b.EmitAsync("LEAVE_MATCH");
                Assert.Equal(a.PublicId, (await a.NextAsync("YOU_WIN", 1))["playerId"]!.GetValue<string>());
                winner = a.UserId;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(row), row, null);
        }

        foreach (var peer in new[] { a, b })
        {
            var ledger = fixture.Server.Wallets.GetLedger(peer.UserId);
            Assert.Equal(-1_000, Assert.Single(ledger, e => e.Kind == LedgerEntry.Bet).TotalDelta);
            Assert.Equal(peer.UserId == winner ? 1 : 0, ledger.Count(e => e.Kind == LedgerEntry.Credit));
        }
        Assert.Equal(winner != null, match.Over);
    }
}
