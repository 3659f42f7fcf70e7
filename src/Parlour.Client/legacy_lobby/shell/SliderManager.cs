/*
 * Switches between tabs, each a button image paired with a panel. OnStart makes the buttons
 * transparent and selects tab 0; after that BtnClicked hides what activePanel and activeBtn point
 * to before Select shows the new tab and stores it there.
 */
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>Tabs: the selected tab's button is opaque white and its panel shown; the others' buttons are transparent.</summary>
public sealed class SliderManager : Component
{
    private static readonly Color Hidden = new(0, 0, 0, 0);

    public List<SliderObj> objList = new();
    public SceneObject? activePanel;
    public Image? activeBtn;

    protected override void OnStart()
    {
        foreach (var entry in objList)
            if (entry?.btn != null) entry.btn.Color = Hidden;
        Select(0);
    }

    public void BtnClicked(int val)
    {
        if (val < 0 || val >= objList.Count) return;
        if (activeBtn != null) activeBtn.Color = Hidden;
        // Hiding comes first, so clicking the tab already open leaves it shown.
        activePanel?.SetActive(false);
        Select(val);
    }

    private void Select(int index)
    {
        if (index >= objList.Count || objList[index] is not { } entry) return;
        activePanel = entry.panel;
        activeBtn = entry.btn;
        activePanel?.SetActive(true);
        if (activeBtn != null) activeBtn.Color = Color.White;
    }
}
