using Core.Bootstrap;
using Core.Managers;
using Parlour.Engine.Scene;

namespace RedBlack;

/// <summary>The Red Black table's menu, rules, music and sound switches and the way home. Main thread.</summary>
public sealed class OptionsRedBlack : Component
{
    public SceneObject? menuPanel, rulesPanel, musicOffimg, soundOffimg;
    public bool _isMenuPanel, _isSound = true, _isMusic = true, _isRules;

    protected override void OnStart()
    {
        var settings = SettingsManager.Instance;
        _isSound = settings?.IsSoundEnabled ?? true;
        _isMusic = settings?.IsMusicEnabled ?? true;
        soundOffimg?.SetActive(!_isSound);
        musicOffimg?.SetActive(!_isMusic);
        menuPanel?.SetActive(false);
        rulesPanel?.SetActive(false);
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

    public void Music()
    {
        _isMusic = !_isMusic;
        musicOffimg?.SetActive(!_isMusic);
        SettingsManager.Instance?.SetMusicEnabled(_isMusic);
    }

    /// <summary>Sound off mutes the table's effects (the app's sound switch, which every table sound reads).</summary>
    public void Sound()
    {
        _isSound = !_isSound;
        soundOffimg?.SetActive(!_isSound);
        SettingsManager.Instance?.SetSoundEnabled(_isSound);
    }

    /// <summary>Back to the lobby.</summary>
    public void GoHome() => Scenes.LoadScene(ScenePaths.Lobby);
}
