using Core.Bootstrap;
using Features.DailyBonus.Controllers;
using Features.DailyBonus.UI;
using Features.Notice.Services;
using Features.Share.Controllers;
using Features.Share.UI;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Lobby.UI;

public sealed partial class LobbyNavigation
{
    private const float DailyBonusSettleSeconds = 0.1f;

    /// <summary>
    /// Once per process, each only when it has something new and each awaited until closed: the notice
    /// panel when a notice is unseen, then the daily bonus when today's bonus can be claimed. The invite
    /// (share) screen opens from its toolbar button. Skipped (and retried by a later lobby start) while the
    /// bootstrap document is missing.
    /// </summary>
    public async Task AutoOpenFirstSessionPanels()
    {
        if (_panelsShownThisLaunch) return;
        var service = BootstrapService.Instance;
        if (service == null || !service.HasData)
        {
            Log.Warning(Tag + "AutoOpenFirstSessionPanels SKIP: bootstrap still not ready");
            return;
        }
        try
        {
            await OpenFirstOpenNotice();
            await OpenDailyBonusOnce();
        }
        catch (Exception ex)
        {
            Log.Error(Tag + "First-session panel sequence failed: " + ex);
        }
        _panelsShownThisLaunch = true;
    }

    public async Task OpenFirstOpenNotice()
    {
        if (noticeController == null || noticePanel == null)
        {
            Log.Warning(Tag + "OpenFirstOpenNotice aborted: refs missing");
            return;
        }
        if (!noticeController.HasNotices) await noticeController.InitializeFromBootstrap();
        if (noticePanel == null || noticeController == null) return;
        if (!NoticeSeenMarks.HasUnseen(noticeController.AllNotices, PlayerId))
        {
            Log.Info(Tag + "No new notice: the notice panel opens from its button only");
            return;
        }
        if (!noticePanel.Owner.ActiveInHierarchy)
        {
            noticePanel.Owner.SetActive(true);
            noticeController.Render();
        }
        NoticeSeenMarks.MarkSeen(noticeController.AllNotices, PlayerId);
        await WaitForPanelClose(noticePanel);
    }

    private static string? PlayerId => BootstrapService.Instance?.Profile?.public_id;

    /// <summary>
    /// The daily bonus panel, opened only when the status says today's bonus can be claimed (the status is
    /// read first when none is held); a claimed or unreadable day opens nothing.
    /// </summary>
    public async Task OpenDailyBonusOnce()
    {
        var screen = dailyBonusScreen != null ? dailyBonusScreen : Scenes.FindFirst<DailyBonusScreen>();
        DailyBonusController? controller = null;
        if (dailyBonusController != null) controller = dailyBonusController;
        else if (screen != null)
        {
            controller = screen.Owner.GetComponent<DailyBonusController>();
            if (controller == null) controller = Scenes.FindFirst<DailyBonusController>();
        }
        if (controller != null && controller.GetCurrentStatus() == null) await controller.LoadBonusStatus();
        if (controller == null || controller.GetCurrentStatus() is not { can_claim: true })
        {
            Log.Info(Tag + "No bonus to claim today: the daily bonus panel stays closed");
            return;
        }

        if (screen != null && !screen.Owner.ActiveInHierarchy)
        {
            screen.Owner.SetActive(true);
            if (!screen.Owner.ActiveInHierarchy)
                Log.Warning(Tag + "OpenDailyBonusOnce: activating the daily bonus screen did not take effect (an inactive parent)");
        }

        await Wait.SecondsAsync(DailyBonusSettleSeconds);
        await WaitForPanelClose(screen);
    }

    /// <summary>The invite (share) screen from its toolbar button; it stays open until the player closes it.</summary>
    public void OpenInvite() => _ = OpenShareOnce();

    public async Task OpenShareOnce()
    {
        var screen = shareScreen != null ? shareScreen : Scenes.FindFirst<ShareScreen>();
        if (screen == null)
        {
            if (sharePanel == null)
            {
                var found = Scenes.FindFirst<ShareScreen>();
                if (found != null) sharePanel = found.Owner;
            }
            if (sharePanel != null && !sharePanel.ActiveInHierarchy) sharePanel.SetActive(true);
            await WaitForPanelClose(sharePanel);
            return;
        }

        if (!screen.Owner.ActiveInHierarchy) screen.Owner.SetActive(true);
        var controller = screen.Owner.GetComponent<ShareController>();
        if (controller != null) await controller.RefreshShareDataAsync();
        await WaitForPanelClose(screen);
    }

    /// <summary>Ends once the screen, or its object, is gone or no longer active in the hierarchy. No time limit.</summary>
    public async Task WaitForPanelClose(Component? panel)
    {
        while (panel != null && panel.Owner.ActiveInHierarchy)
            await Wait.NextFrameAsync();
    }

    /// <summary>Ends once the object is gone or no longer active in the hierarchy. No time limit.</summary>
    public async Task WaitForPanelClose(SceneObject? go)
    {
        while (go != null && go.ActiveInHierarchy)
            await Wait.NextFrameAsync();
    }

    /// <summary>The first button on <paramref name="root"/> or below it (inactive ones too), in hierarchy order, whose name contains "close" in any case.</summary>
    public static Button? FindCloseButton(SceneObject? root)
    {
        if (root == null) return null;
        var own = root.GetComponent<Button>();
        if (own != null && IsCloseName(root.Name)) return own;
        var children = root.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindCloseButton(children[i]);
            if (found != null) return found;
        }
        return null;
    }

    private static bool IsCloseName(string name) => name.Contains("close", StringComparison.OrdinalIgnoreCase);
}
