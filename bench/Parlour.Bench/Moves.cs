using Parlour.Engine.Scene;

namespace Parlour.Bench;

/// <summary>The motions benchmarks claim, as checks that allocate nothing: each looks once per measured frame.</summary>
internal static class Moves
{
    /// <summary>Coins in flight on the table: any of the scene's flight components has one under way.</summary>
    public static TableBench.Motion CoinsFlying(string what = "coins in flight")
    {
        var flights = Scenes.FindAll<FlightComponent>(includeInactive: true);
        return new TableBench.Motion(what, () =>
        {
            for (int i = 0; i < flights.Count; i++)
                if (flights[i].FlightCount > 0) return true;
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

    /// <summary>Both motions in the same frame; the tally says in how many frames each was seen.</summary>
    public static TableBench.Motion And(TableBench.Motion a, TableBench.Motion b)
    {
        int seenA = 0, seenB = 0;
        return new(a.What + " and " + b.What, () =>
        {
            bool x = a.OnScreen(), y = b.OnScreen();
            if (x) seenA++;
            if (y) seenB++;
            return x && y;
        }, () => a.What + ": " + seenA + ", " + b.What + ": " + seenB);
    }

    private static int Stamp(SceneObject o) => o.IsAlive && o.ActiveInHierarchy ? o.Transform.Version : -1;
}
