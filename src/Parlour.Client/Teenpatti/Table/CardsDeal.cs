using System.Collections;
using System.Numerics;
using Features.Lobby.Integration;
using Parlour.Engine.Scene;
using Parlour.Engine.Tweens;

namespace Teenpatti;

/// <summary>
/// The deal: three passes of card backs from the deck to every active seat, 0.15 s apart, fanned at
/// +20°, 0° and −20°; then the first bets, the seats' own cards, and the flying copies go. Decoration only.
/// </summary>
public sealed class CardsDeal : Component
{
    public const int Passes = 3;
    public const float FlightSeconds = 0.35f;

    public sealed class PlayerSeat
    {
        public SceneObject? seatTransform;

        /// <summary>Three points in the deck's parent's coordinates; point r takes the card of pass r.</summary>
        public List<Vector2> cardSlots = new();
        public bool isActive;
    }

    public SceneObject? deckPosition;
    public Func<SceneObject, SceneObject>? cardTemplate;
    public float dealDelay = 0.15f;
    public List<PlayerSeat> allPlayerSeats = new();
    public List<PlayerSeat> activePlayers = new();

    private Routine? running;

    /// <summary>The seats dealt in the last deal, in order (seat indexes).</summary>
    public List<int> DealtSeats { get; } = new();

    public void StartDeal()
    {
        if (running != null) StopRoutine(running);
        running = StartRoutine(DealCards());
    }

    public IEnumerator DealCards()
    {
        var entries = Ordered(GameLiveData.instance?.playerDetailsArray, BootstrapLobbyAdapter.GetUserId());
        activePlayers.Clear();
        DealtSeats.Clear();
        for (int i = 0; i < allPlayerSeats.Count; i++)
        {
            // A short list (fewer entries than seats) leaves the rest undealt.
            if (i < entries.Count && entries[i] is { isActive: true })
            {
                activePlayers.Add(allPlayerSeats[i]);
                DealtSeats.Add(i);
            }
        }
        if (deckPosition != null && cardTemplate != null)
        {
            for (int r = 0; r < Passes; r++)
            {
                foreach (var seat in activePlayers)
                {
                    if (r >= seat.cardSlots.Count) continue;
                    var card = cardTemplate(deckPosition);
                    card.Transform.LocalEulerAngles = Vector3.Zero;
                    card.Transform.LocalScale = Vector3.One;
                    MoveCard(card, seat.cardSlots[r], r);
                    yield return Wait.Seconds(dealDelay);
                }
            }
        }
        GameManager.Instance?.PreBets();
        ActivePlayerCards();
        yield return Wait.Seconds(0.5f);
        RemoveDealedCards();
        running = null;
    }

    /// <summary>The entries from the local player's onward, then those before; the array's order without one.</summary>
    public static List<PlayerDetails?> Ordered(PlayerDetails?[]? list, string? ownId)
    {
        var result = new List<PlayerDetails?>();
        if (list == null) return result;
        int k = 0;
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i] is { } p && p.id.Length > 0 && !string.IsNullOrEmpty(ownId) && p.publicId == ownId)
            {
                k = i;
                break;
            }
        }
        for (int i = 0; i < list.Length; i++) result.Add(list[(k + i) % list.Length]);
        return result;
    }

    public static float RestAngle(int pass) => 20 - 20 * pass;

    public void MoveCard(SceneObject card, Vector2 targetPos, int round)
    {
        // The deck's card starts at the deck's centre: its slot points are the deck's parent's, offset by the deck.
        var deck = deckPosition!.Transform.AnchoredPosition;
        card.Transform.TweenAnchorPos(targetPos - deck, FlightSeconds).SetEase(Ease.OutQuad);
        card.Transform.TweenRotateZ(RestAngle(round), FlightSeconds);
    }

    public void ActivePlayerCards()
    {
        if (GameManager.Instance is not { } table) return;
        foreach (var seat in table.playersList)
            if (!seat.isVacant && !seat.isSpectator) seat.CardObj?.SetActive(true);
    }

    public void RemoveDealedCards()
    {
        if (deckPosition != null)
            for (int i = deckPosition.ChildCount - 1; i >= 0; i--)
                deckPosition.GetChild(i).Destroy();
        GameManager.Instance?.OnCardsDealComplete();
    }

    public const string FlyingName = "DealtCard";
}
