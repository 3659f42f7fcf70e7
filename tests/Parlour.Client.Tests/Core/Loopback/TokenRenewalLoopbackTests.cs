using System.Text.Json.Nodes;
using Core.API;
using Core.API.Endpoints;
using Xunit;

namespace Parlour.Client.Tests.Core.Loopback;

[Collection("Engine")]
public sealed class TokenRenewalLoopbackTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    private static readonly byte[] Png = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 9 };

    [Fact]
    public void A_401_is_renewed_once_and_resent_once_with_the_new_token()
    {
        using var s = new ClientSession(fixture.Server);
        string userId = s.SignInWithStaleAccessToken();
        var refreshed = new List<string>();
        s.Tokens.OnTokenRefreshed += refreshed.Add;

        var me = s.Await(s.Api.Get<JsonObject>(AuthRoutes.Me))!;

        Assert.Equal(userId, (string?)me["sub"]);
        Assert.Equal(new[] { 401, 200 }, s.Sandbox.Requests.Of("GET", AuthRoutes.Me).Select(r => r.Status));
        Assert.Single(s.Sandbox.Requests.Of("POST", AuthRoutes.Refresh));
        Assert.Equal(s.Tokens.AccessToken, Assert.Single(refreshed));
        Assert.Equal(userId, s.Tokens.GetUserId());
        Assert.True(s.Tokens.HasValidToken);
    }

    [Fact]
    public void Ten_concurrent_401s_share_one_renewal_and_each_resends_once()
    {
        using var s = new ClientSession(fixture.Server);
        string userId = s.SignInWithStaleAccessToken();
        // Every answer waits a little, so all ten refusals are back before the renewal's answer.
        s.Sandbox.Options.Faults.DelayMs = 150;

        var calls = Enumerable.Range(0, 10).Select(_ => s.Api.Get<JsonObject>(AuthRoutes.Me)).ToArray();
        s.Host.RunUntil(() => calls.All(c => c.IsCompleted), 15, "ten requests");

        Assert.All(calls, c => Assert.Equal(userId, (string?)c.Result!["sub"]));
        Assert.Single(s.Sandbox.Requests.Of("POST", AuthRoutes.Refresh));
        var statuses = s.Sandbox.Requests.Of("GET", AuthRoutes.Me).Select(r => r.Status).ToList();
        Assert.Equal((10, 10), (statuses.Count(x => x == 401), statuses.Count(x => x == 200)));
        Assert.Equal(9, s.Log.Entries.Count(e => e.Message == "[TokenProvider] Refresh already in progress, returning existing task"));
    }

    [Fact]
    public void A_failing_renewal_clears_the_session_raises_the_forced_relogin_once_and_leaves_no_shared_task()
    {
        using var s = new ClientSession(fixture.Server);
        s.Tokens.SetTokens("stale-access-token-refused-by-server", "refresh-token-the-server-never-issued", 900);
        int relogins = 0;
        bool clearedBeforeRelogin = false;
        s.Tokens.OnForceReLogin += () =>
        {
            relogins++;
            clearedBeforeRelogin = s.Tokens.AccessToken == null && !s.Tokens.HasRefreshToken;
        };

        var first = s.Api.Get<JsonObject>(AuthRoutes.Me);
        var second = s.Api.Get<JsonObject>(AuthRoutes.Me);
        var ex = s.Fails<ApiException>(first);
        s.Fails<ApiException>(second);

        Assert.Equal(401, ex.StatusCode);
        Assert.Equal((1, true), (relogins, clearedBeforeRelogin));
        Assert.Equal((null, null, null), (s.Tokens.AccessToken, s.Tokens.RefreshToken, s.Tokens.GetUserId()));
        Assert.Single(s.Sandbox.Requests.Of("POST", AuthRoutes.Refresh)); // the refusal of the renewal is not renewed
        Assert.Contains(s.Log.Entries, e => e.Message.StartsWith("[TokenProvider] Refresh failed with exception: "));

        // The failed renewal is not kept: the next one goes to the server again.
        s.Tokens.SetTokens("stale-access-token-refused-by-server", "another-refresh-token-never-issued", 900);
        Assert.False(s.Await(s.Tokens.TryRefreshAsync()));
        Assert.Equal(2, s.Sandbox.Requests.Of("POST", AuthRoutes.Refresh).Count);
        Assert.Equal(2, relogins);
    }

    [Fact]
    public void A_second_401_after_the_resend_reaches_the_caller()
    {
        using var s = new ClientSession(fixture.Server);
        s.SignInWithStaleAccessToken();
        // A per-request header beats the renewed bearer, so the resend is refused too.
        var headers = new Dictionary<string, string> { ["Authorization"] = "Bearer refused-on-every-attempt" };

        var ex = s.Fails<ApiException>(s.Api.Get<JsonObject>(AuthRoutes.Me, headers));

        Assert.Equal(401, ex.StatusCode);
        Assert.Equal(2, s.Sandbox.Requests.Of("GET", AuthRoutes.Me).Count);
        Assert.Single(s.Sandbox.Requests.Of("POST", AuthRoutes.Refresh));
    }

    [Fact]
    public void A_resent_money_post_keeps_its_idempotency_key()
    {
        using var s = new ClientSession(fixture.Server);
        s.SignInWithStaleAccessToken();
        var (key, headers) = IdempotencyHeader.New();

        s.Fails<ApiException>(s.Api.Post<JsonObject>(CGSRoutes.PlaceBet, new JsonObject { ["gameKey"] = "not-a-game", ["amountPaisa"] = 100 }, headers));

        var posts = s.Sandbox.Requests.Of("POST", CGSRoutes.PlaceBet);
        Assert.Equal(2, posts.Count);
        Assert.Equal(401, posts[0].Status);
        Assert.All(posts, p => Assert.Equal(key, p.IdempotencyKey));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Uploads_and_sessions_without_a_refresh_token_are_never_renewed(bool upload)
    {
        using var s = new ClientSession(fixture.Server);
        if (upload) s.SignInWithStaleAccessToken();
        else s.Tokens.SetTokens("stale-access-token-refused-by-server", null, 900);

        var ex = upload
            ? s.Fails<ApiException>(s.Api.PostMultipart<AvatarUploadResponse>(UserRoutes.UploadAvatar, "file", Png, "me.png", "image/png",
                new Dictionary<string, string> { ["category"] = "PROFILE_IMAGE" }, null))
            : s.Fails<ApiException>(s.Api.Get<JsonObject>(AuthRoutes.Me));

        Assert.Equal(401, ex.StatusCode);
        Assert.Empty(s.Sandbox.Requests.Of("POST", AuthRoutes.Refresh));
        Assert.Single(s.Sandbox.Requests.Of(upload ? "POST" : "GET", upload ? UserRoutes.UploadAvatar : AuthRoutes.Me));
        Assert.NotNull(s.Tokens.AccessToken); // nothing was cleared
    }
}
