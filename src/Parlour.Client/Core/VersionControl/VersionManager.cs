using System.Collections.Concurrent;
using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Core.VersionControl;

/// <summary>
/// The older start-up gate: asks the server whether this build may run, one check at a time, keeps the
/// current outcome and publishes it; re-checks when the app comes back to the foreground. Fails closed:
/// every failure is recorded as a forced update. Main thread.
/// </summary>
public sealed partial class VersionManager : Component
{
    public const string ObjectName = "[VersionManager]";

    /// <summary>Resume re-checks closer together than this (app seconds) are dropped.</summary>
    public const float ResumeRecheckInterval = 2f;

    static VersionManager() => EngineStatics.RegisterReset(static () => Instance = null);

    public static VersionManager? Instance { get; private set; }

    /// <summary>The platform word before normalising; resolved when the manager is created.</summary>
    public string platform = "android";

    public string appFlavor = "";

    /// <summary>Raised after every check and every <see cref="SetOutcome"/>.</summary>
    public event Action<VersionInfo>? OnCheckCompleted;

    /// <summary>Raised after <see cref="OnCheckCompleted"/>, with the same outcome; the version screens listen.</summary>
    public event Action<VersionInfo>? OnOutcomeChanged;

    /// <summary>Raised with the error and the check id when the service failed or the check threw.</summary>
    public event Action<Exception, string>? OnCheckFailed;

    private readonly ConcurrentQueue<VersionAnalyticsEvent> analyticsQueue = new();
    private bool analyticsProcessing;
    private bool inFlight;
    private bool softShownThisLaunch;
    private float lastResumeRecheckTime;

    public VersionInfo? CurrentInfo { get; private set; }

    public bool HasData => CurrentInfo != null;
    public VersionStatus CurrentStatus => CurrentInfo?.Status ?? VersionStatus.UpToDate;
    public string CurrentOutcome => CurrentInfo?.Outcome ?? "";
    public DateTime LastCheckTimeUtc => CurrentInfo?.LastCheckTimeUtc ?? DateTime.MinValue;
    public bool IsForceBlocked => CurrentInfo != null && CurrentInfo.Status is VersionStatus.ForceUpdate or VersionStatus.Unsupported;
    public bool IsMaintenance => CurrentInfo?.Status == VersionStatus.Maintenance;
    public bool IsSoftUpdate => CurrentInfo?.Status == VersionStatus.SoftUpdate;
    public bool IsUpToDate => CurrentInfo == null || CurrentInfo.Status == VersionStatus.UpToDate;
    public bool IsInitialized => VersionService.Instance.IsInitialized;

    /// <summary>Creates the persistent "[VersionManager]" once, before the first scene.</summary>
    public static void Bootstrap()
    {
        if (Instance != null) return;
        var owner = new SceneObject(ObjectName);
        Scenes.KeepAcrossScenes(owner);
        owner.AddComponent<VersionManager>();
    }

    /// <summary>Hands the request defaults to the service and notes it.</summary>
    public void Initialize(VersionCheckRequest? defaultReq)
    {
        VersionService.Instance.Initialize(defaultReq);
        VersionLog.OutcomeHandled(VersionLog.NewId(), "initialized");
    }

    /// <summary>Publishes an outcome reached elsewhere (the bootstrap document's gate). An absent one is ignored.</summary>
    public void SetOutcome(VersionInfo? info)
    {
        if (info == null) return;
        CurrentInfo = info;
        OnCheckCompleted?.Invoke(info);
        OnOutcomeChanged?.Invoke(CurrentInfo);
    }

    public void ResetSoftShown() => softShownThisLaunch = false;

    protected override void OnWake()
    {
        // A second manager (one placed in a scene) gives way to the first.
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Owner.Destroy();
            return;
        }
        Instance = this;
        platform = ResolvePlatformWord();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    // Every post wakes the loop, so draining needs no frames of its own.
    protected override bool WantsFrames => false;

    // The delivery step sends nothing, so draining only empties the queue; an idle frame allocates nothing.
    protected override void OnUpdate()
    {
        if (analyticsProcessing || analyticsQueue.IsEmpty) return;
        analyticsProcessing = true;
        try
        {
            while (analyticsQueue.TryDequeue(out var evt)) ProcessAnalytics(evt);
        }
        finally
        {
            analyticsProcessing = false;
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) _ = ResumeRecheckAsync();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) _ = ResumeRecheckAsync();
    }

    /// <summary>Sees each event as it is delivered (tests and diagnostics).</summary>
    internal event Action<VersionAnalyticsEvent>? AnalyticsDelivered;

    /// <summary>Where analytics would be delivered: no analytics address exists, so nothing is sent.</summary>
    private void ProcessAnalytics(VersionAnalyticsEvent evt) => AnalyticsDelivered?.Invoke(evt);

    private async Task ResumeRecheckAsync()
    {
        try
        {
            if (CurrentInfo == null) return;
            float now = Time.UnscaledTime;
            if (now - lastResumeRecheckTime < ResumeRecheckInterval) return;
            lastResumeRecheckTime = now;
            if (CurrentStatus == VersionStatus.UpToDate) return;
            VersionLog.ResumeRecheck(VersionLog.NewId(), VersionStatusJsonConverter.NameOf(CurrentStatus));
            await PerformVersionCheckAsync(null);
        }
        catch (Exception ex)
        {
            Log.Warning("[VC] Resume recheck failed: " + ex.Message);
        }
    }
}
