/*
 * Writes one reward record into the row's labels, skipping a label that is not set and escaping
 * the server's text before display.
 */
using System.Globalization;
using Core.Utils;
using Features.Rewards.Models;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Rewards.UI;

/// <summary>One line of the reward history: title, amount, date and status.</summary>
public sealed class RewardHistoryRow : Component
{
    public Text? titleText;
    public Text? amountText;
    public Text? dateText;
    public Text? statusText;

    public void Setup(RewardHistoryItem record)
    {
        if (titleText != null) titleText.Value = Text.Escape(record.title);
        if (amountText != null) amountText.Value = MoneyFormatter.FormatPaisa(record.amount, "");
        // A date that does not parse is shown escaped as received; a null or empty one leaves the
        // label as it was.
        if (dateText != null && !string.IsNullOrEmpty(record.createdAt))
            dateText.Value = MoneyFormatter.TryParseDate(record.createdAt, out var local)
                ? local.ToString("dd MMM yyyy HH:mm", CultureInfo.InvariantCulture)
                : Text.Escape(record.createdAt);
        if (statusText != null) statusText.Value = Text.Escape(record.status);
    }
}
