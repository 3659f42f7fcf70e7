/*
 * Represents a 429 as an ApiException with a fixed status and error code, so handlers of the base
 * type catch it too.
 */
using System.Globalization;

namespace Core.API;

/// <summary>HTTP 429; <see cref="RetryAfterSeconds"/> is at least 1.</summary>
public class RateLimitedException : ApiException
{
    /// <summary>
    /// The delay is stored as given, so the caller must ensure the minimum of 1.
    /// </summary>
    public RateLimitedException(int retryAfterSeconds, string? rawBody)
        : base(string.Format(CultureInfo.InvariantCulture, "Rate limited; retry after {0}s", retryAfterSeconds),
               429, "rate_limited", rawBody)
    {
        RetryAfterSeconds = retryAfterSeconds;
    }

    public int RetryAfterSeconds { get; }
}
