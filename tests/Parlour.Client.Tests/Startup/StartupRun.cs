using System.Globalization;
using Core.Auth;
using Core.Notifications;
using Core.Startup;
using Parlour.Client;
using Parlour.Engine.Logging;
using Parlour.Engine.Platform;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.Testing.Fakes;
using Parlour.Sandbox;

namespace Parlour.Client.Tests.Startup;

/// <summary>
/// One run of the app as the executable starts it (<see cref="ClientApp.Register"/> on a headless host)
/// against a sandbox, in a fresh data folder. Records every status line the start-up screen shows and
/// every scene loaded. Disposing checks that no token, password or push token reached the log.
/// </summary>
internal sealed class StartupRun : IDisposable
{
    public const string PushToken = "push-token-for-the-startup-tests-0001";

    private readonly List<string> secrets = new();
    private readonly IDisposable client;
    private readonly Action<Scene, LoadSceneMode> onLoaded;
    private AppBootstrapper? bootstrapper;
    private readonly bool ownsDataDir;

    /// <param name="signedInAs">A mobile whose session is already stored, as after an earlier run.</param>
    /// <param name="pushToken">Stored as the device's push token before start-up.</param>
    /// <param name="pushChannel">Connects the desktop push channel to the sandbox.</param>
    /// <param name="dataDir">An existing data folder to run on (and keep), as a relaunch does; else a fresh one.</param>
    /// <param name="gameServers">Points the game, Ludo and crossing servers at the sandbox, as the embedded one does.</param>
    public StartupRun(SandboxServer sandbox, string? signedInAs = null, bool pushToken = false, bool pushChannel = false, string? dataDir = null,
        bool gameServers = false)
    {
        Sandbox = sandbox;
        sandbox.Options.Faults.Clear();
        sandbox.Options.GateAction = "ALLOW";
        sandbox.Options.MaintenanceUntil = "";
        sandbox.BootstrapVariants.Clear();
        sandbox.VersionCheckVariants.Clear();
        sandbox.Requests.Clear();
        secrets.Add(sandbox.Options.Otp);
        secrets.Add(PushToken);

        ownsDataDir = dataDir == null;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("parlour-startup-").FullName;
        var store = new ProtectedStore(DataDir);
        if (signedInAs != null)
        {
            var issued = sandbox.IssueTokensFor(signedInAs);
            secrets.Add(issued.AccessToken);
            secrets.Add(issued.RefreshToken);
            store.Set(TokenProvider.KEY_ACCESS, issued.AccessToken);
            store.Set(TokenProvider.KEY_REFRESH, issued.RefreshToken);
            long expires = DateTimeOffset.UtcNow.ToUnixTimeSeconds() + issued.ExpiresIn;
            store.Set(TokenProvider.KEY_EXPIRES_AT, expires.ToString(CultureInfo.InvariantCulture));
        }
        if (pushToken) store.Set(PushNotificationService.TokenKey, PushToken);

        Host = new HeadlessHost();
        Log = MemoryLogSink.Attach();
        Ui = new UiDriver(Host);
        onLoaded = (scene, _) => Loaded.Add(scene.Name);
        Scenes.SceneLoaded += onLoaded;
        Clipboard = new MemoryClipboard();
        var switches = new List<string> { "--data-dir", DataDir, "--" + AppSettings.ApiBaseUrlKey + "=" + sandbox.BaseAddress };
        if (pushChannel) switches.Add("--" + AppSettings.PushServerKey + "=" + sandbox.PushAddress);
        if (gameServers)
        {
            switches.Add("--" + AppSettings.GameServerKey + "=" + sandbox.GameServerAddress);
            switches.Add("--" + AppSettings.LudoServerKey + "=" + sandbox.LudoAddress);
            switches.Add("--" + AppSettings.CrossingServerKey + "=" + sandbox.CrossingAddress);
        }
        var settings = AppSettings.Load(switches.ToArray());
        client = ClientApp.Register(settings, Clipboard);
    }

    public SandboxServer Sandbox { get; }
    public string DataDir { get; }
    public HeadlessHost Host { get; }
    public MemoryLogSink Log { get; }
    public UiDriver Ui { get; }
    public MemoryClipboard Clipboard { get; }

    /// <summary>Each status line shown, once per change, in order.</summary>
    public List<string> Statuses { get; } = new();

    /// <summary>Each scene loaded, in order.</summary>
    public List<string> Loaded { get; } = new();

    public string ActiveScene => Scenes.ActiveScene.Name;
    public AppBootstrapper Bootstrapper => bootstrapper ?? throw new InvalidOperationException("The start-up scene has not been built yet.");
    public string LastToast => Toast.Instance?.logText?.Value ?? "";

    /// <summary>Steps until <paramref name="condition"/> holds, recording the status line each frame.</summary>
    public void Until(Func<bool> condition, string what, float timeoutSeconds = 20) =>
        Host.RunUntil(() =>
        {
            Record();
            return condition();
        }, timeoutSeconds, what);

    /// <summary>Steps until the start-up sequence has finished its run.</summary>
    public void UntilStartupDone() =>
        Until(() => bootstrapper != null && Statuses.Contains(AppBootstrapper.LoadingSessionStatus) && !bootstrapper.IsRunning, "the start-up sequence");

    /// <summary>Signs in through the sign-in scene as a player does (10-digit mobile, the sandbox's password) and waits for the lobby.</summary>
    public void SignInThroughScreens(string mobileDigits)
    {
        Until(() => Ui.Exists("LoginButton"), "the sign-in scene");
        Ui.TypeInto("UserMobile", mobileDigits);
        Ui.Tap("LoginButton");
        Until(() => Ui.IsActive("OtpPanel"), "the password panel");
        Ui.TypeInto("OtpInput", Sandbox.Options.Otp);
        Ui.Tap("VerifyButton");
        Until(() => ActiveScene == global::Core.Bootstrap.ScenePaths.Lobby, "the lobby");
    }

    /// <summary>Taps once the busy overlay and any toast are gone: both take taps in their area, as they do for a player.</summary>
    public void TapWhenIdle(string path)
    {
        Until(() => global::Core.Managers.LoadingManager.Instance!.ActiveCount == 0 && (global::Toast.Instance?.canvasGroup?.Alpha ?? 0) == 0, "the busy overlay and the toast go");
        Ui.Tap(path);
    }

    public void Remember(string? secret)
    {
        if (!string.IsNullOrEmpty(secret)) secrets.Add(secret);
    }

    private void Record()
    {
        bootstrapper ??= Scenes.FindFirst<AppBootstrapper>();
        var text = bootstrapper?.statusText;
        if (text is null) return;
        // The line goes with the start-up scene; its last words stay readable.
        string value = text.Value;
        if (Statuses.Count == 0 || Statuses[^1] != value) Statuses.Add(value);
    }

    public void Dispose()
    {
        try
        {
            Remember(TokenProvider.Instance?.AccessToken);
            Remember(TokenProvider.Instance?.RefreshToken);
            foreach (var entry in Log.Entries)
            {
                Assert.DoesNotContain("Bearer ", entry.Message);
                foreach (var secret in secrets) Assert.DoesNotContain(secret, entry.Message);
            }
        }
        finally
        {
            // A banner still being stored would write into the data folder while it is deleted.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (PictureDownload.Running > 0 && waited.Elapsed < TimeSpan.FromSeconds(15)) Host.Step();
            Scenes.SceneLoaded -= onLoaded;
            client.Dispose();
            Log.Dispose();
            Host.Dispose();
            Sandbox.Options.Faults.Clear();
            Sandbox.Options.GateAction = "ALLOW";
            if (ownsDataDir) Directory.Delete(DataDir, recursive: true);
        }
    }
}
