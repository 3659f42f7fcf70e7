using System.Text.Json.Nodes;
using Core.API;
using Core.API.Endpoints;
using Parlour.Client.Tests.Core.Auth;
using Xunit;

namespace Parlour.Client.Tests.Core.Loopback;

/// <summary>What the sandbox cannot show: every header name of a request, and renewal replies of odd shapes.</summary>
[Collection("Engine")]
public sealed class StubLoopbackTests
{
    [Fact]
    public void A_request_carries_exactly_the_headers_of_the_contract()
    {
        using var stub = new LoopbackStub(_ => new StubReply(200, "{}"));
        using var s = new ClientSession(null, stub.BaseUrl);
        string token = TokenProviderTests.Jwt("{\"sub\":\"u-77\"}");
        s.Remember(token);
        s.Tokens.SetTokens(token, "refresh-token-for-the-stub", 900);
        var (key, idempotency) = IdempotencyHeader.New();

        s.Await(s.Api.Get<JsonObject>(AuthRoutes.Me));
        s.Await(s.Api.Post<JsonObject>(CGSRoutes.PlaceBet, new JsonObject { ["gameKey"] = "k", ["amountPaisa"] = 100 }, idempotency));

        var get = stub.Requests.Single(r => r.Method == "GET");
        var post = stub.Requests.Single(r => r.Method == "POST");
        string[] common = { "Host", "Accept", "Authorization", "X-Platform", "X-App-Version", "X-Region", "X-Locale", "X-Device-Type" };
        Assert.Equal(common.Order(StringComparer.OrdinalIgnoreCase), get.Headers.Select(h => h.Key).Order(StringComparer.OrdinalIgnoreCase));
        Assert.Equal(common.Concat(new[] { "Content-Type", "Content-Length", "Idempotency-Key" }).Order(StringComparer.OrdinalIgnoreCase),
            post.Headers.Select(h => h.Key).Order(StringComparer.OrdinalIgnoreCase));

        Assert.True("Bearer " + token == get.Header("Authorization"), "the bearer is the stored access token");
        Assert.Equal(("application/json", "application/json", key), (post.Header("Accept"), post.Header("Content-Type"), post.Header("Idempotency-Key")));
        Assert.Equal("{\"gameKey\":\"k\",\"amountPaisa\":100}", post.Body);
        Assert.Equal("/api/v1/player/auth/me", get.Target);
    }

    public static TheoryData<string, bool, string?, bool> RenewalReplies => new()
    {
        // reply body, renewed, refresh token afterwards, valid afterwards
        { "{\"access_token\":\"@\",\"expires_in\":900,\"token_type\":\"Bearer\"}", true, "old-refresh-token-0001", true },
        { "{\"access_token\":\"@\",\"refresh_token\":\"\",\"expires_in\":900}", true, "", true },
        { "{\"access_token\":\"@\",\"refresh_token\":\"new-refresh-token-0002\",\"expires_in\":0}", true, "new-refresh-token-0002", false },
        { "", false, null, false },
        { "{\"access_token\":\"\",\"expires_in\":900}", false, null, false },
    };

    [Theory]
    [MemberData(nameof(RenewalReplies))]
    public void Renewal_replies_of_every_shape(string reply, bool renewed, string? refreshAfter, bool validAfter)
    {
        string fresh = TokenProviderTests.Jwt("{\"sub\":\"renewed-user\"}");
        using var stub = new LoopbackStub(r => r.Target == AuthRoutes.Refresh
            ? new StubReply(200, reply.Replace("@", fresh))
            : new StubReply(404, ""));
        using var s = new ClientSession(null, stub.BaseUrl);
        s.Remember(fresh, "old-refresh-token-0001", "new-refresh-token-0002");
        s.Tokens.SetTokens("old-access-token-0001", "old-refresh-token-0001", 900);
        int relogins = 0;
        s.Tokens.OnForceReLogin += () => relogins++;

        Assert.Equal(renewed, s.Await(s.Tokens.TryRefreshAsync()));

        Assert.Equal("{\"refresh_token\":\"old-refresh-token-0001\"}", Assert.Single(stub.Requests).Body);
        Assert.Equal((refreshAfter, validAfter, renewed ? 0 : 1), (s.Tokens.RefreshToken, s.Tokens.HasValidToken, relogins));
        Assert.Equal(renewed ? fresh : null, s.Tokens.AccessToken);
        Assert.Equal(renewed ? "renewed-user" : null, s.Tokens.GetUserId());
        var lines = s.Log.Entries.Select(e => e.Message).ToList();
        if (reply.Length == 0) Assert.Contains("[TokenProvider] Refresh failed: server returned null TokenPair", lines);
        else if (!renewed) Assert.Contains(lines, l => l.StartsWith("[TokenProvider] Refresh failed: access_token empty"));
        else Assert.Contains("[TokenProvider] Refresh successful", lines);
    }
}
