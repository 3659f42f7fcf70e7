namespace Parlour.Engine;

/// <summary>
/// Whether the picture may differ from the one last drawn. Everything the UI draws from (placement,
/// activity, order, colours, sprites, texts, groups, canvases, layout) marks a change when it is set to
/// a new value, and the frame loop draws only after a change. Code that draws from state of its own (a
/// graphic that animates by time) calls <see cref="Request"/> while it animates. Main thread.
/// </summary>
public static class Redraw
{
    static Redraw() => EngineStatics.RegisterReset(static () =>
    {
        Stamp = 0;
        DueAt = float.PositiveInfinity;
    });

    /// <summary>Moves on every change; the loop compares it with the value at its last drawn frame.</summary>
    internal static int Stamp;

    /// <summary>Unscaled engine time at which a drawing asked to be drawn again; infinity for none.</summary>
    internal static float DueAt = float.PositiveInfinity;

    /// <summary>The picture changed: the next frame draws (and, during a draw, the frame after it).</summary>
    public static void Request() => Stamp++;

    /// <summary>
    /// From drawing code: the picture will change at <paramref name="unscaledTime"/> (engine time, unscaled)
    /// without anything being set, as a blinking caret does. Each drawn frame forgets earlier requests, so
    /// drawing asks again for as long as it needs.
    /// </summary>
    public static void At(float unscaledTime)
    {
        if (unscaledTime < DueAt) DueAt = unscaledTime;
    }

    /// <summary>Sets <paramref name="field"/> and marks a change when the value differs; true when it did.</summary>
    internal static bool Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return false;
        field = value;
        Stamp++;
        return true;
    }
}
