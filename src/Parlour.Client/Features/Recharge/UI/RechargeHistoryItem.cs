using System.Globalization;
using Core.Utils;
using Features.Recharge.Controllers;
using Features.Recharge.Models;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Recharge.UI;

/// <summary>One row of the recharge history: amount, coloured status, date, gateway and bonus. Main thread.</summary>
public sealed class RechargeHistoryItem : Component
{
    public Text? amountText;
    public Text? statusText;
    public Text? dateText;
    public Text? providerText;
    public Text? bonusText;
    public Image? statusBadge;

    public RechargeRecord? Record { get; private set; }

    public void Setup(RechargeRecord record)
    {
        Record = record;
        if (amountText != null) amountText.Value = RechargeController.FormatAmount(record.amount);
        var color = RechargeController.GetStatusColor(record.status);
        if (statusText != null)
        {
            statusText.Value = RechargeController.GetStatusDisplay(record.status);
            statusText.Color = color;
        }
        if (statusBadge != null) statusBadge.Color = color.WithAlpha(0.22f);
        if (dateText != null && !string.IsNullOrEmpty(record.created_at)) dateText.Value = ShownDate(record.created_at);
        if (providerText != null) providerText.Value = string.IsNullOrEmpty(record.provider) ? "Unknown" : record.provider;
        if (bonusText != null)
        {
            bonusText.Value = record.bonus_amount <= 0 ? "No bonus" : "+" + RechargeController.FormatAmount(record.bonus_amount) + " bonus";
            bonusText.Owner.SetActive(true);
        }
    }

    /// <summary>A server time in local time as "05 Mar 2024 19:37" (English month names); the text itself when it does not parse.</summary>
    public static string ShownDate(string created) => ServerDate.Show(created, "dd MMM yyyy HH:mm");
}
