using Core.Bootstrap;
using Core.Managers;
using Core.Models;
using Core.Notifications;
using Core.Session;
using Features.DailyBonus.Controllers;
using Features.DailyBonus.UI;
using Features.GameHistory.UI;
using Features.Lobby.Controllers;
using Features.Lobby.Models;
using Features.Mail.Controllers;
using Features.Mail.UI;
using Features.Notice.Controllers;
using Features.Notice.UI;
using Features.Rewards.UI;
using Features.Share.UI;
using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Features.Lobby.UI;

/// <summary>
/// Puts the lobby scene together: connects the game list to the screen, starts the lobby once the
/// session is ready, launches a game by its scene name, opens the mail, notice, game-history and
/// reward-history and invite screens, keeps the mail badge current, and once per process runs the
/// first-session chain (a new notice, a claimable daily bonus), each panel left open until the player
/// closes it. Main thread.
/// Every reference is optional; missing ones are logged and the operation stops.
/// </summary>
public sealed partial class LobbyNavigation : Component
{
    private const string Tag = "[LobbyNavigation] ";

    /// <summary>Declared for the older first-time popup, which reads it; nothing here reads or writes it.</summary>
    public const string FirstLobbyOpenPref = "LobbyNavigation.FirstLobbyOpen";

    public LobbyController? lobbyController;
    public LobbyScreenUI? lobbyScreenUI;
    public SceneObject? lobbyRoot;
    public DailyBonusController? dailyBonusController;
    public DailyBonusScreen? dailyBonusScreen;
    public ShareScreen? shareScreen;
    public SceneObject? sharePanel;
    public MailController? mailController;
    public MailInboxScreen? mailInboxScreen;
    public NoticeController? noticeController;
    public NoticePanelView? noticePanel;
    public GameHistoryScreen? gameHistoryScreen;
    public RewardHistoryScreen? rewardHistoryScreen;

    /// <summary>The toolbar's invite button; it opens the share screen.</summary>
    public Parlour.Engine.UI.Button? inviteButton;

    /// <summary>The Teen Patti boot-value chart; the Teen Patti tile opens it instead of a table.</summary>
    public ChartManager? teenpattiChart;

    /// <summary>The first-session chain has ended once in this process. Never reset by the app.</summary>
    private static bool _panelsShownThisLaunch;

    private SessionManager? subscribedSession;
    private LobbyController? wiredController;
    private LobbyScreenUI? wiredScreen;
    private MailController? wiredMail;
    private DailyBonusController? wiredDailyBonus;
    private Parlour.Engine.UI.Button? wiredInvite;

    static LobbyNavigation() => EngineStatics.RegisterReset(static () => _panelsShownThisLaunch = false);

    internal static bool PanelsShownThisLaunch => _panelsShownThisLaunch;

    protected override void OnStart()
    {
        var session = SessionManager.Instance;
        bool ready = session != null && session.IsReady;
        if (lobbyRoot != null) lobbyRoot.SetActive(ready);

        ResolveReferences();

        if (session != null)
        {
            session.OnSessionReady += OnSessionReady;
            session.OnUnauthenticated += HideLobby;
            subscribedSession = session;
        }

        if (lobbyController != null && lobbyScreenUI != null)
        {
            wiredController = lobbyController;
            wiredScreen = lobbyScreenUI;
            lobbyController.OnGamesLoaded += lobbyScreenUI.SetGames;
            lobbyController.OnGamesLoadFailed += HandleGameLoadFailed;
            lobbyScreenUI.SetOnFilterRequested(lobbyController.FilterGames);
        }
        else if (lobbyController != null)
        {
            wiredController = lobbyController;
            lobbyController.OnGamesLoadFailed += HandleGameLoadFailed;
        }

        WireScreenButtons();
        WireInvite();
        // A claimed bonus lands in the bonus balance: the header shows it at once.
        if (dailyBonusController != null)
        {
            dailyBonusController.OnBonusClaimed += RefreshHeaderAfterClaim;
            wiredDailyBonus = dailyBonusController;
        }

        if (ready) _ = InitializeLobby();
        _ = RefreshMailUnreadCount();
    }

    protected override void OnDestroy()
    {
        if (wiredController != null)
        {
            if (wiredScreen != null) wiredController.OnGamesLoaded -= wiredScreen.SetGames;
            wiredController.OnGamesLoadFailed -= HandleGameLoadFailed;
        }
        if (wiredMail != null) wiredMail.OnUnreadCountUpdated -= OnUnreadCountUpdated;
        if (wiredDailyBonus != null) wiredDailyBonus.OnBonusClaimed -= RefreshHeaderAfterClaim;
        wiredDailyBonus = null;
        if (wiredInvite != null) wiredInvite.OnClick.RemoveListener(OpenInvite);
        wiredInvite = null;
        if (subscribedSession != null)
        {
            subscribedSession.OnSessionReady -= OnSessionReady;
            subscribedSession.OnUnauthenticated -= HideLobby;
        }
        wiredController = null;
        wiredScreen = null;
        wiredMail = null;
        subscribedSession = null;
    }

    /// <summary>Publishes the games to the screen, shows the lobby and runs the first-session chain. Never faults.</summary>
    public async Task InitializeLobby()
    {
        Log.Info(Tag + "InitializeLobby begin");
        var service = BootstrapService.Instance;
        if (service != null && !service.HasData)
        {
            Log.Info(Tag + "Bootstrap missing -> refreshing");
            await service.Refresh();
            Log.Info(Tag + "Refresh done, HasData=" + (service.HasData ? "True" : "False"));
        }
        if (!IsAlive) return;

        var screen = lobbyScreenUI;
        try
        {
            if (screen != null)
            {
                screen.SetOnGameSelected(HandleGameSelected);
                screen.ShowLoading();
            }
            if (lobbyController != null) await lobbyController.InitializeFromBootstrap();
            if (screen != null)
            {
                screen.RefreshHeader();
                screen.HideLoading();
            }
            if (lobbyRoot != null) lobbyRoot.SetActive(true);
            // A push message that came while the lobby was out of reach lands now.
            NotificationRouter.TryFlush();
            await AutoOpenFirstSessionPanels();
        }
        catch (Exception ex)
        {
            Log.Warning(Tag + "Bootstrap failed: " + ex.Message);
            if (screen != null) screen.HideLoading();
            LoadingManager.Instance?.Show("Failed to load lobby. Please try again.");
        }
        if (IsAlive) _ = RefreshMailUnreadCount();
    }

    public void OnSessionReady(BootstrapResponse? bootstrap)
    {
        Log.Info(Tag + "OnSessionReady received -> InitializeLobby");
        _ = InitializeLobby();
    }

    /// <summary>Hides the lobby's visible root; the scene stays.</summary>
    public void HideLobby()
    {
        if (lobbyRoot != null) lobbyRoot.SetActive(false);
    }

    /// <summary>Loads the game's scene; no balance, maintenance or confirmation test here.</summary>
    public void HandleGameSelected(LobbyGame? game)
    {
        if (game == null) return;
        if (string.IsNullOrEmpty(game.scene_name))
        {
            Log.Warning(Tag + "No scene_name defined for game: " + game.name);
            return;
        }
        if (game.scene_name == ScenePaths.Teenpatti && teenpattiChart != null)
        {
            // A table is chosen by its boot value first; the chart then opens the Teen Patti lobby.
            teenpattiChart.Owner.Parent?.SetActive(true);
            return;
        }
        if (game.scene_name == ScenePaths.Rummy)
        {
            // Rummy needs a boot and a seat count first: the chart stores them and loads the table.
            OpenRummyChart();
            return;
        }
        // The tile is offline Ludo's pass-and-play choice; play against the computer is the Ludo lobby's own
        // button, whose flag would otherwise outlive its game and turn this tile into a bot game.
        if (game.scene_name == ScenePaths.LudoOffline) Ludo.OfflineLudoData._botMode = false;
        try
        {
            Scenes.LoadScene(game.scene_name);
        }
        catch (ArgumentException ex)
        {
            // A scene name from the server that this build does not have.
            Log.Error(Tag + "Cannot open scene '" + game.scene_name + "': " + ex.Message);
        }
    }

    private SceneObject? rummyChart;

    /// <summary>Shows the Rummy boot-value chart over the lobby, built on first use.</summary>
    public void OpenRummyChart()
    {
        if (rummyChart == null || !rummyChart.IsAlive)
        {
            var canvas = Owner;
            while (canvas.Parent is { } up) canvas = up;
            var layer = new SceneObject("RummyChart", canvas);
            layer.Transform.Stretch();
            var dim = layer.AddComponent<Parlour.Engine.UI.Image>();
            dim.Color = Parlour.Engine.Art.Theme.Default.BackgroundDeep.WithAlpha(0.8f);
            var chart = BootValueChartView.Build(layer, "Rummy", BootValueChartView.ChartGame.Rummy, BootValueChartView.RummyRows);
            var close = new SceneObject("CloseChart", chart.Owner);
            close.Transform.Place(new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(-40, -40), new System.Numerics.Vector2(56, 56));
            var face = close.AddComponent<Parlour.Engine.UI.Image>();
            face.Color = Parlour.Engine.Art.Theme.Default.Error;
            face.CornerRadius = 28;
            var button = close.AddComponent<Parlour.Engine.UI.Button>();
            button.TargetGraphic = face;
            var x = new SceneObject("Label", close).AddComponent<Parlour.Engine.UI.Text>();
            x.Owner.Transform.Stretch();
            x.Value = "X";
            x.FontSize = 26;
            x.Bold = true;
            x.Alignment = Parlour.Engine.Layout.TextAnchor.MiddleCenter;
            button.OnClick.AddListener(() => layer.SetActive(false));
            rummyChart = layer;
        }
        rummyChart.SetActive(true);
        rummyChart.SetAsLastSibling();
    }

    public void HandleGameLoadFailed(string reason) => Log.Warning(Tag + "Games load failed: " + reason);

    public void OpenGameHistoryScreen()
    {
        if (gameHistoryScreen != null) gameHistoryScreen.Owner.SetActive(true);
    }

    public void OpenRewardHistoryScreen()
    {
        if (rewardHistoryScreen != null) rewardHistoryScreen.Owner.SetActive(true);
    }

    private void ResolveReferences()
    {
        if (lobbyController == null) lobbyController = Owner.GetComponent<LobbyController>();
        if (lobbyScreenUI == null) lobbyScreenUI = Owner.GetComponent<LobbyScreenUI>();
        if (noticeController == null) noticeController = Owner.GetComponent<NoticeController>();
        ResolveNoticePanel();
        if (noticeController == null) noticeController = Scenes.FindFirst<NoticeController>();
        ResolveNoticePanel();
        if (noticePanel == null) noticePanel = Scenes.FindFirst<NoticePanelView>();
    }

    private void ResolveNoticePanel()
    {
        if (noticePanel != null || noticeController == null) return;
        var owner = noticeController.Owner;
        noticePanel = owner.GetComponent<NoticePanelView>() ?? owner.GetComponentInChildren<NoticePanelView>(includeInactive: true);
    }

    private void WireScreenButtons()
    {
        if (mailController != null)
        {
            mailController.OnUnreadCountUpdated += OnUnreadCountUpdated;
            wiredMail = mailController;
        }
        var screen = lobbyScreenUI;
        if (screen == null) return;
        if (mailController != null) screen.SetOnMailClicked(StartOpenMailScreen);
        if (noticeController != null) screen.SetOnNoticeClicked(StartOpenNoticePanel);
        if (gameHistoryScreen != null) screen.SetOnHistoryClicked(OpenGameHistoryScreen);
        if (rewardHistoryScreen != null) screen.SetOnRewardClicked(OpenRewardHistoryScreen);
    }

    private void WireInvite()
    {
        if (inviteButton == null) return;
        wiredInvite = inviteButton;
        wiredInvite.OnClick.AddListener(OpenInvite);
    }

    private void RefreshHeaderAfterClaim(Features.DailyBonus.Models.DailyBonusClaimResponse? reply)
    {
        if (lobbyScreenUI != null) _ = lobbyScreenUI.RefreshWalletFromApi();
    }

    private void StartOpenMailScreen() => _ = OpenMailScreen();

    private void StartOpenNoticePanel() => _ = OpenNoticePanel();
}
