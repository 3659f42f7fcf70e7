/*
 * Builds the scene that the menu tests share and exposes its parts. The constructor creates the
 * host, then the settings, registers a lobby, loads the table scene and takes one step, after
 * which the menu, audio and options can be used. Disposing the table disposes its host.
 */
using Core.Managers;
using Parlour.Engine.Audio;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.TableKit.Menu;

/// <summary>A bare table scene carrying the built menu, the audio and an older options panel, on a fresh host.</summary>
internal sealed class MenuTable : IDisposable
{
    public const string SceneName = "MenuTable";

    public MenuTable(string? rules = "Highest card wins.")
    {
        Host = new HeadlessHost();
        Ui = new UiDriver(Host);
        // The settings come before the scene because a menu takes its first marks from them.
        SettingsManager.Initialize();
        // The lobby button loads a scene by this name, so a bare one is registered for it.
        Scenes.Register("Lobby", () => new SceneObject("Lobby stub"));
        Host.LoadScene(SceneName, () =>
        {
            Root = new SceneObject("Table");
            Root.AddComponent<Canvas>();
            Effect = new SceneObject("Chip", Root).AddComponent<AudioSource>();
            Audio = TableAudio.Build(Root, Effect, null);
            Menu = InGameMenu.Build(Root, rules);
            Options = BuildOptions(Root);
        });
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public UiDriver Ui { get; }
    /// <summary>
    /// These properties are filled by the scene builder that LoadScene runs, so they hold null
    /// until then.
    /// </summary>
    public SceneObject Root { get; private set; } = null!;
    public GameMenuController Menu { get; private set; } = null!;
    public AudioManager Audio { get; private set; } = null!;
    public AudioSource Effect { get; private set; } = null!;
    public Options Options { get; private set; } = null!;
    public static SettingsManager Settings => SettingsManager.Instance!;

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// The panels are created active and hidden by Options itself once it starts. The audio
    /// reference is left unset because Options finds it on its own.
    /// </summary>
    private static Options BuildOptions(SceneObject root)
    {
        var holder = new SceneObject("Options", root);
        var options = holder.AddComponent<Options>();
        options.menuPanel = new SceneObject("OptionsMenu", holder);
        options.rulesPanel = new SceneObject("OptionsRules", holder);
        options.musicOff = new SceneObject("MusicOff", holder);
        options.soundOff = new SceneObject("SoundOff", holder);
        options.vibrationOff = new SceneObject("VibrationOff", holder);
        return options;
    }
}
