/// <summary>
/// Finders over a pile of cards for the made-up result hands; each searches the pile in order and returns
/// a new list or null. Card values here: ace 1, "2".."9", ten 10, jack 11, queen 12, king 13, others 0.
/// </summary>
public static class ResultFinders
{
    /// <summary>
    /// Ten is matched by the token "0", so the two-character "10" falls through to 0 like an
    /// unknown token.
    /// </summary>
    public static int GetCardValue(string rank) => rank switch
    {
        "a" => 1, "0" => 10, "j" => 11, "q" => 12, "k" => 13,
        { Length: 1 } t when t[0] >= '2' && t[0] <= '9' => t[0] - '0',
        _ => 0,
    };

    /// <summary>
    /// The stable sort keeps cards of equal value in pile order. Suits are not compared, so a
    /// caller wanting one suit must pass one suit. The ace counts only as 1, so queen, king, ace is
    /// not a run.
    /// </summary>
    public static List<CardFace>? FindConsecutiveSequence(IReadOnlyList<CardFace> cards, int seqLength)
    {
        var sorted = cards.OrderBy(c => GetCardValue(c.RankToken)).ToList();
        var run = new List<CardFace>();
        foreach (var card in sorted)
        {
            int v = GetCardValue(card.RankToken);
            // A gap and a repeated value both restart the run: for values 5, 5, 6, 7 and length 3,
            // the second 5 clears the first, and the second 5, 6 and 7 are returned.
            if (run.Count > 0 && v != GetCardValue(run[^1].RankToken) + 1) run.Clear();
            run.Add(card);
            if (run.Count == seqLength) return run;
        }
        return null;
    }

    /// <summary>
    /// The first letter of the name is the suit key. Suits are tried in order of first appearance,
    /// so an earlier suit wins even if a later one has a lower run.
    /// </summary>
    public static List<CardFace>? GetPureSequence(IReadOnlyList<CardFace> cards, int seqLength)
    {
        var suits = new List<char>();
        var bySuit = new List<List<CardFace>>();
        foreach (var c in cards)
        {
            int at = suits.IndexOf(c.Name[0]);
            if (at < 0) { suits.Add(c.Name[0]); bySuit.Add(new List<CardFace>()); at = suits.Count - 1; }
            bySuit[at].Add(c);
        }
        foreach (var list in bySuit)
        {
            // Only the group's first card is checked; when it is the printed joker the whole group
            // is passed over.
            if (list[0].Name == CardsChecker.PrintedJoker) continue;
            if (FindConsecutiveSequence(list, seqLength) is { } found) return found;
        }
        return null;
    }

    /// <summary>
    /// Printed jokers come before wild-rank cards, and the first of them completes a pure run one
    /// card shorter. For length 4 that is three suited cards with the joker added last.
    /// </summary>
    public static List<CardFace>? GetSequenceWithJoker(IReadOnlyList<CardFace> cards, int seqLength, string jokerSymbol)
    {
        string wild = CardsChecker.RankToken(jokerSymbol);
        var jokers = cards.Where(c => c.Name == CardsChecker.PrintedJoker).ToList();
        jokers.AddRange(cards.Where(c => c.Name != CardsChecker.PrintedJoker && c.RankToken == wild && c.Name != jokerSymbol));
        if (jokers.Count == 0) return null;
        // Excluding by reference keeps a second copy of the same card available for the run.
        var run = GetPureSequence(cards.Where(c => !ReferenceEquals(c, jokers[0])).ToList(), seqLength - 1);
        if (run == null) return null;
        run.Add(jokers[0]);
        return run;
    }

    /// <summary>Six seats: the first rank with <paramref name="count"/> different suits, one card per suit.</summary>
    public static List<CardFace>? GetTrail(IReadOnlyList<CardFace> cards, int count)
    {
        foreach (var rank in Ranks(cards))
        {
            var picked = new List<CardFace>();
            var suits = new List<char>();
            foreach (var c in rank)
            {
                // A second copy from the same suit is skipped, so it cannot count towards the
                // trail.
                if (suits.Contains(c.Name[0])) continue;
                suits.Add(c.Name[0]);
                picked.Add(c);
                if (picked.Count == count) return picked;
            }
        }
        return null;
    }

    /// <summary>Two seats: the first <paramref name="count"/> cards of the first rank that has that many, suits not compared.</summary>
    public static List<CardFace>? GetTrailAnySuit(IReadOnlyList<CardFace> cards, int count)
    {
        foreach (var rank in Ranks(cards))
            if (rank.Count >= count) return rank.Take(count).ToList();
        return null;
    }

    /// <summary>
    /// Returns the first match in pile order; 14 asks for the ace, and ranks outside 1 to 14 give
    /// null without a search.
    /// </summary>
    public static CardFace? GetCardSpriteByRank(IReadOnlyList<CardFace> cards, int rank)
    {
        string? token = rank switch { 11 => "j", 12 => "q", 13 => "k", 14 => "a", >= 1 and <= 10 => rank.ToString(System.Globalization.CultureInfo.InvariantCulture), _ => null };
        if (token == null) return null;
        foreach (var c in cards) if (c.RankToken == token) return c;
        return null;
    }

    /// <summary>
    /// Ranks come out in order of first appearance, which decides which trail is found first.
    /// Wild-rank cards stay under their own rank.
    /// </summary>
    private static IEnumerable<List<CardFace>> Ranks(IReadOnlyList<CardFace> cards)
    {
        var tokens = new List<string>();
        var byRank = new List<List<CardFace>>();
        foreach (var c in cards)
        {
            if (c.Name == CardsChecker.PrintedJoker) continue;
            int at = tokens.IndexOf(c.RankToken);
            if (at < 0) { tokens.Add(c.RankToken); byRank.Add(new List<CardFace>()); at = tokens.Count - 1; }
            byRank[at].Add(c);
        }
        return byRank;
    }
}
