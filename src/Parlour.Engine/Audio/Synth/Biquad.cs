/*
 * Filters one sample at a time from the last two inputs and outputs. The Set methods write only
 * coefficients and leave that history alone, so a caller can retune between Process calls without
 * restarting the sound. Being a mutable struct, each copy carries its own history.
 */
namespace Parlour.Engine.Audio.Synth;

/// <summary>A second-order filter (RBJ cookbook forms); coefficients may be changed per sample for sweeps.</summary>
internal struct Biquad
{
    private float b0, b1, b2, a1, a2;
    private float x1, x2, y1, y2;

    public static Biquad BandPass(float frequency, float q, int sampleRate)
    {
        var f = new Biquad();
        f.SetBandPass(frequency, q, sampleRate);
        return f;
    }

    public static Biquad LowPass(float frequency, float q, int sampleRate)
    {
        var f = new Biquad();
        f.SetLowPass(frequency, q, sampleRate);
        return f;
    }

    public void SetBandPass(float frequency, float q, int sampleRate)
    {
        float w = 2 * MathF.PI * frequency / sampleRate, alpha = MathF.Sin(w) / (2 * q), a0 = 1 + alpha;
        // Dividing by a0 here spares Process a division per sample.
        b0 = alpha / a0; b1 = 0; b2 = -alpha / a0;
        a1 = -2 * MathF.Cos(w) / a0; a2 = (1 - alpha) / a0;
    }

    public void SetLowPass(float frequency, float q, int sampleRate)
    {
        float w = 2 * MathF.PI * frequency / sampleRate, alpha = MathF.Sin(w) / (2 * q), cos = MathF.Cos(w), a0 = 1 + alpha;
        b0 = (1 - cos) / 2 / a0; b1 = (1 - cos) / a0; b2 = b0;
        a1 = -2 * cos / a0; a2 = (1 - alpha) / a0;
    }

    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // Oldest values move first; overwriting x1 before x2 has taken it would lose a sample.
        x2 = x1; x1 = x; y2 = y1; y1 = y;
        return y;
    }
}
