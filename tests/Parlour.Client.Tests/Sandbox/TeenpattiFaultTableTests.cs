/*
 * Plays one fault scenario per theory row, as a person over HTTP and a socket among computer seats
 * or as a caller of the recharge route, and then checks bets, ledger and balances. Row picks the
 * scenario by its text and runs it on the fixture's shared server, setting the table timings first
 * and checking the store's invariants last. The restart scenario is apart: it starts its own
 * servers on a temporary database and checks them itself. Scenarios that need known cards call
 * FixNextDeal before joining, then let PlayUntil answer the person's turns until the wanted frame
 * arrives.
 */
using System.Text.Json.Nodes;
using Parlour.Sandbox;
using Parlour.Sandbox.Teenpatti;
using Parlour.Sandbox.Wallet;
using static Parlour.Client.Tests.Sandbox.TeenpattiWire;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>
/// Faults of the Teen Patti gateway and table server that once moved money wrongly or stuck a table, one row
/// each; every row ends with the store's invariants.
/// </summary>
public sealed class TeenpattiFaultTableTests(FastTeenpattiFixture fixture) : IClassFixture<FastTeenpattiFixture>
{
    /// <summary>
    /// Static because the test class is built anew for each row, and an instance field would start
    /// from zero every time. Rows on the shared server thus each join with a boot of their own.
    /// </summary>
    private static int nextBoot;

    // Seat order: the player first. The player holds a trail, the first bot a pair (it stays and shows), the others nothing.
    private static readonly string[] PlayerWins = ["sa,ha,da", "s9,h9,c2", "s2,h4,d7", "c3,s5,h8"];

    // Three computer seats with pairs: none of them packs of its own accord.
    private static readonly string[] StrongBots = ["c2,d4,h7", "sk,hk,d3", "sq,hq,d5", "sj,hj,d6"];

    private const string Route = "/sandbox/teenpatti/recharge";

    private SandboxServer S => fixture.Server;

    /// <summary>
    /// The text is the key to the scenario: one that matches no case in the switch is run by
    /// RefusedRecharge, so a new row of another kind needs its own case.
    /// </summary>
    [Theory]
    [InlineData("the winner packs between the show and the end")]
    [InlineData("the winner leaves between the show and the end")]
    [InlineData("two dozen parallel joins of one player")]
    [InlineData("the player packs and only computer seats are left")]
    [InlineData("computer seats with strong hands meet a player who stays blind")]
    [InlineData("a recharge without a token")]
    [InlineData("a recharge into another player's wallet")]
    [InlineData("a recharge for an unknown player")]
    [InlineData("a recharge that would overflow")]
    [InlineData("a recharge of no whole rupees")]
    [InlineData("the last person leaves a hand to computer seats")]
    [InlineData("the operator stops mid-hand and starts again on its store")]
    public async Task Row(string fault)
    {
        // Returns before the shared server's timings are touched and before the common invariants
        // check, since this scenario uses neither.
        if (fault.Contains("operator stops"))
        {
            await RestartMidHand();
            return;
        }
        // TurnSeconds is long so that a person's turn does not run out while the test reads
        // frames. ShowToEnd is long beside the other delays to leave room for the winner to pack
        // or leave between "show_down" and "game_ended".
        S.Teenpatti.Timings = new TpTimings { BotSeatDelay = 0.5, DealDelay = 0.5, TurnSeconds = 2400, ShowToEnd = 40, NextHand = 2 };
        using var me = new TeenpattiWire(S);
        int boot = Interlocked.Increment(ref nextBoot);
        switch (fault)
        {
            case "the winner packs between the show and the end":
            case "the winner leaves between the show and the end":
                await WinnerGoesAfterTheShow(me, boot, leaves: fault.Contains("leaves"));
                break;
            case "two dozen parallel joins of one player":
                // Of the 24 replies exactly one may say it was not a reconnect, so the other 23
                // must have found the first one's seat. The seats are counted over all tables as
                // well, because the replies could agree while the player sat twice.
                var joins = await Task.WhenAll(Enumerable.Range(0, 24).Select(_ => me.Join(1000, boot)));
                Assert.All(joins, j => Assert.Equal(200, j.Status));
                Assert.Single(joins.Select(j => j.Json["table_id"]!.GetValue<string>()).Distinct());
                Assert.Single(joins, j => !j.Json["was_reconnect"]!.GetValue<bool>());
                Assert.Single(S.Teenpatti.Tables.SelectMany(t => t.PlayerIds), id => id == me.PublicId);
                break;
            case "the player packs and only computer seats are left":
                await PacksOut(me, boot);
                break;
            case "computer seats with strong hands meet a player who stays blind":
                await StaysBlind(me, boot);
                break;
            case "the last person leaves a hand to computer seats":
                await LeavesMidHand(me, boot);
                break;
            default:
                await RefusedRecharge(me, fault);
                break;
        }
        AssertInvariants(S);
    }

    private async Task WinnerGoesAfterTheShow(TeenpattiWire me, int boot, bool leaves)
    {
        // Set before the join, so that the cards are in place when the table deals its first hand.
        S.Teenpatti.Switches.FixNextDeal(me.PublicId, PlayerWins);
        var join = await me.Join(1000, boot);
        await using var socket = await Open(join.Json);
        // Kept in a variable because TableOf gives null once the player has left, while the pot,
        // prize and commission are still read from the table afterwards.
        var table = S.Teenpatti.TableOf(me.UserId)!;
        JsonObject show = await PlayUntil(socket, "show_down", me.PublicId, turn => turn["canShow"]!.GetValue<bool>() ? "show" : "blind");
        Assert.Equal(me.PublicId, show["data"]!["winnerPublicId"]!.GetValue<string>());

        if (leaves)
        {
            Assert.Equal("cancelled", (await me.Http.PostAsync("/tgs/leave", new JsonObject { ["session_id"] = table.Id, ["user_id"] = me.PublicId }, me.Token)).Json["status"]!.GetValue<string>());
            Assert.Null(S.Teenpatti.TableOf(me.UserId));
        }
        else
        {
            // The pack must be refused without harming the hand: the player is still named winner,
            // and the table goes on to deal another.
            await Act(socket, "pack");
            Assert.Equal(("INVALID_ACTION", "The hand is over"), Error(await Next(socket, "error")));
            var ended = await Next(socket, "game_ended");
            Assert.Equal(me.PublicId, ended["data"]!["winner"]!["publicId"]!.GetValue<string>());
            Assert.Equal(table.LastPrizePaisa, ended["data"]!["prizePaisa"]!.GetValue<long>());
            await Next(socket, "game_started");
        }

        // The pot was the winner's once, whatever came after the show: the hand's stakes ended together, the
        // winner's winning the prize between them, in one settlement.
        var hand = S.Bets.BetsOf(me.UserId).Where(b => b.Status == PlacedBet.Won).Select(b => b.RoundRef).Distinct().Single();
        // Takes every stake of the won round whatever its status, so that one left placed or lost
        // fails the next check instead of being filtered out.
        var stakes = S.Bets.BetsOf(me.UserId).Where(b => b.RoundRef == hand).ToList();
        Assert.All(stakes, b => Assert.Equal(PlacedBet.Won, b.Status));
        Assert.Equal(table.LastPrizePaisa, stakes.Sum(b => b.WinPaisa));
        // The pot is in rupees and the rest in paisa: a pot of 40 with a commission of 200 paisa
        // makes a prize of 4,000 - 200 = 3,800.
        Assert.Equal(table.LastPot * 100 - table.LastCommissionPaisa, table.LastPrizePaisa);
        var credits = S.GetLedger(me.UserId).Where(e => e.Kind == LedgerEntry.Credit).ToList();
        Assert.Equal(table.LastPrizePaisa, credits.Sum(e => e.TotalDelta));
        // The wallet opens with 100,000 paisa, so stakes of 3,000 and a prize of 9,000 must leave
        // 106,000. Bets of other rounds are left out of the ledger sum, as the next hand's boot
        // may already be booked.
        Assert.Equal(100_000 - stakes.Sum(b => b.AmountPaisa) + table.LastPrizePaisa,
            S.GetLedger(me.UserId).Where(e => e.Kind != LedgerEntry.Bet || stakes.Any(b => b.TxnId == e.TxnId)).Sum(e => e.TotalDelta));
    }

    private async Task LeavesMidHand(TeenpattiWire me, int boot)
    {
        S.Teenpatti.Switches.FixNextDeal(me.PublicId, StrongBots);
        var join = await me.Join(1000, boot);
        await using var socket = await Open(join.Json);
        var table = S.Teenpatti.TableOf(me.UserId)!;
        await PlayUntil(socket, "action_accepted", me.PublicId, _ => "blind");
        Assert.Equal("cancelled", (await me.Http.PostAsync("/tgs/leave", new JsonObject { ["session_id"] = table.Id, ["user_id"] = me.PublicId }, me.Token)).Json["status"]!.GetValue<string>());
        // Packing by leaving: the boot and the blind are lost, in the hand's one settlement, and nothing stays placed.
        var stakes = S.Bets.BetsOf(me.UserId);
        Assert.Equal(2, stakes.Count);
        Assert.All(stakes, b => Assert.Equal(PlacedBet.Lost, b.Status));
        Assert.Single(stakes.Select(b => b.RoundRef).Distinct());
        // With its last person gone the table is closed, not played on by the computer seats.
        Assert.DoesNotContain(S.Teenpatti.Tables, t => t.Id == table.Id);
    }

    /// <summary>
    /// Plays one blind on a first server, disposes it with the hand still open, then starts twice
    /// on the same database file. The player's id and the sum staked are declared outside the first
    /// server's block because they are compared after it is gone.
    /// </summary>
    private static async Task RestartMidHand()
    {
        string folder = Directory.CreateTempSubdirectory("parlour-teenpatti-").FullName;
        string db = Path.Combine(folder, "sandbox.db");
        try
        {
            string userId;
            long staked;
            await using (var first = await SandboxServer.StartAsync(new SandboxOptions { DatabasePath = db, TimeScale = FastTeenpattiFixture.Scale, Log = _ => { } }))
            {
                first.Teenpatti.Timings = new TpTimings { BotSeatDelay = 0.5, DealDelay = 0.5, TurnSeconds = 2400 };
                using var me = new TeenpattiWire(first);
                userId = me.UserId;
                first.Teenpatti.Switches.FixNextDeal(me.PublicId, StrongBots);
                var join = await me.Join(1000, 3);
                await using var socket = await Open(join.Json);
                await PlayUntil(socket, "action_accepted", me.PublicId, _ => "blind");
                // Worked out from the balance and not from the bets: with 99,400 paisa still
                // available, 600 are staked.
                staked = 100_000 - first.GetBalance(userId).AvailablePaisa;
                Assert.True(staked > 0);
                Assert.All(first.Bets.BetsOf(userId), b => Assert.Equal(PlacedBet.Placed, b.Status));
            }

            // The hand went with the process that ran it: its stakes come back once, at the first start only.
            for (int start = 0; start < 2; start++)
            {
                await using var again = await SandboxServer.StartAsync(new SandboxOptions { DatabasePath = db, Log = _ => { } });
                Assert.Equal(100_000, again.GetBalance(userId).AvailablePaisa);
                // Ledger entries outlive a restart, so a second refund at the second start would
                // double this sum, 1,200 for a stake of 600.
                Assert.Equal(staked, again.GetLedger(userId).Where(e => e.Kind == LedgerEntry.Refund).Sum(e => e.TotalDelta));
                Assert.All(again.Bets.BetsOf(userId), b => Assert.Equal(PlacedBet.Refunded, b.Status));
                AssertInvariants(again);
            }
        }
        finally
        {
            // Pooled connections can keep the database file open after the servers are disposed,
            // and on Windows the folder could then not be deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private async Task PacksOut(TeenpattiWire me, int boot)
    {
        S.Teenpatti.Switches.FixNextDeal(me.PublicId, StrongBots);
        var join = await me.Join(1000, boot);
        await using var socket = await Open(join.Json);
        await Next(socket, "cards_dealt");
        await Act(socket, "pack");
        int turnsAfter = 0;
        bool packed = false;
        JsonObject? show = null;
        // Reads the frames itself instead of through PlayUntil, because it has to count turns and
        // keep the show on the way to the end.
        while (true)
        {
            var frame = JsonNode.Parse((await socket.ReceiveAsync(TimeSpan.FromSeconds(10)))!)!.AsObject();
            string type = frame["type"]!.GetValue<string>();
            // The pack is the only action this player sends, so an update bearing their id marks
            // it. Turns announced before that are not counted.
            packed |= type == "action_update" && frame["data"]!["publicId"]!.GetValue<string>() == me.PublicId;
            if (type == "turn_update" && packed) turnsAfter++;
            if (type == "show_down") show = frame["data"]!.AsObject();
            if (type == "game_ended") break;
        }
        // No computer seat bets on once nobody is left to play against: a show of the two best ends it at once.
        Assert.Equal(0, turnsAfter);
        Assert.Equal("auto", show!["type"]!.GetValue<string>());
        Assert.DoesNotContain(S.GetLedger(me.UserId), e => e.Kind == LedgerEntry.Credit);
        // The player still sits at the table, which books the next hand's boot a moment after "game_ended".
        var bets = S.Bets.BetsOf(me.UserId);
        Assert.All(bets.Where(b => b.RoundRef == bets[0].RoundRef), b => Assert.Equal(PlacedBet.Lost, b.Status));
    }

    /// <summary>
    /// The player never shows or packs, so ending the hand is up to the computer seats. The highest
    /// round seen must reach the cap, which proves they did not stop early, and may pass it by two
    /// at most.
    /// </summary>
    private async Task StaysBlind(TeenpattiWire me, int boot)
    {
        S.Teenpatti.Switches.FixNextDeal(me.PublicId, StrongBots);
        var join = await me.Join(1000, boot);
        await using var socket = await Open(join.Json);
        int lastRound = 0;
        // The round is noted on everyone's turns, not just the player's, because the last turns
        // may belong to computer seats.
        await PlayUntil(socket, "game_ended", me.PublicId, turn =>
        {
            lastRound = Math.Max(lastRound, turn["round"]!.GetValue<int>());
            return "blind";
        }, onAnyTurn: turn => lastRound = Math.Max(lastRound, turn["round"]!.GetValue<int>()));
        // Past the cap each computer seat packs or shows at its turn; the round may tick once while they do.
        Assert.InRange(lastRound, TpTable.BotRoundCap, TpTable.BotRoundCap + 2);
    }

    private async Task RefusedRecharge(TeenpattiWire me, string fault)
    {
        using var other = new TeenpattiWire(S);
        // Both wallets are noted, since a refused recharge must change neither the caller's nor
        // the one it names.
        var before = (S.GetBalance(me.UserId), S.GetBalance(other.UserId));
        // The overflow amount is the smallest that fails: 92,233,720,368,547,759 rupees times 100
        // is 9,223,372,036,854,775,900 paisa, 93 more than a long can hold. One rupee less would
        // still fit.
        var (body, token, status) = fault switch
        {
            "a recharge without a token" => (new JsonObject { ["userId"] = me.UserId, ["rupees"] = 100 }, null, 401),
            "a recharge into another player's wallet" => (new JsonObject { ["userId"] = other.UserId, ["rupees"] = 1_000_000 }, me.Token, 403),
            "a recharge for an unknown player" => (new JsonObject { ["userId"] = "usr_nobody", ["rupees"] = 100 }, me.Token, 404),
            "a recharge that would overflow" => (new JsonObject { ["rupees"] = 92233720368547759L }, me.Token, 400),
            _ => (new JsonObject { ["rupees"] = 1.5 }, me.Token, 400),
        };
        var reply = await me.Http.PostAsync(Route, body, token);
        Assert.Equal(status, reply.Status);
        Assert.Equal(before, (S.GetBalance(me.UserId), S.GetBalance(other.UserId)));
        // Zero, a negative number, a number in quotes and null are refused even with the player's
        // own token.
        foreach (var zero in new JsonNode?[] { 0, -5, "100", null })
            Assert.Equal(400, (await me.Http.PostAsync(Route, new JsonObject { ["rupees"] = zero?.DeepClone() }, me.Token)).Status);
        // A good recharge comes last: 25 rupees must add exactly 2,500 paisa to the balance noted
        // at the start, which also shows that none of the refused amounts was credited.
        var paid = await me.Http.PostAsync(Route, new JsonObject { ["userId"] = me.UserId, ["rupees"] = 25 }, me.Token);
        Assert.Equal((200, 2_500L), (paid.Status, paid.Json["credited"]!.GetValue<long>()));
        Assert.Equal(before.Item1.DepositPaisa + 2_500, S.GetBalance(me.UserId).DepositPaisa);
    }

    /// <summary>Reads frames until one of <paramref name="type"/>, answering each of the player's turns with <paramref name="act"/>.</summary>
    private static async Task<JsonObject> PlayUntil(RawSocket socket, string type, string publicId, Func<JsonObject, string> act, Action<JsonObject>? onAnyTurn = null)
    {
        while (true)
        {
            // The ten seconds are for each frame, not for the whole hand.
            string? text = await socket.ReceiveAsync(TimeSpan.FromSeconds(10));
            Assert.NotNull(text);
            var frame = JsonNode.Parse(text)!.AsObject();
            string kind = frame["type"]!.GetValue<string>();
            // A refused action fails the test at once with the server's text, so this method
            // cannot be used to wait for an "error" frame; Next is used for that.
            if (kind == "error") Assert.Fail("refused: " + text);
            // The turn is answered before the frame is compared with the wanted type, and
            // onAnyTurn sees it before the answer goes out.
            if (kind == "turn_update")
            {
                var turn = frame["data"]!.AsObject();
                onAnyTurn?.Invoke(turn);
                if (turn["currentTurnPublicId"]!.GetValue<string>() == publicId) await Act(socket, act(turn));
            }
            // Gives back the whole frame, so callers reach its fields through "data".
            if (kind == type) return frame;
        }
    }

    // Ledger = balance for every wallet, no part below zero, no stake placed after its round ended, none settled twice.
    private static void AssertInvariants(SandboxServer server) => Assert.Empty(server.InvariantViolations());
}
