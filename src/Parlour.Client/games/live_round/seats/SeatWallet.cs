using Core.Utils;
using Parlour.Engine.UI;

/// <summary>
/// How every seat at a live table writes its wallet: whole rupees as "₹" and a grouped money figure, so a simulated
/// player's wallet and a server bot's read in one format and one scale side by side.
/// </summary>
public static class SeatWallet
{
    public static void Show(Text? label, long rupees)
    {
        if (label != null) label.Value = MoneyFormatter.FormatPaisa(rupees * 100, "INR");
    }
}
