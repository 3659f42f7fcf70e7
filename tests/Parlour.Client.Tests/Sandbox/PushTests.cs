/*
 * Tests push delivery: a device token is registered over HTTP, a WebSocket channel is opened with
 * that token, and the admin route then sends a message that must arrive on the channel.
 * Registration and an open channel are separate steps, and the second test shows that a channel
 * alone does not make a token reachable. OpenChannelAsync opens the channels that carry a token;
 * the one without connects directly.
 */
using System.Net.WebSockets;
using System.Text.Json.Nodes;

namespace Parlour.Client.Tests.Sandbox;

public sealed class PushTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>, IDisposable
{
    private readonly SandboxHttp http = new(fixture.Server);

    [Theory]
    [InlineData("ADMIN")]
    [InlineData("RECHARGE_SUCCESS")]
    [InlineData("WITHDRAWAL_SUCCESS")]
    [InlineData("REFERRAL_BONUS")]
    public async Task The_admin_route_sends_a_text_data_map_to_the_players_registered_channel(string type)
    {
        var player = await http.SignInAsync(SandboxHttp.NewMobile());
        string deviceToken = "push-" + Guid.NewGuid();
        var register = await http.PostAsync("/api/v1/device/register", new JsonObject
        {
            ["fcm_token"] = deviceToken, ["device_id"] = "dev-1", ["platform"] = "android", ["app_version"] = "1.0.0",
        }, player.AccessToken);
        await using var channel = await OpenChannelAsync(deviceToken);
        // The client may finish connecting before the server counts the channel, so the test waits
        // up to two seconds for it; a push sent earlier could find no channel to deliver to.
        Assert.True(SpinWait.SpinUntil(() => fixture.Server.Push.OpenChannels(deviceToken) == 1, TimeSpan.FromSeconds(2)));

        var sent = await http.PostAsync("/sandbox/push", new JsonObject
        {
            ["userId"] = player.UserId, ["type"] = type, ["title"] = "Hello", ["body"] = "World", ["extra"] = new JsonObject { ["amount"] = 500 },
        });
        var frame = JsonNode.Parse((await channel.ReceiveAsync())!)!;

        Assert.Equal(200, register.Status);
        Assert.Equal(1, sent.Json["delivered"]!.GetValue<int>());
        Assert.Equal("message", frame["type"]!.GetValue<string>());
        var map = frame["data"]!["data"]!.AsObject();
        Assert.Equal(type, map["type"]!.GetValue<string>());
        Assert.Equal("Hello", map["title"]!.GetValue<string>());
        Assert.Equal("World", map["body"]!.GetValue<string>());
        // Sent as the number 500 inside extra, it arrives as the string "500" beside title and
        // body.
        Assert.Equal("500", map["amount"]!.GetValue<string>());
        Assert.All(map, member => Assert.Equal(System.Text.Json.JsonValueKind.String, member.Value!.GetValueKind()));
    }

    [Fact]
    public async Task Nothing_is_sent_to_a_token_nobody_registered_and_a_channel_needs_a_token()
    {
        await using var unregistered = await OpenChannelAsync("never-registered");
        await using var anonymous = await RawSocket.ConnectAsync(fixture.Server.PushAddress);

        var sent = await http.PostAsync("/sandbox/push", new JsonObject { ["token"] = "never-registered", ["title"] = "x" });
        var unauthenticatedRegister = await http.PostAsync("/api/v1/device/register", new JsonObject { ["fcm_token"] = "t" });

        Assert.Equal(404, sent.Status);
        Assert.Equal("no_registered_device", sent.ErrorCode());
        Assert.Equal(401, unauthenticatedRegister.Status);
        // A null receive means the socket was closed. It comes first because the close status is
        // only known once the close has been read.
        Assert.Null(await anonymous.ReceiveAsync());
        Assert.Equal(WebSocketCloseStatus.PolicyViolation, anonymous.CloseStatus);
    }

    /// <summary>
    /// Escaping keeps characters such as &amp; or + in a token from splitting or altering the query
    /// value.
    /// </summary>
    private Task<RawSocket> OpenChannelAsync(string token) =>
        RawSocket.ConnectAsync(new Uri(fixture.Server.PushAddress + "?token=" + Uri.EscapeDataString(token)));

    public void Dispose() => http.Dispose();
}
