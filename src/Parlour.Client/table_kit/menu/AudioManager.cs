using Core.Managers;
using Parlour.Engine.Audio;
using Parlour.Engine.Scene;

/// <summary>
/// Applies the music and sound switches to a scene's background music and effect sources by volume:
/// the sources keep playing at volume 0, the switches never stop or start them. Main thread.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>The scene's effect sounds; entries may be absent.</summary>
    public List<AudioSource?>? soundsList;
    public AudioSource? BGM;

    private SettingsManager? subscribed;

    protected override void OnStart()
    {
        ApplyMusic();
        ApplySound();
    }

    protected override void OnEnable()
    {
        var settings = SettingsManager.Instance;
        if (settings == null || subscribed != null) return;
        settings.OnSettingChanged += OnSettingChanged;
        subscribed = settings;
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    public void ApplyMusic()
    {
        if (BGM != null) BGM.Volume = IsOn(SettingType.Music) ? 1f : 0f;
    }

    public void ApplySound()
    {
        if (soundsList == null) return;
        float volume = IsOn(SettingType.Sound) ? 1f : 0f;
        foreach (var source in soundsList)
            if (source != null) source.Volume = volume;
    }

    public void Music()
    {
        if (SettingsManager.Instance is { } s && s != null) s.SetMusicEnabled(!s.IsMusicEnabled);
    }

    public void Sound()
    {
        if (SettingsManager.Instance is { } s && s != null) s.SetSoundEnabled(!s.IsSoundEnabled);
    }

    private void OnSettingChanged(SettingType type, bool value)
    {
        if (type == SettingType.Music) ApplyMusic();
        else if (type == SettingType.Sound) ApplySound();
    }

    // The settings object is made at start-up before any table; without it everything plays.
    private static bool IsOn(SettingType type)
    {
        var s = SettingsManager.Instance;
        if (s == null) return true;
        return type == SettingType.Music ? s.IsMusicEnabled : s.IsSoundEnabled;
    }

    private void Unsubscribe()
    {
        if (subscribed != null) subscribed.OnSettingChanged -= OnSettingChanged;
        subscribed = null;
    }
}
