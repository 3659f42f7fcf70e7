/*
 * Opens and closes the lobby's mail inbox and notice panel and keeps the unread badge up to date.
 * Both open methods check their references, await the data they need and check again after awaits,
 * since a field may have become null meanwhile. The badge is set from a count requested here or
 * from one the mail controller reports through its event.
 */
using Core.Bootstrap;
using Parlour.Engine.Logging;

namespace Features.Lobby.UI;

public sealed partial class LobbyNavigation
{
    /// <summary>Opens the inbox on its first page, after the badge count. Runs to its end on its own; never faults.</summary>
    public async Task OpenMailScreen()
    {
        if (mailController == null)
        {
            Log.Warning(Tag + "mailController is null");
            return;
        }
        if (mailInboxScreen == null)
        {
            Log.Error(Tag + "mailInboxScreen is not assigned: set the inbox screen reference in the lobby scene");
            return;
        }
        await RefreshMailUnreadCount();
        if (mailController == null || mailInboxScreen == null) return;
        // The screen and its controller are linked both ways before the screen is activated and
        // the inbox loaded.
        mailInboxScreen.mailController = mailController;
        mailController.inboxScreenUI = mailInboxScreen;
        mailInboxScreen.Owner.SetActive(true);
        mailInboxScreen.ShowLoading();
        var service = BootstrapService.Instance;
        // The bootstrap document is fetched only when none is held, with the loading state already
        // showing.
        if (service != null && !service.HasData) await service.Refresh();
        if (mailController != null) await mailController.LoadInbox(true);
        if (mailInboxScreen != null) mailInboxScreen.HideLoading();
    }

    public void CloseMailScreen()
    {
        if (mailInboxScreen != null) mailInboxScreen.Owner.SetActive(false);
        // Not awaited: the inbox closes at once and the badge follows when the count arrives.
        _ = RefreshMailUnreadCount();
    }

    /// <summary>Asks the mail controller for the unread count and shows it on the badge (0 on failure).</summary>
    public async Task RefreshMailUnreadCount()
    {
        if (mailController == null) return;
        int count = await mailController.LoadUnreadCount();
        if (lobbyScreenUI != null) lobbyScreenUI.UpdateMailUnreadBadge(count);
    }

    public void OnUnreadCountUpdated(int count)
    {
        if (lobbyScreenUI != null) lobbyScreenUI.UpdateMailUnreadBadge(count);
    }

    /// <summary>Opens the notice panel with the notices of the document, its close button bound once. Never faults.</summary>
    public async Task OpenNoticePanel()
    {
        if (noticeController == null)
        {
            Log.Error(Tag + "OpenNoticePanel aborted: noticeController is null");
            return;
        }
        if (noticePanel == null)
        {
            Log.Error(Tag + "OpenNoticePanel aborted: noticePanel is null");
            return;
        }
        var service = BootstrapService.Instance;
        if (service != null && !service.HasData) await service.Refresh();
        if (noticeController == null || noticePanel == null) return;
        await noticeController.InitializeFromBootstrap();
        if (noticePanel == null || noticeController == null) return;
        noticePanel.Owner.SetActive(true);
        // These are the marks OpenFirstOpenNotice checks, so notices seen here do not open the
        // panel by themselves later.
        Features.Notice.Services.NoticeSeenMarks.MarkSeen(noticeController.AllNotices, BootstrapService.Instance?.Profile?.public_id);
        var close = FindCloseButton(noticePanel.Owner);
        if (close == null)
        {
            Log.Warning(Tag + "No close button found under noticePanel");
            return;
        }
        // Removing first keeps one listener however often the panel is opened; three openings
        // would otherwise close it three times per click.
        close.OnClick.RemoveListener(CloseNoticePanel);
        close.OnClick.AddListener(CloseNoticePanel);
    }

    public void CloseNoticePanel()
    {
        if (noticePanel == null)
        {
            Log.Warning(Tag + "CloseNoticePanel skipped: the notice panel is missing");
            return;
        }
        // Deactivating the panel also ends a pending WaitForPanelClose, which lets the
        // first-session chain go on to the daily bonus.
        noticePanel.Owner.SetActive(false);
    }
}
