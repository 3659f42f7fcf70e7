/*
 * Drives a headless client through its announcement, share and reward history screens, with a
 * sandbox server answering its requests. A test opens a lobby for its own mobile number, taps
 * objects by their path, and waits with Until before it asserts, because replies arrive while the
 * client keeps running. Results are read from three places: the text on the screen, the requests
 * the sandbox recorded, and the fakes for browser and clipboard. The sandbox is shared by the
 * tests of the class, so a switch set on it outlasts the lobby that set it. Double taps are made
 * while the server holds its answer, which makes their order certain.
 */
using Core.API.Endpoints;
using Core.Bootstrap;
using Core.Managers;
using Features.Rewards.Controllers;
using Features.Rewards.UI;
using Features.Share.Services;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing.Fakes;

namespace Parlour.Client.Tests.Inbox;

/// <summary>Announcements, the share screen and the reward history against the sandbox, tapped by object name.</summary>
[Collection("Engine")]
public sealed class ReferralsAndRewardsTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    /// <summary>
    /// Prefix for paths inside the announcement card; it ends in a slash so that child names can be
    /// appended directly.
    /// </summary>
    private const string Announcements = "AnnouncementScreen/Frame/Card/";
    private const string Share = "ShareScreen/Frame/Card/";

    [Fact]
    public void Announcements_come_highest_priority_first_and_fall_back_to_the_public_list()
    {
        using var inbox = new InboxLobby(fixture.Server, "+919833300011");
        inbox.Lobby.CloseFirstSessionPanels();
        inbox.Lobby.TapWhenIdle("AnnouncementButton");
        // The screen can be active before its rows exist, so the wait asks for both.
        inbox.Until(() => inbox.Ui.IsActive("AnnouncementScreen") && Titles(inbox).Count == 2, "the bootstrap announcements");
        Assert.Equal(new[] { "Scheduled maintenance", "Weekend tournament" }, Titles(inbox));
        Assert.Equal("Scheduled maintenance", inbox.Ui.ShownTextOf(Announcements + "Detail/DetailTitle"));
        // No call to the public list yet, which shows that these two titles came with the
        // bootstrap document.
        Assert.Equal(0, inbox.Count("GET", AnnouncementRoutes.PublicActiveBase));
        inbox.Lobby.TapWhenIdle(Announcements + "CloseButton");
        inbox.Lobby.Host.Step();
        Assert.False(inbox.Ui.IsActive("AnnouncementScreen"));

        // No slice in the document: the public list, the expired one dropped, equal priorities in order.
        fixture.Server.Inbox.AnnouncementsInBootstrap = false;
        // The new flag only matters once the client fetches the document again, so the bootstrap
        // is refreshed before the screen is reopened.
        inbox.Lobby.App.Run(BootstrapService.Instance!.Refresh());
        inbox.Until(() => inbox.Count("GET", AnnouncementRoutes.PublicActiveBase) >= 1, "the public announcements");
        inbox.Lobby.TapWhenIdle("AnnouncementButton");
        // The row count goes from two to four, so this wait cannot be satisfied by the rows of the
        // first visit.
        inbox.Until(() => Titles(inbox).Count == 4, "the public list on the screen");
        Assert.Equal(new[] { "App update", "Deposit bonus", "Fair play", "Diwali special" }, Titles(inbox));
        var badges = inbox.Rows(Announcements + "AnnouncementList/Viewport/Content", "AnnouncementRow")
            .Select(r => r.Find("Badge/Label")!.GetComponent<Parlour.Engine.UI.Text>()!.Value).ToList();
        Assert.Equal(new[] { "System", "Promotion", "System", "Notice" }, badges);
        // The public list is asked for without any query parameters; TrimStart makes an empty
        // query and a bare "?" compare equal.
        Assert.Equal("", inbox.Lobby.Sandbox.Requests.Of("GET", AnnouncementRoutes.PublicActiveBase)[0].Query.TrimStart('?'));
    }

    [Fact]
    public void Share_builds_encoded_addresses_copies_without_logging_and_loads_referrals_once_for_two_taps()
    {
        using var inbox = new InboxLobby(fixture.Server, "+919833300012");
        var user = fixture.Server.FindUserByMobile("+919833300012")!;
        // The first-session panels are closed one at a time here, because the test also needs to
        // see that the chain ends without opening the share screen by itself.
        inbox.Until(() => inbox.Ui.IsActive("NoticePanel"), "the notice panel");
        inbox.Lobby.TapWhenIdle("NoticePanel/Frame/Card/CloseButton");
        inbox.Until(() => inbox.Ui.IsActive("DailyBonusPanel"), "the daily bonus");
        inbox.Lobby.TapWhenIdle("DailyBonusPanel/Window/CloseButton");
        inbox.Until(() => Features.Lobby.UI.LobbyNavigation.PanelsShownThisLaunch, "the first-session chain");
        Assert.False(inbox.Ui.IsActive("ShareScreen"));
        inbox.Lobby.TapWhenIdle("InviteButton");
        inbox.Until(() => inbox.Ui.IsActive("ShareScreen"), "the share screen from the invite button");

        // The code is escaped as a query value, so a character such as "&" in it could not cut the
        // address short.
        string link = global::Core.Config.ServerConfig.LandingPageUrl + "?shareCode=" + Uri.EscapeDataString(user.ReferralCode);
        Assert.Equal(link, inbox.Ui.ShownTextOf(Share + "ReferralLink/Value"));
        // The promo code the share message hands on is the one the screen shows.
        Assert.Equal(user.ReferralCode, inbox.Ui.ShownTextOf(Share + "PromoCode/Value"));
        Assert.True(inbox.Ui.Find<Parlour.Engine.UI.Button>(Share + "PromoCode/CopyButton").Interactable);
        var levels = inbox.Rows(Share + "CommissionPlan/Levels", "LevelRow").Select(r => r.Find("Commission/Label")!.GetComponent<Parlour.Engine.UI.Text>()!.Value).ToList();
        Assert.Equal(new[] { "5%", "2.5%", "1%" }, levels);

        inbox.Lobby.TapWhenIdle(Share + "WhatsAppButton");
        // Must match the client's message character by character, line breaks included, since its
        // encoded form is compared as a whole below.
        string message = "Join Velmora and earn rewards!\n\nUse my promo code: " + user.ReferralCode + "\n\nDownload: " + link;
        var browser = (RecordingBrowser)Platform.Browser;
        Assert.Equal("https://api.whatsapp.com/send?text=" + ShareService.Encode(message), browser.LastOpened);
        // Pins the encoding itself, which the comparison above cannot do because it uses the same
        // Encode: a space becomes "+", "!" becomes %21, a line break %0a and ":" %3a, with
        // lower-case hex digits.
        Assert.Contains("Join+Velmora+and+earn+rewards%21%0a%0aUse+my+promo+code%3a+", browser.LastOpened);
        Assert.Equal("Opening WhatsApp...", inbox.LastToast);
        inbox.Lobby.TapWhenIdle(Share + "TelegramButton");
        Assert.StartsWith("https://t.me/share/url?url=Join+Velmora", browser.LastOpened);

        // No browser on this machine: the share address shows with a Copy button instead.
        browser.FailToStart = true;
        inbox.Lobby.TapWhenIdle(Share + "WhatsAppButton");
        var fallback = Features.Shared.UI.AddressPanel.Instance!;
        Assert.True(fallback.IsShown, "no address to copy when the browser did not open");
        // The panel carries the same address the browser would have got, plus the bare promo code
        // as its reference.
        Assert.Equal(("Share on WhatsApp", ShareService.WhatsAppShareUrl(message), user.ReferralCode),
            (fallback.titleText!.Value, fallback.Address, fallback.Reference));
        // A toast takes taps in its area, as it does for a player.
        inbox.Until(() => (global::Toast.Instance?.canvasGroup?.Alpha ?? 0) == 0, "the toast goes");
        inbox.Lobby.TapWhenIdle(Features.Shared.UI.AddressPanelView.RootName + "/Frame/Card/Address/CopyButton");
        Assert.Equal(ShareService.WhatsAppShareUrl(message), Platform.Clipboard.GetText());
        inbox.Lobby.TapWhenIdle(Features.Shared.UI.AddressPanelView.RootName + "/Frame/Card/OkButton");
        Assert.False(fallback.IsShown);
        browser.FailToStart = false;

        inbox.Lobby.TapWhenIdle(Share + "ReferralLink/CopyButton");
        Assert.Equal(link, Platform.Clipboard.GetText());
        Assert.Equal("Link copied!", inbox.LastToast);
        // Checked after the link was both shared and copied, so the log has had its chance to pick
        // up the code from either path.
        Assert.DoesNotContain(inbox.Lobby.App.Log.Entries, e => e.Message.Contains(user.ReferralCode));

        // The start-up's own referral fill may still be on its way on a busy machine: counted before, not after.
        inbox.Until(() => !string.IsNullOrEmpty(global::Core.Bootstrap.BootstrapService.Instance?.Current?.referral_code), "the start-up's referral fill");
        // Taken once the start-up fill is in, so that the difference afterwards counts only what
        // the two taps caused.
        int before = inbox.Count("GET", RewardRoutes.ReferralMe);
        var screen = Scenes.FindFirst<Features.Share.UI.ShareScreen>()!;
        // While the hold lasts the first request cannot be answered, so the second tap is sure to
        // find it running. Leaving the block lets the answer through.
        using (fixture.Server.Options.Faults.Hold(RewardRoutes.ReferralMe))
        {
            screen.OnOpenReferralPanelClicked();
            screen.OnOpenReferralPanelClicked();
        }
        // Two waits, so that a failure says which did not come: the request, or the end of its loading cover.
        inbox.Until(() => inbox.Count("GET", RewardRoutes.ReferralMe) > before, "the referral request");
        inbox.Until(() => LoadingManager.Instance!.ActiveCount == 0, "the referral load's cover to go");
        // A second request might still be on its way when the cover goes. These extra frames give
        // it time to appear, otherwise the exact count below could pass too early.
        inbox.Lobby.Host.RunFor(0.3f);
        Assert.Equal(before + 1, inbox.Count("GET", RewardRoutes.ReferralMe));
        Assert.True(inbox.Ui.IsActive(Share + "ReferralPanel"));
        Assert.Equal(user.ReferralCode, inbox.Ui.ShownTextOf(Share + "ReferralPanel/ReferralCode/Value"));
        Assert.True(inbox.Ui.IsActive(Share + "ReferralPanel/EmptyReferralText"));
    }

    [Fact]
    public void Reward_history_pages_by_three_a_double_next_loads_once_and_a_failure_keeps_the_page()
    {
        using var inbox = new InboxLobby(fixture.Server, "+919833300013");
        inbox.Lobby.CloseFirstSessionPanels();
        inbox.Lobby.TapWhenIdle("RewardButton");
        // The page text is the signal for a finished load throughout this test, as it changes with
        // the page.
        const string info = "RewardHistoryScreen/Frame/Card/PageInfoText";
        inbox.Until(() => inbox.Ui.ShownTextOf(info) == "Page 1 / 3", "page 1 of 3");
        var screen = Scenes.FindFirst<RewardHistoryScreen>()!;
        // A full page holds 20 rows. With the 5 rows on the last page that makes 20 + 20 + 5 = 45
        // entries over three pages.
        Assert.Equal(20, screen.items.Count);

        // The page is held at the server while both taps come, so the second finds the first still loading
        // (a fast answer could otherwise finish the first before the second).
        using (fixture.Server.Options.Faults.Hold(RewardRoutes.RewardHistory))
        {
            screen.OnNextClicked();
            screen.OnNextClicked();
        }
        inbox.Until(() => inbox.Ui.ShownTextOf(info) == "Page 2 / 3", "page 2");
        // The next click has to start from an idle screen; the page text may change before the
        // overlay closes.
        inbox.Until(() => LoadingManager.Instance!.ActiveCount == 0, "the loading overlay to close after page 2");
        Assert.Single(PageRequests(inbox, 2));

        // Fails just one request under this path with a 500, so the retry further down reaches the
        // real answer.
        fixture.Server.Options.Faults.ServerErrorNext(1, 500, pathPrefix: RewardRoutes.RewardHistory);
        screen.OnNextClicked();
        // The failure is reported twice, as a toast and as a dialog, and each may come in its own
        // frame.
        inbox.Until(() => inbox.LastToast == "Failed to load reward history.", "the failure toast");
        inbox.Until(() => PopupManager.Instance!.popupRoot!.ActiveSelf, "the failure dialog");
        Assert.Equal("Failed to load reward history.", PopupManager.Instance!.bodyText!.Value);
        // The page number must not move on before its rows have arrived. If it stayed at 3 after
        // the failure, the retry would skip page 3.
        Assert.Equal(2, Scenes.FindFirst<RewardHistoryController>()!.CurrentHistoryPage);
        Assert.Equal("Page 2 / 3", inbox.Ui.ShownTextOf(info));
        Assert.Equal(20, screen.items.Count);
        inbox.CloseDialog();

        // The same click as the failed one now loads page 3, which proves that the failure left
        // neither a busy state nor a wrong page behind.
        screen.OnNextClicked();
        inbox.Until(() => inbox.Ui.ShownTextOf(info) == "Page 3 / 3", "page 3 after the failure");
        Assert.Equal(5, screen.items.Count);
        // Page 3 is the last, so there is nothing to go on to.
        Assert.False(screen.nextButton!.Interactable);
    }

    /// <summary>
    /// The closing "&amp;" keeps page=2 from matching page=20, and it relies on another parameter
    /// following the page in the query.
    /// </summary>
    private static List<Parlour.Sandbox.Diagnostics.RequestRecord> PageRequests(InboxLobby inbox, int page) =>
        inbox.Sandbox.Requests.Of("GET", RewardRoutes.RewardHistory).Where(r => r.Query.Contains("page=" + page + "&")).ToList();

    /// <summary>
    /// Reads the titles from the rows in the order the list gives them, so comparing the result
    /// also checks the sorting. An empty list gives no titles, which lets the waits poll it while
    /// loading.
    /// </summary>
    private static List<string> Titles(InboxLobby inbox) =>
        inbox.Rows(Announcements + "AnnouncementList/Viewport/Content", "AnnouncementRow")
            .Select(r => r.Find("Title/Label")!.GetComponent<Parlour.Engine.UI.Text>()!.Value).ToList();
}
