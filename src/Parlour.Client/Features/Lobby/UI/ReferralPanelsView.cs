/*
 * Builds two lobby dialogs as trees of scene objects and returns each as its screen component.
 * Both public builders start from Modal, whose root is inactive, so the components added to it
 * wake only after their references are set. The helpers lay out one section each and store the
 * texts, buttons and containers they make on the screen. Rows are not built here: the screens
 * receive CreateLevelRow, CreateReferralRow and CreateRow as delegates that make one row under a
 * given parent. No state is kept between calls and no click handlers are attached, so a control is
 * reachable only through the screen field it was assigned to.
 */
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
/// The share screen "ShareScreen" (promo code and share link with copy buttons, "WhatsAppButton",
/// "TelegramButton", the "CommissionPlan" levels, and "OpenReferralsButton" opening the "ReferralPanel"
/// with the referral code and the friends who joined) and the
/// reward history "RewardHistoryScreen" (rows, empty state, "PreviousButton", "PageInfoText",
/// "NextButton"). Both start hidden and close with their "CloseButton".
/// </summary>
internal static class ReferralPanelsView
{
    /// <summary>
    /// Size of the share card in canvas units. The referral panel's size, its list and its back
    /// button are derived from it.
    /// </summary>
    private const float ShareWidth = 1440, ShareHeight = 860;
    /// <summary>
    /// Two columns with 40-unit margins and gutter: the left one runs from 40 to 800, the right one
    /// from 840 to 1400 of 1440. The share buttons below carry literal widths that add up to
    /// LeftWidth, so they have to be changed with it.
    /// </summary>
    private const float LeftWidth = 760, RightX = 840, RightWidth = 560;
    private const float RewardWidth = 1320, RewardHeight = 860;

    public static ShareScreen BuildShare(SceneObject parent)
    {
        // The root comes back inactive. Keep it so until the method returns, or the three
        // components below would wake before their fields are filled.
        var (root, card, close) = Modal(parent, "ShareScreen", "Invite & Earn", ShareWidth, ShareHeight);
        var controller = root.AddComponent<ShareController>();
        var referrals = root.AddComponent<ReferralController>();
        var screen = root.AddComponent<ShareScreen>();
        screen.shareController = controller;
        screen.referralController = referrals;
        screen.closeButton = close;

        var intro = new SceneObject("Intro", card).At(40, 100, LeftWidth, 64);
        var introText = Label(intro, "Label", "Invite friends with your link and earn a share of their play on every level.", 24, T.TextSecondary);
        // Label turns wrapping off and cuts with an ellipsis; this sentence needs more than one
        // line.
        introText.Wrap = true;

        (screen.promoCodeText, screen.copyPromoButton) = Value(card, "PromoCode", "Promo code", 176, 30, true);
        (screen.referralLinkText, screen.copyLinkButton) = Value(card, "ReferralLink", "Share link", 320, 24, false);

        // The pair fills the left column: 40 to 410 and 430 to 800, with a gap of 20. The colour
        // after the art name is used only when that art can't be loaded.
        screen.whatsappShareButton = TextButton(card, "WhatsAppButton", "SHARE ON WHATSAPP", "button_green", T.Success, T.TextPrimary, 40, 484, 370, 84, 24);
        screen.telegramShareButton = TextButton(card, "TelegramButton", "SHARE ON TELEGRAM", "button_blue", T.Info, T.TextPrimary, 430, 484, 370, 84, 24);
        screen.openReferralPanelButton = TextButton(card, "OpenReferralsButton", "MY REFERRALS", "button_gold", T.Gold, T.TextOnGold, 40, 596, 760, 84, 26);

        var note = new SceneObject("Note", card).At(40, 708, LeftWidth, 100);
        var noteText = Label(note, "Label", "Your friends join with your code from the link. Rewards arrive in your bonus wallet and show in the reward history.", 22, T.TextMuted, TextAnchor.UpperLeft);
        noteText.Wrap = true;

        BuildMlm(card, screen);
        // Built last so that the panel is the card's topmost child and covers both columns when it
        // is shown.
        BuildReferralPanel(card, screen);
        return screen;
    }

    /// <summary>
    /// Builds a captioned value box in the left column and returns its still empty text with its
    /// copy button, for the caller to store on the screen. A block is 122 units high: with y = 176
    /// the caption takes 176 to 208 and the box 214 to 298, which clears the next block at 320.
    /// </summary>
    private static (Text, Button) Value(SceneObject card, string name, string caption, float y, float size, bool bold)
    {
        var cap = new SceneObject(name + "Caption", card).At(40, y, LeftWidth, 32);
        Label(cap, "Label", caption.ToUpperInvariant(), 20, T.TextMuted, bold: true);
        var box = new SceneObject(name, card).At(40, y + 38, LeftWidth, 84);
        Fill(box, T.BackgroundDeep.WithAlpha(0.6f), T.RadiusMedium);
        var text = new SceneObject("Value", box);
        // The right inset of 110 ends the text at 650 of 760, 30 units before the copy button,
        // which starts at 680.
        text.Transform.Stretch(24, 0, 110, 0);
        var label = Label(text, "Label", "", size, T.TextPrimary, bold: bold);
        var copy = IconButton(box, "CopyButton", "copy", LeftWidth - 80, 12, 60, T.Gold);
        return (label, copy);
    }

    /// <summary>
    /// Builds the right column and hands the screen its container, row template and empty text.
    /// Unlike ScrollList, the level list has no mask and no scrolling, so its rows have to fit:
    /// four rows of 76 with gaps of 12 take 340 of the 420 units.
    /// </summary>
    private static void BuildMlm(SceneObject card, ShareScreen screen)
    {
        var section = new SceneObject("CommissionPlan", card).At(RightX, 100, RightWidth, 560);
        Fill(section, T.Gold.WithAlpha(0.1f), T.RadiusMedium);
        var title = new SceneObject("Title", section).At(28, 20, RightWidth - 56, 44);
        Label(title, "Label", "Commission plan", 30, T.Gold, bold: true);
        var sub = new SceneObject("Subtitle", section).At(28, 66, RightWidth - 56, 32);
        Label(sub, "Label", "What you earn from each level of friends", 20, T.TextSecondary);
        var list = new SceneObject("Levels", section).At(28, 116, RightWidth - 56, 420);
        var column = list.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 12;
        // The column sets the width of its rows, which is why CreateLevelRow gives only a height.
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        screen.mlmSection = section;
        screen.mlmLevelsContainer = list;
        screen.mlmLevelTemplate = CreateLevelRow;
        // Lies over the top of the level list, so it is hidden here and should show only while the
        // list has no rows.
        screen.mlmEmptyText = Caption(section, "Empty", "No levels yet", 28, 116, RightWidth - 56, 80);
        screen.mlmEmptyText.SetActive(false);
    }

    private static SceneObject CreateLevelRow(SceneObject parent)
    {
        // Inactive until both texts are assigned, so that MlmLevelItem does not wake with empty
        // references; activation therefore comes last.
        var row = Dormant("LevelRow", parent);
        row.Transform.SizeDelta = new Vector2(0, 76);
        Fill(row, T.BackgroundDeep.WithAlpha(0.6f), T.RadiusMedium);
        var level = new SceneObject("Level", row);
        // In a 504-unit row this text spans 28 to 304 and the commission 200 to 476. The boxes
        // overlap, and only their opposite alignment keeps short texts apart.
        level.Transform.Stretch(28, 0, 200, 0);
        var levelText = Label(level, "Label", "", 28, T.TextPrimary, bold: true);
        var commission = new SceneObject("Commission", row);
        commission.Transform.Stretch(200, 0, 28, 0);
        var commissionText = Label(commission, "Label", "", 34, T.Gold, TextAnchor.MiddleRight, bold: true);
        var item = row.AddComponent<MlmLevelItem>();
        item.levelText = levelText;
        item.commissionText = commissionText;
        row.SetActive(true);
        return row;
    }

    private static void BuildReferralPanel(SceneObject card, ShareScreen screen)
    {
        // Starts at y 96, below the card's title and close button, which stay visible and usable.
        // The fill is a hit target, so taps on the panel don't reach the share buttons beneath it.
        var panel = new SceneObject("ReferralPanel", card).At(24, 96, ShareWidth - 48, ShareHeight - 120);
        Fill(panel, T.Panel, T.RadiusMedium, hit: true);
        var title = new SceneObject("Title", panel).At(32, 20, 700, 48);
        Label(title, "Label", "My referrals", 34, T.TextPrimary, bold: true);
        // 1440 - 48 - 92 puts the button at 1300, so its right edge at 1360 is 32 units from the
        // edge of the 1392-unit panel.
        screen.closeReferralPanelButton = IconButton(panel, "CloseReferralPanelButton", "back", ShareWidth - 48 - 92, 16, 60, T.TextPrimary);

        var cap = new SceneObject("ReferralCodeCaption", panel).At(32, 84, 600, 30);
        Label(cap, "Label", "YOUR REFERRAL CODE", 20, T.TextMuted, bold: true);
        var box = new SceneObject("ReferralCode", panel).At(32, 118, 620, 84);
        Fill(box, T.BackgroundDeep.WithAlpha(0.6f), T.RadiusMedium);
        var value = new SceneObject("Value", box);
        value.Transform.Stretch(24, 0, 110, 0);
        screen.referralCodeText = Label(value, "Label", "", 40, T.Gold, bold: true);
        screen.copyReferralCodeButton = IconButton(box, "CopyButton", "copy", 540, 12, 60, T.Gold);

        var head = new SceneObject("Columns", panel).At(32, 226, ShareWidth - 112, 36);
        // The four columns have their counterparts in CreateReferralRow, with the same widths and
        // each x larger by 8; change both places together.
        Column(head, "#", 16, 60, TextAnchor.MiddleLeft);
        Column(head, "Player ID", 90, 330, TextAnchor.MiddleLeft);
        Column(head, "Name", 440, 400, TextAnchor.MiddleLeft);
        Column(head, "Joined", 860, 420, TextAnchor.MiddleRight);
        // The height comes to 440, so the list ends at 708 of the panel's 740. The empty text
        // takes the same rectangle, and the two must stay equal.
        screen.referredUsersContainer = ScrollList(panel, "ReferredUsers", 32, 268, ShareWidth - 112, ShareHeight - 120 - 300);
        screen.referralItemTemplate = CreateReferralRow;
        screen.emptyReferralText = Caption(panel, "EmptyReferralText", "No friends have joined with your code yet. Share your link to invite them!", 32, 268, ShareWidth - 112, ShareHeight - 120 - 300);
        screen.emptyReferralText.SetActive(false);
        // The panel has its own inactive flag, so showing the share screen does not open it.
        panel.SetActive(false);
        screen.referralPanel = panel;
    }

    private static SceneObject CreateReferralRow(SceneObject parent)
    {
        var row = Dormant("ReferralRow", parent);
        // Only the height counts, as ScrollList's column sets the width. It must match the cell
        // height in ShareCell.
        row.Transform.SizeDelta = new Vector2(0, 68);
        Fill(row, T.PanelLight.WithAlpha(0.4f), T.RadiusMedium);
        var item = row.AddComponent<ReferralUserItem>();
        item.indexText = ShareCell(row, "Index", 24, 60, TextAnchor.MiddleLeft, T.TextMuted, true);
        item.userIdText = ShareCell(row, "PublicId", 98, 330, TextAnchor.MiddleLeft, T.TextSecondary, false);
        item.usernameText = ShareCell(row, "Username", 448, 400, TextAnchor.MiddleLeft, T.TextPrimary, true);
        item.createdAtText = ShareCell(row, "CreatedAt", 868, 420, TextAnchor.MiddleRight, T.TextMuted, false);
        row.SetActive(true);
        return row;
    }

    /// <summary>
    /// A cell as high as the row, so its text is centred vertically; the text stays empty until the
    /// row is bound.
    /// </summary>
    private static Text ShareCell(SceneObject row, string name, float x, float w, TextAnchor align, Parlour.Engine.Rendering.Color color, bool bold)
    {
        var o = new SceneObject(name, row).At(x, 0, w, 68);
        return Label(o, "Label", "", 22, color, align, bold);
    }

    // A "COPY" button at the right end of a value's box; the value keeps clear of it.
    public static RewardHistoryScreen BuildRewards(SceneObject parent)
    {
        var (root, card, close) = Modal(parent, "RewardHistoryScreen", "Reward History", RewardWidth, RewardHeight);
        var screen = root.AddComponent<RewardHistoryScreen>();
        screen.closeButton = close;

        // Headers line up with the cells of CreateRow: "Reward" starts at 48 + 16 = 64, and a
        // row's title at 32 for the list + 8 for the viewport inset + 24 = 64. Moving the list,
        // this strip or a column means adjusting the others.
        var head = new SceneObject("Columns", card).At(48, 108, RewardWidth - 96, 40);
        Column(head, "Reward", 16, 454, TextAnchor.MiddleLeft);
        Column(head, "Amount (₹)", 470, 220, TextAnchor.MiddleRight);
        Column(head, "Date", 730, 300, TextAnchor.MiddleCenter);
        Column(head, "Status", 1030, 170, TextAnchor.MiddleRight);

        screen.historyContainer = ScrollList(card, "RewardList", 32, 156, RewardWidth - 64, RewardHeight - 286);
        screen.historyItemTemplate = CreateRow;
        screen.emptyStateText = Caption(card, "EmptyStateText", "No rewards yet. Play games and invite friends to earn them.", 32, 156, RewardWidth - 64, RewardHeight - 286);
        screen.emptyStateText.SetActive(false);

        // The footer starts at 752, 22 units below the list's end at 730, and its 76-unit buttons
        // leave 32 units to the card's edge.
        float footer = RewardHeight - 108;
        screen.previousButton = TextButton(card, "PreviousButton", "PREVIOUS", "button_blue", T.Info, T.TextPrimary, 32, footer, 240, 76, 24);
        screen.nextButton = TextButton(card, "NextButton", "NEXT", "button_blue", T.Info, T.TextPrimary, RewardWidth - 272, footer, 240, 76, 24);
        // The page text runs from 300 to 1020, 28 units clear of the button on either side.
        var page = new SceneObject("PageInfoText", card).At(300, footer, RewardWidth - 600, 76);
        screen.pageInfoText = Label(page, "Label", "Page 1", 26, T.TextSecondary, TextAnchor.MiddleCenter, bold: true);
        return screen;
    }

    /// <summary>
    /// The title as given names the object, while the label shows it in capitals: "Date" gives an
    /// object "Date" reading "DATE". The invariant culture keeps the capitals the same under every
    /// system language.
    /// </summary>
    private static void Column(SceneObject head, string title, float x, float w, TextAnchor align)
    {
        var o = new SceneObject(title, head).At(x, 0, w, 40);
        Label(o, "Label", title.ToUpperInvariant(), 20, T.TextMuted, align, bold: true);
    }

    /// <summary>
    /// Row template for the reward list. It follows the same order as the other rows: created
    /// inactive, cells assigned, then activated, so RewardHistoryRow wakes with its four texts in
    /// place.
    /// </summary>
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

    /// <summary>
    /// Differs from ShareCell in height and font size; the 80 must equal the row height set in
    /// CreateRow.
    /// </summary>
    private static Text Cell(SceneObject row, string name, float x, float w, TextAnchor align, Parlour.Engine.Rendering.Color color, bool bold)
    {
        var o = new SceneObject(name, row).At(x, 0, w, 80);
        return Label(o, "Label", "", 24, color, align, bold);
    }
}
