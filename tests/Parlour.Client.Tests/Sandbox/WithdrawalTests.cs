/*
 * Exercises the sandbox's payout API with requests sent through SandboxHttp, then reads the
 * server's own balances, ledger and saved bank to check the effect. The longer tests sign in a new
 * player, set a balance, save a bank and then withdraw, in that order, because a withdrawal
 * without a saved bank is refused. Amounts are in paise. The payment switches belong to the one
 * server that the class fixture shares, so tests that depend on them reset them first, and Dispose
 * resets them after each test.
 */
using System.Text.Json.Nodes;
using Parlour.Sandbox.Recharge;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>The sandbox's withdrawals and bank save over HTTP.</summary>
public sealed class WithdrawalTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>, IDisposable
{
    private readonly SandboxHttp http = new(fixture.Server);
    private PaymentSwitches Switches => fixture.Server.Payments.Switches;

    private static JsonObject Bank(string number = "123456789012", string ifsc = "HDFC0001234", string holder = "Asha", string bank = "HDFC Bank") => new()
    {
        ["account_holder_name"] = holder, ["bank_name"] = bank, ["account_number"] = number, ["ifsc_code"] = ifsc,
    };

    private Task<SandboxHttp.Reply> SaveAsync(string token, JsonObject body) =>
        http.SendAsync(HttpMethod.Put, "/api/v1/users/me/payout-methods/bank", body, token);

    /// <summary>
    /// The same key goes into the body and the header. Leaving it out makes a fresh one, so the
    /// call counts as a new request; passing an earlier key repeats that request.
    /// </summary>
    private Task<SandboxHttp.Reply> WithdrawAsync(string token, long amount, string? key = null)
    {
        key ??= Guid.NewGuid().ToString();
        var body = new JsonObject { ["idempotency_key"] = key, ["amount"] = amount, ["currency"] = "INR", ["payout_type"] = "BANK" };
        return http.PostAsync("/api/v1/player/withdrawals", body, token, new Dictionary<string, string> { ["Idempotency-Key"] = key });
    }

    private Task<SandboxHttp.Reply> CancelAsync(string token, string id, string? key = null) =>
        http.PostAsync("/api/v1/player/withdrawals/" + id + "/cancel", null, token, new Dictionary<string, string> { ["Idempotency-Key"] = key ?? Guid.NewGuid().ToString() });

    /// <summary>
    /// Each row spoils one field and keeps the other three valid: a number of eight digits, a
    /// letter in the number, a 1 where an IFSC has 0 as its fifth character, lower-case bank
    /// letters, an empty holder and an empty bank name.
    /// </summary>
    [Theory]
    [InlineData("12345678", "HDFC0001234", "Asha", "HDFC Bank", "invalid_account_number")]
    [InlineData("12345678901a", "HDFC0001234", "Asha", "HDFC Bank", "invalid_account_number")]
    [InlineData("123456789012", "HDFC1001234", "Asha", "HDFC Bank", "invalid_ifsc")]
    [InlineData("123456789012", "hdfc0001234", "Asha", "HDFC Bank", "invalid_ifsc")]
    [InlineData("123456789012", "HDFC0001234", "", "HDFC Bank", "invalid_holder_name")]
    [InlineData("123456789012", "HDFC0001234", "Asha", "", "invalid_bank_name")]
    public async Task A_bank_the_client_would_refuse_is_refused(string number, string ifsc, string holder, string bank, string code)
    {
        var player = await http.SignInAsync(SandboxHttp.NewMobile());
        var reply = await SaveAsync(player.AccessToken, Bank(number, ifsc, holder, bank));
        Assert.Equal((400, code), (reply.Status, reply.ErrorCode()));
        Assert.Null(fixture.Server.Payments.BankOf(player.UserId));
    }

    [Fact]
    public async Task Withdraw_from_winnings_with_the_fee_cancel_once_and_the_next_bootstrap_shows_the_masked_bank()
    {
        Switches.Reset();
        var server = fixture.Server;
        var player = await http.SignInAsync(SandboxHttp.NewMobile());
        server.SetBalance(player.UserId, 100_000, 80_000);
        // Asked before a bank is saved but with enough winnings, so the refusal is about the
        // payout method and not the balance.
        Assert.Equal("no_payout_method", (await WithdrawAsync(player.AccessToken, 50_000)).ErrorCode());

        var saved = await SaveAsync(player.AccessToken, Bank());
        Assert.True(saved.Json["success"]!.GetValue<bool>());
        Assert.Equal("XXXXXX9012", saved.Json["data"]!["masked_account_number"]!.GetValue<string>());
        var methods = (await http.GetAsync("/api/v1/bootstrap", player.AccessToken)).Json["payout_methods"]!;
        Assert.True(methods["has_bank"]!.GetValue<bool>());
        Assert.Equal("XXXXXX9012", methods["bank"]!["masked_account_number"]!.GetValue<string>());
        Assert.DoesNotContain("123456789012", methods.ToJsonString());

        Assert.Equal("amount_below_minimum", (await WithdrawAsync(player.AccessToken, 19_999)).ErrorCode());
        // One paisa more than the 80,000 of winnings. The other 100,000 would cover it, so the
        // refusal shows that it does not count towards a withdrawal.
        var tooMuch = await WithdrawAsync(player.AccessToken, 80_001);
        Assert.Equal((422, "insufficient balance"), (tooMuch.Status, tooMuch.Json["message"]!.GetValue<string>()));

        string key = Guid.NewGuid().ToString();
        var made = await WithdrawAsync(player.AccessToken, 52_525, key);
        var again = await WithdrawAsync(player.AccessToken, 52_525, key);
        Assert.Equal((201, made.Body), (made.Status, again.Body));
        // The figures fit a fee of two per cent: 52,525 gives 1,050.5, which goes to the even
        // 1,050, and 52,525 less 1,050 leaves 51,475 to pay out.
        Assert.Equal((1_050L, 51_475L, "pending_review"), (made.Json["fee_amount"]!.GetValue<long>(), made.Json["net_payout_amount"]!.GetValue<long>(), made.Json["status"]!.GetValue<string>()));
        Assert.Equal(80_000 - 52_525, server.GetBalance(player.UserId).WinPaisa);

        string id = made.Json["id"]!.GetValue<string>();
        string cancelKey = Guid.NewGuid().ToString();
        var cancelled = await CancelAsync(player.AccessToken, id, cancelKey);
        var replayed = await CancelAsync(player.AccessToken, id, cancelKey);
        // Repeating the cancel key returns the first answer, while a new key is a new attempt on a
        // withdrawal already cancelled and gets 422. Neither may refund again, which the single
        // ledger entry below confirms.
        var late = await CancelAsync(player.AccessToken, id);
        Assert.Equal(("cancelled_by_user", cancelled.Body, 422), (cancelled.Json["status"]!.GetValue<string>(), replayed.Body, late.Status));
        Assert.Equal(80_000, server.GetBalance(player.UserId).WinPaisa);
        Assert.Single(server.GetLedger(player.UserId), e => e.Kind == "WITHDRAWAL_REFUND");
    }

    [Fact]
    public async Task Switches_refuse_and_the_operator_moves_withdrawals_on_refunding_a_rejection_once()
    {
        Switches.Reset();
        var server = fixture.Server;
        var player = await http.SignInAsync(SandboxHttp.NewMobile());
        server.SetBalance(player.UserId, 0, 200_000);
        await SaveAsync(player.AccessToken, Bank());
        // Each step clears the switch before it and then sets its own, so the order matters: an
        // earlier switch left on could answer in place of the later one. The last stays on until
        // the Reset after the loop.
        foreach (var (arm, status, message) in new (Action, int, string)[]
        {
            (() => Switches.KycRequired = true, 403, "kyc required"),
            (() => { Switches.KycRequired = false; Switches.WalletFrozen = true; }, 403, "wallet frozen"),
            (() => { Switches.WalletFrozen = false; Switches.LimitExceeded = true; }, 422, "Withdrawal limit exceeded"),
        })
        {
            arm();
            var refused = await WithdrawAsync(player.AccessToken, 50_000);
            Assert.Equal((status, message), (refused.Status, refused.Json["message"]!.GetValue<string>()));
        }
        Switches.Reset();
        Switches.CommissionType = "FIXED";
        // A fixed commission is given in rupees, so 30 becomes a fee of 3,000 paise.
        Switches.CommissionValue = 30;
        var fixedFee = await WithdrawAsync(player.AccessToken, 50_000);
        Assert.Equal(3_000, fixedFee.Json["fee_amount"]!.GetValue<long>());
        var paid = await WithdrawAsync(player.AccessToken, 60_000);
        string rejected = fixedFee.Json["id"]!.GetValue<string>(), paidOut = paid.Json["id"]!.GetValue<string>();

        foreach (var step in new[] { "approved", "payout_initiated", "payout_processing", "payout_succeeded" })
            Assert.Null(server.Payments.Advance(paidOut, step));
        Assert.Null(server.Payments.Advance(rejected, "rejected"));
        // Advance returns null for a step it accepts and something else for one it refuses. A
        // rejected withdrawal has already been refunded, so moving it on to payout_failed must not
        // work.
        Assert.NotNull(server.Payments.Advance(rejected, "payout_failed"));
        Assert.Equal(422, (await CancelAsync(player.AccessToken, paidOut)).Status);

        // 200,000 less 50,000 and 60,000 is 90,000; the rejection gives 50,000 back, which leaves
        // 140,000.
        Assert.Equal(200_000 - 60_000, server.GetBalance(player.UserId).WinPaisa);
        Assert.Single(server.GetLedger(player.UserId), e => e.Kind == "WITHDRAWAL_REFUND");
        var list = (await http.GetAsync("/api/v1/player/withdrawals?limit=20&offset=0", player.AccessToken)).Json.AsArray();
        // The list runs newest first: the paid withdrawal was made second.
        Assert.Equal(new[] { "payout_succeeded", "rejected" }, list.Select(w => w!["status"]!.GetValue<string>()));
    }

    /// <summary>
    /// Five per cent of 10,010 is 500.5, which goes down to the even 500, while 10,030 gives 501.5
    /// and goes up to 502. For 83,886,095 it is 4,194,304.75, so 4,194,305. The FIXED row shows
    /// that a fee is not capped at the amount: 2,000 on 1,000.
    /// </summary>
    [Theory]
    [InlineData("PERCENTAGE", 5, 83_886_095, 4_194_305)]
    [InlineData("PERCENTAGE", 5, 10_010, 500)]
    [InlineData("PERCENTAGE", 5, 10_030, 502)]
    [InlineData("FIXED", 20, 1_000, 2_000)]
    [InlineData("NONE", 5, 10_000, 0)]
    public void The_server_fee_is_exact_with_halves_to_even(string type, int value, long amount, long fee)
    {
        var switches = new PaymentSwitches { CommissionType = type, CommissionValue = value };
        Assert.Equal(fee, switches.FeeFor(amount));
    }

    public void Dispose()
    {
        Switches.Reset();
        http.Dispose();
    }
}
