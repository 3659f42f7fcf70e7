/*
 * Builds each sound by summing decaying sines and filtered noise into a new zeroed buffer, which
 * then goes through Fade and Normalize. Fading comes first, so the peak is measured on the
 * finished shape. Clack and Bell add to the caller's buffer instead of overwriting it, which lets
 * strokes overlap. The noise seeds are constants, so equal frame counts and rates give equal
 * samples.
 */
using static Parlour.Engine.Audio.Synth.SynthMath;

namespace Parlour.Engine.Audio.Synth;

/// <summary>The short interface and table sounds. Each fills exactly the frames it is given, mono.</summary>
internal static class EffectSynth
{
    // Two clay chips meeting: a bright resonant clack and a softer rebound.
    public static float[] Chip(int frames, int rate)
    {
        var s = new float[frames];
        Clack(s, rate, 0, 1f, 1u);
        // At 44100 Hz the rebound starts at frame 1984, while the first clack, cut at 60 ms, is
        // still sounding. Its own seed keeps its noise from repeating the first.
        Clack(s, rate, (int)(0.045f * rate), 0.45f, 7u);
        return Normalize(Fade(s, rate), 0.9f);
    }

    private static void Clack(float[] s, int rate, int start, float gain, uint seed)
    {
        var noise = new SynthRandom(seed);
        var band = Biquad.BandPass(3200, 1.4f, rate);
        ReadOnlySpan<float> partials = [2350f, 3720f, 5480f];
        for (int i = start; i < s.Length; i++)
        {
            float t = (float)(i - start) / rate;
            // By 60 ms even the slowest partial has decayed to about a millionth, so stopping here
            // makes no audible step.
            if (t > 0.06f) break;
            float v = band.Process(noise.NextSigned()) * Decay(t, 0.012f) * 1.6f;
            // Lengths are 30, 15 and 10 ms and levels 0.5, 0.25 and 0.17, so the highest partial
            // is the weakest and dies first.
            for (int p = 0; p < partials.Length; p++)
                v += MathF.Sin(TwoPi * partials[p] * t) * Decay(t, 0.03f / (p + 1)) * (0.5f / (p + 1));
            s[i] += v * gain;
        }
    }

    // A card sliding off the deck: band-passed noise sweeping up, then a soft tap as it lands.
    public static float[] Card(int frames, int rate)
    {
        var s = new float[frames];
        var noise = new SynthRandom(11u);
        var band = new Biquad();
        float length = (float)frames / rate;
        for (int i = 0; i < frames; i++)
        {
            float t = (float)i / rate, k = t / length;
            // Retuning the same filter keeps its history, so the centre glides from 1400 towards
            // 6600 Hz without breaks.
            band.SetBandPass(1400 + 5200 * k, 0.9f, rate);
            // The sine reaches its zero at k = 0.8, and the Min holds it there; without it the
            // envelope would go negative and bring the noise back inverted.
            float env = MathF.Sin(MathF.PI * MathF.Min(1, k * 1.25f)) * (1 - k);
            s[i] = band.Process(noise.NextSigned()) * env;
            // Seconds since the landing, negative before it. In a 0.22 s clip the tap starts near
            // 0.158 s, just before the noise ends at 0.176 s.
            float tap = t - length * 0.72f;
            if (tap >= 0) s[i] += MathF.Sin(TwoPi * 180 * tap) * Decay(tap, 0.03f) * 0.35f;
        }
        return Normalize(Fade(s, rate), 0.85f);
    }

    public static float[] Tick(int frames, int rate)
    {
        var s = new float[frames];
        var noise = new SynthRandom(3u);
        for (int i = 0; i < frames; i++)
        {
            float t = (float)i / rate;
            s[i] = MathF.Sin(TwoPi * 1800 * t) * Decay(t, 0.025f) + noise.NextSigned() * Decay(t, 0.003f) * 0.5f;
        }
        // The noise burst is down to about 1% after 2 ms, so the default fade-in would swallow
        // most of it.
        return Normalize(Fade(s, rate, 0.0005f), 0.8f);
    }

    // Air rushing past: low-passed noise whose cutoff rises and falls with a bell-shaped swell.
    public static float[] Whoosh(int frames, int rate)
    {
        var s = new float[frames];
        var noise = new SynthRandom(23u);
        var low = new Biquad();
        for (int i = 0; i < frames; i++)
        {
            float k = (float)i / frames;
            // Zero at the ends and 1 in the middle; it drives both cutoff (300 to 4100 Hz and
            // back) and loudness, so the sound is brightest where it is loudest.
            float swell = MathF.Pow(MathF.Sin(MathF.PI * k), 2);
            low.SetLowPass(300 + 3800 * swell, 1.8f, rate);
            s[i] = low.Process(noise.NextSigned()) * swell;
        }
        return Normalize(Fade(s, rate), 0.8f);
    }

    // A rising major-pentatonic arpeggio of bells ending on a held chord.
    public static float[] Win(int frames, int rate)
    {
        var s = new float[frames];
        ReadOnlySpan<float> notes = [72f, 76f, 79f, 84f, 88f];
        for (int n = 0; n < notes.Length; n++) Bell(s, rate, n * 0.11f, MidiToHz(notes[n]), 0.45f, 0.8f);
        // The chord enters 0.14 s after the last single bell, with a lower gain per bell because
        // four sound together.
        foreach (float chord in (ReadOnlySpan<float>)[72f, 79f, 84f, 88f]) Bell(s, rate, 0.58f, MidiToHz(chord), 0.6f, 0.45f);
        return Normalize(Fade(s, rate, 0.002f, 0.08f), 0.9f);
    }

    // Three soft tones stepping down, each sagging in pitch.
    public static float[] Lose(int frames, int rate)
    {
        var s = new float[frames];
        ReadOnlySpan<float> notes = [67f, 63f, 60f, 55f];
        // Four tones share 4.6 steps: in 1.1 s a step is about 0.24 s. Each lasts 1.5 steps,
        // overlapping the next by half a step, and the last ends at step 4.5, inside the buffer.
        float step = (float)frames / rate / (notes.Length + 0.6f);
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(n * step * rate);
            float f0 = MidiToHz(notes[n]);
            float phase = 0;
            int len = Math.Min(frames - start, (int)(step * 1.5f * rate));
            for (int i = 0; i < len; i++)
            {
                float t = (float)i / rate;
                // Phase is accumulated because the pitch changes; multiplying the current
                // frequency by t would bend it too far. The sag reaches 6% after 1.5 steps.
                phase += TwoPi * f0 * (1 - 0.04f * t / step) / rate;
                float env = MathF.Min(1, t / 0.01f) * Decay(t, step * 1.6f);
                // The arcsine of a sine is a triangle wave within ±π/2, which the factor scales to
                // ±1.
                float tri = 2 / MathF.PI * MathF.Asin(MathF.Sin(phase));
                s[start + i] += (tri * 0.7f + MathF.Sin(phase) * 0.3f) * env;
            }
        }
        return Normalize(Fade(s, rate, 0.002f, 0.05f), 0.85f);
    }

    public static float[] Countdown(int frames, int rate)
    {
        var s = new float[frames];
        float length = (float)frames / rate;
        for (int i = 0; i < frames; i++)
        {
            float t = (float)i / rate;
            // Rises over 4 ms, holds, then falls over the last 30 ms. As t stays below length, the
            // second factor doesn't turn negative.
            float env = MathF.Min(1, t / 0.004f) * MathF.Min(1, (length - t) / 0.03f);
            s[i] = (MathF.Sin(TwoPi * 880 * t) + 0.25f * MathF.Sin(TwoPi * 1760 * t)) * env;
        }
        return Normalize(Fade(s, rate), 0.75f);
    }

    public static float[] Click(int frames, int rate)
    {
        var s = new float[frames];
        var noise = new SynthRandom(5u);
        var band = Biquad.BandPass(2600, 2f, rate);
        for (int i = 0; i < frames; i++)
        {
            float t = (float)i / rate;
            s[i] = MathF.Sin(TwoPi * 1250 * t) * Decay(t, 0.018f) * 0.7f + band.Process(noise.NextSigned()) * Decay(t, 0.006f) * 2f;
        }
        return Normalize(Fade(s, rate, 0.0005f), 0.8f);
    }

    // A struck bell: a few inharmonic partials, the high ones dying first.
    private static void Bell(float[] s, int rate, float at, float hz, float seconds, float gain)
    {
        int start = (int)(at * rate);
        ReadOnlySpan<float> ratios = [1f, 2.01f, 3.02f, 4.17f];
        ReadOnlySpan<float> levels = [1f, 0.45f, 0.22f, 0.12f];
        for (int i = start; i < s.Length; i++)
        {
            float t = (float)(i - start) / rate;
            float v = 0;
            for (int p = 0; p < ratios.Length; p++)
                v += MathF.Sin(TwoPi * hz * ratios[p] * t) * levels[p] * Decay(t, seconds / (1 + p * 0.7f));
            // Fade only shapes the ends of the clip, so a bell starting in the middle needs its
            // own 3 ms ramp.
            s[i] += v * gain * MathF.Min(1, t / 0.003f);
        }
    }
}
