/*
 * Turns a link address into a question to the player about joining a private table. Links arrive
 * through DeeplinkPlatform, either as the launch address or as an activation, and both end in
 * HandleDeepLink, which checks them and stores one pending game and room. ExecutePending then uses
 * that pair, at once when the lobby is the active scene, otherwise when OnSceneLoaded reports the
 * lobby. _isProcessing covers the time ExecutePending runs, and links arriving meanwhile are
 * dropped.
 */
using System.Collections;
using Core.Bootstrap;
using Core.Managers;
using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Teenpatti;

/// <summary>
/// Carries a link ("?game=teenpatti&amp;roomId=CODE") into the lobby and on to the private table. One per
/// process; it survives scene changes so a link taken in another scene waits for the lobby. A link is only
/// read as data; joining a table needs the player's yes, and room codes never reach the log whole.
/// </summary>
public sealed class DeeplinkManager : Component
{
    public const string LOBBY_SCENE = "Lobby";
    public const string ObjectName = "DeeplinkManager";
    public const string GameGoingOnText = "A game is going on please exit first!";

    private const float LobbyWaitSeconds = 5f;
    private const float LobbyPollSeconds = 0.5f;

    /// <summary>
    /// The pending pair is written together and cleared together. There is one slot, so a newer
    /// accepted link replaces one still waiting for the lobby.
    /// </summary>
    private string? _pendingGame;
    private string? _pendingRoomId;
    private bool _isProcessing;
    /// <summary>
    /// Set only by the copy that passed the check in OnStart, so OnDestroy of a surplus copy has no
    /// handler to remove.
    /// </summary>
    private bool subscribedActivation;

    private static DeeplinkManager? instance;

    static DeeplinkManager() => EngineStatics.RegisterReset(static () => instance = null);

    public static DeeplinkManager? Instance => instance != null ? instance : null;

    public bool IsProcessing => _isProcessing;
    public string? PendingGame => _pendingGame;

    /// <summary>Creates the persistent manager when there is none.</summary>
    public static DeeplinkManager EnsureInitialized()
    {
        var live = Instance;
        if (live != null) return live;
        return new SceneObject(ObjectName).AddComponent<DeeplinkManager>();
    }

    /// <summary>
    /// The first copy claims the static instance and outlives scene loads; a later copy destroys
    /// its own object and leaves the instance as it was.
    /// </summary>
    protected override void OnWake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Owner.Destroy();
            return;
        }
        instance = this;
        Scenes.KeepAcrossScenes(Owner);
    }

    protected override void OnEnable() => Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => Scenes.SceneLoaded -= OnSceneLoaded;

    protected override void OnStart()
    {
        // A surplus copy must not subscribe, or one activation would be handled twice.
        if (!ReferenceEquals(Instance, this)) return;
        DeeplinkPlatform.DeepLinkActivated += OnDeepLinkActivated;
        subscribedActivation = true;
        string launch = DeeplinkPlatform.LaunchAddress;
        if (!string.IsNullOrEmpty(launch)) StartRoutine(DelayedHandle(launch));
    }

    protected override void OnDestroy()
    {
        if (subscribedActivation) DeeplinkPlatform.DeepLinkActivated -= OnDeepLinkActivated;
        subscribedActivation = false;
    }

    public void OnDeepLinkActivated(string url)
    {
        Log.Info("[Deeplink] App was open. URL: " + DeeplinkQuery.ForLog(url));
        HandleDeepLink(url);
    }

    /// <summary>
    /// Gives the app two seconds after start before the launch link is judged, because
    /// HandleDeepLink decides by the scene active at that moment.
    /// </summary>
    private IEnumerator DelayedHandle(string url)
    {
        yield return Wait.Seconds(2f);
        HandleDeepLink(url);
    }

    /// <summary>
    /// Checks run in a fixed order: shape, length, busy, parsed values, current scene, room code.
    /// Only a link that passes them all touches the pending pair, so a refused link leaves an
    /// earlier waiting one in place.
    /// </summary>
    public void HandleDeepLink(string? url)
    {
        if (string.IsNullOrEmpty(url) || !url.Contains('?')) return;
        if (url.Length > DeeplinkQuery.MaxAddressLength)
        {
            Log.Warning("[Deeplink] Link too long, ignoring.");
            return;
        }
        if (_isProcessing)
        {
            Log.Warning("[Deeplink] Already processing a deeplink, ignoring.");
            return;
        }

        var query = DeeplinkQuery.ParseQueryString(url);
        // The game's value is lower-cased but the keys are matched exactly:
        // "?game=TeenPatti&roomId=AB123" gives "teenpatti" and "AB123", while "?Game=teenpatti"
        // finds no game and is dropped. The room code keeps its case.
        string? game = query.TryGetValue("game", out string? rawGame) ? rawGame.ToLowerInvariant() : null;
        query.TryGetValue("roomId", out string? roomId);
        if (string.IsNullOrEmpty(game) || string.IsNullOrEmpty(roomId)) return;

        string scene = Scenes.ActiveScene.Name;
        Log.Info("[Deeplink] game=" + DeeplinkQuery.Printable(game) + " roomId=" + RoomCode.Mask(roomId) + " currentScene=" + scene);

        // Tested before the room code, so at a table the player sees the busy text even for a
        // malformed code, and nothing is kept for later.
        if (scene == ScenePaths.Teenpatti)
        {
            Log.Info("Already in public table");
            Banner(GameGoingOnText);
            return;
        }
        if (!RoomCode.IsValid(roomId))
        {
            Log.Warning("[Deeplink] Refused room id " + RoomCode.Mask(roomId));
            Banner(TeenpattiGameDataLobby.InvalidTableIdText);
            return;
        }

        // Stored before any scene load below, since OnSceneLoaded acts only when it finds a
        // pending game.
        _pendingGame = game;
        _pendingRoomId = roomId;
        if (scene == LOBBY_SCENE)
        {
            StartRoutine(ExecutePending());
            return;
        }
        // A link is outside input: it must not walk past sign-in. It waits until the session's own road reaches the lobby.
        if (Core.Auth.AuthManager.Instance is not { IsAuthenticated: true })
        {
            Log.Info("[Deeplink] Not signed in. The link waits for the lobby.");
            return;
        }
        Log.Info("[Deeplink] Not in lobby. Loading lobby scene...");
        if (Scenes.IsRegistered(LOBBY_SCENE)) Scenes.LoadScene(LOBBY_SCENE);
        else Log.Warning("[Deeplink] scene " + LOBBY_SCENE + " is not available");
    }

    /// <summary>
    /// Resumes a link that was stored outside the lobby, whether HandleDeepLink loaded the lobby or
    /// the player got there after signing in.
    /// </summary>
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name != LOBBY_SCENE || string.IsNullOrEmpty(_pendingGame) || _isProcessing) return;
        Log.Info("[Deeplink] Lobby loaded with pending deeplink. Executing...");
        StartRoutine(ExecutePending());
    }

    private IEnumerator ExecutePending()
    {
        _isProcessing = true;
        // The pair moves into locals and the fields are emptied before the join, so a later lobby
        // load does not run the same link again.
        string game = _pendingGame ?? "";
        string roomId = _pendingRoomId ?? "";
        _pendingGame = null;
        _pendingRoomId = null;

        if (game == "teenpatti") yield return JoinTeenpatti(roomId);
        else if (game == "ludo") yield return JoinLudo(roomId);
        else Log.Warning("[Deeplink] Unknown game: " + DeeplinkQuery.Printable(game));

        // Reached after an unknown game or a lobby that never became ready too, since those paths
        // only log and end; without it later links would be refused as busy.
        _isProcessing = false;
    }

    /// <summary>
    /// The lobby scene can be loaded before its TeenpattiGameDataLobby exists, so this polls for
    /// it: ten waits of 0.5 add up to 5, then the link is given up. The sum counts the waits asked
    /// for, not measured time.
    /// </summary>
    private IEnumerator JoinTeenpatti(string roomId)
    {
        float waited = 0;
        while (TeenpattiGameDataLobby.Instance == null && waited < LobbyWaitSeconds)
        {
            yield return Wait.Seconds(LobbyPollSeconds);
            waited += LobbyPollSeconds;
        }
        if (TeenpattiGameDataLobby.Instance == null)
        {
            Log.Error("[Deeplink] TeenpattiGameDataLobby never ready!");
            yield break;
        }
        Log.Info("[Deeplink] Joining Teenpatti: " + RoomCode.Mask(roomId));
        AskToJoin(roomId);
    }

    // A private table takes a boot amount, and the link came from outside: nothing joins without the player's yes.
    private static void AskToJoin(string roomId)
    {
        var popups = PopupManager.Instance;
        if (popups == null)
        {
            Log.Warning("[Deeplink] No dialog to confirm the join; link dropped.");
            return;
        }
        popups.ShowConfirm("Join table", "Join the private Teen Patti table " + roomId + "?", "Join", "Cancel",
            () =>
            {
                // Looked up again when the player answers, because the lobby seen before the
                // dialog opened may be gone by then. The routine does not wait for this answer.
                var lobby = TeenpattiGameDataLobby.Instance;
                if (lobby != null) lobby.JoinPrivateTable(roomId);
                else Log.Warning("[Deeplink] The lobby closed before the join.");
            },
            static () => Log.Info("[Deeplink] Join declined."));
    }

    private static IEnumerator JoinLudo(string roomId)
    {
        yield return Wait.NextFrame;
        Log.Info("[Deeplink] Joining Ludo: " + RoomCode.Mask(roomId));
    }

    /// <summary>
    /// Shows the text through the Logger instance when there is one; otherwise it goes to the log,
    /// so the message is not lost.
    /// </summary>
    private static void Banner(string text)
    {
        var logger = global::Logger.Instance;
        if (logger != null) logger.Error(text);
        else Log.Error(text);
    }
}
