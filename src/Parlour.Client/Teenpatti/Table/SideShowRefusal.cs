using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Teenpatti;

/// <summary>
/// On the Side show button: a tap while the button is disabled says why, instead of doing nothing.
/// Main thread.
/// </summary>
public sealed class SideShowRefusal : Component, IPointerClickHandler
{
    public const string SeeFirst = "See your cards first to ask for a side show";
    public const string TwoLeft = "Side show needs three players in the hand; with two left, use Show";
    public const string PreviousBlind = "Side show needs the player before you to have seen their cards";

    /// <summary>The last reason given; for tests.</summary>
    public string LastReason { get; private set; } = "";

    public void OnPointerClick(PointerEventData data)
    {
        if (data.Button != 0 || Owner.GetComponent<Button>() is not { } button || button.Interactable) return;
        if (ActionButtons.instance is not { Shown: true }) return;
        LastReason = Reason();
        Toast.Instance?.ShowWarning(LastReason);
    }

    /// <summary>Why the local player may not ask for a side show now, from the table as it stands.</summary>
    public static string Reason()
    {
        var table = GameManager.Instance;
        if (table?.localPlayer is not { hasSeenCards: true }) return SeeFirst;
        int playing = 0;
        foreach (var seat in table.playersList)
            if (!seat.isVacant && !seat.hasFolded && !seat.isSpectator && seat.CardObj is { ActiveSelf: true }) playing++;
        return playing < 3 ? TwoLeft : PreviousBlind;
    }
}
