using Parlour.Engine.Scene;

namespace Parlour.Bench;

/// <summary>The motions benchmarks claim, as checks that allocate nothing: each looks once per measured frame.</summary>
internal static class Moves
{
    /// <summary>Coins in the air on the table: any of the scene's flight components moves one (a coin lying out its stay does not count).</summary>
    public static TableBench.Motion CoinsFlying(string what = "coins in flight")
    {
        var flights = Scenes.FindAll<FlightComponent>(includeInactive: true);
        return new TableBench.Motion(what, () =>
        {
            for (int i = 0; i < flights.Count; i++)
                if (flights[i].AnyInAir) return true;
            return false;
        });
    }

    /// <summary>Any of <paramref name="objects"/> moved, turned or scaled since the last look.</summary>
    public static TableBench.Motion Moving(string what, IReadOnlyList<SceneObject> objects)
    {
        var seen = new int[objects.Count];
        for (int i = 0; i < objects.Count; i++) seen[i] = Stamp(objects[i]);
        return new TableBench.Motion(what, () =>
        {
            bool moved = false;
            for (int i = 0; i < objects.Count; i++)
            {
                int now = Stamp(objects[i]);
                if (now != seen[i]) moved = true;
                seen[i] = now;
            }
            return moved;
        });
    }

    public static TableBench.Motion Moving(string what, params SceneObject[] objects) => Moving(what, (IReadOnlyList<SceneObject>)objects);

    /// <summary>A shown text changed since the last look (by reference: the same text is the same object).</summary>
    public static TableBench.Motion Changing(string what, params Func<string?>[] texts)
    {
        var seen = new string?[texts.Length];
        for (int i = 0; i < texts.Length; i++) seen[i] = texts[i]();
        return new TableBench.Motion(what, () =>
        {
            bool changed = false;
            for (int i = 0; i < texts.Length; i++)
            {
                var now = texts[i]();
                if (!ReferenceEquals(now, seen[i])) changed = true;
                seen[i] = now;
            }
            return changed;
        });
    }

    /// <summary>
    /// Both motions, each within its own window: a frame passes while each was seen within its last
    /// <see cref="TableBench.Motion.Within"/> frames. The tally says in how many frames each was seen.
    /// </summary>
    public static TableBench.Motion And(TableBench.Motion a, TableBench.Motion b)
    {
        int seenA = 0, seenB = 0, sinceA = 0, sinceB = 0;
        return new(Named(a) + " and " + Named(b), () =>
        {
            if (a.OnScreen()) { seenA++; sinceA = 0; } else sinceA++;
            if (b.OnScreen()) { seenB++; sinceB = 0; } else sinceB++;
            return sinceA < a.Within && sinceB < b.Within;
        }, () => a.What + ": " + seenA + ", " + b.What + ": " + seenB);
    }

    private static string Named(TableBench.Motion m) => m.Within <= 1 ? m.What : m.What + " (at least once in every " + m.Within + " frames)";

    private static int Stamp(SceneObject o) => o.IsAlive && o.ActiveInHierarchy ? o.Transform.Version : -1;
}
