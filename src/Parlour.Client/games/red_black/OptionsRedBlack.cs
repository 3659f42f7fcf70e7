using Core.Bootstrap;
using Core.Managers;
using Parlour.Engine.Audio;
using Parlour.Engine.Scene;

namespace RedBlack;

/// <summary>
/// The Red Black table's menu, rules, music and sound switches and the way home. The background music
/// plays while Music is on and is silent while Sound is off (Sound off mutes the whole table); both
/// switches are the app's own, so a change made elsewhere applies here too. Main thread.
/// </summary>
public sealed class OptionsRedBlack : Component
{
    public SceneObject? menuPanel, rulesPanel, musicOffimg, soundOffimg;
    public AudioSource? bgmMusicPlayer;
    public bool _isMenuPanel, _isSound = true, _isMusic = true, _isRules;

    private SettingsManager? subscribed;

    protected override void OnStart()
    {
        var settings = SettingsManager.Instance;
        _isSound = settings?.IsSoundEnabled ?? true;
        _isMusic = settings?.IsMusicEnabled ?? true;
        if (settings != null && subscribed == null)
        {
            settings.OnSettingChanged += OnSettingChanged;
            subscribed = settings;
        }
        menuPanel?.SetActive(false);
        rulesPanel?.SetActive(false);
        ApplyMusic();
        ApplySound();
    }

    protected override void OnDestroy()
    {
        if (subscribed != null) subscribed.OnSettingChanged -= OnSettingChanged;
        subscribed = null;
    }

    public void MenuBtn()
    {
        _isMenuPanel = !_isMenuPanel;
        menuPanel?.SetActive(_isMenuPanel);
    }

    public void Rules()
    {
        _isRules = !_isRules;
        rulesPanel?.SetActive(_isRules);
    }

    /// <summary>Music on plays the background music from its start; off stops it.</summary>
    public void Music()
    {
        _isMusic = !_isMusic;
        ApplyMusic();
        SettingsManager.Instance?.SetMusicEnabled(_isMusic);
    }

    /// <summary>Sound off mutes the table: its effects (the app's sound switch, which every table sound reads) and the music.</summary>
    public void Sound()
    {
        _isSound = !_isSound;
        ApplySound();
        SettingsManager.Instance?.SetSoundEnabled(_isSound);
    }

    /// <summary>The music stops and the lobby opens.</summary>
    public void GoHome()
    {
        bgmMusicPlayer?.Stop();
        Scenes.LoadScene(ScenePaths.Lobby);
    }

    private void ApplyMusic()
    {
        musicOffimg?.SetActive(!_isMusic);
        if (bgmMusicPlayer == null) return;
        if (!_isMusic) bgmMusicPlayer.Stop();
        else if (!bgmMusicPlayer.IsPlaying) bgmMusicPlayer.Play();
    }

    private void ApplySound()
    {
        soundOffimg?.SetActive(!_isSound);
        if (bgmMusicPlayer != null) bgmMusicPlayer.Mute = !_isSound;
    }

    private void OnSettingChanged(SettingType type, bool value)
    {
        if (type == SettingType.Music && value != _isMusic)
        {
            _isMusic = value;
            ApplyMusic();
        }
        else if (type == SettingType.Sound && value != _isSound)
        {
            _isSound = value;
            ApplySound();
        }
    }
}
