using Core.API;
using Core.Auth;
using Core.Bootstrap;
using Core.Config;
using Core.Session;
using Core.VersionControl;
using Core.VersionControl.UI;
using Parlour.Engine.Logging;
using Parlour.Engine.Platform;
using Parlour.Engine.Testing;
using Parlour.Engine.Testing.Fakes;
using Parlour.Sandbox;

namespace Parlour.Client.Tests.Session;

/// <summary>
/// The app core as the start-up scene brings it up, on a headless host: token store on a protected store
/// in a data folder, REST client, sign-in state, bootstrap service, version manager, session manager and
/// the version screens in a loaded scene. Records the session and version events in order. Disposing
/// checks that no token, password or authorization header reached the log.
/// </summary>
internal sealed class AppHarness : IDisposable
{
    public const string LandingPage = "https://parlour.example/get";

    private readonly List<string> secrets = new();
    private bool ownsDataDir;
    private bool disposed;

    /// <summary>Against a sandbox; every switch of it is put back to its default first.</summary>
    public AppHarness(SandboxServer sandbox, string? dataDir = null)
        : this(sandbox.BaseAddress.ToString(), dataDir, sandbox)
    {
    }

    /// <summary>Against any base address (a stub).</summary>
    public AppHarness(string baseUrl, string? dataDir = null, SandboxServer? sandbox = null)
    {
        if (sandbox != null)
        {
            sandbox.Options.Faults.Clear();
            sandbox.Options.GateAction = "ALLOW";
            sandbox.Options.MaintenanceUntil = "";
            sandbox.BootstrapVariants.Clear();
            sandbox.VersionCheckVariants.Clear();
            sandbox.Requests.Clear();
            secrets.Add(sandbox.Options.Otp);
        }
        Sandbox = sandbox;
        ownsDataDir = dataDir == null;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("parlour-app-").FullName;

        Host = new HeadlessHost();
        // Files the app writes (picture caches) stay in the harness's folder, never the user's own.
        global::Core.Managers.Platform.Settings = global::Parlour.Engine.Platform.AppSettings.Load(["--DataDir=" + DataDir]);
        Log = MemoryLogSink.Attach();
        Ui = new UiDriver(Host);
        ServerConfig.Apply(baseUrl, landingPageUrl: LandingPage);
        TokenProvider.UseStorage(new ProtectedStore(DataDir), null);
        TokenProvider.Initialize();
        Tokens.OnTokenRefreshed += access => Remember(access, Tokens.RefreshToken);
        Remember(Tokens.AccessToken, Tokens.RefreshToken);
        ApiClient.EnsureInitialized();
        AuthManager.EnsureInitialized();
        BootstrapService.Initialize();
        VersionManager.Bootstrap();
        SessionManager.Bootstrap();
        Toast.EnsureInitialized();

        Auth.OnStateChanged += s => States.Add(s);
        Session.OnSessionReady += _ => Events.Add("ready");
        Session.OnSessionFailed += reason => Events.Add("failed:" + reason);
        Session.OnUnauthenticated += () => Events.Add("unauthenticated");
        Versions.OnCheckFailed += (_, _) => Events.Add("check-failed");
        Versions.OnOutcomeChanged += info => Events.Add("outcome:" + info.Outcome);

        Host.LoadScene("Bootstrap", () => Screens = VersionScreens.Build());
    }

    public SandboxServer? Sandbox { get; }
    public string DataDir { get; }
    public HeadlessHost Host { get; }
    public MemoryLogSink Log { get; }
    public UiDriver Ui { get; }
    public VersionUIController Screens { get; private set; } = null!;
    public List<string> Events { get; } = new();
    public List<AuthState> States { get; } = new();

    public TokenProvider Tokens => TokenProvider.Instance!;
    public AuthManager Auth => AuthManager.Instance!;
    public SessionManager Session => SessionManager.Instance!;
    public VersionManager Versions => VersionManager.Instance!;
    public BootstrapService Bootstrap => BootstrapService.Instance!;
    public RecordingBrowser Browser => (RecordingBrowser)global::Core.Managers.Platform.Browser;

    /// <summary>Which version screen shows: its class name, or "none".</summary>
    public string ShownScreen =>
        Screens.updateAvailablePopup!.Visible ? nameof(UpdateAvailablePopup)
        : Screens.forceUpdatePopup!.Visible ? nameof(ForceUpdatePopup)
        : Screens.maintenanceScreen!.Visible ? nameof(MaintenanceScreen)
        : "none";

    /// <summary>Signs a player in at the sandbox without the password round trip and stores the tokens.</summary>
    public string StoreSession(string mobile, int expiresInSeconds = 900)
    {
        var issued = Sandbox!.IssueTokensFor(mobile);
        Remember(issued.AccessToken, issued.RefreshToken);
        Tokens.SetTokens(issued.AccessToken, issued.RefreshToken, expiresInSeconds);
        return issued.UserId;
    }

    /// <summary>The one-time-password sign-in as the sign-in screens run it.</summary>
    public bool SignInWithOtp(string mobile)
    {
        var challenge = Await(Auth.RequestOtp(mobile, AuthChannels.Sms))!;
        return Await(Session.SignInWithOtp(challenge.challenge_id!, Sandbox!.Options.Otp));
    }

    public void Run(Task task, float timeoutSeconds = 15)
    {
        Host.RunUntil(() => task.IsCompleted, timeoutSeconds, "the task");
        task.GetAwaiter().GetResult();
        Host.Step();
    }

    public T Await<T>(Task<T> task, float timeoutSeconds = 15)
    {
        Host.RunUntil(() => task.IsCompleted, timeoutSeconds, "the task");
        Host.Step();
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Steps until <paramref name="condition"/> holds (network work is real).</summary>
    public void Until(Func<bool> condition, string what, float timeoutSeconds = 15)
    {
        try
        {
            Host.RunUntil(condition, timeoutSeconds, what);
        }
        catch (TimeoutException e) when (Sandbox != null)
        {
            throw new TimeoutException(e.Message + Core.Loopback.SandboxTrail.Of(Sandbox), e.InnerException);
        }
    }

    public void Remember(params string?[] values)
    {
        foreach (var value in values)
            if (!string.IsNullOrEmpty(value)) secrets.Add(value);
    }

    /// <summary>Ends this process and starts the next one on the same data folder.</summary>
    public AppHarness Restart()
    {
        var dir = DataDir;
        bool owned = ownsDataDir;
        ownsDataDir = false;
        Dispose();
        var next = new AppHarness(Sandbox!.BaseAddress.ToString(), dir, Sandbox) { ownsDataDir = owned };
        next.secrets.AddRange(secrets);
        return next;
    }

    // A picture cache may still be writing into the folder as the host stops; a folder left in the temp area
    // is harmless, so a delete that meets one is not a failure of the test.
    private void DeleteDataDir()
    {
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            Remember(TokenProvider.Instance?.AccessToken, TokenProvider.Instance?.RefreshToken);
            foreach (var entry in Log.Entries)
            {
                Assert.DoesNotContain("Bearer ", entry.Message);
                foreach (var secret in secrets)
                    Assert.DoesNotContain(secret, entry.Message);
            }
        }
        finally
        {
            Log.Dispose();
            Host.Dispose();
            Sandbox?.Options.Faults.Clear();
            if (ownsDataDir) DeleteDataDir();
        }
    }
}
