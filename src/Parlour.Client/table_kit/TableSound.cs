using Core.Managers;
using Parlour.Engine;
using Parlour.Engine.Audio;

/// <summary>One-shot effects of the table pieces, silent while the player has switched sound off.</summary>
public static class TableSound
{
    public const string CoinClip = "chip";

    public static void Play(AudioClip? clip)
    {
        if (clip == null) return;
        var settings = SettingsManager.Instance;
        if (settings != null && !settings.IsSoundEnabled) return;
        EngineLoop.Current?.Audio.Play(clip, 1f, loop: false);
    }
}
