/*
 * Types a hand by trying checks from strongest to weakest; the first match gives the label and
 * number and marks the counting cards in the caller's bright array. BestOf5 paints the cards from
 * those marks and compares the numbers, and on equal numbers calls CardCompareLvl2 with marks read
 * back from the card colours. Both hands must therefore go through CheckCardsType before a tie is
 * broken. A card name is one suit character followed by a value token, so "so" is suit s with
 * value 10. The class holds no state between calls.
 */
using System.Globalization;
using Parlour.Engine.Logging;

namespace BestOfFive;

/// <summary>
/// Judges a five-card hand by its best three cards: the type's label, a hand number that orders the types,
/// and which cards stay bright (the others are dimmed); and breaks a tie between the dealer and a spot over
/// their bright cards. Works on card names and marks only. The table checks every name before it asks.
/// </summary>
public static class BestOf5Hands
{
    /// <summary>
    /// These texts are keys as well as captions: BestOf5 looks up its multipliers by them and hands
    /// the dealer's shown label back to CardCompareLvl2, which tests it against Pair.
    /// </summary>
    public const string Trio = "Trio", StraightRun = "Straight Run", NormalRun = "Normal Run", Color = "Color", Pair = "Pair";
    public const string HighBig = "High Cards (b)", HighSmall = "High Cards (s)";

    /// <summary>Evaluates <paramref name="names"/>, dimming entries of <paramref name="bright"/> (all true on entry).</summary>
    public static (string Label, int Number) CheckCardsType(IReadOnlyList<string> names, bool[] bright)
    {
        // The order decides the type. A straight run with no ace would also pass CheckForSequence,
        // and a trio with a pair beside it would also pass CheckForPair, so the stronger check
        // must come first. A check that fails leaves bright untouched, so the next one still
        // starts with every card bright.
        if (CheckForTrail(names, bright)) return (Trio, 49);
        if (CheckForPureSequence(names, bright)) return (StraightRun, 48);
        if (CheckForSequence(names, bright)) return (NormalRun, 47);
        if (CheckForSameSymbol(names, bright)) return (Color, 46);
        if (CheckForPair(names, bright)) return (Pair, 45);
        // The number is the top card's value, 14 at most, so it stays below the 45 of a pair. An
        // ace-high hand (14) beats a king-high one (13) on the number alone, though both carry the
        // same label.
        int number = HighCardsValueCalculator(names);
        string label = CheckForAceOrKing(names) ? HighBig : HighSmall;
        HighlightTopThreeCards(names, bright);
        return (label, number);
    }

    /// <summary>
    /// Tests length only, not whether suit or value is known. BestOf5 passes "" for a card without
    /// a face; every typed check then fails and the hand ends as high cards, where that card counts
    /// 0.
    /// </summary>
    private static bool Named(IReadOnlyList<string> names)
    {
        foreach (var name in names)
        {
            if (name.Length >= 2) continue;
            Log.Error("Invalid card name format.");
            return false;
        }
        return true;
    }

    private static string Token(string name) => name[1..];

    public static bool CheckForTrail(IReadOnlyList<string> names, bool[] bright)
    {
        if (!Named(names)) return false;
        // Keeps the values in order of first appearance, so the search below does not rest on
        // dictionary order.
        var order = new List<string>();
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            string token = Token(name);
            if (!counts.TryAdd(token, 1)) counts[token]++;
            else order.Add(token);
        }
        string? trio = order.FirstOrDefault(t => counts[t] >= 3);
        if (trio == null) return false;
        // Only other values are dimmed, so a four of a kind keeps four bright cards;
        // CardCompareLvl2 allows for that.
        for (int i = 0; i < names.Count; i++)
            if (Token(names[i]) != trio) bright[i] = false;
        return true;
    }

    /// <summary>
    /// Looks for three or more neighbouring values within one suit. The ace counts as 1 here, so a,
    /// 2, 3 of one suit qualifies.
    /// </summary>
    public static bool CheckForPureSequence(IReadOnlyList<string> names, bool[] bright)
    {
        if (!Named(names)) return false;
        var suits = new List<char>();
        var bySuit = new Dictionary<char, List<int>>();
        foreach (var name in names)
        {
            char suit = name[0];
            if (!bySuit.TryGetValue(suit, out var values))
            {
                bySuit[suit] = values = new List<int>();
                suits.Add(suit);
            }
            values.Add(ParseCardValueA(Token(name)));
        }
        List<int>? best = null;
        char bestSuit = ' ';
        foreach (char suit in suits)
        {
            var values = bySuit[suit];
            values.Sort();
            for (int i = 0; i < values.Count - 2; i++)
            {
                if (values[i + 1] != values[i] + 1 || values[i + 2] != values[i] + 2) continue;
                var run = new List<int> { values[i], values[i + 1], values[i + 2] };
                // Extends the run as far as it goes. With 4, 5, 6, 7 the first pass yields all
                // four; the next start gives 5, 6, 7 with the same top and does not replace it.
                for (int j = i + 3; j < values.Count && values[j] == run[^1] + 1; j++) run.Add(values[j]);
                if (best == null || run[^1] > best[^1])
                {
                    best = run;
                    bestSuit = suit;
                }
            }
        }
        if (best == null) return false;
        // Keeps the top three of a longer run: 4, 5, 6, 7 leaves 5, 6, 7 bright and dims the 4.
        var chosen = best.GetRange(best.Count - 3, 3);
        for (int i = 0; i < names.Count; i++)
            bright[i] = names[i][0] == bestSuit && chosen.Contains(ParseCardValueA(Token(names[i])));
        return true;
    }

    /// <summary>
    /// Finds three neighbouring values in any suits, first with the ace as 14, then, if that fails
    /// and an ace is held, with the ace as 1. The map ties each value to the hand positions that
    /// hold it, for the dimming at the end.
    /// </summary>
    public static bool CheckForSequence(IReadOnlyList<string> names, bool[] bright)
    {
        if (!Named(names)) return false;
        var list = new List<int>();
        var map = new Dictionary<int, List<int>>();
        for (int i = 0; i < names.Count; i++)
        {
            int v = ParseCardValue(Token(names[i]));
            list.Add(v);
            Add(map, v, i);
        }
        list.Sort((a, b) => b.CompareTo(a));
        var run = Scan(list);
        if (run.Count < 3 && names.Any(n => Token(n) == "a"))
        {
            // Only the map is rebuilt; the list keeps the first values and gains the second set.
            // Scan passes over the repeats, and the old 14 is no longer in the map, so the dimming
            // skips it. For a, 2, 3, 9, k the list becomes 14, 13, 13, 9, 9, 3, 3, 2, 2, 1 and the
            // run 3, 2, 1.
            map.Clear();
            for (int i = 0; i < names.Count; i++)
            {
                string token = Token(names[i]);
                int low = token == "a" ? 1 : ParseCardValue(token);
                list.Add(low);
                Add(map, low, i);
            }
            list.Sort((a, b) => b.CompareTo(a));
            run = Scan(list);
        }
        if (run.Count < 3) return false;
        // Each visit dims one card unless it is the last holder of a value in the run. With 5, 5,
        // 6, 7, k the king and the first 5 go dark, leaving exactly three bright.
        foreach (int v in list)
        {
            if (!map.TryGetValue(v, out var images)) continue;
            if (run.Contains(v) && images.Count == 1) continue;
            bright[images[0]] = false;
            images.RemoveAt(0);
            if (images.Count == 0) map.Remove(v);
        }
        return true;
    }

    private static void Add(Dictionary<int, List<int>> map, int value, int index)
    {
        if (!map.TryGetValue(value, out var images)) map[value] = images = new List<int>();
        images.Add(index);
    }

    // Over values sorted from high to low: three descending neighbours make the run; repeats are passed over.
    private static List<int> Scan(List<int> sorted)
    {
        // Returns three values, the highest such run, or fewer when there is none, so callers must
        // test the count. For 9, 8, 8, 7 it adds 9, passes the second 8, then adds 8 and 7 and
        // stops.
        var run = new List<int>();
        int counter = 1;
        for (int c = 1; c < sorted.Count; c++)
        {
            if (sorted[c - 1] == sorted[c] + 1)
            {
                run.Add(sorted[c - 1]);
                if (counter == 2)
                {
                    run.Add(sorted[c]);
                    break;
                }
                counter++;
            }
            else if (sorted[c] == sorted[c - 1])
            {
            }
            else
            {
                run.Clear();
                counter = 1;
            }
        }
        return run;
    }

    /// <summary>
    /// Needs three cards of one suit, which only one suit can reach in a five-card hand. The three
    /// highest stay bright, with the ace as 14; a fourth or fifth card of the suit is dimmed like
    /// the rest.
    /// </summary>
    public static bool CheckForSameSymbol(IReadOnlyList<string> names, bool[] bright)
    {
        if (!Named(names)) return false;
        var suits = new List<char>();
        var bySuit = new Dictionary<char, List<(int Index, int Rank)>>();
        for (int i = 0; i < names.Count; i++)
        {
            char suit = names[i][0];
            if (!bySuit.TryGetValue(suit, out var cards))
            {
                bySuit[suit] = cards = new List<(int, int)>();
                suits.Add(suit);
            }
            cards.Add((i, GetCardRankInt(Token(names[i]))));
        }
        char? colour = suits.Cast<char?>().FirstOrDefault(s => bySuit[s!.Value].Count >= 3);
        if (colour == null) return false;
        var ordered = bySuit[colour.Value].OrderByDescending(c => c.Rank).ToList();
        var top = new HashSet<int>();
        for (int k = 0; k < ordered.Count; k++)
        {
            bright[ordered[k].Index] = k < 3;
            if (k < 3) top.Add(ordered[k].Index);
        }
        for (int i = 0; i < names.Count; i++)
            if (!top.Contains(i)) bright[i] = false;
        return true;
    }

    public static bool CheckForPair(IReadOnlyList<string> names, bool[] bright)
    {
        if (!Named(names)) return false;
        var values = new List<int>();
        var groups = new Dictionary<int, List<int>>();
        for (int i = 0; i < names.Count; i++)
        {
            int v = ParseCardValue(Token(names[i]));
            if (!groups.ContainsKey(v)) values.Add(v);
            Add(groups, v, i);
        }
        int pair = -1;
        // Counts groups of exactly two, so three of a kind must have been caught earlier. Of two
        // pairs the higher wins: k, k, 5, 5, 9 takes the kings, and 5, 5, 9 go on to compete for
        // the third bright card.
        foreach (int v in values)
            if (groups[v].Count == 2 && v > pair) pair = v;
        if (pair < 0)
        {
            Log.Info("No pairs found.");
            return false;
        }
        var others = new List<int>(3);
        foreach (int v in values)
        {
            foreach (int i in groups[v])
            {
                if (v == pair)
                {
                    bright[i] = true;
                    continue;
                }
                bright[i] = false;
                others.Add(i);
            }
        }
        HighlightHighestCard(names, others, bright);
        return true;
    }

    /// <summary>The highest of the three cards (the first of equals) bright, the other two dimmed.</summary>
    public static void HighlightHighestCard(IReadOnlyList<string> names, List<int> three, bool[] bright)
    {
        if (three.Count != 3)
        {
            Log.Error("Exactly 3 card sprites are required.");
            return;
        }
        int best = 0;
        for (int k = 1; k < 3; k++)
            if (ParseCardValue(Token(names[three[k]])) > ParseCardValue(Token(names[three[best]]))) best = k;
        for (int k = 0; k < 3; k++) bright[three[k]] = k == best;
    }

    /// <summary>
    /// Returns the highest single value; the sum of three is only logged. A hand that is not five
    /// cards gives 0.
    /// </summary>
    public static int HighCardsValueCalculator(IReadOnlyList<string> names)
    {
        if (names.Count != 5)
        {
            Log.Error("Exactly 5 card images are required.");
            return 0;
        }
        var values = names.Select(ParseCardValueForHighCard).OrderByDescending(v => v).ToList();
        Log.Info("Sum of the three highest card values: " + (values[0] + values[1] + values[2]).ToString(CultureInfo.InvariantCulture));
        return values[0];
    }

    /// <summary>
    /// The length test stands in for Named, which the high-card path does not call.
    /// </summary>
    public static bool CheckForAceOrKing(IReadOnlyList<string> names) => names.Any(n => n.Length >= 2 && Token(n) is "a" or "k");

    /// <summary>Dims the fourth and fifth highest cards (equal values keep hand order).</summary>
    public static void HighlightTopThreeCards(IReadOnlyList<string> names, bool[] bright)
    {
        var order = Enumerable.Range(0, names.Count).OrderByDescending(i => ParseCardValueForHighCard(names[i])).ToList();
        for (int k = 3; k < order.Count; k++) bright[order[k]] = false;
    }

    public static int ParseCardValue(string token) => token switch
    {
        "a" => 14,
        _ => Common(token) ?? throw new ArgumentException("Invalid card value" + token),
    };

    /// <summary>
    /// Ace-low values for CheckForPureSequence; like ParseCardValue it throws on an unknown token,
    /// whereas the high-card version logs and returns 0.
    /// </summary>
    public static int ParseCardValueA(string token) => token switch
    {
        "a" => 1,
        _ => Common(token) ?? throw new ArgumentException("Invalid card value" + token),
    };

    public static int ParseCardValueForHighCard(string name)
    {
        if (name.Length < 2)
        {
            Log.Error("Invalid card name format.");
            return 0;
        }
        string token = Token(name);
        if (token == "a") return 14;
        if (Common(token) is { } v) return v;
        Log.Error("Invalid card value");
        return 0;
    }

    public static int GetCardRankInt(string token) => token == "a" ? 14 : Common(token) ?? 0;

    public static string GetCardRank(string name)
    {
        string token = Token(name);
        switch (token)
        {
            case "a": return "14";
            case "k": return "13";
            case "q": return "12";
            case "j": return "11";
            case "o": return "10";
        }
        Log.Info("card name is : " + name);
        return token;
    }

    /// <summary>
    /// Suit order for breaking ties only; it plays no part in typing a hand.
    /// </summary>
    public static int GetSuitNumber(string name) => name.Length == 0 ? 0 : name[0] switch
    {
        's' => 5,
        'h' => 4,
        'd' => 3,
        'c' => 2,
        _ => 0,
    };

    /// <summary>
    /// Leaves out the ace because its value depends on the caller. Null for an unknown token lets
    /// each caller choose between throwing and counting 0. The ten is "o"; "10" is not recognised.
    /// </summary>
    private static int? Common(string token) => token switch
    {
        "k" => 13,
        "q" => 12,
        "j" => 11,
        "o" => 10,
        [>= '2' and <= '9'] => token[0] - '0',
        _ => null,
    };

    /// <summary>True when the spot's bright cards beat the dealer's; for hands of equal hand number.</summary>
    public static bool CardCompareLvl2(string dealerLabel, IReadOnlyList<string> dealer, bool[] dealerBright, IReadOnlyList<string> spot, bool[] spotBright)
    {
        // From here on only bright cards count, normally three a side.
        var d = Bright(dealer, dealerBright);
        var s = Bright(spot, spotBright);
        if (dealerLabel == Pair)
        {
            foreach (var name in d) Log.Info("adding d : " + name);
            foreach (var name in s) Log.Info("adding b : " + name);
            // Pairs are compared by value, then by the higher suit within the pair. With nines on
            // both sides, s and c (5) for the dealer hold against h and d (4) for the spot.
            var (dRank, dSuit) = PairOf(d);
            var (sRank, sSuit) = PairOf(s);
            if (sRank != dRank) return sRank > dRank;
            return sSuit > dSuit;
        }
        // A four of a kind against a trio: the three highest of each.
        var dCards = d.OrderBy(Rank).ToList();
        var sCards = s.OrderBy(Rank).ToList();
        if (dCards.Count != sCards.Count)
        {
            if (dCards.Count > 3) dCards = dCards.GetRange(dCards.Count - 3, 3);
            if (sCards.Count > 3) sCards = sCards.GetRange(sCards.Count - 3, 3);
        }
        // Compares from the highest card down; the first difference decides.
        for (int i = dCards.Count - 1; i >= 0; i--)
        {
            if (i >= sCards.Count) continue;
            int dr = Rank(dCards[i]), sr = Rank(sCards[i]);
            if (sr > dr) return true;
            if (dr > sr) return false;
        }
        var dSuits = dCards.Select(GetSuitNumber).OrderBy(x => x).ToList();
        var sSuits = sCards.Select(GetSuitNumber).OrderBy(x => x).ToList();
        for (int i = 0; i < dSuits.Count && i < sSuits.Count; i++)
            if (sSuits[i] > dSuits[i]) return true;
        // A full tie stays with the dealer, since BestOf5 gives the spot the win only on true.
        return false;
    }

    /// <summary>
    /// The ace is 14 here even in a low run, so a, 2, 3 is compared as 14, 3, 2. A token that is
    /// not a number after GetCardRank makes the parse throw.
    /// </summary>
    private static int Rank(string name) => int.Parse(GetCardRank(name), NumberStyles.None, CultureInfo.InvariantCulture);

    private static List<string> Bright(IReadOnlyList<string> names, bool[] bright)
    {
        var list = new List<string>();
        for (int i = 0; i < names.Count; i++) if (bright[i]) list.Add(names[i]);
        return list;
    }

    private static (int Rank, int Suit) PairOf(List<string> cards)
    {
        // Bright cards keep their hand order, so the pair may sit in any two of the three places.
        // Without a pair the result is (0, 0), which loses to any real one.
        foreach (var (a, b) in new[] { (0, 1), (1, 2), (0, 2) })
        {
            if (a >= cards.Count || b >= cards.Count || Token(cards[a]) != Token(cards[b])) continue;
            return (Rank(cards[a]), Math.Max(GetSuitNumber(cards[a]), GetSuitNumber(cards[b])));
        }
        return (0, 0);
    }
}
