namespace Parlour.Sandbox.Teenpatti;

/// <summary>The six Teen Patti hand classes, weakest first.</summary>
public enum TpHandClass
{
    HighCard = 1,
    Pair = 2,
    Colour = 3,
    Sequence = 4,
    PureSequence = 5,
    Trail = 6,
}

/// <summary>
/// A three-card hand's strength: its class, then its ranks in the order they are compared. Sequences run
/// A-K-Q (best), A-2-3 (next), then K-Q-J down to 4-3-2. A pair compares its pair rank, then the odd card.
/// </summary>
public sealed record TpHand(TpHandClass Class, int[] Keys, TpCard[] Cards) : IComparable<TpHand>
{
    public string Name => Class switch
    {
        TpHandClass.Trail => "Trail",
        TpHandClass.PureSequence => "Pure Sequence",
        TpHandClass.Sequence => "Sequence",
        TpHandClass.Colour => "Color",
        TpHandClass.Pair => "Pair",
        _ => "High Card",
    };

    public int HighCard => Keys[0];

    public int PairValue => Class == TpHandClass.Pair ? Keys[0] : 0;

    public static TpHand Of(IReadOnlyList<TpCard> cards)
    {
        if (cards.Count != 3) throw new ArgumentException("A Teen Patti hand has three cards.", nameof(cards));
        var ranks = cards.Select(c => c.Rank).OrderByDescending(r => r).ToArray();
        bool flush = cards[0].Suit == cards[1].Suit && cards[1].Suit == cards[2].Suit;
        var copy = cards.ToArray();

        if (ranks[0] == ranks[2]) return new TpHand(TpHandClass.Trail, [ranks[0]], copy);
        int? run = RunKey(ranks);
        if (run is { } top) return new TpHand(flush ? TpHandClass.PureSequence : TpHandClass.Sequence, [top], copy);
        if (flush) return new TpHand(TpHandClass.Colour, ranks, copy);
        if (ranks[0] == ranks[1]) return new TpHand(TpHandClass.Pair, [ranks[0], ranks[2]], copy);
        if (ranks[1] == ranks[2]) return new TpHand(TpHandClass.Pair, [ranks[1], ranks[0]], copy);
        return new TpHand(TpHandClass.HighCard, ranks, copy);
    }

    // A-K-Q ranks above A-2-3, which ranks above K-Q-J.
    private static int? RunKey(int[] desc)
    {
        if (desc[0] == 14 && desc[1] == 13 && desc[2] == 12) return 16;
        if (desc[0] == 14 && desc[1] == 3 && desc[2] == 2) return 15;
        if (desc[0] - 1 == desc[1] && desc[1] - 1 == desc[2]) return desc[0];
        return null;
    }

    public int CompareTo(TpHand? other)
    {
        if (other is null) return 1;
        int c = Class.CompareTo(other.Class);
        if (c != 0) return c;
        for (int i = 0; i < Keys.Length && i < other.Keys.Length; i++)
        {
            c = Keys[i].CompareTo(other.Keys[i]);
            if (c != 0) return c;
        }
        return 0;
    }
}
