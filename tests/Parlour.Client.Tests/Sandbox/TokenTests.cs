/*
 * Exercises the access and refresh token rules over HTTP: which bearer tokens are refused and with
 * what code, how expiry and refresh work, and what ends a session. Tokens come from the sandbox or
 * are built here by Sign, Unsigned and SwapPayload, using a signing key the fixture makes known. A
 * hand-made token that is accepted serves as the control for the forged ones. The tests share one
 * server and its clock, so the test that moves the clock has to put it back.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Parlour.Sandbox;

namespace Parlour.Client.Tests.Sandbox;

public sealed class TokenTests(KnownKeySandboxFixture fixture) : IClassFixture<KnownKeySandboxFixture>, IDisposable
{
    private readonly SandboxHttp http = new(fixture.Server);

    [Theory]
    [InlineData("no header", "missing_token")]
    [InlineData("not a token", "invalid_token")]
    [InlineData("other scheme", "invalid_token")]
    [InlineData("other key", "invalid_token")]
    [InlineData("alg none", "invalid_token")]
    [InlineData("payload swapped", "invalid_token")]
    [InlineData("unknown sub", "invalid_token")]
    public async Task A_request_without_a_good_token_gets_401_and_the_error_body(string situation, string expectedCode)
    {
        var tokens = fixture.Server.IssueTokensFor(SandboxHttp.NewMobile());
        // Ten minutes ahead, so none of the forged tokens can be refused for having expired.
        long exp = DateTimeOffset.UtcNow.AddMinutes(10).ToUnixTimeSeconds();
        // The last arm serves "unknown sub": the right key, a live session id and a good expiry,
        // leaving the subject as the only thing wrong. The swapped payload keeps the real header
        // and signature, which no longer match the text between them.
        string? authorization = situation switch
        {
            "no header" => null,
            "not a token" => "Bearer garbage",
            "other scheme" => "Basic " + tokens.AccessToken,
            "other key" => "Bearer " + Sign("HS256", Claims(tokens.UserId, exp), "a-completely-different-key-of-enough-length"),
            "alg none" => "Bearer " + Unsigned(Claims(tokens.UserId, exp)),
            "payload swapped" => "Bearer " + SwapPayload(tokens.AccessToken, Claims("usr_someone_else", exp)),
            _ => "Bearer " + Sign("HS256", Claims("usr_nobody", exp, SessionOf(tokens)), KnownKeySandboxFixture.SigningKey),
        };
        // The header is passed whole because some cases need a different scheme or none at all;
        // null sends no Authorization header.
        var headers = authorization is null ? null : new Dictionary<string, string> { ["Authorization"] = authorization };

        var reply = await http.SendAsync(HttpMethod.Get, "/api/v1/bootstrap", headers: headers);

        Assert.Equal(401, reply.Status);
        Assert.Equal(expectedCode, reply.ErrorCode());
    }

    [Fact]
    public async Task A_token_signed_like_the_sandbox_signs_is_accepted_so_the_refusals_above_are_about_the_fault()
    {
        var tokens = fixture.Server.IssueTokensFor(SandboxHttp.NewMobile());
        // Built by the same helpers, with a real user and that user's own session id. If Sign or
        // Claims drifted from the server's format, this would fail, while the refusals would go on
        // passing for the wrong reason.
        string handMade = Sign("HS256", Claims(tokens.UserId, DateTimeOffset.UtcNow.AddMinutes(10).ToUnixTimeSeconds(), SessionOf(tokens)), KnownKeySandboxFixture.SigningKey);

        Assert.Equal(200, (await http.GetAsync("/api/v1/player/auth/me", handMade)).Status);
    }

    [Fact]
    public async Task An_expired_token_gets_401_and_a_refresh_gives_a_working_one()
    {
        var signIn = await http.SignInAsync(SandboxHttp.NewMobile());
        Assert.Equal(200, (await http.GetAsync("/api/v1/bootstrap", signIn.AccessToken)).Status);

        // One second past the lifetime, so the token is expired without any waiting.
        fixture.Server.Clock.Advance(fixture.Server.Options.AccessTokenLifetime + TimeSpan.FromSeconds(1));
        try
        {
            var expired = await http.GetAsync("/api/v1/bootstrap", signIn.AccessToken);
            Assert.Equal(401, expired.Status);
            Assert.Equal("token_expired", expired.ErrorCode());

            var refreshed = await http.PostAsync("/api/v1/player/auth/refresh", new JsonObject { ["refresh_token"] = signIn.RefreshToken });
            Assert.Equal(200, refreshed.Status);
            string access = refreshed.Json["access_token"]!.GetValue<string>();
            // A refresh replaces the refresh token as well as the access token.
            Assert.NotEqual(signIn.RefreshToken, refreshed.Json["refresh_token"]!.GetValue<string>());
            Assert.Equal((int)fixture.Server.Options.AccessTokenLifetime.TotalSeconds, refreshed.Json["expires_in"]!.GetValue<int>());

            // Checked while the clock is still ahead, so the new token must have been dated from
            // the moved time.
            Assert.Equal(200, (await http.GetAsync("/api/v1/bootstrap", access)).Status);
        }
        finally
        {
            // Runs even when an assertion fails; otherwise the other tests of this class would
            // inherit a clock that is ahead.
            fixture.Server.Clock.Advance(-(fixture.Server.Options.AccessTokenLifetime + TimeSpan.FromSeconds(1)));
        }
    }

    [Fact]
    public async Task A_refresh_token_buys_one_pair_and_a_spent_one_shown_again_ends_its_whole_session()
    {
        string mobile = SandboxHttp.NewMobile();
        var signIn = await http.SignInAsync(mobile);
        // A second sign-in with the same mobile opens a separate session, used below to show how
        // far the revocation reaches.
        var otherDevice = await http.SignInAsync(mobile);
        async Task<SandboxHttp.Reply> Refresh(string token) =>
            await http.PostAsync("/api/v1/player/auth/refresh", new JsonObject { ["refresh_token"] = token });

        var first = await Refresh(signIn.RefreshToken);
        var second = await Refresh(first.Json["refresh_token"]!.GetValue<string>());
        Assert.Equal((200, 200), (first.Status, second.Status));
        string latestAccess = second.Json["access_token"]!.GetValue<string>();
        Assert.Equal(200, (await http.GetAsync("/api/v1/player/auth/me", latestAccess)).Status);

        // This token was already spent on the first refresh, so showing it again is treated as
        // reuse. The code returned is the same kind of refusal, but the checks below show that the
        // session goes with it.
        var reused = await Refresh(signIn.RefreshToken);
        Assert.Equal(401, reused.Status);
        Assert.Equal("invalid_refresh_token", reused.ErrorCode());
        // Every token of the family is dead now, the newest included; the player's other session is not.
        Assert.Equal(401, (await Refresh(second.Json["refresh_token"]!.GetValue<string>())).Status);
        Assert.Equal(401, (await http.GetAsync("/api/v1/player/auth/me", latestAccess)).Status);
        Assert.Equal(401, (await http.GetAsync("/api/v1/player/auth/me", signIn.AccessToken)).Status);
        Assert.Equal(200, (await http.GetAsync("/api/v1/player/auth/me", otherDevice.AccessToken)).Status);
        Assert.Equal(200, (await Refresh(otherDevice.RefreshToken)).Status);
        // A token the server did not issue gets the same status as a spent one.
        Assert.Equal(401, (await Refresh("never-issued")).Status);
    }

    [Fact]
    public async Task Logout_spends_the_refresh_token_and_me_describes_the_token()
    {
        var signIn = await http.SignInAsync(SandboxHttp.NewMobile());

        var me = await http.GetAsync("/api/v1/player/auth/me", signIn.AccessToken);
        // The "me" call comes first because the logout also ends the access token, as the last
        // assertion shows.
        var logout = await http.PostAsync("/api/v1/player/auth/logout", new JsonObject { ["refresh_token"] = signIn.RefreshToken });
        var refresh = await http.PostAsync("/api/v1/player/auth/refresh", new JsonObject { ["refresh_token"] = signIn.RefreshToken });

        Assert.Equal(signIn.UserId, me.Json["sub"]!.GetValue<string>());
        // The expected expiry is decoded from the token itself, so the route must report the
        // token's own claim.
        Assert.Equal(SignInTests.Claims(signIn.AccessToken)["exp"]!.GetValue<long>(), me.Json["exp"]!.GetValue<long>());
        Assert.Equal(200, logout.Status);
        Assert.Equal(401, refresh.Status);
        Assert.Equal(401, (await http.GetAsync("/api/v1/player/auth/me", signIn.AccessToken)).Status);
    }

    [Fact]
    public async Task Logout_with_only_the_access_token_ends_that_session_too()
    {
        var signIn = await http.SignInAsync(SandboxHttp.NewMobile());

        // The body names no refresh token, so the session has to be found from the bearer token;
        // its refresh token must stop working all the same.
        var logout = await http.PostAsync("/api/v1/player/auth/logout", new JsonObject(), signIn.AccessToken);

        Assert.Equal(200, logout.Status);
        Assert.Equal(401, (await http.GetAsync("/api/v1/bootstrap", signIn.AccessToken)).Status);
        Assert.Equal(401, (await http.PostAsync("/api/v1/player/auth/refresh", new JsonObject { ["refresh_token"] = signIn.RefreshToken })).Status);
    }

    /// <summary>
    /// Issue time is 600 seconds before expiry, which for the ten-minute expiries used here is
    /// about now. Without a session id the claim is written as a JSON null.
    /// </summary>
    private static JsonObject Claims(string sub, long exp, string? sid = null) => new() { ["sub"] = sub, ["sid"] = sid, ["exp"] = exp, ["iat"] = exp - 600 };

    private static string SessionOf(Parlour.Sandbox.Auth.IssuedTokens tokens) => SignInTests.Claims(tokens.AccessToken)["sid"]!.GetValue<string>();

    /// <summary>An encoder written apart from the sandbox's, so both have to agree on the format.</summary>
    private static string Sign(string alg, JsonObject claims, string key)
    {
        // The signature covers the encoded header and payload joined by a dot, not the raw JSON.
        // The algorithm argument only fills the header; the signature is HMAC-SHA256 whatever it
        // says.
        string input = B64("{\"alg\":\"" + alg + "\",\"typ\":\"JWT\"}") + "." + B64(claims.ToJsonString());
        return input + "." + B64(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.ASCII.GetBytes(input)));
    }

    /// <summary>
    /// The trailing dot leaves an empty third part, so the token still has three parts and is
    /// unsigned rather than cut short.
    /// </summary>
    private static string Unsigned(JsonObject claims) => B64("{\"alg\":\"none\",\"typ\":\"JWT\"}") + "." + B64(claims.ToJsonString()) + ".";

    /// <summary>
    /// Expects a three-part token and puts new claims between its original header and signature
    /// without signing again.
    /// </summary>
    private static string SwapPayload(string token, JsonObject claims)
    {
        var parts = token.Split('.');
        return parts[0] + "." + B64(claims.ToJsonString()) + "." + parts[2];
    }

    private static string B64(string text) => B64(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Turns standard base64 into the unpadded URL form used in tokens. The bytes FB FF, for
    /// example, give "+/8=" and then "-_8".
    /// </summary>
    private static string B64(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public void Dispose() => http.Dispose();
}
