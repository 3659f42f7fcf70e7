namespace Parlour.Engine.Threading;

/// <summary>The main thread of the running host, and a way to post work to it from any thread.</summary>
public static class MainThread
{
    static MainThread() => EngineStatics.RegisterReset(() => Context = null);

    /// <summary>The running host's context; null before a host starts.</summary>
    public static MainThreadContext? Context { get; internal set; }

    public static bool IsCurrent => Context?.IsMainThread ?? false;

    /// <summary>Queues <paramref name="action"/> for the next frame. Throws when no host runs.</summary>
    public static void Post(Action action)
    {
        var context = Context ?? throw new InvalidOperationException(
            "No engine host is running; create a HeadlessHost or WindowHost before posting to the main thread.");
        context.Post(static s => ((Action)s!)(), action);
    }

    /// <summary>Throws when called off the main thread; scene objects are main-thread only.</summary>
    public static void Ensure(string what)
    {
        var context = Context;
        if (context != null && !context.IsMainThread)
            throw new InvalidOperationException(
                $"{what} must run on the main thread; post it with MainThread.Post or await back onto the main thread.");
    }
}
