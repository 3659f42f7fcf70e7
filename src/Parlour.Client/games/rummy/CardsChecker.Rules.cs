/// <summary>
/// The group rules on card names (suit letter then rank token, printed joker "JJ"). A card is a joker when
/// it is the printed joker or its rank token equals the game's wild rank.
/// </summary>
public sealed partial class CardsChecker
{
    public const string PrintedJoker = "JJ";
    public const string PureSequenceLabel = "Pure Sequence";
    public const string SequenceLabel = "Sequence";
    public const string TrailLabel = "Trail";

    /// <summary>The rank token of a card: its name without the suit letter ("J" for the printed joker).</summary>
    public static string RankToken(string name) => name.Length > 1 ? name.Substring(1) : "";

    public static bool IsJoker(string name, string jokerRank) =>
        name == PrintedJoker || (jokerRank.Length > 0 && RankToken(name) == jokerRank);

    /// <summary>The rule value: joker 0, ace 14, ten 10, jack 11, queen 12, king 13, "2".."9" their number.</summary>
    public static int GetCardNumber(string name) => GetCardNumber(name, ConnectionRummy.jokerRank);

    public static int GetCardNumber(string name, string jokerRank) => IsJoker(name, jokerRank) ? 0 : FaceNumber(name);

    /// <summary>As <see cref="GetCardNumber(string)"/>, but only the printed joker counts 0.</summary>
    public static int GetCardNumberWithoutJoker(string name) => name == PrintedJoker ? 0 : FaceNumber(name);

    /// <summary>Points: joker 0; ace, king, queen, jack and ten 10; "2".."9" their number.</summary>
    public static int GetCardValueForSum(string name) => GetCardValueForSum(name, ConnectionRummy.jokerRank);

    public static int GetCardValueForSum(string name, string jokerRank)
    {
        if (IsJoker(name, jokerRank)) return 0;
        int face = FaceNumber(name);
        return face >= 10 ? 10 : face;
    }

    public static int CalculateCardSum(IReadOnlyList<string> names) => CalculateCardSum(names, ConnectionRummy.jokerRank);

    public static int CalculateCardSum(IReadOnlyList<string> names, string jokerRank)
    {
        int sum = 0;
        for (int i = 0; i < names.Count; i++) sum += GetCardValueForSum(names[i], jokerRank);
        return sum;
    }

    /// <summary>One suit, no printed joker, no repeated name, and a run on face values (the wild rank at its own place).</summary>
    public static bool CheckPureSequence(IReadOnlyList<string> names)
    {
        if (names.Count == 0) return false;
        char suit = names[0][0];
        var values = new List<int>(names.Count);
        for (int i = 0; i < names.Count; i++)
        {
            string n = names[i];
            if (n == PrintedJoker || n[0] != suit) return false;
            for (int j = 0; j < i; j++) if (names[j] == n) return false;
            values.Add(GetCardNumberWithoutJoker(n));
        }
        return RunTest(values);
    }

    /// <summary>A run of one suit in which jokers (value 0) fill gaps; repeated names only for the printed joker.</summary>
    public static bool CheckSequence(IReadOnlyList<int> values, IReadOnlyList<string> names)
    {
        for (int i = 0; i < names.Count; i++)
        {
            if (names[i] == PrintedJoker) continue;
            for (int j = 0; j < i; j++) if (names[j] == names[i]) return false;
        }
        char suit = '\0';
        for (int i = 0; i < names.Count; i++)
        {
            if (values[i] == 0) continue;
            if (suit == '\0') suit = names[i][0];
            else if (names[i][0] != suit) return false;
        }
        return RunTest(values);
    }

    /// <summary>Non-jokers of one value, each of a different suit; jokers stand in for any card.</summary>
    public static bool CheckTrail(IReadOnlyList<int> values, IReadOnlyList<string> names)
    {
        int value = -1;
        string suits = "";
        for (int i = 0; i < names.Count; i++)
        {
            if (values[i] == 0) continue;
            if (value < 0) value = values[i];
            else if (values[i] != value) return false;
            char suit = names[i][0];
            if (suits.IndexOf(suit) >= 0) return false;
            suits += suit;
        }
        return true;
    }

    // Sorted values with the jokers (zeros) as a budget for the gaps; the ace is tried high, then low.
    private static bool RunTest(IReadOnlyList<int> values)
    {
        var sorted = new List<int>(values);
        sorted.Sort();
        int jokers = 0;
        while (jokers < sorted.Count && sorted[jokers] == 0) jokers++;
        if (jokers >= sorted.Count - 1) return true;
        if (Fits(sorted, jokers)) return true;
        for (int i = 0; i < sorted.Count; i++) if (sorted[i] == 14) sorted[i] = 1;
        sorted.Sort();
        return Fits(sorted, jokers);
    }

    private static bool Fits(List<int> sorted, int jokers)
    {
        int budget = jokers;
        for (int i = jokers; i + 1 < sorted.Count; i++)
        {
            int gap = sorted[i + 1] - sorted[i];
            if (gap <= 1) continue;
            budget -= gap - 1;
            if (budget < 0) return false;
        }
        return true;
    }

    private static int FaceNumber(string name)
    {
        if (name == PrintedJoker) return 0;
        return RankToken(name) switch
        {
            "a" => 14,
            "0" => 10,
            "j" => 11,
            "q" => 12,
            "k" => 13,
            { Length: 1 } t when t[0] >= '2' && t[0] <= '9' => t[0] - '0',
            _ => 0,
        };
    }
}
