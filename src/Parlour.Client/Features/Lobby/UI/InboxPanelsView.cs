/*
 * Builds the object trees of the lobby's notice and mail panels and hands their parts to the view
 * components that drive them. BuildNotice and BuildMail each start from a Modal card, place
 * children at offsets worked out from the size constants, and store the resulting texts, buttons
 * and containers in fields of NoticePanelView or MailInboxScreen. The lists are left empty: each
 * view receives a row-building method, CreateNoticeRow or CreateMailRow, as its template.
 * BuildMail passes its right-hand side to BuildDetail, which writes into the same screen object.
 * Nothing is kept here between calls.
 */
using System.Numerics;
using Features.Mail.Controllers;
using Features.Mail.UI;
using Features.Notice.Controllers;
using Features.Notice.UI;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using static Features.Lobby.UI.LobbyWidgets;

namespace Features.Lobby.UI;

/// <summary>
/// The notice panel "NoticePanel" (a list of titles beside the selected notice's "Banner", title and
/// text; "CloseButton") and the inbox "MailInboxScreen" ("BroadcastTab" and "PersonalTab", rows of mails,
/// "PrevPageButton", "PageInfoText", "NextPageButton", the "DetailPanel" with "MarkReadButton" and
/// "DeleteButton", an empty state and a loading overlay; "CloseButton"). Both start hidden; their
/// controllers sit on the lobby navigation's object.
/// </summary>
internal static class InboxPanelsView
{
    private const float NoticeWidth = 1440, NoticeHeight = 820;
    private const float MailWidth = 1500, MailHeight = 860;
    private const float MailListWidth = 620;

    /// <summary>
    /// The link runs from controller to view here: the finished panel is stored in the controller's
    /// panelView, whereas BuildMail stores the controller in its screen.
    /// </summary>
    public static NoticePanelView BuildNotice(SceneObject parent, NoticeController controller)
    {
        var (root, card, close) = Modal(parent, "NoticePanel", "Notices", NoticeWidth, NoticeHeight);
        var panel = root.AddComponent<NoticePanelView>();
        panel.closeButton = close;
        panel.listContainer = ScrollList(card, "NoticeList", 32, 108, 420, NoticeHeight - 140);
        // The list container must sit exactly two levels below the object carrying the ScrollRect,
        // as in "GameGrid/Viewport/Tiles"; another nesting depth would break this lookup.
        panel.listScrollRect = panel.listContainer.Parent!.Parent!.GetComponent<ScrollRect>();
        panel.listItemTemplate = CreateNoticeRow;

        // The 512 is the detail's left edge, 480, plus a 32 margin on the right: 1440 - 512 = 928
        // wide, and 856 inside once 36 is taken off each side.
        float detailWidth = NoticeWidth - 512, inner = detailWidth - 72;
        var detail = new SceneObject("Detail", card).At(480, 108, detailWidth, NoticeHeight - 140);
        Fill(detail, T.BackgroundDeep.WithAlpha(0.45f), T.RadiusMedium);
        var title = new SceneObject("DetailTitle", detail).At(36, 24, inner, 52);
        panel.detailTitleText = Label(title, "Label", "", 36, T.Gold, bold: true);
        var rule = new SceneObject("Rule", detail).At(36, 82, 72, 3);
        Fill(rule, T.Gold.WithAlpha(0.6f), 1.5f);

        var banner = new SceneObject("Banner", detail).At(36, 102, inner, 300);
        Fill(banner, T.Panel, T.RadiusMedium);
        var picture = new SceneObject("Picture", banner);
        picture.Transform.Stretch(6, 6, 6, 6);
        var pictureImage = Fill(picture, Color.White, T.RadiusMedium - 2);
        pictureImage.PreserveAspect = true;
        panel.detailBannerImage = pictureImage;
        panel.detailImageContainer = banner;

        // The banner ends at 402, so the text starts at 424; the detail is 680 high, which leaves
        // 680 - 452 = 228 for the text and 28 below it.
        var content = new SceneObject("DetailContent", detail).At(36, 424, inner, NoticeHeight - 140 - 452);
        panel.detailContentText = Label(content, "Label", "", 28, T.TextPrimary, TextAnchor.UpperLeft);
        panel.detailContentText.Wrap = true;
        panel.detailContentContainer = content;

        // Takes the same rectangle as the detail area and starts hidden, so the view has to switch
        // it on when there is nothing to list.
        panel.emptyStatePanel = Caption(card, "EmptyState", "No notices right now. Check back soon!", 480, 108, detailWidth, NoticeHeight - 140);
        panel.emptyStatePanel.SetActive(false);
        controller.panelView = panel;
        return panel;
    }

    /// <summary>
    /// Serves as the list's template: each call builds a new row under the given parent. The face
    /// starts in the same colour as unselectedColor, so a fresh row already looks unselected;
    /// change the two together.
    /// </summary>
    private static SceneObject CreateNoticeRow(SceneObject parent)
    {
        var row = Dormant("NoticeRow", parent);
        row.Transform.SizeDelta = new Vector2(0, 84);
        var face = Fill(row, T.PanelLight.WithAlpha(0.5f), T.RadiusMedium, hit: true);
        var label = new SceneObject("Title", row);
        label.Transform.Stretch(24, 0, 16, 0);
        var text = Label(label, "Label", "", 26, T.TextPrimary, bold: true);
        var button = row.AddComponent<Button>();
        button.TargetGraphic = face;
        var item = row.AddComponent<NoticeButtonItem>();
        item.titleText = text;
        item.clickButton = button;
        item.backgroundImage = face;
        item.selectedColor = T.GoldDark;
        item.unselectedColor = T.PanelLight.WithAlpha(0.5f);
        // Activation comes last, so the item's texts, button and colours are already assigned when
        // its components start running.
        row.SetActive(true);
        return row;
    }

    public static MailInboxScreen BuildMail(SceneObject parent, MailController controller)
    {
        var (root, card, close) = Modal(parent, "MailInboxScreen", "Mail", MailWidth, MailHeight);
        var screen = root.AddComponent<MailInboxScreen>();
        screen.closeButton = close;
        screen.mailController = controller;
        screen.selectedColor = T.GoldDark;
        // Has the same value as the face colour in Tab, so both tabs look unselected until the
        // screen colours the chosen one.
        screen.unselectedColor = T.PanelLight.WithAlpha(0.75f);

        screen.broadcastToggleButton = Tab(card, "BroadcastTab", "Broadcast", 32);
        // A tab is 286 wide, so a step of 302 leaves a gap of 16, and the second tab ends at 620.
        screen.personalToggleButton = Tab(card, "PersonalTab", "Personal", 32 + 302);

        // The tabs end at 176 and the list starts at 196. Its height is 860 - 196 - 120 = 544, so
        // it ends at 740, 20 above the footer buttons at 760.
        float listTop = 196, listHeight = MailHeight - listTop - 120;
        screen.mailListContainer = ScrollList(card, "MailList", 32, listTop, MailListWidth, listHeight, 10);
        screen.mailListScrollRect = screen.mailListContainer.Parent!.Parent!.GetComponent<ScrollRect>();
        screen.mailItemTemplate = CreateMailRow;
        screen.emptyStatePanel = Caption(card, "EmptyState", "No mail here yet", 32, listTop, MailListWidth, listHeight);
        screen.emptyStatePanel.SetActive(false);

        float footer = MailHeight - 100;
        screen.prevPageButton = TextButton(card, "PrevPageButton", "PREV", "button_blue", T.Info, T.TextPrimary, 32, footer, 150, 68, 22);
        // Right-aligned with the list: 32 + 620 - 150 = 502, ending at 652. The page text fills
        // 192 to 492, 10 clear of the button on either side.
        screen.nextPageButton = TextButton(card, "NextPageButton", "NEXT", "button_blue", T.Info, T.TextPrimary, 32 + MailListWidth - 150, footer, 150, 68, 22);
        var page = new SceneObject("PageInfoText", card).At(192, footer, MailListWidth - 320, 68);
        screen.pageInfoText = Label(page, "Label", "", 24, T.TextSecondary, TextAnchor.MiddleCenter, bold: true);

        // The list ends at 652, so the detail starts at 676 and is 1500 - 676 - 32 = 792 wide.
        float detailX = 32 + MailListWidth + 24, detailWidth = MailWidth - detailX - 32;
        // The hint is not switched off here. It shares its rectangle with the detail panel, which
        // is built after it and covers it while open, so closing the panel brings the hint back
        // into view.
        var hint = new SceneObject("DetailHint", card).At(detailX, 108, detailWidth, MailHeight - 140);
        Fill(hint, T.BackgroundDeep.WithAlpha(0.45f), T.RadiusMedium);
        Caption(hint, "Label", "Select a mail to read it", 0, 0, detailWidth, MailHeight - 140);
        BuildDetail(card, screen, detailX, 108, detailWidth, MailHeight - 140);

        // Covers just the list's rectangle, leaving tabs, page buttons and detail uncovered. It is
        // built after the list and the empty state so that it lies over both, and its hit-enabled
        // fill catches clicks meant for the rows.
        var loading = new SceneObject("LoadingOverlay", card).At(32, listTop, MailListWidth, listHeight);
        Fill(loading, T.BackgroundDeep.WithAlpha(0.8f), T.RadiusMedium, hit: true);
        Spinner(loading, 96);
        screen.loadingOverlay = loading;
        loading.SetActive(false);
        return screen;
    }

    private static Button Tab(SceneObject card, string name, string caption, float x)
    {
        var tab = new SceneObject(name, card).At(x, 108, 286, 68);
        var face = Fill(tab, T.PanelLight.WithAlpha(0.75f), 34, hit: true);
        Label(tab, "Label", caption, 26, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var button = tab.AddComponent<Button>();
        button.TargetGraphic = face;
        return button;
    }

    /// <summary>
    /// Fills the screen's detail fields and leaves the panel hidden. Vertical positions at the foot
    /// are counted back from h, so a taller panel gives its extra height to the body text.
    /// </summary>
    private static void BuildDetail(SceneObject card, MailInboxScreen screen, float x, float y, float w, float h)
    {
        var panel = new SceneObject("DetailPanel", card).At(x, y, w, h);
        Fill(panel, T.BackgroundDeep, T.RadiusMedium, hit: true);
        float inner = w - 72;
        // The 80 taken off keeps a long subject clear of the close button: with w = 792 the
        // subject ends at 676 and the button starts at 700.
        var subject = new SceneObject("DetailSubject", panel).At(36, 24, inner - 80, 52);
        screen.detailSubjectText = Label(subject, "Label", "", 34, T.Gold, bold: true);
        var date = new SceneObject("DetailCreatedAt", panel).At(36, 80, inner, 32);
        screen.detailCreatedAtText = Label(date, "Label", "", 22, T.TextMuted);
        screen.closeDetailButton = IconButton(panel, "CloseDetailButton", "back", w - 92, 20, 56, T.TextPrimary);
        var rule = new SceneObject("Rule", panel).At(36, 122, 72, 3);
        Fill(rule, T.Gold.WithAlpha(0.6f), 1.5f);

        // With h = 720 the body is 376 high and ends at 520; the chips follow at 536 and the
        // buttons at 620.
        var body = new SceneObject("DetailBody", panel).At(36, 144, inner, h - 144 - 200);
        screen.detailBodyText = Label(body, "Label", "", 26, T.TextPrimary, TextAnchor.UpperLeft);
        screen.detailBodyText.Wrap = true;

        float chips = h - 184;
        (screen.detailAttachmentsContainer, screen.detailAttachmentsText) = Chip(panel, "DetailAttachments", 36, chips, T.Info, 4);
        (screen.detailRewardsContainer, screen.detailRewardsText) = Chip(panel, "DetailRewards", 36 + 260, chips, T.Gold, 10);

        float buttons = h - 100;
        screen.markReadButton = TextButton(panel, "MarkReadButton", "MARK AS READ", "button_green", T.Success, T.TextPrimary, 36, buttons, 260, 72, 22);
        screen.deleteButton = TextButton(panel, "DeleteButton", "DELETE", "button_red", T.Error, T.TextPrimary, w - 36 - 200, buttons, 200, 72, 22);
        panel.SetActive(false);
        screen.detailPanel = panel;
    }

    /// <summary>
    /// A count the mail carries, drawn as a plain line with the same marker its list row shows: it is
    /// information, not a control, so nothing about it looks tappable.
    /// </summary>
    private static (SceneObject, Text) Chip(SceneObject panel, string name, float x, float y, Color accent, float markerRadius)
    {
        // Hidden until the screen has something to show. Container and text are returned
        // separately, so the screen can toggle the whole line, marker included, while changing
        // only the caption. A radius of 10 turns the 20-unit marker into a circle; 4 gives a
        // rounded square.
        var chip = new SceneObject(name, panel).At(x, y, 240, 56);
        var marker = new SceneObject("Marker", chip).At(0, 18, 20, 20);
        Fill(marker, accent, markerRadius);
        var caption = new SceneObject("Caption", chip).At(30, 0, 210, 56);
        var text = Label(caption, "Label", "", 22, T.TextSecondary, TextAnchor.MiddleLeft);
        chip.SetActive(false);
        return (chip, text);
    }

    /// <summary>
    /// The template for one mail. Text starts at 44 to leave a left column for the three markers,
    /// which are all left active here, so the item must hide those that don't apply.
    /// </summary>
    private static SceneObject CreateMailRow(SceneObject parent)
    {
        var row = Dormant("MailRow", parent);
        row.Transform.SizeDelta = new Vector2(0, 116);
        var face = Fill(row, T.PanelLight.WithAlpha(0.45f), T.RadiusMedium, hit: true);
        var mark = new SceneObject("UnreadIndicator", row).At(18, 26, 14, 14);
        Fill(mark, T.Gold, 7);
        // Widths assume a row of 620 - 16 = 604. The subject ends at 434 and the date, 150 wide
        // and 18 from the right edge, starts at 436, so widening either makes them overlap.
        var subject = new SceneObject("Subject", row).At(44, 12, MailListWidth - 16 - 44 - 170, 40);
        var subjectText = Label(subject, "Label", "", 26, T.TextPrimary, bold: true);
        var preview = new SceneObject("Preview", row).At(44, 54, MailListWidth - 16 - 44 - 24, 52);
        var previewText = Label(preview, "Label", "", 20, T.TextSecondary, TextAnchor.UpperLeft);
        previewText.Wrap = true;
        var date = new SceneObject("Date", row).AtRight(18, 10, 150, 48);
        var dateText = Label(date, "Label", "", 18, T.TextMuted, TextAnchor.UpperRight);
        dateText.Wrap = true;
        var clip = new SceneObject("AttachmentIndicator", row).At(16, 60, 20, 20);
        Fill(clip, T.Info, 4);
        var reward = new SceneObject("RewardIndicator", row).At(16, 86, 20, 20);
        Fill(reward, T.Gold, 10);

        var button = row.AddComponent<Button>();
        button.TargetGraphic = face;
        var item = row.AddComponent<MailListItem>();
        item.subjectText = subjectText;
        item.bodyPreviewText = previewText;
        item.dateText = dateText;
        item.unreadIndicator = mark;
        item.attachmentIndicator = clip;
        item.rewardIndicator = reward;
        item.clickButton = button;
        item.backgroundImage = face;
        // The face was filled at 0.45 alpha, which is neither of these two colours, so a row shows
        // its read state only once the item applies one.
        item.unreadBackgroundColor = T.PanelLight.WithAlpha(0.7f);
        item.readBackgroundColor = T.Panel.WithAlpha(0.6f);
        row.SetActive(true);
        return row;
    }
}
