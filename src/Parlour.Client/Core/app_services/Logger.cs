/*
 * Gives the shared banner three severities, each a pair of text and accent colours over one dark
 * panel, and copies each message to the engine log. EnsureInitialized adds the component to a new
 * scene object; OnWake then claims Instance, keeps the object across scenes and builds the UI.
 * Until that has happened Instance is null, so callers must allow for null.
 */
using Parlour.Engine;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using EngineLog = Parlour.Engine.Logging.Log;

/// <summary>The on-screen log banner; each message also goes to the debug log. Does not create itself on use.</summary>
public sealed class Logger : Banner
{
    public const string CanvasName = "LoggerCanvas";
    public const string LoggerObjName = "Logger";

    private static readonly Color panelColor = Rgba(0.1f, 0.1f, 0.1f);
    private static readonly Color logText_ = Rgba(1, 1, 1), logAccent = Rgba(0.4f, 0.9f, 1);
    private static readonly Color warningText = Rgba(1, 0.85f, 0.3f), warningAccent = Rgba(1, 0.6f, 0);
    private static readonly Color errorText = Rgba(1, 0.45f, 0.45f), errorAccent = Rgba(1, 0.2f, 0.2f);

    static Logger() => EngineStatics.RegisterReset(() => Instance = null);

    public static Logger? Instance { get; private set; }

    protected override string CanvasObjectName => CanvasName;
    protected override Color PanelColor => panelColor;
    /// <summary>
    /// The fade lowers only the alpha; the panel stays at ShownPosition until the last step of
    /// ShowRoutine parks it.
    /// </summary>
    protected override bool SlideOutOnFade => false;

    public static void EnsureInitialized()
    {
        if (Instance != null) return;
        new SceneObject(LoggerObjName).AddComponent<Logger>();
    }

    protected override void OnWake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            // A duplicate leaves before CreateUI, so no second canvas layer is built.
            Owner.Destroy();
            return;
        }
        Instance = this;
        Scenes.KeepAcrossScenes(Owner);
        CreateUI();
    }

    public void Log(string message)
    {
        Show(message, logText_, logAccent);
        EngineLog.Info(message);
    }

    public void Warning(string message)
    {
        Show(message, warningText, warningAccent);
        EngineLog.Warning(message);
    }

    public void Error(string message)
    {
        Show(message, errorText, errorAccent);
        EngineLog.Error(message);
    }
}
