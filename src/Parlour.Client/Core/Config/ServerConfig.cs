using Parlour.Engine;
using Parlour.Engine.Platform;

namespace Core.Config;

/// <summary>
/// The server addresses. They come from the app's settings (<see cref="Apply(AppSettings)"/>, once at
/// start-up, before the first service is created); unset addresses are empty.
/// </summary>
public static class ServerConfig
{
    /// <summary>The assets setting; not one of the host's named keys.</summary>
    public const string AssetsUrlKey = "Servers:Assets";

    static ServerConfig() => EngineStatics.RegisterReset(TestReset);

    /// <summary>The REST API base address, no trailing "/"; also the base of the older ".php" form posts.</summary>
    public static string BaseUrl { get; private set; } = "";

    // One address for every build kind, the one BaseUrl returns.
    public static string EditorBaseUrl => BaseUrl;
    public static string DevBaseUrl => BaseUrl;
    public static string ProdBaseUrl => BaseUrl;

    /// <summary>The game server on which the live-round and crash games open their sockets.</summary>
    public static string SocketUrl { get; private set; } = "";

    /// <summary>The media storage address, ending in "/", under which game images are downloaded.</summary>
    public static string Downloadable_Assets_Url { get; private set; } = "";

    /// <summary>The product web site: share and invite links, update pages.</summary>
    public static string LandingPageUrl { get; private set; } = "";

    /// <summary>A placeholder; nothing connects to it.</summary>
    public static string RealtimeUrl => "wss://realtime.invalid/ws";

    /// <summary>A placeholder; nothing reads it.</summary>
    public const string GatewayUrl = "https://gateway.invalid";

    /// <summary>Takes the addresses from the settings. Unset game-server and site addresses fall back to the API's.</summary>
    public static void Apply(AppSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Apply(settings.ApiBaseUrl, settings.GameServer, settings.SiteUrl, settings.Get(AssetsUrlKey));
    }

    /// <summary>
    /// Sets the addresses directly (the app uses this for an embedded local server).
    /// Empty values fall back: game server and site to the API address, assets to its "/assets/".
    /// </summary>
    public static void Apply(string? baseUrl, string? socketUrl = null, string? landingPageUrl = null, string? assetsUrl = null)
    {
        BaseUrl = TrimSlashes(baseUrl);
        SocketUrl = string.IsNullOrWhiteSpace(socketUrl) ? BaseUrl : TrimSlashes(socketUrl);
        LandingPageUrl = string.IsNullOrWhiteSpace(landingPageUrl) ? BaseUrl : TrimSlashes(landingPageUrl);
        var assets = string.IsNullOrWhiteSpace(assetsUrl)
            ? (BaseUrl.Length == 0 ? "" : BaseUrl + "/assets")
            : TrimSlashes(assetsUrl);
        Downloadable_Assets_Url = assets.Length == 0 ? "" : assets + "/";
    }

    private static string TrimSlashes(string? url) => (url ?? "").Trim().TrimEnd('/');

    private static void TestReset()
    {
        BaseUrl = SocketUrl = Downloadable_Assets_Url = LandingPageUrl = "";
    }
}
