using System.Collections;
using System.Numerics;
using Parlour.Engine.Scene;

/// <summary>
/// The Baccarat coin burst: a late joiner's areas fill at once, thrown coins stay a while and come back, and
/// the whole pool flies home after the result. Main thread.
/// </summary>
public class BurstBaccarat : CoinBurstCore
{
    public float stayTime = 3f;

    protected override void OnStart()
    {
        base.OnStart();
        Locate();
    }

    /// <summary>Starts a round: with fewer than <paramref name="roundDuration"/> − 5 seconds left the areas fill at once.</summary>
    public void AnimStart(int remTime, int roundDuration) => StartRoutine(Begin(remTime, roundDuration));

    private IEnumerator Begin(int remTime, int roundDuration)
    {
        Locate();
        yield return Wait.Seconds(0.5f);
        _burstChk = true;
        yield return Wait.Seconds(0.1f);
        Refill();
        if (remTime >= roundDuration - 5 || destinationList.Count == 0) yield break;
        for (int i = 0; i < burstAmt && coinsToMoveList.Count >= 5; i++)
        {
            int destination = Random.Shared.Next(destinationList.Count);
            var coin = TakeAvailable(Random.Shared.Next(coinsToMoveList.Count));
            ReparentInPlace(coin, ParentFor(destination));
            TableSpace.SetLocal(coin, destinationList[destination] + Scatter(area, areaY));
            coinsMoved.Add(coin);
        }
    }

    /// <summary>One wave of thrown coins that stay <see cref="stayTime"/> and come back.</summary>
    public void Wave() => StartRoutine(WaveRun());

    private IEnumerator WaveRun()
    {
        Announce();
        for (int i = 0; ; i++)
        {
            if (!_burstChk) yield break;
            if (i >= burstAmt || coinsToMoveList.Count < 5 || destinationList.Count == 0) break;
            if (coinsToMoveList.Count < 20)
            {
                yield return Wait.Seconds(2f);
                continue;
            }
            int destination = PickDestination();
            var coin = TakeAvailable(Random.Shared.Next(coinsToMoveList.Count));
            Throw(coin, destination);
            if (coinsTogetherCount <= 0 || i % coinsTogetherCount == 0) yield return Wait.Seconds(gapBetweenCoins);
        }
        yield return Wait.Seconds(Between(0.5f, 1.5f));
        if (_burstChk && coinsToMoveList.Count > 0) StartRoutine(WaveRun());
    }

    protected virtual int PickDestination() => Random.Shared.Next(destinationList.Count);

    protected virtual Vector2 ScatterOf(int destination) => new(area, areaY);

    private void Throw(SceneObject coin, int destination)
    {
        coinsMoved.Add(coin);
        if (!_burstChk) return;
        ReparentInPlace(coin, ParentFor(destination));
        var s = ScatterOf(destination);
        var flight = Fly(coin, myPos + Offset(), destinationList[destination] + Scatter(s.X, s.Y), stay: stayTime);
        flight.Back = myPos;
    }

    protected override void Stayed(CoinFlight flight)
    {
        if (!_burstChk) return;
        // Back under the pool's parent, so a coin waiting at home lies hidden where the pool does, not on top of the table.
        var home = psedoParentObject ?? Owner;
        if (!ReferenceEquals(flight.Coin.Parent, home)) flight.Coin.SetParent(home);
        TableSpace.SetLocal(flight.Coin, flight.Back);
        coinsMoved.Remove(flight.Coin);
        coinsToMoveList.Add(flight.Coin);
    }

    /// <summary>The whole pool, thrown or not, goes home; <paramref name="instant"/> puts it there at once.</summary>
    public void MoveAllcoinsBack(bool instant)
    {
        SendHome(coinsToMoveListInitial, instant);
        coinsMoved.Clear();
    }
}
