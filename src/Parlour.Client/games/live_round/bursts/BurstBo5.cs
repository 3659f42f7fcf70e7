using System.Collections;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

/// <summary>
/// The Best of 5 coin burst: waves while the round's flag is set, each landing coin reported to the table's
/// <see cref="Distributor"/>, and the call-back after the result. Main thread.
/// </summary>
public sealed class BurstBo5 : CoinBurstCore
{
    private const int Winning = 2;

    public Distributor? distributorRef;

    protected override void OnStart()
    {
        base.OnStart();
        distributorRef ??= Scenes.FindFirst<Distributor>();
    }

    /// <summary>Starts a round's waves with the whole pool free again.</summary>
    public void AnimStart() => StartRoutine(Begin());

    private IEnumerator Begin()
    {
        Locate();
        _burstChk = true;
        yield return Wait.Seconds(0.1f);
        Refill();
        StartRoutine(Wave());
    }

    private IEnumerator Wave()
    {
        CoverImgAnimator?.SetTrigger(CoverTrigger);
        if (coinsToMoveList.Count < 20 || destinationList.Count == 0) yield break;
        TableSound.Play(multiCoinSound);
        for (int i = 0; ; i++)
        {
            if (i >= burstAmt || coinsToMoveList.Count < 5)
            {
                yield return Wait.Seconds(Between(0.2f, 0.8f));
                if (_burstChk && coinsToMoveList.Count > 0) StartRoutine(Wave());
                yield break;
            }
            int destination = Random.Shared.Next(destinationList.Count);
            var coin = TakeAvailable(Random.Shared.Next(coinsToMoveList.Count));
            ReparentInPlace(coin, ParentFor(destination));
            Fly(coin, myPos + Offset(), destinationList[destination] + Scatter(area, areaY));
            coinsMoved.Add(coin);
            if (coinsTogetherCount <= 0 || i % coinsTogetherCount == 0) yield return Wait.Seconds(gapBetweenCoins);
        }
    }

    protected override void Landed(CoinFlight flight)
    {
        var list = distributorRef?.coinsToDistributeList;
        if (list == null) return;
        if (flight.Kind == Return)
        {
            if (list.Count > 0) list.Remove(flight.Coin);
        }
        else
        {
            list.Add(flight.Coin);
        }
    }

    public void MoveAllcoinsBack()
    {
        Log.Info("Movinng all coins back");
        SendHome(coinsMoved, instant: false);
        coinsMoved.Clear();
    }

    /// <summary>Every thrown coin flies to the winner's area: 0 to area 1, 1 to area 0, 2 to area 2.</summary>
    public void Winner(int winVal)
    {
        int destination = winVal switch { 0 => 1, 1 => 0, 2 => 2, _ => -1 };
        if ((uint)destination >= (uint)destinationList.Count) return;
        foreach (var coin in coinsMoved)
        {
            ReparentInPlace(coin, ParentFor(0));
            Fly(coin, TableSpace.GetLocal(coin), destinationList[destination] + Scatter(area, areaY), kind: Winning);
        }
    }
}
