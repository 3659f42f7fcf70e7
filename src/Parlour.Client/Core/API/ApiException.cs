namespace Core.API;

/// <summary>A failed REST request. <see cref="StatusCode"/> is 0 when no HTTP status was received.</summary>
public class ApiException : Exception
{
    public ApiException(string message, int statusCode, string? errorCode, string? rawBody)
        : base(message)
    {
        StatusCode = statusCode;
        ErrorCode = errorCode;
        RawBody = rawBody;
    }

    public int StatusCode { get; }

    /// <summary>The server's machine-readable code, or "rate_limited" for 429.</summary>
    public string? ErrorCode { get; }

    /// <summary>The response text as received. May hold player data: never log it.</summary>
    public string? RawBody { get; }
}
