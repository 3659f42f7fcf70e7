using System.Diagnostics;
using Core.Bootstrap;
using Core.Models;
using Core.Notifications;
using Core.Session;
using Parlour.Engine;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using EngineLog = Parlour.Engine.Logging.Log;

namespace Core.Startup;

/// <summary>
/// The start-up scene's component: brings the app-wide services up one step at a time with a status line,
/// runs the session check and routes the player to the lobby, the sign-in scene, or a blocked or retry
/// state. Its object survives scene changes, so it keeps routing afterwards (a sign-in on the sign-in
/// scene ends in the lobby through it). Main thread; every scene reference is optional.
/// </summary>
public sealed partial class AppBootstrapper : Component
{
    public const string ObjectName = "AppBootstrapper";

    public const string StartingStatus = "Starting...";
    public const string StartupFailedStatus = "Startup failed. Tap retry.";
    public const string SessionFailedStatus = "Session failed. Tap retry.";
    public const string CheckingSessionStatus = "Checking session...";
    public const string LoadingLobbyStatus = "Loading lobby...";
    public const string BlockedStatus = "Update required or maintenance in progress.";

    private const string Tag = "[AppBootstrapper] ";

    // Set in the scene.
    public string authScene = ScenePaths.Auth;
    public string lobbyScene = ScenePaths.Lobby;
    public SceneObject? loadingPanel;
    public Text? statusText;
    public SceneObject? retryPanel;
    public Button? retryButton;
    public Text? retryStatusText;
    public SceneObject? versionGatePanel;
    public SceneObject? maintenancePanel;
    public bool enableDiagnostics = true;
    public bool logSceneTransitions = true;

    private static Stopwatch? bootTimer;
    private string bootId = "";
    private bool sessionRouted;
    private bool _sessionRunning;

    // Our own addition: the retry button reruns the sequence; this keeps two runs from overlapping.
    private bool sequenceRunning;
    private SessionManager? boundSession;
    private readonly Action<Scene, LoadSceneMode> onSceneLoaded;
    private readonly Action<BootstrapResponse?> onSessionReady;
    private readonly Action<string> onSessionFailed;
    private readonly Action onUnauthenticated;
    private readonly Action onRetry;

    static AppBootstrapper() => EngineStatics.RegisterReset(static () => bootTimer = null);

    public AppBootstrapper()
    {
        onSceneLoaded = OnSceneLoaded;
        onSessionReady = OnSessionReady;
        onSessionFailed = OnSessionFailed;
        onUnauthenticated = OnUnauthenticated;
        onRetry = Retry;
    }

    /// <summary>True once this component has loaded a scene for the current routing.</summary>
    public bool SessionRouted => sessionRouted;

    /// <summary>True while the start-up sequence runs (first run or a retry).</summary>
    public bool IsRunning => sequenceRunning;

    protected override void OnWake()
    {
        bootId = Guid.NewGuid().ToString("N")[..8];
        bootTimer = Stopwatch.StartNew();
        SetStatusText(StartingStatus);
        Scenes.KeepAcrossScenes(Owner);
        Scenes.SceneLoaded += onSceneLoaded;
        BindSessionEvents();
        Log("Boot " + bootId + " created");
    }

    protected override void OnStart()
    {
        if (retryButton != null) retryButton.OnClick.AddListener(onRetry);
        _ = RunStartupSequenceAsync();
    }

    protected override void OnDestroy()
    {
        Scenes.SceneLoaded -= onSceneLoaded;
        if (retryButton != null) retryButton.OnClick.RemoveListener(onRetry);
        if (boundSession != null)
        {
            boundSession.OnSessionReady -= onSessionReady;
            boundSession.OnSessionFailed -= onSessionFailed;
            boundSession.OnUnauthenticated -= onUnauthenticated;
            boundSession = null;
        }
    }

    /// <summary>Clears the routing mark whenever the sign-in scene has loaded, so its sign-in is routed again.</summary>
    public void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name == authScene) sessionRouted = false;
    }

    public void OnSessionReady(BootstrapResponse? document)
    {
        if (sessionRouted) return;
        sessionRouted = true;
        SetStatusText(LoadingLobbyStatus);
        _ = RegisterFcmIfAvailableAsync();
        LoadScene(lobbyScene);
    }

    public void OnSessionFailed(string reason)
    {
        if (sessionRouted) return;
        SetStatusText(SessionFailedStatus);
        ShowRetryPanel();
    }

    public void OnUnauthenticated()
    {
        if (sessionRouted) return;
        sessionRouted = true;
        LoadScene(authScene);
    }

    /// <summary>Registers the stored push token with the operator, when one is stored. Never faults.</summary>
    public async Task RegisterFcmIfAvailableAsync()
    {
        try
        {
            // The push token is a secret: it lives in the protected store, not the plain preferences.
            var token = PushNotificationService.StoredToken;
            if (!string.IsNullOrEmpty(token)) await DeviceRegistrationService.RegisterDeviceAsync(token);
        }
        catch (Exception ex)
        {
            EngineLog.Warning(Tag + "Push token registration failed: " + ex.Message);
        }
    }

    // Unsubscribing first keeps a handler from ever being attached twice.
    private void BindSessionEvents()
    {
        var session = SessionManager.Instance;
        if (session == null) return;
        session.OnSessionReady -= onSessionReady;
        session.OnSessionReady += onSessionReady;
        session.OnSessionFailed -= onSessionFailed;
        session.OnSessionFailed += onSessionFailed;
        session.OnUnauthenticated -= onUnauthenticated;
        session.OnUnauthenticated += onUnauthenticated;
        boundSession = session;
    }

    private void LoadScene(string name)
    {
        Log("Loading scene " + name);
        Scenes.LoadScene(name);
    }
}
