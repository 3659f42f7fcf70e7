using System.Globalization;
using Core.Utils;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Share.UI;

/// <summary>An older referral row: number, player, level, amount (rupees, shown to the paisa) and date.</summary>
public sealed class ReferralItem : Component
{
    public Text? snoText;
    public Text? playerIdText;
    public Text? levelText;
    public Text? amountText;
    public Text? dateText;

    public void Setup(int index, string? playerId, int level, double amount, string? dateTime)
    {
        if (snoText != null) snoText.Value = index.ToString(CultureInfo.InvariantCulture);
        if (playerIdText != null) playerIdText.Value = Text.Escape(playerId ?? "");
        if (levelText != null) levelText.Value = "Level " + level.ToString(CultureInfo.InvariantCulture);
        if (amountText != null) amountText.Value = AmountText(amount);
        if (dateText != null) dateText.Value = Text.Escape(dateTime ?? "");
    }

    /// <summary>Rupees to the nearest paisa (0.29 stays 29 paisa, where cutting gave 28), without a currency sign.</summary>
    public static string AmountText(double rupees) =>
        MoneyFormatter.FormatPaisa((long)Math.Round(rupees * 100, MidpointRounding.AwayFromZero), "");
}
