using System.Collections;
using System.Numerics;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

/// <summary>A Wingo landing area: its point and the half-width and half-height of its scatter.</summary>
[Serializable]
public sealed class Dest
{
    public Vector2 numDestination;
    public float areaX;
    public float areaY;
}

/// <summary>
/// The Wingo crowd: waves over thirteen boxed areas without an instant fill; a wave under way finishes its
/// slots after a stop; an area keeps at most <see cref="coinStayCount"/> coins (the colour areas 40) and sends
/// its oldest home. The round starts it with the window, stops it at the close and pays the drawn number.
/// Main thread.
/// </summary>
public sealed class BurstWJ : CrowdBurst
{
    private const int ColourCapacity = 40;

    public int coinStayCount = 50;
    public new List<Dest> destinationList = new();

    protected override int AreaCount => destinationList.Count;

    protected override Vector3 AreaPoint(int area) => new(destinationList[area].numDestination, 0f);

    protected override Vector3 AreaScatter(int area) => Scatter(destinationList[area].areaX, destinationList[area].areaY);

    protected override bool SlotsHonourStop => false;

    protected override float RestMin => 0.2f;

    protected override float RestMax => 0.8f;

    protected override bool WinnersFreeOnArrival => false;

    public void AnimStart() => StartRoutine(Begin());

    private IEnumerator Begin()
    {
        _burstChk = true;
        yield return Wait.Seconds(0.1f);
        Refill();
        StartRoutine(Wave());
    }

    protected override void Landed(CoinFlight flight)
    {
        if (flight.Kind != Crowd && flight.Kind != Win) return;
        int a = flight.Kind == Win ? 0 : flight.Tag;
        if (ParentFor(a) is not { } box) return;
        if ((a == 10 || a == 12) && box.ChildCount > ColourCapacity) SendOldestHome(box);
        if (box.ChildCount > coinStayCount) SendOldestHome(box);
    }

    // The oldest coin lying on the area: one still in the air would fly on and land there after all, off the area's count.
    private void SendOldestHome(SceneObject box)
    {
        for (int c = 0; c < box.ChildCount; c++)
        {
            if (InAir(box.GetChild(c))) continue;
            ResetCoin(box.GetChild(c));
            return;
        }
    }

    // Win flights scatter like area 0 and keep their container.
    protected override void FlyWinner(SceneObject coin, Vector3 to)
    {
        if (AreaCount == 0) return;
        var from = TableSpace.GetLocal(coin);
        Fly(coin, from + Offset(), to + AreaScatter(0), kind: Win);
    }

    protected override Vector3 PayoutPoint(int winVal) => AreaPoint(winVal);

    protected override void LogCollected(int count) => Log.Info("tmp list : " + count);

    /// <summary>Puts <paramref name="coin"/> home, free again, under the pool container.</summary>
    public void ResetCoin(SceneObject coin)
    {
        ReparentInPlace(coin, psedoParentObject ?? Owner);
        TableSpace.SetLocal(coin, myPos);
        coinsMoved.Remove(coin);
        coinsToMoveList.Add(coin);
    }

    /// <summary>Every launched coin goes to one of the first three areas by <paramref name="winVal"/> (0 → 1, 1 → 0, 2 → 2).</summary>
    public void Winner(int winVal)
    {
        int to = winVal switch { 0 => 1, 1 => 0, 2 => 2, _ => -1 };
        if (to < 0 || to >= AreaCount) return;
        foreach (var coin in coinsMoved)
        {
            coin.SetParent(ParentFor(0) ?? coin.Parent!);
            Fly(coin, TableSpace.GetLocal(coin), AreaPoint(to) + AreaScatter(0), kind: Crowd, tag: 0);
        }
    }
}
