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

    private void Drop(float multiplier)
    {
        var t = Take();
        t.Object.Transform.AnchoredPosition = new Vector2(random.Next(-300, 300), 0);
        names ??= MakeNames();
        if (t.Name != null) t.Name.Value = names[random.Next(1000, 10000) - 1000];
        if (t.Value != null) t.Value.Value = MultiplierTexts.WithX((int)MathF.Round(multiplier * 100f));
        t.Object.SetActive(true);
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
