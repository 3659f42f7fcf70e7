namespace Parlour.Engine.Art;

/// <summary>
/// A playing card read from its picture name: a suit letter (s, h, d, c) then a rank token
/// (2–9, "o" or "0" for ten, j, q, k, a). Ranks run 2–14 with the ace high.
/// </summary>
public readonly record struct CardName(char Suit, int Rank)
{
    public const int Jack = 11, Queen = 12, King = 13, Ace = 14;

    /// <summary>Suit letters in the order sheets and folders list them.</summary>
    public const string Suits = "shdc";

    public bool IsRed => Suit is 'h' or 'd';

    public bool IsCourt => Rank is Jack or Queen or King;

    /// <summary>The index printed in the card's corners: "2".."10", "J", "Q", "K", "A".</summary>
    public string RankText => Rank switch
    {
        Ace => "A",
        King => "K",
        Queen => "Q",
        Jack => "J",
        _ => Rank.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>The live-game picture name (ten written "o"), e.g. "so", "ha", "c2".</summary>
    public string Name => Suit + RankToken(Rank);

    public static string RankToken(int rank) => rank switch
    {
        Ace => "a",
        King => "k",
        Queen => "q",
        Jack => "j",
        10 => "o",
        >= 2 and <= 9 => ((char)('0' + rank)).ToString(),
        _ => throw new ArgumentOutOfRangeException(nameof(rank), rank, "Ranks run 2 to 14 (ace)."),
    };

    /// <summary>Reads a card name; case does not matter. False for anything that is not one of the 52 cards.</summary>
    public static bool TryParse(string? name, out CardName card)
    {
        card = default;
        if (name == null || name.Length != 2) return false;
        char suit = char.ToLowerInvariant(name[0]);
        if (Suits.IndexOf(suit) < 0) return false;
        int rank = char.ToLowerInvariant(name[1]) switch
        {
            >= '2' and <= '9' and var c => c - '0',
            'o' or '0' => 10,
            'j' => Jack,
            'q' => Queen,
            'k' => King,
            'a' => Ace,
            _ => 0,
        };
        if (rank == 0) return false;
        card = new CardName(suit, rank);
        return true;
    }

    /// <summary>All 52 cards, suit by suit (s, h, d, c), 2 up to the ace.</summary>
    public static IReadOnlyList<CardName> All { get; } = BuildAll();

    private static CardName[] BuildAll()
    {
        var all = new CardName[52];
        int i = 0;
        foreach (char s in Suits)
            for (int r = 2; r <= Ace; r++) all[i++] = new CardName(s, r);
        return all;
    }
}
