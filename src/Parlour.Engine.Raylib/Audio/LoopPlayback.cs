using Parlour.Engine.Audio;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Parlour.Engine.Raylib.Audio;

/// <summary>A looping playback streamed from the clip's samples, so the loop has no gap.
/// The device refills it every frame and unloads it once stopped.</summary>
internal sealed class LoopPlayback : IAudioPlayback
{
    private readonly Music music;
    private float volume;

    public LoopPlayback(Music music, float volume)
    {
        this.music = music;
        this.volume = volume;
        Rl.SetMusicVolume(music, volume);
        Rl.PlayMusicStream(music);
    }

    public bool IsStopped { get; private set; }
    public bool IsPlaying => !IsStopped;

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (!IsStopped) Rl.SetMusicVolume(music, volume);
        }
    }

    public void Stop()
    {
        if (IsStopped) return;
        IsStopped = true;
        Rl.StopMusicStream(music);
    }

    internal void Refill() => Rl.UpdateMusicStream(music);

    internal void Unload() => Rl.UnloadMusicStream(music);
}
