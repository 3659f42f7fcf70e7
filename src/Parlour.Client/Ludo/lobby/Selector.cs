/*
 * Keeps the lobby's player-count choice. OnStart ties each choice's button to Select and lights
 * the first marker; Select then moves the marker and writes the new count to GameLiveData.
 */
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Ludo;

/// <summary>The player-count choice: 2, 3 or 4 players, each choice's child 0 its marker and child 1 its button.</summary>
public sealed class Selector : Component
{
    public SceneObject[] buttonObjects = [];
    public int activeIndex;

    protected override void OnStart()
    {
        for (int i = 0; i < buttonObjects.Length; i++)
        {
            // The lambda needs its own copy, because one loop variable is shared by all passes and
            // would hold the final count by the time of a click.
            int index = i;
            if (buttonObjects[i].ChildCount > 1 && buttonObjects[i].GetChild(1).GetComponent<Button>() is { } button)
                button.OnClick.AddListener(() => Select(index));
            Marker(i)?.SetActive(i == 0);
        }
        activeIndex = 0;
    }

    public void Select(int index)
    {
        if (index == activeIndex || (uint)index >= (uint)buttonObjects.Length) return;
        Marker(activeIndex)?.SetActive(false);
        Marker(index)?.SetActive(true);
        activeIndex = index;
        // Index 0 stands for two players, so index 2 gives 4.
        GameLiveData.instance.roomLength = index + 2;
    }

    private SceneObject? Marker(int i) => (uint)i < (uint)buttonObjects.Length && buttonObjects[i].ChildCount > 0 ? buttonObjects[i].GetChild(0) : null;
}
