using System.Numerics;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

public sealed partial class Burst
{
    private readonly Dictionary<SceneObject, CoinMotion> motionOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<CoinMotion> running = new(256);

    /// <summary>
    /// A coin's flight: from <paramref name="start"/> plus 0 to 29 units on x and on y to
    /// <paramref name="target"/> (scattered unless <paramref name="exact"/>), under
    /// <paramref name="placeUnder"/> when given; after its stay, while waves run, it goes back to
    /// <paramref name="start"/> and is free again. A thrown coin does not fly while waves are stopped.
    /// </summary>
    private void Fly(SceneObject coin, Vector3 start, Vector3 target, bool exact, SceneObject? placeUnder, bool thrown)
    {
        if (thrown && !_burstChk) return;
        if (coin == null) return;
        var from = start + new Vector3(Random.Shared.Next(0, 30), Random.Shared.Next(0, 30), 0f);
        var to = exact ? target : target + Scatter();
        if (placeUnder != null) coin.SetParent(placeUnder);
        var motion = Launch(coin, from, to);
        motion.IsFlight = true;
        motion.Home = start;
    }

    /// <summary>A plain straight move at <see cref="speed"/> that ends on arrival.</summary>
    private void Move(SceneObject coin, Vector3 from, Vector3 to) => Launch(coin, from, to).IsFlight = false;

    private CoinMotion Launch(SceneObject coin, Vector3 from, Vector3 to)
    {
        var motion = MotionOf(coin);
        motion.From = from;
        motion.To = to;
        motion.StartTime = Time.Now;
        motion.Duration = speed > 0f ? Vector3.Distance(from, to) / speed : 0f;
        motion.Staying = false;
        motion.Running = true;
        if (!motion.Listed)
        {
            motion.Listed = true;
            running.Add(motion);
        }
        TableSpace.SetLocal(coin, from);
        return motion;
    }

    private void StopMotion(SceneObject coin)
    {
        if (motionOf.TryGetValue(coin, out var motion)) motion.Running = false;
    }

    private CoinMotion MotionOf(SceneObject coin)
    {
        if (!motionOf.TryGetValue(coin, out var motion))
        {
            motion = new CoinMotion { Coin = coin };
            motionOf.Add(coin, motion);
        }
        return motion;
    }

    /// <summary>Moves every running coin once this frame; finished ones leave the list (order does not matter).</summary>
    private void RunMotions()
    {
        float now = Time.Now;
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var m = running[i];
            if (m.Running && m.Coin.IsAlive) Advance(m, now);
            if (m.Running && m.Coin.IsAlive) continue;
            m.Running = false;
            m.Listed = false;
            running[i] = running[^1];
            running.RemoveAt(running.Count - 1);
        }
    }

    private void Advance(CoinMotion m, float now)
    {
        var coin = m.Coin;
        if (m.Staying)
        {
            if (now < m.StayUntil) return;
            m.Running = false;
            if (!_burstChk) return;
            TableSpace.SetLocal(coin, m.Home);
            coinsMoved.Remove(coin);
            coinsToMoveList.Add(coin);
            return;
        }
        float fraction = m.Duration > 0f ? Math.Clamp((now - m.StartTime) / m.Duration, 0f, 1f) : 1f;
        if (fraction < 1f)
        {
            TableSpace.SetLocal(coin, Vector3.Lerp(m.From, m.To, fraction));
            return;
        }
        TableSpace.SetLocal(coin, m.To);
        if (!m.IsFlight)
        {
            m.Running = false;
            return;
        }
        m.Staying = true;
        m.StayUntil = now + stayTime;
    }
}
