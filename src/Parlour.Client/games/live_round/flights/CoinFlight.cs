using System.Numerics;
using Parlour.Engine.Scene;

/// <summary>
/// One straight move of a table coin at a fixed speed, then an optional stay. Records are reused from the
/// owner's pool, so a flying coin allocates nothing per frame.
/// </summary>
public sealed class CoinFlight
{
    public SceneObject Coin = null!;
    public Vector3 From;
    public Vector3 To;

    /// <summary>Positions are the top object's space (<see cref="TableSpace.GetWorld"/>) instead of the parent's.</summary>
    public bool World;
    public float StartTime;
    public float Duration;

    /// <summary>What the owner does on arrival; its own numbering.</summary>
    public int Kind;

    /// <summary>A number the owner keeps with the flight (a destination, a pool index).</summary>
    public int Tag;

    /// <summary>Seconds to stay after landing before <see cref="FlightComponent.Stayed"/>; none when 0 or less.</summary>
    public float Stay;
    public float StayUntil;
    public Vector3 Back;
    internal bool Staying;
}
