namespace BestOfFive;

/// <summary>
/// What the four spots of a round come to against the dealer, as the server settles them: a spot that wins pays
/// its stake times its own hand's multiplier (the stake included), a spot that loses costs its stake and nothing
/// more. Rupees.
/// </summary>
public static class BestOf5Settlement
{
    public static readonly IReadOnlyDictionary<string, int> DefaultMultipliers = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        [BestOf5Hands.Trio] = 10,
        [BestOf5Hands.StraightRun] = 8,
        [BestOf5Hands.NormalRun] = 6,
        [BestOf5Hands.Color] = 5,
        [BestOf5Hands.Pair] = 3,
        [BestOf5Hands.HighBig] = 2,
        [BestOf5Hands.HighSmall] = 1,
    };

    /// <param name="Amounts">Per spot: + what a win pays, − the stake a loss costs, 0 without a stake.</param>
    /// <param name="Net">Winnings less losses (the win panel shows it).</param>
    public readonly record struct Outcome(long[] Amounts, long Winnings, long Losses, long Net);

    public static int Multiplier(IReadOnlyDictionary<string, int> multipliers, string label) =>
        multipliers.TryGetValue(label, out int m) ? m : 1;

    /// <summary>Settles stakes (rupees, spots 1 to 4 in entries 0 to 3) given who won and the spots' labels.</summary>
    public static Outcome Settle(long[] stakes, bool[] spotWins, string[] spotLabels, IReadOnlyDictionary<string, int> multipliers)
    {
        var amounts = new long[4];
        long winnings = 0, losses = 0;
        for (int s = 0; s < 4; s++)
        {
            if (stakes[s] < 1) continue;
            if (spotWins[s])
            {
                long amount = Multiplier(multipliers, spotLabels[s]) * stakes[s];
                winnings += amount;
                amounts[s] = amount;
            }
            else
            {
                losses += stakes[s];
                amounts[s] = -stakes[s];
            }
        }
        return new Outcome(amounts, winnings, losses, winnings - losses);
    }
}
