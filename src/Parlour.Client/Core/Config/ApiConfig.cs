namespace Core.Config;

/// <summary>Constants of the REST API.</summary>
public static class ApiConfig
{
    public const int TimeoutSeconds = 30;
    public const string ApiVersion = "v1";

    /// <summary>No request is retried, apart from the one resend after a token renewal.</summary>
    public const int RetryCount = 0;

    public static string BaseUrl => ServerConfig.BaseUrl;
    public static string RealtimeUrl => ServerConfig.RealtimeUrl;
}
