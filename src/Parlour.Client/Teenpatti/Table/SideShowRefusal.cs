using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Teenpatti;

/// <summary>
/// On the Side show button: a tap while the button is disabled says why, on a note above the bar that
/// leaves the bar's buttons free, instead of doing nothing. Main thread.
/// </summary>
public sealed class SideShowRefusal : Component, IPointerClickHandler
{
    public const string SeeFirst = "See your cards first to ask for a side show";
    public const string TwoLeft = "Two players left: no side show, use Show";
    public const string PreviousBlind = "The player before you has not seen their cards";
    public const float NoteSeconds = 2.5f;

    public SceneObject? notePlate;
    public Text? note;

    public void OnPointerClick(PointerEventData data)
    {
        if (data.Button != 0 || Owner.GetComponent<Button>() is not { } button || button.Interactable) return;
        if (ActionButtons.instance is not { Shown: true } || notePlate == null) return;
        if (note != null) note.Value = Reason();
        notePlate.SetActive(true);
        CancelInvoke(Hide);
        Invoke(Hide, NoteSeconds);
    }

    private void Hide() => notePlate?.SetActive(false);

    protected override void OnDisable()
    {
        CancelInvoke(Hide);
        notePlate?.SetActive(false);
    }

    /// <summary>Why the local player may not ask for a side show now, from the table as it stands.</summary>
    public static string Reason()
    {
        var table = GameManager.Instance;
        if (table == null) return SeeFirst;
        // With two left no side show can come, seen or not: Show is the way on.
        int playing = 0;
        foreach (var seat in table.playersList)
            if (!seat.isVacant && !seat.hasFolded && !seat.isSpectator && seat.CardObj is { ActiveSelf: true }) playing++;
        if (playing < 3) return TwoLeft;
        return table.localPlayer is { hasSeenCards: true } ? PreviousBlind : SeeFirst;
    }
}
