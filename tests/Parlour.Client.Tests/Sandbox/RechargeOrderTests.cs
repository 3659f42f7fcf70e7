/*
 * Exercises the recharge API and its checkout page over HTTP, then checks the results both in the
 * replies and in the server's own orders, balances and ledger. Order builds a request body,
 * CreateAsync posts it, and PressAsync plays the player who clicks a button on the page that the
 * reply's checkout url points to. All tests here run against one fixture server, so its payment
 * switches and clock are shared state. Tests reset the switches first and put the clock back
 * afterwards. New players keep orders and balances apart between tests.
 */
using System.Text.Json.Nodes;
using Parlour.Sandbox.Recharge;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>The sandbox's recharge orders and checkout page over HTTP.</summary>
public sealed class RechargeOrderTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>, IDisposable
{
    private readonly SandboxHttp http = new(fixture.Server);
    /// <summary>
    /// Reads through to the running server, so setting a switch here changes how its next requests
    /// are answered.
    /// </summary>
    private PaymentSwitches Switches => fixture.Server.Payments.Switches;

    /// <summary>
    /// Amounts are in paisa: 120_000 is shown on the checkout page as ₹1,200.00. The defaults form
    /// an acceptable order, so a refusal test changes one thing only.
    /// </summary>
    private static JsonObject Order(string key, long amount, string provider = "upi_fast", string source = "lobby") => new()
    {
        ["idempotency_key"] = key,
        ["amount"] = amount,
        ["currency"] = "INR",
        ["provider"] = provider,
        ["source"] = source,
        ["client_metadata"] = new JsonObject { ["platform"] = "linux", ["app_version"] = "1.0.0" },
    };

    /// <summary>
    /// Without a key argument the header repeats the body's idempotency_key. Passing one makes the
    /// two disagree, which the server answers with 400.
    /// </summary>
    private Task<SandboxHttp.Reply> CreateAsync(string token, JsonObject body, string? key = null) =>
        http.PostAsync("/api/v1/player/recharge", body, token, new Dictionary<string, string> { ["Idempotency-Key"] = key ?? body["idempotency_key"]!.GetValue<string>() });

    /// <summary>Presses a checkout button of the page at <paramref name="checkoutUrl"/>; returns the status.</summary>
    private async Task<int> PressAsync(string checkoutUrl, string button)
    {
        // The query is cut off before the button is added, so .../checkout/ID?... becomes
        // .../checkout/ID/pay. Joining onto the full url would put the button inside the query.
        using var reply = await http.Client.PostAsync(new Uri(checkoutUrl).GetLeftPart(UriPartial.Path) + "/" + button, null, TestContext.Current.CancellationToken);
        return (int)reply.StatusCode;
    }

    [Fact]
    public async Task One_key_answers_once_another_body_conflicts_and_bad_orders_are_refused()
    {
        Switches.Reset();
        var player = await http.SignInAsync(SandboxHttp.NewMobile());
        string key = Guid.NewGuid().ToString();

        var first = await CreateAsync(player.AccessToken, Order(key, 50_000));
        var again = await CreateAsync(player.AccessToken, Order(key, 50_000));
        var other = await CreateAsync(player.AccessToken, Order(key, 60_000));

        // The repeat gets 201 and the same body as the first call. Only a changed amount under the
        // same key is a conflict.
        Assert.Equal((201, 201, 409), (first.Status, again.Status, other.Status));
        Assert.Equal(first.Body, again.Body);
        Assert.Equal("awaiting_payment", first.Json["status"]!.GetValue<string>());
        Assert.Equal(2_500, first.Json["bonus_amount"]!.GetValue<long>());
        // Neither the repeat nor the conflict left a second order behind.
        Assert.Single(fixture.Server.Payments.OrdersOf(player.UserId));

        // Refusals: key and body apart, below the minimum, a gateway the lobby does not offer.
        Assert.Equal(400, (await CreateAsync(player.AccessToken, Order("a", 50_000), key: "b")).Status);
        // One paisa short: 10_000 is accepted further down.
        Assert.Equal("amount_below_minimum", (await CreateAsync(player.AccessToken, Order(Guid.NewGuid().ToString(), 9_999))).ErrorCode());
        Assert.Equal("invalid_provider", (await CreateAsync(player.AccessToken, Order(Guid.NewGuid().ToString(), 50_000, "card_secure"))).ErrorCode());
        // The gateway just refused for the lobby is accepted with source "in-game". This order
        // stays open and is the player's second, which matters for the limit below.
        Assert.Equal(201, (await CreateAsync(player.AccessToken, Order(Guid.NewGuid().ToString(), 50_000, "card_secure", "in-game"))).Status);

        // The switch must go off again before the next orders, which count on an answering
        // provider.
        Switches.ProviderDown = true;
        Assert.Equal(503, (await CreateAsync(player.AccessToken, Order(Guid.NewGuid().ToString(), 50_000))).Status);
        Switches.ProviderDown = false;
        // Third open order after the 50_000 one and the in-game one; the 503 did not use up a
        // place. The next request is therefore the fourth and is refused.
        Assert.Equal(201, (await CreateAsync(player.AccessToken, Order(Guid.NewGuid().ToString(), 10_000))).Status);
        var fourth = await CreateAsync(player.AccessToken, Order(Guid.NewGuid().ToString(), 10_000));
        Assert.Equal((422, "too_many_open_recharges"), (fourth.Status, fourth.ErrorCode()));
    }

    [Fact]
    public async Task Checkout_pays_once_with_the_ladder_bonus_fails_or_expires_and_lists_newest_first()
    {
        Switches.Reset();
        var server = fixture.Server;
        var player = await http.SignInAsync(SandboxHttp.NewMobile());
        var stranger = await http.SignInAsync(SandboxHttp.NewMobile());
        var paid = await CreateAsync(player.AccessToken, Order(Guid.NewGuid().ToString(), 120_000));
        string url = paid.Json["checkout"]!["url"]!.GetValue<string>();
        string id = paid.Json["id"]!.GetValue<string>();
        Assert.StartsWith(server.BaseAddress + "sandbox/checkout/" + id + "?", url);

        var page = await http.GetAsync(new Uri(url).PathAndQuery);
        Assert.Contains("₹1,200.00", page.Body);
        // Tuple elements are evaluated left to right, so the first press pays and the second finds
        // the order already paid.
        Assert.Equal((200, 409), (await PressAsync(url, "pay"), await PressAsync(url, "pay")));

        var balance = server.GetBalance(player.UserId);
        // A new player starts with 100_000 of deposit money. The payment adds its full 120_000
        // there, while the 7_500 bonus goes to the separate bonus balance.
        Assert.Equal((100_000 + 120_000, 7_500), (balance.DepositPaisa, balance.BonusPaisa));
        Assert.Single(server.GetLedger(player.UserId), e => e.Kind == "RECHARGE");


        var held = await CreateAsync(player.AccessToken, Order(Guid.NewGuid().ToString(), 10_000));
        string heldUrl = held.Json["checkout"]!["url"]!.GetValue<string>();
        // While this is on, paying answers 202 and leaves the order in provider_processing. The
        // order can still be completed, so a second press with the switch off gets 200 and credits
        // the 10_000.
        Switches.HoldInProcessing = true;
        Assert.Equal(202, await PressAsync(heldUrl, "pay"));
        Assert.Equal("provider_processing", server.Payments.FindOrder(held.Json["id"]!.GetValue<string>())!.Status);
        Switches.HoldInProcessing = false;
        Assert.Equal(200, await PressAsync(heldUrl, "pay"));
        Assert.Equal(100_000 + 120_000 + 10_000, server.GetBalance(player.UserId).DepositPaisa);

        var failed = await CreateAsync(player.AccessToken, Order(Guid.NewGuid().ToString(), 20_000));
        string failedId = failed.Json["id"]!.GetValue<string>();
        // The code and reason travel in the query and are read back, percent-decoded, from the
        // list below.
        await http.Client.PostAsync(new Uri(server.BaseAddress, "/sandbox/checkout/" + failedId + "/fail?code=card_declined&reason=Card%20declined"), null, TestContext.Current.CancellationToken);
        var lapsed = await CreateAsync(player.AccessToken, Order(Guid.NewGuid().ToString(), 30_000));
        string lapsedId = lapsed.Json["id"]!.GetValue<string>();
        // Sixteen minutes is past the life of an unpaid order. The status is read while the clock
        // is still ahead.
        server.Clock.Advance(TimeSpan.FromMinutes(16));
        try
        {
            Assert.Equal("expired", server.Payments.FindOrder(lapsedId)!.Status);
        }
        finally
        {
            // Later tests use the same clock, so it goes back even when the assertion fails. The
            // order stays expired all the same, as the 409 and the list show.
            server.Clock.Advance(TimeSpan.FromMinutes(-16));
        }
        Assert.Equal(409, await PressAsync(server.BaseAddress + "sandbox/checkout/" + lapsedId, "pay"));

        var list = (await http.GetAsync("/api/v1/player/recharge?limit=20&offset=0", player.AccessToken)).Json.AsArray();
        // Newest first: the lapsed order, the failed one, the held 10_000 and last the 120_000,
        // which is why list[3] is the one with a bonus.
        Assert.Equal(new[] { "expired", "failed", "succeeded", "succeeded" }, list.Select(r => r!["status"]!.GetValue<string>()));
        Assert.Equal(lapsedId, list[0]!["id"]!.GetValue<string>());
        Assert.Equal(("card_declined", "Card declined"), (list[1]!["failure_code"]!.GetValue<string>(), list[1]!["failure_reason"]!.GetValue<string>()));
        Assert.True(list[3]!["bonus_applied"]!.GetValue<bool>());
        // Four orders exist, so offset 3 leaves exactly one.
        Assert.Single((await http.GetAsync("/api/v1/player/recharge?limit=1&offset=3", player.AccessToken)).Json.AsArray());
        // Another player's order is answered as not found, even with a valid token.
        Assert.Equal(404, (await http.GetAsync("/api/v1/player/recharge/" + id, stranger.AccessToken)).Status);
        Assert.Equal("succeeded", (await http.GetAsync("/api/v1/player/recharge/" + id, player.AccessToken)).Json["status"]!.GetValue<string>());
        // The failed 20_000 and the lapsed 30_000 added nothing.
        Assert.Equal(100_000 + 120_000 + 10_000, server.GetBalance(player.UserId).DepositPaisa);
    }

    /// <summary>
    /// Each step starts at its own amount and holds until the next: 49_999 earns nothing, 50_000
    /// earns 2_500 and 99_999 still 2_500. From 500_000 the bonus stays at 60_000 however large the
    /// amount.
    /// </summary>
    [Theory]
    [InlineData(9_999, 0)]
    [InlineData(10_000, 0)]
    [InlineData(49_999, 0)]
    [InlineData(50_000, 2_500)]
    [InlineData(99_999, 2_500)]
    [InlineData(500_000, 60_000)]
    [InlineData(9_000_000, 60_000)]
    public void The_server_bonus_ladder_follows_the_presets(long amount, long bonus) =>
        Assert.Equal(bonus, fixture.Server.Payments.BonusFor(amount));

    /// <summary>
    /// xUnit creates and disposes an instance for each test, while the fixture's server lives on. A
    /// test that fails with a switch on would otherwise pass it to the next.
    /// </summary>
    public void Dispose()
    {
        Switches.Reset();
        http.Dispose();
    }
}
