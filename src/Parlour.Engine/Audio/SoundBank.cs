using Parlour.Engine.Audio.Synth;

namespace Parlour.Engine.Audio;

/// <summary>
/// The app's sounds, all synthesised: "chip", "card", "tick", "whoosh", "win", "lose", "countdown",
/// "click" and the looping "music". Lengths are known at once; samples (44.1 kHz mono) are made on
/// first use and are the same on every run.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 44100;

    private static readonly object gate = new();
    private static readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    private static readonly Dictionary<string, (float Seconds, Func<int, int, float[]> Make)> recipes = new(StringComparer.Ordinal)
    {
        ["chip"] = (0.12f, EffectSynth.Chip),
        ["card"] = (0.22f, EffectSynth.Card),
        ["tick"] = (0.05f, EffectSynth.Tick),
        ["whoosh"] = (0.45f, EffectSynth.Whoosh),
        ["win"] = (1.3f, EffectSynth.Win),
        ["lose"] = (1.1f, EffectSynth.Lose),
        ["countdown"] = (0.18f, EffectSynth.Countdown),
        ["click"] = (0.06f, EffectSynth.Click),
        ["music"] = (MusicLoop.Seconds, MusicLoop.Generate),
    };

    static SoundBank() => EngineStatics.RegisterReset(static () => { lock (gate) clips.Clear(); });

    /// <summary>Every clip name.</summary>
    public static IReadOnlyCollection<string> Names => recipes.Keys;

    /// <summary>The clip called <paramref name="name"/> (cached), or null when there is none. Any thread.</summary>
    public static AudioClip? Get(string name)
    {
        if (name == null || !recipes.TryGetValue(name, out var recipe)) return null;
        lock (gate)
        {
            if (clips.TryGetValue(name, out var clip)) return clip;
            int frames = (int)MathF.Round(recipe.Seconds * SampleRate);
            var make = recipe.Make;
            clip = new AudioClip(name, SampleRate, 1, frames, () => make(frames, SampleRate));
            clips.Add(name, clip);
            return clip;
        }
    }
}
