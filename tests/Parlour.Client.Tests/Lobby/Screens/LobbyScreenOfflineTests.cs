/*
 * Checks the lobby's header, grid, navigation and panels without a server, by calling their
 * methods directly or by handing documents and profile patches to BootstrapService. The
 * constructor starts the service before it builds the scene, and xUnit makes a new instance for
 * each test case, so each one begins with a freshly loaded lobby. With no session manager the
 * lobby root stays hidden, and a test that needs it visible switches it on itself. Outcomes that
 * leave no trace on screen are read from the attached log.
 */
using Core.Bootstrap;
using Core.Models;
using Core.Notifications;
using Features.Lobby;
using Features.Lobby.Controllers;
using Features.Lobby.Models;
using Features.Lobby.UI;
using Features.Rewards.UI;
using Features.Withdrawal.UI;
using Parlour.Client.Tests.Bootstrap;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;

namespace Parlour.Client.Tests.Lobby.Screens;

/// <summary>The lobby scene with no server: a bootstrap document put in place by hand, or none.</summary>
[Collection("Engine")]
public sealed class LobbyScreenOfflineTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly MemoryLogSink log = MemoryLogSink.Attach();
    private readonly UiDriver ui;

    public LobbyScreenOfflineTests()
    {
        ui = new UiDriver(host);
        BootstrapService.Initialize();
        host.LoadScene(LobbyScene.Name, LobbyScene.Build);
    }

    /// <summary>
    /// Releases in reverse order of creation: the log sink is detached before the host is shut
    /// down.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Looked up on each use, so it follows the scene that is loaded at that moment.
    /// </summary>
    private static LobbyScreenUI Screen => Scenes.FindFirst<LobbyScreenUI>()!;

    [Theory]
    [InlineData(0, false, "")]
    [InlineData(1, true, "1")]
    [InlineData(99, true, "99")]
    [InlineData(100, true, "99+")]
    [InlineData(250, true, "99+")]
    [InlineData(-3, false, "")]
    public void The_mail_badge_shows_from_one_unread_mail_and_caps_at_99_plus(int count, bool shown, string text)
    {
        // Shows the badge with 7 first, so the cases with 0 and -3 prove that it is hidden and its
        // text cleared, not merely left untouched.
        Screen.UpdateMailUnreadBadge(7);
        Screen.UpdateMailUnreadBadge(count);
        host.Step();
        Assert.Equal((shown, text), (Screen.mailUnreadBadgeRoot!.ActiveSelf, Screen.mailUnreadBadgeText!.Value));
    }

    [Theory]
    [InlineData("Avatar/3", "3", false)]
    [InlineData("", null, false)]
    [InlineData("http://127.0.0.1:1/avatars/a.png", null, true)]
    public void The_avatar_is_a_built_in_picture_a_remote_one_or_none(string avatar, string? sprite, bool remote)
    {
        var service = BootstrapService.Instance!;
        service.Accept(BootstrapFixtures.Tree());
        // Starts from a known picture, so a null sprite at the end means the header really cleared
        // it. "Avatar/3" ends as the sprite named "3".
        Screen.profileIcon!.Sprite = Parlour.Engine.Art.Resources.Load("Avatar/9");

        service.ApplyProfilePatch(new BootstrapProfile { public_id = "P-77", username = "Meera", avatar = avatar });
        // Only the remote case has a download to wait for. It ends with a loader line in the log
        // and no picture; the other cases must not log such a line.
        if (remote) host.RunUntil(() => log.Contains("[AvatarLoader]"), 35, "the remote avatar download");
        host.Step();

        Assert.Equal(sprite, Screen.profileIcon.Sprite?.Name);
        Assert.Equal(remote, log.Contains("[AvatarLoader]"));
        Assert.Equal(("Meera", "P-77"), (Screen.usernameTMP!.Value, Screen.userIdTMP!.Value));
    }

    [Fact]
    public void A_slow_download_never_replaces_a_newer_avatar_in_the_header()
    {
        var service = BootstrapService.Instance!;
        service.Accept(BootstrapFixtures.Tree());
        service.ApplyProfilePatch(new BootstrapProfile { public_id = "P-77", username = "Meera", avatar = "http://127.0.0.1:1/avatars/old.png" });
        // The newer avatar is built in and applied while the older download is still under way.
        service.ApplyProfilePatch(new BootstrapProfile { public_id = "P-77", username = "Meera", avatar = "Avatar/4" });

        // The older download can only overwrite the picture once it has ended, so the sprite is
        // checked after its log line appears.
        host.RunUntil(() => log.Contains("[AvatarLoader]"), 35, "the older download ends");
        host.Step();

        Assert.Equal("4", Screen.profileIcon!.Sprite?.Name);
    }

    [Fact]
    public void The_header_shows_the_available_balance_itself_and_waits_for_a_document()
    {
        // Before any document arrives the name is empty and the balance reads zero.
        Assert.Equal(("", "0.00 "), (Screen.usernameTMP!.Value, Screen.walletBalanceTMP!.Value));

        BootstrapService.Instance!.Accept(BootstrapFixtures.Tree());
        // 12,500 paisa is shown as 125.00; taking off the 300 locked would give 122.00.
        host.Step();
        // available 12,500 paisa with 300 locked: the header shows available, not available minus locked.
        Assert.Equal(("Asha", "125.00 ", "0.00 "), (Screen.usernameTMP.Value, Screen.walletBalanceTMP.Value, Screen.bonusBalanceTMP!.Value));
    }

    [Fact]
    public void A_game_without_a_scene_name_only_logs_and_missing_services_leave_the_lobby_usable()
    {
        var navigation = Scenes.FindFirst<LobbyNavigation>()!;
        navigation.HandleGameSelected(new LobbyGame { name = "Mystery", scene_name = "" });
        // A null selection must be tolerated as well: no exception and no scene change.
        navigation.HandleGameSelected(null);
        host.Step();

        Assert.Equal(LobbyScene.Name, Scenes.ActiveScene.Name);
        Assert.True(log.Contains(LogLevel.Warning, "[LobbyNavigation] No scene_name defined for game: Mystery"));
        Assert.True(log.Contains(LogLevel.Warning, "[LobbyScreenUI] RefreshWalletFromApi skipped: userId is empty"));
        Assert.False(ui.IsActive(LobbyScene.RootName)); // no session manager: never ready
        Assert.False(ui.IsActive("WithdrawalScreen"));
    }

    [Fact]
    public void The_grid_is_rebuilt_whole_for_every_list()
    {
        // The root is hidden without a session, so the grid is made active by hand.
        Scenes.FindByName(LobbyScene.RootName, includeInactive: true)!.SetActive(true);
        Screen.SetGames(new List<LobbyGame> { new() { name = "Crash" }, new() { name = "Mines" } });
        // The second list comes with no frame in between, yet after one step a single tile must
        // remain, not three.
        Screen.SetGames(new List<LobbyGame> { new() { name = "Ludo", scene_name = "Ludo" } });
        host.Step();
        var tiles = Screen.gameGridParent!.Children;
        Assert.Single(tiles);
        var item = tiles[0].GetComponent<LobbyGameItemUI>()!;
        Assert.Equal(("Ludo", "Ludo"), (item.titleText!.Value, item.icon!.Sprite?.Name));

        // Null counts as an empty list and clears the grid.
        Screen.SetGames(null);
        host.Step();
        Assert.Empty(Screen.gameGridParent.Children);
    }

    [Fact]
    public void The_notice_panel_binds_the_first_close_button_in_hierarchy_order_once()
    {
        var root = new SceneObject("Probe");
        var holder = new SceneObject("Holder", root);
        // The button nested in Holder must win over the direct child "close" that follows it, so
        // the search goes depth first. "BtnCLOSE" also shows that the name may contain the word in
        // any letter case.
        var deep = new SceneObject("BtnCLOSE", holder).AddComponent<Parlour.Engine.UI.Button>();
        new SceneObject("close", root).AddComponent<Parlour.Engine.UI.Button>();
        Assert.Same(deep, LobbyNavigation.FindCloseButton(root));
        // Only the given object and what lies below it count: "Plain" has buttons beside it, but
        // none of its own.
        Assert.Null(LobbyNavigation.FindCloseButton(new SceneObject("Plain", root)));

        var navigation = Scenes.FindFirst<LobbyNavigation>()!;
        var close = LobbyNavigation.FindCloseButton(navigation.noticePanel!.Owner)!;
        Assert.Equal("CloseButton", close.Owner.Name);
        // Taken before the first opening; two openings may add only one listener, otherwise one
        // tap would run the close handler several times.
        int before = close.OnClick.ListenerCount;
        for (int i = 0; i < 2; i++)
        {
            var open = navigation.OpenNoticePanel();
            host.RunUntil(() => open.IsCompleted, 5, "the notice panel opens");
        }
        Assert.Equal(before + 1, close.OnClick.ListenerCount);
        Assert.True(navigation.noticePanel.Owner.ActiveInHierarchy);
        navigation.CloseNoticePanel();
        Assert.False(navigation.noticePanel.Owner.ActiveSelf);
    }

    [Fact]
    public void A_withdrawal_push_finds_the_screen_on_the_navigation_object_and_opens_its_history_tab()
    {
        // Tells the static router which component types to look for and what to call on the
        // withdrawal screen once it is found.
        NotificationRouter.Screens = new NotificationScreens<LobbyNavigation, WithdrawalScreen, RewardHistoryScreen>(static w => w.ShowHistoryTab());
        Assert.False(ui.IsActive("WithdrawalScreen"));

        NotificationRouter.GoToWithdrawalHistory(); // nobody is signed in here, so the route itself would wait
        host.Step();

        Assert.Equal((true, true, false, false), (ui.IsActive("WithdrawalScreen"), ui.IsActive("WithdrawalHistoryPanel"),
            ui.IsActive("WithdrawalPanel"), ui.IsActive("AddBankPanel")));
        var screen = Scenes.FindFirst<LobbyNavigation>()!.Owner.GetComponent<WithdrawalScreen>()!;
        // The tab colours have to follow the visible panel: the history toggle takes the selected
        // colour and the withdrawal toggle the other.
        Assert.Equal((screen.selectedColor, screen.unselectedColor), (screen.historyToggleImage!.Color, screen.withdrawalToggleImage!.Color));

        // The two tabs exclude each other, and closing the screen leaves the player in the lobby
        // scene.
        ui.Tap("WithdrawTab");
        Assert.Equal((true, false), (ui.IsActive("WithdrawalPanel"), ui.IsActive("WithdrawalHistoryPanel")));
        ui.Tap("WithdrawalScreen/Frame/Card/CloseButton");
        Assert.False(ui.IsActive("WithdrawalScreen"));
        Assert.Equal(LobbyScene.Name, Scenes.ActiveScene.Name);
    }
}
