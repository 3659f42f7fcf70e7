using Core.Bootstrap;
using Core.Models;
using Core.Utils;
using Features.Lobby.Controllers;
using Features.Lobby.Models;
using Parlour.Engine.Art;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Lobby.UI;

/// <summary>
/// The lobby screen: header (name, id, balances, avatar), filter buttons, the mail badge, the notice,
/// history and reward buttons, the game grid and a loading overlay. It raises the player's requests
/// through callbacks that the lobby navigation sets and opens nothing itself. It also refreshes the
/// wallet on every lobby entry, on regained focus and from its refresh button. Main thread.
/// Every scene reference may be missing; each use tests for it.
/// </summary>
public sealed partial class LobbyScreenUI : Component
{
    private const string Tag = "[LobbyScreenUI] ";

    public Text? usernameTMP;
    public Text? userIdTMP;
    public Text? walletBalanceTMP;
    public Text? bonusBalanceTMP;
    public Image? profileIcon;
    /// <summary>The header avatar; the scene binds it to the profile screen.</summary>
    public Button? profileButton;

    /// <summary>Parent of the tiles.</summary>
    public SceneObject? gameGridParent;

    /// <summary>Makes one tile (carrying a <see cref="LobbyGameItemUI"/>) under the given parent.</summary>
    public Func<SceneObject, SceneObject>? gameItemTemplate;

    public Button? allButton;
    public Button? multiplayerButton;
    public Button? skillButton;
    public Button? sportsButton;
    public Button? mailButton;
    public SceneObject? mailUnreadBadgeRoot;
    public Text? mailUnreadBadgeText;
    public Button? noticeButton;
    public Button? historyButton;
    public Button? rewardButton;
    public SceneObject? loadingOverlay;

    /// <summary>Spun by the scene, not by this component.</summary>
    public Image? loadingSpinner;

    public Button? refreshWalletButton;
    public RefreshButtonAnimator? refreshButtonAnimator;

    /// <summary>Least seconds between two wallet refreshes by button or by focus.</summary>
    public float refreshCooldownSeconds = 5f;

    /// <summary>Engine time at which the last button or focus refresh started.</summary>
    public float _lastWalletRefreshTime;

    private Action<LobbyGame?>? onGameSelected;
    private Action<GameFilterType>? onFilterRequested;
    private Action? onMailClicked;
    private Action? onNoticeClicked;
    private Action? onHistoryClicked;
    private Action? onRewardClicked;

    private BootstrapService? subscribedBootstrap;
    private bool listensToScenes;
    // Bumped by every avatar change, so a slow download never replaces a newer picture.
    private int avatarVersion;

    public void SetOnGameSelected(Action<LobbyGame?>? callback) => onGameSelected = callback;
    public void SetOnFilterRequested(Action<GameFilterType>? callback) => onFilterRequested = callback;
    public void SetOnMailClicked(Action? callback) => onMailClicked = callback;
    public void SetOnNoticeClicked(Action? callback) => onNoticeClicked = callback;
    public void SetOnHistoryClicked(Action? callback) => onHistoryClicked = callback;
    public void SetOnRewardClicked(Action? callback) => onRewardClicked = callback;

    /// <summary>Raises the filter request; nothing in the client calls it.</summary>
    public void RequestFilter(GameFilterType filter) => onFilterRequested?.Invoke(filter);

    /// <summary>Name, id and balances from the cached bootstrap document; nothing without one.</summary>
    public void RefreshHeader()
    {
        var service = BootstrapService.Instance;
        if (service == null || !service.HasData) return;
        var profile = service.Profile;
        if (profile != null)
        {
            // Server texts never form markup.
            if (usernameTMP != null) usernameTMP.Value = Text.Escape(profile.username);
            if (userIdTMP != null) userIdTMP.Value = Text.Escape(profile.public_id);
        }
        var wallet = service.Wallet;
        if (wallet != null)
        {
            if (walletBalanceTMP != null) walletBalanceTMP.Value = MoneyFormatter.FormatPaisa(wallet.available_balance, "");
            if (bonusBalanceTMP != null) bonusBalanceTMP.Value = MoneyFormatter.FormatPaisa(wallet.bonus_balance, "");
        }
    }

    /// <summary>Rebuilds the grid: one tile per game, in list order. Destroyed tiles go at the end of the frame.</summary>
    public void SetGames(List<LobbyGame>? games)
    {
        if (gameGridParent == null || gameItemTemplate == null) return;
        Clear();
        if (games == null) return;
        foreach (var game in games)
        {
            var tile = gameItemTemplate(gameGridParent);
            var item = tile.GetComponent<LobbyGameItemUI>();
            if (item != null) item.Initialize(game, onGameSelected);
        }
    }

    /// <summary>Destroys every child of the grid.</summary>
    public void Clear()
    {
        if (gameGridParent == null) return;
        var children = gameGridParent.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            // Hidden at once so an old tile never shows beside the new ones in the frame they are built.
            children[i].SetActive(false);
            children[i].Destroy();
        }
    }

    /// <summary>The badge shows from 1 unread mail; "99+" from 100.</summary>
    public void UpdateMailUnreadBadge(int count)
    {
        if (mailUnreadBadgeRoot != null) mailUnreadBadgeRoot.SetActive(count > 0);
        if (mailUnreadBadgeText == null)
        {
            Log.Warning(Tag + "mailUnreadBadgeText is null — badge will not be visible");
            return;
        }
        mailUnreadBadgeText.Value = BadgeText(count);
    }

    internal static string BadgeText(int count) =>
        count >= 100 ? "99+" : count <= 0 ? "" : count.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void ShowLoading()
    {
        if (loadingOverlay != null) loadingOverlay.SetActive(true);
    }

    public void HideLoading()
    {
        if (loadingOverlay != null) loadingOverlay.SetActive(false);
    }

    protected override void OnWake()
    {
        Wire(allButton, OnAllClicked);
        Wire(multiplayerButton, OnMultiplayerClicked);
        Wire(skillButton, OnSkillClicked);
        Wire(sportsButton, OnSportsClicked);
        Wire(mailButton, OnMailButtonClicked);
        Wire(noticeButton, OnNoticeButtonClicked);
        Wire(historyButton, OnHistoryButtonClicked);
        Wire(rewardButton, OnRewardButtonClicked);
        Wire(refreshWalletButton, OnRefreshWalletClicked);
        RefreshHeader();
        Scenes.SceneLoaded += HandleSceneLoaded;
        listensToScenes = true;
    }

    protected override void OnEnable()
    {
        var service = BootstrapService.Instance;
        if (service == null) return;
        service.OnBootstrapUpdated += HandleBootstrapUpdated;
        subscribedBootstrap = service;
    }

    protected override void OnDisable()
    {
        if (subscribedBootstrap == null) return;
        subscribedBootstrap.OnBootstrapUpdated -= HandleBootstrapUpdated;
        subscribedBootstrap = null;
    }

    protected override void OnDestroy()
    {
        if (listensToScenes) Scenes.SceneLoaded -= HandleSceneLoaded;
        listensToScenes = false;
        if (refreshButtonAnimator != null) refreshButtonAnimator.ForceStop();
        if (rewardButton != null) rewardButton.OnClick.RemoveListener(OnRewardButtonClicked);
    }

    private static void Wire(Button? button, Action handler)
    {
        if (button != null) button.OnClick.AddListener(handler);
    }

    private void OnAllClicked() => onFilterRequested?.Invoke(GameFilterType.All);
    private void OnMultiplayerClicked() => onFilterRequested?.Invoke(GameFilterType.Multiplayer);
    private void OnSkillClicked() => onFilterRequested?.Invoke(GameFilterType.Skill);
    private void OnSportsClicked() => onFilterRequested?.Invoke(GameFilterType.Sports);
    private void OnMailButtonClicked() => onMailClicked?.Invoke();
    private void OnNoticeButtonClicked() => onNoticeClicked?.Invoke();
    private void OnHistoryButtonClicked() => onHistoryClicked?.Invoke();
    private void OnRewardButtonClicked() => onRewardClicked?.Invoke();

    private void HandleBootstrapUpdated(BootstrapResponse response)
    {
        RefreshHeader();
        if (profileIcon == null || response?.profile == null) return;
        int version = ++avatarVersion;
        string? avatar = response.profile.avatar;
        if (string.IsNullOrEmpty(avatar))
        {
            profileIcon.Sprite = null;
            return;
        }
        var builtIn = Resources.Load(avatar);
        if (builtIn == null)
        {
            _ = UpdateRemoteAvatar(avatar, version);
            return;
        }
        profileIcon.Sprite = builtIn;
    }
}
