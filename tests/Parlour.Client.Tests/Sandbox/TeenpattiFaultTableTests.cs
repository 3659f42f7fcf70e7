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
    private static int nextBoot;

    // Seat order: the player first. The player holds a trail, the first bot a pair (it stays and shows), the others nothing.
    private static readonly string[] PlayerWins = ["sa,ha,da", "s9,h9,c2", "s2,h4,d7", "c3,s5,h8"];

    // Three computer seats with pairs: none of them packs of its own accord.
    private static readonly string[] StrongBots = ["c2,d4,h7", "sk,hk,d3", "sq,hq,d5", "sj,hj,d6"];

    private const string Route = "/sandbox/teenpatti/recharge";

    private SandboxServer S => fixture.Server;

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
    public async Task Row(string fault)
    {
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
            default:
                await RefusedRecharge(me, fault);
                break;
        }
        AssertInvariants(me);
    }

    private async Task WinnerGoesAfterTheShow(TeenpattiWire me, int boot, bool leaves)
    {
        S.Teenpatti.Switches.FixNextDeal(me.PublicId, PlayerWins);
        var join = await me.Join(1000, boot);
        await using var socket = await Open(join.Json);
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
            await Act(socket, "pack");
            Assert.Equal(("INVALID_ACTION", "The hand is over"), Error(await Next(socket, "error")));
            var ended = await Next(socket, "game_ended");
            Assert.Equal(me.PublicId, ended["data"]!["winner"]!["publicId"]!.GetValue<string>());
            Assert.Equal(table.LastPrizePaisa, ended["data"]!["prizePaisa"]!.GetValue<long>());
            await Next(socket, "game_started");
        }

        // The pot was the winner's once, whatever came after the show; nothing else moved the wallet in that hand.
        var ledger = S.GetLedger(me.UserId).ToList();
        int credit = ledger.FindIndex(e => e.Kind == LedgerEntry.Credit);
        Assert.Equal(table.LastPrizePaisa, ledger[credit].TotalDelta);
        Assert.DoesNotContain(ledger.Skip(credit + 1), e => e.Kind != LedgerEntry.Bet);
        Assert.Equal(table.LastPot * 100 - table.LastCommissionPaisa, table.LastPrizePaisa);
        long staked = -ledger.Take(credit).Where(e => e.Kind == LedgerEntry.Bet).Sum(e => e.TotalDelta);
        Assert.Equal(100_000 - staked + table.LastPrizePaisa, ledger.Take(credit + 1).Sum(e => e.TotalDelta));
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
        while (true)
        {
            var frame = JsonNode.Parse((await socket.ReceiveAsync(TimeSpan.FromSeconds(10)))!)!.AsObject();
            string type = frame["type"]!.GetValue<string>();
            packed |= type == "action_update" && frame["data"]!["publicId"]!.GetValue<string>() == me.PublicId;
            if (type == "turn_update" && packed) turnsAfter++;
            if (type == "show_down") show = frame["data"]!.AsObject();
            if (type == "game_ended") break;
        }
        // No computer seat bets on once nobody is left to play against: a show of the two best ends it at once.
        Assert.Equal(0, turnsAfter);
        Assert.Equal("auto", show!["type"]!.GetValue<string>());
        Assert.DoesNotContain(S.GetLedger(me.UserId), e => e.Kind == LedgerEntry.Credit);
    }

    private async Task StaysBlind(TeenpattiWire me, int boot)
    {
        S.Teenpatti.Switches.FixNextDeal(me.PublicId, StrongBots);
        var join = await me.Join(1000, boot);
        await using var socket = await Open(join.Json);
        int lastRound = 0;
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
        var before = (S.GetBalance(me.UserId), S.GetBalance(other.UserId));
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
        foreach (var zero in new JsonNode?[] { 0, -5, "100", null })
            Assert.Equal(400, (await me.Http.PostAsync(Route, new JsonObject { ["rupees"] = zero?.DeepClone() }, me.Token)).Status);
        var paid = await me.Http.PostAsync(Route, new JsonObject { ["userId"] = me.UserId, ["rupees"] = 25 }, me.Token);
        Assert.Equal((200, 2_500L), (paid.Status, paid.Json["credited"]!.GetValue<long>()));
        Assert.Equal(before.Item1.DepositPaisa + 2_500, S.GetBalance(me.UserId).DepositPaisa);
        AssertInvariants(other);
    }

    /// <summary>Reads frames until one of <paramref name="type"/>, answering each of the player's turns with <paramref name="act"/>.</summary>
    private static async Task<JsonObject> PlayUntil(RawSocket socket, string type, string publicId, Func<JsonObject, string> act, Action<JsonObject>? onAnyTurn = null)
    {
        while (true)
        {
            string? text = await socket.ReceiveAsync(TimeSpan.FromSeconds(10));
            Assert.NotNull(text);
            var frame = JsonNode.Parse(text)!.AsObject();
            string kind = frame["type"]!.GetValue<string>();
            if (kind == "error") Assert.Fail("refused: " + text);
            if (kind == "turn_update")
            {
                var turn = frame["data"]!.AsObject();
                onAnyTurn?.Invoke(turn);
                if (turn["currentTurnPublicId"]!.GetValue<string>() == publicId) await Act(socket, act(turn));
            }
            if (kind == type) return frame;
        }
    }

    private void AssertInvariants(TeenpattiWire player)
    {
        var balance = S.GetBalance(player.UserId);
        var ledger = S.GetLedger(player.UserId);
        Assert.Equal(balance.TotalPaisa, ledger.Sum(e => e.TotalDelta));
        Assert.True(balance.DepositPaisa >= 0 && balance.WinPaisa >= 0 && balance.BonusPaisa >= 0, "a balance below 0: " + balance);
    }
}
