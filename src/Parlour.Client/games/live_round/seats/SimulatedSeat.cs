using System.Collections;
using System.Numerics;
using Parlour.Engine.Audio;
using Parlour.Engine.Scene;

/// <summary>
/// The core of a simulated other player at a live table: a pool of coins built once at start, coin waves
/// onto the bet areas while a run lasts, and the coins' way back. Every figure is drawn from the shared
/// unseeded generator; nothing reaches a server or the player's money. A run whose every coin has been
/// thrown ends instead of drawing for ever. Main thread.
/// </summary>
public abstract class SimulatedSeat : FlightComponent
{
    protected const int Glide = 1;

    public List<int> avoid = new();
    public float area;
    public List<Func<SceneObject>?> coinTemplateList = new();
    public List<SceneObject> coinsMoved = new();
    public List<Vector3> destinationList = new();
    public float speed = 900f;
    public List<SceneObject> coinsToMoveList = new();
    public SceneObject? parentObject;
    public bool _isAnim;
    public Vector3 myPos;
    public AudioClip? coinSound;

    protected override float FlightSpeed => speed;

    /// <summary>Copies per template in the pool.</summary>
    protected abstract int CoinsPerTemplate { get; }

    /// <summary>Seconds from <see cref="AnimStart"/> to the first wave.</summary>
    protected abstract float StartWait { get; }

    /// <summary>Whether the seat takes its landing points from its own children when it starts.</summary>
    public virtual bool LandsOnChildren => false;

    /// <summary>Where the coins live.</summary>
    protected virtual SceneObject CoinParent => parentObject ?? Owner;

    protected override void OnStart()
    {
        coinSound ??= SoundBank.Get(TableSound.CoinClip);
        avoid = new List<int>();
        myPos = Vector3.Zero;
        Prepare();
        foreach (var template in coinTemplateList)
        {
            if (template == null) continue;
            for (int i = 0; i < CoinsPerTemplate; i++)
            {
                var coin = template();
                coin.SetParent(CoinParent);
                TableSpace.SetLocal(coin, Vector3.Zero);
                coinsToMoveList.Add(coin);
            }
        }
    }

    /// <summary>The member's own start-up before the pool is built.</summary>
    protected virtual void Prepare()
    {
    }

    /// <summary>Begins a run of waves.</summary>
    public void AnimStart()
    {
        _isAnim = true;
        avoid.Clear();
        BeforeRun();
        StartRoutine(FirstWave());
    }

    protected virtual void BeforeRun()
    {
    }

    private IEnumerator FirstWave()
    {
        yield return Wait.Seconds(StartWait);
        Wave();
    }

    /// <summary>The run ends after the step it is in.</summary>
    public void AnimStop() => _isAnim = false;

    /// <summary>One wave; it starts the next while the run lasts.</summary>
    public void Wave() => StartRoutine(WaveRun());

    protected abstract IEnumerator WaveRun();

    /// <summary>A landing index and a coin not yet thrown this run; false when every coin has been.</summary>
    protected bool Pick(out int destination, out int coin)
    {
        destination = destinationList.Count > 0 ? Random.Shared.Next(destinationList.Count) : -1;
        coin = -1;
        if (destination < 0 || coinsToMoveList.Count == 0) return false;
        int first = FirstPickFrom;
        int candidates = coinsToMoveList.Count - first;
        int left = 0;
        for (int i = first; i < coinsToMoveList.Count; i++) if (!avoid.Contains(i)) left++;
        int pick = Random.Shared.Next(coinsToMoveList.Count);
        if (!avoid.Contains(pick))
        {
            coin = pick;
            return true;
        }
        if (candidates <= 0 || left == 0) return false;
        do pick = first + Random.Shared.Next(candidates);
        while (avoid.Contains(pick));
        coin = pick;
        return true;
    }

    /// <summary>The lowest index a redraw may give.</summary>
    protected virtual int FirstPickFrom => 0;

    /// <summary>Throws coin <paramref name="coin"/> at landing point <paramref name="destination"/>.</summary>
    protected void Throw(int coin, int destination)
    {
        TableSound.Play(coinSound);
        avoid.Add(coin);
        Flight(coinsToMoveList[coin], myPos, destinationList[destination]);
    }

    /// <summary>A flight to a scattered point near <paramref name="target"/>.</summary>
    protected virtual void Flight(SceneObject coin, Vector3 from, Vector3 target)
    {
        var landing = new Vector3(target.X + Between(-area, area), target.Y + Between(-area, area), target.Z);
        Fly(coin, from, landing, stay: StayOnArea);
    }

    /// <summary>Seconds a coin stays on its area before jumping home; 0 keeps it there.</summary>
    protected virtual float StayOnArea => 0f;

    protected override void Stayed(CoinFlight flight)
    {
        if (flight.Kind != Glide) TableSpace.SetLocal(flight.Coin, myPos);
    }

    /// <summary>Every thrown coin glides back to the seat.</summary>
    public void MoveCoinsBackWithLove()
    {
        foreach (var coin in coinsMoved) Fly(coin, TableSpace.GetLocal(coin), myPos, kind: Glide);
    }

    /// <summary>Every thrown coin goes back to the seat.</summary>
    public virtual void MoveAllcoinsBack() => MoveCoinsBackWithLove();

    /// <summary>The landing point of a winning side: 0 → 1, 1 → 0, 2 → 2; −1 for any other value.</summary>
    protected static int LandingOf(int winVal) => winVal switch { 0 => 1, 1 => 0, 2 => 2, _ => -1 };
}
