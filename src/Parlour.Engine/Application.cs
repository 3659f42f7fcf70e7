namespace Parlour.Engine;

/// <summary>
/// What the app asks of its host: the frame rate to aim for and the end of the process. A window host
/// applies <see cref="TargetFrameRate"/> before its next frame and, on <see cref="Quit"/>, stops its
/// frames and closes the way its close button does (pending preferences are written). Main thread.
/// </summary>
public static class Application
{
    private static int targetFrameRate = -1;

    static Application() => EngineStatics.RegisterReset(static () =>
    {
        targetFrameRate = -1;
        QuitRequested = false;
    });

    /// <summary>Frames per second the host aims for; 0 or less leaves the host's own choice.</summary>
    public static int TargetFrameRate
    {
        get => targetFrameRate;
        set => targetFrameRate = value;
    }

    /// <summary>True once <see cref="Quit"/> was called.</summary>
    public static bool QuitRequested { get; private set; }

    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Logging.Log.Info("[App] quit requested");
    }
}
