/*
 * Feeds hand-made WebResult values to ApiClient.Outcome and checks the three ways it can end: a
 * value, an ApiException, or a RateLimitedException for status 429. Reply builds exchanges that
 * got an HTTP status; the transport test builds its results directly, with status 0 and an error
 * text. The clock is replaced because a Retry-After date is measured against the current time, and
 * Dispose puts the system clock back for later tests.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Core.API;
using Parlour.Engine.Timing;
using Xunit;

namespace Parlour.Client.Tests.Core.API;

/// <summary>How a finished exchange becomes a result or an exception.</summary>
[Collection("Engine")] // swaps the process clock
public sealed class ApiOutcomeTests : IDisposable
{
    /// <summary>
    /// Time stands still here, so the seconds up to a Retry-After date come out exact.
    /// </summary>
    private readonly ManualClock clock = new(1_767_225_600_000);

    public ApiOutcomeTests() => Clock.Current = clock;

    public void Dispose() => Clock.Current = SystemClock.Instance;

    /// <summary>
    /// Mixes a public field with a property. System.Text.Json skips fields by default, so reading
    /// count depends on the client's own options.
    /// </summary>
    private sealed class Sample
    {
        public int count = 0;
        public string? name { get; set; }
    }

    private static ApiClient.WebResult Reply(int status, string? raw, string? retryAfter = null) => new(status, raw, retryAfter, null);

    [Fact]
    public void Success_reads_the_record_and_ignores_unknown_members()
    {
        var sample = ApiClient.Outcome<Sample>(Reply(200, "{\"count\":3,\"name\":\"x\",\"extra\":[1]}"))!;
        Assert.Equal((3, "x"), (sample.count, sample.name));
        // Asking for JsonNode gives the parsed document itself, so members are reached by name
        // without a record.
        Assert.Equal(5, ApiClient.Outcome<JsonNode>(Reply(200, "{\"a\":5}"))!["a"]!.GetValue<int>());
    }

    [Theory]
    [InlineData(204, null)]
    [InlineData(200, "")]
    [InlineData(200, "{\"count\":1}")] // asked for no particular type
    public void Empty_or_untyped_success_gives_the_empty_result(int status, string? raw)
    {
        Assert.Null(ApiClient.Outcome<object>(Reply(status, raw)));
        // The body with a count would give a real Sample, so the null check on Sample covers just
        // the empty replies.
        if (raw != "{\"count\":1}") Assert.Null(ApiClient.Outcome<Sample>(Reply(status, raw)));
    }

    /// <summary>
    /// One body is not JSON at all; the other is valid JSON whose text value does not fit the int
    /// field. Both must end in the same kind of exception.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"count\":\"three\"}")]
    public void Unreadable_success_is_a_parse_failure_with_the_status(string raw)
    {
        var ex = Assert.Throws<ApiException>(() => ApiClient.Outcome<Sample>(Reply(200, raw)));
        Assert.StartsWith("Failed to parse response: ", ex.Message);
        Assert.Equal((200, null, raw), (ex.StatusCode, ex.ErrorCode, ex.RawBody));
    }

    /// <summary>
    /// "message" wins over "error", and with neither the text is "HTTP" plus the status. Leading
    /// white space does not stop a body from being read as JSON, as the 409 row shows. Short plain
    /// text is passed on, but 400 characters of it give way to the general sentence.
    /// </summary>
    public static TheoryData<int, string?, string, string?> Errors => new()
    {
        { 400, "{\"error\":\"bad\",\"code\":\"E1\"}", "bad", "E1" },
        { 400, "{\"message\":\"m\",\"error\":\"bad\"}", "m", null },
        { 409, "  \n {\"code\":\"E2\"}", "HTTP 409", "E2" },
        { 500, "", "HTTP 500", null },
        { 500, null, "HTTP 500", null },
        { 503, "Service temporarily unavailable", "Service temporarily unavailable", null },
        // Markup and broken documents are never shown to the player as they are.
        { 502, "<html><body><h1>502 Bad Gateway</h1></body></html>", "Something went wrong (HTTP 502). Please try again.", null },
        { 400, "{\"code\":", "Something went wrong (HTTP 400). Please try again.", null },
        { 500, new string('x', 400), "Something went wrong (HTTP 500). Please try again.", null },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void Error_status_gives_the_body_message_and_code(int status, string? raw, string message, string? code)
    {
        var ex = Assert.Throws<ApiException>(() => ApiClient.Outcome<Sample>(Reply(status, raw)));
        Assert.IsNotType<RateLimitedException>(ex);
        // RawBody keeps the reply unchanged even where the message hides it, so the details remain
        // available for diagnosis.
        Assert.Equal((message, status, code, raw), (ex.Message, ex.StatusCode, ex.ErrorCode, ex.RawBody));
    }

    [Fact]
    public void Transport_failure_has_no_status_and_a_text()
    {
        // Status 0 marks an exchange without an HTTP reply. An empty error text becomes "Network
        // error"; any other text is used as the message.
        var ex = Assert.Throws<ApiException>(() => ApiClient.Outcome<Sample>(new ApiClient.WebResult(0, null, null, "")));
        Assert.Equal(("Network error", 0, (string?)null), (ex.Message, ex.StatusCode, ex.ErrorCode));
        ex = Assert.Throws<ApiException>(() => ApiClient.Outcome<Sample>(new ApiClient.WebResult(0, null, null, "Connection refused")));
        Assert.Equal("Connection refused", ex.Message);
    }

    /// <summary>
    /// The result is at least 1, so "0" and "-5" both give 1. A missing, empty or unreadable header
    /// gives 60, and a number too large for int is capped at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("120", 120)]
    [InlineData("0", 1)]
    [InlineData("-5", 1)]
    [InlineData("+15", 15)]
    [InlineData(null, 60)]
    [InlineData("", 60)]
    [InlineData("soon", 60)]
    [InlineData("99999999999", int.MaxValue)]
    public void Retry_after_seconds(string? header, int expected)
    {
        Assert.Equal(expected, ApiClient.ParseRetryAfter(header));
        // Assert.Throws accepts the exact type only, so a plain ApiException for status 429 would
        // fail here.
        var ex = Assert.Throws<RateLimitedException>(() => ApiClient.Outcome<Sample>(Reply(429, "{\"message\":\"slow down\"}", header)));
        Assert.Equal(expected, ex.RetryAfterSeconds);
    }

    /// <summary>
    /// A date becomes its distance from the clock in seconds: 30 ahead gives 30, while 600 in the
    /// past is raised to the minimum of 1.
    /// </summary>
    [Theory]
    [InlineData(30, 30)]
    [InlineData(-600, 1)]
    public void Retry_after_http_date(int secondsAhead, int expected)
    {
        string date = clock.Now.AddSeconds(secondsAhead).ToString("r", CultureInfo.InvariantCulture);
        Assert.Equal(expected, ApiClient.ParseRetryAfter(date));
    }
}
