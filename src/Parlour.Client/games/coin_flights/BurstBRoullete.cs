using System.Collections;
using System.Numerics;
using Parlour.Engine.Animation;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

/// <summary>
/// The Box Roulette crowd: one container for every area, 100 coins per chip, waves while ten coins are free,
/// ten coins a second handed back to the free list from 5 s into the window, and at the result every launched
/// coin gathering on the winning box. Main thread.
/// </summary>
public sealed class BurstBRoullete : CrowdBurst
{
    private const string CoinFlag = "_is";

    public SceneObject? parentObject;
    public SceneObject? pSudoParentObject;
    public Parlour.Engine.Audio.AudioClip? CoinsSound;
    private bool _canCoinMoveBack;

    public List<SceneObject> initialCoinsList => coinsToMoveListInitial;

    protected override int PoolCap => 100;

    protected override void OnStart()
    {
        psedoParentObject ??= pSudoParentObject;
        frequenceOf5k = frequenceOf1k = frequenceOf500 = float.PositiveInfinity;
        CoinsSound ??= multiCoinSound;
        base.OnStart();
    }

    protected override Vector3 AreaScatter(int d) =>
        d <= 1 ? new Vector3(Random.Shared.Next(-50, 50), Random.Shared.Next(-10, 10), 0f) : Scatter(area, areaY);

    public void AnimStart() => StartRoutine(Begin());

    public new void StopAnim()
    {
        base.StopAnim();
        _canCoinMoveBack = false;
    }

    private IEnumerator Begin()
    {
        Refill();
        _burstChk = true;
        _canCoinMoveBack = true;
        yield return Wait.Seconds(0.1f);
        StartRoutine(BoxWave());
        yield return Wait.Seconds(5f);
        StartRoutine(CoinBack());
    }

    private IEnumerator BoxWave()
    {
        CoverImgAnimator?.SetBool(CoverTrigger, true);
        TableSound.Play(CoinsSound);
        for (int i = 0; i < burstAmt && coinsToMoveList.Count >= 10 && AreaCount > 0; i++)
        {
            int d = PickArea();
            var coin = TakeAvailable(Random.Shared.Next(coinsToMoveList.Count));
            if (parentObject != null) coin.SetParent(parentObject);
            coinsMoved.Add(coin);
            Fly(coin, myPos + Offset(), AreaPoint(d) + AreaScatter(d), kind: Crowd, tag: d);
            yield return Wait.NextFrame;
        }
        yield return Wait.Seconds(Between(0.2f, 2f));
        CoverImgAnimator?.SetBool(CoverTrigger, false);
        yield return Wait.Seconds(0.2f);
        if (_burstChk && coinsToMoveList.Count > 0) StartRoutine(BoxWave());
    }

    protected override void Landed(CoinFlight flight)
    {
        if (flight.Kind == Crowd) flight.Coin.GetComponent<Animator>()?.SetBool(CoinFlag, true);
    }

    // Hands the second launched coin back to the free list ten times a second while the window runs.
    private IEnumerator CoinBack()
    {
        while (_canCoinMoveBack && coinsMoved.Count >= 2)
        {
            var coin = coinsMoved[1];
            TableSpace.SetLocal(coin, myPos);
            coinsToMoveList.Add(coin);
            coinsMoved.RemoveAt(1);
            yield return Wait.Seconds(0.1f);
        }
    }

    /// <summary>Every launched coin gathers on box <paramref name="winVal"/> (0 to 7); another value is logged and skipped.</summary>
    public void Winnerr(int winVal)
    {
        if (winVal < 0 || winVal > 7 || winVal >= AreaCount)
        {
            Warn("No win on box " + winVal);
            return;
        }
        foreach (var coin in coinsMoved) Fly(coin, TableSpace.GetLocal(coin), AreaPoint(winVal) + AreaScatter(0), kind: Crowd, tag: 0);
    }

    public override void MoveAllcoinsBack()
    {
        Log.Info("Movinng all coins back");
        foreach (var coin in coinsMoved) coin.GetComponent<Animator>()?.SetBool(CoinFlag, false);
        base.MoveAllcoinsBack();
    }
}
