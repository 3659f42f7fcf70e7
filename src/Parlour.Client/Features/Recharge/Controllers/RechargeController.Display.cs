/*
 * Turns an order's status and amount into what the history shows, and decides which orders are
 * finished. Statuses are compared case-sensitively throughout, so "Failed" is an unknown status,
 * not a final one.
 */
using Core.Utils;
using Parlour.Engine.Rendering;

namespace Features.Recharge.Controllers;

public sealed partial class RechargeController
{
    /// <summary>The final statuses; such orders are never read again.</summary>
    public static readonly IReadOnlySet<string> TerminalRechargeStatuses =
        new HashSet<string>(StringComparer.Ordinal) { "succeeded", "failed", "expired", "cancelled" };

    private static readonly Color green = new(51, 204, 51), red = new(230, 51, 51), grey = new(153, 153, 153), amber = new(204, 153, 51);

    /// <summary>False for a missing status: it is read again.</summary>
    public static bool IsTerminal(string? status) => status != null && TerminalRechargeStatuses.Contains(status);

    /// <summary>The amount with two decimals and grouping, then one blank.</summary>
    public static string FormatAmount(long paisa) => MoneyFormatter.FormatPaisa(paisa, "INR");

    /// <summary>
    /// An unknown status is shown as the server sent it, a missing one as empty text. A new final
    /// status needs an entry here, in the colours and in the terminal set.
    /// </summary>
    public static string GetStatusDisplay(string? status) => status switch
    {
        "succeeded" => "Success",
        "failed" => "Failed",
        "expired" => "Expired",
        "cancelled" => "Cancelled",
        "awaiting_payment" => "Awaiting Payment",
        "provider_processing" => "Processing",
        "initiated" => "Initiated",
        _ => status ?? "",
    };

    /// <summary>
    /// White marks an unknown or missing status, which IsTerminal also treats as unfinished.
    /// </summary>
    public static Color GetStatusColor(string? status) => status switch
    {
        "succeeded" => green,
        "failed" => red,
        "expired" or "cancelled" => grey,
        "awaiting_payment" or "provider_processing" or "initiated" => amber,
        _ => Color.White,
    };
}
