using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Core.Managers;

/// <summary>
/// The busy overlay, counted: it stays up until every caller that showed it has hidden it. Callers pair
/// <see cref="Show"/> and <see cref="Hide"/> around each request, hiding in every outcome. Without a bound
/// view it only counts and logs. One persistent instance; main thread.
/// </summary>
public sealed class LoadingManager : Component
{
    public const string ObjectName = "[LoadingManager]";

    public SceneObject? overlay;
    public Text? messageText;
    private int activeCount;

    static LoadingManager() => EngineStatics.RegisterReset(static () => Instance = null);

    public static LoadingManager? Instance { get; private set; }

    /// <summary>How many callers currently want the overlay; never below 0.</summary>
    public int ActiveCount => activeCount;

    /// <summary>Creates the persistent "[LoadingManager]" with its overlay view when there is none.</summary>
    public static void EnsureInitialized()
    {
        if (Instance != null) return;
        var owner = new SceneObject(ObjectName);
        Scenes.KeepAcrossScenes(owner);
        Instance = owner.AddComponent<LoadingManager>();
        LoadingOverlayView.Create().BindTo(Instance);
    }

    /// <summary>Takes the overlay and its label; the overlay shows at once when callers are waiting.</summary>
    public void Bind(SceneObject? overlayRoot, Text? label)
    {
        overlay = overlayRoot;
        messageText = label;
        if (overlay != null) overlay.SetActive(activeCount > 0);
    }

    public void Show(string? message = null)
    {
        activeCount++;
        if (messageText != null) messageText.Value = message ?? "";
        if (overlay != null) overlay.SetActive(true);
        else Log.Info("[Loading] " + message);
    }

    public void Hide()
    {
        if (activeCount > 0) activeCount--;
        if (activeCount == 0 && overlay != null) overlay.SetActive(false);
    }

    public void Reset()
    {
        activeCount = 0;
        if (overlay != null) overlay.SetActive(false);
    }
}
