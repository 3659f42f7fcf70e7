/*
 * Plays scripted rounds to three live-round table scenes and checks what they show and send.
 * StartServer launches the Node server with the three namespaces, ServerConfig.Apply directs the
 * table to it, and Enter opens the scene. From then on Emit sends the events of a round and the
 * table's Until runs it to the expected state. Connected compares the server's own report of a
 * connection with the signed-in player's token.
 */
using System.Text.Json.Nodes;
using AndarBahar;
using Core.Bootstrap;
using Core.Config;
using DragonTiger;
using Parlour.Engine.Logging;
using RedBlack;
using Parlour.Client.Tests.Core.Loopback;
using NodePeer = Parlour.Client.Tests.Sandbox.NodePeer;
using Parlour.Engine.Scene;
using Parlour.Sandbox.Games;

namespace Parlour.Client.Tests.Games.LiveClients;

/// <summary>
/// The real table scenes against a live-round server built on the npm socket.io package, which nobody here
/// wrote and which speaks only what the package speaks: namespaces of "/socket.io", WebSocket, the "token" query.
/// The player signs in at the sandbox; only the game server is the stock one.
/// </summary>
[Collection("Engine")]
public sealed class StockServerTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    /// <summary>
    /// A JsonNode can have only one parent, so payloads take a DeepClone; putting this shared array
    /// itself into a second object would throw.
    /// </summary>
    private static readonly JsonArray Seeds = new("s0", "s1", "s2", "s3", "s4", "s5", "s6", "s7", "s8", "s9");

    // A quick heartbeat, so that a silent connection shows within seconds.
    private static readonly Dictionary<string, string> Heartbeat = new() { ["PING_INTERVAL_MS"] = "400", ["PING_TIMEOUT_MS"] = "400" };

    /// <summary>
    /// The caller must dispose the returned server. The tests do so with a using declared before
    /// the table's, so the table is disposed first.
    /// </summary>
    private static (NodePeer Server, string Address) StartServer()
    {
        var server = NodePeer.Start("server.js", Heartbeat, AndarBaharRules.SocketPath, DragonTigerRules.SocketPath, RedBlackRules.SocketPath);
        int port = server.WaitFor(l => NodePeer.Is(l, "listening"), "its port")["port"]!.GetValue<int>();
        return (server, "http://127.0.0.1:" + port);
    }

    private static void Emit(NodePeer server, string nsp, string eventName, JsonObject payload) =>
        server.Send(new JsonObject { ["nsp"] = nsp, ["emit"] = eventName, ["payload"] = payload });

    /// <summary>Checks what the table connected with, once the server's report of the connection has come in.</summary>
    private static void Connected(LiveTable t, NodePeer server, string nsp, int count)
    {
        // The server's lines arrive on its own pipe, after the table has seen the connection.
        t.Until(() => server.Seen.Count(l => NodePeer.Is(l, "connect", nsp)) >= count, "the server's report of connection " + count);
        // Lines are filtered by namespace, and the exact count rejects an extra connection as well
        // as a missing one.
        var connects = server.Seen.Where(l => NodePeer.Is(l, "connect", nsp)).ToList();
        Assert.Equal(count, connects.Count);
        var last = connects[^1];
        // Only the latest connection is examined, so after a reconnection this proves that the
        // token was sent again.
        Assert.Equal(t.Lobby.App.Tokens.AccessToken, last["token"]!.GetValue<string>());
        Assert.Equal("websocket", last["transport"]!.GetValue<string>());
        // The Engine.IO protocol revision, which a client states in its connection query.
        Assert.Equal("4", last["eio"]!.GetValue<string>());
    }

    [Fact]
    public void Andar_Bahar_follows_a_whole_round_sends_a_thrown_item_and_comes_back_after_the_server_closes_it()
    {
        var (server, address) = StartServer();
        using var _ = server;
        using var t = new AndarBaharTable(fixture.Server, "+919847100001");
        // Must come before Enter, because the scene connects to whatever address is configured
        // when it opens.
        ServerConfig.Apply(fixture.Server.BaseAddress.ToString(), address);
        const string nsp = AndarBaharRules.SocketPath;
        t.Enter();
        server.WaitFor(l => NodePeer.Is(l, "connect", nsp), "the table's connection");
        Connected(t, server, nsp, 1);

        // The player joins after the betting, with no time left, so the table has to show its
        // waiting panel. The history holds one win for each side, which makes the board's two
        // counters add up to 2.
        Emit(server, nsp, "initGameStatus", new JsonObject
        {
            ["gamePhase"] = "Result",
            ["timeLeft"] = 0,
            ["jokerCard"] = "h9",
            ["seeds"] = Seeds.DeepClone(),
            ["roundStartTime"] = 1_000,
            ["botsData"] = new JsonArray(),
            ["history"] = new JsonArray(new JsonObject { ["winner"] = 0, ["cardsDealt"] = 3 }, new JsonObject { ["winner"] = 1, ["cardsDealt"] = 8 }),
        });
        var board = Scenes.FindFirst<RandomHistoryAB>()!;
        t.Until(() => t.Ui.IsActive("WaitingPanel") && board.greenCount + board.redCount == 2, "the wait for the next round and the board");

        // The start time moves from 1,000 to 2,000, so the wait below can tell this round from the
        // one joined late.
        Emit(server, nsp, "startBetting", new JsonObject { ["jokerCard"] = "s5", ["seeds"] = Seeds.DeepClone(), ["roundStartTime"] = 2_000, ["botsData"] = new JsonArray() });
        t.Until(() => t.Game.isBetting && t.Game.RoundStartTime == 2_000 && !t.Ui.IsActive("WaitingPanel"), "the betting window");

        t.Socket.Item3(1);
        var thrown = server.WaitFor(l => NodePeer.IsEvent(l, nsp, "throwItem"), "the thrown item");
        // The event's first argument is a string that itself holds JSON, hence the second parse.
        var item = JsonNode.Parse(thrown["args"]![0]!.GetValue<string>())!;
        // Item3(1) must arrive as item 3 aimed at player 1; comparing the pair catches swapped
        // values.
        Assert.Equal((3, 1), (item["item"]!.GetValue<int>(), item["player"]!.GetValue<int>()));

        // The cards agree with the round: two on each side make cardsDealt 4, and the last Bahar
        // card, c5, has the rank of the joker s5, so side 1 wins.
        Emit(server, nsp, "gameResult", new JsonObject
        {
            ["andarCards"] = new JsonArray("d2", "c7"),
            ["baharCards"] = new JsonArray("sk", "c5"),
            ["winner"] = 1,
            ["cardsDealt"] = 4,
            ["botWinnerArray"] = new JsonArray(),
        });
        t.Until(() => t.Game.flipCount == 4 && t.Game.IsResultAnimationComplete, "the deal of four cards", 30);
        // Two rounds came with the history and this result adds the third.
        Assert.Equal(3, board.greenCount + board.redCount);

        // A clean close, which the socket library does not report: the table's wire watch does.
        server.Send(new JsonObject { ["nsp"] = nsp, ["drop"] = "close" });
        // The notice must first appear and then go. Waiting only for its absence could be
        // satisfied before the table had noticed the close.
        t.Until(() => t.Ui.IsActive("ReconnectingPanel"), "the reconnecting notice", 30);
        t.Until(() => t.Socket.ConnectCount == 2 && !t.Ui.IsActive("ReconnectingPanel"), "the table's own reconnection", 30);
        // Checks the count of two and that the second connection used the same token, transport
        // and protocol as the first.
        Connected(t, server, nsp, 2);
    }

    [Fact]
    public void Dragon_Tiger_follows_a_whole_round_on_its_own_namespace()
    {
        var (server, address) = StartServer();
        using var _ = server;
        using var t = new LiveTable(fixture.Server, "+919847100002", DragonTigerRules.SocketPath, ScenePaths.DragonTiger, DragonTigerScene.Build, "Dragon Tiger");
        ServerConfig.Apply(fixture.Server.BaseAddress.ToString(), address);
        const string nsp = DragonTigerRules.SocketPath;
        // The pattern is false while Instance is still null, so the wait covers both the building
        // of the scene and its first connection.
        t.Enter(() => SocketManagerDT.Instance is { ConnectCount: > 0 });
        server.WaitFor(l => NodePeer.Is(l, "connect", nsp), "the table's connection");
        Connected(t, server, nsp, 1);
        // The server offers Andar Bahar's namespace too, so a table that joined the wrong one
        // would be accepted there and must be ruled out here.
        Assert.DoesNotContain(server.Seen, l => NodePeer.Is(l, "connect", AndarBaharRules.SocketPath));

        // Joining with 12 seconds left puts the table straight into an open betting window,
        // without a separate startBetting event.
        Emit(server, nsp, "initGameStatus", new JsonObject
        {
            ["gamePhase"] = "Betting",
            ["timeLeft"] = 12,
            ["seeds"] = Seeds.DeepClone(),
            ["roundStartTime"] = 5_000,
            ["botsData"] = new JsonArray(),
            ["history"] = new JsonArray("d", "t", "o"),
        });
        var game = ManagerDT.Instance!;
        // The start time shows that the message was taken in, and state 0 is the betting state.
        t.Until(() => game.RoundStartTime == 5_000 && game.currentGameState == 0, "the betting window");

        Emit(server, nsp, "gameResult", new JsonObject { ["dragonCard"] = "hk", ["tigerCard"] = "s5", ["winner"] = "d", ["botWinnerArray"] = new JsonArray() });
        t.Until(() => t.Ui.IsActive("WinLight1"), "Dragon shown as the winner", 30);
        t.Until(() => game.IsResultAnimationComplete, "the end of the result", 30);
        // The joining history ended in "o", so a "D" in last place must come from this result. The
        // server's lower-case letter is shown as a capital.
        Assert.Equal("D", Scenes.FindFirst<RandomHistoryDT>()!.historyList[^1].GetComponentInChildren<Parlour.Engine.UI.Text>()!.Value);
    }

    /// <summary>
    /// Each row carries two bad entries, so the good ones are 4 - 2 = 2, 5 - 2 = 3 and 5 - 2 = 3.
    /// They fail by kind, such as a string where an object belongs or the number 7, or by value,
    /// such as 99 cards dealt.
    /// </summary>
    public static TheoryData<string, JsonArray, int> BadHistories => new()
    {
        // table, a joining history with one entry no table can show, the good entries kept
        { "Andar Bahar", new JsonArray(new JsonObject { ["winner"] = 0, ["cardsDealt"] = 3 }, "53", new JsonObject { ["winner"] = 1, ["cardsDealt"] = 99 }, new JsonObject { ["winner"] = 1, ["cardsDealt"] = 8 }), 2 },
        { "Dragon Tiger", new JsonArray("d", "53", "t", 7, "o"), 3 },
        { "Red Black", new JsonArray("h9", "53", "sk", "x", "ca"), 3 },
    };

    [Theory]
    [MemberData(nameof(BadHistories))]
    public void A_bad_history_entry_is_skipped_with_a_log_line_and_the_open_window_still_shows_its_timer(string name, JsonArray history, int kept)
    {
        var (server, address) = StartServer();
        using var _ = server;
        // The tile's text is separate from the row's name because they differ for Red Black, whose
        // tile reads "Red vs Black".
        var (path, scene, build, tile) = name switch
        {
            "Andar Bahar" => (AndarBaharRules.SocketPath, ScenePaths.AndarBahar, (Action)AndarBaharScene.Build, "Andar Bahar"),
            "Dragon Tiger" => (DragonTigerRules.SocketPath, ScenePaths.DragonTiger, DragonTigerScene.Build, "Dragon Tiger"),
            _ => (RedBlackRules.SocketPath, ScenePaths.RedBlack, RedBlackScene.Build, "Red vs Black"),
        };
        // The name's length ends the phone number: 011, 012 and 009 for the three rows, so each
        // signs in as a different player.
        using var t = new LiveTable(fixture.Server, "+919847120" + name.Length.ToString("000", System.Globalization.CultureInfo.InvariantCulture), path, scene, build, tile);
        ServerConfig.Apply(fixture.Server.BaseAddress.ToString(), address);
        // LiveRoundSocket is the type by which the sockets of these three tables can all be found,
        // so one condition serves each row.
        t.Enter(() => Scenes.FindFirst<LiveRoundSocket>() is { ConnectCount: > 0 });
        server.WaitFor(l => NodePeer.Is(l, "connect", path), "the table's connection");
        // Attached before the message goes out, since the skipped entries are logged while it is
        // handled.
        var log = MemoryLogSink.Attach();

        // One payload serves the three tables, so it also carries fields that not each of them
        // needs, such as jokerCard, which the Dragon Tiger round above does without.
        Emit(server, path, "initGameStatus", new JsonObject
        {
            ["gamePhase"] = "Betting",
            ["timeLeft"] = 16,
            ["jokerCard"] = "h9",
            ["seeds"] = new JsonArray("s0", "s1", "s2", "s3", "s4", "s5", "s6", "s7", "s8", "s9", "s10", "s11", "s12"),
            ["roundStartTime"] = 7_000,
            ["botsData"] = new JsonArray(),
            ["history"] = history,
        });

        // Each table shows an open window in its own way. The patterns give false while an
        // instance is missing, so polling can begin at once.
        Func<bool> windowOpen = name switch
        {
            "Andar Bahar" => () => AndarBaharGame.Instance is { isBetting: true } && !t.Ui.IsActive("WaitingPanel"),
            "Dragon Tiger" => () => ManagerDT.Instance is { currentGameState: 0, RoundStartTime: 7_000 },
            _ => () => ManagerRedBlack.Instance is { _canBet: true },
        };
        // Counts the past rounds on display. Red Black has no single total, so its four suits are
        // added: h9, sk and ca give one heart, one spade and one club, 3 in all.
        Func<int> shown = name switch
        {
            "Andar Bahar" => () => Scenes.FindFirst<RandomHistoryAB>() is { } b ? b.greenCount + b.redCount : 0,
            "Dragon Tiger" => () => Scenes.FindFirst<RandomHistoryDT>()!.historyList.Count,
            _ => () => ManagerRedBlack.Instance is { } m ? m.val_spadeCount + m.val_heartCount + m.val_clubCount + m.val_diamondCount : 0,
        };
        // Both must hold together: a bad entry may cost neither the timer nor the good entries
        // around it.
        t.Until(() => windowOpen() && shown() == kept, "the window's timer and the good past rounds");
        // One log line for each entry left out, here 4 - 2 = 2 or 5 - 3 = 2.
        Assert.Equal(history.Count - kept, log.Entries.Count(e => e.Message.StartsWith("Skipped a bad \"history\" entry", StringComparison.Ordinal)));
        // Rules out that the message as a whole was given up because of one entry.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("initGameStatus dropped", StringComparison.Ordinal));
    }
}
