/*
 * Controls one play of a pooled voice by remembering the voice's serial at construction and
 * touching the native sound only while the two still match.
 */
using Parlour.Engine.Audio;
using Rl = Raylib_cs.Raylib;

namespace Parlour.Engine.Raylib.Audio;

/// <summary>A one-shot playback. Once its voice is reused for another play, this handle goes quiet.</summary>
internal sealed class SoundPlayback : IAudioPlayback
{
    private readonly SoundVoice voice;
    private readonly int serial;
    private float volume;

    public SoundPlayback(SoundVoice voice, float volume)
    {
        this.voice = voice;
        // Acquire has already raised Serial for this play, so a handle holding 3 goes stale when
        // the next Acquire makes it 4.
        serial = voice.Serial;
        this.volume = volume;
    }

    private bool Current => voice.Serial == serial;

    public bool IsPlaying => Current && Rl.IsSoundPlaying(voice.Sound);

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (Current) Rl.SetSoundVolume(voice.Sound, volume);
        }
    }

    public void Stop()
    {
        if (Current) Rl.StopSound(voice.Sound);
    }
}
