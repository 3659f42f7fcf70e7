using Parlour.Engine.Audio;
using Parlour.Engine.Logging;
using Rl = Raylib_cs.Raylib;

namespace Parlour.Engine.Raylib.Audio;

/// <summary>
/// Plays clips on the default output device. Without one (no sound card, no server) it is silent:
/// <see cref="IsSilent"/> is true and plays are accepted and timed but make no sound. Main thread.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    // Stream sub-buffers of this many frames (~90 ms at 44.1 kHz) survive a slow frame without a gap.
    private const int StreamBufferFrames = 4096;

    private readonly SilentAudioDevice? silent;
    private readonly List<ClipSounds> loaded = new();
    private readonly List<LoopPlayback> loops = new();
    private readonly int generation;
    private bool disposed;
    private float appliedMasterVolume = 1f;

    public RaylibAudioDevice()
    {
        Rl.InitAudioDevice();
        if (!Rl.IsAudioDeviceReady())
        {
            Log.Warning("[Audio] no audio device; sound is off");
            silent = new SilentAudioDevice();
            return;
        }
        Rl.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        RaylibContext.AudioOpened();
        generation = RaylibContext.AudioGeneration;
    }

    public bool IsSilent => silent != null;

    public IAudioPlayback Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (silent != null || disposed) return (silent ?? new SilentAudioDevice()).Play(clip, volume, loop);
        volume = Math.Clamp(volume, 0f, 1f);
        var sounds = Ensure(clip);
        if (loop)
        {
            var playback = new LoopPlayback(sounds.OpenLoop(), volume);
            loops.Add(playback);
            return playback;
        }
        var voice = sounds.Acquire();
        Rl.SetSoundVolume(voice.Sound, volume);
        Rl.PlaySound(voice.Sound);
        return new SoundPlayback(voice, volume);
    }

    // A third of a stream sub-buffer: refilled well before it runs dry.
    public double SecondsUntilUpdate => loops.Count > 0 ? StreamBufferFrames / 44100.0 / 3 : double.PositiveInfinity;

    /// <summary>Refills looping streams and unloads stopped ones. Once per frame.</summary>
    public void Update()
    {
        if (silent != null || disposed) return;
        if (AudioListener.Volume != appliedMasterVolume)
        {
            appliedMasterVolume = AudioListener.Volume;
            Rl.SetMasterVolume(appliedMasterVolume);
        }
        for (int i = loops.Count - 1; i >= 0; i--)
        {
            var loop = loops[i];
            if (loop.IsStopped)
            {
                loop.Unload();
                loops.RemoveAt(i);
            }
            else
            {
                loop.Refill();
            }
        }
    }

    private ClipSounds Ensure(AudioClip clip)
    {
        if (clip.Native is ClipSounds known && known.Generation == generation) return known;
        var sounds = ClipSounds.Load(clip, generation);
        clip.Native = sounds;
        loaded.Add(sounds);
        return sounds;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // A failed InitAudioDevice has already released what it opened.
        if (silent != null) return;
        foreach (var loop in loops)
        {
            loop.Stop();
            loop.Unload();
        }
        loops.Clear();
        foreach (var s in loaded) s.Dispose();
        loaded.Clear();
        Rl.CloseAudioDevice();
    }
}
