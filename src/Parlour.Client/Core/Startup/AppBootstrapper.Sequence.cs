using Core.Auth;
using Core.Bootstrap;
using Core.Managers;
using Core.Notifications;
using Core.Services;
using Core.Session;
using Parlour.Engine.Scene;
using EngineLog = Parlour.Engine.Logging.Log;

namespace Core.Startup;

public sealed partial class AppBootstrapper
{
    public const string LoadingSessionStatus = "Loading session...";
    public const string LoadingSettingsStatus = "Loading settings...";
    public const string PreparingAuthStatus = "Preparing authentication...";
    public const string LoadingConfigurationStatus = "Loading configuration...";
    public const string LoggerStatus = "Initializing logger...";
    public const string ToastStatus = "Initializing toast...";
    public const string DialogsStatus = "Initializing dialogs...";
    public const string LoadingOverlayStatus = "Initializing loading...";
    public const string GameServicesStatus = "Initializing game services...";
    public const string NotificationsStatus = "Initializing notifications...";

    /// <summary>
    /// The start-up sequence, strictly one step after another; each step shows its status and lets one
    /// frame draw it before it runs. A failure up to the game services stops it with the retry panel;
    /// a failure of the push set-up is passed over. Never faults.
    /// </summary>
    public async Task RunStartupSequenceAsync()
    {
        if (sequenceRunning) return;
        sequenceRunning = true;
        try
        {
            await Step(LoadingSessionStatus, TokenProvider.Initialize);
            await Step(LoadingSettingsStatus, SettingsManager.Initialize);
            await Step(PreparingAuthStatus, AuthManager.EnsureInitialized);
            await Step(LoadingConfigurationStatus, BootstrapService.Initialize);
            await InitializeInfrastructureAsync();
            await InitializeNotificationsAsync();
            await RunSessionAsync();
            Log("Boot " + bootId + " routed after " + (bootTimer?.ElapsedMilliseconds ?? 0) + " ms");
        }
        catch (Exception ex)
        {
            EngineLog.Warning(Tag + "Startup failed: " + ex.GetType().Name + ": " + ex.Message);
            SetStatusText(StartupFailedStatus);
            ShowRetryPanel();
        }
        finally
        {
            sequenceRunning = false;
        }
    }

    /// <summary>The app-wide banners, dialogs, busy overlay and bet service, as one group.</summary>
    public async Task InitializeInfrastructureAsync()
    {
        await Step(LoggerStatus, Logger.EnsureInitialized);
        await Step(ToastStatus, Toast.EnsureInitialized);
        await Step(DialogsStatus, PopupManager.EnsureInitialized);
        await Step(LoadingOverlayStatus, LoadingManager.EnsureInitialized);
        await Step(GameServicesStatus, CGSBetService.EnsureInitialized);
    }

    /// <summary>
    /// The session check and its routing. A second call while one runs completes at once. Failures show
    /// the session-failed status with the retry panel; never faults.
    /// </summary>
    public async Task RunSessionAsync()
    {
        if (_sessionRunning) return;
        _sessionRunning = true;
        try
        {
            SetStatusText(CheckingSessionStatus);
            var session = SessionManager.Instance
                ?? throw new InvalidOperationException("No session manager; SessionManager.Bootstrap() runs before the first scene.");
            await session.Initialize();
            // The session events may already have routed during the check.
            if (sessionRouted) return;

            if (session.IsReady)
            {
                SetStatusText(LoadingLobbyStatus);
                _ = RegisterFcmIfAvailableAsync();
                LoadScene(lobbyScene);
            }
            else if (AuthManager.Instance is { CurrentState: AuthState.Authenticated })
            {
                // Signed in, but the gate did not clear: the version screens show why.
                SetStatusText(BlockedStatus);
                ShowVersionGatePanel();
            }
            else
            {
                LoadScene(authScene);
            }
        }
        catch (Exception ex)
        {
            EngineLog.Warning(Tag + "Session check failed: " + ex.GetType().Name + ": " + ex.Message);
            SetStatusText(SessionFailedStatus);
            ShowRetryPanel();
        }
        finally
        {
            _sessionRunning = false;
        }
    }

    private async Task InitializeNotificationsAsync()
    {
        SetStatusText(NotificationsStatus);
        await Wait.NextFrameAsync();
        try
        {
            PushNotificationService.EnsureInitialized();
            var push = PushNotificationService.Instance;
            if (push != null) await push.Initialize();
        }
        catch (Exception ex)
        {
            // Without push messages the app still works.
            EngineLog.Warning(Tag + "Push set-up failed, continuing without it: " + ex.Message);
        }
    }

    private async Task Step(string status, Action operation)
    {
        SetStatusText(status);
        await Wait.NextFrameAsync();
        operation();
    }

    /// <summary>The retry button: runs the whole sequence again from its first step.</summary>
    private void Retry()
    {
        if (sequenceRunning) return;
        HideRetryPanel();
        HideVersionGatePanel();
        _ = RunStartupSequenceAsync();
    }
}
