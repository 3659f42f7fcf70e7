using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>A table's rules panel: the first child of this object, shown and hidden. Main thread.</summary>
public sealed class GameRulesPanel : Component
{
    public SceneObject? rulesPanel;

    protected override void OnStart()
    {
        rulesPanel = Owner.ChildCount > 0 ? Owner.GetChild(0) : null;
    }

    public void Show()
    {
        if (rulesPanel == null) return;
        CloseOnEscape.Attach(rulesPanel, Hide);
        rulesPanel.SetActive(true);
    }

    public void Hide()
    {
        if (rulesPanel != null) rulesPanel.SetActive(false);
    }

    public void Toggle()
    {
        if (rulesPanel == null) return;
        CloseOnEscape.Attach(rulesPanel, Hide);
        rulesPanel.SetActive(!rulesPanel.ActiveSelf);
    }
}
