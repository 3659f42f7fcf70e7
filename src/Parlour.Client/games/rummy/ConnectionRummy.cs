using Parlour.Engine;
using Parlour.Engine.Scene;

/// <summary>The Rummy scene's controller: variant, period id, drop charge, the player's buttons and the countdowns.</summary>
public sealed partial class ConnectionRummy : Component
{
    /// <summary>The wild joker's rank token of the running game; "" until the deal turns it up.</summary>
    public static string jokerRank = "";

    /// <summary>True once the player has dropped out of the running game.</summary>
    public static bool _isDroped;

    static ConnectionRummy() => EngineStatics.RegisterReset(static () =>
    {
        jokerRank = "";
        _isDroped = false;
    });
}
