namespace Parlour.Engine.UI;

/// <summary>What a <see cref="ScrollRect"/> does at the ends of its content.</summary>
public enum MovementType
{
    /// <summary>Moves freely past the ends.</summary>
    Unrestricted,
    /// <summary>Stretches past the ends while dragged and springs back.</summary>
    Elastic,
    /// <summary>Stops at the ends.</summary>
    Clamped,
}
