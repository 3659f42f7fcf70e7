using System.Collections;
using System.Numerics;
using Parlour.Engine.Animation;
using Parlour.Engine.Audio;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

/// <summary>
/// The crowd coins over a table's bet areas. They stand for other players' bets but none of them is a
/// bet: their number, areas and timing are random. Every coin comes from pools built once at start (at
/// most 200 per template); a round fills the areas at once when the player joins late, throws waves of
/// coins while betting runs, plays the payout of a result and brings every coin back. All positions are
/// local coordinates of the coin's parent at the time; the scene places the pool parent and the area
/// parents so that they agree. Coin moves run in this component's update from reused records, so a
/// playing round allocates nothing per frame. Main thread.
/// </summary>
public sealed partial class Burst : Component
{
    private const string Tag = "[Burst] ";
    private const int PoolCap = 200;
    private const string CoverTrigger = "_is";

    /// <summary>Waves share their coins among areas 0, 1 and 2 by fixed odds (50 %, 10 %, 40 %) instead of evenly.</summary>
    public bool _3TargetGame = true;

    /// <summary>Played at each wave and each payout step; the coin clip when none is set.</summary>
    public AudioClip? multiCoinSound;

    /// <summary>Its trigger "_is" fires at each wave.</summary>
    public Animator? CoverImgAnimator;

    /// <summary>The seats of the simulated winners; seat number n is at index n − 1.</summary>
    public List<SceneObject?> otherPlayerPosList = new();

    /// <summary>Where the dealer gathers the losing coins.</summary>
    public SceneObject? topDistributorRef;

    /// <summary>A short pause follows every throw whose number in the wave is a multiple of it.</summary>
    public int coinsTogetherCount = 2;

    /// <summary>That pause, in seconds.</summary>
    public float gapBetweenCoins = 0.003f;

    /// <summary>Throws per wave, and the most coins of an instant fill.</summary>
    public int burstAmt = 100;

    /// <summary>Half-widths of the random scatter around an area, on x and on y.</summary>
    public float area, areaY;

    /// <summary>Flight speed in units per second; 0 or less puts coins at their target at once.</summary>
    public float speed;

    /// <summary>Seconds a thrown coin stays on its area.</summary>
    public float stayTime = 3f;

    /// <summary>One template per coin kind; the last three are the 500, 1,000 and 5,000 coins.</summary>
    public List<Func<SceneObject>?> coinPrefabList = new();

    /// <summary>Size limits of the pools of the 500, 1,000 and 5,000 coins (0 to 100).</summary>
    public float frequenceOf500, frequenceOf1k, frequenceOf5k;

    /// <summary>The parent of the pooled coins.</summary>
    public SceneObject? psedoParentObject;

    /// <summary>The parent of the coins lying on each area, in area order.</summary>
    public SceneObject?[] parentObj = Array.Empty<SceneObject?>();

    /// <summary>The areas in area order, local coordinates.</summary>
    public List<Vector3> destinationList = new();

    /// <summary>When not empty, the local positions of these objects replace <see cref="destinationList"/> at start.</summary>
    public List<SceneObject?> destinationRef_Tranform_List = new();

    /// <summary>Every pooled coin (set at start).</summary>
    public List<SceneObject> coinsToMoveListInitial = new();

    /// <summary>The coins free to be thrown.</summary>
    public List<SceneObject> coinsToMoveList = new();

    /// <summary>The coins lying on areas.</summary>
    public List<SceneObject> coinsMoved = new();

    /// <summary>The crowd's and the player's coin origin, local.</summary>
    public Vector3 myPos;

    /// <summary>Waves are running.</summary>
    public bool _burstChk;

    protected override void OnStart()
    {
        _burstChk = true;
        myPos = Vector3.Zero;
        multiCoinSound ??= SoundBank.Get(TableSound.CoinClip);
        BuildPools();
        if (destinationRef_Tranform_List.Count > 0)
        {
            destinationList = new List<Vector3>(destinationRef_Tranform_List.Count);
            foreach (var reference in destinationRef_Tranform_List)
                destinationList.Add(reference != null ? TableSpace.GetLocal(reference) : Vector3.Zero);
        }
    }

    protected override void OnUpdate()
    {
        RunWaves();
        RunMotions();
    }

    /// <summary>
    /// Starts a round's coins: after 0.5 s waves may run, after 0.1 s more every coin is free again, the
    /// areas fill at once when the player came in more than 5 seconds into the betting, and a wave starts
    /// when more than 3 seconds of betting are left. <paramref name="remTime"/> is the whole seconds of
    /// betting left, <paramref name="roundDuration"/> the betting length.
    /// </summary>
    public void AnimStart(int remTime, int roundDuration)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning(Tag + "Round not started: the table is not active");
            return;
        }
        StartRoutine(Begin(remTime, roundDuration));
    }

    /// <summary>Waves stop throwing; thrown coins stay on their areas.</summary>
    public void StopAnim() => _burstChk = false;

    /// <summary>Every pooled coin goes back under the pool parent and flies to <see cref="myPos"/> (jumps when <paramref name="instant"/>); no coin lies on an area any more.</summary>
    public void MoveAllcoinsBack(bool instant)
    {
        var pool = psedoParentObject ?? Owner;
        foreach (var coin in coinsToMoveListInitial)
        {
            if (coin == null) continue;
            var from = TableSpace.GetLocal(coin);
            coin.SetParent(pool);
            if (instant)
            {
                StopMotion(coin);
                TableSpace.SetLocal(coin, myPos);
            }
            else
            {
                TableSpace.SetLocal(coin, from);
                Move(coin, from, myPos);
            }
        }
        coinsMoved.Clear();
    }

    private IEnumerator Begin(int remTime, int roundDuration)
    {
        yield return Wait.Seconds(0.5f);
        _burstChk = true;
        yield return Wait.Seconds(0.1f);
        coinsToMoveList.Clear();
        coinsToMoveList.AddRange(coinsToMoveListInitial);
        if (remTime < roundDuration - 5 && burstAmt > 0) InstantFill();
        if (remTime > 3) StartWave();
    }

    /// <summary>
    /// For each template, at position p of n, the pool limit is that of the 5,000 coin for the last, the
    /// 1,000 coin for the one before and the 500 coin for the one before that. Creation stops after 200
    /// coins, or right after coin j once the limit is below j: a limit L gives floor(L) + 2 coins.
    /// </summary>
    private void BuildPools()
    {
        var pool = psedoParentObject;
        if (pool == null)
        {
            Log.Warning(Tag + "No pool parent; coins kept under " + Owner.Name);
            pool = Owner;
        }
        int n = coinPrefabList.Count;
        for (int p = 0; p < n; p++)
        {
            var template = coinPrefabList[p];
            if (template == null)
            {
                Log.Warning(Tag + "Coin template " + p + " is missing; no coins of it");
                continue;
            }
            float limit = p == n - 1 ? frequenceOf5k : p == n - 2 ? frequenceOf1k : p == n - 3 ? frequenceOf500 : float.PositiveInfinity;
            for (int j = 0; j < PoolCap; j++)
            {
                var coin = template();
                coin.SetParent(pool);
                TableSpace.SetLocal(coin, Vector3.Zero);
                coinsToMoveListInitial.Add(coin);
                MotionOf(coin);
                if (limit < j) break;
            }
        }
        // Sized once for every coin, so no list grows while a round plays.
        int all = coinsToMoveListInitial.Count;
        coinsToMoveList.EnsureCapacity(all);
        coinsMoved.EnsureCapacity(all);
        running.EnsureCapacity(all);
        collected.EnsureCapacity(all);
    }

    private void InstantFill()
    {
        if (destinationList.Count == 0) return;
        int placed = 0;
        while (coinsToMoveList.Count > 4 && placed < burstAmt)
        {
            int target = Random.Shared.Next(destinationList.Count);
            int pick = Random.Shared.Next(coinsToMoveList.Count);
            var coin = coinsToMoveList[pick];
            StopMotion(coin);
            TableSpace.SetLocal(coin, destinationList[target] + Scatter());
            var parent = AreaParent(target);
            if (parent != null) TableSpace.Reparent(coin, parent);
            coinsMoved.Add(coin);
            coinsToMoveList.RemoveAt(pick);
            placed++;
        }
    }

    private SceneObject? AreaParent(int index) =>
        (uint)index < (uint)parentObj.Length && parentObj[index] != null ? parentObj[index] : null;

    private Vector3 Scatter() => new(Between(-area, area), Between(-areaY, areaY), 0f);

    private static float Between(float min, float max) => min + (float)Random.Shared.NextDouble() * (max - min);
}
