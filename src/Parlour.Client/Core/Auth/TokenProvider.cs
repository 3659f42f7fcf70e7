using System.Globalization;
using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Platform;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Core.Auth;

/// <summary>
/// The player's session tokens for the whole process, kept in the protected store. Renews the access
/// token one renewal at a time, shared by every caller that asks meanwhile; a failed renewal ends the
/// session and raises <see cref="OnForceReLogin"/>. Main thread; no token text ever reaches the log.
/// </summary>
public sealed partial class TokenProvider : Component
{
    public const string ObjectName = "[TokenProvider]";
    public const string KEY_ACCESS = "auth.access_token";
    public const string KEY_REFRESH = "auth.refresh_token";
    public const string KEY_EXPIRES_AT = "auth.expires_at_unix";
    private const string Tag = "[TokenProvider] ";

    private static readonly string[] keys = { KEY_ACCESS, KEY_REFRESH, KEY_EXPIRES_AT };
    private static IProtectedStore? protectedStore;
    private static IPreferences? plainPreferences;

    private string? accessToken;
    private string? refreshToken;
    private long expiresAtUnix;
    private string? cachedUserId;
    private Task<bool>? inFlightRefresh;
    private readonly object refreshLock = new();

    static TokenProvider() => EngineStatics.RegisterReset(static () =>
    {
        Instance = null;
        protectedStore = null;
        plainPreferences = null;
    });

    public static TokenProvider? Instance { get; private set; }

    /// <summary>Raised with the new access token whenever a token set is stored.</summary>
    public event Action<string>? OnTokenRefreshed;

    /// <summary>Raised when a renewal failed and the session was cleared; before the renewal's result is delivered.</summary>
    public event Action? OnForceReLogin;

    public string? AccessToken => accessToken;
    public string? RefreshToken => refreshToken;

    /// <summary>A non-empty access token whose expiry is still ahead (no margin).</summary>
    public bool HasValidToken => !string.IsNullOrEmpty(accessToken) && NowUnix() < expiresAtUnix;

    public bool HasRefreshToken => !string.IsNullOrEmpty(refreshToken);

    /// <summary>The access token's expiry in Unix seconds; 0 when none is stored.</summary>
    internal long ExpiresAtUnix => expiresAtUnix;

    /// <summary>
    /// Where the tokens live: the protected store, and the plain preferences from which older installs'
    /// values are taken over. The app sets these once, before <see cref="Initialize"/>.
    /// </summary>
    public static void UseStorage(IProtectedStore store, IPreferences? preferences)
    {
        protectedStore = store ?? throw new ArgumentNullException(nameof(store));
        plainPreferences = preferences;
    }

    /// <summary>Creates the persistent "[TokenProvider]" once, then (re)loads the stored values.</summary>
    public static void Initialize()
    {
        if (Instance == null)
        {
            var owner = new SceneObject(ObjectName);
            Scenes.KeepAcrossScenes(owner);
            Instance = owner.AddComponent<TokenProvider>();
        }
        Instance.Load();
    }

    /// <summary>The "sub" claim of the access token; null without one.</summary>
    public string? GetUserId() => cachedUserId;

    /// <summary>Stores a new token set; expiry is now plus <paramref name="expiresInSeconds"/> (never negative).</summary>
    public void SetTokens(string? access, string? refresh, int expiresInSeconds)
    {
        Log.RegisterSecret(access);
        Log.RegisterSecret(refresh);
        accessToken = access;
        refreshToken = refresh;
        expiresAtUnix = NowUnix() + Math.Max(0, expiresInSeconds);
        cachedUserId = SubjectOf(access);
        Save();
        Raise(OnTokenRefreshed, access ?? "");
    }

    /// <summary>Forgets the session and deletes the stored keys.</summary>
    public void Clear()
    {
        accessToken = null;
        refreshToken = null;
        cachedUserId = null;
        expiresAtUnix = 0;
        Save();
    }

    /// <summary>The current UTC time in whole Unix seconds, from the injectable clock.</summary>
    public static long NowUnix() => Clock.Current.Now.ToUnixTimeSeconds();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private void Load()
    {
        var store = Store();
        TakeOverPlainValues(store);
        accessToken = store.Get(KEY_ACCESS);
        refreshToken = store.Get(KEY_REFRESH);
        Log.RegisterSecret(accessToken);
        Log.RegisterSecret(refreshToken);
        expiresAtUnix = long.TryParse(store.Get(KEY_EXPIRES_AT) ?? "0", NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long at)
            ? at
            : 0;
        cachedUserId = SubjectOf(accessToken);
    }

    // Older installs kept the tokens in the plain preferences; they move to the protected store once.
    private static void TakeOverPlainValues(IProtectedStore store)
    {
        var plain = plainPreferences;
        if (plain == null) return;
        bool moved = false;
        foreach (var key in keys)
        {
            if (!plain.HasKey(key)) continue;
            if (store.Get(key) == null) store.Set(key, plain.GetString(key));
            plain.DeleteKey(key);
            moved = true;
        }
        if (moved) plain.Save();
    }

    private void Save()
    {
        var store = Store();
        if (string.IsNullOrEmpty(accessToken))
        {
            foreach (var key in keys) store.Delete(key);
            return;
        }
        // One write of the store for the three.
        store.SetAll((KEY_ACCESS, accessToken), (KEY_REFRESH, refreshToken ?? ""), (KEY_EXPIRES_AT, expiresAtUnix.ToString(CultureInfo.InvariantCulture)));
    }

    private static IProtectedStore Store()
    {
        if (protectedStore != null) return protectedStore;
        Log.Warning(Tag + "No protected store was set; the session lives in memory only");
        return protectedStore = new MemoryProtectedStore();
    }

    private static void Raise<TArg>(Action<TArg>? handler, TArg arg)
    {
        if (handler == null) return;
        foreach (var listener in handler.GetInvocationList())
        {
            try { ((Action<TArg>)listener)(arg); }
            catch (Exception ex) { Log.Error(Tag + "A listener failed:", ex); }
        }
    }

    private static void Raise(Action? handler)
    {
        if (handler == null) return;
        foreach (var listener in handler.GetInvocationList())
        {
            try { ((Action)listener)(); }
            catch (Exception ex) { Log.Error(Tag + "A listener failed:", ex); }
        }
    }

    /// <summary>Keeps the session when no protected store was set (tests, tools).</summary>
    private sealed class MemoryProtectedStore : IProtectedStore
    {
        private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
        public string? Get(string key) => values.TryGetValue(key, out var v) ? v : null;
        public void Set(string key, string value) => values[key] = value;
        public void Delete(string key) => values.Remove(key);
    }
}
