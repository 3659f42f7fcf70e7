namespace Parlour.Engine.Audio;

/// <summary>
/// The master volume of every sound of the process, 0 to 1 (1 unless set). Window hosts apply it to
/// the output device each frame; a silent device only keeps the figure. Main thread.
/// </summary>
public static class AudioListener
{
    private static float volume = 1f;

    static AudioListener() => EngineStatics.RegisterReset(static () => volume = 1f);

    public static float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }
}
