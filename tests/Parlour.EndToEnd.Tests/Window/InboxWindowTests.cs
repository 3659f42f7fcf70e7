/*
 * Walks a signed-in player through the lobby's notice, mail, announcement, share, reward and
 * support screens against a sandbox server, saving a picture at each stop. Server calls are
 * started without being awaited, and the test keeps drawing frames until a condition on the live
 * objects holds, because the app's main-thread work is drained by a component in the scene.
 * StartAppCore has to run before the session check, and the lobby loads after that check. Settle
 * takes the pictures once loading has ended, and screens are mostly closed again before the next
 * one opens. Most pictures are then checked together at the end.
 */
using Core.API;
using Core.Auth;
using Core.Bootstrap;
using Core.Config;
using Core.Managers;
using Core.Session;
using Core.VersionControl;
using Features.Announcement.Integration;
using Features.Lobby;
using Features.Lobby.UI;
using Features.Mail.Controllers;
using Features.Notice.UI;
using Features.Support.Controllers;
using Parlour.Engine;
using Parlour.Engine.Platform;
using Parlour.Engine.Raylib;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Parlour.Sandbox;
using StbImageWriteSharp;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>The lobby's inbox, referral and support screens in a real window against a sandbox, one screenshot each.</summary>
[Collection("Window")]
public sealed class InboxWindowTests : IDisposable
{
    private const string Mobile = "+919844400001";
    /// <summary>
    /// A fresh folder for each test, since xUnit creates a new instance of the class per test. App
    /// data and the generated pictures go here, and Dispose deletes the folder with its contents.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("parlour-inbox-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public async Task Notices_mail_announcements_share_rewards_and_support_draw_finished()
    {
        Display.RequireOrSkip();
        // Declared before the window and loop, so it is disposed after them and the server is
        // still up while they close.
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Seed = 1, Log = static _ => { } });
        var issued = sandbox.IssueTokensFor(Mobile);

        // With vsync off and no frame cap, the many waiting frames are not held to the display's
        // rate.
        using var window = new WindowHost(msaa: false, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        UiSystem.Install(loop);
        StartAppCore(sandbox, issued);
        // Kept as a task instead of awaited: awaiting here would stop the frames that drain the
        // main-thread queue.
        var ready = SessionManager.Instance!.Initialize();
        WindowFrames.FramesUntil(window, loop, () => ready.IsCompleted, "the session check did not end");
        Scenes.Register(LobbyScene.Name, LobbyScene.Build);
        Scenes.LoadScene(LobbyScene.Name);
        // This condition also acts: each poll hides whichever first-session panels are showing,
        // until the lobby has shown them all and nothing is loading.
        WindowFrames.FramesUntil(window, loop, DismissFirstSessionPanels, "the first-session panels did not end");
        var navigation = Scenes.FindFirst<LobbyNavigation>()!;
        Settle(window, loop, "inbox_lobby.png");

        // Notices, with the welcome banner downloaded.
        _ = navigation.OpenNoticePanel();
        var notice = Scenes.FindFirst<NoticePanelView>()!;
        // A missing view, sprite or texture compares as false, so the wait goes on until a banner
        // 720 pixels wide has replaced whatever was there.
        WindowFrames.FramesUntil(window, loop, () => notice.detailBannerImage?.Sprite?.Texture.Width == 720, "no banner");
        var notices = Settle(window, loop, "inbox_notices.png");
        navigation.CloseNoticePanel();

        // The inbox with a mail open.
        _ = navigation.OpenMailScreen();
        var mail = Scenes.FindFirst<MailController>()!;
        // Waits for the full count and for loading to end, so allMails[0] exists when it is opened
        // below.
        WindowFrames.FramesUntil(window, loop, () => mail.allMails.Count == 20 && LoadingManager.Instance!.ActiveCount == 0, "no mails");
        var open = mail.LoadMailDetail(mail.allMails[0].id!);
        WindowFrames.FramesUntil(window, loop, () => open.IsCompleted, "no mail detail");
        var inboxShot = Settle(window, loop, "inbox_mail.png");
        navigation.CloseMailScreen();

        var announcements = Scenes.FindFirst<AnnouncementNavigation>()!;
        announcements.OpenAnnouncementScreen();
        WindowFrames.FramesUntil(window, loop, () => announcements.openView?.listItems.Count == 2, "no announcements");
        Settle(window, loop, "inbox_announcements.png");
        announcements.CloseAnnouncementScreen();

        var share = navigation.shareScreen!.Owner;
        share.SetActive(true);
        var shareShot = Settle(window, loop, "inbox_share.png");
        // No browser: the WhatsApp share address to copy, over the share screen.
        global::Core.Managers.Platform.Browser = new Parlour.Engine.Testing.Fakes.RecordingBrowser { FailToStart = true };
        share.GetComponent<Features.Share.UI.ShareScreen>()!.OnWhatsAppShareClicked();
        var fallbackShot = Settle(window, loop, "inbox_share_no_browser.png");
        Assert.True(Features.Shared.UI.AddressPanel.Instance!.IsShown, "no share address to copy without a browser");
        Assert.True(fallbackShot.CountNear(Parlour.Engine.Art.Theme.Default.Info, 40) > 1000, "no Copy buttons on the share fallback");
        Features.Shared.UI.AddressPanel.Instance.Close();
        share.SetActive(false);

        navigation.OpenRewardHistoryScreen();
        var rewards = Settle(window, loop, "inbox_rewards.png");
        navigation.rewardHistoryScreen!.Owner.SetActive(false);

        // Support: the history, a ticket's chat, and the form with two pictures.
        Scenes.FindFirst<PopupOpen>()!.OpenPopup(Scenes.FindByName("Support", includeInactive: true)!.GetComponent<Image>()!);
        WindowFrames.Frames(window, loop, 2);
        var support = Scenes.FindFirst<SupportUIController>()!;
        support.ShowHistoryPanel();
        WindowFrames.FramesUntil(window, loop, () => support.currentTicketItems.Count == 20 && LoadingManager.Instance!.ActiveCount == 0, "no tickets");
        var history = Settle(window, loop, "support_history.png");
        var detail = support.ShowTicketDetail(support.currentTicketItems[0].ticketId!);
        WindowFrames.FramesUntil(window, loop, () => detail.IsCompleted, "no ticket detail");
        support.replyInput!.Text = "Thanks, I will wait.";
        var chat = Settle(window, loop, "support_chat.png");
        support.ShowCreatePanel();
        support.categoryDropdown!.Value = 2;
        support.bodyInput!.Text = "My deposit of 500 did not arrive in the wallet although the bank shows it as paid.\n" +
            "Paid at 10:05 by UPI, reference 4839 2210 7781.\nI tried twice from the recharge screen and the app showed a spinner both times, then it went back to the lobby " +
            "without any message, and my balance there still reads the old figure.";
        // Focuses the field and puts the caret after the last character, so the form is drawn in
        // its editing state with text of several lines.
        support.bodyInput.ActivateInputField();
        support.bodyInput.MoveCaret(support.bodyInput.Text.Length);
        foreach (var (name, tint) in new[] { ("receipt.png", (byte)40), ("screen.png", (byte)200) })
        {
            string path = Path.Combine(dataDir, name);
            File.WriteAllBytes(path, Png(900, 600, tint));
            support.OnImagePicked(path);
        }
        // An attachment counts as uploaded once its id starts with "med_"; the busy count must
        // also be back at zero.
        WindowFrames.FramesUntil(window, loop, () => support.currentAttachmentMediaIds.All(id => id.StartsWith("med_", StringComparison.Ordinal)) && LoadingManager.Instance!.ActiveCount == 0, "the uploads did not end");
        // Hidden before the shot so that no popup covers the form.
        PopupManager.Instance!.Hide();
        var form = Settle(window, loop, "support_form.png");

        // These checks wait until the pictures are all on disk, so a blank frame found here still
        // leaves the whole set to look at.
        foreach (var (shot, name) in new[] { (notices, "notices"), (inboxShot, "inbox"), (shareShot, "share"), (rewards, "rewards"), (history, "history"), (chat, "chat"), (form, "form") })
            Assert.True(shot.DistinctColours() > 150, "the " + name + " frame looks blank");
        // The colour is the left half of the pictures made by Png. Their right halves have a green
        // of 125 and 145, also close to 120.
        Assert.True(form.CountNear(new Color(200, 120, 200), 30) > 500, "no attachment previews on the form");
        Assert.True(chat.CountNear(new Color(0x2E, 0x6B, 0x4F), 12) > 500, "no player bubble in the chat");
    }

    /// <summary>
    /// Draws at least 40 frames before the shot. The first 30 give a request that has just started
    /// time to raise the busy overlay; without them the count could still be zero and the wait
    /// would end too soon. The last 10 let the screen redraw after the overlay has gone.
    /// </summary>
    private static Screenshot Settle(WindowHost window, EngineLoop loop, string name)
    {
        WindowFrames.Frames(window, loop, 30);
        WindowFrames.FramesUntil(window, loop, () => LoadingManager.Instance!.ActiveCount == 0, "the busy overlay stayed up for " + name);
        WindowFrames.Frames(window, loop, 10);
        return WindowFrames.Shot(window, loop, name);
    }

    /// <summary>
    /// Points the settings and the app at the same temporary folder, and sets the settings before
    /// the app starts.
    /// </summary>
    private void StartAppCore(SandboxServer sandbox, Parlour.Sandbox.Auth.IssuedTokens issued)
    {
        Platform.Settings = AppSettings.Load(["--DataDir=" + dataDir]);
        SignedInApp.Start(sandbox, issued, dataDir, landingPageUrl: "https://parlour.example/get");
        // The process-wide drain of the main-thread queue, as ClientApp makes it.
        var drain = new SceneObject("[MainThreadDispatcher]");
        // The lobby is loaded later, so the drain must survive a scene change or queued work would
        // stop being run.
        Scenes.KeepAcrossScenes(drain);
        drain.AddComponent<MainThreadDispatcher>();
    }

    /// <summary>
    /// Leaves panels alone while anything is loading, and returns true once the lobby has recorded
    /// its panels as shown and the busy count is zero. A panel that is not found is skipped, so
    /// repeated calls do no harm.
    /// </summary>
    private static bool DismissFirstSessionPanels()
    {
        foreach (var name in new[] { "NoticePanel", "DailyBonusPanel", "ShareScreen" })
        {
            var panel = Scenes.FindByName(name);
            if (panel != null && LoadingManager.Instance!.ActiveCount == 0) panel.SetActive(false);
        }
        return LobbyNavigation.PanelsShownThisLaunch && LoadingManager.Instance!.ActiveCount == 0;
    }

    /// <summary>
    /// Makes an opaque picture in two shades, with tint setting how far the right half differs from
    /// the left.
    /// </summary>
    private static byte[] Png(int width, int height, byte tint)
    {
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = 200;
            // Dividing i by 4 gives the pixel index, and the remainder by width its column. At
            // width 900, columns 451 to 899 get the extra green: a tint of 40 adds 5 and one of
            // 200 adds 25.
            pixels[i + 1] = (byte)(120 + (i / 4 % width > width / 2 ? tint / 8 : 0));
            pixels[i + 2] = 200;
            pixels[i + 3] = 255;
        }
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(pixels, width, height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
