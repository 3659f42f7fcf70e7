using System.Numerics;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

/// <summary>
/// A table decoration that flies coins: many flights at once, each a straight line at
/// <see cref="FlightSpeed"/> on engine time whose first step is set at once, exactly on target at the end.
/// Two flights of one coin both move it; the later one in a frame wins. Main thread; no allocation per frame.
/// </summary>
public abstract class FlightComponent : Component
{
    private readonly List<CoinFlight> running = new(64);
    private readonly Stack<CoinFlight> spare = new(64);

    /// <summary>Units per second; 0 or less lands at once.</summary>
    protected abstract float FlightSpeed { get; }

    /// <summary>Flights under way.</summary>
    public int FlightCount => running.Count;

    /// <summary>Whether a coin is in the air now; a coin lying out its stay on its area is not.</summary>
    public bool AnyInAir
    {
        get
        {
            for (int i = 0; i < running.Count; i++)
                if (!running[i].Staying) return true;
            return false;
        }
    }

    /// <summary>Whether <paramref name="coin"/> is in the air on one of these flights now; a coin lying out its stay is not.</summary>
    public bool InAir(SceneObject coin)
    {
        for (int i = 0; i < running.Count; i++)
            if (ReferenceEquals(running[i].Coin, coin) && !running[i].Staying) return true;
        return false;
    }

    /// <summary>Starts a flight of <paramref name="coin"/> from <paramref name="from"/> to <paramref name="to"/>.</summary>
    protected CoinFlight Fly(SceneObject coin, Vector3 from, Vector3 to, bool world = false, int kind = 0, int tag = 0, float stay = 0f, float speed = float.NaN)
    {
        var flight = spare.Count > 0 ? spare.Pop() : new CoinFlight();
        flight.Coin = coin;
        flight.From = from;
        flight.To = to;
        flight.World = world;
        flight.Kind = kind;
        flight.Tag = tag;
        flight.Stay = stay;
        flight.Staying = false;
        flight.StartTime = Time.Now;
        float v = float.IsNaN(speed) ? FlightSpeed : speed;
        flight.Duration = v > 0f ? Vector3.Distance(from, to) / v : 0f;
        running.Add(flight);
        Place(flight, from);
        return flight;
    }

    /// <summary>Called when a flight has reached its end.</summary>
    protected virtual void Landed(CoinFlight flight)
    {
    }

    /// <summary>Called when a flight's stay after landing has passed.</summary>
    protected virtual void Stayed(CoinFlight flight)
    {
    }

    protected override void OnUpdate() => AdvanceFlights();

    // Frames while coins fly or wait to land; none at rest.
    protected override bool WantsFrames => running.Count > 0;

    protected void AdvanceFlights()
    {
        float now = Time.Now;
        for (int i = 0; i < running.Count; i++)
        {
            var f = running[i];
            if (!f.Coin.IsAlive)
            {
                Finish(i--);
                continue;
            }
            if (f.Staying)
            {
                if (now < f.StayUntil) continue;
                running.RemoveAt(i--);
                Stayed(f);
                spare.Push(f);
                continue;
            }
            float elapsed = now - f.StartTime;
            if (elapsed < f.Duration)
            {
                Place(f, Vector3.Lerp(f.From, f.To, Math.Clamp(elapsed / f.Duration, 0f, 1f)));
                continue;
            }
            Place(f, f.To);
            if (f.Stay > 0f)
            {
                f.Staying = true;
                f.StayUntil = now + f.Stay;
                Landed(f);
                continue;
            }
            running.RemoveAt(i--);
            Landed(f);
            spare.Push(f);
        }
    }

    /// <summary>
    /// Ends every flight of <paramref name="kind"/> where it stands: a coin still in the air is put at its end,
    /// a coin in its stay stays; no landing or stay call follows.
    /// </summary>
    protected void SettleFlights(int kind)
    {
        for (int i = 0; i < running.Count; i++)
        {
            var f = running[i];
            if (f.Kind != kind) continue;
            if (!f.Staying && f.Coin.IsAlive) Place(f, f.To);
            Finish(i--);
        }
    }

    /// <summary>Drops every flight where its coin stands, with no landing or stay call.</summary>
    protected void EndFlights()
    {
        for (int i = running.Count - 1; i >= 0; i--) Finish(i);
    }

    private void Finish(int index)
    {
        var f = running[index];
        running.RemoveAt(index);
        spare.Push(f);
    }

    private static void Place(CoinFlight f, Vector3 at)
    {
        if (f.World) TableSpace.SetWorld(f.Coin, at);
        else TableSpace.SetLocal(f.Coin, at);
    }

    /// <summary>A uniform float from <paramref name="min"/> to <paramref name="max"/>.</summary>
    protected static float Between(float min, float max) => min + (float)Random.Shared.NextDouble() * (max - min);
}
