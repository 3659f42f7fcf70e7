/*
 * Sends one garbled answer to each of four controllers in turn and checks that the failure is
 * reported while earlier data stays. Mail and announcements are loaded properly first, so there is
 * something to lose; rewards and tickets check the error alone. All steps share one signed-in
 * lobby, and the mail and reward error lists are subscribed before the bad call. Each garbling is
 * armed for a route just before the request meant to receive it.
 */
using Core.API.Endpoints;
using Core.Managers;
using Features.Announcement.Controllers;
using Features.Mail.Controllers;
using Features.Rewards.Controllers;
using Features.Support.Controllers;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Parlour.Client.Tests.Inbox;

/// <summary>Answers of the wrong shape: logged, raised as errors, shown as the friendly text, and nothing held is lost.</summary>
[Collection("Engine")]
public sealed class MalformedRepliesTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    [Fact]
    public void Each_screen_reports_a_garbled_answer_and_keeps_what_it_showed()
    {
        using var inbox = new InboxLobby(fixture.Server, "+919833300031");
        inbox.Lobby.CloseFirstSessionPanels();
        var app = inbox.Lobby.App;

        var mail = Scenes.FindFirst<MailController>()!;
        var mailErrors = new List<string>();
        mail.OnError += mailErrors.Add;
        Assert.True(app.Await(mail.LoadInbox(true)));
        fixture.Server.Inbox.GarbleNext(MailRoutes.Base);
        Assert.False(app.Await(mail.LoadInbox(true)));
        // Assert.Single also proves that the good load before raised no error and that the bad one
        // raised exactly one.
        Assert.StartsWith("Failed to parse response: ", Assert.Single(mailErrors));
        Assert.Equal("Failed to load inbox.", inbox.LastToast);
        // The 20 mails come from the first load; a refresh that cleared the list before parsing
        // the answer would leave fewer.
        Assert.Equal(20, mail.allMails.Count);

        // The lobby scene may hold no such controller, so one is added when the search, inactive
        // objects included, finds none.
        var rewards = Scenes.FindFirst<RewardHistoryController>(includeInactive: true) ?? new SceneObject("RewardHistoryController").AddComponent<RewardHistoryController>();
        var rewardErrors = new List<string>();
        rewards.OnError += rewardErrors.Add;
        fixture.Server.Inbox.GarbleNext(RewardRoutes.RewardHistory);
        app.Run(rewards.FetchHistory(true));
        // Listeners get a short code, while the parse detail goes to the log, checked next.
        Assert.Equal(new[] { "HISTORY_FAILED" }, rewardErrors);
        Assert.Contains(app.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Load reward history failed: Failed to parse response"));

        var support = Scenes.FindFirst<SupportController>(includeInactive: true)!;
        fixture.Server.Inbox.GarbleNext(SupportRoutes.Base + "/mine");
        Assert.Null(app.Await(support.GetMyTickets(1, 20, null)));
        Assert.Equal("Failed to load tickets", PopupManager.Instance!.bodyText!.Value);
        // The failure dialog is closed so that it does not stay open over the remaining steps.
        inbox.CloseDialog();

        var announcements = Scenes.FindFirst<AnnouncementController>()!;
        app.Run(announcements.InitializeFromBootstrap());
        // The count is taken after the bootstrap and compared after the failed fetch, so the test
        // does not depend on how many announcements the sandbox seeds.
        int held = announcements.allAnnouncements.Count;
        fixture.Server.Inbox.GarbleNext(AnnouncementRoutes.PublicActiveBase);
        Assert.False(app.Await(announcements.FetchPublicActive(null, null, null)));
        Assert.Equal(held, announcements.allAnnouncements.Count);
        Assert.Contains(app.Log.Entries, e => e.Message.StartsWith("[AnnouncementController] public active fetch failed: "));
    }
}
