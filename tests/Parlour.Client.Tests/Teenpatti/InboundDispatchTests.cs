/*
 * Feeds raw message texts to the table's handler and checks what comes out. HandleMessage parses
 * at once on the caller's side, but a good message only queues its step on the main-thread
 * dispatcher, and the next host step runs the queue. TableStage records each step with its type
 * and record in Steps and keeps the log, so the tests can tell a dropped message from one that was
 * delivered late or out of order.
 */
using Parlour.Engine.Logging;
using Teenpatti;
using static Teenpatti.WebSocketMessageHandler;

namespace Parlour.Client.Tests.Teenpatti;

/// <summary>The inbound dispatcher: bad texts are logged and dropped, good ones reach their step as their record, in order.</summary>
[Collection("Engine")]
public sealed class InboundDispatchTests
{
    /// <summary>
    /// Each row pairs a text with part of the log line it must cause, or an empty string where no
    /// line is demanded. The rows follow the stages of handling: the outer parse, the type, the
    /// lookup by exact case, missing data, and last the typed parse of the fields.
    /// </summary>
    public static TheoryData<string, string> BadFrames => new()
    {
        { "not json", "Base parse failed: " },
        { "[1,2,3]", "Base parse failed: " },
        { "{\"data\":{}}", "Invalid WS message (missing type)" },
        { "{\"type\":\"\"}", "Invalid WS message (missing type)" },
        { "{\"type\":7}", "Base parse failed: " },
        { "{\"type\":\"surprise\",\"data\":{}}", "Unhandled WS type: surprise" },
        { "{\"type\":\"GAME_STARTED\",\"data\":{}}", "Unhandled WS type: GAME_STARTED" },
        { "{\"type\":\"game_started\"}", "Message data is null" },
        { "{\"type\":\"show_down\",\"data\":null}", "Showdown data null" },
        { "{\"type\":\"roomCreated\"}", "Failed to parse roomCreated response as JoinedResponse" },
        { "{\"type\":\"game_started\",\"data\":{\"pot\":\"lots\"}}", "Typed parse failed: " },
        { "{\"type\":\"turn_update\",\"data\":{\"round\":1.5}}", "Typed parse failed: " },
        { "{\"type\":\"cards_dealt\",\"data\":{\"cards\":\"ha\"}}", "Typed parse failed: " },
        { "{\"type\":\"table_state\",\"data\":{\"state\":\"closing\"}}", "" },
        { "{\"type\":\"pong\"}", "" },
    };

    [Theory, MemberData(nameof(BadFrames))]
    public void A_bad_or_empty_frame_is_logged_and_queues_nothing(string frame, string logged)
    {
        using var stage = new TableStage();
        // The length is compared with the one before the message, so work the stage had already
        // queued does not matter.
        int queued = MainThreadDispatcher.Length();
        stage.Handler.HandleMessage(frame);
        Assert.Equal(queued, MainThreadDispatcher.Length());
        // The step runs whatever is queued, so Steps staying empty shows that nothing was
        // delivered late either.
        stage.Host.Step();
        Assert.Empty(stage.Steps);
        if (logged.Length > 0) Assert.True(stage.Log.Contains(logged), "missing log line: " + logged);
    }

    [Fact]
    public void Records_reach_their_steps_in_arrival_order_with_both_readings_of_bet_update()
    {
        using var stage = new TableStage();
        stage.Handler.HandleMessage("""{"type":"table_state","data":{"tableID":"T1","bootAmount":10,"state":"playing","pot":70,"currentTurn":2,"turnTimeRemaining":12.5,"players":[{"publicId":"P100","position":2,"cards":["ha","so","d9"],"cardsType":"High Card"}]}}""");
        // The same message comes in two shapes, with its fields beside the type here and inside
        // data in the next one, and both must give the same kind of record.
        stage.Handler.HandleMessage("""{"type":"bet_update","lastBetAmount":20,"lastPlayerSeen":true,"pot":90}""");
        stage.Handler.HandleMessage("""{"type":"bet_update","data":{"lastBetAmount":40,"lastPlayerSeen":false,"pot":130}}""");
        stage.Handler.HandleMessage("""{"type":"game_started","data":{"tableID":"T1","bootAmount":10,"pot":40,"players":[null,{"publicId":"P100","isActive":true}],"currentTurnPublicId":"P100","commision":5}}""");
        stage.Handler.HandleMessage("""{"type":"game_ended","data":{"pot":130,"prizePaisa":12350,"result":"winner","winner":{"publicId":"P100"},"cards":[{"code":"ha"}],"ssPacked":[{"publicId":"B1","cards":["c2","d5","h7"],"handType":"High Card"}]}}""");
        // Nothing may run during HandleMessage itself; all five steps wait for the host step.
        Assert.Empty(stage.Steps);
        stage.Host.Step();

        Assert.Equal(["table_state", "bet_update", "bet_update", "game_started", "game_ended"], stage.Steps.Select(s => s.Type));
        // The casts are checks as well: a step handed a record of another type fails here.
        var table = (TableStateResponse)stage.Steps[0].Record!;
        Assert.Equal(("T1", 70, 12.5f), (table.tableID, table.pot, table.turnTimeRemaining));
        Assert.Equal(["ha", "so", "d9"], table.players![0].cards!);
        Assert.Equal((20, true, 90), Bet(stage.Steps[1].Record));
        Assert.Equal((40, false, 130), Bet(stage.Steps[2].Record));
        var started = (GameStartedResponse)stage.Steps[3].Record!;
        // An empty player entry stays in the array as null, so the entries after it keep their
        // index and code that reads the list must expect nulls.
        Assert.Null(started.players![0]);
        Assert.Equal(5, started.commision);
        var ended = (GameEndedData)stage.Steps[4].Record!;
        Assert.Equal((12350L, "P100", "c2"), (ended.prizePaisa, ended.winner!.publicId, ended.ssPacked![0].cards![0]));
    }

    /// <summary>
    /// Any other record gives (0, false, 0), which matches neither expected bet, so a wrong type
    /// shows up as a failed comparison and not as a cast error.
    /// </summary>
    private static (int, bool, int) Bet(object? record) => record is BetUpdateData b ? (b.lastBetAmount, b.lastPlayerSeen, b.pot) : default;

    [Fact]
    public void An_insufficient_balance_error_opens_the_recharge_step_before_the_error_step_and_shows_the_message()
    {
        using var stage = new TableStage();
        // The first error produces two steps and the second only one, which makes three, with the
        // recharge step ahead of the error that caused it.
        stage.Handler.HandleMessage("""{"type":"error","data":{"code":"INVALID_ACTION","message":"Insufficient balance"}}""");
        stage.Handler.HandleMessage("""{"type":"error","data":{"code":"NOT_YOUR_TURN","message":"It is not your turn"}}""");
        stage.Host.Step();
        Assert.Equal(["insufficient_funds", "error", "error"], stage.Steps.Select(s => s.Type));
        Assert.Equal("NOT_YOUR_TURN", ((ErrorResponse)stage.Steps[2].Record!).code);
        Assert.True(stage.Log.Contains(LogLevel.Info, "Insufficient balance"));
    }

    [Fact]
    public void Every_message_type_of_the_protocol_has_a_handler()
    {
        using var stage = new TableStage();
        string[] types =
        [
            "joined", "roomCreated", "rejoined", "spectator_state", "spectator_joined", "player_joined", "spectator_left", "game_started",
            "cards_dealt", "action_update", "gift_update", "player_update", "imBackSuccessful", "turn_update", "player_recharging",
            "recharge_success", "player_recharged", "table_state", "bet_update", "show_down", "side_show_request", "side_show_result",
            "game_ended", "action_accepted", "left", "pot_limit_reached", "player_disconnected", "player_left", "error", "pong",
        ];
        // Both lists are sorted and compared whole, so a type without a handler and a handler
        // missing from this list both fail. A new message type has to be added here too.
        Assert.Equal(types.Order(), stage.Handler.KnownTypes.Order());
        // An empty data object is enough for these types to queue a step, unlike absent data.
        // Three of the 30 types are left out, pong among them because it queues nothing, so
        // exactly 27 steps must follow, one for each message sent.
        foreach (var type in types)
            if (type is not ("bet_update" or "pong" or "table_state")) stage.Handler.HandleMessage("{\"type\":\"" + type + "\",\"data\":{}}");
        stage.Host.Step();
        Assert.Equal(types.Length - 3, stage.Steps.Count);
    }
}
