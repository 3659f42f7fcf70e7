using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Parlour.Engine.Audio;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Parlour.Engine.Raylib.Audio;

/// <summary>
/// A clip loaded into the audio device, kept in <c>AudioClip.Native</c>: a sound with up to
/// <see cref="MaxVoices"/> aliases for overlapping plays, and, for loops, the samples as an
/// in-memory float WAV file that streams read from.
/// </summary>
internal sealed unsafe class ClipSounds : IDisposable
{
    public const int MaxVoices = 8;

    private readonly AudioClip clip;
    private readonly List<SoundVoice> voices = new(2);
    private byte[]? wav;
    private long plays;

    private ClipSounds(AudioClip clip, Sound sound, int generation)
    {
        this.clip = clip;
        Generation = generation;
        voices.Add(new SoundVoice(sound, false));
    }

    public int Generation { get; }

    public static ClipSounds Load(AudioClip clip, int generation)
    {
        var samples = clip.GetSamples();
        int channels = Math.Max(1, clip.Channels);
        Sound sound;
        fixed (float* data = samples)
        {
            var wave = new Wave
            {
                // Raylib's field is the frame count (samples per channel), whatever the binding calls it.
                SampleCount = (uint)(samples.Length / channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)channels,
                Data = data,
            };
            sound = Rl.LoadSoundFromWave(wave);
        }
        return new ClipSounds(clip, sound, generation);
    }

    /// <summary>A voice to play on: an idle one, a new alias, or else the one started longest ago.</summary>
    public SoundVoice Acquire()
    {
        SoundVoice? chosen = null;
        foreach (var v in voices)
        {
            if (!Rl.IsSoundPlaying(v.Sound))
            {
                chosen = v;
                break;
            }
        }
        if (chosen == null && voices.Count < MaxVoices)
        {
            chosen = new SoundVoice(Rl.LoadSoundAlias(voices[0].Sound), true);
            voices.Add(chosen);
        }
        if (chosen == null)
        {
            chosen = voices[0];
            foreach (var v in voices)
                if (v.StartedAt < chosen.StartedAt) chosen = v;
            Rl.StopSound(chosen.Sound);
        }
        chosen.Serial++;
        chosen.StartedAt = ++plays;
        return chosen;
    }

    /// <summary>A new looping stream over the clip's samples.</summary>
    public Music OpenLoop()
    {
        wav ??= BuildWav();
        Music music;
        fixed (byte* type = ".wav\0"u8)
        fixed (byte* data = wav)
            music = Rl.LoadMusicStreamFromMemory((sbyte*)type, data, wav.Length);
        music.Looping = true;
        return music;
    }

    // The stream decoder keeps reading this memory while a loop plays: it is allocated pinned and
    // lives as long as this object.
    private byte[] BuildWav()
    {
        var samples = clip.GetSamples();
        int channels = Math.Max(1, clip.Channels);
        int dataBytes = samples.Length * 4;
        var bytes = GC.AllocateUninitializedArray<byte>(44 + dataBytes, pinned: true);
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 3); // IEEE float
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * channels * 4);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 4));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 32);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        MemoryMarshal.AsBytes(samples.AsSpan()).CopyTo(span[44..]);
        return bytes;
    }

    public void Dispose()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].IsAlias) Rl.UnloadSoundAlias(voices[i].Sound);
            else Rl.UnloadSound(voices[i].Sound);
        }
        voices.Clear();
        wav = null;
    }
}
