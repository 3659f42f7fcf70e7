using Parlour.Engine.Logging;

/// <summary>
/// The undealt cards the result panels make the opponents' hands from. Every placed card leaves the pile,
/// so no card shows twice (deck draws aside). A draw never loops without end and never throws: a rank
/// draw that finds no card of its ranks takes a random pile card, and an empty pile leaves the group short.
/// </summary>
public sealed class MadeUpPile
{
    private const int RankDrawTries = 64;

    public readonly List<CardFace> cards;
    public readonly List<CardFace> deck;
    public readonly string jokerSymbol;
    private readonly bool anySuitTrails;

    public MadeUpPile(IReadOnlyList<CardFace> gameDeck, IReadOnlyList<CardFace> openCards, string jokerSymbol, bool anySuitTrails)
    {
        cards = new List<CardFace>(gameDeck);
        for (int i = 0; i + 1 < openCards.Count; i++) cards.Add(openCards[i]); // the top open card stays on the table
        deck = new List<CardFace>(gameDeck);
        this.jokerSymbol = jokerSymbol;
        this.anySuitTrails = anySuitTrails;
    }

    public List<CardFace>? P(int n) => Take(ResultFinders.GetPureSequence(cards, n));
    public List<CardFace>? J(int n) => Take(ResultFinders.GetSequenceWithJoker(cards, n, jokerSymbol));
    public List<CardFace>? T(int n) => Take(anySuitTrails ? ResultFinders.GetTrailAnySuit(cards, n) : ResultFinders.GetTrail(cards, n));

    /// <summary>The first <paramref name="keep"/> cards of a trail of <paramref name="n"/>; only those leave the pile.</summary>
    public List<CardFace>? TFirst(int n, int keep)
    {
        var found = anySuitTrails ? ResultFinders.GetTrailAnySuit(cards, n) : ResultFinders.GetTrail(cards, n);
        return found == null ? null : Take(found.GetRange(0, Math.Min(keep, found.Count)));
    }

    /// <summary><paramref name="n"/> random pile cards (fewer when the pile runs out).</summary>
    public List<CardFace> R(int n)
    {
        var list = new List<CardFace>(n);
        for (int i = 0; i < n && cards.Count > 0; i++)
        {
            int at = RummyRandom.Range(0, cards.Count);
            list.Add(cards[at]);
            cards.RemoveAt(at);
        }
        return list;
    }

    /// <summary>A card of a random rank from 1 to <paramref name="m"/>; a random pile card when none of those ranks is left.</summary>
    public CardFace? RankDraw(int m)
    {
        for (int i = 0; i < RankDrawTries; i++)
        {
            var card = ResultFinders.GetCardSpriteByRank(cards, RummyRandom.Range(1, m + 1));
            if (card == null) continue;
            RummyPiles.RemoveRef(cards, card);
            return card;
        }
        var any = R(1);
        if (any.Count == 0) Log.Warning("[FinishPanelRummy] The pile is empty; a made-up group stays short");
        return any.Count > 0 ? any[0] : null;
    }

    public List<CardFace> RankDraws(int count, int m)
    {
        var list = new List<CardFace>(count);
        for (int i = 0; i < count; i++) if (RankDraw(m) is { } c) list.Add(c);
        return list;
    }

    /// <summary>A card of the closed deck as it was; nothing leaves the pile, so it may show twice.</summary>
    public CardFace? DeckDraw() => deck.Count == 0 ? null : deck[RummyRandom.Range(0, deck.Count)];

    public List<CardFace> DeckDraws(int count)
    {
        var list = new List<CardFace>(count);
        for (int i = 0; i < count; i++) if (DeckDraw() is { } c) list.Add(c);
        return list;
    }

    public CardFace? SingleTwo()
    {
        var card = ResultFinders.GetCardSpriteByRank(cards, 2) ?? ResultFinders.GetCardSpriteByRank(cards, 3);
        if (card != null) RummyPiles.RemoveRef(cards, card);
        return card;
    }

    public CardFace? SingleLow(int a) => RankDraw(Math.Max(1, a - 3));

    /// <summary>Heads half the time: a coin from 0 to 9, heads below 5.</summary>
    public static bool Heads() => RummyRandom.Range(0, 10) < 5;

    public static List<CardFace> First(params Func<List<CardFace>?>[] ways)
    {
        foreach (var way in ways) if (way() is { } found) return found;
        return new List<CardFace>();
    }

    private List<CardFace>? Take(List<CardFace>? found)
    {
        if (found == null) return null;
        foreach (var c in found) RummyPiles.RemoveRef(cards, c);
        return found;
    }
}
