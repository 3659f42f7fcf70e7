namespace Parlour.Engine.Timing;

/// <summary>
/// Engine time, advanced by the frame loop. Every countdown, cooldown and tween reads this, never the
/// wall clock, so tests can move time forward. Main thread only.
/// </summary>
public static class Time
{
    private static float timeScale = 1f;

    /// <summary>Scaled seconds since the host started.</summary>
    public static float Now { get; private set; }

    /// <summary>Unscaled seconds since the host started.</summary>
    public static float UnscaledTime { get; private set; }

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime { get; private set; }

    public static float UnscaledDeltaTime { get; private set; }

    public static int FrameCount { get; private set; }

    /// <summary>Multiplier of scaled time; 0 pauses it. Never negative.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    internal static void Advance(float unscaledDelta)
    {
        if (unscaledDelta < 0) unscaledDelta = 0;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * timeScale;
        UnscaledTime += unscaledDelta;
        Now += DeltaTime;
        FrameCount++;
    }

    /// <summary>
    /// Moves the clocks on by <paramref name="unscaledSeconds"/> that no frame saw: the host slept with
    /// nothing running that reads frame times, so only timers (which read the clocks) see them pass.
    /// </summary>
    internal static void Skip(float unscaledSeconds)
    {
        if (unscaledSeconds <= 0) return;
        UnscaledTime += unscaledSeconds;
        Now += unscaledSeconds * timeScale;
    }

    internal static void Reset()
    {
        Now = UnscaledTime = DeltaTime = UnscaledDeltaTime = 0;
        FrameCount = 0;
        timeScale = 1f;
    }
}
