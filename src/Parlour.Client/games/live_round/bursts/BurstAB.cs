using System.Collections;
using System.Numerics;
using Parlour.Engine.Input;
using Parlour.Engine.Scene;

/// <summary>An Andar Bahar landing zone: a bet area's rectangle and a third of its width and height as scatter.</summary>
[Serializable]
public sealed class TopDest
{
    public SceneObject? destinationObj;
    public float areaX;
    public float areaY;
}

/// <summary>
/// The Andar Bahar coin burst, in the table's world positions: half the coins go to the last two areas (the
/// two sides), half to the others; an area holding more than 40 sends its oldest home. The round starts it
/// with the betting window, stops it when betting closes and calls its coins home after the result; the
/// development keys A and S start and stop it only with "Dev:Keys". Main thread.
/// </summary>
public sealed class BurstAB : CoinBurstCore
{
    private const int AreaCapacity = 40;

    public new List<TopDest> destinationList = new();
    public int numberOfCoins = 200;
    public new int frequenceOf5k = 10, frequenceOf1k = 20, frequenceOf500 = 40;
    public Vector3[] worldCorners = new Vector3[4];

    protected override void OnStart()
    {
        _burstChk = true;
        multiCoinSound ??= Parlour.Engine.Audio.SoundBank.Get(TableSound.CoinClip);
        var home = psedoParentObject ?? Owner;
        Measure();
        coinsToMoveListInitial.EnsureCapacity(numberOfCoins);
        int n = coinPrefabList.Count;
        for (int p = 0; p < n; p++)
        {
            if (coinPrefabList[p] is not { } template) continue;
            int count = p == n - 1 ? frequenceOf5k : p == n - 2 ? frequenceOf1k : p == n - 3 ? frequenceOf500 : numberOfCoins;
            count = Math.Min(count, numberOfCoins);
            for (int i = 0; i < count; i++)
            {
                var coin = template();
                coin.SetParent(home);
                TableSpace.SetLocal(coin, Vector3.Zero);
                coinsToMoveListInitial.Add(coin);
            }
        }
        coinsToMoveList.EnsureCapacity(coinsToMoveListInitial.Count);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (DevKeys.WentDown(Key.A)) AnimStart();
        else if (DevKeys.WentDown(Key.S)) _burstChk = false;
    }

    public void AnimStart() => StartRoutine(Begin());

    // Positions come from the last layout; a scene's first frame has none yet, so each start measures again.
    private void Measure()
    {
        myPos = TableSpace.GetWorld(psedoParentObject ?? Owner);
        foreach (var d in destinationList)
        {
            if (d.destinationObj == null) continue;
            Corners(d.destinationObj, worldCorners);
            d.areaX = Vector3.Distance(worldCorners[0], worldCorners[3]) / 3f;
            d.areaY = Vector3.Distance(worldCorners[0], worldCorners[1]) / 3f;
        }
    }

    private IEnumerator Begin()
    {
        Measure();
        _burstChk = true;
        yield return Wait.Seconds(0.1f);
        Refill();
        // Refill stands the coins at a local offset; this burst keeps its home in world space, so they go back to the dealer by it.
        for (int i = 0; i < coinsToMoveListInitial.Count; i++) TableSpace.SetWorld(coinsToMoveListInitial[i], myPos);
        yield return Wait.Seconds(0.5f);
        StartRoutine(Wave());
    }

    private IEnumerator Wave()
    {
        Announce();
        if (coinsToMoveList.Count < 20 || destinationList.Count == 0) yield break;
        var home = psedoParentObject ?? Owner;
        for (int i = 0; i < burstAmt && coinsToMoveList.Count >= 5; i++)
        {
            int index = PickDestination();
            var dest = destinationList[index];
            var coin = TakeAvailable(Random.Shared.Next(coinsToMoveList.Count));
            var target = dest.destinationObj != null ? TableSpace.GetWorld(dest.destinationObj) : myPos;
            var parent = ParentFor(index);
            if (parent != null)
            {
                coin.SetParent(parent);
                if (parent.ChildCount > AreaCapacity)
                {
                    var oldest = parent.GetChild(0);
                    oldest.SetParent(home);
                    TableSpace.SetWorld(oldest, myPos);
                }
            }
            Fly(coin, myPos, target + Scatter(dest.areaX, dest.areaY), world: true);
            if (coinsTogetherCount <= 0 || i % coinsTogetherCount == 0) yield return Wait.Seconds(gapBetweenCoins);
        }
        yield return Wait.Seconds(Between(0.5f, 0.8f));
        if (_burstChk && coinsToMoveList.Count > 0) StartRoutine(Wave());
    }

    private int PickDestination()
    {
        int count = destinationList.Count;
        if (count <= 2) return Random.Shared.Next(count);
        return Random.Shared.Next(2) == 1 ? count - 2 + Random.Shared.Next(2) : Random.Shared.Next(count - 2);
    }

    /// <summary>Every coin on the table flies home; it is free again from the next start.</summary>
    public void MoveAllcoinsBack()
    {
        var home = psedoParentObject ?? Owner;
        foreach (var coin in coinsToMoveListInitial)
        {
            if (ReferenceEquals(coin.Parent, home)) continue;
            var from = TableSpace.GetWorld(coin);
            coin.SetParent(home);
            Fly(coin, from, myPos, world: true, kind: Return);
        }
    }

    private static void Corners(SceneObject obj, Vector3[] into)
    {
        var centre = TableSpace.GetWorld(obj);
        var size = obj.Transform.Size;
        if (size == Vector2.Zero) size = obj.Transform.SizeDelta;
        var half = size / 2f;
        into[0] = centre + new Vector3(-half.X, -half.Y, 0);
        into[1] = centre + new Vector3(-half.X, half.Y, 0);
        into[2] = centre + new Vector3(half.X, half.Y, 0);
        into[3] = centre + new Vector3(half.X, -half.Y, 0);
    }
}
