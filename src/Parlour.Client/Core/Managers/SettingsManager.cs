using Parlour.Engine;
using Parlour.Engine.Platform;
using Parlour.Engine.Scene;

namespace Core.Managers;

/// <summary>
/// The music, sound and vibration switches, stored as 1 or 0 in the preferences store, with a change event.
/// One persistent instance for the process. Main thread; <see cref="OnSettingChanged"/> handlers run inside the setter.
/// </summary>
public sealed class SettingsManager : Component
{
    public const string ObjectName = "[SettingsManager]";

    public const string KEY_MUSIC = "settings.music.enabled";
    public const string KEY_SOUND = "settings.sound.enabled";
    public const string KEY_VIBRATION = "settings.vibration.enabled";
    public const string KEY_MIGRATION = "settings.migration.v1";

    public const int DEFAULT_MUSIC = 1;
    public const int DEFAULT_SOUND = 1;
    public const int DEFAULT_VIBRATION = 1;

    // The older lobby's switches, carried over once.
    private const string LegacyMusicKey = "isMusicOn";
    private const string LegacySoundKey = "isSoundOn";
    private const string LegacyVibrationKey = "isVibrationOn";

    private bool _music;
    private bool _sound;
    private bool _vibration;

    static SettingsManager() => EngineStatics.RegisterReset(static () => Instance = null);

    public static SettingsManager? Instance { get; private set; }

    /// <summary>Raised after a switch changed, with the switch and its new value.</summary>
    public event Action<SettingType, bool>? OnSettingChanged;

    public bool IsMusicEnabled => _music;
    public bool IsSoundEnabled => _sound;
    public bool IsVibrationEnabled => _vibration;

    /// <summary>
    /// Creates the persistent "[SettingsManager]" when there is none, then (every time) carries the older
    /// switches over once and reads the switches from the store.
    /// </summary>
    public static void Initialize()
    {
        if (Instance == null)
        {
            var owner = new SceneObject(ObjectName);
            Scenes.KeepAcrossScenes(owner);
            Instance = owner.AddComponent<SettingsManager>();
        }
        Migrate();
        Instance.Load();
    }

    public void SetMusicEnabled(bool value) => Set(ref _music, value, KEY_MUSIC, SettingType.Music);
    public void SetSoundEnabled(bool value) => Set(ref _sound, value, KEY_SOUND, SettingType.Sound);
    public void SetVibrationEnabled(bool value) => Set(ref _vibration, value, KEY_VIBRATION, SettingType.Vibration);

    private void Set(ref bool field, bool value, string key, SettingType type)
    {
        if (field == value) return;
        field = value;
        var store = Platform.Preferences;
        store.SetInt(key, value ? 1 : 0);
        store.Save();
        OnSettingChanged?.Invoke(type, value);
    }

    private static void Migrate()
    {
        var store = Platform.Preferences;
        if (store.HasKey(KEY_MIGRATION)) return;
        CopyIfMissing(store, KEY_MUSIC, LegacyMusicKey);
        CopyIfMissing(store, KEY_SOUND, LegacySoundKey);
        CopyIfMissing(store, KEY_VIBRATION, LegacyVibrationKey);
        store.SetInt(KEY_MIGRATION, 1);
        store.Save();
    }

    private static void CopyIfMissing(IPreferences store, string key, string legacyKey)
    {
        if (!store.HasKey(key)) store.SetInt(key, store.GetInt(legacyKey, 1));
    }

    private void Load()
    {
        var store = Platform.Preferences;
        // Only exactly 1 is on: a stray 2 from some older build reads as off.
        _music = store.GetInt(KEY_MUSIC, DEFAULT_MUSIC) == 1;
        _sound = store.GetInt(KEY_SOUND, DEFAULT_SOUND) == 1;
        _vibration = store.GetInt(KEY_VIBRATION, DEFAULT_VIBRATION) == 1;
    }
}
