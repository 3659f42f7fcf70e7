using System.Collections;
using System.Numerics;
using Parlour.Engine.Animation;
using Parlour.Engine.Audio;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

/// <summary>
/// The core of the live tables' coin bursts: a pool of coins built once at start (one look per chip colour,
/// the three dearest capped), thrown in waves from a home point onto the bet areas and called back after the
/// result. The coins are decoration; no money depends on them. Members add their waves, flights and call-backs.
/// Main thread; coins are recycled, never created while a round plays.
/// </summary>
public abstract class CoinBurstCore : FlightComponent
{
    protected const string CoverTrigger = "_is";
    protected const int Return = 1;

    /// <summary>One template per chip look, cheapest first.</summary>
    public List<Func<SceneObject>?> coinPrefabList = new();
    public SceneObject? psedoParentObject;
    public List<SceneObject> coinsToMoveListInitial = new();
    public List<SceneObject> coinsToMoveList = new();
    public List<SceneObject> coinsMoved = new();
    public Vector3 myPos;

    /// <summary>Where the pool waits and the coins fly from, in the pool parent's local units; its middle when zero.</summary>
    public Vector3 home;
    public List<Vector3> destinationList = new();
    public SceneObject?[] parentObj = Array.Empty<SceneObject?>();

    /// <summary>When set, the areas' positions are read from these objects at each round's start.</summary>
    public List<SceneObject?> destinationRef_Tranform_List = new();
    public float area, areaY;
    public float speed = 900f;
    public int burstAmt = 100;
    public int coinsTogetherCount = 2;
    public float gapBetweenCoins = 0.003f;
    public float frequenceOf5k = 10f, frequenceOf1k = 20f, frequenceOf500 = 40f;
    public bool _burstChk;
    public Animator? CoverImgAnimator;
    public AudioClip? multiCoinSound;

    protected override float FlightSpeed => speed;

    /// <summary>Coins per template at most.</summary>
    protected virtual int PoolCap => 200;

    protected override void OnStart()
    {
        _burstChk = true;
        myPos = home;
        multiCoinSound ??= SoundBank.Get(TableSound.CoinClip);
        BuildPool(psedoParentObject ?? Owner, coinsToMoveListInitial);
    }

    /// <summary>Clears the running flag; coins on the table stay until the call-back.</summary>
    public void StopAnim() => _burstChk = false;

    /// <summary>
    /// Makes the pool under <paramref name="parent"/>: per template up to <see cref="PoolCap"/> coins; the last,
    /// second-last and third-last templates stop after coin i once i is above their cap.
    /// </summary>
    protected void BuildPool(SceneObject parent, List<SceneObject> into)
    {
        int n = coinPrefabList.Count;
        for (int p = 0; p < n; p++)
        {
            if (coinPrefabList[p] is not { } template) continue;
            float cap = p == n - 1 ? frequenceOf5k : p == n - 2 ? frequenceOf1k : p == n - 3 ? frequenceOf500 : float.PositiveInfinity;
            for (int i = 0; i < PoolCap; i++)
            {
                var coin = template();
                coin.SetParent(parent);
                TableSpace.SetLocal(coin, myPos);
                into.Add(coin);
                if (i > cap) break;
            }
        }
        coinsToMoveList.EnsureCapacity(into.Count);
        coinsMoved.EnsureCapacity(into.Count);
    }

    // Read again at each round's start: at scene start the areas have not been laid out yet.
    protected void Locate()
    {
        if (destinationRef_Tranform_List.Count == 0) return;
        destinationList.Clear();
        foreach (var reference in destinationRef_Tranform_List)
            destinationList.Add(reference != null ? TableSpace.GetLocal(reference) : Vector3.Zero);
    }

    /// <summary>
    /// A new window: the whole pool is free again and back home at once, so no coin of the last round is left lying
    /// on an area when the next one opens.
    /// </summary>
    protected void Refill()
    {
        EndFlights();
        SendHome(coinsToMoveListInitial, instant: true);
        coinsMoved.Clear();
        coinsToMoveList.Clear();
        coinsToMoveList.AddRange(coinsToMoveListInitial);
    }

    /// <summary>Fires the cover trigger and plays the wave's sound.</summary>
    protected void Announce()
    {
        CoverImgAnimator?.SetTrigger(CoverTrigger);
        TableSound.Play(multiCoinSound);
    }

    /// <summary>
    /// Moves <paramref name="coin"/> under <paramref name="parent"/> where it stands now, a move this frame included:
    /// read from the last layout, a coin just sent home would stay where it lay.
    /// </summary>
    protected static void ReparentInPlace(SceneObject coin, SceneObject? parent)
    {
        if (parent == null || ReferenceEquals(coin.Parent, parent)) return;
        TableSpace.Reparent(coin, parent);
    }

    protected SceneObject? ParentFor(int destination) =>
        (uint)destination < (uint)parentObj.Length ? parentObj[destination] : null;

    protected Vector3 Scatter(float x, float y) => new(Between(-x, x), Between(-y, y), 0f);

    /// <summary>A start point 0 to 29 units off on each plane axis.</summary>
    protected static Vector3 Offset() => new(Random.Shared.Next(0, 30), Random.Shared.Next(0, 30), 0f);

    /// <summary>Takes coin <paramref name="pick"/> off the available list, keeping the rest in any order.</summary>
    protected SceneObject TakeAvailable(int pick)
    {
        var coin = coinsToMoveList[pick];
        coinsToMoveList[pick] = coinsToMoveList[^1];
        coinsToMoveList.RemoveAt(coinsToMoveList.Count - 1);
        return coin;
    }

    /// <summary>Sends every listed coin home under the pool parent, flying unless <paramref name="instant"/>.</summary>
    protected void SendHome(List<SceneObject> coins, bool instant)
    {
        var home = psedoParentObject ?? Owner;
        foreach (var coin in coins)
        {
            if (coin == null || !coin.IsAlive) continue;
            ReparentInPlace(coin, home);
            if (instant) TableSpace.SetLocal(coin, myPos);
            else Fly(coin, TableSpace.GetLocal(coin), myPos, kind: Return);
        }
    }

    protected static IEnumerator Pause(float seconds)
    {
        yield return Wait.Seconds(seconds);
    }

    protected void Warn(string text) => Log.Warning("[" + GetType().Name + "] " + text);
}
