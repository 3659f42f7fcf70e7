/*
 * Turns clicks on the settings rows into changes on SettingsManager and redraws from what the
 * manager then reports. A click handler only flips the stored value; the picture changes when
 * OnSettingChanged comes back and SyncSprites rereads the three settings. OnWake hooks up the
 * buttons, while OnEnable and Unsubscribe bracket the event subscriptions. Logout goes from the
 * confirm dialog through ConfirmLogout and LogoutAfterConfirm to SessionManager.SignOut, and this
 * class changes the scene only when the session raises OnUnauthenticated.
 */
using Core.Managers;
using Core.Session;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Lobby.UI;

/// <summary>
/// The settings panel: music, sound and vibration switches through <see cref="SettingsManager"/>, and
/// sign-out after a confirmation. While enabled it follows the switches and answers a sign-out by
/// loading the sign-in scene. Main thread.
/// </summary>
public sealed class SettingsScreen : Component
{
    private const string Tag = "[SettingsScreen] ";
    private const string AuthScene = "Auth";

    public Button? musicToggleBtn;
    public Button? soundToggleBtn;
    public Button? vibrationToggleBtn;
    public Button? logoutBtn;
    public Image? musicIcon;
    public Image? soundIcon;
    public Image? vibrationIcon;
    /// <summary>The rows' on/off switches; each may be absent.</summary>
    public SettingSwitch? musicSwitch;
    public SettingSwitch? soundSwitch;
    public SettingSwitch? vibrationSwitch;

    public Sprite? musicOnSpr;
    public Sprite? musicOffSpr;
    public Sprite? soundOnSpr;
    public Sprite? soundOffSpr;
    public Sprite? vibOnSpr;
    public Sprite? vibOffSpr;

    /// <summary>Whether it listens to the settings and session events now.</summary>
    public bool _subscribed;

    /// <summary>
    /// The very instances subscribed to in OnEnable, kept so that Unsubscribe detaches from them
    /// even if Instance has changed or become null since.
    /// </summary>
    private SettingsManager? subscribedSettings;
    private SessionManager? subscribedSession;

    /// <summary>Each icon shows the picture of its switch's current state.</summary>
    public void SyncSprites()
    {
        var settings = SettingsManager.Instance;
        // Without a manager the icons and switches keep their last look.
        if (settings == null) return;
        Show(musicIcon, settings.IsMusicEnabled, musicOnSpr, musicOffSpr);
        Show(soundIcon, settings.IsSoundEnabled, soundOnSpr, soundOffSpr);
        Show(vibrationIcon, settings.IsVibrationEnabled, vibOnSpr, vibOffSpr);
        musicSwitch?.Set(settings.IsMusicEnabled);
        soundSwitch?.Set(settings.IsSoundEnabled);
        vibrationSwitch?.Set(settings.IsVibrationEnabled);
    }

    public void OnMusicClicked()
    {
        var settings = SettingsManager.Instance;
        settings?.SetMusicEnabled(!settings.IsMusicEnabled);
    }

    public void OnSoundClicked()
    {
        var settings = SettingsManager.Instance;
        settings?.SetSoundEnabled(!settings.IsSoundEnabled);
    }

    public void OnVibrationClicked()
    {
        var settings = SettingsManager.Instance;
        settings?.SetVibrationEnabled(!settings.IsVibrationEnabled);
    }

    public void OnSettingChanged(SettingType type, bool value)
    {
        // The value argument is not used, since SyncSprites rereads the manager; the manager must
        // therefore hold the new value before it raises the event. Other setting types have no row
        // here.
        if (type is SettingType.Music or SettingType.Sound or SettingType.Vibration) SyncSprites();
    }

    /// <summary>Asks the player to confirm, then signs out.</summary>
    public void OnLogoutClicked()
    {
        var popups = PopupManager.Instance;
        if (popups == null)
        {
            Log.Warning(Tag + "No dialog service; logout needs a confirmation");
            return;
        }
        popups.ShowConfirm("Logout", "Are you sure you want to logout?", "Logout", "Cancel", ConfirmLogout, null);
    }

    /// <summary>
    /// Not async, so a missing session manager throws at the call instead of through the returned
    /// task. LogoutAfterConfirm makes the call inside its try and so catches both kinds of failure.
    /// </summary>
    public Task DoLogout()
    {
        var session = SessionManager.Instance ?? throw new InvalidOperationException("the session manager is not created");
        return session.SignOut();
    }

    public void OnUnauthenticated()
    {
        // Caught here so that a failed load does not throw back into the session manager's event.
        try
        {
            Scenes.LoadScene(AuthScene);
        }
        catch (Exception ex)
        {
            Log.Error(Tag + "Could not open the sign-in scene: " + ex.Message);
        }
    }

    protected override void OnWake()
    {
        if (musicToggleBtn != null) musicToggleBtn.OnClick.AddListener(OnMusicClicked);
        if (soundToggleBtn != null) soundToggleBtn.OnClick.AddListener(OnSoundClicked);
        if (vibrationToggleBtn != null) vibrationToggleBtn.OnClick.AddListener(OnVibrationClicked);
        if (logoutBtn != null) logoutBtn.OnClick.AddListener(OnLogoutClicked);
    }

    protected override void OnEnable()
    {
        // Subscribing again before Unsubscribe would attach the handlers twice, and each event
        // would then run them twice.
        if (_subscribed) return;
        subscribedSettings = SettingsManager.Instance;
        if (subscribedSettings != null) subscribedSettings.OnSettingChanged += OnSettingChanged;
        subscribedSession = SessionManager.Instance;
        if (subscribedSession != null) subscribedSession.OnUnauthenticated += OnUnauthenticated;
        // Set even when a manager was missing; that one is looked up again only after a disable
        // and a new enable.
        _subscribed = true;
        // Changes made while this was disabled did not reach OnSettingChanged, so the look is
        // caught up now.
        SyncSprites();
    }

    protected override void OnDisable() => Unsubscribe();

    /// <summary>
    /// When a disable has come first, _subscribed is already false and this call returns at once.
    /// </summary>
    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        if (subscribedSettings != null) subscribedSettings.OnSettingChanged -= OnSettingChanged;
        if (subscribedSession != null) subscribedSession.OnUnauthenticated -= OnUnauthenticated;
        subscribedSettings = null;
        subscribedSession = null;
        _subscribed = false;
    }

    /// <summary>
    /// The task can be dropped because LogoutAfterConfirm catches and logs what the sign-out
    /// throws.
    /// </summary>
    private void ConfirmLogout() => _ = LogoutAfterConfirm();

    // A failed sign-out leaves the scene as it is; it is only logged.
    private async Task LogoutAfterConfirm()
    {
        try
        {
            await DoLogout();
        }
        catch (Exception ex)
        {
            Log.Warning(Tag + "Logout failed: " + ex.Message);
        }
    }

    private static void Show(Image? icon, bool on, Sprite? onSprite, Sprite? offSprite)
    {
        if (icon != null) icon.Sprite = on ? onSprite : offSprite;
    }
}
