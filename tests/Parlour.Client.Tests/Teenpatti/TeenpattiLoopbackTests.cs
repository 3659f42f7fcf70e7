/*
 * Drives the table client from lobby to socket against a sandbox server, covering joins, private
 * rooms, reconnection, leaving and pauses. A test opens a TableRoad on the fixture's server,
 * enters a table with Open or Seat, then runs engine frames until a step, a log line or a scene
 * load shows the result. Faults, switches and held answers are set on the server before the action
 * they are meant to hit. The server is shared by the class, so counts are compared with a value
 * taken earlier in the same test.
 */
using System.Net.WebSockets;
using System.Text.Json.Nodes;
using Core.API.Endpoints;
using Core.Bootstrap;
using Core.Managers;
using Parlour.Client.Tests.Sandbox;
using Parlour.Engine.Scene;
using Teenpatti;
using static Teenpatti.WebSocketMessageHandler;

namespace Parlour.Client.Tests.Teenpatti;

/// <summary>The table's lobby, gateway and socket against the sandbox over loopback.</summary>
[Collection("Engine")]
public sealed class TeenpattiLoopbackTests : IClassFixture<FastTeenpattiFixture>
{
    private readonly FastTeenpattiFixture fixture;

    public TeenpattiLoopbackTests(FastTeenpattiFixture fixture)
    {
        this.fixture = fixture;
        // The client's waits run on engine time, the seat's window on the sandbox's: a long window keeps a
        // dropped seat however slowly the machine runs the test.
        fixture.Server.Teenpatti.Timings = new Parlour.Sandbox.Teenpatti.TpTimings { ReconnectWindow = 3600 };
    }

    /// <summary>
    /// The count can include requests of earlier tests, so callers take it before and after. The
    /// method matters too, because the GET polls and the POST rejoins share one path.
    /// </summary>
    private int RequestsOf(string method, string path) => fixture.Server.Requests.CountOf(method, path);

    [Fact]
    public void A_public_lobby_joins_with_its_buy_in_and_the_table_records_and_pings_arrive()
    {
        using var road = new TableRoad(fixture.Server, paisa: 12_345);
        int bodiesBefore = fixture.Server.Teenpatti.JoinBodies.Count;
        road.Open(GameMode.Modes.publicGame, boot: 10);

        road.Until(() => road.Saw("game_started"), "the first hand");
        // Skipping the bodies of earlier tests and then asking for a single one also proves that
        // opening the lobby sent one join request, not two.
        var body = fixture.Server.Teenpatti.JoinBodies.Skip(bodiesBefore).Single();
        Assert.Equal(["buyin", "boot_amount", "gameType", "private_code", "attemptID"], body.Select(p => p.Key));
        // The buy-in is the wallet in units of 100 paisa with the fraction dropped: 12,345 gives
        // 123. For a public table private_code is still sent, as null.
        Assert.Equal((123L, 10, "public", null), (body["buyin"]!.GetValue<long>(), body["boot_amount"]!.GetValue<int>(), body["gameType"]!.GetValue<string>(), body["private_code"]));
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", body["attemptID"]!.GetValue<string>());

        var table = (TableStateResponse)road.Steps.First(s => s.Type == "table_state").Record!;
        var started = (GameStartedResponse)road.Steps.First(s => s.Type == "game_started").Record!;
        Assert.Equal(road.Table.Id, table.tableID);
        Assert.Equal(10, started.bootAmount);
        Assert.Contains(started.players!, p => p!.publicId == road.PublicId);
        Assert.Equal(road.Table.Id, GameLiveData.instance!.tableId);
        Assert.True(road.Manager.isConnected);

        int pings = road.CountOf("Sent: {\"type\":\"ping\"}");
        // With a ping every 30 seconds, 61 seconds of engine time brings two more. The gap between
        // the last two is then checked to a tenth of a second.
        road.Session.Host.RunFor(61);
        Assert.Equal(pings + 2, road.CountOf("Sent: {\"type\":\"ping\"}"));
        var at = road.TimesOf("Sent: {\"type\":\"ping\"}");
        Assert.InRange(at[^1] - at[^2], 29.9f, 30.1f);
    }

    [Fact]
    public void A_private_create_shows_its_code_and_a_player_joins_by_it()
    {
        using var road = new TableRoad(fixture.Server, paisa: 50_000, bonusPaisa: 2_000);
        // This must be set before the lobby opens: private mode with neither this flag nor a code
        // falls back to a public table.
        TeenpattiGameDataLobby.createTable = true;
        var lobby = road.Open(GameMode.Modes.privateGame);
        road.Until(() => road.Saw("roomCreated"), "the room");
        string code = road.Manager.currentPrivateCode;
        Assert.True(RoomCode.IsValid(code));
        Assert.Equal((true, false, code, "1/6"), (lobby.roomPanel!.ActiveSelf, lobby.matchmakingPanel!.ActiveSelf, lobby.tableIdTxt!.Value, lobby.playersCountTxt!.Value));
        Assert.Equal(code, Platform.Preferences.GetString(ConnectionManager.SavedPrivateCodeKey));
        var body = fixture.Server.Teenpatti.JoinBodies[^1];
        // The buy-in leaves the bonus out: (50,000 - 2,000) / 100 = 480. Open was given no boot
        // here, and the request carries 1.
        Assert.Equal((480L, 1, "private"), (body["buyin"]!.GetValue<long>(), body["boot_amount"]!.GetValue<int>(), body["gameType"]!.GetValue<string>()));
        // Whoever has the code can join the room, so it is shown and saved but must not reach the
        // log.
        Assert.DoesNotContain(road.Session.Log.Entries, e => e.Message.Contains(code, StringComparison.Ordinal));

        // The friend is a second account on plain HTTP and a raw socket, because the client's own
        // table objects are single static instances already used by the first player.
        var friend = fixture.Server.IssueTokensFor(SandboxHttp.NewMobile());
        using var http = new SandboxHttp(fixture.Server);
        // The test's own awaits stay off the engine's thread, which only the host's frames drain.
        var seat = road.Session.Await(Task.Run(() => http.PostAsync(TeenPattiRoutes.PrivateRoomJoin, new JsonObject
        {
            ["buyin"] = 100, ["boot_amount"] = 1, ["gameType"] = "private", ["private_code"] = code, ["attemptID"] = "x",
        }, friend.AccessToken)));
        Assert.Equal(200, seat.Status);
        var raw = road.Session.Await(Task.Run(() => RawSocket.ConnectAsync(new Uri(seat.Json["ws_url"]!.GetValue<string>() + "?token=" + seat.Json["ws_token"]!.GetValue<string>()))));
        // The friend's own socket must confirm the seat first; only then is the matching
        // player_joined step awaited on the host's side.
        Assert.Contains("\"joined\"", road.Session.Await(Task.Run(() => raw.ReceiveAsync())));
        road.Until(() => road.Saw("player_joined"), "the friend at the table");
        Assert.Equal(friend.PublicId, ((PlayerJoinedData)road.Steps.Last(s => s.Type == "player_joined").Record!).userID);

        lobby.CopyPrivateCode();
        Assert.Equal(code, Platform.Clipboard.GetText());
        road.Session.Await(Task.Run(async () =>
        {
            await raw.DisposeAsync();
            return true;
        }));
    }

    [Fact]
    public void A_settling_table_is_polled_three_times_half_a_second_apart_then_the_player_is_told()
    {
        using var road = new TableRoad(fixture.Server);
        fixture.Server.Teenpatti.Switches.SettleNext(4);
        int polls = RequestsOf("GET", TeenPattiRoutes.RejoinGame);
        var lobby = road.Open(GameMode.Modes.publicGame, boot: 20);
        road.Until(() => lobby.StartTask!.IsCompleted, "the join");

        Assert.Equal(polls + 3, RequestsOf("GET", TeenPattiRoutes.RejoinGame));
        var asked = road.TimesOf("PollForReconnect GET: /tgs/rejoin");
        var answered = road.TimesOf("[ApiClient] GET /tgs/rejoin");
        Assert.Equal((3, 3), (asked.Length, answered.Length));
        // Each gap runs from an answer to the next question, so the time of the request itself is
        // not counted. The extra 0.05 allows for the wait ending on a frame rather than exactly on
        // time.
        Assert.InRange(asked[1] - answered[0], 0.5f, 0.55f);
        Assert.InRange(asked[2] - answered[1], 0.5f, 0.55f);
        Assert.True(road.Session.Log.Contains("PollForReconnect timed out after 3 attempts"));
        Assert.Equal((true, TeenpattiLobby.JoinFailedText, true), (lobby.matchmakingStatusPanel!.ActiveSelf, lobby.matchmakingStatusText!.Value, lobby.statusCancelBtn!.ActiveSelf));
        // The server outlives this test, so a settling answer left over would hit the join of the
        // next one.
        fixture.Server.Teenpatti.Switches.SettleNext(0);
    }

    [Fact]
    public void A_server_close_shows_the_overlay_and_rejoins_with_doubling_waits_until_reconnected()
    {
        using var road = new TableRoad(fixture.Server);
        var lobby = road.Seat(boot: 11);
        // The count before the close is kept, since only a higher one later proves that the new
        // connection delivered a fresh table state and did not merely open.
        int states = road.Steps.Count(s => s.Type == "table_state");

        // Armed before the close, because the client starts to rejoin on its own afterwards. Five
        // refusals make the sixth request the first that can succeed.
        fixture.Server.Options.Faults.ServerErrorNext(5, 503, pathPrefix: TeenPattiRoutes.RejoinGame);
        Assert.True(road.Table.CloseSocketOf(road.PublicId, WebSocketCloseStatus.InternalServerError));
        road.Until(() => road.Manager.isReconnecting, "the reconnection");
        Assert.True(road.Session.Log.Contains("OnWebSocketDisconnected: Code: ServerError"));
        Assert.Equal((true, "Reconnecting..."), (lobby.matchmakingStatusPanel!.ActiveSelf, lobby.matchmakingStatusText!.Value));

        // The waits alone add up to 0.5 + 1 + 2 + 4 + 8 = 15.5 seconds, so this step is given a
        // longer limit.
        road.Until(() => road.Manager.isConnected && road.Steps.Count(s => s.Type == "table_state") > states, "the table again", 30);
        var asked = road.TimesOf("POST /tgs/rejoin attempt");
        var refused = road.TimesOf("HTTP error on attempt");
        Assert.Equal((6, 5), (asked.Length, refused.Length));
        // From each refusal to the next request: the wait alone, without the requests' own time.
        float[] expected = [0.5f, 1, 2, 4, 8];
        for (int i = 0; i < expected.Length; i++) Assert.InRange(asked[i + 1] - refused[i], expected[i], expected[i] + 0.05f);
        Assert.True(road.Session.Log.Contains("status=503, code="));
        // One more frame runs before the overlay is checked, so that the work queued by the
        // reconnection can hide it.
        road.Session.Host.Step();
        Assert.False(lobby.matchmakingStatusPanel.ActiveSelf);
    }

    [Fact]
    public void A_none_answer_goes_to_the_lobby_once_and_after_a_leave_a_later_drop_still_reconnects()
    {
        using var road = new TableRoad(fixture.Server);
        road.Seat(boot: 12);
        // The rejoin that follows the close is told that there is no table, so the client must go
        // to the lobby instead of trying again, even though the socket was lost.
        fixture.Server.Teenpatti.Switches.NoneNext(1);
        Assert.True(road.Table.CloseSocketOf(road.PublicId, WebSocketCloseStatus.NormalClosure));
        road.Until(() => road.Loaded.Contains(ScenePaths.Lobby), "the lobby");
        // Two more seconds give a second scene load or a late retry time to show up. Single then
        // fails on a repeated lobby load as well as on a missing one.
        road.Session.Host.RunFor(2);
        Assert.Single(road.Loaded, ScenePaths.Lobby);
        Assert.False(road.Manager.isReconnecting);

        // A leave, then a fresh table whose socket drops: the requested disconnect of the leave must not stick.
        // The leave's answer comes only after the closed socket's empty rejoin took the player to the lobby and the
        // player sat at the next table, as on a busy machine: that table stays.
        road.Seat(boot: 13);
        // The answer is held until this block ends, so leaving, reaching the lobby and sitting
        // down at the table with boot 14 all happen before it arrives.
        using (var answer = fixture.Server.Options.Faults.HoldAnswers(TeenPattiRoutes.LeaveTable))
        {
            road.Manager.LeaveTable();
            // Two loads are expected because the none answer earlier in this test already loaded
            // the lobby once.
            road.Until(() => road.Loaded.Count(n => n == ScenePaths.Lobby) == 2, "the lobby after leaving");
            // A hand may have taken the boot before the leave; the lobby reads the wallet on entry, and its stand-in
            // here does not, so the wallet is read as the lobby would.
            road.Session.Await(BootstrapService.Instance!.RefreshWallet(road.UserId));
            road.Until(() => BootstrapService.Instance!.Wallet!.available_balance == road.Sandbox.GetBalance(road.UserId).AvailablePaisa, "the wallet after leaving");
            road.Seat(boot: 14);
        }
        road.Until(() => road.Session.Log.Contains("A table was joined while the leave was on its way"), "the late leave answer");
        Assert.True(road.Manager.isConnected);
        // The log already holds attempts from the earlier closes in this test, so the drop is
        // judged by an increase and not by the line being present.
        int attempts = road.CountOf("POST /tgs/rejoin attempt");
        Assert.True(road.Table.DropSocketOf(road.PublicId));
        // Both conditions are needed: right after the drop isConnected may still be true, and only
        // a new attempt shows that the client noticed the loss.
        road.Until(() => road.CountOf("POST /tgs/rejoin attempt") > attempts && road.Manager.isConnected, "the reconnection", 20);
        Assert.True(road.Session.Log.Contains("Reconnect completed successfully"));
    }

    [Fact]
    public void A_table_opened_while_the_leave_s_answer_arrives_is_not_taken_away()
    {
        using var road = new TableRoad(fixture.Server);
        road.Seat(boot: 16);
        var answer = fixture.Server.Options.Faults.HoldAnswers(TeenPattiRoutes.LeaveTable);
        road.Manager.LeaveTable();
        road.Until(() => road.Loaded.Contains(ScenePaths.Lobby), "the lobby from the closed socket's empty rejoin");
        road.Session.Host.RunFor(0.5f);

        // The player opens the table again, and before that frame runs the leave's answer reaches the client.
        var context = road.Session.Host.Loop.Context;
        // The callback releases the answer and then blocks the engine thread until something is
        // queued on the loop's context, so the answer is waiting when the next frame runs. The 15
        // second limit ends the wait without failing; the log assertion that follows reports that
        // case with its own message.
        var lobby = road.Open(GameMode.Modes.publicGame, boot: 16, asked: () =>
        {
            answer.Release();
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (context.PendingCount == 0 && waited.Elapsed < TimeSpan.FromSeconds(15)) Thread.Sleep(1);
        });
        Assert.True(road.Session.Log.Contains("Leave table response: success"), "the leave's answer came later than the table's first frame");
        road.Until(() => road.Manager.isConnected, "the next table");
        road.Session.Host.RunFor(0.5f);
        // The same lobby object in the same scene means that the leave's answer neither took the
        // player away nor loaded the table afresh.
        Assert.Equal((ScenePaths.LobbyTeenpatti, true), (Scenes.ActiveScene.Name, ReferenceEquals(lobby, TeenpattiLobby.instance)));
        Assert.Single(road.Loaded, ScenePaths.Lobby);
    }

    [Fact]
    public void Sixty_failed_rejoins_tell_the_player_and_go_to_the_lobby()
    {
        using var road = new TableRoad(fixture.Server);
        road.Seat(boot: 15);
        // The number of faults equals the number of attempts the client makes, so no attempt can
        // succeed before it gives up.
        fixture.Server.Options.Faults.ServerErrorNext(60, 502, pathPrefix: TeenPattiRoutes.RejoinGame);
        Assert.True(road.Table.CloseSocketOf(road.PublicId, WebSocketCloseStatus.InternalServerError));
        // Sixty waits cover far more engine time than the other reconnections here, hence
        // FastUntil.
        road.FastUntil(() => road.Loaded.Contains(ScenePaths.Lobby), "the lobby after 60 attempts");
        Assert.Equal(60, road.CountOf("POST /tgs/rejoin attempt"));
        Assert.True(road.Session.Log.Contains("HandleReconnection failed - max attempts reached"));
        Assert.Equal(ConnectionManager.ReconnectFailedText, Toast.Instance!.logText!.Value);
        Assert.False(road.Manager.HasTableSession);
    }

    [Fact]
    public void Resume_elsewhere_asks_nothing_and_a_leave_with_the_gateway_down_still_cleans_up()
    {
        using var road = new TableRoad(fixture.Server);
        road.Seat(boot: 16);
        // A code is planted in the live state and in the preferences, so the checks below prove
        // that leaving cleared them and not that they were empty from the start.
        GameLiveData.instance!.privateTableCode = "ABCDE";
        Platform.Preferences.SetString(ConnectionManager.SavedPrivateCodeKey, "ABCDE");

        // The leave request itself is refused. Table id, code and connection must still be
        // cleared, or the client would stay bound to a table the player has left.
        fixture.Server.Options.Faults.ServerErrorNext(1, 503, pathPrefix: TeenPattiRoutes.LeaveTable);
        road.Manager.LeaveTable();
        road.Until(() => road.Loaded.Contains(ScenePaths.Lobby), "the lobby");
        Assert.True(road.Session.Log.Contains("Leave endpoint failed, disconnecting anyway"));
        Assert.Equal(("", "", false), (GameLiveData.instance.tableId, GameLiveData.instance.privateTableCode, road.Manager.isConnected));
        Assert.False(Platform.Preferences.HasKey(ConnectionManager.SavedPrivateCodeKey));

        road.Session.Host.LoadScene(ScenePaths.Aviator);
        // The baseline is taken after the leave and the scene change, so a difference at the end
        // could come only from the pause and resume.
        int rejoins = RequestsOf("POST", TeenPattiRoutes.RejoinGame);
        road.Session.Host.Loop.SetApplicationPause(true);
        road.Session.Host.RunFor(0.2f);
        road.Session.Host.Loop.SetApplicationPause(false);
        road.Session.Host.RunFor(2);
        Assert.True(road.Session.Log.Contains("Resumed within grace period, staying connected"));
        Assert.Equal(rejoins, RequestsOf("POST", TeenPattiRoutes.RejoinGame));
    }

    [Fact]
    public void Ten_minutes_in_the_background_let_the_table_go_and_coming_back_rejoins_it()
    {
        using var road = new TableRoad(fixture.Server);
        road.Seat(boot: 18);
        road.Session.Host.Loop.SetApplicationPause(true);
        // Steps of one second get through the long grace period in few frames. The application
        // stays paused the whole time.
        road.FastUntil(() => road.Session.Log.Contains("Grace period expired, disconnecting"), "the end of the grace period", step: 1f);
        road.Until(() => !road.Manager.isConnected, "the disconnect");
        // The client ended this connection itself, so unlike a server close it must not start a
        // rejoin; that waits until the application resumes.
        Assert.Equal(0, road.CountOf("POST /tgs/rejoin attempt"));

        road.Session.Host.Loop.SetApplicationPause(false);
        road.Until(() => road.Manager.isConnected && road.Session.Log.Contains("Reconnect completed successfully"), "the rejoin");
        Assert.True(road.Session.Log.Contains("[Resume] Reconnect path: ReconnectAndRejoin()"));
    }

    [Fact]
    public void The_socket_hands_out_frames_that_came_before_a_close_and_a_socket_that_never_opened_is_no_join()
    {
        using var road = new TableRoad(fixture.Server);
        const string path = "/teenpatti-test/last-words";
        // The path sends an error and closes at once, so the frame and the close can both be
        // waiting when the client next handles its input.
        fixture.Server.WebSockets.MapPath(path, table =>
        {
            table.Send("error", new JsonObject { ["code"] = "ROOM_NOT_FOUND", ["message"] = "Table closed" });
            table.Close(WebSocketCloseStatus.NormalClosure, "bye");
        });
        road.Open(GameMode.Modes.practiceGame);
        var client = WebSocketClient.Instance!;
        var events = new List<string>();
        client.OnMessageReceived += text => events.Add("message");
        client.OnDisconnected += reason => events.Add("closed: " + reason);
        string address = "ws://" + fixture.Server.GameServerAddress.Authority + path;

        // Not awaited yet, so that the second call finds this attempt still running and returns
        // false.
        var first = client.Connect(address);
        Assert.False(road.Session.Await(client.Connect(address)));   // a second attempt while one runs starts nothing
        Assert.True(road.Session.Await(first));
        // Both must be in before the next frame: the error's own step disconnects on purpose, and a close read
        // after that would rightly be reported as ours.
        Assert.True(SpinWait.SpinUntil(() => client.EndReceived, TimeSpan.FromSeconds(15)), "the close never came");
        // Frames run again only from here, with both the error and the close already received. The
        // handlers added above then record the order in which the client hands them out.
        road.Until(() => events.Count == 2, "the frame and the close");
        Assert.Equal(["message", "closed: Code: Normal"], events);
        road.Until(() => road.Saw("error"), "the error step");
        // The table error ends the connection and goes to the lobby after the steps queued before it.
        road.Until(() => road.Loaded.Contains(ScenePaths.Lobby), "the lobby after the table error");
        // Anything still under way after the lobby load gets half a second to finish, so that no
        // late event is counted for the next connect once the list is cleared.
        road.Session.Host.RunFor(0.5f);

        events.Clear();
        Assert.False(road.Session.Await(client.Connect("ws://" + fixture.Server.GameServerAddress.Authority + "/not-a-table")));
        // A connect that fails returns false and also raises one event, so listeners learn of it
        // without holding the task.
        road.Until(() => events.Count == 1, "the failed connect");
        Assert.True(road.Session.Log.Contains("[WS] Connect failed: "));
        // There is no socket to send on at this point. Nothing is asserted about the result; the
        // step is there to see the send come to an end.
        road.Session.Await(Task.Run(async () => { await client.Send("{\"type\":\"ping\"}"); return true; }));
    }

    [Fact]
    public void A_typed_code_is_trimmed_and_checked_and_the_room_card_follows_the_player_count()
    {
        using var road = new TableRoad(fixture.Server);
        var lobby = road.Open(GameMode.Modes.practiceGame);
        // Spaces alone trim to nothing, and the second entry has characters that do not belong in
        // a code. Neither may be stored, because the stored code is what the next lobby joins
        // with.
        lobby.JoinPrivateRoomByCode("   ");
        lobby.JoinPrivateRoomByCode(" AB/../CD ");
        Assert.Equal("", TeenpattiGameDataLobby.teenpattiTableID_for_JOIN);
        lobby.JoinPrivateRoomByCode("  QW12ER  ");
        Assert.Equal(("QW12ER", GameMode.Modes.privateGame), (TeenpattiGameDataLobby.teenpattiTableID_for_JOIN, GameMode.mode));
        // Joining by code works through a scene load: the code and the mode are written to static
        // fields first, and the table scene is then requested so that a new lobby can read them.
        Assert.Equal(ScenePaths.LobbyTeenpatti, Scenes.PendingScene);

        // A newly created room offers the start button with one player seated, whereas
        // ShowRoomPanel with a count of 1 hides it. The two entry points are not interchangeable.
        lobby.OnRoomCreated("QW12ER");
        Assert.Equal(("1/6", true), (lobby.playersCountTxt!.Value, lobby.startGameBtn!.ActiveSelf));
        lobby.ShowRoomPanel("QW12ER", 1);
        Assert.False(lobby.startGameBtn.ActiveSelf);
        lobby.OnPlayerJoined(2);
        // The count goes down again from 2 to 1: the text follows to 1/6, while the start button
        // is still shown.
        lobby.OnPlayerJoined(1);
        Assert.Equal(("1/6", true), (lobby.playersCountTxt.Value, lobby.startGameBtn.ActiveSelf));
        lobby.ShowReconnectOverlay(true);
        // The marker text shows that hiding the overlay touches only the panel and writes nothing
        // to the status text.
        lobby.matchmakingStatusText!.Value = "kept";
        lobby.ShowReconnectOverlay(false);
        Assert.Equal((false, "kept"), (lobby.matchmakingStatusPanel!.ActiveSelf, lobby.matchmakingStatusText.Value));
    }

    [Fact]
    public void Private_mode_without_a_code_joins_a_public_table_of_boot_one_and_a_refused_code_is_still_kept()
    {
        using var road = new TableRoad(fixture.Server);
        int bodies = fixture.Server.Teenpatti.JoinBodies.Count;
        road.Open(GameMode.Modes.privateGame);
        road.Until(() => road.Manager.isConnected, "the fallback table");
        // The index is the count taken before opening, so this is the first join request of this
        // test.
        var body = fixture.Server.Teenpatti.JoinBodies[bodies];
        Assert.Equal(("public", 1), (body["gameType"]!.GetValue<string>(), body["boot_amount"]!.GetValue<int>()));
        road.Manager.LeaveTable();
        road.Until(() => road.Loaded.Contains(ScenePaths.Lobby), "the lobby");

        // Armed only now, because the first join would have used up the single none answer.
        fixture.Server.Teenpatti.Switches.NoneNext(1);
        TeenpattiGameDataLobby.teenpattiTableID_for_JOIN = "ZZ9ZZ9";
        var lobby = road.Open(GameMode.Modes.privateGame);
        // A missing StartTask counts as finished, so the wait cannot hang on null.
        road.Until(() => lobby.StartTask?.IsCompleted ?? true, "the refused join");
        // The manager and the preferences hold the code although the join found no table, so a
        // stored code is no proof that its room exists.
        Assert.Equal(("ZZ9ZZ9", true), (road.Manager.currentPrivateCode, road.Manager.isInPrivateRoom));
        Assert.Equal("ZZ9ZZ9", Platform.Preferences.GetString(ConnectionManager.SavedPrivateCodeKey));
        Assert.True(road.Session.Log.Contains("No active game session found"));
        // One load comes from leaving the fallback table and the second from the refused code.
        road.Until(() => road.Loaded.Count(n => n == ScenePaths.Lobby) == 2, "the lobby after the refusal");
    }
}
