using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Core.VersionControl.UI;

/// <summary>
/// What the three version screens share: the object shown and hidden (<see cref="root"/>, normally the
/// screen's own), the outcome on show, and button wiring that never attaches a handler twice. A screen
/// starts hidden. Widgets that are not assigned are skipped.
/// </summary>
public abstract class VersionScreen : Component
{
    /// <summary>The object shown and hidden; the screen's own object when not assigned.</summary>
    public SceneObject? root;

    protected VersionInfo? currentInfo;
    protected bool visible;

    public bool Visible => visible;

    /// <summary>The outcome on show; absent while hidden.</summary>
    public VersionInfo? CurrentInfo => currentInfo;

    /// <summary>Fills the texts and wires the buttons, then shows the screen. An absent outcome does nothing.</summary>
    public void Show(VersionInfo? info)
    {
        if (info == null || root == null) return;
        currentInfo = info;
        visible = true;
        Fill(info);
        Wire();
        root.SetActive(true);
        AfterShow();
    }

    public void Hide()
    {
        if (root != null) root.SetActive(false);
        visible = false;
        currentInfo = null;
        Unwire();
    }

    protected override void OnWake()
    {
        root ??= Owner;
        root.SetActive(false);
    }

    protected abstract void Fill(VersionInfo info);

    protected abstract void Wire();

    protected abstract void Unwire();

    protected virtual void AfterShow()
    {
    }

    protected static void SetText(Text? widget, string value)
    {
        if (widget != null) widget.Value = value;
    }

    /// <summary>Server text shown as written: markup in it is not read.</summary>
    protected static string Outside(string? text) => Text.Escape(text ?? "");

    protected static void Wire(Button? button, Action handler)
    {
        if (button == null) return;
        button.OnClick.RemoveListener(handler);
        button.OnClick.AddListener(handler);
    }

    protected static void Unwire(Button? button, Action handler)
    {
        if (button != null) button.OnClick.RemoveListener(handler);
    }
}
