using Parlour.Engine.Logging;

/// <summary>
/// Where every card of one game lies: the closed deck (<see cref="gameDeck"/>), the open pile
/// (<see cref="openCardsList"/>, top last), the player's hand (<see cref="cardSprites"/>), the wild joker and
/// the finish slot. Every move takes a card out of one place and puts it in one other, by reference.
/// </summary>
public sealed class RummyPiles
{
    private const string Tag = "[InitialCardDistributor] ";

    public readonly List<CardFace> deckStandard;
    public readonly List<CardFace> gameDeck;
    public readonly List<CardFace> openCardsList = new();
    public readonly List<CardFace> cardSprites = new();
    public CardFace? jokerCard;
    public CardFace? finishCard;

    public RummyPiles(List<CardFace> deck)
    {
        deckStandard = deck;
        gameDeck = new List<CardFace>(deck);
    }

    /// <summary>Thirteen random cards of the closed deck into the hand, in deal order.</summary>
    public void Deal()
    {
        cardSprites.Clear();
        for (int i = 0; i < 13; i++) cardSprites.Add(TakeRandom(gameDeck)!);
    }

    /// <summary>Turns up the wild joker; its rank token is the game's joker rank.</summary>
    public CardFace TurnUpJoker()
    {
        jokerCard = TakeRandom(gameDeck)!;
        return jokerCard;
    }

    /// <summary>The first open card, from the closed deck onto the open pile.</summary>
    public CardFace FirstOpenCard()
    {
        var card = TakeRandom(gameDeck)!;
        openCardsList.Add(card);
        return card;
    }

    /// <summary>The player draws from the closed deck (refilled first when empty); null when no card is left anywhere.</summary>
    public CardFace? ClosedDraw()
    {
        var card = TakeFromClosed();
        if (card != null) cardSprites.Add(card);
        return card;
    }

    /// <summary>The player takes the top open card; null when the pile is empty.</summary>
    public CardFace? OpenDraw()
    {
        if (openCardsList.Count == 0) return null;
        var card = openCardsList[^1];
        openCardsList.RemoveAt(openCardsList.Count - 1);
        cardSprites.Add(card);
        return card;
    }

    /// <summary>The player's discard: out of the hand onto the open pile.</summary>
    public bool Discard(CardFace card)
    {
        if (!RemoveRef(cardSprites, card)) return false;
        openCardsList.Add(card);
        return true;
    }

    /// <summary>A simulated player's discard: a random closed-deck card onto the open pile; null when none is left.</summary>
    public CardFace? SimulatedDiscard()
    {
        var card = TakeFromClosed();
        if (card != null) openCardsList.Add(card);
        return card;
    }

    /// <summary>The card a declaring simulated player shows: a random closed-deck card that stays in the deck.</summary>
    public CardFace? PeekForDeclaration()
    {
        if (gameDeck.Count == 0) AddOpenDecktoClosedDeck();
        return gameDeck.Count == 0 ? null : gameDeck[RummyRandom.Range(0, gameDeck.Count)];
    }

    /// <summary>Moves every open card but the top one into the closed deck, in random order.</summary>
    public void AddOpenDecktoClosedDeck()
    {
        int n = openCardsList.Count - 1;
        for (int k = 0; k < n; k++)
        {
            int index = RummyRandom.Range(0, openCardsList.Count - 1);
            gameDeck.Add(openCardsList[index]);
            openCardsList.RemoveAt(index);
        }
    }

    /// <summary>The hand's card parked on the finish slot (the declaring card); back with <see cref="ReturnFinishCard"/>.</summary>
    public bool ParkFinishCard(CardFace card)
    {
        if (!RemoveRef(cardSprites, card)) return false;
        finishCard = card;
        return true;
    }

    public void ReturnFinishCard()
    {
        if (finishCard == null) return;
        cardSprites.Add(finishCard);
        finishCard = null;
    }

    /// <summary>How many places hold <paramref name="card"/>; 1 for every card once the deal is over.</summary>
    public int PlacesOf(CardFace card)
    {
        int n = CountRef(gameDeck, card) + CountRef(openCardsList, card) + CountRef(cardSprites, card);
        if (ReferenceEquals(jokerCard, card)) n++;
        if (ReferenceEquals(finishCard, card)) n++;
        return n;
    }

    private CardFace? TakeFromClosed()
    {
        if (gameDeck.Count == 0) AddOpenDecktoClosedDeck();
        if (gameDeck.Count == 0)
        {
            Log.Warning(Tag + "No card left in the closed deck or under the open card; the draw is skipped");
            return null;
        }
        return TakeRandom(gameDeck);
    }

    private static CardFace? TakeRandom(List<CardFace> list)
    {
        if (list.Count == 0) return null;
        int i = RummyRandom.Range(0, list.Count);
        var card = list[i];
        list.RemoveAt(i);
        return card;
    }

    internal static bool RemoveRef(List<CardFace> list, CardFace card)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], card)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }

    private static int CountRef(List<CardFace> list, CardFace card)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], card)) n++;
        return n;
    }
}
