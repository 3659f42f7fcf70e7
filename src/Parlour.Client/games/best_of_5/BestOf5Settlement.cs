namespace BestOfFive;

/// <summary>
/// Settles the four spots against the dealer: a spot that wins pays its stake times its hand's multiplier,
/// a spot that loses costs its stake times the dealer's. The net moved is capped by the playable balance,
/// and the shown balance is the balance before the round plus that same capped net. Rupees.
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

    /// <param name="Amounts">Per spot: + a win, − a loss, 0 without a stake.</param>
    /// <param name="Net">Winnings less losses, uncapped (the win panel shows it).</param>
    /// <param name="Moved">What moves in or out of the wallet: the net within ± the cap.</param>
    public readonly record struct Outcome(long[] Amounts, long Winnings, long Losses, long Net, long Moved);

    public static int Multiplier(IReadOnlyDictionary<string, int> multipliers, string label) =>
        multipliers.TryGetValue(label, out int m) ? m : 1;

    /// <summary>Settles stakes (rupees, spots 1 to 4 in entries 0 to 3) given who won and the labels.</summary>
    public static Outcome Settle(long[] stakes, bool[] spotWins, string dealerLabel, string[] spotLabels, long capRupees, IReadOnlyDictionary<string, int> multipliers)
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
                long amount = Multiplier(multipliers, dealerLabel) * stakes[s];
                losses += amount;
                amounts[s] = -amount;
            }
        }
        long net = winnings - losses;
        long cap = Math.Max(0, capRupees);
        long moved = Math.Clamp(net, -cap, cap);
        return new Outcome(amounts, winnings, losses, net, moved);
    }
}
