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
/// The notice panel "NoticePanel" (a list of titles beside the selected notice; "CloseButton") and the
/// inbox "MailInboxScreen" (rows of mails, an empty state and a loading overlay; "CloseButton").
/// Both start hidden; their controllers sit on the lobby navigation's object.
/// </summary>
internal static class InboxPanelsView
{
    private const float NoticeWidth = 1440, NoticeHeight = 820;
    private const float MailWidth = 1240, MailHeight = 820;

    public static NoticePanelView BuildNotice(SceneObject parent, NoticeController controller)
    {
        var (root, card, close) = Modal(parent, "NoticePanel", "Notices", NoticeWidth, NoticeHeight);
        var panel = root.AddComponent<NoticePanelView>();
        panel.closeButton = close;
        panel.listContainer = ScrollList(card, "NoticeList", 32, 108, 420, NoticeHeight - 140);
        panel.listItemTemplate = CreateNoticeRow;

        var detail = new SceneObject("Detail", card).At(480, 108, NoticeWidth - 512, NoticeHeight - 140);
        Fill(detail, T.BackgroundDeep.WithAlpha(0.45f), T.RadiusMedium);
        var title = new SceneObject("DetailTitle", detail).At(36, 28, NoticeWidth - 584, 52);
        panel.detailTitleText = Label(title, "Label", "", 36, T.Gold, bold: true);
        var rule = new SceneObject("Rule", detail).At(36, 88, 72, 3);
        Fill(rule, T.Gold.WithAlpha(0.6f), 1.5f);
        var content = new SceneObject("DetailContent", detail).At(36, 112, NoticeWidth - 584, NoticeHeight - 290);
        panel.detailContentText = Label(content, "Label", "", 28, T.TextPrimary, TextAnchor.UpperLeft);
        panel.detailContentText.Wrap = true;

        panel.emptyStatePanel = Caption(card, "EmptyState", "No notices right now. Check back soon!", 480, 108, NoticeWidth - 512, NoticeHeight - 140);
        panel.emptyStatePanel.SetActive(false);
        controller.panelView = panel;
        return panel;
    }

    private static SceneObject CreateNoticeRow(SceneObject parent)
    {
        var row = Dormant("NoticeRow", parent);
        row.Transform.SizeDelta = new System.Numerics.Vector2(0, 84);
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
        row.SetActive(true);
        return row;
    }

    public static MailInboxScreen BuildMail(SceneObject parent, MailController controller)
    {
        var (root, card, close) = Modal(parent, "MailInboxScreen", "Mail", MailWidth, MailHeight);
        var screen = root.AddComponent<MailInboxScreen>();
        screen.closeButton = close;
        screen.mailController = controller;
        screen.listContainer = ScrollList(card, "MailList", 32, 108, MailWidth - 64, MailHeight - 140, 10);
        screen.rowTemplate = CreateMailRow;
        screen.emptyState = Caption(card, "EmptyState", "Your inbox is empty", 32, 108, MailWidth - 64, MailHeight - 140);
        screen.emptyState.SetActive(false);

        var loading = new SceneObject("LoadingOverlay", card).At(32, 108, MailWidth - 64, MailHeight - 140);
        Fill(loading, T.BackgroundDeep.WithAlpha(0.8f), T.RadiusMedium, hit: true);
        Spinner(loading, 96);
        screen.loadingOverlay = loading;
        loading.SetActive(false);
        return screen;
    }

    private static SceneObject CreateMailRow(SceneObject parent)
    {
        var row = Dormant("MailRow", parent);
        row.Transform.SizeDelta = new System.Numerics.Vector2(0, 92);
        Fill(row, T.PanelLight.WithAlpha(0.45f), T.RadiusMedium, hit: true);
        var mark = new SceneObject("UnreadMark", row).At(22, 38, 16, 16);
        Fill(mark, T.Gold, 8);
        var subject = new SceneObject("Subject", row);
        subject.Transform.Stretch(56, 0, 260, 0);
        var subjectText = Label(subject, "Label", "", 28, T.TextPrimary, bold: true);
        var date = new SceneObject("Date", row);
        date.Transform.Stretch(0, 0, 28, 0);
        var dateText = Label(date, "Label", "", 22, T.TextMuted, TextAnchor.MiddleRight);
        var item = row.AddComponent<MailListItem>();
        item.subjectText = subjectText;
        item.dateText = dateText;
        item.unreadMark = mark;
        row.SetActive(true);
        return row;
    }
}
