using System.Collections;
using System.Numerics;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

public sealed partial class TableBotManager
{
    private const int LuckySeat = 3;
    private const float StarStep = 0.3f;
    private const float StarSpeed = 1600f;

    private static readonly Comparison<BotBetsData> byTime = static (a, b) => a.time.CompareTo(b.time);

    /// <summary>
    /// One bot's bets in time order. Each waits for its second of the round on the wall clock
    /// (<see cref="Clock.Current"/>) at the moment it comes up; one whose second had passed when the bot was
    /// seated throws nothing (the lucky seat still fills its star). The next bet is taken a frame later, so
    /// a bet at the same second as the one before follows it at once rather than counting as passed.
    /// </summary>
    private IEnumerator Replay(List<BotBetsData>? bets, long roundStartTime, int seat)
    {
        if (bets == null) yield break;
        var ordered = new List<BotBetsData>(bets.Count);
        foreach (var bet in bets)
        {
            if (bet != null) ordered.Add(bet);
        }
        ordered.Sort(byTime);

        float seatedAt = Elapsed(roundStartTime);
        foreach (var bet in ordered)
        {
            if (bet.time <= seatedAt)
            {
                if (seat == LuckySeat) RaiseStar(bet.betOn);
                yield return Wait.NextFrame;
                continue;
            }
            float wait = (float)bet.time - Elapsed(roundStartTime);
            if (wait > 0f) yield return Wait.Seconds(wait);
            PlaceBet(seat, bet);
            yield return Wait.NextFrame;
        }
    }

    private static float Elapsed(long roundStartTime) => (float)(Clock.Current.UnixMilliseconds - roundStartTime) / 1000f;

    private void PlaceBet(int seatIndex, BotBetsData bet)
    {
        var seat = botsData[seatIndex];
        if (seat?.coinHolder == null)
        {
            Log.Warning(Tag + "Seat " + seatIndex + " has no coin holder; bet skipped");
            return;
        }
        if ((uint)bet.amount >= (uint)coinPrefabList.Count || coinPrefabList[bet.amount] is not { } template)
        {
            Log.Warning(Tag + "Chip " + bet.amount + " of " + coinPrefabList.Count + "; bet skipped");
            return;
        }
        if ((uint)bet.betOn >= (uint)DestinationList.Length || DestinationList[bet.betOn] == null)
        {
            Log.Warning(Tag + "Bet area " + bet.betOn + " of " + DestinationList.Length + "; bet skipped");
            return;
        }

        var holder = seat.coinHolder;
        var from = TableSpace.GetWorld(holder);
        // A coin that went home at the last clear is thrown again: a new one each bet would pile up there round after round.
        var coin = TakeHomeCoin(holder, bet.amount);
        if (coin == null)
        {
            coin = template();
            coin.SetParent(holder);
            chipOf[coin] = bet.amount;
        }
        Show(coin, true);
        var scatter = new Vector3(Scatter(area), Scatter(area), 0f);
        StartRoutine(Fly(coin, from, TableSpace.GetWorldCenter(DestinationList[bet.betOn]) + scatter, speed, isCoin: true));

        TableSound.Play(seat.coinSound);
        if (seat.coverImgAnimator != null) seat.coverImgAnimator.SetTrigger(BetTrigger);

        if (seatIndex == LuckySeat && StarFor(bet.betOn) is { } star)
        {
            if (starPrefab != null)
            {
                var thrown = starPrefab();
                thrown.SetParent(holder);
                StartRoutine(Fly(thrown, from, TableSpace.GetWorld(star.Owner), StarSpeed, isCoin: false));
            }
            star.FillAmount += StarStep;
        }
    }

    private void RaiseStar(int betOn)
    {
        if (StarFor(betOn) is { } star) star.FillAmount += StarStep;
    }

    private bool reportedStar;

    private Parlour.Engine.UI.Image? StarFor(int betOn)
    {
        if ((uint)betOn < (uint)luckyStarArray.Length && luckyStarArray[betOn] != null) return luckyStarArray[betOn];
        // A table without lucky stars has nothing to fill. Stars that do not match the bet areas are a
        // fault of the scene, reported once rather than at every bet.
        if (luckyStarArray.Length > 0 && !reportedStar)
        {
            reportedStar = true;
            Log.Warning(Tag + "Lucky star " + betOn + " of " + luckyStarArray.Length + "; skipped");
        }
        return null;
    }

    /// <summary>
    /// A straight flight at <paramref name="flightSpeed"/> on engine time, ending exactly at the target. A coin
    /// then joins <see cref="coinsOnTable"/>; a star goes back to where it started.
    /// </summary>
    private IEnumerator Fly(SceneObject obj, Vector3 from, Vector3 to, float flightSpeed, bool isCoin)
    {
        TableSpace.SetWorld(obj, from);
        if (isCoin) flying.Add(obj);
        try
        {
            foreach (var step in Flight(obj, from, to, flightSpeed)) yield return step;
        }
        finally
        {
            flying.Remove(obj);
        }
        if (!obj.IsAlive) yield break;
        TableSpace.SetWorld(obj, to);
        if (isCoin)
        {
            if (placed.TryGetValue(obj, out var known)) known.initPos = from;
            else
            {
                var data = new CoinData { transform = obj, initPos = from };
                placed[obj] = data;
                coinsOnTable.Add(data);
            }
        }
        else TableSpace.SetWorld(obj, from);
    }

    private static IEnumerable<object?> Flight(SceneObject obj, Vector3 from, Vector3 to, float flightSpeed)
    {
        float start = Time.Now;
        float duration = flightSpeed > 0f ? Vector3.Distance(from, to) / flightSpeed : 0f;
        while (Time.Now - start < duration)
        {
            if (!obj.IsAlive) yield break;
            float fraction = Math.Clamp((Time.Now - start) / duration, 0f, 1f);
            TableSpace.SetWorld(obj, from + (to - from) * fraction);
            yield return Wait.NextFrame;
        }
    }

    private SceneObject? TakeHomeCoin(SceneObject holder, int chip)
    {
        for (int i = home.Count - 1; i >= 0; i--)
        {
            var coin = home[i];
            if (!coin.IsAlive) home.RemoveAt(i);
            else if (ReferenceEquals(coin.Parent, holder) && chipOf.TryGetValue(coin, out int c) && c == chip)
            {
                home.RemoveAt(i);
                return coin;
            }
        }
        return null;
    }

    private static float Scatter(float halfWidth) => halfWidth <= 0f ? 0f : (float)(Random.Shared.NextDouble() * 2.0 - 1.0) * halfWidth;
}
