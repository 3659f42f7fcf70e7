/*
 * Stands in for real sound output by handing out playbacks that only watch the unscaled clock, so
 * code polling IsPlaying still sees a clip end on time.
 */
namespace Parlour.Engine.Audio;

/// <summary>An audio device that plays nothing: headless hosts and machines without sound.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsSilent => true;

    /// <summary>
    /// A loop gets an infinite length, so its end time never arrives and Stop alone ends it.
    /// </summary>
    public IAudioPlayback Play(AudioClip clip, float volume, bool loop) => new SilentPlayback(volume, loop ? float.PositiveInfinity : clip.Length);

    public void Update() { }

    private sealed class SilentPlayback(float volume, float length) : IAudioPlayback
    {
        private readonly float endsAt = Timing.Time.UnscaledTime + length;
        private bool stopped;

        public bool IsPlaying => !stopped && Timing.Time.UnscaledTime < endsAt;
        public float Volume { get; set; } = volume;
        public void Stop() => stopped = true;
    }
}
