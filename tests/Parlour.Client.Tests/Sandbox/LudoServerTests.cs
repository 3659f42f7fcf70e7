/*
 * Plays Ludo matches between two socket clients on a real sandbox server and checks the board, the
 * events and the money together. MatchAsync seats A and B with prepared dice; a test then sends or
 * withholds messages and uses Advance to move the server's time instead of waiting. The two tables
 * of row names drive switch statements, and shared checks on ledger, bets and invariants follow
 * each switch. The server is shared by the class, so its settings are set anew where a test
 * depends on them.
 */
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
        // With both delays at an hour, no bot takes the second seat and no turn runs out by itself
        // while a test runs; only Advance brings a timeout about.
        Server.BotFillDelay = TimeSpan.FromHours(1);
        Server.TurnTimeout = TimeSpan.FromHours(1);
        Server.PawnsToWin = 4;
        // An earlier test may have left dice unused, and they would be rolled first.
        Server.FixedDice.Clear();
        foreach (int v in dice) Server.FixedDice.Enqueue(v);
        var a = await LudoPeer.ConnectAsync(fixture.Server);
        var b = await LudoPeer.ConnectAsync(fixture.Server);
        await a.SearchAsync(10);
        // B searches only once the server lists A's search. Without this wait the two could arrive
        // in either order, and A would not be sure of the first move.
        Assert.True(SpinWait.SpinUntil(() => Server.Searches.Any(x => x.PlayerId == a.PublicId), TimeSpan.FromSeconds(10)), "A's search");
        await b.SearchAsync(10);
        await a.NextAsync("START_GAME", 1);
        await b.NextAsync("START_GAME", 1);
        // Earlier tests leave matches on the shared server, so the match is found by A's seat.
        var match = Server.Matches.Last(m => m.Seats.Any(s => s.PlayerId == a.PublicId));
        Assert.Equal(a.PublicId, match.Seats[match.Current].PlayerId);
        return (a, b, match);
    }

    /// <summary>Past the time the server gives a walk of <paramref name="steps"/> squares.</summary>
    private TimeSpan WalkTime(int steps) => Server.WalkStepTime * steps + Server.FinishGrace + TimeSpan.FromSeconds(0.1);

    /// <summary>
    /// Speaks the protocol over a raw WebSocket, where 0 opens the session, 40 connects to a
    /// namespace and 44 refuses one. The main namespace answers 40 with a body, and a connection to
    /// /ludo is refused.
    /// </summary>
    [Theory]
    [InlineData("/socket.io/", "40", "40{")]
    [InlineData("/socket.io/", "40/ludo,", "44/ludo,{\"message\":\"Invalid namespace\"}")]
    public async Task The_board_is_the_main_namespace_of_the_socket_io_endpoint(string path, string connect, string answer)
    {
        var issued = fixture.Server.IssueTokensFor(SandboxHttp.NewMobile());
        // Replacing http with ws also turns https into wss.
        var address = new Uri(new Uri(fixture.Server.LudoAddress.ToString().Replace("http", "ws")), path + "?EIO=4&transport=websocket&token=" + issued.AccessToken);
        await using var socket = await RawSocket.ConnectAsync(address);
        Assert.StartsWith("0{", await socket.ReceiveAsync());
        await socket.SendAsync(connect);
        Assert.StartsWith(answer, await socket.ReceiveAsync());
    }

    /// <summary>
    /// Lowers the server's limits, sends 301 chat messages and checks that the log and the chat
    /// keep only a bounded part. The limits belong to the shared server, so the finally block puts
    /// the old values back even when a check fails.
    /// </summary>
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
            // The 301st chat event at B is the long message, so by then the server has handled the
            // whole flood and its counters can be read.
            var last = await b.NextAsync("new_chat_message", 301);

            // The text of 200,000 characters reaches the other player cut to 200.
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

    /// <summary>
    /// Each string is both the test's display name and the key of a case in the switch below, so
    /// the two must be changed together; an unmatched name throws.
    /// </summary>
    public static TheoryData<string> Stalls => new()
    {
        "the walk's report is lost",
        "the connection drops mid-walk and comes back at once",
        "the connection drops mid-walk and the report is never sent",
        "the last pawn arrives and neither the claim nor the report comes",
        "the mover rolls and never moves",
        "the other player leaves",
    };

    /// <summary>
    /// Each row breaks the game in another way, shows that play goes on or ends with a winner, and
    /// then falls through to the same money checks.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stalls))]
    public async Task Nobody_can_stop_the_game_and_every_fee_ends_once(string row)
    {
        // The 6 brings a pawn out and gives A another roll; the 3 is for whichever roll comes
        // next.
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
                // Leaving home is a walk of one step, from -1 to 0, so the time for one step is
                // enough.
                Server.Advance(WalkTime(1));
                Assert.Equal(a.PublicId, (await b.NextAsync("PLAYER_FINISHED_MOVING", 1))["nextPlayerId"]!.GetValue<string>());
                await a.RollAsync();
                Assert.Equal(3, (await b.NextAsync("DICE_ROLLED", 2))["diceValue"]!.GetValue<int>());
                break;
            case "the connection drops mid-walk and comes back at once":
                await a.RollAsync();
                await a.MoveAsync(6, 1);
                // Mid-walk means the server has taken the move: a drop before that could lose the move itself.
                await b.NextAsync("PLAYER_MOVED", 1);
                await a.ReconnectAsync();
                var board = await a.NextAsync(LudoServer.BoardStateEvent, 1);
                // The returning player is told that the turn is still A's, that no die is waiting
                // and that the walk is open. In the pawn lists -1 means still at home and 0 the
                // first square.
                Assert.Equal((a.PublicId, 0, true), (board["currentPlayerId"]!.GetValue<string>(), board["diceValue"]!.GetValue<int>(), board["moving"]!.GetValue<bool>()));
                Assert.Equal("[0,-1,-1,-1]", board["pawns"]![a.PublicId]!.ToJsonString());
                Assert.Equal("[-1,-1,-1,-1]", board["pawns"]![b.PublicId]!.ToJsonString());
                // The report is accepted from the new connection and closes the walk that began on
                // the old one.
                await a.FinishAsync(6);
                await a.NextAsync("PLAYER_FINISHED_MOVING", 1);
                await a.RollAsync();
                // B seeing a second roll proves that the game went on after the drop.
                await b.NextAsync("DICE_ROLLED", 2);
                break;
            case "the connection drops mid-walk and the report is never sent":
                await a.RollAsync();
                await a.MoveAsync(6, 1);
                await b.NextAsync("PLAYER_MOVED", 1);
                await a.ReconnectAsync();
                await a.NextAsync(LudoServer.BoardStateEvent, 1);
                // A sends no report in this row, so only the server's time limit can end the walk.
                Server.Advance(WalkTime(1));
                await a.NextAsync("PLAYER_FINISHED_MOVING", 1);
                await a.RollAsync();
                await b.NextAsync("DICE_ROLLED", 2);
                break;
            case "the last pawn arrives and neither the claim nor the report comes":
                // One pawn home is now enough to win. Seat 0 is A, and pawn number 1 is index 0;
                // from 50 a roll of 6 takes it to 56, the end of its path. MatchAsync sets the
                // count back to 4 for the next row.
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
                // One second past the turn limit the server passes the turn to B, whose roll is
                // then the second one A sees.
                Server.Advance(Server.TurnTimeout + TimeSpan.FromSeconds(1));
                Assert.Equal(b.PublicId, (await a.NextAsync("SWITCH_PLAYER", 1))["passedTo"]!.GetValue<string>());
                await b.RollAsync();
                await a.NextAsync("DICE_ROLLED", 2);
                break;
            case "the other player leaves":
                await a.RollAsync();
                await a.MoveAsync(6, 1);
                // B gives up while A's move is under way, and A wins without finishing the walk.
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
            // The fee of ₹10 is 1,000 paisa and must appear exactly once, whatever went wrong
            // during play.
            Assert.Equal(-1_000, Assert.Single(ledger, e => e.Kind == LedgerEntry.Bet).TotalDelta);
            Assert.Equal(peer.UserId == winner ? 1 : 0, ledger.Count(e => e.Kind == LedgerEntry.Credit));
            var fee = Assert.Single(fixture.Server.Bets.BetsOf(peer.UserId));
            // Without a winner the match is still running, so both fees stay Placed. With one, the
            // winner's fee is Won and the other's Lost, and only the winner has a credit.
            Assert.Equal(winner == null ? PlacedBet.Placed : peer.UserId == winner ? PlacedBet.Won : PlacedBet.Lost, fee.Status);
        }
        Assert.Equal(winner != null, match.Over);
        Assert.Empty(fixture.Server.InvariantViolations());
    }

    public static TheoryData<string> Fees => new()
    {
        "a player cannot pay when the match starts",
        "a player in a private room also searches",
        "a player searches and then opens a private room",
        "a joiner cannot pay the room's fee",
        "a room's creator starts with a player who can no longer pay",
    };

    /// <summary>
    /// Each row brings a player to a point where a fee could be taken twice, wrongly or not at all.
    /// The row sets how many fees should stand at the end, and the checks after the switch compare
    /// that with ledger and bets.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fees))]
    public async Task A_fee_is_taken_once_per_player_and_a_refused_one_says_why_and_goes_back_where_it_came_from(string row)
    {
        Server.BotFillDelay = TimeSpan.FromHours(1);
        Server.TurnTimeout = TimeSpan.FromHours(1);
        var sandbox = fixture.Server;
        await using var a = await LudoPeer.ConnectAsync(sandbox);
        await using var b = await LudoPeer.ConnectAsync(sandbox);
        // B's fee of ₹10 comes half from deposit money, half from winnings.
        sandbox.SetBalance(b.UserId, 500, 600);
        // Zero by default: only the row in which a match really starts raises them to one each.
        int aFees = 0, bFees = 0;
        switch (row)
        {
            case "a player cannot pay when the match starts":
                await a.SearchAsync(10);
                Searching(a);
                // One paisa short of the fee. The balance drops only after the search is listed,
                // so the search itself was accepted and it is the start that fails.
                sandbox.SetBalance(a.UserId, 999);
                await b.SearchAsync(10);
                Assert.Equal(("START_GAME", LudoServer.CannotPayText), Refusal(await a.NextAsync(LudoServer.RefusedEvent, 1)));
                // B did nothing wrong and is put back in the queue, with the money returned.
                Searching(b);
                Assert.Equal((500L, 600L), Parts(b));
                var refund = Assert.Single(sandbox.Wallets.GetLedger(b.UserId), e => e.Kind == LedgerEntry.Refund);
                // The fee took all 500 of the deposit and 500 of the 600 winnings, and the refund
                // returns those same parts, not 1,000 to one of them.
                Assert.Equal((500L, 500L), (refund.DepositDelta, refund.WinDelta));
                Assert.Equal(PlacedBet.Refunded, Assert.Single(sandbox.Bets.BetsOf(b.UserId)).Status);
                Assert.Equal(0, a.Count("START_GAME") + b.Count("START_GAME"));
                break;
            case "a player in a private room also searches":
                await using (var host = await LudoPeer.ConnectAsync(sandbox))
                {
                    var code = (await CreateRoomAsync(host))["roomId"]!.GetValue<string>();
                    // The joinRoom argument is JSON text inside a string, not an object, hence the
                    // ToJsonString wrapped in a value.
                    await a.EmitAsync("joinRoom", JsonValue.Create(new JsonObject { ["roomId"] = code, ["playerId"] = a.PublicId, ["profile"] = 2 }.ToJsonString())!);
                    await a.NextAsync("RoomJoined", 1);
                    await a.SearchAsync(10);
                    // Searching takes A out of the room, and the host is told so.
                    Assert.Equal(a.PublicId, (await host.NextAsync("PLAYER_LEFT_ROOM", 1))["playerId"]!.GetValue<string>());
                    await b.SearchAsync(10);
                    await a.NextAsync("START_GAME", 1);
                    // The room lost its player to the search: starting it finds nobody to play.
                    await host.EmitAsync("START_GAME_IN_ROOM", new JsonObject { ["roomName"] = code });
                    Assert.Equal(("START_GAME_IN_ROOM", LudoServer.AloneText), Refusal(await host.NextAsync(LudoServer.RefusedEvent, 1)));
                    Assert.Empty(sandbox.Bets.BetsOf(host.UserId));
                }
                (aFees, bFees) = (1, 1);
                break;
            case "a player searches and then opens a private room":
                await a.SearchAsync(10);
                Searching(a);
                await CreateRoomAsync(a);
                // Opening a room withdraws the search. The room's answer has already arrived, so
                // the list can be read without waiting.
                Assert.DoesNotContain(Server.Searches, x => x.PlayerId == a.PublicId);
                await b.SearchAsync(10);
                Searching(b);
                // B is listed as searching and A has not been paired with B, so the withdrawn
                // search left nothing behind.
                Assert.Equal(0, a.Count("START_GAME"));
                break;
            case "a joiner cannot pay the room's fee":
                sandbox.SetBalance(a.UserId, 999);
                var room = (await CreateRoomAsync(b))["roomId"]!.GetValue<string>();
                await a.EmitAsync("joinRoom", JsonValue.Create(new JsonObject { ["roomId"] = room, ["playerId"] = a.PublicId }.ToJsonString())!);
                // The fee is checked on joining: the joiner gets the reason, and neither side sees
                // a join.
                Assert.Equal(("joinRoom", LudoServer.CannotPayText), Refusal(await a.NextAsync(LudoServer.RefusedEvent, 1)));
                Assert.Equal(0, a.Count("RoomJoined") + b.Count("playerJoined"));
                break;
            case "a room's creator starts with a player who can no longer pay":
                var code2 = (await CreateRoomAsync(b))["roomId"]!.GetValue<string>();
                await a.EmitAsync("joinRoom", JsonValue.Create(new JsonObject { ["roomId"] = code2, ["playerId"] = a.PublicId }.ToJsonString())!);
                // Waiting for the join puts the loss of money after it, so the check on joining
                // passes and only the start can refuse.
                await b.NextAsync("playerJoined", 1);
                sandbox.SetBalance(a.UserId, 0);
                await b.EmitAsync("START_GAME_IN_ROOM", new JsonObject { ["roomName"] = code2 });
                Assert.Equal(("START_GAME", LudoServer.CannotPayText), Refusal(await a.NextAsync(LudoServer.RefusedEvent, 1)));
                // Both sides hear of it in their own words: A cannot pay, and B learns that
                // someone cannot. A then leaves the room, and B's fee goes back to the parts it
                // came from.
                Assert.Equal(("START_GAME_IN_ROOM", LudoServer.SomeoneCannotPayText), Refusal(await b.NextAsync(LudoServer.RefusedEvent, 1)));
                Assert.Equal(a.PublicId, (await b.NextAsync("PLAYER_LEFT_ROOM", 1))["playerId"]!.GetValue<string>());
                Assert.Equal((500L, 600L), Parts(b));
                Assert.Equal(PlacedBet.Refunded, Assert.Single(sandbox.Bets.BetsOf(b.UserId)).Status);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(row), row, null);
        }

        Assert.Equal(aFees, sandbox.Wallets.GetLedger(a.UserId).Count(e => e.Kind == LedgerEntry.Bet));
        // B's refunded fees are left out, because in some rows B has paid and been paid back
        // before the end.
        Assert.Equal(bFees, sandbox.Bets.BetsOf(b.UserId).Count(x => x.Status != PlacedBet.Refunded));
        Assert.Empty(sandbox.InvariantViolations());
    }

    /// <summary>
    /// Stops a server during a match and starts another on the same database: each player must have
    /// the whole fee back, with a single refund entry.
    /// </summary>
    [Fact]
    public async Task A_stop_mid_match_gives_every_fee_back_once_at_the_next_start()
    {
        string folder = Directory.CreateTempSubdirectory("parlour-ludo-").FullName;
        // A function rather than a value, so each start gets new options that point to the same
        // database file.
        var options = () => new Parlour.Sandbox.SandboxOptions { DatabasePath = Path.Combine(folder, "sandbox.db"), Log = static _ => { } };
        try
        {
            string aId, bId, roundRef;
            // Leaving this block disposes the two players first and then the server, with the
            // match still unfinished.
            await using (var first = await Parlour.Sandbox.SandboxServer.StartAsync(options()))
            {
                first.LudoOnline.BotFillDelay = TimeSpan.FromHours(1);
                await using var a = await LudoPeer.ConnectAsync(first);
                await using var b = await LudoPeer.ConnectAsync(first);
                await a.SearchAsync(50);
                await b.SearchAsync(50);
                await a.NextAsync("START_GAME", 1);
                (aId, bId, roundRef) = (a.UserId, b.UserId, first.LudoOnline.Matches.Last().RoundRef);
                // A balance of 100,000 paisa less the ₹50 fee, 5,000 paisa, leaves 95,000.
                Assert.All(new[] { aId, bId }, id => Assert.Equal(95_000, first.Wallets.GetBalance(id).AvailablePaisa));
            }
            await using var again = await Parlour.Sandbox.SandboxServer.StartAsync(options());
            foreach (string id in new[] { aId, bId })
            {
                Assert.Equal(100_000, again.Wallets.GetBalance(id).AvailablePaisa);
                Assert.Equal(PlacedBet.Refunded, Assert.Single(again.Bets.BetsOf(id)).Status);
                Assert.Single(again.Wallets.GetLedger(id), e => e.Kind == LedgerEntry.Refund);
            }
            Assert.Empty(again.InvariantViolations());
            await using var c = await LudoPeer.ConnectAsync(again);
            await using var d = await LudoPeer.ConnectAsync(again);
            again.LudoOnline.BotFillDelay = TimeSpan.FromHours(1);
            await c.SearchAsync(50);
            await d.SearchAsync(50);
            await c.NextAsync("START_GAME", 1);
            // The earlier match's bets are still in the database, so a new match must not take up
            // its round reference again.
            Assert.NotEqual(roundRef, again.LudoOnline.Matches.Last().RoundRef);
        }
        finally
        {
            // Pooled connections can keep the database file open after the server is gone, and on
            // Windows that would make the delete fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Waits until the server lists the player's search, since sending the message does not mean it
    /// has been handled.
    /// </summary>
    private void Searching(LudoPeer peer) =>
        Assert.True(SpinWait.SpinUntil(() => Server.Searches.Any(x => x.PlayerId == peer.PublicId), TimeSpan.FromSeconds(10)), "no search of " + peer.PublicId);

    private static (string, string) Refusal(JsonObject o) => (o["request"]!.GetValue<string>(), o["message"]!.GetValue<string>());

    /// <summary>
    /// Deposit money first, then winnings, both in paisa.
    /// </summary>
    private (long, long) Parts(LudoPeer peer)
    {
        var balance = fixture.Server.Wallets.GetBalance(peer.UserId);
        return (balance.DepositPaisa, balance.WinPaisa);
    }

    private static async Task<JsonObject> CreateRoomAsync(LudoPeer peer)
    {
        // A peer may already have opened a room, so the answer to this request is the next one
        // after those counted: with one before, it waits for number 2.
        int before = peer.Count("CUSTOM_ROOM_CREATED");
        await peer.EmitAsync("createRoom", new JsonObject { ["playerId"] = peer.PublicId, ["profile"] = 1, ["roomAmount"] = 10, ["roomLimit"] = 4 });
        return await peer.NextAsync("CUSTOM_ROOM_CREATED", before + 1);
    }
}
