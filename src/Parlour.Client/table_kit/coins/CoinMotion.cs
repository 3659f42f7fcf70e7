using System.Numerics;
using Parlour.Engine.Scene;

/// <summary>
/// The one running move of a crowd coin: a straight line at the table's speed, then (for a flight) a
/// stay on the area. Kept per coin and reused, so coin moves allocate nothing while a round plays.
/// </summary>
internal sealed class CoinMotion
{
    public SceneObject Coin = null!;
    public Vector3 From;
    public Vector3 To;
    /// <summary>Where a flight's coin goes back to after its stay: the start without its offset.</summary>
    public Vector3 Home;
    public float StartTime;
    public float Duration;
    public float StayUntil;
    /// <summary>A flight stays on its area and may go home; a plain move ends on arrival.</summary>
    public bool IsFlight;
    public bool Staying;
    public bool Running;
    /// <summary>In the running list; it leaves at the next pass after it stops.</summary>
    public bool Listed;
}
