/*
 * Runs a table's menu by turning button clicks into events and settings changes. OnWake claims the
 * static slot and looks for a rules panel, OnEnable subscribes to the settings, and OnStart binds
 * the lobby, rules and switch buttons, so the object references must be assigned before the object
 * first becomes active. Resume, help and support are wired by InGameMenu.Build instead. A switch
 * click only writes the setting; the off marks are redrawn by SyncUI when OnSettingChanged comes
 * back.
 */
using Core.Bootstrap;
using Core.Managers;
using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>
/// The in-game menu of a table: lobby, rules, help, support, resume and the three player switches.
/// Each choice is published as an event so a game can take over the lobby button. One per scene
/// (<see cref="Instance"/>); the switches live in <see cref="SettingsManager"/>. Main thread.
/// </summary>
public sealed class GameMenuController : Component
{
    private static GameMenuController? instance;

    /// <summary>When true the menu's own lobby handler only logs; a game that handles the lobby request sets it.</summary>
    public bool customLobbyButtonBehavior;

    public SceneObject? menuPanel;
    public SceneObject? musicOffIndicator;
    public SceneObject? soundOffIndicator;
    public SceneObject? vibrationOffIndicator;
    public SceneObject? musicToggleButton;
    public SceneObject? soundToggleButton;
    public SceneObject? vibrationToggleButton;
    public SceneObject? lobbyButton;
    public SceneObject? rulesButton;
    public SceneObject? helpButton;
    public SceneObject? supportButton;

    /// <summary>
    /// Set together with subscribedSettings, and keeps a repeated enable from adding the handler
    /// twice.
    /// </summary>
    private bool _subscribed;
    /// <summary>
    /// The object actually subscribed to, kept so that Unsubscribe detaches from that one even if
    /// SettingsManager.Instance has changed since.
    /// </summary>
    private SettingsManager? subscribedSettings;
    private GameRulesPanel? _gameRulesPanel;
    // A second menu of the scene removes itself; until its object is gone it must do nothing.
    private bool duplicate;

    static GameMenuController() => EngineStatics.RegisterReset(static () => instance = null);

    /// <summary>The live menu of the current scene; a menu gone with its scene no longer counts.</summary>
    public static GameMenuController? Instance => instance != null ? instance : null;

    public event Action? OnResumeRequested;
    public event Action? OnBackToLobbyRequested;
    public event Action? OnRulesRequested;
    public event Action? OnHelpRequested;
    public event Action? OnSupportRequested;

    /// <summary>The scene's rules panel found at wake, or null.</summary>
    public GameRulesPanel? RulesPanel => _gameRulesPanel;

    protected override void OnWake()
    {
        var live = Instance;
        if (live != null && live != this)
        {
            // Set before Destroy because OnEnable and OnStart test it; otherwise this copy could
            // still subscribe and bind the shared buttons a second time.
            duplicate = true;
            Owner.Destroy();
            return;
        }
        instance = this;
        _gameRulesPanel = Scenes.FindFirst<GameRulesPanel>();
        // Without a rules panel the button would open nothing, so it is hidden; the choice is made
        // once, here.
        if (rulesButton != null) rulesButton.SetActive(_gameRulesPanel != null);
    }

    protected override void OnEnable()
    {
        if (duplicate) return;
        var settings = SettingsManager.Instance;
        if (!_subscribed && settings != null)
        {
            settings.OnSettingChanged += OnSettingChanged;
            subscribedSettings = settings;
            _subscribed = true;
        }
        // Runs even when already subscribed, since settings may have changed while the menu was
        // disabled.
        SyncUI();
    }

    protected override void OnStart()
    {
        if (duplicate) return;
        Bind(lobbyButton, OnBackToLobbyClicked);
        Bind(rulesButton, OnRulesClicked);
        Bind(musicToggleButton, OnMusicToggle);
        Bind(soundToggleButton, OnSoundToggle);
        Bind(vibrationToggleButton, OnVibrationToggle);
        // The menu listens to its own event, so the default lobby handling runs alongside a game's
        // subscribers rather than in place of them.
        OnBackToLobbyRequested += OnBackToLobbyRequestedHandler;
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy()
    {
        Unsubscribe();
        // A duplicate is destroyed while another menu holds the slot, so only the holder may clear
        // it.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// Each mark shows the opposite of its setting: music enabled gives false and hides
    /// musicOffIndicator. Without settings the marks stay as they are.
    /// </summary>
    public void SyncUI()
    {
        var settings = SettingsManager.Instance;
        if (settings == null) return;
        Show(musicOffIndicator, !settings.IsMusicEnabled);
        Show(soundOffIndicator, !settings.IsSoundEnabled);
        Show(vibrationOffIndicator, !settings.IsVibrationEnabled);
    }

    public void OnSettingChanged(SettingType type, bool value)
    {
        if (type is SettingType.Music or SettingType.Sound or SettingType.Vibration) SyncUI();
    }

    public void OnResumeClicked() => OnResumeRequested?.Invoke();
    public void OnBackToLobbyClicked() => OnBackToLobbyRequested?.Invoke();
    public void OnHelpClicked() => OnHelpRequested?.Invoke();
    public void OnSupportClicked() => OnSupportRequested?.Invoke();

    public void OnRulesClicked()
    {
        // The menu closes before the rules open, so the two dialogs don't overlap; subscribers are
        // told last, with the panel already shown.
        HideMenu();
        if (_gameRulesPanel != null) _gameRulesPanel.Show();
        OnRulesRequested?.Invoke();
    }

    public void OnMusicToggle()
    {
        if (SettingsManager.Instance is { } s && s != null) s.SetMusicEnabled(!s.IsMusicEnabled);
    }

    public void OnSoundToggle()
    {
        if (SettingsManager.Instance is { } s && s != null) s.SetSoundEnabled(!s.IsSoundEnabled);
    }

    public void OnVibrationToggle()
    {
        if (SettingsManager.Instance is { } s && s != null) s.SetVibrationEnabled(!s.IsVibrationEnabled);
    }

    public void ShowMenu()
    {
        if (menuPanel == null) return;
        CloseOnEscape.Attach(menuPanel, HideMenu);
        menuPanel.SetActive(true);
        SyncUI();
    }

    public void HideMenu()
    {
        if (menuPanel != null) menuPanel.SetActive(false);
    }

    public void ShowRules()
    {
        if (_gameRulesPanel != null) _gameRulesPanel.Show();
    }

    public void HideRules()
    {
        if (_gameRulesPanel != null) _gameRulesPanel.Hide();
    }

    /// <summary>
    /// The flag is read at each request, so a game may set it at any time before the lobby button
    /// is pressed.
    /// </summary>
    public void OnBackToLobbyRequestedHandler()
    {
        if (customLobbyButtonBehavior)
        {
            Log.Info("Custom lobby button behavior is enabled. Not loading scene.");
            return;
        }
        Scenes.LoadScene(ScenePaths.Lobby);
    }

    /// <summary>
    /// Reached from both OnDisable and OnDestroy; the flag makes the second call do nothing.
    /// </summary>
    private void Unsubscribe()
    {
        if (!_subscribed) return;
        if (subscribedSettings != null) subscribedSettings.OnSettingChanged -= OnSettingChanged;
        subscribedSettings = null;
        _subscribed = false;
    }

    /// <summary>
    /// Parts are optional: a missing object, or one without a Button, is skipped.
    /// </summary>
    private static void Bind(SceneObject? target, Action handler)
    {
        if (target == null) return;
        target.GetComponent<Button>()?.OnClick.AddListener(handler);
    }

    private static void Show(SceneObject? target, bool on)
    {
        if (target != null) target.SetActive(on);
    }
}
