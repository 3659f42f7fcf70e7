using System.Globalization;

namespace BestOfFive;

/// <summary>
/// What the four spots of a round come to against the dealer, as the server nets them: a stake on a spot that
/// wins gets itself back and the stake times its own hand's multiplier; a stake on a spot that loses costs the
/// stake times the dealer's hand's multiplier, out of the stake and what it held, never more. Paisa.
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

    /// <summary>The most a stake may cost in all, in stakes (a dealer's trio); what it holds beyond itself is one fewer.</summary>
    public const int MostLostPerStake = 10;

    /// <summary>One stake as the server booked it: its spot (1 to 4), its amount and what it holds beyond itself.</summary>
    public readonly record struct Stake(int Spot, long Paisa, long HoldPaisa);

    /// <param name="Amounts">Per spot (entries 0 to 3): + what its wins earn beyond their stakes, − what its losses cost, 0 without a stake.</param>
    /// <param name="Net">Winnings less losses (the win panel shows it).</param>
    /// <param name="Credited">What the winning stakes pay back, themselves included.</param>
    public readonly record struct Outcome(long[] Amounts, long Winnings, long Losses, long Net, long Credited);

    public static int Multiplier(IReadOnlyDictionary<string, int> multipliers, string label) =>
        multipliers.TryGetValue(label, out int m) ? m : 1;

    /// <summary>What a new stake of <paramref name="stakePaisa"/> holds when the playable balance after it is <paramref name="playableAfter"/>.</summary>
    public static long HoldFor(long stakePaisa, long playableAfter) => Math.Max(0, Math.Min(stakePaisa * (MostLostPerStake - 1), playableAfter));

    /// <summary>Nets the stakes given which spots won (entries 0 to 3), the spots' labels and the dealer's.</summary>
    public static Outcome Settle(IReadOnlyList<Stake> stakes, bool[] spotWins, string[] spotLabels, string dealerLabel, IReadOnlyDictionary<string, int> multipliers)
    {
        var amounts = new long[4];
        long winnings = 0, losses = 0, credited = 0;
        int dealer = Multiplier(multipliers, dealerLabel);
        foreach (var stake in stakes)
        {
            int s = stake.Spot - 1;
            if ((uint)s >= 4u || stake.Paisa < 1) continue;
            if (spotWins[s])
            {
                long amount = Multiplier(multipliers, spotLabels[s]) * stake.Paisa;
                winnings += amount;
                credited += stake.Paisa + amount;
                amounts[s] += amount;
            }
            else
            {
                long cost = stake.Paisa + Math.Min(stake.Paisa * (dealer - 1), stake.HoldPaisa);
                losses += cost;
                amounts[s] -= cost;
            }
        }
        return new Outcome(amounts, winnings, losses, winnings - losses, credited);
    }

    /// <summary>A spot's amount as the table writes it: a sign and whole rupees ("+30", "-100"), paisa only when there are some.</summary>
    public static string AmountText(long paisa) => (paisa > 0 ? "+" : "-") + Rupees(Math.Abs(paisa));

    /// <summary>Rupees in their shortest decimal form: 20, 20.5.</summary>
    public static string Rupees(long paisa) => (paisa / 100m).ToString(CultureInfo.InvariantCulture);
}
