using System.Numerics;
using Features.Rewards.UI;
using Features.Share.Controllers;
using Features.Share.UI;
using Parlour.Engine.Layout;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using static Features.Lobby.UI.LobbyWidgets;

namespace Features.Lobby.UI;

/// <summary>
/// The share screen "ShareScreen" (promo code, referral code, share link and friends joined) and the
/// reward history "RewardHistoryScreen" (rows, empty state, "PreviousButton", "PageInfoText",
/// "NextButton"). Both start hidden and close with their "CloseButton".
/// </summary>
internal static class ReferralPanelsView
{
    private const float ShareWidth = 1100, ShareHeight = 760;
    private const float RewardWidth = 1320, RewardHeight = 860;

    public static ShareScreen BuildShare(SceneObject parent)
    {
        var (root, card, close) = Modal(parent, "ShareScreen", "Invite & Earn", ShareWidth, ShareHeight);
        var controller = root.AddComponent<ShareController>();
        var screen = root.AddComponent<ShareScreen>();
        screen.shareController = controller;
        screen.closeButton = close;

        var intro = new SceneObject("Intro", card).At(40, 104, ShareWidth - 80, 64);
        var introText = Label(intro, "Label", "Invite friends with your referral code and earn a share of their play on three levels.", 24, T.TextSecondary);
        introText.Wrap = true;

        screen.referralCodeText = Value(card, "ReferralCode", "Your referral code", 180, 48, true);
        screen.referralLinkText = Value(card, "ReferralLink", "Share link", 330, 26, false);
        CopyButton(screen.referralCodeText, "CopyCodeButton",
            () => Core.Utils.ClipboardUtility.CopyWithToast(Core.Bootstrap.BootstrapService.Instance?.ReferralCode, "Referral code"));
        CopyButton(screen.referralLinkText, "CopyLinkButton",
            () => Core.Utils.ClipboardUtility.CopyWithToast(controller.ShareUrl, "Share link"));
        screen.promoCodeText = Value(card, "PromoCode", "Promo code", 480, 30, false);

        var joined = new SceneObject("Joined", card).At(40, 620, ShareWidth - 80, 90);
        Fill(joined, T.Gold.WithAlpha(0.12f), T.RadiusMedium);
        var caption = new SceneObject("Caption", joined).At(28, 0, 500, 90);
        Label(caption, "Label", "Friends joined with your code", 26, T.TextPrimary, bold: true);
        var count = new SceneObject("ReferredCount", joined).AtRight(28, 0, 200, 90);
        screen.referredCountText = Label(count, "Label", "0", 40, T.Gold, TextAnchor.MiddleRight, bold: true);
        return screen;
    }

    private static Text Value(SceneObject card, string name, string caption, float y, float size, bool bold)
    {
        var cap = new SceneObject(name + "Caption", card).At(40, y, ShareWidth - 80, 32);
        Label(cap, "Label", caption.ToUpperInvariant(), 20, T.TextMuted, bold: true);
        var box = new SceneObject(name, card).At(40, y + 38, ShareWidth - 80, 92);
        Fill(box, T.BackgroundDeep.WithAlpha(0.6f), T.RadiusMedium);
        var text = new SceneObject("Value", box);
        text.Transform.Stretch(24, 0, 24, 0);
        return Label(text, "Label", "", size, T.TextPrimary, bold: bold);
    }

    // A "COPY" button at the right end of a value's box; the value keeps clear of it.
    private static void CopyButton(Text value, string name, Func<bool> copy)
    {
        var box = value.Owner.Parent!.Parent!;
        value.Owner.Parent!.Transform.Stretch(24, 0, 200, 0);
        var button = TextButton(box, name, "COPY", "button_blue", T.Info, T.TextPrimary, ShareWidth - 80 - 176, 14, 160, 64, 24);
        button.OnClick.AddListener(() => copy());
    }

    public static RewardHistoryScreen BuildRewards(SceneObject parent)
    {
        var (root, card, close) = Modal(parent, "RewardHistoryScreen", "Reward History", RewardWidth, RewardHeight);
        var screen = root.AddComponent<RewardHistoryScreen>();
        screen.closeButton = close;

        var head = new SceneObject("Columns", card).At(48, 108, RewardWidth - 96, 40);
        Column(head, "Reward", 16, 454, TextAnchor.MiddleLeft);
        Column(head, "Amount (₹)", 470, 220, TextAnchor.MiddleRight);
        Column(head, "Date", 730, 300, TextAnchor.MiddleCenter);
        Column(head, "Status", 1030, 170, TextAnchor.MiddleRight);

        screen.historyContainer = ScrollList(card, "RewardList", 32, 156, RewardWidth - 64, RewardHeight - 286);
        screen.historyItemTemplate = CreateRow;
        screen.emptyStateText = Caption(card, "EmptyStateText", "No rewards yet. Play games and invite friends to earn them.", 32, 156, RewardWidth - 64, RewardHeight - 286);
        screen.emptyStateText.SetActive(false);

        float footer = RewardHeight - 108;
        screen.previousButton = TextButton(card, "PreviousButton", "PREVIOUS", "button_blue", T.Info, T.TextPrimary, 32, footer, 240, 76, 24);
        screen.nextButton = TextButton(card, "NextButton", "NEXT", "button_blue", T.Info, T.TextPrimary, RewardWidth - 272, footer, 240, 76, 24);
        var page = new SceneObject("PageInfoText", card).At(300, footer, RewardWidth - 600, 76);
        screen.pageInfoText = Label(page, "Label", "Page 1", 26, T.TextSecondary, TextAnchor.MiddleCenter, bold: true);
        return screen;
    }

    private static void Column(SceneObject head, string title, float x, float w, TextAnchor align)
    {
        var o = new SceneObject(title, head).At(x, 0, w, 40);
        Label(o, "Label", title.ToUpperInvariant(), 20, T.TextMuted, align, bold: true);
    }

    private static SceneObject CreateRow(SceneObject parent)
    {
        var row = Dormant("RewardRow", parent);
        row.Transform.SizeDelta = new Vector2(0, 80);
        Fill(row, T.PanelLight.WithAlpha(0.4f), T.RadiusMedium, hit: true);
        var item = row.AddComponent<RewardHistoryRow>();
        item.titleText = Cell(row, "Title", 24, 454, TextAnchor.MiddleLeft, T.TextPrimary, true);
        item.amountText = Cell(row, "Amount", 478, 220, TextAnchor.MiddleRight, T.Gold, true);
        item.dateText = Cell(row, "Date", 738, 300, TextAnchor.MiddleCenter, T.TextSecondary, false);
        item.statusText = Cell(row, "Status", 1038, 170, TextAnchor.MiddleRight, T.Success, true);
        row.SetActive(true);
        return row;
    }

    private static Text Cell(SceneObject row, string name, float x, float w, TextAnchor align, Parlour.Engine.Rendering.Color color, bool bold)
    {
        var o = new SceneObject(name, row).At(x, 0, w, 80);
        return Label(o, "Label", "", 24, color, align, bold);
    }
}
