using Core.Config;
using Parlour.Engine;
using Parlour.Engine.Scene;

namespace Core.API;

/// <summary>
/// The one client of the operator's REST API. Requests start on the main thread and their continuations
/// resume on the caller's context (the main thread). Failures raise <see cref="ApiException"/>; an HTTP 401
/// is answered by one token renewal and one resend (not for the renewal route, not for uploads).
/// </summary>
public sealed partial class ApiClient : Component
{
    public const string ObjectName = "[ApiClient]";
    private const string Tag = "[ApiClient] ";

    /// <summary>The REST base address without a trailing "/"; paths are appended to it.</summary>
    public string baseUrl = "";

    /// <summary>The whole-exchange timeout, in seconds.</summary>
    public int timeoutSeconds = ApiConfig.TimeoutSeconds;

    /// <summary>Headers sent with every request, in insertion order.</summary>
    internal readonly OrderedDictionary<string, string> defaultHeaders = new(StringComparer.Ordinal);

    private HttpClient? http;

    static ApiClient() => EngineStatics.RegisterReset(static () =>
    {
        Instance = null;
        Device = null;
    });

    /// <summary>The process's client once <see cref="EnsureInitialized"/> ran; null before.</summary>
    public static ApiClient? Instance { get; private set; }

    /// <summary>
    /// Creates the persistent "[ApiClient]" object once, before the first scene; later calls return the
    /// existing client. An empty <see cref="baseUrl"/> is filled from <see cref="ServerConfig.BaseUrl"/>.
    /// </summary>
    public static ApiClient EnsureInitialized()
    {
        var existing = Instance;
        if (existing != null) return existing;
        var owner = new SceneObject(ObjectName);
        Scenes.KeepAcrossScenes(owner);
        var client = owner.AddComponent<ApiClient>();
        Instance = client;
        if (string.IsNullOrEmpty(client.baseUrl)) client.Configure(ServerConfig.BaseUrl);
        return client;
    }

    protected override void OnWake()
    {
        defaultHeaders["X-Platform"] = "ANDROID";
        defaultHeaders["X-App-Version"] = "1.0.0";
        defaultHeaders["X-Region"] = "IN";
        defaultHeaders["X-Locale"] = "en-US";
        defaultHeaders["X-Device-Type"] = "mobile";
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        http?.Dispose();
        http = null;
    }

    /// <summary>Sets the base address without trailing "/"; an empty address is ignored.</summary>
    public void Configure(string? url)
    {
        if (string.IsNullOrEmpty(url)) return;
        baseUrl = url.TrimEnd('/');
    }

    public void SetHeader(string key, string value) => defaultHeaders[key] = value;

    public void RemoveHeader(string key) => defaultHeaders.Remove(key);

    /// <summary>A fallback "Authorization" for when the token store holds no access token.</summary>
    public void SetAuthToken(string? token)
    {
        if (string.IsNullOrEmpty(token))
        {
            defaultHeaders.Remove(ApiHeaders.Authorization);
            return;
        }
        Parlour.Engine.Logging.Log.RegisterSecret(token);
        defaultHeaders[ApiHeaders.Authorization] = "Bearer " + token;
    }

    // Redirects are followed; the framework never carries "Authorization" across a redirect.
    private HttpClient Http => http ??= new HttpClient(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan, // the whole-exchange timeout is ours, per request
        MaxResponseContentBufferSize = MaxResponseBytes,
    };

    /// <summary>Replies above this size fail as a transfer error instead of filling memory.</summary>
    internal const int MaxResponseBytes = 32 * 1024 * 1024;
}
