using System.Text.Json.Nodes;
using Core.Models;
using Features.Share.Models;
using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Core.Bootstrap;

/// <summary>
/// The process's bootstrap document and the one place that fetches it. Fetches are single-flight; every
/// change is announced with <see cref="OnBootstrapUpdated"/>, a failed fetch with <see cref="OnBootstrapFailed"/>.
/// Main thread. Never throws to its callers: failures are events, absent results and warnings.
/// </summary>
public sealed partial class BootstrapService : Component
{
    public const string ObjectName = "[BootstrapService]";
    internal const string Tag = "[BootstrapService] ";

    // Guards inFlight and session only; never held across a request.
    private readonly object refreshLock = new();
    private Task<BootstrapResponse?>? inFlight;

    // Bumped by Clear: replies to requests sent for an earlier player are dropped.
    private int session;

    // A fetched document that no lobby entry has taken yet (the session check's, at start-up or sign-in).
    private bool untakenFetch;

    static BootstrapService() => EngineStatics.RegisterReset(static () => Instance = null);

    public static BootstrapService? Instance { get; private set; }

    /// <summary>Raised after every change, with <see cref="Current"/>.</summary>
    public event Action<BootstrapResponse>? OnBootstrapUpdated;

    /// <summary>Raised when a fetch fails, with "empty_response" or the error message.</summary>
    public event Action<string>? OnBootstrapFailed;

    /// <summary>The document; absent until the first successful fetch or local update.</summary>
    public BootstrapResponse? Current { get; private set; }

    /// <summary>The raw "lobby" member of the last fetched document.</summary>
    public JsonNode? LobbyRaw { get; private set; }

    /// <summary>The raw "notices" member of the last fetched document.</summary>
    public JsonNode? NoticesRaw { get; private set; }

    /// <summary>When <see cref="Current"/> last changed (fetch, wallet, profile, referral fill), UTC.</summary>
    public DateTime LastFetchedAtUtc { get; private set; }

    public bool HasData => Current != null;

    public BootstrapWallet? Wallet => Current?.wallet;
    public BootstrapProfile? Profile => Current?.profile;
    public string? ReferralCode => Current?.referral_code;
    public List<ReferredUser>? ReferredUsers => Current?.referred_users;
    public WalletConfig? WalletConfig => Current?.wallet_config?.data?.walletConfig;

    public BootstrapGateData? GetLobbyGate() => Current?.lobby?.data?.gate;

    /// <summary>The server's reason code for the wallet slice, when it failed there.</summary>
    public string? GetWalletErrorReason() =>
        Current?.errors is { } errors && errors.TryGetValue("wallet", out var reason) ? reason : null;

    /// <summary>Creates the persistent "[BootstrapService]" once. Fetches nothing.</summary>
    public static void Initialize()
    {
        if (Instance != null) return;
        var owner = new SceneObject(ObjectName);
        Scenes.KeepAcrossScenes(owner);
        Instance = owner.AddComponent<BootstrapService>();
    }

    /// <summary>
    /// Forgets the signed-out player's document, raw slices and running fetch, so the next player never
    /// sees the last one's figures. A reply still on its way for the old session is dropped. Raises nothing.
    /// </summary>
    public void Clear()
    {
        lock (refreshLock)
        {
            inFlight = null;
            session++;
        }
        Current = null;
        LobbyRaw = null;
        NoticesRaw = null;
        LastFetchedAtUtc = default;
        untakenFetch = false;
    }

    /// <summary>
    /// True once for each fetched document that no lobby entry has taken yet, so the first lobby entry
    /// after the session check uses the document it fetched instead of asking again. Main thread.
    /// </summary>
    public bool TakeUntakenFetch()
    {
        bool fresh = untakenFetch && Current != null;
        untakenFetch = false;
        return fresh;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private int Session
    {
        get { lock (refreshLock) return session; }
    }

    private BootstrapResponse EnsureDocument() => Current ??= new BootstrapResponse();

    private static DateTime UtcNow() => Clock.Current.Now.UtcDateTime;

    /// <summary>Marks a change and tells the listeners.</summary>
    private void Changed()
    {
        LastFetchedAtUtc = UtcNow();
        var document = Current;
        if (document != null) Raise(OnBootstrapUpdated, document);
    }

    // One listener's fault is not the service's failure: the others still hear, the caller still gets its result.
    private static void Raise<TArg>(Action<TArg>? handler, TArg arg)
    {
        if (handler == null) return;
        foreach (var listener in handler.GetInvocationList())
        {
            try { ((Action<TArg>)listener)(arg); }
            catch (Exception ex) { Log.Error(Tag + "A listener failed:", ex); }
        }
    }
}
