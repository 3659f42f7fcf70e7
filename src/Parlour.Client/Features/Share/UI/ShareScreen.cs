using Core.Bootstrap;
using Features.Share.Controllers;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Share.UI;

/// <summary>
/// The share and referral screen: the referral code, the share link and how many players joined with
/// the code. Shown by activating its object; its close button hides it. Main thread.
/// </summary>
public sealed class ShareScreen : Component
{
    private const string NotAvailable = "Not available";
    private static readonly Color present = new(255, 255, 255);
    private static readonly Color missing = new(128, 128, 128);

    public Text? promoCodeText;
    public Text? referralLinkText;
    public Text? referralCodeText;
    public Text? referredCountText;
    public Button? closeButton;
    public ShareController? shareController;

    public void RefreshUI()
    {
        if (shareController != null && (string.IsNullOrEmpty(shareController.PromoCode) || string.IsNullOrEmpty(shareController.ShareUrl)))
            _ = shareController.RefreshShareDataAsync();
        ShowValue(promoCodeText, shareController?.PromoCode);
        ShowValue(referralLinkText, shareController?.ShareUrl);
        ShowValue(referralCodeText, BootstrapService.Instance?.ReferralCode);
        if (referredCountText != null)
        {
            int count = BootstrapService.Instance?.ReferredUsers?.Count ?? 0;
            referredCountText.Value = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    protected override void OnWake()
    {
        if (shareController == null) shareController = Owner.GetComponent<ShareController>() ?? Scenes.FindFirst<ShareController>();
        if (closeButton != null) closeButton.OnClick.AddListener(OnCloseClicked);
    }

    protected override void OnEnable() => RefreshUI();

    protected override void OnDestroy()
    {
        if (closeButton != null) closeButton.OnClick.RemoveListener(OnCloseClicked);
    }

    public void OnCloseClicked() => Owner.SetActive(false);

    private static void ShowValue(Text? label, string? value)
    {
        if (label == null) return;
        bool has = !string.IsNullOrEmpty(value);
        label.Value = has ? Text.Escape(value) : NotAvailable;
        label.Color = has ? present : missing;
    }
}
