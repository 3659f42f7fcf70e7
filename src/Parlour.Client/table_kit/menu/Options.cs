/*
 * Drives an options panel whose public methods each play a tap sound and then act. OnStart brings
 * the marks in line with the settings and closes both panels. Switch methods only write to
 * SettingsManager; the marks follow through OnSettingChanged and SyncSprites, which also picks up
 * changes made elsewhere while subscribed.
 */
using Core.Bootstrap;
using Core.Managers;
using Parlour.Engine.Audio;
using Parlour.Engine.Scene;

/// <summary>The older in-game options panel: menu, home, rules and the three switches, each with a tap sound. Main thread.</summary>
public sealed class Options : Component
{
    public SceneObject? menuPanel;
    public SceneObject? rulesPanel;
    public AudioManager? audioManagerRef;
    public SceneObject? musicOff;
    public SceneObject? soundOff;
    public SceneObject? vibrationOff;
    public AudioSource? tapAudio;

    /// <summary>
    /// Whether Rules last opened the rules panel; it must start false to match the panel that
    /// OnStart hides.
    /// </summary>
    private bool _isRules;
    private SettingsManager? subscribed;

    protected override void OnStart()
    {
        if (audioManagerRef == null) audioManagerRef = Scenes.FindFirst<AudioManager>();
        SyncSprites();
        _isRules = false;
        Show(rulesPanel, false);
        Show(menuPanel, false);
    }

    protected override void OnEnable()
    {
        var settings = SettingsManager.Instance;
        // Skips a second subscription, and does nothing when no settings object exists; the next
        // enable tries again.
        if (settings == null || subscribed != null) return;
        settings.OnSettingChanged += OnSettingChanged;
        subscribed = settings;
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>
    /// A mark is visible while its switch is off, so sound disabled shows soundOff.
    /// </summary>
    public void SyncSprites()
    {
        var s = SettingsManager.Instance;
        if (s == null) return;
        Show(musicOff, !s.IsMusicEnabled);
        Show(soundOff, !s.IsSoundEnabled);
        Show(vibrationOff, !s.IsVibrationEnabled);
    }

    public void MenuBtn()
    {
        Tap();
        if (menuPanel != null) menuPanel.SetActive(!menuPanel.ActiveSelf);
    }

    public void GoHome()
    {
        Tap();
        Scenes.LoadScene(ScenePaths.Lobby);
    }

    public void ToggleMusic()
    {
        Tap();
        if (SettingsManager.Instance is { } s && s != null) s.SetMusicEnabled(!s.IsMusicEnabled);
    }

    public void ToggleSound()
    {
        Tap();
        if (SettingsManager.Instance is { } s && s != null) s.SetSoundEnabled(!s.IsSoundEnabled);
    }

    public void ToggleVibration()
    {
        Tap();
        if (SettingsManager.Instance is { } s && s != null) s.SetVibrationEnabled(!s.IsVibrationEnabled);
    }

    /// <summary>
    /// Flips the flag rather than reading the panel's own state: from false, the first call shows
    /// the rules and the second hides them. The menu is closed both times.
    /// </summary>
    public void Rules()
    {
        Tap();
        _isRules = !_isRules;
        Show(rulesPanel, _isRules);
        Show(menuPanel, false);
    }

    private void OnSettingChanged(SettingType type, bool value)
    {
        // Other setting types have no mark here, so they cause no redraw.
        if (type is SettingType.Music or SettingType.Sound or SettingType.Vibration) SyncSprites();
    }

    /// <summary>
    /// The sound is optional; without a source the action still goes ahead.
    /// </summary>
    private void Tap()
    {
        if (tapAudio != null) tapAudio.Play();
    }

    /// <summary>
    /// Detaches from the remembered object and clears it, which makes a repeat call harmless and
    /// lets OnEnable subscribe again.
    /// </summary>
    private void Unsubscribe()
    {
        if (subscribed != null) subscribed.OnSettingChanged -= OnSettingChanged;
        subscribed = null;
    }

    private static void Show(SceneObject? target, bool on)
    {
        if (target != null) target.SetActive(on);
    }
}
