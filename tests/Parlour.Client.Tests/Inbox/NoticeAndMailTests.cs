/*
 * Plays through the lobby's notice panel and mailbox on a real sandbox, using object paths for
 * taps and the server's request log to prove what was or was not fetched. The first test follows
 * banners through download, failure, cache and repair; the second calls the cache directly to
 * check threading and dropped results; the third walks the inbox through paging, tabs, reading and
 * deleting. Steps within a test build on each other: request counts accumulate and the selected
 * row, tab and loaded pages carry over, so reordering them changes the expected numbers. The
 * scene, popup and dispatcher are shared statics, hence the "Engine" collection.
 */
using Core.API.Endpoints;
using Features.Mail.Controllers;
using Features.Notice.Services;
using Features.Notice.UI;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Scene;

namespace Parlour.Client.Tests.Inbox;

/// <summary>The lobby's notices and mail against the sandbox, tapped by object name as a player does.</summary>
[Collection("Engine")]
public sealed class NoticeAndMailTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    /// <summary>
    /// These are paths of scene objects joined by name, except Banner, which is the start of a
    /// request path. Renaming an object in the panel breaks the taps and lookups built on them.
    /// </summary>
    private const string Notice = "NoticePanel/Frame/Card/";
    private const string NoticeRows = Notice + "NoticeList/Viewport/Content";
    private const string Banner = "/sandbox-media/notices/";
    private const string Mail = "MailInboxScreen/Frame/Card/";
    private const string MailRows = Mail + "MailList/Viewport/Content";

    [Fact]
    public void A_banner_downloads_once_then_comes_from_the_cache_and_a_fast_switch_shows_only_the_selected_banner()
    {
        using var inbox = new InboxLobby(fixture.Server, "+919833300001");
        // The panel may still be inactive at this point, so the search has to include inactive
        // objects.
        var panel = Scenes.FindFirst<NoticePanelView>(includeInactive: true)!;
        inbox.Until(() => inbox.Ui.IsActive("NoticePanel"), "the notice panel");
        // Sort orders 3, 1, 1: the first picture of order 1 is the banner.
        inbox.Until(() => panel.detailBannerImage!.Sprite?.Texture.Width == 720, "the welcome banner");
        Assert.Equal(1, inbox.Count("GET", Banner + "welcome.png"));
        Assert.Equal(0, inbox.Count("GET", Banner + "welcome-wide.png") + inbox.Count("GET", Banner + "welcome-alt.png"));
        Assert.Single(Directory.GetFiles(NoticeImageCache.CacheRoot, "notice-welcome_*.png"));
        Assert.Equal("Welcome to Parlour", inbox.Ui.ShownTextOf(Notice + "Detail/DetailTitle"));

        // A failing address and one over the size cap both end in the placeholder.
        var rows = inbox.Rows(NoticeRows, "NoticeRow");
        // The steps below rely on this order: 0 is the welcome notice, 1 festival, 2 the missing
        // picture, 3 the oversize one and 4 the notice without a banner.
        Assert.Equal(5, rows.Count);
        inbox.TapRow(rows[2]);
        inbox.Until(() => inbox.Count("GET", Banner + "missing.png") == 1 && panel.detailBannerImage!.Sprite == NoticeImageCache.LoadPlaceholder(), "the placeholder for a missing banner");
        inbox.TapRow(rows[3]);
        inbox.Until(() => inbox.Count("GET", Banner + "oversize.png") == 1, "the oversize banner request");
        // The request is logged before the client has dealt with the answer, so half a second
        // passes before checking that no picture was shown or stored.
        inbox.Lobby.Host.RunFor(0.5f);
        Assert.Same(NoticeImageCache.LoadPlaceholder(), panel.detailBannerImage!.Sprite);
        Assert.Empty(Directory.GetFiles(NoticeImageCache.CacheRoot, "notice-huge_*"));

        // Festival's banner is slow; the player moves on to a notice without one before it lands.
        fixture.Server.Inbox.BannerDelay = TimeSpan.FromMilliseconds(400);
        inbox.TapRow(rows[1]);
        inbox.TapRow(rows[4]);
        Assert.Equal("Play responsibly", inbox.Ui.ShownTextOf(Notice + "Detail/DetailTitle"));
        // The stored file proves that the late download did finish. The extra half second then
        // gives it the chance to replace the placeholder wrongly, which makes the check below
        // meaningful.
        inbox.Until(() => Directory.GetFiles(NoticeImageCache.CacheRoot, "notice-festival_*.png").Length == 1, "the festival banner stored");
        inbox.Lobby.Host.RunFor(0.5f);
        Assert.Same(NoticeImageCache.LoadPlaceholder(), panel.detailBannerImage!.Sprite);
        // The server is shared by the tests of this class, so the delay must not outlast this
        // step.
        fixture.Server.Inbox.BannerDelay = TimeSpan.Zero;

        // Reopened from the lobby's button: the welcome banner comes from the cache.
        inbox.Lobby.TapWhenIdle(Notice + "CloseButton");
        inbox.Lobby.Host.RunFor(0.3f);
        Assert.False(inbox.Ui.IsActive("NoticePanel"));
        // Closing the notice panel leads on to the daily bonus, and the whole chain has to end
        // before the lobby's own button is used.
        inbox.Until(() => inbox.Ui.IsActive("DailyBonusPanel"), "the daily bonus");
        inbox.Lobby.TapWhenIdle("DailyBonusPanel/Window/CloseButton");
        inbox.Until(() => LobbyNavigationDone(), "the first-session chain");
        inbox.Lobby.TapWhenIdle("NoticeButton");
        inbox.Until(() => inbox.Ui.IsActive("NoticePanel") && panel.detailBannerImage!.Sprite?.Texture.Width == 720, "the cached banner");
        // The count is still 1 from the first showing, so the picture did not come over the
        // network again.
        Assert.Equal(1, inbox.Count("GET", Banner + "welcome.png"));

        // A cached file that no longer reads is dropped and fetched again.
        string cached = Directory.GetFiles(NoticeImageCache.CacheRoot, "notice-welcome_*.png").Single();
        // Three bytes are no picture, so decoding must fail even though the file exists under the
        // right name.
        File.WriteAllBytes(cached, [1, 2, 3]);
        inbox.TapRow(inbox.Rows(NoticeRows, "NoticeRow")[0]);
        // Remembering the sprite after the tap lets the wait tell the newly decoded banner from
        // whatever was showing; the width alone could match the old one.
        var before = panel.detailBannerImage!.Sprite;
        inbox.Until(() => inbox.Count("GET", Banner + "welcome.png") == 2 && panel.detailBannerImage!.Sprite != before, "the banner fetched again");
        Assert.Equal(720, panel.detailBannerImage!.Sprite!.Texture.Width);
        // More than three bytes shows that the broken file was itself replaced, not merely
        // bypassed.
        Assert.True(new FileInfo(cached).Length > 3);
    }

    [Fact]
    public void A_cached_banner_is_read_off_the_main_thread_and_a_closed_screens_result_is_dropped()
    {
        using var inbox = new InboxLobby(fixture.Server, "+919833300003");
        const string url = "http://127.0.0.1:9/banner-cached.png";
        // The file is stored under the name the cache computes for this id and address, so both
        // reads below find it on disk and need no download.
        File.WriteAllBytes(Path.Combine(NoticeImageCache.CacheRoot, NoticeImageCache.CacheFileName("n_cached", url)), Png(64, 32));
        // Other work may already be queued, so the wait below looks for two entries on top of this
        // number.
        int queued = MainThreadDispatcher.Length();
        var closed = new object();
        // The last argument is the owner of the result. Each call gets its own object, so one can
        // be dropped without touching the other.
        var open = NoticeImageCache.GetImageAsync("n_cached", url, new object());
        var late = NoticeImageCache.GetImageAsync("n_cached", url, closed);
        Assert.False(open.IsCompleted); // nothing is decoded inside the calling frame
        Assert.False(late.IsCompleted);

        // No frame runs during this wait, so the queue is not drained and both results can be
        // counted while they sit in it. Stepping the host here would deliver them before the drop.
        Assert.True(SpinWait.SpinUntil(() => MainThreadDispatcher.Length() >= queued + 2, 5000), "both reads posted back");
        Assert.Equal(1, MainThreadDispatcher.DropOwned(closed)); // the screen closes: only its own result goes
        Parlour.Engine.Rendering.Sprite? banner = null;
        // Running the continuation synchronously sets the banner on the thread that completes the
        // task, as soon as it completes.
        open.ContinueWith(t => banner = t.Result, TaskContinuationOptions.ExecuteSynchronously);
        inbox.Until(() => banner != null, "the banner");
        Assert.Equal((64, 32), (banner!.Texture.Width, banner.Texture.Height));
        inbox.Lobby.Host.RunFor(0.2f);
        // A dropped result leaves its task unfinished for good: it neither completes nor fails, so
        // code awaiting it for a closed screen does not resume.
        Assert.False(late.IsCompleted);
    }

    /// <summary>
    /// Makes a real PNG of one flat colour, four bytes a pixel, so that the decoder accepts it and
    /// the size can be recognised: 64 by 32 takes 8,192 bytes before encoding.
    /// </summary>
    private static byte[] Png(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        Array.Fill(pixels, (byte)200);
        using var stream = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(pixels, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    [Fact]
    public void The_inbox_pages_filters_by_tab_reads_with_one_get_and_patch_and_deletes_once_asked()
    {
        using var inbox = new InboxLobby(fixture.Server, "+919833300002");
        var user = fixture.Server.FindUserByMobile("+919833300002")!;
        inbox.Lobby.CloseFirstSessionPanels();
        // The server's own count, taken before any mail is opened, is the base for the badge now
        // and for the badge one lower after the read.
        int unread = fixture.Server.Inbox.Mail.MailsOf(user.Id).Count(m => m["isRead"]!.GetValue<bool>() == false);
        inbox.Until(() => inbox.Ui.ShownTextOf("MailBadge/Count") == unread.ToString(System.Globalization.CultureInfo.InvariantCulture), "the unread badge");

        inbox.Lobby.TapWhenIdle("MailButton");
        inbox.Until(() => inbox.Ui.IsActive("MailInboxScreen") && inbox.Ui.ShownTextOf(Mail + "PageInfoText") == "Page 1 of 3", "page 1 of the inbox");
        // The tabs filter what is already loaded: these 7 and the 13 of the personal tab make up
        // the page of 20.
        Assert.Equal(7, inbox.Rows(MailRows, "MailRow").Count); // the "ALL" mails of the first 20
        Assert.False(inbox.Ui.IsActive(Mail + "PrevPageButton"));
        // A broadcast mail open in the detail panel closes when the personal tab is chosen.
        var broadcastRow = inbox.Rows(MailRows, "MailRow").First(r => r.GetComponent<Features.Mail.UI.MailListItem>()!.IsUnread == false);
        inbox.TapRow(broadcastRow);
        inbox.Until(() => inbox.Ui.IsActive(Mail + "DetailPanel"), "the broadcast mail's detail");
        inbox.Lobby.TapWhenIdle(Mail + "PersonalTab");
        Assert.Equal(13, inbox.Rows(MailRows, "MailRow").Count); // "SINGLE" and "MULTI"
        Assert.False(inbox.Ui.IsActive(Mail + "DetailPanel"));

        inbox.Lobby.TapWhenIdle(Mail + "NextPageButton");
        inbox.Until(() => inbox.Ui.ShownTextOf(Mail + "PageInfoText") == "Page 2 of 3", "page 2");
        // Pages add to the list and do not replace it, so two pages of 20 give 40, of which 26
        // belong to the personal tab.
        Assert.Equal(40, Scenes.FindFirst<MailController>()!.allMails.Count);
        Assert.Equal(26, inbox.Rows(MailRows, "MailRow").Count);
        Assert.True(inbox.Ui.IsActive(Mail + "PrevPageButton") && inbox.Ui.IsActive(Mail + "NextPageButton"));

        // A failed page keeps the page shown; page 3 holds the mail without a time, which sorts last;
        // page 2 loaded again adds nothing twice.
        var mailbox = Scenes.FindFirst<MailController>()!;
        fixture.Server.Options.Faults.ServerErrorNext(1, 500, pathPrefix: MailRoutes.Base);
        inbox.Lobby.TapWhenIdle(Mail + "NextPageButton");
        inbox.Until(() => inbox.LastToast == "Failed to load inbox.", "the failed page");
        // The page number must stay at 2 as well; had it moved on before the failure, the next tap
        // would skip page 3's mails.
        Assert.Equal((2, 40), (mailbox.currentPage, mailbox.allMails.Count));
        Assert.Equal("Page 2 of 3", inbox.Ui.ShownTextOf(Mail + "PageInfoText"));
        inbox.Lobby.Host.RunFor(3.7f);
        inbox.Lobby.TapWhenIdle(Mail + "NextPageButton");
        inbox.Until(() => inbox.Ui.ShownTextOf(Mail + "PageInfoText") == "Page 3 of 3", "page 3");
        // The last page is short: 20 + 20 + 5 = 45.
        Assert.Equal(45, mailbox.allMails.Count);
        Assert.Null(mailbox.allMails[^1].createdAt);
        Assert.False(inbox.Ui.IsActive(Mail + "NextPageButton"));
        inbox.Lobby.TapWhenIdle(Mail + "PrevPageButton");
        inbox.Until(() => inbox.Ui.ShownTextOf(Mail + "PageInfoText") == "Page 2 of 3", "page 2 again");
        // Distinct ids and the plain count are both 45: the first shows that nothing was lost, the
        // second that the repeated page left no duplicates.
        Assert.Equal(45, mailbox.allMails.Select(m => m.id).Distinct().Count());
        Assert.Equal(45, mailbox.allMails.Count);

        // Opening an unread mail: the detail GET and the read PATCH go out together.
        var controller = Scenes.FindFirst<MailController>()!;
        // The personal tab is still selected, so a mail for "ALL" would have no row to tap.
        var first = controller.allMails.First(m => !m.isRead && m.audienceType != "ALL");
        var row = inbox.Rows(MailRows, "MailRow").First(r => r.GetComponent<Features.Mail.UI.MailListItem>()!.MailId == first.id);
        inbox.TapRow(row);
        inbox.Until(() => inbox.LastToast == "Mail marked as read.", "the read toast");
        // One of each request shows that opening the mail does not fetch or mark it twice.
        Assert.Equal(1, inbox.Count("GET", MailRoutes.Detail(first.id!)));
        Assert.Equal(1, inbox.Count("PATCH", MailRoutes.MarkRead(first.id!)));
        Assert.True(inbox.Ui.IsActive(Mail + "DetailPanel"));
        Assert.False(inbox.Ui.IsActive(Mail + "DetailPanel/MarkReadButton"));
        // The row object from before the tap is checked, so the dot must go out on that same row
        // without the list being rebuilt.
        Assert.False(row.GetComponent<Features.Mail.UI.MailListItem>()!.unreadIndicator!.ActiveSelf);
        inbox.Until(() => inbox.Ui.ShownTextOf("MailBadge/Count") == (unread - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "the lower badge");

        // Delete asks first: "Keep" leaves the mail, "Delete" removes the mail shown.
        var popups = global::Core.Managers.PopupManager.Instance!;
        inbox.Lobby.TapWhenIdle(Mail + "DetailPanel/DeleteButton");
        Assert.True(popups.popupRoot!.ActiveSelf && popups.titleText!.Value == "Delete mail?", "no question before the delete");
        popups.OnSecondary();
        // A toast takes taps in its area, as it does for a player.
        inbox.Until(() => (global::Toast.Instance?.canvasGroup?.Alpha ?? 0) == 0, "the toast goes");
        // By the time the toast has faded, a delete sent in spite of "Keep" would have had time to
        // reach the log.
        Assert.Equal(0, inbox.Count("DELETE", MailRoutes.Delete(first.id!)));
        Assert.True(inbox.Ui.IsActive(Mail + "DetailPanel"));
        inbox.Lobby.TapWhenIdle(Mail + "DetailPanel/DeleteButton");
        Assert.True(popups.popupRoot!.ActiveSelf, "no question before the second delete");
        popups.OnPrimary();
        inbox.Until(() => inbox.LastToast == "Mail deleted.", "the delete toast");
        Assert.Equal(1, inbox.Count("DELETE", MailRoutes.Delete(first.id!)));
        Assert.False(inbox.Ui.IsActive(Mail + "DetailPanel"));
        // The mail must be gone in three places: the controller's list, the rows on screen and the
        // server's mailbox.
        Assert.DoesNotContain(controller.allMails, m => m.id == first.id);
        Assert.DoesNotContain(inbox.Rows(MailRows, "MailRow"), r => r.GetComponent<Features.Mail.UI.MailListItem>()!.MailId == first.id);
        Assert.Null(fixture.Server.Inbox.Mail.MailsOf(user.Id).FirstOrDefault(m => (string?)m["id"] == first.id));

        // Another player's mail is not this player's to read.
        var other = fixture.Server.Inbox.Mail.MailsOf("someone-else")[0];
        Assert.Null(inbox.Lobby.App.Await(controller.LoadMailDetail((string)other["id"]!)));
        Assert.Equal("Failed to load mail.", inbox.LastToast);
    }

    private static bool LobbyNavigationDone() => Features.Lobby.UI.LobbyNavigation.PanelsShownThisLaunch;
}
