/*
 * Drives SocketManager against a sandbox server over loopback and checks what it sends, what it
 * takes in and how it behaves when the connection drops. Each test opens its own LudoRoad, whose
 * Until runs the client until a condition holds; Sent gives the payloads that went out and Inbound
 * the events that came in. Arriving events end up in the static GameLiveData, in the loaded scenes
 * or on ServerResponse.Board, and the assertions look there. That state is shared between tests,
 * so they sit in one collection and run one after another. A test sets the server's BotFillDelay
 * before it searches, because the delay decides whether a match starts or the search stays open.
 */
using System.Text.Json.Nodes;
using global::Ludo;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Sandbox.Wallet;
using SocketIOClient;
using SocketIOClient.Common;

namespace Parlour.Client.Tests.Ludo;

/// <summary>The Ludo connection, its lobby requests and the room state against the sandbox over loopback.</summary>
[Collection("Engine")]
public sealed class LudoConnectionTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    private static SocketManager Manager => SocketManager.Ensure();

    [Fact]
    public void Matchmaking_sends_its_object_the_sandbox_fills_the_seat_and_the_fee_and_start_land_once()
    {
        // The wallet is opened in paisa and sent in rupees: 100,000 paisa must arrive in the
        // request as 1000.0.
        using var road = new LudoRoad(fixture.Server, paisa: 100_000);
        road.Server.BotFillDelay = TimeSpan.FromSeconds(0.5);
        // With no name here the request has to fall back on the signed-in profile's username,
        // which is checked further down.
        UserDetail.UserName = null;
        UserDetail.profileImageIndex = 3;
        GameLocalData.pawnType = PawnType.Red;
        GameLiveData.instance.roomLength = 2;

        Manager.ConnectToServer(() => Manager.Start_Matchmaking(50));
        road.Until(() => road.Loaded.Contains(ServerResponse.BoardScene), "the board");

        var sent = Assert.Single(road.Sent("MATCH_MAKING"));
        var body = Assert.IsType<JsonObject>(Assert.Single(sent));
        // The comparison covers the order of the keys as well as their names, so reordering the
        // request object fails the test.
        Assert.Equal(["playerId", "profile", "playerWallet", "playerName", "playersCount", "roomAmount"], body.Select(p => p.Key));
        Assert.Equal((road.PublicId, 3, 1000.0, 2, 50), (body["playerId"]!.GetValue<string>(), body["profile"]!.GetValue<int>(),
            body["playerWallet"]!.GetValue<double>(), body["playersCount"]!.GetValue<int>(), body["roomAmount"]!.GetValue<int>()));
        // Without the older profile's name the player goes by the signed-in profile's username, never an id or null.
        string username = global::Features.Lobby.Integration.BootstrapLobbyAdapter.GetUsername()!;
        Assert.Equal(username, body["playerName"]!.GetValue<string>());
        Assert.NotEqual(road.PublicId, username);

        // Red against yellow: the sandbox player sits opposite.
        var data = GameLiveData.instance;
        Assert.Equal(2, data.playersIdList.Count);
        // The local player heads the id list and, in this match, also has the first turn.
        Assert.Equal(road.PublicId, data.playersIdList[0]);
        Assert.Equal(road.PublicId, data.currentPlayersChance);
        string bot = data.playersIdList[1];
        Assert.Equal(PawnType.Red, data.GetPlayerPawnType(road.PublicId)!.pawnType);
        Assert.Equal(PawnType.Yellow, data.GetPlayerPawnType(bot)!.pawnType);
        Assert.Equal(2, PawnTypes.Seat(PawnType.Yellow, PawnType.Red));
        road.Until(() => road.Sent("ON_GAME_STARTED").Count == 1, "the started answer");
        Assert.Equal(road.PublicId, road.Sent("ON_GAME_STARTED")[0][0]!["playerId"]!.GetValue<string>());

        var bets = road.Sandbox.Wallets.GetLedger(road.UserId).Where(e => e.Kind == LedgerEntry.Bet).ToList();
        // The room amount of 50 rupees is 5,000 paisa in the ledger, and Single fails if the fee
        // is taken twice.
        Assert.Equal(-5_000, Assert.Single(bets).TotalDelta);
        Assert.False(Manager.HasPending);
        Assert.DoesNotContain(road.Session.Log.Entries, e => e.Message.Contains(road.Session.Tokens.AccessToken!));
    }

    [Fact]
    public void The_connection_is_a_stock_socket_io_one_at_the_endpoint_with_the_token_and_never_gives_up()
    {
        using var road = new LudoRoad(fixture.Server);
        Manager.ConnectToServer(() => { });
        road.Until(() => Manager.IsConnected, "the connection");

        var options = Manager.SocketOptions!;
        // The trailing slash is trimmed so that the path compares equal with or without one.
        Assert.Equal(("/socket.io", EngineIO.V4, TransportProtocol.WebSocket), (options.Path!.TrimEnd('/'), options.EIO, options.Transport));
        Assert.Equal(TimeSpan.FromSeconds(20), options.ConnectionTimeout);
        Assert.True(options.Reconnection);
        // The largest int as the attempt count is what keeps the client reconnecting for as long
        // as it runs.
        Assert.Equal(int.MaxValue, options.ReconnectionAttempts);
        Assert.Equal(road.Session.Tokens.AccessToken, options.Query!["token"]);
        // The server address is the main namespace of that endpoint.
        var connection = road.Connection;
        Assert.Equal(("/socket.io", "/"), (connection.Path, connection.Namespace));
    }

    /// <summary>
    /// Before the connection opens there is room for one waiting action, so the second call
    /// replaces the first and the counter stays at 0. Once connected, an action needs no further
    /// open event.
    /// </summary>
    [Fact]
    public void Two_connects_before_the_open_run_the_last_action_only_and_a_connected_one_runs_at_once()
    {
        using var road = new LudoRoad(fixture.Server);
        // An hour's delay keeps the sandbox from filling the seat, so no match start gets between
        // the requests below.
        road.Server.BotFillDelay = TimeSpan.FromHours(1);
        int first = 0;
        Manager.ConnectToServer(() => first++);
        Manager.ConnectToServer(() => Manager.Start_Matchmaking(10));
        road.Until(() => road.Sent("MATCH_MAKING").Count == 1, "the search");
        Assert.Equal(0, first);

        Manager.ConnectToServer(() => Manager.CreateAndJoinRoom(100, 3));
        road.Until(() => road.Sent("createRoom").Count == 1, "the room");
        var room = Assert.IsType<JsonObject>(road.Sent("createRoom")[0][0]);
        Assert.Equal(["playerId", "profile", "playerWallet", "playerName", "roomAmount", "roomLimit"], room.Select(p => p.Key));
        Assert.Equal((100, 3), (room["roomAmount"]!.GetValue<int>(), room["roomLimit"]!.GetValue<int>()));
        // The room's answer is awaited before the next request, so that the join is not sent while
        // the creation is still under way.
        road.Until(() => road.Inbound.Any(i => i.Event == "CUSTOM_ROOM_CREATED"), "the code");

        Manager.ConnectToServer(() => Manager.JoinRoom("NOSUCH"));
        road.Until(() => road.Sent("joinRoom").Count == 1, "the join");
        // Unlike the other two requests, the join travels as a string holding JSON text, so it is
        // parsed a second time before its keys can be read.
        var join = Assert.IsAssignableFrom<JsonValue>(road.Sent("joinRoom")[0][0]);
        var inner = JsonNode.Parse(join.GetValue<string>())!.AsObject();
        Assert.Equal(["roomId", "playerId", "profile", "playerWallet", "playerName"], inner.Select(p => p.Key));
    }

    [Fact]
    public void A_drop_mid_search_resends_once_and_after_the_match_starts_a_reconnect_sends_nothing()
    {
        using var road = new LudoRoad(fixture.Server);
        // The search has to be still open when the connection drops, or there would be nothing to
        // send again.
        road.Server.BotFillDelay = TimeSpan.FromHours(1);
        GameLiveData.instance.roomLength = 2;
        Manager.ConnectToServer(() => Manager.Start_Matchmaking(10));
        road.Until(() => road.Sent("MATCH_MAKING").Count == 1, "the search");

        // A warm process can reconnect within the frame that takes the drop in: read the text as the drop lands.
        string? shownWhenLost = null;
        // The handler keeps the first text it sees, since a later loss of the connection would
        // raise the event again.
        Manager.ConnectionLost += () => shownWhenLost ??= Manager.StatusText;
        road.Connection.Drop();
        road.Until(() => shownWhenLost != null, "the lost state");
        Assert.Equal(SocketManager.ConnectionLostText, shownWhenLost);
        // The count of 2 is the first request plus one resend.
        road.Until(() => road.Sent("MATCH_MAKING").Count == 2, "the resent search", 30);
        road.Until(() => !Manager.IsReconnecting, "the reconnection");
        Assert.Equal("", Manager.StatusText);
        // The resent search must not stand beside the earlier one: the server holds one entry for
        // this player.
        Assert.Single(road.Server.Searches, s => s.PlayerId == road.PublicId);

        // Removing the delay lets the search that is already waiting be filled, which starts the
        // match and ends the need to resend.
        road.Server.BotFillDelay = TimeSpan.Zero;
        road.Until(() => road.Loaded.Contains(ServerResponse.BoardScene), "the board");
        // The count is taken before the drop, so a reconnection shows as a higher number even if
        // it is over before the next look at the state.
        int connects = Manager.ConnectCount;
        road.Connection.Drop();
        road.Until(() => Manager.ConnectCount > connects, "the second reconnection", 30);
        // A request that should not be sent cannot be waited for, so the client runs on for a
        // while and the count must still be 2. The ledger must likewise show one bet despite the
        // second connection.
        road.Session.Host.RunFor(1);
        Assert.Equal(2, road.Sent("MATCH_MAKING").Count);
        Assert.Single(road.Sandbox.Wallets.GetLedger(road.UserId), e => e.Kind == LedgerEntry.Bet);
    }

    [Fact]
    public void Closing_the_search_withdraws_it_and_a_reconnect_would_send_nothing()
    {
        using var road = new LudoRoad(fixture.Server);
        road.Server.BotFillDelay = TimeSpan.FromHours(1);
        Manager.ConnectToServer(() => Manager.Start_Matchmaking(10));
        road.Until(() => road.Sent("MATCH_MAKING").Count == 1, "the search");
        // Disconnecting clears the pending request, and a reconnect has nothing else to resend;
        // that is why HasPending stands in for a real reconnect here.
        Manager.Disconnect();
        Assert.False(Manager.HasPending);
        // The server learns of the withdrawal over the connection, so its list is polled and not
        // read at once.
        road.Until(() => road.Server.Searches.All(s => s.PlayerId != road.PublicId), "the withdrawn search");
    }

    /// <summary>
    /// The cases break one thing each: a die value of 9, no die value, a pawn number of 5, a
    /// profile index given as text, profiles missing for the listed players, an array as the
    /// payload, and a number as the player id.
    /// </summary>
    [Theory]
    [InlineData("DICE_ROLLED", "{\"diceValue\":9,\"playerId\":\"x\",\"nextPlayerId\":\"y\"}")]
    [InlineData("DICE_ROLLED", "{\"playerId\":\"x\",\"nextPlayerId\":\"y\"}")]
    [InlineData("PLAYER_MOVED", "{\"diceValue\":3,\"pawnNo\":5,\"playerId\":\"x\"}")]
    [InlineData("START_GAME", "{\"currentPlayerId\":\"a\",\"nextPlayerId\":\"b\",\"allPlayersId\":[\"a\",\"b\"],\"allProfiles\":{\"a\":\"zero\"},\"playerNames\":{},\"playerWallets\":{}}")]
    [InlineData("START_GAME", "{\"currentPlayerId\":\"a\",\"nextPlayerId\":\"b\",\"allPlayersId\":[\"a\",\"b\"],\"allProfiles\":{},\"playerNames\":{},\"playerWallets\":{}}")]
    [InlineData("SWITCH_PLAYER", "[1,2]")]
    [InlineData("playerJoined", "{\"playerId\":7}")]
    public void Malformed_or_foreign_events_are_dropped_and_change_nothing(string eventName, string json)
    {
        using var road = new LudoRoad(fixture.Server);
        var board = new RecordingBoard();
        ServerResponse.Board = board;
        Manager.ConnectToServer(() => { });
        road.Until(() => Manager.IsConnected, "the connection");
        var data = GameLiveData.instance;
        // These marks match nothing in the events, so any handler that writes to the match state
        // before it has checked the whole payload is noticed.
        data.currentPlayersChance = "before";
        data.playersIdList = ["keep"];
        int loads = road.Loaded.Count;

        road.Connection.Emit(eventName, JsonNode.Parse(json));
        road.Until(() => road.Inbound.Any(i => i.Event == eventName), "the event");
        // Arrival alone does not prove that handling is over, so more frames run before the
        // assertions that nothing changed.
        road.Session.Host.RunFor(0.2f);

        Assert.Empty(board.Calls);
        Assert.Equal("before", data.currentPlayersChance);
        Assert.Equal(["keep"], data.playersIdList);
        Assert.Equal(loads, road.Loaded.Count);
    }

    [Fact]
    public void Room_arrivals_and_departures_keep_the_other_players_in_order()
    {
        using var road = new LudoRoad(fixture.Server);
        Manager.ConnectToServer(() => { });
        road.Until(() => Manager.IsConnected, "the connection");
        var data = GameLiveData.instance;
        data.playersIdList = [road.PublicId];
        data.playersProfileIndexList = [];
        // The second p2 and the local player's own id must add nothing, neither to the ids nor to
        // the avatars.
        foreach (var (id, avatar) in new[] { ("p1", 1), ("p2", 2), ("p3", 3), ("p2", 9), (road.PublicId, 4) })
            road.Connection.Emit("playerJoined", new JsonObject { ["playerId"] = id, ["roomId"] = "R", ["profileImageIndex"] = avatar });
        road.Connection.Emit("PLAYER_LEFT_ROOM", new JsonObject { ["playerId"] = "p2" });
        road.Until(() => road.Inbound.Any(i => i.Event == "PLAYER_LEFT_ROOM"), "the departure");
        road.Session.Host.RunFor(0.1f);

        // The id list starts with the local player and the avatar list does not, so an avatar sits
        // one index lower than its id. Removing p2 takes index 2 from the ids and index 1 from the
        // avatars, which leaves 1 and 3.
        Assert.Equal([road.PublicId, "p1", "p3"], data.playersIdList);
        Assert.Equal([1, 3], data.playersProfileIndexList);
    }

    [Fact]
    public void A_start_without_the_local_player_loads_nothing_and_a_new_start_forgets_the_last_match()
    {
        using var road = new LudoRoad(fixture.Server);
        Manager.ConnectToServer(() => { });
        road.Until(() => Manager.IsConnected, "the connection");
        var data = GameLiveData.instance;
        // This player and name play the part of a finished match, to be gone once the next start
        // is accepted.
        data.AddPlayerPawnType("old", new UserSocketDetails { pawnType = PawnType.Blue });
        data.playersNameList.Add("Old");

        // Neither a nor b is the local player, so the start is well formed but belongs to somebody
        // else; it is logged and loads no board.
        road.Connection.Emit("START_GAME", Start("a", "b"));
        road.Until(() => road.Inbound.Any(i => i.Event == "START_GAME"), "the foreign start");
        road.Session.Host.RunFor(0.1f);
        Assert.DoesNotContain(ServerResponse.BoardScene, road.Loaded);
        Assert.Contains(road.Session.Log.Entries, e => e.Message.Contains(ServerResponse.WrongText));

        road.Connection.Emit("START_GAME", Start(road.PublicId, "b"));
        road.Until(() => road.Loaded.Contains(ServerResponse.BoardScene), "the board");
        Assert.Null(data.GetPlayerPawnType("old"));
        // Skipping the local player's entry leaves exactly B, so the old name was cleared and not
        // just pushed along.
        Assert.Equal(["B"], data.playersNameList.Skip(1));
    }

    /// <summary>
    /// Builds a complete start for two players. One wallet is text and the other a number, so a
    /// start that is accepted also shows that both forms can be read.
    /// </summary>
    private static JsonObject Start(string a, string b) => new()
    {
        ["currentPlayerId"] = a,
        ["nextPlayerId"] = b,
        ["allPlayersId"] = new JsonArray(a, b),
        ["allProfiles"] = new JsonObject { [a] = 1, [b] = 2 },
        ["playerNames"] = new JsonObject { [a] = "A", [b] = "B" },
        ["playerWallets"] = new JsonObject { [a] = "10", [b] = 20 },
    };

    /// <summary>
    /// Writes down each call that reaches the board, so an empty list proves that a dropped event
    /// was not passed on.
    /// </summary>
    private sealed class RecordingBoard : ILudoBoard
    {
        public List<string> Calls { get; } = new();
        public void DiceRolled(string playerId, int diceValue, string nextPlayerId) => Calls.Add("dice");
        public void AvoidSwitch(string playerId, int diceValue) => Calls.Add("avoid");
        public void SwitchPlayer(string passedTo) => Calls.Add("switch");
        public void PlayerFinishedMoving(int diceValue, string nextPlayerId) => Calls.Add("finished");
        public void PlayerMoved(string playerId, int diceValue, int pawnNo) => Calls.Add("moved");
        public void Result(bool won) => Calls.Add("result");
        public void Resync(LudoBoardState state) => Calls.Add("resync");
    }
}
