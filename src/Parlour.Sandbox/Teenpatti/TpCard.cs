using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Teenpatti;

/// <summary>A card: rank 2 to 14 (ace high) and suit letter s, h, d or c. Its code names the client's card picture ("ha", "so").</summary>
public readonly record struct TpCard(int Rank, char Suit)
{
    private const string RankTokens = "23456789ojqka";

    public string Code => Suit + RankTokens[Rank - 2].ToString();

    public static TpCard Parse(string code)
    {
        if (code is not { Length: 2 } || "shdc".IndexOf(code[0]) < 0 || RankTokens.IndexOf(code[1]) < 0)
            throw new ArgumentException("A card code is a suit letter and a rank token, such as \"ha\" or \"so\".", nameof(code));
        return new TpCard(RankTokens.IndexOf(code[1]) + 2, code[0]);
    }

    public static TpCard[] ParseHand(string codes) => codes.Split(',', StringSplitOptions.TrimEntries).Select(Parse).ToArray();

    public JsonObject ToJson() => new()
    {
        ["rank"] = Rank switch { 11 => "J", 12 => "Q", 13 => "K", 14 => "A", _ => Rank.ToString(System.Globalization.CultureInfo.InvariantCulture) },
        ["suit"] = Suit switch { 's' => "spades", 'h' => "hearts", 'd' => "diamonds", _ => "clubs" },
        ["value"] = Rank,
        ["code"] = Code,
    };

    /// <summary>The 52 cards in a fixed order, shuffled by <paramref name="random"/>.</summary>
    public static List<TpCard> ShuffledDeck(Random random)
    {
        var deck = new List<TpCard>(52);
        foreach (char suit in "shdc")
            for (int rank = 2; rank <= 14; rank++)
                deck.Add(new TpCard(rank, suit));
        for (int i = deck.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (deck[i], deck[j]) = (deck[j], deck[i]);
        }
        return deck;
    }
}
