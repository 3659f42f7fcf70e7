using System.Collections;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

/// <summary>
/// The Roulette coin burst: the pool lives under <see cref="parentObject"/>, whose children mark the areas;
/// a wave throws coins not yet thrown since the start and jumps them home before the next. Once every coin
/// has been thrown the wave ends instead of drawing for ever. Main thread.
/// </summary>
public sealed class BurstRoullete : CoinBurstCore
{
    public SceneObject? parentObject;
    public List<int> avoid = new();

    protected override int PoolCap => 100;

    protected override void OnStart()
    {
        _burstChk = true;
        myPos = System.Numerics.Vector3.Zero;
        multiCoinSound ??= Parlour.Engine.Audio.SoundBank.Get(TableSound.CoinClip);
        var parent = parentObject ?? Owner;
        foreach (var child in parent.Children) destinationList.Add(TableSpace.GetLocal(child));
        avoid = new List<int>();
        BuildPool(parent, coinsToMoveList);
    }

    public void AnimStart() => StartRoutine(Begin());

    private IEnumerator Begin()
    {
        // The last round's coins are home before the new window's first wave.
        EndFlights();
        foreach (var coin in coinsMoved) TableSpace.SetLocal(coin, myPos);
        coinsMoved.Clear();
        avoid.Clear();
        _burstChk = true;
        yield return Wait.Seconds(0.1f);
        StartRoutine(WaveRun());
    }

    public void Wave() => StartRoutine(WaveRun());

    private IEnumerator WaveRun()
    {
        Announce();
        for (int i = 0; i < burstAmt; i++)
        {
            if (coinsToMoveList.Count < burstAmt + coinsMoved.Count || destinationList.Count == 0)
            {
                // A small pool ends every wave early: no news for the log.
                Log.Debug("Breaked");
                break;
            }
            int pick = UnthrownIndex();
            if (pick < 0) break;
            int destination = Random.Shared.Next(destinationList.Count);
            var coin = coinsToMoveList[pick];
            Fly(coin, myPos, destinationList[destination] + Scatter(area, areaY));
            avoid.Add(pick);
            coinsMoved.Add(coin);
            yield return Wait.Seconds(gapBetweenCoins);
        }
        yield return Wait.Seconds(Random.Shared.Next(1, 3));
        CoverImgAnimator?.ResetTrigger(CoverTrigger);
        SetBack();
        if (_burstChk && coinsToMoveList.Count > 0) StartRoutine(WaveRun());
    }

    // A pool index not thrown since the start; −1 once every coin has been.
    private int UnthrownIndex()
    {
        if (avoid.Count >= coinsToMoveList.Count) return -1;
        int pick;
        do pick = Random.Shared.Next(coinsToMoveList.Count);
        while (avoid.Contains(pick));
        return pick;
    }

    public void SetBack()
    {
        foreach (var coin in coinsMoved) TableSpace.SetLocal(coin, myPos);
        coinsMoved.Clear();
    }

    public void MoveAllcoinsBack()
    {
        Log.Info("Movinng all coins back");
        foreach (var coin in coinsMoved) Fly(coin, TableSpace.GetLocal(coin), myPos, kind: Return);
        coinsMoved.Clear();
    }

    public void Winner(int winVal) => SendTo(winVal switch { 0 => 1, 1 => 0, 2 => 2, _ => -1 });

    public void Winnerr(int winVal) => SendTo(winVal switch { 0 => 1, 1 => 0, >= 2 and <= 7 => winVal, _ => -1 });

    private void SendTo(int destination)
    {
        if ((uint)destination >= (uint)destinationList.Count) return;
        foreach (var coin in coinsMoved) Fly(coin, TableSpace.GetLocal(coin), destinationList[destination] + Scatter(area, areaY));
    }
}
