namespace Parlour.Engine.Raylib;

/// <summary>
/// Counts window and audio-device lifetimes. GPU and sound handles cached on engine objects
/// (<c>Texture.Native</c>, <c>AudioClip.Native</c>) remember the lifetime they were made in, so a
/// second window in the same process reloads them instead of drawing with dead handles.
/// </summary>
internal static class RaylibContext
{
    public static int WindowGeneration { get; private set; }
    public static int AudioGeneration { get; private set; }

    public static void WindowOpened() => WindowGeneration++;
    public static void AudioOpened() => AudioGeneration++;
}
