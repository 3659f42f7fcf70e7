/*
 * Drives one long player session against the sandbox server that the class fixture supplies, from
 * start-up and sign-in through the lobby panels, history, profile and a push message to sign-out.
 * The single test is one ordered path: each section leaves the lobby in the state the next one
 * starts from, so a step can't be moved or dropped alone. StartupRun.Until moves the app on until
 * a condition holds, and most lobby taps go through TapWhenIdle so that nothing lies over the
 * target. CloseDialog clears a popup that may or may not be open, Titles reads the game grid, and
 * SendPush reaches the sandbox over HTTP.
 */
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Core.API.Endpoints;
using Core.Bootstrap;
using Core.Managers;
using Core.Notifications;
using Core.Startup;
using Features.Lobby.Controllers;
using Features.Lobby.UI;
using Features.Profile.UI;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Client.Tests.Startup;
using Parlour.Engine.Scene;

namespace Parlour.Client.Tests.MainRoad;

/// <summary>The player's whole main road against the sandbox, driven by object names as a player taps.</summary>
[Collection("Engine")]
public sealed class MainRoadTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    /// <summary>
    /// Assert.Equal compares these with the reported statuses by order and count as well as text,
    /// so a start-up step that is added, renamed or moved needs the same change here.
    /// </summary>
    private static readonly string[] StepTexts =
    {
        AppBootstrapper.StartingStatus,
        "Loading session...", "Loading settings...", "Preparing authentication...", "Loading configuration...",
        "Initializing logger...", "Initializing toast...", "Initializing dialogs...", "Initializing loading...",
        "Initializing game services...", "Initializing notifications...", "Checking session...",
    };

    /// <summary>
    /// Edits the document in place. The matching game stays in the list with enabled set to false,
    /// so the lobby has to filter it out itself. A document without games.data, or an entry without
    /// a gameCode, throws here instead of passing unnoticed.
    /// </summary>
    private static void DisableAndarBahar(JsonObject document)
    {
        foreach (var entry in document["games"]!["data"]!.AsArray())
            if (entry!["gameCode"]!.GetValue<string>() == "AndarBahar") entry["enabled"] = false;
    }

    [Fact]
    public void Start_up_sign_in_lobby_bonus_history_push_and_sign_out()
    {
        var sandbox = fixture.Server;
        using var run = new StartupRun(sandbox, pushChannel: true);
        sandbox.BootstrapVariants.EditDocument(DisableAndarBahar);

        run.Until(() => run.Ui.Exists("LoginButton"), "the sign-in scene");
        Assert.Equal(StepTexts, run.Statuses);

        // The field takes the ten digits alone. The sandbox knows the same player as
        // +919876512345, the form the history seed and the user lookup below use.
        run.Ui.TypeInto("UserMobile", "9876512345");
        run.Ui.Tap("LoginButton");
        run.Until(() => run.Ui.IsActive("OtpPanel"), "the password panel");
        run.Ui.TypeInto("OtpInput", sandbox.Options.Otp);
        run.Ui.Tap("VerifyButton");
        run.Until(() => run.ActiveScene == ScenePaths.Lobby, "the lobby");

        var screen = Scenes.FindFirst<LobbyScreenUI>(includeInactive: true)!;
        // An empty grid, or one that still holds a "Sign in" tile, doesn't count as loaded. The
        // two title checks that follow read the grid once without waiting, so they need the
        // finished tiles.
        run.Until(() => Titles(screen).Count > 0 && !Titles(screen).Contains("Sign in"), "the game grid");
        Assert.Contains("Teen Patti", Titles(screen));
        Assert.DoesNotContain("Andar Bahar", Titles(screen));
        run.Until(() => sandbox.Requests.CountOf("POST", DeviceRoutes.Register) >= 1, "the push token registration");

        // First entry: the new notice, then the bonus to claim; the invite waits for its toolbar button.
        run.Until(() => run.Ui.IsActive("NoticePanel"), "the notice panel");
        TapWhenIdle(run, "NoticePanel/Frame/Card/CloseButton");
        run.Until(() => run.Ui.IsActive("DailyBonusPanel"), "the daily bonus");
        const string claim = "DailyBonusPanel/Window/ClaimButton";
        run.Until(() => run.Ui.ShownTextOf(claim + "/Label") == "Claim Now!", "the bonus status");
        TapWhenIdle(run, claim);
        run.Until(() => run.Ui.ShownTextOf(claim + "/Label") == "Already Claimed", "the claim");
        CloseDialog(run);
        // This popup is optional here, so it is tapped only if it is up; waiting for it would time
        // out on a run that doesn't show it.
        if (run.Ui.IsActive("ClaimConfirmationPopup")) TapWhenIdle(run, "ClaimConfirmationPopup/Card/OkButton");
        TapWhenIdle(run, claim); // a second claim the same day goes nowhere
        // Gives a wrongly sent second claim a second to reach the sandbox; counting the requests
        // straight after the tap could miss it.
        run.Host.RunFor(1);
        CloseDialog(run);
        Assert.Single(sandbox.Requests.Of("POST", RewardRoutes.DailyClaim));
        TapWhenIdle(run, "DailyBonusPanel/Window/CloseButton");
        run.Until(() => LobbyNavigation.PanelsShownThisLaunch, "the first-session chain");
        // The start-up chain has ended by now, so an invite screen that opened by itself would be
        // caught before the toolbar button opens it on purpose.
        Assert.False(run.Ui.IsActive("ShareScreen"));
        TapWhenIdle(run, "InviteButton");
        run.Until(() => run.Ui.IsActive("ShareScreen"), "the invite screen");
        TapWhenIdle(run, "ShareScreen/Frame/Card/CloseButton");

        // Game history, page 2, of a named test player's made-up rounds.
        sandbox.SeedGameHistory("+919876512345");
        TapWhenIdle(run, "HistoryButton");
        run.Until(() => run.Ui.IsActive("GameHistoryPanel") && run.Ui.ShownTextOf("PageInfoText").Contains('1'), "the history page 1");
        TapWhenIdle(run, "GameHistoryPanel/Window/NextButton");
        run.Until(() => run.Ui.ShownTextOf("PageInfoText").Contains('2'), "the history page 2");
        TapWhenIdle(run, "GameHistoryPanel/Window/CloseButton");

        // The header avatar opens the profile; a new user name reaches the sandbox and the lobby header.
        TapWhenIdle(run, "AvatarRing");
        run.Until(() => run.Ui.IsActive(ProfileScreens.ScreenName), "the profile screen");
        TapWhenIdle(run, ProfileScreens.ScreenName + "/Window/Details/EditUsernameButton");
        run.Until(() => run.Ui.IsActive(ProfileScreens.UsernamePopupName), "the user name popup");
        run.Ui.TypeInto(ProfileScreens.UsernamePopupName + "/Window/UsernameInput", "RoadRunner7");
        run.Host.Step();
        TapWhenIdle(run, ProfileScreens.UsernamePopupName + "/Window/SaveButton");
        run.Until(() => run.Ui.ShownTextOf("Header/Username") == "RoadRunner7", "the new name in the lobby header");
        // The header only proves what the client shows; this lookup proves that the server stored
        // the name.
        Assert.Equal("RoadRunner7", sandbox.FindUserByMobile("+919876512345")!.Username);
        CloseDialog(run);
        TapWhenIdle(run, ProfileScreens.ScreenName + "/Window/CloseButton");

        // A recharge push shows its title.
        string token = PushNotificationService.StoredToken!;
        run.Remember(token);
        // The push is sent only once the sandbox counts one open channel for this token, so that
        // the app is listening when it goes out.
        run.Until(() => sandbox.Push.OpenChannels(token) == 1, "the push channel");
        SendPush(sandbox.BaseAddress, token, "RECHARGE_SUCCESS", "Recharge successful");
        run.Until(() => run.LastToast == "Recharge successful", "the push toast");
        // The toast must not move the player to another scene: the recharge screen is then awaited
        // by name over the same lobby.
        Assert.Equal(ScenePaths.Lobby, run.ActiveScene);
        run.Until(() => run.Ui.IsActive(global::Features.Recharge.UI.RechargeScreenView.ScreenName), "the recharge screen the push opens");
        TapWhenIdle(run, global::Features.Recharge.UI.RechargeScreenView.ScreenName + "/Frame/Card/CloseButton");

        // Sign out through the settings panel, with the player's yes.
        TapWhenIdle(run, "SettingsButton");
        TapWhenIdle(run, "LogoutButton");
        run.Until(() => PopupManager.Instance!.popupRoot!.ActiveSelf, "the logout question");
        // Answers through the manager's primary action directly instead of tapping a button, so
        // this step doesn't cover the popup's own button.
        PopupManager.Instance!.OnPrimary();
        run.Until(() => run.ActiveScene == ScenePaths.Auth, "the sign-in scene after sign-out");
    }

    /// <summary>
    /// Runs 0.3 seconds first so that a dialog about to open is up, answers it with its primary
    /// action, then gives it as long again to go. Finding no dialog is no error, so it can be
    /// called where one is merely possible.
    /// </summary>
    private static void CloseDialog(StartupRun run)
    {
        run.Host.RunFor(0.3f);
        if (PopupManager.Instance!.popupRoot!.ActiveSelf) PopupManager.Instance.OnPrimary();
        run.Host.RunFor(0.3f);
    }

    /// <summary>
    /// Blocks on the reply because the test is synchronous. A refused push throws here at
    /// EnsureSuccessStatusCode, which is clearer than a later timeout on the toast.
    /// </summary>
    private static void SendPush(Uri sandbox, string token, string type, string title)
    {
        using var http = new HttpClient { BaseAddress = sandbox };
        var body = new JsonObject { ["token"] = token, ["type"] = type, ["title"] = title, ["body"] = "₹500 added" };
        using var reply = http.PostAsJsonAsync("/sandbox/push", body).GetAwaiter().GetResult();
        reply.EnsureSuccessStatusCode();
    }

    /// <summary>
    /// Takes a snapshot of the titles shown at this moment, in child order. Tiles that are dead,
    /// being destroyed or inactive are skipped, so a grid with three children of which one is being
    /// destroyed gives two titles. A tile without a title text is left out too.
    /// </summary>
    private static List<string> Titles(LobbyScreenUI screen)
    {
        var titles = new List<string>();
        foreach (var tile in screen.gameGridParent!.Children)
        {
            if (!tile.IsAlive || tile.IsDestroying || !tile.ActiveSelf) continue;
            var item = tile.GetComponent<LobbyGameItemUI>();
            if (item?.titleText != null) titles.Add(item.titleText.Value);
        }
        return titles;
    }

    /// <summary>
    /// Both conditions must hold in the same check. A missing Toast or canvas group counts as alpha
    /// 0, so it doesn't hold up the tap, whereas LoadingManager has to exist already.
    /// </summary>
    private static void TapWhenIdle(StartupRun run, string path)
    {
        // The busy overlay and a shown toast take taps in their area, as they do for a player.
        run.Until(() => LoadingManager.Instance!.ActiveCount == 0 && (Toast.Instance?.canvasGroup?.Alpha ?? 0) == 0, "the busy overlay and the toast go");
        run.Ui.Tap(path);
    }
}
