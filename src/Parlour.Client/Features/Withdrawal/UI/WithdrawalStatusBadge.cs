using Features.Withdrawal.Models;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Withdrawal.UI;

/// <summary>A small status badge: the status text on its colour. Main thread.</summary>
public sealed class WithdrawalStatusBadge : Component
{
    public Image? badgeImage;
    public Text? statusText;

    public void SetStatus(string? status)
    {
        if (statusText != null) statusText.Value = WithdrawalStatus.GetDisplayText(status);
        if (badgeImage != null) badgeImage.Color = WithdrawalStatus.ParseColor(WithdrawalStatus.GetBadgeColor(status));
    }
}
