using System.Collections;
using Parlour.Engine.Audio;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>
/// A ring of tiles that a light runs round (Car and Box Roulette): the tiles' highlights in running order, the
/// light's colours and one step of it with its three-tile trail. The tables drive the run. Main thread.
/// </summary>
public abstract class RingLight : Component
{
    public static readonly Color ResultYellow = new(255, 235, 4);

    /// <summary>The tiles' highlights in running order; each one's first child carries the tile's picture.</summary>
    public Image?[] tiles;
    public Color transparentColor = new(255, 255, 255);
    public Color transparentColor1 = new(255, 214, 90, 200);
    public Color transparentColor2 = new(255, 170, 40, 165);
    public Color transparentColor3 = new(255, 120, 20, 120);
    public Color OpaqueColor;

    protected RingLight(int tileCount) => tiles = new Image?[tileCount];

    /// <summary>The click of each step.</summary>
    protected abstract AudioClip? StepSound { get; }

    protected override void OnWake()
    {
        transparentColor = transparentColor with { A = 0 };
        OpaqueColor = new Color(255, 255, 255);
    }

    protected override void OnStart()
    {
        foreach (var tile in tiles)
        {
            if (tile != null) tile.Color = transparentColor;
        }
    }

    /// <summary>One step of the light: tile <paramref name="index"/> lit for <paramref name="glowDuration"/> s, with its trail when asked.</summary>
    public IEnumerator GlowTile(int index, float glowDuration, bool _makeTrail)
    {
        int n = tiles.Length;
        var lit = tiles[index];
        Image? t1 = null, t2 = null, t3 = null;
        if (_makeTrail)
        {
            t1 = tiles[(index + n - 1) % n];
            t2 = tiles[(index + n - 2) % n];
            t3 = tiles[(index + n - 3) % n];
            if (t1 != null) t1.Color = transparentColor1;
            if (t2 != null) t2.Color = transparentColor2;
            if (t3 != null) t3.Color = transparentColor3;
        }
        if (lit != null) lit.Color = OpaqueColor;
        TableSound.Play(StepSound);
        yield return Wait.Seconds(glowDuration);
        if (lit != null) lit.Color = transparentColor;
        if (t1 != null) t1.Color = transparentColor;
        if (t2 != null) t2.Color = transparentColor;
        if (t3 != null) t3.Color = transparentColor;
    }
}
