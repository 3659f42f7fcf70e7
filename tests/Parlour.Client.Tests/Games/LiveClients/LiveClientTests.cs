/*
 * Runs the live-round clients through joins, betting windows, results, throws, reconnections and
 * malformed events. The tests create a LiveClientRig for a named table, enter it, send events from
 * the server's side and step until the manager's state, the log or the request count shows the
 * effect. Log texts serve as signals in many places, so changing a message in the client can make
 * a wait here time out. Where something must not happen, the test runs on for a moment before it
 * checks.
 */
using System.Text.Json.Nodes;
using Core.API.Endpoints;
using Core.Services;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Logging;

namespace Parlour.Client.Tests.Games.LiveClients;

/// <summary>The six live-round clients against the sandbox's step driver: joins, windows, results, bots, throws and drops.</summary>
[Collection("Engine")]
public sealed class LiveClientTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    /// <summary>
    /// Shared by the test instances, since xUnit makes a new one for each case; the growing number
    /// gives each case a player of its own.
    /// </summary>
    private static int next;

    private LiveClientRig Rig(string game) =>
        new(fixture.Server, LiveGame.Named(game), "+9198455" + Interlocked.Increment(ref next).ToString("00000", System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Enters and waits for the table's joining status: one still on its way would land after the events a test
    /// sends next and overwrite what they opened.
    /// </summary>
    private static void EnterJoined(LiveClientRig t) => t.Enter(() => t.App.Log.Entries.Any(e => e.Message.Contains("\"gamePhase\"")));

    /// <summary>Enters with a joining status of no history in the result phase, then sends <paramref name="status"/>.</summary>
    private static void Join(LiveClientRig t, JsonObject status)
    {
        // With an empty history in the first status, the past rounds counted later can only come
        // from the crafted one.
        t.Table.Faults.EmptyHistory = true;
        t.Table.Deal();
        EnterJoined(t);
        // Both flags are cleared so that a status which sets neither can be told apart; the theory
        // calls that outcome "none".
        t.Manager.waiting = false;
        t.Manager.isBetting = false;
        t.Table.SendRaw("initGameStatus", status);
        // 424242 is the round start set by Status, used here as a marker that the crafted message
        // has reached the log. The short run after it leaves time for the message to be applied.
        t.Until(() => t.App.Log.Entries.Any(e => e.Message.Contains("424242")), "the crafted status");
        t.Host.RunFor(0.2f);
    }

    /// <summary>
    /// One status serves all the tables, so it carries fields that only some of them read. The
    /// bot's null wallet is deliberate: it tests how strictly a message is read.
    /// </summary>
    private static JsonObject Status(LiveGame game, string phase, int timeLeft, bool history) => new()
    {
        ["gamePhase"] = phase,
        ["timeLeft"] = timeLeft,
        ["seeds"] = new JsonArray("a", "b", "c", "d", "e", "f", "g", "h", "i", "j", "k", "l", "m"),
        ["roundStartTime"] = 424242,
        ["history"] = history ? game.PastRounds() : new JsonArray(),
        ["botsData"] = new JsonArray(new JsonObject { ["botId"] = 2, ["botName"] = "Test Seat", ["botWallet"] = null, ["bets"] = new JsonArray() }),
        ["jackpotVal"] = 5000,
        ["horseMultiplier"] = new JsonArray(2, 3, 4.5, 5, 6, 8),
    };

    /// <summary>
    /// The rows mark each table's limits. Box still bets with 4 seconds left but waits with 3, and
    /// Car bets with 3 but waits with 2. Horse shows 10 seconds as 8. With no past rounds, Wingo
    /// and Jackpot open the window all the same, while Box, Car and Jhandi neither bet nor wait.
    /// </summary>
    [Theory]
    [InlineData("Wingo", "Betting", 10, true, "bet 10")]
    [InlineData("Wingo", "Betting", 10, false, "bet 10")]
    [InlineData("Wingo", "Result", 0, true, "wait")]
    [InlineData("Jackpot", "Betting", 10, false, "bet 10")]
    [InlineData("Jackpot", "Result", 0, true, "wait")]
    [InlineData("Box", "Betting", 4, true, "bet 4")]
    [InlineData("Box", "Betting", 3, true, "wait")]
    [InlineData("Box", "Betting", 10, false, "none")]
    [InlineData("Car", "Betting", 3, true, "bet 3")]
    [InlineData("Car", "Betting", 2, true, "wait")]
    [InlineData("Car", "Betting", 10, false, "none")]
    [InlineData("Horse", "Betting", 10, true, "bet 8")]
    [InlineData("Horse", "Betting", 3, true, "wait")]
    [InlineData("Horse", "Racing", 10, true, "wait")]
    [InlineData("Jhandi", "Betting", 10, true, "bet 10")]
    [InlineData("Jhandi", "Result", 5, true, "wait")]
    [InlineData("Jhandi", "Betting", 10, false, "none")]
    public void A_join_follows_the_tables_rule_and_keeps_only_good_past_rounds(string name, string phase, int timeLeft, bool history, string expected)
    {
        using var t = Rig(name);
        Join(t, Status(t.Game, phase, timeLeft, history));
        // Betting is tested first, so a manager with both flags set would be reported as betting.
        string shown = t.Manager.isBetting ? "bet " + t.Manager.timeLeft : t.Manager.waiting ? "wait" : "none";
        Assert.Equal(expected, shown);
        if (expected.StartsWith("bet", StringComparison.Ordinal)) Assert.Equal(424242, t.Manager.roundStartTime);
        // PastRounds holds four entries and the last is invalid, so three remain.
        Assert.Equal(history ? 3 : 0, t.Game.HistoryCount());
        // The lenient reading seats a bot whose wallet is null; Jackpot and Box read no bots.
        Assert.Equal(name is "Jackpot" or "Box" ? 0 : 1, t.Manager.bots.Count);
    }

    [Theory]
    [InlineData("Wingo", 15)]
    [InlineData("Jackpot", 15)]
    [InlineData("Box", 20)]
    [InlineData("Car", 20)]
    [InlineData("Horse", 14)]
    [InlineData("Jhandi", 16)]
    public void A_window_opens_with_the_tables_seconds_and_its_bots_and_two_results_refresh_once(string name, float seconds)
    {
        using var t = Rig(name);
        // Each result now goes out twice, as a repeated message would, and the second must not
        // cause another wallet read.
        t.Table.Faults.DuplicateResult = true;
        // Leaves the table in its result phase before the client joins, so the window checked
        // below comes from the start event and not from the joining status.
        t.Table.Deal();
        EnterJoined(t);
        t.Table.OpenBetting();
        t.Until(() => t.Manager.isBetting && t.Manager.roundStartTime == t.Table.RoundStartTime, "the window");
        // Whole seconds from the round start on the wall clock: a second may tick over before the client counts.
        Assert.InRange(t.Manager.timeLeft, seconds - 1, seconds);
        Assert.Equal(name is "Jackpot" or "Box" ? 0 : t.Table.BotsData.Count, t.Manager.bots.Count);

        // The shown figure drifts; the one refresh after the result puts the server's balance back.
        t.Manager.walletAmount = 1;
        int reads = t.Sandbox.Requests.CountOf("GET", WalletRoutes.MeBalance());
        t.Table.Deal();
        // The first result does the refresh and the second one logs this line, so its presence
        // proves that both were handled.
        t.Until(() => t.App.Log.Entries.Count(e => e.Message.Contains("Wallet refresh already performed")) == 1, "the second result");
        t.Until(() => t.Manager.walletAmount == t.ServerBalance, "the server's balance");
        // Gives a late extra read time to appear before the count is compared.
        t.Host.RunFor(1f);
        Assert.Equal(reads + 1, t.Sandbox.Requests.CountOf("GET", WalletRoutes.MeBalance()));
        Assert.NotNull(t.Game.LastResult(t.Manager));
    }

    [Theory]
    [InlineData("Wingo")]
    [InlineData("Car")]
    [InlineData("Horse")]
    [InlineData("Jhandi")]
    public void A_thrown_item_comes_back_to_its_seat_and_an_unknown_seat_is_not_sent(string name)
    {
        using var t = Rig(name);
        EnterJoined(t);
        var seats = (LiveSeatSocket)t.Socket;
        // The unknown seat goes first. Had it been sent, its echo could replace the last throw,
        // which is checked again after another half second.
        seats.ThrowItem(9, 1);
        seats.Item3(2);
        t.Until(() => t.Manager.lastThrow == (2, 3), "the throw");
        t.Host.RunFor(0.5f);
        Assert.Equal((2, 3), t.Manager.lastThrow);
    }

    [Fact]
    public void Box_joins_its_room_again_after_every_reconnection()
    {
        using var t = Rig("Box");
        var rules = (Parlour.Sandbox.Games.BoxRouletteRules)t.Table.Rules;
        t.Enter(() => t.App.Log.Entries.Any(e => e.Message.StartsWith("init gameStatus", StringComparison.Ordinal)));
        // The count lives in the server's rules, which other tests may have used already, so it is
        // compared with this starting value and not with 1.
        int joins = rules.JoinCount;
        t.Table.DropConnections();
        t.Until(() => t.Socket.ConnectCount == 2, "the second connection", 30);
        t.Until(() => t.App.Log.Entries.Count(e => e.Message.StartsWith("init gameStatus", StringComparison.Ordinal)) == 2, "the second status");
        Assert.Equal(joins + 1, rules.JoinCount);
    }

    /// <summary>
    /// Payloads that parse as JSON but break a table's rules. Several sit just past a limit:
    /// Wingo's winner 10 follows the last valid 9, Car's index 24 follows 23, and Jhandi's face 6
    /// follows 5. Others lack a field, hold too few cards or dice, name an unreadable card, carry a
    /// zero multiplier or send an array where an object belongs.
    /// </summary>
    public static TheoryData<string, string, string> BadEvents => new()
    {
        { "Wingo", "gameResult", """{"winner":10,"botWinnerArray":[]}""" },
        { "Wingo", "gameResult", """{"botWinnerArray":[]}""" },
        { "Wingo", "throwItemAnim", """{"player":6,"item":1}""" },
        { "Jackpot", "gameResult", """{"winner":6,"cards":["h2","h3","h4"]}""" },
        { "Jackpot", "gameResult", """{"winner":1,"cards":["h2","zz","h4"]}""" },
        { "Jackpot", "gameResult", """{"winner":1,"cards":["h2","h3"]}""" },
        { "Box", "gameResult", """{"winSymbol":-1,"randVal":0}""" },
        { "Box", "gameResult", """{"winSymbol":1,"randVal":28}""" },
        { "Car", "gameResult", """{"winIndex":24,"botWinnerArray":[]}""" },
        { "Car", "throwItemAnim", """{"player":0,"item":0}""" },
        { "Horse", "gameResult", """{"botWinnerArray":[]}""" },
        { "Horse", "gameResult", """{"winIndex":6,"botWinnerArray":[]}""" },
        { "Horse", "startBetting", """{"horseMultiplier":[2,3,4,5,6,0],"botsData":[],"jackpotVal":1,"roundStartTime":1,"seeds":[]}""" },
        { "Jhandi", "gameResult", """{"resultDiceArray":[0,1,2,3,4,6],"botWinnerArray":[]}""" },
        { "Jhandi", "gameResult", """{"resultDiceArray":[0,1,2,3,4],"botWinnerArray":[]}""" },
        { "Jhandi", "initGameStatus", "[3]" },
    };

    [Theory]
    [MemberData(nameof(BadEvents))]
    public void A_malformed_or_out_of_range_event_is_logged_and_dropped_and_a_dropped_result_still_refreshes(string name, string eventName, string payload)
    {
        using var t = Rig(name);
        // The client joins in an open window, so no result has been handed to it and LastResult
        // can be expected to stay null.
        t.Table.OpenBetting(secondsAgo: 2);
        t.Enter(() => t.Manager.isBetting);
        long start = t.Manager.roundStartTime;
        int reads = t.Sandbox.Requests.CountOf("GET", WalletRoutes.MeBalance());
        t.Table.SendRaw(eventName, JsonNode.Parse(payload));
        t.Until(() => t.App.Log.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains(eventName + " dropped")), "the drop");
        // A dropped result still ends the round on the server, so the wallet has to be read again;
        // other dropped events must cause no read.
        if (eventName == "gameResult") t.Until(() => t.Sandbox.Requests.CountOf("GET", WalletRoutes.MeBalance()) > reads, "the refresh");
        t.Host.RunFor(1f);
        Assert.Null(t.Game.LastResult(t.Manager));
        Assert.Null(t.Manager.lastThrow);
        // The malformed startBetting row carries round start 1, so an unchanged value shows that
        // no part of the event was applied.
        Assert.Equal(start, t.Manager.roundStartTime);
        Assert.Equal(reads + (eventName == "gameResult" ? 1 : 0), t.Sandbox.Requests.CountOf("GET", WalletRoutes.MeBalance()));
    }

    [Theory]
    [InlineData("Wingo")]
    [InlineData("Jhandi")]
    public void A_null_bot_wallet_fails_the_plain_reading_of_a_window_but_the_window_opens(string name)
    {
        using var t = Rig(name);
        EnterJoined(t);
        // The join status has the fields a start event needs, so it is reused here together with
        // its null bot wallet.
        var status = Status(t.Game, "Betting", 10, true);
        t.Table.SendRaw("startBetting", status);
        t.Until(() => t.Manager.isBetting && t.Manager.roundStartTime == 424242, "the window");
        Assert.True(t.App.Log.Contains(LogLevel.Error, "Deserialization failed"));
        // The window opens without the bot, whereas a joining status with the same null wallet
        // does seat it.
        Assert.DoesNotContain(t.Manager.bots, b => b.botName == "Test Seat");
    }

    [Fact]
    public void Bot_wins_beyond_the_seats_are_ignored()
    {
        using var t = Rig("Car");
        EnterJoined(t);
        // Eight wins are sent for six seats. Index 23 is the highest tile accepted, since 24 is
        // among the dropped events.
        t.Table.SendRaw("gameResult", JsonNode.Parse("""{"winIndex":23,"botWinnerArray":[1,2,3,4,5,6,7,8]}"""));
        var car = (global::CarRoulette.CarRoulleteManager)t.Manager;
        t.Until(() => car.lastResult != null, "the result");
        Assert.Equal(23, car.lastResult!.Value.Tile);
        // The first six wins are kept in order; 7 and 8 are cut off without the whole result being
        // dropped.
        Assert.Equal([1, 2, 3, 4, 5, 6], car.lastResult.Value.BotWins);
    }
}
