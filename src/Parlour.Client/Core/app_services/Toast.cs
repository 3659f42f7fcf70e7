/*
 * Shows success, error, warning and plain messages on a banner that is built on demand. The four
 * ShowX methods go through Guarded, which makes sure that an instance exists and then calls Show
 * on it. OnWake claims Instance and builds the UI, and Show checks that the parts exist before the
 * base class starts the animation. An engine reset clears Instance, so the next message builds a
 * new banner.
 */
using Parlour.Engine;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using EngineLog = Parlour.Engine.Logging.Log;

/// <summary>The message banner of the newer screens. Creates itself when first used; survives scene changes.</summary>
public sealed class Toast : Banner
{
    public const string CanvasName = "ToastCanvas";
    public const string ToastObjName = "Toast";

    private static readonly Color panelColor = Rgba(0.9f, 0.6f, 0.2f);
    private static readonly Color successText = Rgba(1, 1, 1), successAccent = Rgba(0.4f, 0.9f, 1);
    private static readonly Color errorText = Rgba(0, 0, 0), errorAccent = Rgba(1, 0.2f, 0.2f);
    private static readonly Color warningText = Rgba(0, 0, 1), warningAccent = Rgba(1, 0.6f, 0);

    static Toast() => EngineStatics.RegisterReset(() => Instance = null);

    public static Toast? Instance { get; private set; }

    protected override string CanvasObjectName => CanvasName;
    protected override Color PanelColor => panelColor;
    /// <summary>
    /// Halfway through the fade Ease gives 0.5, so alpha is 0.5 and the panel stands at y = -20,
    /// midway between 140 and -180.
    /// </summary>
    protected override bool SlideOutOnFade => true;

    public static void EnsureInitialized()
    {
        if (Instance != null) return;
        EngineLog.Warning("[Toast] Auto-creating Toast — Instance was null at call-time");
        // Instance is set by OnWake, not here; Guarded reads it straight after this call and drops
        // the message if it is still null.
        new SceneObject(ToastObjName).AddComponent<Toast>();
    }

    public static void Ensure() => EnsureInitialized();

    protected override void OnWake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            EngineLog.Warning("[Toast] Duplicate instance detected — destroying " + Owner.Name);
            Owner.Destroy();
            return;
        }
        Instance = this;
        Scenes.KeepAcrossScenes(Owner);
        // Instance is already set at this point, so after a failed build EnsureInitialized makes
        // no second banner, and Show logs an error for each message while a part is missing.
        try
        {
            CreateUI();
            if (canvasGroup != null) canvasGroup.Alpha = 0;
            if (toastRect != null) toastRect.AnchoredPosition = HiddenPosition;
        }
        catch (Exception ex)
        {
            EngineLog.Error("[Toast] CreateUI FAILED: " + ex.GetType().Name + " — " + ex.Message + "\n" + ex.StackTrace);
        }
    }

    public void ShowSuccess(string message) => Guarded(nameof(ShowSuccess), message, successText, successAccent);
    public void ShowError(string message) => Guarded(nameof(ShowError), message, errorText, errorAccent);
    public void ShowWarning(string message) => Guarded(nameof(ShowWarning), message, warningText, warningAccent);
    public void ShowLog(string message) => Guarded(nameof(ShowLog), message, successText, successAccent);

    /// <summary>
    /// Static, so the message goes to the current Instance, whichever Toast object the caller
    /// holds.
    /// </summary>
    private static void Guarded(string kind, string message, Color text, Color accent)
    {
        EnsureInitialized();
        if (Instance == null)
        {
            EngineLog.Warning("[Toast] " + kind + " skipped — Instance is null after Ensure()");
            return;
        }
        Instance.Show(message, text, accent);
    }

    public override void Show(string message, Color textColor, Color accentColor)
    {
        // The base method skips missing parts silently; these checks make a missing part visible
        // in the log and stop before a routine starts.
        if (logText == null) { EngineLog.Error("[Toast] Show() ABORTED — logText is null (CreateUI probably failed)"); return; }
        if (canvasGroup == null) { EngineLog.Error("[Toast] Show() ABORTED — canvasGroup is null"); return; }
        if (toastRect == null) { EngineLog.Error("[Toast] Show() ABORTED — toastRect is null"); return; }
        base.Show(message, textColor, accentColor);
    }
}
