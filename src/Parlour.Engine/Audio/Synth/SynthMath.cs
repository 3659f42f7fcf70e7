namespace Parlour.Engine.Audio.Synth;

internal static class SynthMath
{
    public const float TwoPi = MathF.PI * 2f;

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>; silence stays silent.</summary>
    public static float[] Normalize(float[] samples, float peak)
    {
        float max = 0;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0) return samples;
        float k = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
        return samples;
    }

    /// <summary>Short linear fades at both ends so a clip never starts or stops with a click.</summary>
    public static float[] Fade(float[] samples, int sampleRate, float inSeconds = 0.002f, float outSeconds = 0.01f)
    {
        int fi = Math.Min(samples.Length, (int)(inSeconds * sampleRate));
        int fo = Math.Min(samples.Length, (int)(outSeconds * sampleRate));
        for (int i = 0; i < fi; i++) samples[i] *= (float)i / fi;
        for (int i = 0; i < fo; i++) samples[samples.Length - 1 - i] *= (float)i / fo;
        return samples;
    }

    /// <summary>Exponential decay that falls to about 0.1% after <paramref name="seconds"/>.</summary>
    public static float Decay(float t, float seconds) => MathF.Exp(-6.9f * t / seconds);

    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);
}
