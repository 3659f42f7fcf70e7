/*
 * Checks what the sandbox keeps about the traffic it serves: the recorded requests and the log
 * lines the fixture collects. Both tests send real calls carrying recognisable values, then look
 * for those values in what was kept. The server is shared by the class, so the request assertions
 * pick out their own entries by a unique key or by taking the latest match.
 */
using System.Text.Json.Nodes;
using Parlour.Sandbox.SocketIo;

namespace Parlour.Client.Tests.Sandbox;

public sealed class ObservabilityTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>, IDisposable
{
    private readonly SandboxHttp http = new(fixture.Server);

    [Fact]
    public async Task Each_served_request_is_recorded_with_its_key_headers_but_no_secret()
    {
        var player = await http.SignInAsync(SandboxHttp.NewMobile());
        string key = Guid.NewGuid().ToString();
        var headers = new Dictionary<string, string> { ["Idempotency-Key"] = key, ["X-Platform"] = "ANDROID", ["X-App-Version"] = "1.0.0" };
        var bet = new JsonObject { ["gameKey"] = "jackpot", ["amountPaisa"] = 100, ["betOn"] = 1, ["tableCode"] = null };

        // Two identical bets under one idempotency key, then one without a token: all three must
        // be recorded, giving 200, 200 and 401.
        await http.PostAsync("/cgs/bets", bet, player.AccessToken, headers);
        await http.PostAsync("/cgs/bets", bet, player.AccessToken, headers);
        await http.PostAsync("/cgs/bets", bet, null, headers);
        // The game socket passes its token in the query string, which is what the masking check
        // below relies on; the first frame is awaited before the records are read.
        await using (var socket = await RawSocket.ConnectAsync(new Uri($"ws://{fixture.Server.GameServerAddress.Authority}{EchoNamespace.Path}/?EIO=4&transport=websocket&token={player.AccessToken}")))
            await socket.ReceiveAsync();

        var bets = fixture.Server.Requests.Of("POST", "/cgs/bets").Where(r => r.IdempotencyKey == key).ToArray();
        Assert.Equal([200, 200, 401], bets.Select(r => r.Status));
        Assert.Equal([true, true, false], bets.Select(r => r.HasAuthorization));
        Assert.All(bets, r => Assert.Equal("ANDROID", r.Platform));
        Assert.All(bets, r => Assert.Equal("1.0.0", r.Header("x-app-version")));
        Assert.All(fixture.Server.Requests.Snapshot(), r => Assert.DoesNotContain("Authorization", r.Headers.Keys));

        var handshake = fixture.Server.Requests.Snapshot().Last(r => r.Path == EchoNamespace.Path + "/");
        Assert.Equal(101, handshake.Status);
        Assert.Contains("token=***", handshake.Query);
        Assert.DoesNotContain(player.AccessToken, handshake.Query);
    }

    [Fact]
    public async Task The_log_names_methods_paths_and_statuses_but_never_tokens_or_bodies()
    {
        var player = await http.SignInAsync(SandboxHttp.NewMobile());
        // The prefix and six random digits make a name that is unlikely to turn up in the log by
        // chance, so finding it would mean a request body was logged.
        string name = "Zq" + Random.Shared.Next(100_000, 999_999);
        string deviceToken = "push-" + Guid.NewGuid();

        await http.SendAsync(HttpMethod.Put, "/api/v1/users/me", new JsonObject { ["username"] = name, ["avatar"] = null }, player.AccessToken);
        await http.PostAsync("/api/v1/device/register", new JsonObject { ["fcm_token"] = deviceToken }, player.AccessToken);
        await http.PostAsync("/api/v1/player/auth/refresh", new JsonObject { ["refresh_token"] = player.RefreshToken });

        var lines = fixture.LogLines.ToArray();
        Assert.Contains("[Sandbox] PUT /api/v1/users/me 200", lines);
        Assert.Contains("[Sandbox] POST /api/v1/player/auth/refresh 200", lines);
        foreach (var secret in new[] { player.AccessToken, player.RefreshToken, deviceToken, name })
            Assert.DoesNotContain(lines, line => line.Contains(secret, StringComparison.Ordinal));
    }

    public void Dispose() => http.Dispose();
}
