using System.Collections;
using System.Globalization;
using System.Numerics;
using Games.Aviator;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Games.Crash;

/// <summary>
/// Falling tiles during the flight, each an invented player cashing out at the multiplier shown then. The tiles come
/// from a pool made at scene start and their names are made once, so a flight's frames build nothing.
/// </summary>
public sealed class RandomPlayerDrop : Component
{
    /// <summary>Tiles made up front: a batch of at most 9 tiles, 0.2 s apart, each living 2 s, keeps at most 10 in the air.</summary>
    public const int PoolSize = 12;

    public ControllerCrash? controllerRef;
    public Func<SceneObject>? tile;
    public bool _isdropping;
    private readonly Random random = new();
    private readonly List<Tile> pool = new(PoolSize);

    private static readonly WaitSeconds TileGap = Wait.Seconds(0.2f), BatchGap = Wait.Seconds(1f);
    private static string[]? names;

    private readonly record struct Tile(SceneObject Object, Text? Name, Text? Value);

    /// <summary>Tiles in the pool, on or resting.</summary>
    public int PoolCount => pool.Count;

    protected override void OnStart()
    {
        names ??= MakeNames();
        for (int i = pool.Count; i < PoolSize; i++) Make().Object.SetActive(false);
    }

    public IEnumerator DroppingEnum()
    {
        _isdropping = true;
        // Tiles still falling when the last flight crashed would fall again once the view shows.
        for (int i = 0; i < pool.Count; i++) if (pool[i].Object.IsAlive) pool[i].Object.SetActive(false);
        yield return Wait.Seconds(0.3f + (float)random.NextDouble() * 0.7f);
        while (true)
        {
            int n = random.Next(3, 10);
            for (int i = 0; i < n; i++)
            {
                if (tile != null && controllerRef != null) Drop(controllerRef.s);
                yield return TileGap;
            }
            yield return BatchGap;
            if (!_isdropping) yield break;
        }
    }

    // Four lanes a tile's width apart, two each side of the multiplier in the middle: a tile starts only in a lane
    // whose last tile has fallen clear of it and that is not under the plane, so no two names lie on each other,
    // none passes under the multiplier and none hides the plane.
    private static readonly float[] Lanes = [-372, -222, 222, 372];
    private const float LaneClear = 56, PlaneClear = 110;

    private void Drop(float multiplier)
    {
        int start = random.Next(Lanes.Length), lane = -1;
        for (int k = 0; k < Lanes.Length && lane < 0; k++)
        {
            int candidate = (start + k) % Lanes.Length;
            if (LaneFree(Lanes[candidate])) lane = candidate;
        }
        if (lane < 0) return;
        var t = Take();
        t.Object.Transform.AnchoredPosition = new Vector2(Lanes[lane], 0);
        names ??= MakeNames();
        if (t.Name != null) t.Name.Value = names[random.Next(1000, 10000) - 1000];
        if (t.Value != null) t.Value.Value = MultiplierTexts.WithX((int)MathF.Round(multiplier * 100f));
        t.Object.SetActive(true);
    }

    private bool LaneFree(float x)
    {
        for (int i = 0; i < pool.Count; i++)
        {
            var o = pool[i].Object;
            if (!o.IsAlive || !o.ActiveSelf) continue;
            var at = o.Transform.AnchoredPosition;
            if (MathF.Abs(at.X - x) < 1f && at.Y > -LaneClear) return false;
        }
        if (controllerRef?.planeBoxAnimator is not { } graph) return true;
        var tip = graph.TipOnScreen;
        var lane = Transform.LocalToScreenPoint(new Vector2(x, 0));
        float scale = Transform.ScreenBounds.Width > 0 && Transform.Size.X > 0 ? Transform.ScreenBounds.Width / Transform.Size.X : 1f;
        return MathF.Abs(lane.X - tip.X) > PlaneClear * MathF.Max(scale, 0.01f);
    }

    // A resting tile, or a new one when every tile is still falling.
    private Tile Take()
    {
        for (int i = pool.Count - 1; i >= 0; i--)
        {
            if (!pool[i].Object.IsAlive) pool.RemoveAt(i);
            else if (!pool[i].Object.ActiveSelf) return pool[i];
        }
        var made = Make();
        made.Object.SetActive(false);
        return made;
    }

    private Tile Make()
    {
        var o = tile!();
        o.SetParent(Owner);
        var entry = new Tile(o, o.GetChild(0).GetComponent<Text>(), o.GetChild(1).GetComponent<Text>());
        pool.Add(entry);
        return entry;
    }

    private static string[] MakeNames()
    {
        var made = new string[9000];
        for (int i = 0; i < made.Length; i++) made[i] = "player_" + (i + 1000).ToString(CultureInfo.InvariantCulture);
        return made;
    }
}
