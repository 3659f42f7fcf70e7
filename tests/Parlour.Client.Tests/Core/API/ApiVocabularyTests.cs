/*
 * Covers the small helpers around a request: the query text, the idempotency and bearer headers,
 * and the exception for a rate limit.
 */
using System.Text.RegularExpressions;
using Core.API;
using Xunit;

namespace Parlour.Client.Tests.Core.API;

public sealed class ApiVocabularyTests
{
    /// <summary>
    /// Pairs come in a list, so their order is fixed. Pairs with a null or empty value are dropped,
    /// and the "?" appears only if one remains. Keys and values are both escaped as UTF-8: "ü"
    /// becomes %C3%BC, while "-._~" stays as it is.
    /// </summary>
    public static TheoryData<List<KeyValuePair<string, string?>>?, string> Queries => new()
    {
        { null, "" },
        { new(), "" },
        { new() { new("region", ""), new("locale", null) }, "" },
        { new() { new("region", "IN"), new("locale", ""), new("gameId", "a b") }, "?region=IN&gameId=a%20b" },
        { new() { new("k y", "ü/&="), new("z", "-._~") }, "?k%20y=%C3%BC%2F%26%3D&z=-._~" },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void Query_is_built_in_order_escaped_and_without_empty_values(List<KeyValuePair<string, string?>>? map, string expected) =>
        Assert.Equal(expected, ApiQueryParams.Build(map));

    [Fact]
    public void Idempotency_keys_are_fresh_lower_case_uuids_in_their_header()
    {
        var (first, headers) = IdempotencyHeader.New();
        var (second, _) = IdempotencyHeader.New();

        // The fixed 4 is the UUID version, and [89ab] admits its variant digits.
        Assert.Matches(new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$"), first);
        Assert.NotEqual(first, second);
        // The returned key equals the header value, so a caller can keep it and build the same
        // header again with For.
        Assert.Equal(first, Assert.Single(headers, h => h.Key == "Idempotency-Key").Value);
        Assert.Single(headers);
        Assert.Equal(new Dictionary<string, string> { ["Idempotency-Key"] = "k" }, IdempotencyHeader.For("k"));
        Assert.Equal(new Dictionary<string, string> { ["Authorization"] = "Bearer t" }, ApiHeaders.WithBearer("t"));
    }

    [Fact]
    public void Rate_limit_exception_carries_its_seconds()
    {
        // The constructor takes only the seconds and the body; the status 429 and the code are
        // fixed by the type.
        var ex = new RateLimitedException(7, "{}");
        Assert.Equal("Rate limited; retry after 7s", ex.Message);
        Assert.Equal((429, "rate_limited", "{}", 7), (ex.StatusCode, ex.ErrorCode, ex.RawBody, ex.RetryAfterSeconds));
        Assert.IsAssignableFrom<ApiException>(ex);
    }
}
