using static Parlour.Engine.Audio.Synth.SynthMath;

namespace Parlour.Engine.Audio.Synth;

/// <summary>
/// The lobby music: a tanpura drone, a santoor-like melody in raga Bhupali (D E F# A B), a soft pad,
/// bass and a light keherwa pulse, 16 s at 120 bpm. Everything is written into a circular buffer and
/// every steady tone completes whole cycles in the loop, so the seam is continuous.
/// </summary>
internal static class MusicLoop
{
    public const float Seconds = 16f;
    private const float Beat = 0.5f;

    // Bhupali over two octaves from D4, as MIDI notes; melody steps index this, -1 rests.
    private static readonly int[] scale = { 62, 64, 66, 69, 71, 74, 76, 78, 81 };

    private static readonly int[] melody =
    {
        0, 2, 3, 5, 3, 2, 1, -1,   0, -1, 2, 3, 4, 3, 2, -1,
        3, 5, 6, 5, 4, 3, 2, 3,    2, 1, 0, -1, 1, 2, 0, -1,
        5, 6, 7, 6, 5, 4, 3, 4,    5, -1, 4, 3, 2, 3, 4, -1,
        3, 4, 5, 7, 6, 5, 4, 3,    2, 1, 0, 2, 1, -1, 0, -1,
    };

    private static readonly int[] bass = { 38, 38, 33, 38, 35, 33, 38, 38 };

    public static float[] Generate(int frames, int rate)
    {
        var table = new float[frames];
        for (int i = 0; i < frames; i++) table[i] = (float)Math.Sin(2 * Math.PI * i / frames);
        var osc = new LoopOscillators(table, rate);

        var mix = new float[frames];
        Tanpura(mix, osc, rate);
        Pad(mix, osc, rate);

        var lead = new float[frames];
        for (int step = 0; step < melody.Length; step++)
        {
            if (melody[step] < 0) continue;
            float at = step * Beat / 2;
            float accent = step % 4 == 0 ? 1f : 0.8f;
            osc.Pluck(lead, (int)(at * rate), MidiToHz(scale[melody[step]]), santoorRatios, santoorLevels, 0.7f, 0.5f * accent, 1.4f);
        }
        Echo(lead, (int)(0.375f * rate), 0.32f);
        for (int i = 0; i < frames; i++) mix[i] += lead[i];

        for (int bar = 0; bar < bass.Length; bar++)
            osc.Pluck(mix, (int)(bar * 4 * Beat * rate), MidiToHz(bass[bar]), bassRatios, bassLevels, 1.6f, 0.32f, 2f);

        Pulse(mix, osc, rate);
        return Normalize(mix, 0.7f);
    }

    private static readonly float[] santoorRatios = { 1f, 2f, 3f, 4.02f };
    private static readonly float[] santoorLevels = { 1f, 0.5f, 0.22f, 0.1f };
    private static readonly float[] bassRatios = { 1f, 2f, 3f };
    private static readonly float[] bassLevels = { 1f, 0.35f, 0.1f };
    private static readonly float[] tanpuraRatios = { 1f, 2f, 3f, 4f, 5f, 6f };
    private static readonly float[] tanpuraLevels = { 1f, 0.6f, 0.45f, 0.35f, 0.25f, 0.18f };

    // The tanpura's cycle Pa, Sa', Sa', Sa every two seconds, each string ringing long.
    private static void Tanpura(float[] mix, LoopOscillators osc, int rate)
    {
        ReadOnlySpan<int> strings = [57, 62, 62, 50];
        int cycles = (int)(Seconds / (4 * Beat));
        for (int c = 0; c < cycles; c++)
            for (int k = 0; k < strings.Length; k++)
                osc.Pluck(mix, (int)((c * 4 + k) * Beat * rate), MidiToHz(strings[k]), tanpuraRatios, tanpuraLevels, 3.2f, 0.16f, 3f);
    }

    // A soft D–F#–A chord that swells and fades twice per loop.
    private static void Pad(float[] mix, LoopOscillators osc, int rate)
    {
        ReadOnlySpan<int> chord = [50, 54, 57, 62];
        Span<long> cycles = stackalloc long[chord.Length * 2];
        for (int n = 0; n < chord.Length; n++)
        {
            cycles[2 * n] = osc.Cycles(MidiToHz(chord[n]));
            cycles[2 * n + 1] = osc.Cycles(MidiToHz(chord[n]) * 2);
        }
        long swellCycles = 2;
        for (int i = 0; i < mix.Length; i++)
        {
            float swell = 0.6f + 0.4f * osc.Table(swellCycles, i);
            float v = 0;
            for (int n = 0; n < chord.Length; n++) v += osc.Table(cycles[2 * n], i) + 0.3f * osc.Table(cycles[2 * n + 1], i);
            mix[i] += v * swell * 0.035f;
        }
    }

    // Keherwa-like pulse: deep strokes on 1 and the "and" of 2, light ones between.
    private static void Pulse(float[] mix, LoopOscillators osc, int rate)
    {
        ReadOnlySpan<float> pattern = [1f, 0.3f, 0.35f, 0.8f, 0.3f, 0.35f, 0.5f, 0.3f];
        int eighths = (int)(Seconds / (Beat / 2));
        var noise = new SynthRandom(99u);
        for (int e = 0; e < eighths; e++)
        {
            float level = pattern[e % pattern.Length];
            int start = (int)(e * Beat / 2 * rate);
            bool deep = level >= 0.5f;
            int len = (int)((deep ? 0.35f : 0.08f) * rate);
            float phase = 0;
            for (int i = 0; i < len; i++)
            {
                float t = (float)i / rate;
                float v;
                if (deep)
                {
                    phase += TwoPi * (70 + 50 * Decay(t, 0.05f)) / rate;
                    v = MathF.Sin(phase) * Decay(t, 0.3f) * 0.5f;
                }
                else
                {
                    v = (MathF.Sin(TwoPi * 1150 * t) * 0.5f + noise.NextSigned() * 0.3f) * Decay(t, 0.04f) * 0.22f;
                }
                osc.Add(mix, start + i, v * level);
            }
        }
    }

    // A feedback echo on a circular buffer: repeats wrap round, as if the loop had always been playing.
    private static void Echo(float[] s, int delay, float feedback)
    {
        var dry = (float[])s.Clone();
        for (int pass = 0; pass < 4; pass++)
            for (int i = 0; i < s.Length; i++)
            {
                int j = i - delay;
                if (j < 0) j += s.Length;
                s[i] = dry[i] + feedback * s[j];
            }
    }
}
