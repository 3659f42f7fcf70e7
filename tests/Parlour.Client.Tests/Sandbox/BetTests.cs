/*
 * Tests the sandbox's bet, cash-out and balance routes over HTTP and compares each answer with the
 * server's own wallet, ledger and bet records. Each test signs in a new player, who starts with
 * 100,000 paisa, so the class can share one server without the balances mixing. BetAsync sends the
 * body with an optional idempotency key, Bet builds a usual body and Key makes a fresh key. What
 * holds throughout is that money moves once per accepted bet and not at all for a refused one.
 */
using System.Text.Json.Nodes;
using Parlour.Sandbox.Wallet;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>
/// xUnit creates an instance for each test and disposes it afterwards, so each test has its own
/// HTTP client while the fixture's server stays up.
/// </summary>
public sealed class BetTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>, IDisposable
{
    private readonly SandboxHttp http = new(fixture.Server);

    [Fact]
    public async Task A_bet_sent_twice_with_one_key_debits_once_and_both_answers_are_equal()
    {
        var player = await http.SignInAsync(SandboxHttp.NewMobile());
        var key = Key();

        var first = await BetAsync(player.AccessToken, Bet("andarBahar", 5_000, betOn: 1), key);
        var second = await BetAsync(player.AccessToken, Bet("andarBahar", 5_000, betOn: 1), key);

        Assert.Equal(200, first.Status);
        // The second answer is the first one repeated, balance and transaction id included, not a
        // new reading of the wallet.
        Assert.Equal(first.Body, second.Body);
        Assert.Equal(95_000, first.Json["data"]!["balance"]!["wallet"]!.GetValue<long>());
        Assert.Equal(1, first.Json["data"]!["betOn"]!.GetValue<int>());
        Assert.Equal(95_000, fixture.Server.GetBalance(player.UserId).DepositPaisa);
        Assert.Single(fixture.Server.Bets.BetsOf(player.UserId));
    }

    [Fact]
    public async Task A_key_reused_with_another_body_is_refused_and_moves_nothing()
    {
        var player = await http.SignInAsync(SandboxHttp.NewMobile());
        var key = Key();
        Assert.Equal(200, (await BetAsync(player.AccessToken, Bet("dragonTiger", 1_000, betOn: 2), key)).Status);

        var reused = await BetAsync(player.AccessToken, Bet("dragonTiger", 2_000, betOn: 2), key);

        Assert.Equal(422, reused.Status);
        Assert.Equal("idempotency_key_reused", reused.ErrorCode());
        // Only the first stake of 1,000 has left the wallet.
        Assert.Equal(99_000, fixture.Server.GetBalance(player.UserId).DepositPaisa);
    }

    [Fact]
    public async Task A_key_is_the_players_own_so_another_player_may_use_the_same_text()
    {
        var a = await http.SignInAsync(SandboxHttp.NewMobile());
        var b = await http.SignInAsync(SandboxHttp.NewMobile());
        var key = Key();

        var first = await BetAsync(a.AccessToken, Bet("baccarat", 1_000, betOn: 1), key);
        var second = await BetAsync(b.AccessToken, Bet("baccarat", 1_000, betOn: 1), key);

        // Different transaction ids show that the second player got a bet of their own and not a
        // replay of the first player's answer.
        Assert.NotEqual(first.Json["data"]!["txnId"]!.GetValue<string>(), second.Json["data"]!["txnId"]!.GetValue<string>());
        Assert.Equal(99_000, fixture.Server.GetBalance(b.UserId).DepositPaisa);
    }

    [Fact]
    public async Task An_insufficient_balance_is_refused_and_nothing_is_debited()
    {
        var player = await http.SignInAsync(SandboxHttp.NewMobile());
        // Deposit and winnings can be staked together: 3,000 and 1,000 cover 4,000 exactly, and
        // 4,001 is one paisa too much.
        fixture.Server.SetBalance(player.UserId, depositPaisa: 3_000, winPaisa: 1_000);
        int ledgerBefore = fixture.Server.GetLedger(player.UserId).Count;

        var refused = await BetAsync(player.AccessToken, Bet("kingQueen", 4_001, betOn: 1), Key());
        var exact = await BetAsync(player.AccessToken, Bet("kingQueen", 4_000, betOn: 1), Key());

        Assert.Equal(400, refused.Status);
        Assert.Equal("insufficient_balance", refused.ErrorCode());
        Assert.Equal(200, exact.Status);
        var after = fixture.Server.GetBalance(player.UserId);
        Assert.Equal((0, 0), (after.DepositPaisa, after.WinPaisa));
        // One new entry for two attempts: the refused bet writes nothing to the ledger.
        Assert.Equal(ledgerBefore + 1, fixture.Server.GetLedger(player.UserId).Count);
    }

    /// <summary>
    /// The amount must be written as a plain positive whole number. 100.0 and 1e2 are refused
    /// although they equal 100, and so is the text "100". The long fraction would round to 100 as a
    /// double, so it shows that no rounding takes place before the check.
    /// </summary>
    [Theory]
    [InlineData(null, """{"gameKey":"andarBahar","amountPaisa":100}""", 400, "idempotency_key_required")]
    [InlineData("k", """{"gameKey":"teenpatti","amountPaisa":100}""", 400, "unknown_game")]
    [InlineData("k", """{"gameKey":"andarBahar","amountPaisa":0}""", 400, "invalid_amount")]
    [InlineData("k", """{"gameKey":"andarBahar","amountPaisa":12.5}""", 400, "invalid_amount")]
    [InlineData("k", """{"gameKey":"andarBahar","amountPaisa":"100"}""", 400, "invalid_amount")]
    [InlineData("k", """{"gameKey":"andarBahar","amountPaisa":99.999999999999999999999999999999}""", 400, "invalid_amount")]
    [InlineData("k", """{"gameKey":"andarBahar","amountPaisa":100.0}""", 400, "invalid_amount")]
    [InlineData("k", """{"gameKey":"andarBahar","amountPaisa":1e2}""", 400, "invalid_amount")]
    [InlineData("k", """{"gameKey":"andarBahar","amountPaisa":100,"tableCode":7}""", 400, "invalid_table_code")]
    [InlineData("k", """[1,2]""", 400, "invalid_json")]
    public async Task Malformed_bets_are_refused_with_their_reason(string? key, string body, int status, string code)
    {
        var player = await http.SignInAsync(SandboxHttp.NewMobile());

        // A given key gets a unique ending, so no case can meet a key used before. A null key
        // stays null and sends no header.
        var reply = await BetAsync(player.AccessToken, JsonNode.Parse(body)!, key is null ? null : key + Key());

        Assert.Equal(status, reply.Status);
        Assert.Equal(code, reply.ErrorCode());
        Assert.Equal(fixture.Server.Options.StartingBalancePaisa, fixture.Server.GetBalance(player.UserId).DepositPaisa);
    }

    [Fact]
    public async Task Fifty_parallel_bets_never_drive_the_wallet_below_zero_and_the_ledger_adds_up()
    {
        var player = await http.SignInAsync(SandboxHttp.NewMobile());
        const long stake = 3_000;

        // Each request has its own key, so these are fifty separate bets competing for one balance
        // and not replays.
        var replies = await Task.WhenAll(Enumerable.Range(0, 50).Select(i => BetAsync(player.AccessToken, Bet("sevenUpDown", stake, betOn: i % 3), Key())));

        int accepted = replies.Count(r => r.Status == 200);
        // Integer division: 100,000 / 3,000 is 33, which leaves 1,000, too little for another bet.
        // The number is exact, so a bet refused too early fails the test as well.
        Assert.Equal(100_000 / stake, accepted);
        Assert.All(replies.Where(r => r.Status != 200), r => Assert.Equal("insufficient_balance", r.ErrorCode()));
        Assert.All(replies.Where(r => r.Status == 200), r => Assert.True(r.Json["data"]!["balance"]!["wallet"]!.GetValue<long>() >= 0));

        var balance = fixture.Server.GetBalance(player.UserId);
        var ledger = fixture.Server.GetLedger(player.UserId);
        Assert.Equal(100_000 - accepted * stake, balance.DepositPaisa);
        // The sum of all entries equals the balance, so the starting money must be in the ledger
        // too.
        Assert.Equal(balance.TotalPaisa, ledger.Sum(e => e.TotalDelta));
        Assert.Equal(accepted, ledger.Count(e => e.Kind == LedgerEntry.Bet));
        Assert.Equal(accepted, replies.Where(r => r.Status == 200).Select(r => r.Json["data"]!["txnId"]!.GetValue<string>()).Distinct().Count());
    }

    [Fact]
    public async Task A_cash_out_pays_the_running_bet_at_the_games_multiplier_once()
    {
        var player = await http.SignInAsync(SandboxHttp.NewMobile());
        var bets = fixture.Server.Bets;
        // Sets a fixed multiplier of 2.5 and returns the earlier source, which is kept so it can
        // be put back.
        var before = bets.OfferCashout("crash", _ => 2.5);
        // Opens the betting window before the bet is sent, so the result does not depend on where
        // the round happens to be.
        fixture.Server.Crash.Rounds.OpenWindow();
        try
        {
            Assert.Equal(200, (await BetAsync(player.AccessToken, new JsonObject { ["gameKey"] = "crash", ["amountPaisa"] = 2_000, ["betOn"] = null, ["tableCode"] = null }, Key())).Status);

            var cashout = await http.PostAsync("/cgs/cashout", new JsonObject { ["gameKey"] = "crash", ["tableCode"] = null }, player.AccessToken);
            var again = await http.PostAsync("/cgs/cashout", new JsonObject { ["gameKey"] = "crash", ["tableCode"] = null }, player.AccessToken);

            Assert.Equal(200, cashout.Status);
            // The stake of 2,000 times 2.5 is 5,000. It is paid into the winnings and not the
            // deposit.
            Assert.Equal(5_000, cashout.Json["data"]!["win"]!.GetValue<long>());
            Assert.Equal(2.5, cashout.Json["data"]!["multiplier"]!.GetValue<double>());
            Assert.Equal(5_000, cashout.Json["data"]!["balance"]!["winamount"]!.GetValue<long>());
            // The first cash-out closed the bet, so a repeat finds none and pays nothing more.
            Assert.Equal(409, again.Status);
            Assert.Equal("no_open_bet", again.ErrorCode());
        }
        finally
        {
            // The server is shared by the class, so the earlier source is restored even when an
            // assertion fails.
            bets.OfferCashout("crash", before);
        }
    }

    [Fact]
    public async Task The_balance_route_reports_the_wallet_figures_by_name()
    {
        var player = await http.SignInAsync(SandboxHttp.NewMobile());
        fixture.Server.SetBalance(player.UserId, depositPaisa: 12_345, winPaisa: 600, bonusPaisa: 50);

        var reply = await http.GetAsync("/api/v1/wallets/me/balance", player.AccessToken);

        var json = reply.Json;
        Assert.Equal(player.UserId, json["user_id"]!.GetValue<string>());
        Assert.Equal(12_345, json["deposit_balance"]!.GetValue<long>());
        Assert.Equal(600, json["win_balance"]!.GetValue<long>());
        Assert.Equal(50, json["bonus_balance"]!.GetValue<long>());
        // The available balance leaves the bonus out: 12,345 + 600 is 12,945. The total adds the
        // 50 and gives 12,995.
        Assert.Equal(12_945, json["available_balance"]!.GetValue<long>());
        Assert.Equal(12_995, json["total_balance"]!.GetValue<long>());
        Assert.Equal("INR", json["currency"]!.GetValue<string>());
        // Without a token the route answers 401 instead of any figures.
        Assert.Equal(401, (await http.GetAsync("/api/v1/wallets/me/balance")).Status);
    }

    /// <summary>
    /// A null key leaves the header out altogether, which differs from sending an empty one and is
    /// what the missing-key case needs.
    /// </summary>
    private Task<SandboxHttp.Reply> BetAsync(string token, JsonNode body, string? key) =>
        http.PostAsync("/cgs/bets", body, token, key is null ? null : new Dictionary<string, string> { ["Idempotency-Key"] = key });

    private static JsonObject Bet(string game, long amount, int betOn) =>
        new() { ["gameKey"] = game, ["amountPaisa"] = amount, ["betOn"] = betOn, ["tableCode"] = null };

    private static string Key() => Guid.NewGuid().ToString();

    public void Dispose() => http.Dispose();
}
