namespace Parlour.Engine.Audio;

/// <summary>Mono or stereo 32-bit float PCM. Samples are produced on first use, so silent hosts never synthesise.</summary>
public sealed class AudioClip
{
    private readonly Func<float[]> generator;
    private float[]? samples;

    public AudioClip(string name, int sampleRate, int channels, int frameCount, Func<float[]> generator)
    {
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = frameCount;
        this.generator = generator;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public int FrameCount { get; }
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>Device-owned handle; null until loaded by a real device.</summary>
    public object? Native { get; set; }

    public float[] GetSamples() => samples ??= generator();
}
