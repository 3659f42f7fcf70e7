namespace Parlour.Engine.Audio.Synth;

/// <summary>
/// Sines locked to a loop of N frames: frequencies are rounded to whole cycles per loop and read from
/// one N-entry table, so every tone repeats exactly at the seam and no phase drifts.
/// </summary>
internal sealed class LoopOscillators
{
    private readonly float[] table;
    private readonly int rate;
    private readonly long frames;

    public LoopOscillators(float[] table, int rate)
    {
        this.table = table;
        this.rate = rate;
        frames = table.Length;
    }

    /// <summary>Cycles per loop for a frequency (at least one).</summary>
    public long Cycles(float hz) => Math.Max(1, (long)Math.Round(hz * frames / rate));

    /// <summary>The sine that makes <paramref name="cycles"/> whole turns per loop, at a frame.</summary>
    public float Table(long cycles, long frame) => table[(int)(cycles * frame % frames)];

    /// <summary>Adds a sample at a loop position, wrapping past the end to the start.</summary>
    public void Add(float[] buffer, long frame, float value) => buffer[(int)(((frame % frames) + frames) % frames)] += value;

    /// <summary>A plucked tone of a few partials, each decaying; the tail wraps round the loop.</summary>
    public void Pluck(float[] buffer, int start, float hz, float[] ratios, float[] levels, float decaySeconds, float gain, float maxSeconds)
    {
        int len = (int)Math.Min(frames, (long)(maxSeconds * rate));
        int attack = (int)(0.003f * rate);
        for (int p = 0; p < ratios.Length; p++)
        {
            long cycles = Cycles(hz * ratios[p]);
            if (cycles * 2 >= frames) continue;
            // Higher partials fade faster, as on a struck string.
            float perSample = MathF.Exp(-6.9f / (decaySeconds / (1 + p * 0.6f) * rate));
            float env = gain * levels[p];
            int n = (int)frames, step = (int)cycles, phase = 0, at = (int)(((start % frames) + frames) % frames);
            for (int i = 0; i < len; i++)
            {
                float a = i < attack ? (float)i / attack : 1f;
                buffer[at] += table[phase] * env * a;
                env *= perSample;
                // Stepping indices instead of taking a modulo per sample keeps this loop cheap.
                phase += step;
                if (phase >= n) phase -= n;
                if (++at == n) at = 0;
            }
        }
    }
}
