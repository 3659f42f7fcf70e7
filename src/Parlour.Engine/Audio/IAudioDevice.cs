namespace Parlour.Engine.Audio;

/// <summary>Plays clips. Main thread only. A silent device accepts every call and plays nothing.</summary>
public interface IAudioDevice
{
    bool IsSilent { get; }
    IAudioPlayback Play(AudioClip clip, float volume, bool loop);
    /// <summary>Called once per frame so streaming devices can refill buffers.</summary>
    void Update();
    /// <summary>Real seconds within which <see cref="Update"/> must run again (a stream's buffer); infinity when it need not.</summary>
    double SecondsUntilUpdate => double.PositiveInfinity;
}

/// <summary>One playing instance of a clip.</summary>
public interface IAudioPlayback
{
    bool IsPlaying { get; }
    float Volume { get; set; }
    void Stop();
}
