/*
 * Checks that the sandbox stays within its limits when it is sent more than it should keep or
 * accept. The fixture shrinks the log windows, so that a few dozen requests or events overflow
 * them. The tests then send more than fits, read back what was kept through the server object, and
 * expect the newest entries without the oversized values. The body limit is tested over a bare TCP
 * connection, because the request has to be left unfinished.
 */
using System.Collections.Specialized;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using Parlour.Sandbox;
using Parlour.Sandbox.Games.Crash;
using SocketIOClient;
using SocketIOClient.Common;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>A sandbox with small windows for its logs, so their bounds show in a few requests.</summary>
public sealed class SmallLogsSandboxFixture : SandboxFixture
{
    protected override void Configure(SandboxOptions options)
    {
        // Records and bytes are bounded separately, so either limit can be the one that trims the
        // log. The tests below repeat these numbers in their ranges and must change with them.
        options.RequestLogMaxRecords = 50;
        options.RequestLogMaxBytes = 64 * 1024;
        options.GameEventLogMaxRecords = 10;
        options.GameEventLogMaxBytes = 4 * 1024;
    }
}

/// <summary>What the sandbox keeps and takes without bound: its logs, a request's body.</summary>
public sealed class LimitsTests(SmallLogsSandboxFixture fixture) : IClassFixture<SmallLogsSandboxFixture>, IDisposable
{
    private readonly SandboxHttp http = new(fixture.Server);

    [Fact]
    public async Task The_request_log_keeps_a_window_of_the_newest_and_leaves_large_values_out()
    {
        string huge = new('q', 6_000);
        // 120 requests against a window of 50 records force the oldest out. Each also carries the
        // 6,000-character text twice, in the query and in a header, to press on the byte limit.
        for (int i = 0; i < 120; i++)
        {
            var reply = await http.SendAsync(HttpMethod.Get, "/nowhere/" + i + "?pad=" + huge, headers: new Dictionary<string, string> { ["X-Request-Id"] = huge });
            Assert.Equal(404, reply.Status);
        }

        var log = fixture.Server.Requests;
        Assert.InRange(log.Count, 1, 50);
        Assert.InRange(log.Bytes, 1, 64 * 1024);
        // The snapshot runs from oldest to newest, so its last entry must be the final request,
        // number 119.
        var newest = log.Snapshot()[^1];
        Assert.Equal("/nowhere/119", newest.Path);
        Assert.DoesNotContain(huge, newest.Query);
        Assert.DoesNotContain(huge, newest.Header("X-Request-Id")!);
        Assert.DoesNotContain(fixture.LogLines, l => l.Contains(huge, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("/cgs/bets")]
    [InlineData("/nowhere")]
    public async Task A_body_longer_than_the_sandbox_takes_is_answered_413_with_the_error_body(string path)
    {
        // One byte more than the limit, the smallest length that must be refused.
        long length = fixture.Server.Options.MaxRequestBodyBytes + 1;
        using var socket = new TcpClient();
        await socket.ConnectAsync(IPAddress.Loopback, fixture.Server.BaseAddress.Port, TestContext.Current.CancellationToken);
        var stream = socket.GetStream();
        // Only the head and a little of the announced body are sent: the answer must not wait for the rest.
        string head = $"POST {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/json\r\nContent-Length: {length}\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head + "{\"pad\":\""), TestContext.Current.CancellationToken);

        using var reader = new StreamReader(stream, Encoding.UTF8);
        // Reading to the end finishes when the server closes the connection, so the ten-second
        // limit also checks that it does not stay open waiting for the missing body.
        string answer = await reader.ReadToEndAsync(TestContext.Current.CancellationToken).WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);

        Assert.StartsWith("HTTP/1.1 413", answer);
        // The body starts four characters after the start of the blank line's "\r\n\r\n".
        var body = JsonNode.Parse(answer[(answer.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..])!;
        Assert.Equal(("payload_too_large", "body_too_large"), (body["error"]!.GetValue<string>(), body["code"]!.GetValue<string>()));
        Assert.DoesNotContain(fixture.LogLines, l => l.Contains("BadHttpRequestException", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Aviator_keeps_a_window_of_the_newest_events_and_leaves_large_texts_out()
    {
        var tokens = fixture.Server.IssueTokensFor(SandboxHttp.NewMobile());
        using var client = new SocketIOClient.SocketIO(fixture.Server.GameServerAddress, new SocketIOOptions
        {
            Path = AviatorServer.Path,
            Transport = TransportProtocol.WebSocket,
            EIO = EngineIO.V4,
            Query = new NameValueCollection { ["token"] = tokens.AccessToken },
            Reconnection = false,
        });
        await client.ConnectAsync(TestContext.Current.CancellationToken);
        string huge = new('x', 20_000);

        // The final, short text is a marker: once it is in the log, the large ones sent before it
        // on the same connection have been handled too.
        for (int i = 0; i < 30; i++)
            await client.EmitAsync("cancelBet", [i == 29 ? "last" : huge], TestContext.Current.CancellationToken);

        Assert.True(SpinWait.SpinUntil(() => fixture.Server.Aviator.Received.Any(e => e.Text == "last"), TimeSpan.FromSeconds(10)), "the last event");
        var kept = fixture.Server.Aviator.Received;
        // Thirty events were sent and ten may stay; the lower bound guards against an empty log,
        // on which the next check would pass without proving anything.
        Assert.InRange(kept.Count, 1, 10);
        Assert.DoesNotContain(kept, e => e.Text.Length > 1_024);
    }

    public void Dispose() => http.Dispose();
}
