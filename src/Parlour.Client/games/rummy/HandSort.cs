using Parlour.Engine.Logging;

/// <summary>The dealer's arrangements of the hand: the suit layout after the deal, the meld sort and the suit sort.</summary>
public static class HandSort
{
    private const string Tag = "[InitialCardDistributor] ";

    /// <summary>
    /// The deal's layout: the largest suit first, ties in the order spade, club, heart, diamond (printed
    /// jokers with the hearts), deal order kept within a suit. Always four counts, empty suits included.
    /// </summary>
    public static (List<CardFace> Sorted, int[] Counts) SortCardsSprite(IReadOnlyList<CardFace> hand)
    {
        var bySuit = new List<CardFace>[] { new(), new(), new(), new() }; // spade, club, heart, diamond
        foreach (var card in hand)
        {
            int s = card.Name[0] switch { 's' => 0, 'c' => 1, 'd' => 3, _ => 2 };
            bySuit[s].Add(card);
        }
        var counts = new List<int> { bySuit[0].Count, bySuit[1].Count, bySuit[2].Count, bySuit[3].Count };
        counts.Sort((a, b) => b.CompareTo(a));
        var taken = new bool[4];
        var sorted = new List<CardFace>(hand.Count);
        var seq = new int[4];
        for (int k = 0; k < 4; k++)
        {
            for (int s = 0; s < 4; s++)
            {
                if (taken[s] || bySuit[s].Count != counts[k]) continue;
                taken[s] = true;
                sorted.AddRange(bySuit[s]);
                seq[k] = counts[k];
                break;
            }
        }
        return (sorted, seq);
    }

    /// <summary>Runs of exactly three (ace high only), then trails of one rank (three or more), then the rest.</summary>
    public static List<List<CardFace>> SortCards(IReadOnlyList<CardFace> hand)
    {
        var suits = new List<string>();
        var bySuit = new List<List<CardFace>>();
        foreach (var card in hand)
        {
            string suit = Rank(card) == 404 ? "error" : card.Name[..1];
            int at = suits.IndexOf(suit);
            if (at < 0) { suits.Add(suit); bySuit.Add(new List<CardFace>()); at = suits.Count - 1; }
            bySuit[at].Add(card);
        }
        var result = new List<List<CardFace>>();
        var used = new HashSet<CardFace>(ReferenceEqualityComparer.Instance);
        foreach (var list in bySuit)
        {
            var ordered = list.OrderBy(Rank).ToList(); // stable: equal ranks keep hand order
            int i = 0;
            while (i <= ordered.Count - 3)
            {
                int r = Rank(ordered[i]);
                if (r != 404 && Rank(ordered[i + 1]) == r + 1 && Rank(ordered[i + 2]) == r + 2)
                {
                    result.Add(new List<CardFace> { ordered[i], ordered[i + 1], ordered[i + 2] });
                    used.Add(ordered[i]); used.Add(ordered[i + 1]); used.Add(ordered[i + 2]);
                    i += 3;
                }
                else i++;
            }
        }
        var ranks = new List<string>();
        var byRank = new List<List<CardFace>>();
        foreach (var card in hand)
        {
            if (used.Contains(card)) continue;
            string token = card.RankToken;
            int at = ranks.IndexOf(token);
            if (at < 0) { ranks.Add(token); byRank.Add(new List<CardFace>()); at = ranks.Count - 1; }
            byRank[at].Add(card);
        }
        var inTrail = new HashSet<CardFace>(ReferenceEqualityComparer.Instance);
        foreach (var trail in byRank)
        {
            if (trail.Count <= 2) continue;
            result.Add(trail);
            foreach (var c in trail) inTrail.Add(c);
        }
        var rest = hand.Where(c => !used.Contains(c) && !inTrail.Contains(c)).ToList();
        if (rest.Count > 0) result.Add(rest);
        return result;
    }

    /// <summary>One group per suit in order of first appearance (printed jokers their own), each by rank ascending.</summary>
    public static List<List<CardFace>> SortBySuit(IReadOnlyList<CardFace> hand)
    {
        var keys = new List<char>();
        var groups = new List<List<CardFace>>();
        foreach (var card in hand)
        {
            if (card.Name.Length < 2)
            {
                Log.Error("Invalid card name format.");
                continue;
            }
            int at = keys.IndexOf(card.Name[0]);
            if (at < 0) { keys.Add(card.Name[0]); groups.Add(new List<CardFace>()); at = keys.Count - 1; }
            groups[at].Add(card);
        }
        for (int i = 0; i < groups.Count; i++) groups[i] = groups[i].OrderBy(c => ConvertCardRankToValue(c.RankToken)).ToList();
        return groups;
    }

    public static int ConvertCardRankToValue(string rank)
    {
        switch (rank)
        {
            case "a": return 14;
            case "0": return 10;
            case "j": return 11;
            case "q": return 12;
            case "k": return 13;
        }
        if (rank.Length == 1 && rank[0] >= '2' && rank[0] <= '9') return rank[0] - '0';
        Log.Error("Invalid card rank: " + rank);
        return 0;
    }

    /// <summary>After how many of the player's draws the simulated players may declare: soon while the house pool is low.</summary>
    public static int FinishAfterRound(float pool, float boot) =>
        pool <= boot * 200f ? RummyRandom.Range(1, 3) : RummyRandom.Range(2, 7);

    private static int Rank(CardFace card) => card.RankToken switch
    {
        "0" => 10, "j" => 11, "q" => 12, "k" => 13, "a" => 14,
        { Length: 1 } t when t[0] >= '2' && t[0] <= '9' => t[0] - '0',
        _ => 404,
    };
}
