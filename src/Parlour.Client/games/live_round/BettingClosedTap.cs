using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>
/// Says why a tap on a bet area (or on the cover over the areas) took no stake: betting is closed. It sits
/// beside the area's own button, which still gets the tap. Main thread.
/// </summary>
public sealed class BettingClosedTap : Component, IPointerClickHandler
{
    /// <summary>Whether the table takes stakes now; without it every tap says betting is closed (a cover).</summary>
    public Func<bool>? isOpen;

    public void OnPointerClick(PointerEventData data)
    {
        if (data.Button != 0 || isOpen?.Invoke() == true) return;
        LiveRoundTexts.SayBettingClosed();
    }

    /// <summary>Adds the tap to each of <paramref name="targets"/> that has none yet.</summary>
    public static void AddTo(Func<bool>? isOpen, params SceneObject?[] targets)
    {
        foreach (var target in targets)
        {
            if (target == null || target.GetComponent<BettingClosedTap>() != null) continue;
            target.AddComponent<BettingClosedTap>().isOpen = isOpen;
        }
    }
}
