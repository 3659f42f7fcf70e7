using Parlour.Engine.Scene;

namespace Parlour.Engine.UI;

/// <summary>
/// Marks a popup or panel that the Escape key closes. Of the marked objects that are showing, the one
/// opened last is the topmost and is the one closed; Escape goes to a focused text field first (it
/// cancels that edit). Closing runs <see cref="OnEscape"/> when it has listeners (the panel's own close
/// handler), else deactivates the object. Main thread.
/// </summary>
public sealed class CloseOnEscape : Component
{
    private static readonly List<CloseOnEscape> open = new(8);

    static CloseOnEscape() => EngineStatics.RegisterReset(static () => open.Clear());

    /// <summary>The panel's close handler; empty means "deactivate the object".</summary>
    public UiEvent OnEscape { get; } = new();

    /// <summary>
    /// Marks <paramref name="panel"/> with <paramref name="close"/> as its close handler; a panel already
    /// marked keeps its first marker and handler, so opening code may call this every time.
    /// </summary>
    public static CloseOnEscape Attach(SceneObject panel, Action? close = null)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var existing = panel.GetComponent<CloseOnEscape>();
        if (existing != null) return existing;
        var marker = panel.AddComponent<CloseOnEscape>();
        if (close != null) marker.OnEscape.AddListener(close);
        return marker;
    }

    /// <summary>The topmost showing panel, or null.</summary>
    public static CloseOnEscape? Topmost
    {
        get
        {
            for (int i = open.Count - 1; i >= 0; i--)
                if (open[i].IsActiveAndEnabled) return open[i];
            return null;
        }
    }

    /// <summary>Closes the topmost showing panel; false when none shows.</summary>
    public static bool CloseTopmost()
    {
        var top = Topmost;
        if (top == null) return false;
        if (top.OnEscape.ListenerCount > 0) top.OnEscape.Invoke();
        else top.Owner.SetActive(false);
        return true;
    }

    protected override void OnEnable()
    {
        open.Remove(this);
        open.Add(this);
    }

    protected override void OnDisable() => open.Remove(this);
}
