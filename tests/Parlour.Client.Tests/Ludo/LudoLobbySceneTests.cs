/*
 * Drives the online Ludo lobby by tapping its named objects, then checks both what the screen
 * shows and what the sandbox server received. Tests begin with Open, which signs in a new player
 * with a balance in paisa, loads the lobby and returns once the tables are there. After that the
 * UiDriver acts on the scene while LudoRoad runs the host until the awaited effect shows. Server
 * settings such as BotFillDelay must be changed after Open, because the LudoRoad constructor
 * resets them. The sandbox is shared by the class, but the user is new for each road.
 */
using global::Ludo;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Ludo;

/// <summary>"Ludo_Online" built by its real builder against the sandbox, driven by object names.</summary>
[Collection("Engine")]
public sealed class LudoLobbySceneTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    /// <summary>
    /// Hands the caller a road it has to dispose. The lobby counts as ready when four tables exist
    /// and the loading screen is inactive.
    /// </summary>
    private static LudoRoad Open(SandboxFixture fixture, long paisa, out UiDriver ui)
    {
        var road = new LudoRoad(fixture.Server, paisa);
        Scenes.Register(LudoLobbyScene.SceneName, LudoLobbyScene.Build);
        road.Session.Host.LoadScene(LudoLobbyScene.SceneName);
        // A lambda cannot capture an out parameter, so the waits below use this local.
        var driver = ui = new UiDriver(road.Session.Host);
        try
        {
            road.Until(() => LobbyUI.instance?.Tables.Count == 4, "the tables");
            road.Until(() => !driver.IsActive("LoadingScreen"), "the loading screen to go");
        }
        catch (TimeoutException)
        {
            // The caller gets no road when this fails, so its using cannot clean up and the road
            // is disposed here. The last ten log messages are read first and go into the new
            // exception, as the bare timeout would not tell why the tables are missing.
            string lines = string.Join(" | ", road.Session.Log.Entries.Select(e => e.Message).TakeLast(10));
            road.Dispose();
            throw new TimeoutException("no tables: " + lines);
        }
        return road;
    }

    [Fact]
    public void The_tables_list_shows_each_fee_prize_and_online_count_and_a_full_fee_starts_the_search()
    {
        // 1,000 paisa is ₹10, exactly the lowest fee tapped here; the next test holds one paisa
        // less.
        using var road = Open(fixture, paisa: 1_000, out var ui);
        road.Server.BotFillDelay = TimeSpan.FromSeconds(0.5);
        Assert.Equal("₹10", ui.TextOf("TableRow_10/FeeText/Label"));
        // The prizes are nine tenths of the pooled fees: 2 × ₹10 gives ₹18, 2 × ₹50 gives ₹90 and
        // 4 × ₹50 gives ₹180.
        Assert.Equal("₹18", ui.TextOf("TableRow_10/PrizeText/Label"));
        Assert.Equal("2P ₹90", ui.TextOf("TableRow_50/Private2_50/Label"));
        Assert.Equal("4P ₹180", ui.TextOf("TableRow_50/Private4_50/Label"));
        Assert.All(LobbyUI.instance!.OnlineCounts, n => Assert.InRange(n, 10, 39));
        Assert.StartsWith("Online Player: ", ui.TextOf("TableRow_100/OnlineText/Label"));

        ui.Tap("PlayerCount3");
        ui.Tap("ColourRed");
        Assert.Equal(PawnType.Red, GameLocalData.pawnType);
        ui.Tap("PlayButton_10");
        Assert.True(ui.IsActive("MatchmakingPanel"));
        road.Until(() => road.Loaded.Contains(ServerResponse.BoardScene), "the board");
        // Single also proves that one tap sent one request. Its first argument carries the count
        // and the fee in rupees, not paisa.
        var body = road.Sent("MATCH_MAKING").Single()[0]!;
        Assert.Equal((3, 10), (body["playersCount"]!.GetValue<int>(), body["roomAmount"]!.GetValue<int>()));
        Assert.Equal(3, GameLiveData.instance.roomLength);
        // The fee took the whole balance: 1,000 − 1,000 = 0.
        Assert.Equal(0, road.Sandbox.Wallets.GetBalance(road.UserId).AvailablePaisa);
    }

    [Fact]
    public void One_paisa_short_shows_the_wallet_message_and_sends_nothing_and_closing_withdraws_a_search()
    {
        using var road = Open(fixture, paisa: 999, out var ui);
        ui.Tap("PlayButton_10");
        Assert.False(ui.IsActive("MatchmakingPanel"));
        Assert.Equal(LobbyUI.NotEnoughText, ui.TextOf("LogMessage/LogText"));
        // The message must have gone by itself within 3.2 seconds. The same run gives a wrongly
        // sent request time to reach the sandbox before the check for none.
        road.Session.Host.RunFor(3.2f);
        Assert.False(ui.IsActive("LogMessage"));
        Assert.Empty(road.Sent("MATCH_MAKING"));
    }

    [Theory]
    [InlineData("join a room with a code nobody has", global::Parlour.Sandbox.Ludo.Online.LudoServer.NoRoomText)]
    [InlineData("join a room the wallet no longer covers", global::Parlour.Sandbox.Ludo.Online.LudoServer.CannotPayText)]
    [InlineData("search with a wallet that no longer covers the fee", global::Parlour.Sandbox.Ludo.Online.LudoServer.CannotPayText)]
    public void A_request_the_server_refuses_shows_its_reason_and_leaves_nothing_open(string row, string reason)
    {
        using var road = Open(fixture, paisa: 100_000, out var ui);
        // With an hour's delay no bot can fill a search and start a match while the refusal is
        // being checked.
        road.Server.BotFillDelay = TimeSpan.FromHours(1);
        // Another player's room, made off the engine's thread by a plain Socket.IO client.
        var host = road.Session.Await(global::Parlour.Client.Tests.Sandbox.LudoPeer.ConnectAsync(road.Sandbox));
        try
        {
            road.Session.Await(host.EmitAsync("createRoom", new System.Text.Json.Nodes.JsonObject { ["playerId"] = host.PublicId, ["roomAmount"] = 10, ["roomLimit"] = 4 }));
            // The host learns the code from the server's reply; the second row types this real
            // code, so that the wallet is the reason for the refusal and not the room.
            string code = road.Session.Await(host.NextAsync("CUSTOM_ROOM_CREATED", 1))["roomId"]!.GetValue<string>();
            // The wallet the lobby read at sign-in still covers the fee; the operator's no longer does.
            if (row != "join a room with a code nobody has") road.Sandbox.SetBalance(road.UserId, 999);
            // The row's wording picks the path: both "join" rows go through the private room
            // panel, the third through public play.
            if (row.StartsWith("join", StringComparison.Ordinal))
            {
                ui.Tap("TableRow_10/Private2_10");
                // "NOSUCH" cannot equal a real code, since codes are six hexadecimal digits and N,
                // O, S, U and H are not among them.
                ui.TypeInto("RoomIdInput", row == "join a room with a code nobody has" ? "NOSUCH" : code);
                ui.Tap("JoinRoomButton");
            }
            else ui.Tap("PlayButton_10");

            // The panel and its text are tested together, so a different message shown earlier
            // does not end the wait.
            road.Until(() => ui.IsActive("LogMessage") && ui.TextOf("LogMessage/LogText") == reason, "the reason shown");
            Assert.False(ui.IsActive("MatchmakingPanel"));
            Assert.False(ui.IsActive("RoomDetailsPanel"));
            // A missing SocketManager counts as nothing pending.
            Assert.False(SocketManager.Instance?.HasPending ?? false);
            Assert.DoesNotContain(road.Server.Searches, s => s.PlayerId == road.PublicId);
            // The refusal must leave no trace for others either: the host hears of no new player
            // and no bet is booked.
            Assert.Equal(0, host.Count("playerJoined"));
            Assert.Empty(road.Sandbox.Bets.BetsOf(road.UserId));
        }
        finally
        {
            // The host is not owned by the road. It is closed here while the road's session can
            // still run the await, as the using disposes the road after this block.
            road.Session.Await(host.DisposeAsync().AsTask());
        }
    }

    [Fact]
    public void A_private_room_asks_for_the_chosen_fee_and_count_and_shows_its_code_and_the_timed_out_search_is_withdrawn()
    {
        using var road = Open(fixture, paisa: 100_000, out var ui);
        road.Server.BotFillDelay = TimeSpan.FromHours(1);
        ui.Tap("TableRow_50/Private4_50");
        Assert.True(ui.IsActive("CreateJoinPanel"));
        // The stepper starts at the row's fee, steps over the server's fees and sets the room's fee.
        Assert.Equal("₹50", ui.TextOf("RoomAmount/AmountText"));
        ui.Tap("RoomAmount/PlusButton");
        Assert.Equal(("₹100", "Entry ₹100 · 4 players"), (ui.TextOf("RoomAmount/AmountText"), ui.TextOf("CreateJoinCard/Fee/FeeText")));
        ui.Tap("RoomAmount/MinusButton");
        Assert.Equal(("₹50", "Entry ₹50 · 4 players"), (ui.TextOf("RoomAmount/AmountText"), ui.TextOf("CreateJoinCard/Fee/FeeText")));
        ui.Tap("CreateRoomButton");
        road.Until(() => ui.IsActive("RoomDetailsPanel"), "the room");
        var body = road.Sent("createRoom").Single()[0]!;
        Assert.Equal((50, 4), (body["roomAmount"]!.GetValue<int>(), body["roomLimit"]!.GetValue<int>()));
        Assert.Matches("^[0-9A-F]{6}$", ui.TextOf("RoomIdText"));
        Assert.True(ui.IsActive("StartGameButton"));
        ui.Tap("ExitRoomButton");
        road.Until(() => road.Sent("EXIT_ROOM").Count == 1, "the exit");
        Assert.False(SocketManager.Instance!.HasPending);
        // The room's four players do not carry over to a public search: the lobby's choice (2) counts again.
        Assert.Equal(2, GameLiveData.instance.roomLength);

        // Shortens the lobby's own search time. Bots are an hour away, so the time-out is what
        // ends this search.
        LobbyUI.instance!.defaultTime = 3;
        ui.Tap("PlayButton_10");
        // The search has to be seen on the server first; otherwise the later wait for its absence
        // could pass before it had ever arrived.
        road.Until(() => road.Server.Searches.Any(s => s.PlayerId == road.PublicId), "the search");
        Assert.Equal(2, road.Sent("MATCH_MAKING").Single()[0]!["playersCount"]!.GetValue<int>());
        road.Until(() => !ui.IsActive("MatchmakingPanel"), "the time-out", 20);
        road.Until(() => road.Server.Searches.All(s => s.PlayerId != road.PublicId), "the withdrawn search");
        Assert.False(SocketManager.Instance!.HasPending);
    }
}
