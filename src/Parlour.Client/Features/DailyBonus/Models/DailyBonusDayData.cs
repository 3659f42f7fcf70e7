namespace Features.DailyBonus.Models;

/// <summary>What one day cell of the seven-day streak shows. Built on the client from the status.</summary>
public sealed class DailyBonusDayData
{
    /// <summary>1 to 7.</summary>
    public int dayNumber;
    public long amountPaisa;
    public bool isClaimed;
    public bool isToday;
    public bool isAvailable;
    public DateTime claimDate = DateTime.MinValue;
}
