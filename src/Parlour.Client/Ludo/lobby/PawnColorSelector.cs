/*
 * Keeps exactly one of the colour toggles on and mirrors the choice in GameLocalData.pawnType,
 * starting with yellow each time.
 */
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Ludo;

/// <summary>The player's own pawn colour: four toggles in the order yellow, green, red, blue.</summary>
public sealed class PawnColorSelector : Component
{
    public Toggle[] toggleArray = [];
    public int activeIndex;

    protected override void OnStart()
    {
        GameLocalData.pawnType = PawnType.Yellow;
        foreach (var toggle in toggleArray) toggle.SetIsOnWithoutNotify(false);
        if (toggleArray.Length > 0) toggleArray[0].SetIsOnWithoutNotify(true);
        activeIndex = 0;
        for (int i = 0; i < toggleArray.Length; i++)
        {
            // A copy for each pass, because the listener would otherwise see the loop variable's
            // final value.
            int index = i;
            toggleArray[i].OnValueChanged.AddListener(on =>
            {
                if (on) Select(index);
                // A tap on the chosen colour keeps it chosen.
                else if (index == activeIndex) toggleArray[index].SetIsOnWithoutNotify(true);
            });
        }
    }

    public void Select(int index)
    {
        // The cast turns a negative index into a huge one, so one comparison rejects both ends.
        if (index == activeIndex || (uint)index >= (uint)toggleArray.Length) return;
        toggleArray[activeIndex].SetIsOnWithoutNotify(false);
        toggleArray[index].SetIsOnWithoutNotify(true);
        activeIndex = index;
        // PawnType counts from 1 here: blue, index 3, is stored as 4.
        GameLocalData.pawnType = (PawnType)(index + 1);
    }
}
