using Raylib_cs;

namespace Parlour.Engine.Raylib.Audio;

/// <summary>One sound instance of a clip (the clip's sound or an alias sharing its samples).
/// <see cref="Serial"/> changes whenever the voice is reused, which retires older handles.</summary>
internal sealed class SoundVoice
{
    public SoundVoice(Sound sound, bool isAlias)
    {
        Sound = sound;
        IsAlias = isAlias;
    }

    public Sound Sound { get; }
    public bool IsAlias { get; }
    public int Serial { get; set; }
    public long StartedAt { get; set; }
}
