using System.Collections;
using System.Numerics;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

/// <summary>
/// The crowd of the dice, race and lottery tables: waves of pool coins from the player's spot onto the bet
/// areas while betting is open, an instant fill for a late join, and at the result the losers' coins to the
/// house, the house paying the winning area and the winners' coins shared out to the seats and the player.
/// Members say how they pick an area, scatter, wave and land. Decoration only; the pool is made once and
/// every flight reuses a record, so nothing is allocated per flight frame. Main thread.
/// </summary>
public abstract class CrowdBurst : CoinBurstCore
{
    protected const int Crowd = 0, Win = 2;
    private const int FewestForWave = 20, FewestForFill = 5;

    public List<SceneObject?> otherPlayerPosList = new();
    public SceneObject? topDistributorRef;

    private readonly List<SceneObject> collected = new(256);

    /// <summary>How many areas the table has.</summary>
    protected virtual int AreaCount => destinationList.Count;

    protected virtual Vector3 AreaPoint(int area) => destinationList[area];

    protected virtual Vector3 AreaScatter(int area) => Scatter(this.area, areaY);

    protected virtual int PickArea() => Random.Shared.Next(AreaCount);

    /// <summary>Whether a slot of a wave is skipped once the crowd has stopped.</summary>
    protected virtual bool SlotsHonourStop => true;

    protected virtual float RestMin => 0.5f;

    protected virtual float RestMax => 1.5f;

    /// <summary>Seconds a crowd coin lies on its area before it is free again; none when 0.</summary>
    protected virtual float CrowdStay => 0f;

    /// <summary>Whether a stop lands the crowd coins still in the air at once.</summary>
    protected virtual bool StopLandsFlights => false;

    protected override void OnUpdate()
    {
        if (!_burstChk && StopLandsFlights) SettleFlights(Crowd);
        base.OnUpdate();
    }

    /// <summary>Lays up to <see cref="CoinBurstCore.burstAmt"/> coins on the areas at once, keeping 4 free.</summary>
    protected void InstantFill()
    {
        if (AreaCount == 0) return;
        for (int n = 0; n < burstAmt && coinsToMoveList.Count >= FewestForFill; n++)
        {
            int a = PickArea();
            var coin = TakeAvailable(Random.Shared.Next(coinsToMoveList.Count));
            var parent = ParentFor(a);
            if (parent != null) coin.SetParent(parent);
            TableSpace.SetLocal(coin, AreaPoint(a) + AreaScatter(a));
            coinsMoved.Add(coin);
        }
    }

    /// <summary>One wave: a coin per slot while at least 20 are free (else the slot costs 2 s), then a rest.</summary>
    protected IEnumerator Wave()
    {
        Announce();
        for (int i = 0; i < burstAmt; i++)
        {
            if (SlotsHonourStop && !_burstChk) continue;
            if (coinsToMoveList.Count < FewestForWave || AreaCount == 0)
            {
                yield return Wait.Seconds(2f);
                continue;
            }
            int a = PickArea();
            var coin = TakeAvailable(Random.Shared.Next(coinsToMoveList.Count));
            LaunchCrowdCoin(coin, myPos, a, randomParent: true);
            if (coinsTogetherCount <= 0 || i % coinsTogetherCount == 0) yield return Wait.Seconds(gapBetweenCoins);
        }
        yield return Wait.Seconds(Between(RestMin, RestMax));
        if (_burstChk && coinsToMoveList.Count > 0) StartRoutine(Wave());
    }

    /// <summary>A crowd-coin flight from near <paramref name="from"/> to area <paramref name="a"/>.</summary>
    protected void LaunchCrowdCoin(SceneObject coin, Vector3 from, int a, bool randomParent)
    {
        if (randomParent) coin.SetParent(ParentFor(a) ?? coin.Parent!);
        coinsMoved.Add(coin);
        var flight = Fly(coin, from + Offset(), AreaPoint(a) + AreaScatter(a), kind: Crowd, tag: a, stay: CrowdStay);
        flight.Back = from;
    }

    protected override void Stayed(CoinFlight flight)
    {
        if (flight.Kind != Crowd || !_burstChk) return;
        Free(flight.Coin, flight.Back);
    }

    protected override void Landed(CoinFlight flight)
    {
        if (flight.Kind == Win && WinnersFreeOnArrival && _burstChk) Free(flight.Coin, flight.Back);
    }

    /// <summary>Whether a paid-out coin is free again at once when it lands during a running crowd.</summary>
    protected virtual bool WinnersFreeOnArrival => true;

    /// <summary>Puts <paramref name="coin"/> at <paramref name="at"/> and back on the free list.</summary>
    protected void Free(SceneObject coin, Vector3 at)
    {
        TableSpace.SetLocal(coin, at);
        coinsMoved.Remove(coin);
        coinsToMoveList.Add(coin);
    }

    /// <summary>A win flight from where the coin lies, exact or scattered, without a change of container.</summary>
    protected virtual void FlyWinner(SceneObject coin, Vector3 to)
    {
        var from = TableSpace.GetLocal(coin);
        var flight = Fly(coin, from + Offset(), to, kind: Win);
        flight.Back = from;
    }

    /// <summary>Where the house pays the winning area.</summary>
    protected virtual Vector3 PayoutPoint(int winVal) => AreaPoint(winVal) + AreaScatter(winVal);

    /// <summary>
    /// The win of area <paramref name="winVal"/>: losers to the house, the house pays, then the winners' coins
    /// shared among the seats in <paramref name="otherPlayerWinList"/> (numbered from 1) and the player.
    /// An area or seat outside the scene's lists is logged and skipped.
    /// </summary>
    public void Winnerr(int winVal, List<int>? otherPlayerWinList)
    {
        if ((uint)winVal >= (uint)AreaCount || (uint)winVal >= (uint)parentObj.Length)
        {
            Warn("No win on area " + winVal + " of " + AreaCount);
            return;
        }
        StartRoutine(WinEnum(winVal, otherPlayerWinList));
    }

    protected virtual IEnumerator WinEnum(int val, List<int>? otherPlayerWinList)
    {
        TableSound.Play(multiCoinSound);
        var house = topDistributorRef != null ? TableSpace.GetLocal(topDistributorRef) : myPos;
        for (int i = 0; i < parentObj.Length; i++)
        {
            if (i == val || parentObj[i] is not { } losers) continue;
            for (int c = 0; c < losers.ChildCount; c++) FlyWinner(losers.GetChild(c), house);
        }
        yield return Wait.Seconds(1f);

        int p = val == 0 ? 1 : 0;
        TableSound.Play(multiCoinSound);
        if (ParentFor(p) is { } partner)
        {
            for (int c = 0; c < partner.ChildCount; c++) FlyWinner(partner.GetChild(c), PayoutPoint(val));
        }
        for (int i = 0; i < parentObj.Length; i++)
        {
            if (i == val || i == p || parentObj[i] is not { } rest) continue;
            for (int c = 0; c < rest.ChildCount; c++) TableSpace.SetLocal(rest.GetChild(c), myPos);
        }
        yield return Wait.Seconds(0.5f);

        TableSound.Play(multiCoinSound);
        collected.Clear();
        AddChildren(ParentFor(val));
        AddChildren(ParentFor(p));
        if (otherPlayerWinList == null) yield break;
        int share = collected.Count / (otherPlayerWinList.Count + 1);
        int next = 0;
        foreach (int seat in otherPlayerWinList)
        {
            if (seat < 1 || seat > otherPlayerPosList.Count || otherPlayerPosList[seat - 1] is not { } spot)
            {
                Warn("No seat " + seat + " of " + otherPlayerPosList.Count);
                continue;
            }
            var to = TableSpace.GetLocal(spot);
            for (int k = 0; k < share && next < collected.Count; k++) FlyWinner(collected[next++], to);
        }
        LogCollected(collected.Count - next);
        for (; next < collected.Count; next++) FlyWinner(collected[next], myPos);
    }

    protected virtual void LogCollected(int count)
    {
    }

    private void AddChildren(SceneObject? parent)
    {
        if (parent == null) return;
        for (int c = 0; c < parent.ChildCount; c++) collected.Add(parent.GetChild(c));
    }

    /// <summary>Every launched coin flies home under the pool container.</summary>
    public virtual void MoveAllcoinsBack()
    {
        SendHome(coinsMoved, instant: false);
        coinsMoved.Clear();
    }
}
