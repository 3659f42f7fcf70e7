namespace Core.API;

/// <summary>Header names of the REST API, and small header maps.</summary>
public static class ApiHeaders
{
    public const string Authorization = "Authorization";
    public const string ContentType = "Content-Type";
    public const string Accept = "Accept";
    public const string IdempotencyKey = "Idempotency-Key";
    public const string ClientVersion = "X-Client-Version";
    public const string Platform = "X-Platform";
    public const string DeviceId = "X-Device-ID";
    public const string RequestId = "X-Request-Id";
    public const string UserTier = "X-User-Tier";
    public const string KycStatus = "X-KYC-Status";
    public const string PanVerified = "X-PAN-Verified";
    public const string BankVerified = "X-Bank-Verified";
    public const string IfNoneMatch = "If-None-Match";
    public const string UserSegments = "X-User-Segments";
    public const string LobbySchema = "X-Lobby-Schema";

    /// <summary>A content type, not a header name.</summary>
    public const string ApplicationJson = "application/json";

    /// <summary>A new map holding only the idempotency key.</summary>
    public static Dictionary<string, string> WithIdempotency(string key) => new() { [IdempotencyKey] = key };

    /// <summary>A new map holding only a bearer authorization.</summary>
    public static Dictionary<string, string> WithBearer(string token) => new() { [Authorization] = "Bearer " + token };
}
