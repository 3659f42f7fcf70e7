namespace Roulette;

/// <summary>One recorded bet of the round, per covered number or outside code: what the table's win figure is worked from.</summary>
public sealed class BetDetails
{
    /// <summary>A number 0 to 36, or an outside code 38 to 49.</summary>
    public int betOn;

    /// <summary>The whole chip in rupees, also on a split, street, corner or six-line record.</summary>
    public int betAmount;

    public BetDetails(int betOn, int betAmount)
    {
        this.betOn = betOn;
        this.betAmount = betAmount;
    }
}
