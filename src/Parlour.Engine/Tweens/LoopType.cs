namespace Parlour.Engine.Tweens;

/// <summary>What a tween does when one loop ends and another begins.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value.</summary>
    Restart,
    /// <summary>Play backwards, then forwards again.</summary>
    Yoyo,
    /// <summary>Continue from the end value by the same change each loop (single tweens only).</summary>
    Incremental,
}
