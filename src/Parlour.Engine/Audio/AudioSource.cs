using Parlour.Engine.Scene;

namespace Parlour.Engine.Audio;

/// <summary>
/// Plays a clip through the host's audio device: one voice for <see cref="Play"/> (music, loops) and
/// fire-and-forget one-shots. Stops when its object is disabled or destroyed. Main thread only.
/// </summary>
public sealed class AudioSource : Component
{
    private IAudioPlayback? voice;
    private float volume = 1f;
    private bool mute;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    /// <summary>Starts <see cref="Clip"/> when the object becomes active.</summary>
    public bool PlayOnEnable { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (voice != null) voice.Volume = EffectiveVolume;
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            if (voice != null) voice.Volume = EffectiveVolume;
        }
    }

    public bool IsPlaying => voice?.IsPlaying ?? false;

    private float EffectiveVolume => mute ? 0f : volume;

    /// <summary>Restarts <see cref="Clip"/> on this source's voice.</summary>
    public void Play()
    {
        Stop();
        if (Clip == null || EngineLoop.Current is not { } loop) return;
        voice = loop.Audio.Play(Clip, EffectiveVolume, Loop);
    }

    public void Stop()
    {
        voice?.Stop();
        voice = null;
    }

    /// <summary>Plays <paramref name="clip"/> once beside whatever this source plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || mute || EngineLoop.Current is not { } loop) return;
        loop.Audio.Play(clip, Math.Clamp(volume * volumeScale, 0f, 1f), loop: false);
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable() => Stop();
}
