/*
 * Resolves an avatar address to a sprite and draws it in a seat's profileImg, trying the built-in
 * pictures, then the remote cache, then a download. SetAvatar is the entry for a seat; on a cache
 * miss it shows the placeholder and hands over to DownloadAndAssignAsync, which waits on
 * GetOrDownloadRemoteAsync and checks the seat again before drawing. The caches are built by
 * EnsurePreloaded on first use and dropped by the registered reset, after which the next call
 * builds them anew.
 */
using Features.Profile.Services;
using Parlour.Engine;
using Parlour.Engine.Art;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;

namespace Teenpatti;

/// <summary>
/// Puts a player's picture on a seat: built-in "Avatar/…" pictures from the resources, remote ones
/// downloaded once through <see cref="AvatarLoader"/> and shared by seats asking at the same time. A
/// finished download is applied only while the seat still shows the player it was started for. Remote
/// addresses are other players': the cache keeps the most recently used <see cref="RemoteCacheLimit"/>.
/// Main thread.
/// </summary>
public static class TeenPattiAvatarService
{
    public const int RemoteCacheLimit = 48;

    private static Dictionary<string, Sprite>? _localAvatarCache;
    /// <summary>
    /// Maps an address to its node in recency, where the most recently used picture comes first. An
    /// entry lives in both, so a change to one must be matched in the other; keeping the node lets
    /// a hit move to the front without searching the list.
    /// </summary>
    private static Dictionary<string, LinkedListNode<(string Url, Sprite Picture)>>? _remoteCache;
    private static readonly LinkedList<(string Url, Sprite Picture)> recency = new();
    /// <summary>
    /// Downloads still running, by address. An entry goes when its download ends, with or without a
    /// picture, so a failed address is tried again on the next request.
    /// </summary>
    private static Dictionary<string, Task<Sprite?>>? _pendingDownloads;
    private static Sprite? _placeholder;
    private static bool _preloaded;
    private static readonly object _pendingLock = new();

    /// <summary>Downloads started (not shared); for tests and the log.</summary>
    public static int DownloadsStarted { get; private set; }

    /// <summary>
    /// The nulled dictionaries and the cleared _preloaded belong together: EnsurePreloaded returns
    /// at once while the flag is set and would leave them null. A download that ends before the
    /// next preload finds no cache and stores nothing.
    /// </summary>
    static TeenPattiAvatarService() => EngineStatics.RegisterReset(static () =>
    {
        _localAvatarCache = null;
        _remoteCache = null;
        recency.Clear();
        lock (_pendingLock) _pendingDownloads = null;
        _placeholder = null;
        _preloaded = false;
        DownloadsStarted = 0;
        Loader = AvatarLoader.LoadRemoteAsync;
    });

    /// <summary>The remote download; tests swap it for a slow or failing one.</summary>
    public static Func<string, Task<Sprite?>> Loader { get; set; } = AvatarLoader.LoadRemoteAsync;

    public static int RemoteCacheCount => _remoteCache?.Count ?? 0;

    public static bool IsRemoteUrl(string? text) => !string.IsNullOrEmpty(text) &&
        (text.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || text.StartsWith("https://", StringComparison.OrdinalIgnoreCase));

    public static bool IsLocalAvatarPath(string? text) => !string.IsNullOrEmpty(text) && text.StartsWith("Avatar/", StringComparison.Ordinal);

    private static void EnsurePreloaded()
    {
        if (_preloaded) return;
        _localAvatarCache = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        _remoteCache = new Dictionary<string, LinkedListNode<(string, Sprite)>>(StringComparer.Ordinal);
        lock (_pendingLock) _pendingDownloads = new Dictionary<string, Task<Sprite?>>(StringComparer.Ordinal);
        Sprite? first = null;
        foreach (var s in Resources.LoadAll("Avatar"))
        {
            if (s == null) continue;
            first ??= s;
            // The key is the whole resource path, so a sprite named 3 is stored as "Avatar/3". If
            // a name occurs twice, the first sprite stays.
            _localAvatarCache.TryAdd("Avatar/" + s.Name, s);
        }
        // Without "Avatar/0" the first sprite found stands in. With no sprites at all this stays
        // null, and GetPlaceholder tries a direct load on each call.
        _placeholder = _localAvatarCache.TryGetValue("Avatar/0", out var zero) ? zero : first;
        if (first == null) Log.Warning("[TeenPattiAvatarService] No sprites found in Resources/Avatar");
        _preloaded = true;
    }

    public static Sprite? GetPlaceholder()
    {
        EnsurePreloaded();
        return _placeholder ??= Resources.Load("Avatar/0");
    }

    public static void SetAvatar(PlayerManager? playerManager, string? profileImageUrl, string? expectedUserId)
    {
        Log.Debug("[Avatar] seat " + playerManager?.myId + " expected " + expectedUserId + " url " + profileImageUrl + " stored " + playerManager?.profileImageUrl + " cached " + RemoteCacheCount);
        if (playerManager == null || !playerManager.IsAlive || playerManager.profileImg == null) return;
        EnsurePreloaded();
        // The ids are compared only when both are known, so a seat that has no id yet still gets
        // its picture.
        if (!string.IsNullOrEmpty(expectedUserId) && !string.IsNullOrEmpty(playerManager.myId) && expectedUserId != playerManager.myId)
        {
            Log.Warning("[Avatar] REJECTED by race guard — myId mismatch");
            return;
        }
        // An empty address means the one stored on the seat: with "Avatar/3" stored and null
        // passed in, "Avatar/3" is drawn again.
        string url = string.IsNullOrEmpty(profileImageUrl) ? playerManager.profileImageUrl ?? "" : profileImageUrl;
        if (url.Length == 0)
        {
            playerManager.profileImg.Sprite = GetPlaceholder();
            return;
        }
        if (IsLocalAvatarPath(url))
        {
            if (!_localAvatarCache!.TryGetValue(url, out var local) && Resources.Load(url) is { } loaded)
            {
                local = loaded;
                _localAvatarCache[url] = loaded;
            }
            playerManager.profileImg.Sprite = local ?? GetPlaceholder();
            if (local == null)
            {
                Log.Warning("[Avatar] Local sprite was null after cache miss → Assigning PLACEHOLDER");
                return;
            }
            // Stored only once the picture has been found, so a later call without an address does
            // not fall back to one that failed.
            playerManager.profileImageUrl = url;
            return;
        }
        if (TryCached(url, out var cached))
        {
            playerManager.profileImg.Sprite = cached;
            playerManager.profileImageUrl = url;
            return;
        }
        playerManager.profileImg.Sprite = GetPlaceholder();
        // Not awaited. The called method catches and logs a failed download itself, and the
        // placeholder stays on the seat.
        _ = DownloadAndAssignAsync(playerManager, url, expectedUserId);
    }

    private static bool TryCached(string url, out Sprite? picture)
    {
        picture = null;
        if (_remoteCache == null || !_remoteCache.TryGetValue(url, out var node)) return false;
        recency.Remove(node);
        recency.AddFirst(node);
        picture = node.Value.Picture;
        return true;
    }

    private static void Remember(string url, Sprite picture)
    {
        if (_remoteCache == null) return;
        // An address already held gives up its old node first. Otherwise the list would keep two
        // entries for it, and evicting the older would remove the fresh one from the dictionary.
        if (_remoteCache.TryGetValue(url, out var old)) recency.Remove(old);
        var node = recency.AddFirst((url, picture));
        _remoteCache[url] = node;
        // Storing a 49th address drops the last node, the one unused for longest.
        while (_remoteCache.Count > RemoteCacheLimit && recency.Last is { } last)
        {
            recency.RemoveLast();
            _remoteCache.Remove(last.Value.Url);
        }
    }

    public static async Task DownloadAndAssignAsync(PlayerManager playerManager, string url, string? expectedUserId)
    {
        Sprite? picture;
        try
        {
            picture = await GetOrDownloadRemoteAsync(url);
        }
        catch (Exception ex)
        {
            Log.Warning("[TeenPattiAvatarService] Remote avatar assignment failed: " + ex.Message);
            return;
        }
        if (picture == null || !playerManager.IsAlive || playerManager.profileImg == null)
        {
            Log.Warning("[Avatar] Download returned null sprite → leaving placeholder");
            return;
        }
        if (!string.IsNullOrEmpty(expectedUserId) && !string.IsNullOrEmpty(playerManager.myId) && expectedUserId != playerManager.myId)
        {
            Log.Warning("[Avatar] REJECTED by race guard in DownloadAndAssignAsync — myId mismatch");
            return;
        }
        // A seat emptied during the wait may have no id to compare, so the check above lets it
        // pass; this one keeps the picture off it.
        if (playerManager.isVacant || string.IsNullOrEmpty(playerManager.myId))
        {
            Log.Warning("[Avatar] REJECTED — player is vacant or myId is empty");
            return;
        }
        playerManager.profileImg.Sprite = picture;
        playerManager.profileImageUrl = url;
    }

    public static async Task<Sprite?> GetOrDownloadRemoteAsync(string? url)
    {
        if (string.IsNullOrEmpty(url)) return null;
        EnsurePreloaded();
        if (TryCached(url, out var cached)) return cached;
        Task<Sprite?>? task;
        bool mine = false;
        // Lookup and insert share one lock, so two requests for an address cannot both start it.
        // The first caller alone stores the result and removes the entry; the others only await
        // the same task.
        lock (_pendingLock)
        {
            if (!_pendingDownloads!.TryGetValue(url, out task))
            {
                task = DownloadRemoteSpriteAsync(url);
                _pendingDownloads[url] = task;
                mine = true;
                DownloadsStarted++;
            }
        }
        if (!mine) return await task;
        try
        {
            var picture = await task;
            // Stored before the finally block removes the pending entry, so a request finds the
            // address in one place or the other.
            if (picture != null) Remember(url, picture);
            else Log.Warning("[Avatar] GetOrDownloadRemoteAsync: download returned null");
            return picture;
        }
        finally
        {
            lock (_pendingLock) _pendingDownloads?.Remove(url);
        }
    }

    /// <summary>
    /// Turns a failure of the download or of the cutting into null, so the callers sharing the task
    /// see a missing picture and not an exception.
    /// </summary>
    public static async Task<Sprite?> DownloadRemoteSpriteAsync(string url)
    {
        try
        {
            // A photo drawn whole is a square over the round seat frame: it is cut to the circle once, here.
            return AvatarLoader.InRoundFrame(await Loader(url));
        }
        catch (Exception ex)
        {
            Log.Warning("[TeenPattiAvatarService] Download failed for " + url + ": " + ex.Message);
            return null;
        }
    }
}
