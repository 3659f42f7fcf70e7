/*
 * Assembles a table's audio objects in code under a given parent and returns the manager that
 * holds them.
 */
using Parlour.Engine.Audio;
using Parlour.Engine.Scene;

/// <summary>Builds a table's "AudioManager": the looping background music and the table's effect sources, following the switches.</summary>
public static class TableAudio
{
    public const string RootName = "AudioManager";
    public const string MusicClip = "music";

    public static AudioManager Build(SceneObject parent, params AudioSource?[] effects)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = new SceneObject(RootName, parent);
        // Inactive while the parts are wired, so that switching on at the end starts the music
        // with its clip and loop already set.
        root.SetActive(false);
        var music = new SceneObject("BGM", root).AddComponent<AudioSource>();
        music.Clip = SoundBank.Get(MusicClip);
        music.Loop = true;
        music.PlayOnEnable = true;
        var manager = root.AddComponent<AudioManager>();
        manager.BGM = music;
        // Null effects stay in the list as empty places.
        manager.soundsList = new List<AudioSource?>(effects);
        root.SetActive(true);
        return manager;
    }
}
