using System.Collections;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

/// <summary>
/// The Jhandi Munda crowd: on three-area tables one area in ten, one in two and two in five; an area holding
/// more than 100 coins sends the arriving one home; paid-out coins stay where they land. Main thread.
/// </summary>
public sealed class BurstJM : CrowdBurst
{
    private const int AreaCapacity = 100;

    public bool _3TargetGame = true;

    private readonly List<int> winners = new(8);

    protected override bool WinnersFreeOnArrival => false;

    protected override void OnStart()
    {
        base.OnStart();
        if (destinationRef_Tranform_List.Count == 0) return;
        destinationList.Clear();
        foreach (var marker in destinationRef_Tranform_List) destinationList.Add(marker != null ? TableSpace.GetLocal(marker) : myPos);
    }

    protected override int PickArea()
    {
        if (!_3TargetGame || AreaCount < 3) return base.PickArea();
        int r = Random.Shared.Next(100);
        return r < 10 ? 1 : r < 60 ? 0 : 2;
    }

    public void AnimStart(int remTime, int roundDuration) => StartRoutine(Begin(remTime, roundDuration));

    private IEnumerator Begin(int remTime, int roundDuration)
    {
        yield return Wait.Seconds(0.5f);
        _burstChk = true;
        yield return Wait.Seconds(0.1f);
        Refill();
        if (remTime < roundDuration - 5 && burstAmt >= 1) InstantFill();
        if (remTime > 3) StartRoutine(Wave());
    }

    protected override void Landed(CoinFlight flight)
    {
        base.Landed(flight);
        if (flight.Kind == Crowd && ParentFor(flight.Tag) is { ChildCount: > AreaCapacity }) ResetCoin(flight.Coin);
    }

    /// <summary>Puts <paramref name="coin"/> home, free again, under the pool container.</summary>
    public void ResetCoin(SceneObject coin)
    {
        ReparentInPlace(coin, psedoParentObject ?? Owner);
        TableSpace.SetLocal(coin, myPos);
        coinsMoved.Remove(coin);
        coinsToMoveList.Add(coin);
    }

    protected override IEnumerator WinEnum(int val, List<int>? otherPlayerWinList)
    {
        Log.Info("Win Enum ");
        return base.WinEnum(val, otherPlayerWinList);
    }

    protected override void LogCollected(int count) => Log.Info("tmp list : " + count);

    /// <summary>
    /// Deals the launched coins in turn to the areas whose entry of <paramref name="winVal"/> is 1; nothing
    /// when no entry is.
    /// </summary>
    public void WinnerJM(int[] winVal)
    {
        winners.Clear();
        for (int i = 0; i < winVal.Length && i < AreaCount; i++)
        {
            if (winVal[i] == 1) winners.Add(i);
        }
        if (winners.Count == 0) return;
        for (int k = 0; k < coinsMoved.Count; k++)
        {
            int w = winners[k % winners.Count];
            var coin = coinsMoved[k];
            coin.SetParent(ParentFor(w) ?? coin.Parent!);
            var flight = Fly(coin, TableSpace.GetLocal(coin), AreaPoint(w) + AreaScatter(w), kind: Win, tag: w);
            flight.Back = flight.From;
        }
    }

    /// <summary>Every coin of the pool returns home, at once when <paramref name="instant"/>.</summary>
    public void MoveAllcoinsBack(bool instant)
    {
        SendHome(coinsToMoveListInitial, instant);
        coinsMoved.Clear();
    }
}
