/*
 * Arms the sandbox's faults (rate limits, server errors, dropped responses, delays) and checks
 * what a real HTTP client then sees. The tests share one server through the class fixture, so each
 * must use up or clear what it arms, or the next test would meet it. An unfaulted call to the
 * bootstrap route without a token answers 401, which serves as the sign that no fault applied.
 */
using System.Diagnostics;
using System.Globalization;

namespace Parlour.Client.Tests.Sandbox;

public sealed class FaultTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>, IDisposable
{
    private readonly SandboxHttp http = new(fixture.Server);

    [Fact]
    public async Task Rate_limiting_answers_429_with_retry_after_for_the_armed_count_only()
    {
        var faults = fixture.Server.Options.Faults;
        // Two are armed, so the first two calls get 429 and the third reaches the route and its
        // 401.
        faults.RateLimitNext(2, retryAfterSeconds: 120);
        var retryAt = new DateTimeOffset(2031, 5, 6, 7, 8, 9, TimeSpan.Zero);

        var first = await http.GetAsync("/api/v1/bootstrap");
        var second = await http.GetAsync("/api/v1/bootstrap");
        var third = await http.GetAsync("/api/v1/bootstrap");
        faults.RateLimitNext(1, retryAt);
        var dated = await http.GetAsync("/api/v1/bootstrap");

        Assert.Equal((429, 429, 401, 429), (first.Status, second.Status, third.Status, dated.Status));
        Assert.Equal("120", Assert.Single(first.Headers.GetValues("Retry-After")));
        Assert.Equal("rate_limited", first.ErrorCode());
        // Here Retry-After holds a date instead of seconds. HTTP dates carry no fractions, so the
        // expected time is a whole second.
        Assert.Equal(retryAt, DateTimeOffset.Parse(Assert.Single(dated.Headers.GetValues("Retry-After")), CultureInfo.InvariantCulture));
    }

    [Fact]
    public async Task A_path_prefix_keeps_a_fault_to_its_routes()
    {
        fixture.Server.Options.Faults.RateLimitNext(1, 5, pathPrefix: "/cgs");

        // Sent first to show that a request outside the prefix neither gets the fault nor uses up
        // its count of one.
        var other = await http.GetAsync("/api/v1/bootstrap");
        var hit = await http.PostAsync("/cgs/bets", new System.Text.Json.Nodes.JsonObject());

        Assert.Equal(401, other.Status);
        Assert.Equal(429, hit.Status);
    }

    [Theory]
    [InlineData(500, null, "application/json")]
    [InlineData(503, null, "application/json")]
    [InlineData(502, "<html><body>Bad gateway</body></html>", "text/html")]
    public async Task Server_errors_come_on_demand_with_the_error_body_or_a_raw_page(int status, string? raw, string mediaType)
    {
        // With raw null the reply is the JSON error body; otherwise the given text is sent
        // unchanged as text/html.
        fixture.Server.Options.Faults.ServerErrorNext(1, status, raw);

        var reply = await http.GetAsync("/api/v1/bootstrap");

        Assert.Equal(status, reply.Status);
        Assert.Equal(mediaType, reply.MediaType);
        if (raw is null)
            Assert.Equal("server_error", reply.ErrorCode());
        else
            Assert.Equal(raw, reply.Body);
    }

    [Fact]
    public async Task A_dropped_response_leaves_the_client_without_an_answer_and_is_logged_as_status_0()
    {
        fixture.Server.Options.Faults.DropNextResponse(1, "/api/v1/version-control");

        await Assert.ThrowsAsync<HttpRequestException>(() => http.PostAsync("/api/v1/version-control/public/check", new System.Text.Json.Nodes.JsonObject()));

        // The record may appear after the client has seen the failure, so the test waits for it.
        var record = await fixture.Server.Requests.WaitForAsync(r => r.Path == "/api/v1/version-control/public/check", TimeSpan.FromSeconds(2));
        Assert.Equal(0, record.Status);
    }

    [Fact]
    public async Task A_delay_slows_every_request_until_it_is_cleared()
    {
        var faults = fixture.Server.Options.Faults;
        faults.DelayMs = 300;
        try
        {
            var watch = Stopwatch.StartNew();
            await http.GetAsync("/api/v1/bootstrap");
            // The limit is 20 ms below the delay to allow for timer inaccuracy.
            Assert.True(watch.ElapsedMilliseconds >= 280, "took " + watch.ElapsedMilliseconds + " ms");
        }
        finally
        {
            // Runs even when the assertion fails, since the delay would otherwise slow the other
            // tests on this server.
            faults.Clear();
        }
    }

    public void Dispose() => http.Dispose();
}
