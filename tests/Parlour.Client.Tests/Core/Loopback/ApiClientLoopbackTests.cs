using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Core.API;
using Core.API.Endpoints;
using Parlour.Engine.Threading;
using Xunit;

namespace Parlour.Client.Tests.Core.Loopback;

[Collection("Engine")]
public sealed class ApiClientLoopbackTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    private static readonly string[] MetadataHeaders = { "X-Platform", "X-App-Version", "X-Region", "X-Locale", "X-Device-Type" };

    private static readonly byte[] Png = Parlour.Client.Tests.Utils.PictureCheckTests.Picture("png", 4, 4);

    [Fact]
    public void Requests_carry_the_metadata_headers_the_bearer_and_json_types_and_the_log_has_only_method_path_and_status()
    {
        using var s = new ClientSession(fixture.Server);
        string userId = s.SignIn();

        var me = s.Await(s.Api.Get<JsonObject>(AuthRoutes.Me))!;
        Assert.Equal(userId, (string?)me["sub"]);
        s.Fails<ApiException>(s.Api.Post<JsonObject>(CGSRoutes.PlaceBet, new JsonObject { ["gameKey"] = "nope" }));

        var get = Assert.Single(s.Sandbox.Requests.Of("GET", AuthRoutes.Me));
        var post = Assert.Single(s.Sandbox.Requests.Of("POST", CGSRoutes.PlaceBet));
        var expected = new Dictionary<string, string>
        {
            ["Accept"] = "application/json",
            ["X-Platform"] = "ANDROID", ["X-App-Version"] = "1.0.0", ["X-Region"] = "IN", ["X-Locale"] = "en-US", ["X-Device-Type"] = "mobile",
        };
        Assert.Equal(expected, get.Headers.ToDictionary(h => h.Key, h => h.Value));
        expected["Content-Type"] = "application/json";
        Assert.Equal(expected, post.Headers.ToDictionary(h => h.Key, h => h.Value));
        Assert.True(get.HasAuthorization && post.HasAuthorization);

        var clientLines = s.Log.Entries.Where(e => e.Message.StartsWith("[ApiClient]")).Select(e => e.Message).ToList();
        Assert.Equal(new[] { "[ApiClient] GET /api/v1/player/auth/me 200", "[ApiClient] POST /cgs/bets " + post.Status }, clientLines);
    }

    [Fact]
    public void Per_request_headers_override_and_no_token_means_no_authorization()
    {
        using var s = new ClientSession(fixture.Server);
        s.Fails<ApiException>(s.Api.Get<JsonObject>(AuthRoutes.Me, new Dictionary<string, string> { ["X-Region"] = "NP", ["Accept"] = "*/*" }));

        var record = Assert.Single(s.Sandbox.Requests.Of("GET", AuthRoutes.Me));
        Assert.False(record.HasAuthorization);
        Assert.Equal(("NP", "*/*", "ANDROID"), (record.Header("X-Region"), record.Header("Accept"), record.Platform));
    }

    [Fact]
    public void The_bearer_goes_only_to_the_api_host_even_for_absolute_addresses()
    {
        using var s = new ClientSession(fixture.Server);
        s.SignIn();
        var sameHost = "HTTP://127.0.0.1:" + s.Sandbox.BaseAddress.Port + WalletRoutes.MeBalance(); // any letter case
        s.Await(s.Api.Get<JsonObject>(sameHost));
        var elsewhere = new Uri(s.Sandbox.GameServerAddress, WalletRoutes.MeBalance()).ToString();
        s.Fails<ApiException>(s.Api.Get<JsonObject>(elsewhere));

        var records = s.Sandbox.Requests.Of("GET", WalletRoutes.MeBalance());
        Assert.Equal(2, records.Count);
        Assert.True(records[0].HasAuthorization);
        Assert.False(records[1].HasAuthorization);
        Assert.Empty(s.Sandbox.Requests.Of("POST", AuthRoutes.Refresh)); // a 404 elsewhere is no reason to renew
    }

    [Fact]
    public void Replies_resume_on_the_main_thread()
    {
        using var s = new ClientSession(fixture.Server);
        s.SignIn();
        int resumedOn = s.Await(ProbeAsync(s.Api));
        Assert.Equal(s.MainThreadId, resumedOn);

        static async Task<int> ProbeAsync(ApiClient api)
        {
            await api.Get<JsonObject>(WalletRoutes.MeBalance());
            Assert.True(MainThread.IsCurrent);
            return Environment.CurrentManagedThreadId;
        }
    }

    [Fact]
    public void Rate_limits_give_the_seconds_of_both_retry_after_forms_and_no_renewal()
    {
        using var s = new ClientSession(fixture.Server);
        s.SignIn();
        var faults = s.Sandbox.Options.Faults;

        faults.RateLimitNext(1, 120);
        var seconds = s.Fails<RateLimitedException>(s.Api.Get<JsonObject>(WalletRoutes.MeBalance()));
        Assert.Equal((120, 429, "rate_limited"), (seconds.RetryAfterSeconds, seconds.StatusCode, seconds.ErrorCode));

        faults.RateLimitNext(1, DateTimeOffset.UtcNow.AddSeconds(30));
        var date = s.Fails<RateLimitedException>(s.Api.Get<JsonObject>(WalletRoutes.MeBalance()));
        Assert.InRange(date.RetryAfterSeconds, 28, 30);
        Assert.Equal($"Rate limited; retry after {date.RetryAfterSeconds}s", date.Message);

        Assert.Empty(s.Sandbox.Requests.Of("POST", AuthRoutes.Refresh));
    }

    [Fact]
    public void Without_a_server_the_failure_has_status_zero()
    {
        int closedPort;
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            closedPort = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        using var s = new ClientSession(fixture.Server, $"http://127.0.0.1:{closedPort}");

        var ex = s.Fails<ApiException>(s.Api.Get<JsonObject>(WalletRoutes.MeBalance()));
        Assert.Equal((0, (string?)null, (string?)null), (ex.StatusCode, ex.ErrorCode, ex.RawBody));
        Assert.False(string.IsNullOrWhiteSpace(ex.Message));
        Assert.Contains("[ApiClient] GET /api/v1/wallets/me/balance 0", s.Log.Entries.Select(e => e.Message));
    }

    [Fact]
    public void A_dropped_connection_has_status_zero()
    {
        using var s = new ClientSession(fixture.Server);
        s.Sandbox.Options.Faults.DropNextResponse(1, WalletRoutes.MeBalance());
        var ex = s.Fails<ApiException>(s.Api.Get<JsonObject>(WalletRoutes.MeBalance()));
        Assert.Equal(0, ex.StatusCode);
    }

    [Fact]
    public void A_slow_server_is_reported_as_a_timeout_not_awaited_forever()
    {
        using var s = new ClientSession(fixture.Server);
        s.Api.timeoutSeconds = 1;
        s.Sandbox.Options.Faults.DelayMs = 10_000;

        var started = DateTime.UtcNow;
        var ex = s.Fails<ApiException>(s.Api.Get<JsonObject>(WalletRoutes.MeBalance()), timeoutSeconds: 5);

        Assert.Equal((0, "Request timed out"), (ex.StatusCode, ex.Message));
        Assert.InRange((DateTime.UtcNow - started).TotalSeconds, 0.9, 4);
    }

    [Fact]
    public void An_html_error_page_becomes_a_short_friendly_text()
    {
        using var s = new ClientSession(fixture.Server);
        const string page = "<!DOCTYPE html><html><body><h1>502 Bad Gateway</h1><p>nginx</p></body></html>";
        s.Sandbox.Options.Faults.ServerErrorNext(1, 502, page);

        var ex = s.Fails<ApiException>(s.Api.Get<JsonObject>(WalletRoutes.MeBalance()));
        Assert.Equal((502, "Something went wrong (HTTP 502). Please try again.", page), (ex.StatusCode, ex.Message, ex.RawBody));
    }

    [Fact]
    public void Multipart_upload_reaches_the_server_with_its_fields()
    {
        using var s = new ClientSession(fixture.Server);
        string userId = s.SignIn();

        var reply = s.Await(s.Api.PostMultipart<AvatarUploadResponse>(UserRoutes.UploadAvatar, "file", Png, "me.png", "image/png",
            new Dictionary<string, string> { ["category"] = "PROFILE_IMAGE", ["entityId"] = userId }))!;

        Assert.True(reply.Success);
        Assert.Equal(("image/png", (long)Png.Length, userId, "PROFILE_IMAGE"), (reply.Data!.MimeType, reply.Data.SizeBytes, reply.Data.EntityId, reply.Data.Category));
        var record = Assert.Single(s.Sandbox.Requests.Of("POST", UserRoutes.UploadAvatar));
        Assert.True(record.HasAuthorization);
        Assert.StartsWith("multipart/form-data", record.Header("Content-Type"));
        Assert.Contains("[ApiClient] Sending multipart request: POST /api/v1/media/upload", s.Log.Entries.Select(e => e.Message));
        Assert.Contains("[ApiClient] Multipart response: 201", s.Log.Entries.Select(e => e.Message));
    }
}
