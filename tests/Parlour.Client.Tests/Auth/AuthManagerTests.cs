/*
 * Checks sign-in, verification and logout against a loopback stub that gives the same fixed reply
 * to each request. A test starts the stub, points an AppHarness at its address, makes the call and
 * then compares the recorded requests, the stored tokens, the pending promo code and the raised
 * states. States are compared as whole lists, so a repeated or extra event fails the test just as
 * a missing one does.
 */
using System.Text.Json.Nodes;
using Core.API;
using Core.Auth;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Client.Tests.Session;

namespace Parlour.Client.Tests.Auth;

/// <summary>The sign-in state against replies the sandbox does not give: odd verification replies, body shapes, local logout.</summary>
[Collection("Engine")]
public sealed class AuthManagerTests
{
    private const string Signed = """{"access_token":"acc-1","refresh_token":"ref-1","expires_in":900,"user":{"id":"u-7","email":"p@example.com"}}""";

    [Theory]
    [InlineData(null, false)]
    [InlineData("WELCOME1", true)]
    public void Verification_sends_the_device_and_the_promo_code_only_when_there_is_one(string? promo, bool promoSent)
    {
        using var stub = new LoopbackStub(_ => new StubReply(200, Signed));
        using var app = new AppHarness(stub.BaseUrl);
        app.Remember("acc-1", "ref-1", "123456");
        // VerifyOtp takes only the challenge and the code, so the promo code reaches the request
        // through this property.
        app.Auth.PendingPromoCode = promo;

        var reply = app.Await(app.Auth.VerifyOtp("ch-1", "123456"));

        var body = JsonNode.Parse(Assert.Single(stub.Requests).Body)!.AsObject();
        // Without a promo code the key itself must be absent, not present with a null value.
        Assert.Equal(promoSent, body.ContainsKey("promo_code"));
        if (promoSent) Assert.Equal(promo, (string?)body["promo_code"]);
        // The indexer gives null for a missing key too, so ContainsKey is what proves that an
        // explicit null was sent.
        Assert.True(body.ContainsKey("platform"));
        Assert.Null(body["platform"]);
        var device = body["device"]!.AsObject();
        Assert.Equal("android", (string?)device["platform"]);
        Assert.False(string.IsNullOrEmpty((string?)device["device_id"]));
        Assert.True(device.ContainsKey("push_token"));
        Assert.Equal(("ch-1", "123456"), ((string?)body["challenge_id"], (string?)body["code"]));

        Assert.Equal("acc-1", reply!.access_token);
        Assert.Equal(("acc-1", "ref-1"), (app.Tokens.AccessToken, app.Tokens.RefreshToken));
        Assert.Equal(("u-7", "p@example.com"), (app.Auth.CurrentUser!.Sub, app.Auth.CurrentUser.Email));
        // A successful verification uses the promo code up, so it cannot go along with a later
        // sign-in.
        Assert.Null(app.Auth.PendingPromoCode);
        Assert.Equal(new[] { AuthState.Authenticated }, app.States);
    }

    /// <summary>
    /// The token is empty, missing, or the whole body is empty; the status is 200 each time, so
    /// only the content can tell the client that the sign-in failed.
    /// </summary>
    [Theory]
    [InlineData("""{"access_token":"","refresh_token":"r"}""")]
    [InlineData("""{"refresh_token":"r"}""")]
    [InlineData("")]
    public void A_sign_in_reply_without_an_access_token_leaves_tokens_and_promo_code_and_goes_no_further(string replyBody)
    {
        using var stub = new LoopbackStub(_ => new StubReply(200, replyBody));
        using var app = new AppHarness(stub.BaseUrl);
        app.Tokens.SetTokens("kept-access", "kept-refresh", 900);
        app.Auth.PendingPromoCode = "KEEPME";

        // Goes through the session and not AuthManager alone, since the steps that must not follow
        // belong to the session's sign-in.
        Assert.False(app.Await(app.Session.SignInWithOtp("ch-1", "000000")));

        Assert.Single(stub.Requests); // no bootstrap fetch, no gate
        Assert.Empty(app.Events);
        Assert.Equal(("kept-access", "kept-refresh"), (app.Tokens.AccessToken, app.Tokens.RefreshToken));
        Assert.Equal("KEEPME", app.Auth.PendingPromoCode);
        Assert.Null(app.Auth.CurrentUser);
        // The state is reported as unauthenticated although the earlier tokens are still stored.
        Assert.Equal(new[] { AuthState.Unauthenticated }, app.States);
    }

    [Fact]
    public void A_wrong_password_reaches_the_caller_with_the_servers_message_and_changes_nothing()
    {
        using var stub = new LoopbackStub(_ => new StubReply(400, """{"error":"invalid_otp","code":"invalid_otp","message":"Invalid OTP"}"""));
        using var app = new AppHarness(stub.BaseUrl);
        app.Auth.PendingPromoCode = "KEEPME";

        var attempt = app.Session.SignInWithOtp("ch-1", "999999");
        // Waits only for completion, so the failure is left for GetResult below, which throws the
        // ApiException itself and not an AggregateException around it.
        app.Until(() => attempt.IsCompleted, "the verification");

        var ex = Assert.Throws<ApiException>(() => attempt.GetAwaiter().GetResult());
        Assert.Equal((400, "Invalid OTP"), (ex.StatusCode, ex.Message));
        // Unlike a 200 reply without a token, an error reply raises no state event at all.
        Assert.Empty(app.States);
        Assert.Equal("KEEPME", app.Auth.PendingPromoCode);
        Assert.Null(app.Tokens.AccessToken);
        Assert.Single(stub.Requests);
    }

    [Fact]
    public void Logout_without_a_refresh_token_sends_nothing_and_still_signs_out_once()
    {
        using var stub = new LoopbackStub(_ => new StubReply(200, "{}"));
        using var app = new AppHarness(stub.BaseUrl);

        app.Run(app.Auth.Logout());
        // The second sign-out finds the state already unauthenticated and must not raise the event
        // again.
        app.Auth.ForceLogout();

        Assert.Empty(stub.Requests);
        Assert.Equal(new[] { AuthState.Unauthenticated }, app.States);
    }

    [Fact]
    public void A_failing_state_listener_does_not_stop_the_others_or_the_change()
    {
        using var stub = new LoopbackStub(_ => new StubReply(200, Signed));
        using var app = new AppHarness(stub.BaseUrl);
        app.Remember("acc-1", "ref-1");
        var heard = new List<AuthState>();
        // Subscribed before the recording listener, so it is called first; a plain event
        // invocation would stop at this exception and the second listener would hear nothing.
        app.Auth.OnStateChanged += _ => throw new InvalidOperationException("listener fault");
        app.Auth.OnStateChanged += heard.Add;

        app.Await(app.Auth.VerifyOtp("ch-1", "123456"));

        Assert.Equal(new[] { AuthState.Authenticated }, heard);
        Assert.True(app.Auth.IsAuthenticated);
    }
}
