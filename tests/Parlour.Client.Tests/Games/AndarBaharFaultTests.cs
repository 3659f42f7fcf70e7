/*
 * Plays the Andar Bahar client against a sandbox server that refuses bets, loses answers, drops
 * connections, repeats results or sends broken events, and checks that money, coins and board stay
 * right. A test opens a round on the server's held table, enters from the lobby, waits for the
 * betting window and then works on the live round; the duplicate-result and empty-history faults
 * are set before joining. The server is shared through the class fixture, so the test methods sign
 * in under different mobile numbers. Scene objects and the clock are reached through statics, so
 * these classes share the Engine collection, which runs them one after another.
 */
using System.Text.Json.Nodes;
using AndarBahar;
using Core.API.Endpoints;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using SandboxRules = Parlour.Sandbox.Games.AndarBaharRules;

namespace Parlour.Client.Tests.Games;

/// <summary>Refusals, lost answers, dropped connections and bad events at the Andar Bahar table.</summary>
[Collection("Engine")]
public sealed class AndarBaharFaultTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    [Theory]
    [InlineData("closed", "Bet not placed: Betting is closed for this round")]
    [InlineData("insufficient", "Bet not placed: Insufficient balance")]
    public void A_refused_bet_comes_back_on_the_table_with_the_servers_message_and_books_nothing(string why, string toast)
    {
        using var t = new AndarBaharTable(fixture.Server, why == "closed" ? "+919833300011" : "+919833300012");
        t.Table.OpenBetting(secondsAgo: 3);
        t.Enter();
        t.Until(() => t.Game.isBetting && t.Ui.IsActive("CountdownPanel"), "the window");
        long before = t.ShownBalance;
        int ledger = t.Sandbox.Wallets.GetLedger(t.UserId).Count;
        // The window is already open on the client, so it still sends the bet and the refusal has
        // to come from the server. The 1,000 paisa left is below the 5,000 that a tap stakes when
        // no chip has been chosen.
        if (why == "closed") t.Table.CloseBetting();
        else t.Sandbox.SetBalance(t.UserId, depositPaisa: 1_000);

        t.Ui.Tap("BetArea1");
        // The shown balance also equals its old value before the tap, so the request count is what
        // proves that the bet went out.
        t.Until(() => t.Sandbox.Requests.CountOf("POST", CGSRoutes.PlaceBet) == 1 && t.ShownBalance == before, "the stake given back");
        Assert.Equal(0, t.Game.playerBets[1]);
        Assert.Equal(0, t.Game.MyCoinCount);
        Assert.Equal(toast, Toast.Instance!.logText!.Value);
        Assert.Empty(t.Sandbox.Bets.BetsOf(t.UserId));
        // SetBalance writes one ledger entry of its own, hence the extra one in the insufficient
        // case; the refused bet adds none in either case.
        Assert.Equal(ledger + (why == "closed" ? 0 : 1), t.Sandbox.Wallets.GetLedger(t.UserId).Count);
    }

    [Fact]
    public void A_lost_answer_is_booked_once_and_the_round_refresh_shows_the_server_balance()
    {
        using var t = new AndarBaharTable(fixture.Server, "+919833300013");
        t.Table.OpenBetting(secondsAgo: 3);
        t.Enter();
        t.Until(() => t.Game.isBetting && t.Ui.IsActive("CountdownPanel"), "the window");
        // The first answer goes missing, so the client asks again, and two requests must still
        // leave a single bet.
        t.Sandbox.Bets.LoseNextAnswers(1);
        t.Ui.Tap("BetArea3");
        t.Until(() => t.Sandbox.Requests.CountOf("POST", CGSRoutes.PlaceBet) >= 2, "the second ask");
        // One more second lets a late repeat arrive before the bets are counted.
        t.Host.RunFor(1f);
        Assert.Single(t.Sandbox.Bets.BetsOf(t.UserId));
        t.Table.Deal(SandboxRules.Outcome(["h2", "s3", "d4", "c5"], ["c9", "h7", "s8"]));
        t.Until(() => t.Game.IsResultAnimationComplete && t.ShownBalance == t.ServerBalance, "the refreshed balance");
        // Four and three cards make seven, which wins on area 3: 5,000 staked pays 5,000 x 4.5 =
        // 22,500, stake included.
        Assert.Equal(22_500, t.Game.totalWinnings);
    }

    [Fact]
    public void A_dropped_connection_shows_reconnecting_and_resyncs_even_with_an_expired_token_without_double_counts()
    {
        using var t = new AndarBaharTable(fixture.Server, "+919833300014");
        t.Table.OpenBetting(secondsAgo: 2);
        // Comes after OpenBetting because the held time is worked out from the table's
        // RoundStartTime. Holding it at second 2 keeps a slow entry from changing which bot bets
        // are still to come, which the coin count at the end depends on.
        var clock = t.HoldClockAt(2);
        t.Enter();
        t.Until(() => t.Game.isBetting, "the window");
        clock.Release();
        t.Ui.Tap("BetArea0");
        t.Until(() => t.Sandbox.Bets.BetsOf(t.UserId).Count == 1, "the bet");
        var board = Scenes.FindFirst<RandomHistoryAB>()!;
        int counted = board.greenCount + board.redCount;

        // An expiry of 0 keeps both tokens but makes them count as expired, so HasValidToken can
        // be true further down only if the client renewed them while reconnecting.
        t.Lobby.App.Tokens.SetTokens(t.Lobby.App.Tokens.AccessToken, t.Lobby.App.Tokens.RefreshToken, 0);
        t.Table.DropConnections();
        t.Until(() => t.Ui.IsActive("ReconnectingPanel"), "the reconnecting notice");
        Assert.Equal(LiveRoundSocket.ReconnectingText, t.Ui.ShownTextOf("ReconnectingPanel/Label"));
        t.Until(() => t.Socket.ConnectCount == 2 && !t.Ui.IsActive("ReconnectingPanel"), "the second connection", 30);
        t.Host.RunFor(0.5f);

        Assert.True(t.Lobby.App.Tokens.HasValidToken);
        // The two counters add up to the results on the board, so history counted again by the
        // resync would raise this sum.
        Assert.Equal(counted, board.greenCount + board.redCount);
        Assert.Equal(5_000, t.Game.playerBets[0]);
        Assert.Equal(1, t.Game.MyCoinCount);

        // The bots' replays of the first connection go on; the resync starts no second set. Seated at 2 s
        // into the round, every bet after that second has been thrown and has landed by the end.
        t.Host.RunFor(15f);
        var times = t.Table.BotsData.SelectMany(b => b!["bets"]!.AsArray()).Select(b => b!["time"]!.GetValue<int>()).ToList();
        // Guards the coin count below: if the last bot bet were at second 12, the clock would have
        // to be past second 13, which leaves that coin a second to land.
        Assert.True(clock.UnixMilliseconds - t.Table.RoundStartTime > (times.Max() + 1) * 1000L, "the round should be past its last bot bet");
        // The comparison is strict because a bet at second 2 or earlier is not thrown for a player
        // seated at second 2.
        Assert.Equal(times.Count(s => s > 2), TableBotManager.Instance!.coinsOnTable.Count);
        Assert.Single(t.Sandbox.Bets.BetsOf(t.UserId));
    }

    /// <summary>
    /// Event names with payloads that parse as JSON but break the event's shape or ranges. In the
    /// third row, for example, two Andar cards and one Bahar card make three while cardsDealt says
    /// 5; the fourth has eight bot winners.
    /// </summary>
    public static TheoryData<string, string> BadEvents => new()
    {
        { "gameResult", "[1,2]" },
        { "gameResult", """{"andarCards":["zz"],"baharCards":[],"winner":0,"cardsDealt":1,"botWinnerArray":[]}""" },
        { "gameResult", """{"andarCards":["h2","s3"],"baharCards":["c9"],"winner":0,"cardsDealt":5,"botWinnerArray":[]}""" },
        { "gameResult", """{"andarCards":["h2"],"baharCards":[],"winner":0,"cardsDealt":1,"botWinnerArray":[0,0,0,0,0,0,0,0]}""" },
        { "throwItemAnim", """{"player":9,"item":1}""" },
        { "throwItemAnim", """{"player":0,"item":7}""" },
        { "startBetting", """{"jokerCard":"x1","seeds":[],"roundStartTime":1}""" },
        { "initGameStatus", "\"text\"" },
    };

    [Theory]
    [MemberData(nameof(BadEvents))]
    public void A_malformed_event_is_logged_and_dropped_and_the_next_round_plays(string eventName, string payload)
    {
        using var t = new AndarBaharTable(fixture.Server, "+919833300020");
        t.Table.OpenBetting(secondsAgo: 2);
        t.Enter();
        t.Until(() => t.Game.isBetting, "the window");
        var log = MemoryLogSink.Attach();
        try
        {
            t.Table.SendRaw(eventName, JsonNode.Parse(payload));
            // Both the level and the event name must match, so an unrelated log line cannot end
            // the wait.
            t.Until(() => log.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains(eventName + " dropped")), "the drop");
            // The dropped event must leave the round as it was: the window still open and no card
            // turned.
            Assert.True(t.Game.isBetting);
            Assert.Equal(0, t.Game.flipCount);
        }
        finally
        {
            log.Dispose();
        }
        t.Table.Deal(SandboxRules.Outcome(["h2"], []));
        t.Until(() => t.Game.IsResultAnimationComplete && t.Game.flipCount == 1, "the next result plays");
        t.Table.OpenBetting();
        // Comparing start times proves that this is the new round's window and not the one the
        // test began in.
        t.Until(() => t.Game.isBetting && t.Game.RoundStartTime == t.Table.RoundStartTime, "the next window");
    }

    [Fact]
    public void A_result_sent_twice_plays_twice_and_refreshes_the_balance_once()
    {
        using var t = new AndarBaharTable(fixture.Server, "+919833300022");
        t.Table.Faults.DuplicateResult = true;
        t.Table.OpenBetting(secondsAgo: 2);
        t.Enter();
        t.Until(() => t.Game.isBetting, "the window");
        var board = Scenes.FindFirst<RandomHistoryAB>()!;
        int counted = board.greenCount + board.redCount;
        // Read after joining, so the balance requests made on the way in are not counted.
        int reads = t.Sandbox.Requests.CountOf("GET", WalletRoutes.MeBalance());
        t.Table.Deal(SandboxRules.Outcome(["h2"], []));
        // The board counts a result each time it arrives, so the repeat moves the sum by two, not
        // one.
        t.Until(() => board.greenCount + board.redCount == counted + 2, "both results on the board");
        t.Until(() => t.Game.IsResultAnimationComplete, "the deal");
        // Three more seconds give a second balance request time to show up, since its absence is
        // what the next line checks.
        t.Host.RunFor(3f);
        Assert.Equal(reads + 1, t.Sandbox.Requests.CountOf("GET", WalletRoutes.MeBalance()));
    }

    [Fact]
    public void An_empty_history_leaves_the_board_empty_and_the_join_still_opens_the_window()
    {
        using var t = new AndarBaharTable(fixture.Server, "+919833300023");
        t.Table.Faults.EmptyHistory = true;
        t.Table.OpenBetting(secondsAgo: 4);
        t.Enter();
        t.Until(() => t.Game.isBetting && t.Ui.IsActive("CountdownPanel"), "the window");
        Assert.Empty(Scenes.FindFirst<RandomHistoryAB>()!.inGameHistoryList);
        // The round is four seconds old at the join, so the count must show the time left and not
        // the full window; the range allows for the time spent entering.
        Assert.InRange(int.Parse(t.Ui.ShownTextOf("CountdownText"), System.Globalization.CultureInfo.InvariantCulture), 9, 11);
    }

    [Fact]
    public void Pause_drops_only_the_tables_queued_events_and_resume_reloads_the_scene()
    {
        using var t = new AndarBaharTable(fixture.Server, "+919833300021");
        t.Table.OpenBetting(secondsAgo: 2);
        t.Enter();
        var first = t.Socket;
        bool othersRan = false;
        t.Host.Loop.SetApplicationPause(true);
        // Queued after the pause has begun, so it shows that the dispatcher still runs other work
        // while the table's socket is down.
        MainThreadDispatcher.Enqueue(() => othersRan = true);
        t.Host.Step();
        Assert.True(othersRan);
        Assert.False(first.IsConnected);
        t.Host.Loop.SetApplicationPause(false);
        // A different socket instance proves that the scene was built again; the old one
        // reconnecting would not satisfy this.
        t.Until(() => SocketManagerAB.Instance is { } s && s != first && s.ConnectCount > 0, "the reloaded table");
        t.Until(() => t.Game.isBetting, "the resynced window");
    }
}
