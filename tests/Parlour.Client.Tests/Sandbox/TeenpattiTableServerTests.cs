/*
 * Drives the Teen Patti gateway over HTTP and its table server over raw WebSockets, checking whole
 * hands, private tables, dropped seats, recharges, stake limits and side shows. A test makes a
 * funded player, posts to a join or create route, then opens the socket with the address and token
 * from that reply. From there it reads frames in arrival order, either skipping ahead with Next or
 * looping when it must react to turns. The class fixture shares one server between the tests, so
 * they use new players and fix deals by public id. Money is asserted in paisa, while table frames
 * carry stakes and pots in rupees.
 */
using System.Net.WebSockets;
using System.Text.Json.Nodes;
using Parlour.Sandbox;
using Parlour.Sandbox.Teenpatti;
using Parlour.Sandbox.Wallet;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>A Teen Patti sandbox whose table time runs 40 times faster.</summary>
public sealed class FastTeenpattiFixture : SandboxFixture
{
    /// <summary>
    /// At 40, a 60-second table wait takes about 1.5 real seconds and a 10-second one a quarter of
    /// a second, which keeps full hands inside the ten-second receive timeouts.
    /// </summary>
    public const double Scale = 40;

    protected override void Configure(SandboxOptions options) => options.TimeScale = Scale;
}

/// <summary>The gateway and the table server, spoken to with a plain HTTP client and raw sockets.</summary>
public sealed class TeenpattiTableServerTests(FastTeenpattiFixture fixture) : IClassFixture<FastTeenpattiFixture>
{
    private SandboxServer S => fixture.Server;

    /// <summary>
    /// Funds a newly issued player, by default with 100,000 paisa, which is 1,000 rupees. Only the
    /// parts of the wire object are handed out, so the caller owns Http and has to dispose it; that
    /// is the one thing the wire's own Dispose would do.
    /// </summary>
    private (SandboxHttp Http, string Token, string UserId, string PublicId) Player(long paisa = 100_000)
    {
        var p = new TeenpattiWire(S, paisa);
        return (p.Http, p.Token, p.UserId, p.PublicId);
    }

    private static JsonObject JoinBody(long buyin, int boot, string type = "public", string? code = null) => TeenpattiWire.JoinBody(buyin, boot, type, code);

    private static Task<RawSocket> Open(JsonNode seat) => TeenpattiWire.Open(seat);

    /// <summary>
    /// Frames of other types met on the way are consumed and lost, so successive calls must ask for
    /// types in the order the server sends them.
    /// </summary>
    private static Task<JsonObject> Next(RawSocket socket, string type, TimeSpan? timeout = null) => TeenpattiWire.Next(socket, type, timeout);

    private static Task Act(RawSocket socket, string action, bool accept = false) => TeenpattiWire.Act(socket, action, accept);

    [Fact]
    public async Task A_seeded_public_hand_settles_through_the_ledger_with_its_pot_commission_and_prize()
    {
        var (http, token, userId, publicId) = Player();
        using var _ = http;
        // The first number is the buy-in and the second the boot, both in rupees: 500 of the
        // player's 1,000 and a boot of 10.
        var join = await http.PostAsync("/tgs/join", JoinBody(500, 10), token);
        Assert.Equal(200, join.Status);
        Assert.Equal(("ACTIVE", false), (join.Json["status"]!.GetValue<string>(), join.Json["was_reconnect"]!.GetValue<bool>()));
        // The socket token admits its holder to the seat, so it must not show up in the server's
        // log.
        Assert.DoesNotContain(join.Json["ws_token"]!.GetValue<string>(), string.Join("\n", fixture.LogLines));

        // The first hand goes to this player and the other three to the rest of the table. A pure
        // sequence against three high cards makes the winner certain if the hand comes to a
        // comparison. It is set before the socket opens, ahead of the deal it must affect.
        S.Teenpatti.Switches.FixNextDeal(publicId, "sa,sk,sq", "c2,d4,h7", "c3,d5,h8", "c6,d9,hj");
        await using var socket = await Open(join.Json);
        var joined = await Next(socket, "joined");
        Assert.Equal(0, joined["data"]!["position"]!.GetValue<int>());
        Assert.Equal("waiting", (await Next(socket, "table_state"))["data"]!["state"]!.GetValue<string>());

        var started = await Next(socket, "game_started");
        Assert.Equal(4, started["data"]!["players"]!.AsArray().Count);
        var dealt = await Next(socket, "cards_dealt");
        Assert.Equal(["sa", "sk", "sq"], dealt["data"]!["cards"]!.AsArray().Select(c => c!["code"]!.GetValue<string>()));
        Assert.Equal("Pure Sequence", dealt["data"]!["cards_type"]!.GetValue<string>());

        JsonObject ended;
        // Reads frames directly instead of through Next, because a skipped frame could be a turn
        // to answer, an error or a leaked deal. The ten seconds apply to one frame, not to the
        // whole hand.
        while (true)
        {
            string text = (await socket.ReceiveAsync(TimeSpan.FromSeconds(10)))!;
            var frame = JsonNode.Parse(text)!.AsObject();
            string type = frame["type"]!.GetValue<string>();
            Assert.NotEqual("cards_dealt", type); // other players' cards never reach this socket
            // Betting blind on each of its own turns keeps the player in until the others fold or
            // the hands are shown.
            if (type == "turn_update" && frame["data"]!["currentTurnPublicId"]!.GetValue<string>() == publicId) await Act(socket, "blind");
            if (type == "error") Assert.Fail("server refused: " + text);
            if (type == "game_ended")
            {
                ended = frame["data"]!.AsObject();
                break;
            }
        }

        long pot = ended["pot"]!.GetValue<long>();
        long prize = ended["prizePaisa"]!.GetValue<long>();
        Assert.Equal(publicId, ended["winner"]!["publicId"]!.GetValue<string>());
        // The pot is in rupees and the prize in paisa, hence the factor of 100. Multiplying before
        // dividing means a whole-number commission percentage loses nothing to rounding.
        Assert.Equal(pot * 100 - pot * 100 * TpHub.CommissionPercent / 100, prize);
        // The next hand has booked its boot by now: the sums below must leave it out.
        await Next(socket, "game_started");
        var (stakes, ledger) = EndedHand(userId);
        // Bets lower the balance and so have negative deltas; the minus sign turns their sum into
        // the amount staked, comparable with totalBet times 100.
        long staked = -ledger.Where(e => e.Kind == LedgerEntry.Bet).Sum(e => e.TotalDelta);
        Assert.Equal(ended["winner"]!["totalBet"]!.GetValue<long>() * 100, staked);
        Assert.Equal(prize, ledger.Where(e => e.Kind == LedgerEntry.Credit).Sum(e => e.TotalDelta));
        Assert.Equal(prize, stakes.Sum(b => b.WinPaisa));
        // Opening balance less stakes plus prize must match the ledger, which ties the hand's own
        // sums to the player's money.
        Assert.Equal(100_000 - staked + prize, BalanceBeforeLaterHands(userId, stakes));
        Assert.Empty(S.InvariantViolations());
        // The three other fixed hands are all high cards, so a packed player listed here must
        // carry that name.
        Assert.Contains(ended["ssPacked"]!.AsArray(), p => p!["handType"]!.GetValue<string>() == "High Card");
    }

    [Fact]
    public async Task A_private_table_is_joined_by_its_code_and_started_only_by_its_creator()
    {
        var (http, token, _, _) = Player();
        var (http2, token2, _, _) = Player();
        using var a = http;
        using var b = http2;
        var created = await http.PostAsync("/tgs/private/create", JoinBody(200, 5, "private"), token);
        Assert.Equal(200, created.Status);
        string code = created.Json["private_code"]!.GetValue<string>();
        await using var owner = await Open(created.Json["session"]!);
        var room = await Next(owner, "roomCreated");
        Assert.Equal(code, room["data"]!["privateCode"]!.GetValue<string>());

        Assert.Equal(404, (await http2.PostAsync("/tgs/private/join", JoinBody(200, 1, "private", "NOPE99"), token2)).Status);
        // The code is sent in lower case with a space on both sides, and the join must still find
        // the table.
        var joined = await http2.PostAsync("/tgs/private/join", JoinBody(200, 1, "private", " " + code.ToLowerInvariant() + " "), token2);
        Assert.Equal(200, joined.Status);
        await using var guest = await Open(joined.Json);
        await Next(guest, "joined");
        Assert.Equal("player_joined", (await Next(owner, "player_joined"))["type"]!.GetValue<string>());

        // Both seats send the same message, so the refusal here and the start below differ only in
        // who asks.
        await guest.SendAsync("{\"type\":\"startPrivateTable\",\"data\":{}}");
        Assert.Equal("INVALID_ACTION", (await Next(guest, "error"))["data"]!["code"]!.GetValue<string>());
        await owner.SendAsync("{\"type\":\"startPrivateTable\",\"data\":{}}");
        // The guest's join body named a boot of 1, but the table plays with the creator's 5.
        Assert.Equal(5, (await Next(guest, "game_started"))["data"]!["bootAmount"]!.GetValue<int>());
    }

    [Fact]
    public async Task The_gateway_checks_the_buy_in_keeps_a_dropped_seat_and_answers_leave_and_rejoin()
    {
        // 30,000 paisa is 300 rupees, so a buy-in of 301 is one rupee too many and the 300 further
        // down is exactly affordable.
        var (http, token, _, publicId) = Player(paisa: 30_000);
        using var _ = http;
        var refused = await http.PostAsync("/tgs/join", JoinBody(301, 20), token);
        Assert.Equal((400, "insufficient_balance"), (refused.Status, refused.Json["code"]!.GetValue<string>()));
        Assert.Equal(401, (await http.PostAsync("/tgs/join", JoinBody(100, 20))).Status);
        Assert.Equal("NONE", (await http.GetAsync("/tgs/rejoin", token)).Json["status"]!.GetValue<string>());

        var join = await http.PostAsync("/tgs/join", JoinBody(300, 20), token);
        var socket = await Open(join.Json);
        await Next(socket, "table_state");
        var table = S.Teenpatti.Tables.Single(t => t.PlayerIds.Contains(publicId));
        // Cuts the connection from the server's side, without a leave request, so the seat should
        // be held for the player.
        Assert.True(table.DropSocketOf(publicId));
        await socket.DisposeAsync();

        JsonObject rejoin = new();
        // The table notices the lost socket in its own time, so the status is polled up to 50
        // times with 20 ms pauses, about a second plus the requests. The empty starting object has
        // no status, which lets the loop run at least once.
        for (int i = 0; i < 50 && (rejoin["status"]?.GetValue<string>() ?? "") != "RECONNECTABLE"; i++)
        {
            rejoin = (await http.SendAsync(HttpMethod.Post, "/tgs/rejoin", null, token)).Json.AsObject();
            await Task.Delay(20, TestContext.Current.CancellationToken);
        }
        Assert.Equal("RECONNECTABLE", rejoin["status"]!.GetValue<string>());
        // An ordinary join while a seat is held must lead back to it and not buy a second one; the
        // table id checked below confirms where the player lands.
        Assert.True((await http.PostAsync("/tgs/join", JoinBody(300, 20), token)).Json["was_reconnect"]!.GetValue<bool>());
        var again = await http.PostAsync("/tgs/rejoin", null, token);
        await using var back = await Open(again.Json);
        Assert.Equal(table.Id, (await Next(back, "table_state"))["data"]!["tableID"]!.GetValue<string>());

        // Makes the server turn away the next socket token, although the gateway has just issued
        // it. The connection still opens, then closes with a policy violation before any frame, so
        // the receive yields null.
        S.Teenpatti.Switches.RefuseNextTokens(1);
        await using var refusedSocket = await Open((await http.PostAsync("/tgs/rejoin", null, token)).Json);
        Assert.Null(await refusedSocket.ReceiveAsync());
        Assert.Equal(WebSocketCloseStatus.PolicyViolation, refusedSocket.CloseStatus);

        // The first leave gives up the seat, so the same request repeated finds no session. Both
        // are answered with a status instead of an error.
        Assert.Equal("cancelled", (await http.PostAsync("/tgs/leave", new JsonObject { ["session_id"] = "", ["user_id"] = "" }, token)).Json["status"]!.GetValue<string>());
        Assert.Equal("no_active_session", (await http.PostAsync("/tgs/leave", new JsonObject(), token)).Json["status"]!.GetValue<string>());
    }

    [Fact]
    public async Task A_player_short_of_the_stake_is_waited_for_and_a_paid_recharge_tops_up_the_seat()
    {
        // 3,000 paisa is 30 rupees, exactly the buy-in and the boot, so once the boot is booked
        // nothing remains for a stake.
        var (http, token, userId, publicId) = Player(paisa: 3_000);
        using var _ = http;
        var join = await http.PostAsync("/tgs/join", JoinBody(30, 30), token);
        Assert.Equal(200, join.Status);
        await using var socket = await Open(join.Json);
        await Next(socket, "game_started");
        var waiting = await Next(socket, "player_recharging");
        // The timeout is announced in table seconds. At this fixture's speed the 60 pass in about
        // 1.5 real seconds, so the refused bet and the recharge have to follow without delay.
        Assert.Equal((publicId, 60.0), (waiting["data"]!["publicId"]!.GetValue<string>(), waiting["data"]!["timeout"]!.GetValue<double>()));

        await Act(socket, "blind");
        Assert.Equal(("INVALID_ACTION", "Insufficient balance"), Error(await Next(socket, "error")));

        var paid = await http.PostAsync("/sandbox/teenpatti/recharge", new JsonObject { ["rupees"] = 200 }, token);
        Assert.True(paid.Json["atTable"]!.GetValue<bool>());
        var topped = await Next(socket, "recharge_success");
        Assert.Equal(200, topped["data"]!["chips"]!.GetValue<int>());
        // The player's turn is announced again after the top-up, and the bet refused before now
        // goes through.
        Assert.Equal(publicId, (await Next(socket, "turn_update"))["data"]!["currentTurnPublicId"]!.GetValue<string>());
        await Act(socket, "blind");
        var accepted = await Next(socket, "action_accepted");
        // The boot used up the first 3,000 paisa, so the balance is the 200 rupees recharged,
        // 20,000 paisa, less the accepted stake converted from rupees.
        Assert.Equal(S.GetBalance(userId).AvailablePaisa, 20_000 - accepted["data"]!["amount"]!.GetValue<long>() * 100);
    }

    [Fact]
    public async Task Stakes_are_priced_by_the_server_capped_at_the_chaal_limit_and_the_pot_limit_forces_a_show()
    {
        var (http, token, userId, publicId) = Player(paisa: 500_000);
        using var _ = http;
        var join = await http.PostAsync("/tgs/join", JoinBody(3000, 1), token);
        // Three aces beat the three pairs, so the show forced by the pot limit has a known winner.
        S.Teenpatti.Switches.FixNextDeal(publicId, "sa,ha,da", "sk,hk,c2", "sq,hq,c3", "sj,hj,c4");
        await using var socket = await Open(join.Json);
        var paid = new List<long>();
        var seenTypes = new List<string>();
        JsonObject? limit = null, show = null, ended = null;
        while (ended == null)
        {
            var frame = JsonNode.Parse((await socket.ReceiveAsync(TimeSpan.FromSeconds(10)))!)!.AsObject();
            var data = frame["data"] as JsonObject;
            // Kept only for the failure message if the limit is not reached; action updates also
            // record the action and amount so the betting can be followed.
            seenTypes.Add(frame["type"]!.GetValue<string>() + (frame["type"]!.GetValue<string>() == "action_update" ? ":" + data!["action"] + data["amount"] : ""));
            switch (frame["type"]!.GetValue<string>())
            {
                case "turn_update" when data!["currentTurnPublicId"]!.GetValue<string>() == publicId:
                    // Doubling on each turn drives the stake up to its cap and the pot to its
                    // limit. The amount sent along is 999999, so the recorded stakes also show
                    // that the server sets the price.
                    await Act(socket, "blind2x");
                    break;
                case "action_accepted":
                    paid.Add(data!["amount"]!.GetValue<long>());
                    break;
                case "pot_limit_reached":
                    limit = data;
                    break;
                case "show_down":
                    show = data;
                    break;
                case "game_ended":
                    ended = data;
                    break;
                case "error":
                    Assert.Fail("refused: " + frame.ToJsonString());
                    break;
            }
        }

        Assert.True(limit != null, string.Join(" ", seenTypes));
        Assert.Equal(2048, limit!["potLimit"]!.GetValue<int>());
        Assert.Equal((publicId, "Trail"), (show!["winnerPublicId"]!.GetValue<string>(), show["players"]!.AsArray().Single(p => p!["publicId"]!.GetValue<string>() == publicId)!["handRank"]!["Name"]!.GetValue<string>()));
        // The stake that reaches the limit may carry the pot past it, so 2048 is a lower bound and
        // not an exact value.
        Assert.True(ended!["pot"]!.GetValue<long>() >= 2048);
        Assert.True(paid.Count >= 3 && paid.All(a => a <= 128), "stakes paid: " + string.Join(",", paid));
        // A stake of exactly 128 proves that the cap was reached; without it, the upper bound
        // above could hold for low stakes alone.
        Assert.Contains(128L, paid);
        // Once the next hand has started, its boot may be in the ledger too, and EndedHand keeps
        // it out by round.
        await Next(socket, "game_started");
        var (_, ledger) = EndedHand(userId);
        // The boot of 1 is booked as a bet but does not come as an accepted action, so it is added
        // by hand. Stakes of 2, 4 and 8, for example, would make (1 + 14) * 100 = 1,500 paisa.
        Assert.Equal((1 + paid.Sum()) * 100, -ledger.Where(e => e.Kind == LedgerEntry.Bet).Sum(e => e.TotalDelta));
        Assert.Equal(ended["prizePaisa"]!.GetValue<long>(), ledger.Where(e => e.Kind == LedgerEntry.Credit).Sum(e => e.TotalDelta));
    }

    [Fact]
    public async Task A_side_show_asks_the_previous_player_and_the_weaker_hand_folds()
    {
        var (http, token, _, publicId) = Player();
        using var _ = http;
        var join = await http.PostAsync("/tgs/join", JoinBody(900, 2), token);
        // Three aces beat whichever pair the neighbour holds, so the side show can only go this
        // player's way.
        S.Teenpatti.Switches.FixNextDeal(publicId, "sa,ha,da", "sk,hk,c2", "sq,hq,c3", "sj,hj,c4");
        await using var socket = await Open(join.Json);
        int myTurns = 0;
        JsonObject? request = null, result = null;
        while (result == null)
        {
            var frame = JsonNode.Parse((await socket.ReceiveAsync(TimeSpan.FromSeconds(10)))!)!.AsObject();
            var data = frame["data"] as JsonObject;
            switch (frame["type"]!.GetValue<string>())
            {
                case "turn_update" when data!["currentTurnPublicId"]!.GetValue<string>() == publicId:
                    // The first turn tries two refused moves: a side show before looking at the
                    // cards, and a blind bet after looking. It ends with a chaal, and the second
                    // turn can then ask for the side show.
                    if (++myTurns == 1)
                    {
                        await Act(socket, "side_show");
                        Assert.Equal(("INVALID_ACTION", "Side show is not possible now"), Error(await Next(socket, "error")));
                        await Act(socket, "seen");
                        await Act(socket, "blind");
                        Assert.Equal("INVALID_ACTION", Error(await Next(socket, "error")).Item1);
                        await Act(socket, "chaal");
                    }
                    else
                    {
                        Assert.True(data["canSideShow"]!.GetValue<bool>());
                        await Act(socket, "side_show");
                    }
                    break;
                case "side_show_request":
                    request = data;
                    break;
                case "side_show_result":
                    result = data;
                    break;
                case "game_ended":
                    // Once the hand is over its side show can no longer come, so the test stops
                    // here and does not play on into the next deal.
                    Assert.Fail("the hand ended before the side show");
                    break;
            }
        }
        Assert.Equal((publicId, 10), (request!["requesterPublicId"]!.GetValue<string>(), request["timeout"]!.GetValue<int>()));
        // The test does not know who sits before the player, so it takes the id from the request
        // and checks that the result names the same one as responder and loser.
        string responder = request["targetPublicId"]!.GetValue<string>();
        Assert.Equal(responder, result!["responderPublicId"]!.GetValue<string>());
        Assert.Equal((true, publicId, responder), (result["winnerFound"]!.GetValue<bool>(), result["winnerPublicId"]!.GetValue<string>(), result["loserPublicId"]!.GetValue<string>()));
    }

    private static (string, string) Error(JsonObject frame) => TeenpattiWire.Error(frame);

    /// <summary>
    /// The stakes of the player's one ended hand and their ledger entries. The table deals on a moment after
    /// "game_ended" and books the next hand's boot, which a read after that would count as this hand's.
    /// </summary>
    private (List<PlacedBet> Stakes, List<LedgerEntry> Ledger) EndedHand(string userId)
    {
        // Single throws unless settled bets belong to exactly one round, so this must be read
        // after one hand has ended and before a second does. Stakes are then gathered by that
        // round, settled or not, so that one left open is reported.
        var bets = S.Bets.BetsOf(userId).Where(b => b.GameKey == TpTable.GameKey).ToList();
        string hand = bets.Where(b => b.IsSettled).Select(b => b.RoundRef).Distinct().Single();
        var stakes = bets.Where(b => b.RoundRef == hand).ToList();
        Assert.All(stakes, b => Assert.True(b.IsSettled, b.TxnId + " of the ended hand is still " + b.Status));
        // A stake's entry carries the bet's own transaction id, while a payout has its own id and
        // points back through BetTxnId. Matching either one collects both sides of the hand.
        var ledger = S.GetLedger(userId).Where(e => stakes.Any(b => b.TxnId == e.TxnId || b.TxnId == e.BetTxnId)).ToList();
        return (stakes, ledger);
    }

    /// <summary>The ledger's balance without the entries of hands dealt after the ended one (ledger = balance is the invariant).</summary>
    private long BalanceBeforeLaterHands(string userId, List<PlacedBet> hand)
    {
        var ledger = S.GetLedger(userId);
        // Read after the ledger: every later stake in it is among these.
        var later = S.Bets.BetsOf(userId).Where(b => !hand.Any(h => h.TxnId == b.TxnId)).Select(b => b.TxnId).ToHashSet();
        // Drops the later hands' stakes and whatever refers back to them. Entries tied to no bet,
        // such as the opening funds, stay in, so the sum is a full balance and not just the hand's
        // gain or loss.
        return ledger.Where(e => !later.Contains(e.TxnId) && !(e.BetTxnId is { } bet && later.Contains(bet))).Sum(e => e.TotalDelta);
    }
}
