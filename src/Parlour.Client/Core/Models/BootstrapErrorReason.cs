/*
 * Names the failure codes and turns a code into a short player-readable phrase, with one fallback
 * for whatever is not listed.
 */
namespace Core.Models;

/// <summary>The reason codes of the document's "errors" map, and a text for each.</summary>
public static class BootstrapErrorReason
{
    public const string ServiceUnavailable = "service_unavailable";
    public const string Timeout = "timeout";
    public const string NotFound = "not_found";
    public const string UnauthorizedDownstream = "unauthorized_downstream";
    public const string ServiceThrottled = "service_throttled";
    public const string DownstreamError = "downstream_error";

    /// <summary>
    /// The match is exact and case-sensitive: "timeout" gives "the request timed out", while
    /// "Timeout", null or an unknown code gives "please try again".
    /// </summary>
    public static string Friendly(string? code) => code switch
    {
        ServiceUnavailable => "the service is temporarily down",
        Timeout => "the request timed out",
        NotFound => "data not found",
        UnauthorizedDownstream => "your session may have expired",
        ServiceThrottled => "too many requests",
        DownstreamError => "an internal error occurred",
        _ => "please try again",
    };
}
