using System.Numerics;
using Core.Bootstrap;
using Features.DailyBonus.UI;
using Features.GameHistory.UI;
using Features.Lobby.Controllers;
using Features.Lobby.Integration;
using Features.Lobby.UI;
using Features.Mail.Controllers;
using Features.Notice.Controllers;
using Features.Withdrawal.UI;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using static Features.Lobby.UI.LobbyWidgets;

using Features.Profile.UI;

namespace Features.Lobby;

/// <summary>
/// Builds the "Lobby" scene: one canvas with the backdrop, the navigation object (lobby navigation, game
/// list, screen, notice and mail controllers, withdrawal screen), the visible lobby root (header,
/// toolbar, game grid), the grid's loading overlay, and the panels (settings, notices, mail, share,
/// reward history, withdrawal, daily bonus, game history), which all start hidden. Register it with
/// <c>Scenes.Register(LobbyScene.Name, LobbyScene.Build)</c>. Main thread.
/// </summary>
public static class LobbyScene
{
    public const string Name = ScenePaths.Lobby;

    public const string CanvasName = "LobbyCanvas";
    public const string NavigationName = "LobbyNavigation";
    public const string RootName = "LobbyRoot";
    public const string PanelsName = "Panels";

    /// <summary>The design size; the daily bonus and game history panels are laid out for it too.</summary>
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    public static void Build()
    {
        // Built inactive: components wake once, at the end, with their references set.
        var canvasObject = Dormant(CanvasName, null);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = ReferenceResolution;
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.ExpandToFit = true;

        var backdrop = new SceneObject("Backdrop", canvasObject);
        backdrop.Transform.Stretch();
        var backdropImage = Fill(backdrop, T.BackgroundTop);
        backdropImage.GradientTo = T.BackgroundBottom;

        var navigationObject = new SceneObject(NavigationName, canvasObject);
        navigationObject.Transform.Stretch();
        navigationObject.AddComponent<LobbyGameVisibilityController>();
        var lobbyController = navigationObject.AddComponent<LobbyController>();
        var screen = navigationObject.AddComponent<LobbyScreenUI>();
        var noticeController = navigationObject.AddComponent<NoticeController>();
        var mailController = navigationObject.AddComponent<MailController>();
        navigationObject.AddComponent<BootstrapLobbyAdapter>();
        var navigation = navigationObject.AddComponent<LobbyNavigation>();
        // Where private-table links and the boot-value chart hand their choice to the Teen Patti lobby.
        var teenpattiGameData = navigationObject.AddComponent<Teenpatti.TeenpattiGameDataLobby>();
        navigation.lobbyController = lobbyController;
        navigation.lobbyScreenUI = screen;
        navigation.noticeController = noticeController;
        navigation.mailController = mailController;

        var lobbyRoot = new SceneObject(RootName, canvasObject);
        lobbyRoot.Transform.Stretch();
        var settingsButton = LobbyHeaderView.Build(lobbyRoot, screen);
        LobbyGridView.Build(lobbyRoot, screen);
        navigation.lobbyRoot = lobbyRoot;
        LobbyGridView.BuildLoadingOverlay(canvasObject, screen);

        var panels = new SceneObject(PanelsName, canvasObject);
        panels.Transform.Stretch();
        var settings = SettingsPanelView.Build(panels);
        settingsButton.OnClick.AddListener(() => settings.Owner.SetActive(true));
        navigation.noticePanel = InboxPanelsView.BuildNotice(panels, noticeController);
        navigation.mailInboxScreen = InboxPanelsView.BuildMail(panels, mailController);
        navigation.shareScreen = ReferralPanelsView.BuildShare(panels);
        navigation.rewardHistoryScreen = ReferralPanelsView.BuildRewards(panels);
        var dailyBonus = DailyBonusPanel.Build(panels);
        navigation.dailyBonusScreen = dailyBonus;
        navigation.dailyBonusController = dailyBonus.controller;
        navigation.gameHistoryScreen = GameHistoryPanel.Build(panels);
        InboxExtrasView.Build(canvasObject, navigationObject, panels);
        (navigation.teenpattiChart, teenpattiGameData.tableID_IF) = TeenpattiChartView.Build(panels);
        // Last, so the profile popups and the picture picker draw above the other panels.
        var profile = ProfileScreens.Build(panels);
        screen.profileButton?.OnClick.AddListener(() => profile.Screen.Owner.SetActive(true));

        canvasObject.SetActive(true);

        // Woken once while hidden, so its first opening does not clear what the controller put in it.
        var noticeObject = navigation.noticePanel.Owner;
        noticeObject.SetActive(true);
        noticeObject.SetActive(false);

        // Added after the wake-up so that its first activation finds no panels to open: the lobby starts
        // with the withdrawal screen closed. The push routes open it through its tabs.
        var withdrawal = navigationObject.AddComponent<WithdrawalScreen>();
        WithdrawalPanelsView.Build(panels, withdrawal);
        Features.Recharge.UI.PaymentScreens.Build(panels, lobbyRoot, withdrawal);
        navigation.openRechargeScreen = Features.Recharge.UI.RechargeScreen.Open;
        LobbyEscape.Bind(panels, navigation, withdrawal);
    }
}
