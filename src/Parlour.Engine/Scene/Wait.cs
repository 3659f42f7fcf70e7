namespace Parlour.Engine.Scene;

/// <summary>Something a routine can yield that decides itself when the wait is over.</summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}

public sealed class WaitSeconds(float seconds) { public float Seconds { get; } = seconds; }
public sealed class WaitRealSeconds(float seconds) { public float Seconds { get; } = seconds; }
public sealed class WaitUntilInstruction(Func<bool> predicate) { public Func<bool> Predicate { get; } = predicate; }
public sealed class WaitWhileInstruction(Func<bool> predicate) { public Func<bool> Predicate { get; } = predicate; }
public sealed class WaitEndOfFrame { internal WaitEndOfFrame() { } }

/// <summary>What routines yield, and engine-time awaitables for async code.</summary>
public static class Wait
{
    /// <summary>Resume on the next frame (same as yielding null).</summary>
    public static readonly object? NextFrame = null;

    /// <summary>Resume after this frame has been drawn.</summary>
    public static readonly WaitEndOfFrame EndOfFrame = new();

    /// <summary>Scaled engine seconds.</summary>
    public static WaitSeconds Seconds(float seconds)
    {
        // A wait is never changed, so the fixed pauses looping routines yield (whole hundredths, as written
        // in code) are made once; a random pause is made each time and never fills the table.
        if (MathF.Round(seconds * 100f) / 100f != seconds) return new WaitSeconds(seconds);
        var known = secondsMade ??= new Dictionary<float, WaitSeconds>();
        if (known.TryGetValue(seconds, out var wait)) return wait;
        wait = new WaitSeconds(seconds);
        if (known.Count < MaxKnownWaits) known[seconds] = wait;
        return wait;
    }

    private const int MaxKnownWaits = 256;
    [ThreadStatic] private static Dictionary<float, WaitSeconds>? secondsMade;

    /// <summary>Unscaled engine seconds (ignores the time scale).</summary>
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);

    public static WaitUntilInstruction Until(Func<bool> predicate) => new(predicate);
    public static WaitWhileInstruction While(Func<bool> predicate) => new(predicate);

    /// <summary>Completes after <paramref name="seconds"/> of scaled engine time; awaiting it on the main
    /// thread resumes on the main thread.</summary>
    public static Task SecondsAsync(float seconds, CancellationToken cancellation = default) =>
        World.Scheduler.Delay(seconds, unscaled: false, cancellation);

    public static Task RealSecondsAsync(float seconds, CancellationToken cancellation = default) =>
        World.Scheduler.Delay(seconds, unscaled: true, cancellation);

    /// <summary>Completes at the next frame's scheduler pass.</summary>
    public static Task NextFrameAsync() => World.Scheduler.Delay(0, unscaled: true, default);
}
