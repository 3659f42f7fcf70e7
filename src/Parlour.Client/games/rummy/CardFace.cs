/// <summary>
/// One physical card of the Rummy deck. Two packs hold two copies of every face, so cards are told apart
/// by this object, never by <see cref="Name"/>; lists remove a card by reference.
/// </summary>
public sealed class CardFace
{
    public CardFace(string name, int copy)
    {
        Name = name;
        Copy = copy;
    }

    /// <summary>Suit letter then rank token ("h5", "s0" for ten), or "JJ" for the printed joker; also the picture's name.</summary>
    public string Name { get; }

    /// <summary>Which copy of the face this is (0 or 1).</summary>
    public int Copy { get; }

    public string RankToken => CardsChecker.RankToken(Name);

    public override string ToString() => Name + "#" + Copy;

    public const string Suits = "shdc";
    public const string Ranks = "a234567890jqk";

    /// <summary>Two packs of 52 and two printed jokers: 106 cards.</summary>
    public static List<CardFace> StandardDeck()
    {
        var deck = new List<CardFace>(106);
        for (int copy = 0; copy < 2; copy++)
        {
            foreach (char suit in Suits)
                foreach (char rank in Ranks)
                    deck.Add(new CardFace(suit.ToString() + rank, copy));
            deck.Add(new CardFace(CardsChecker.PrintedJoker, copy));
        }
        return deck;
    }
}
