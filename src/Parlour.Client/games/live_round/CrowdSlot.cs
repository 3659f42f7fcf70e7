/// <summary>One bet area's figure: the player's own stake beside a crowd counter times a factor.</summary>
/// <param name="Area">The bet area whose own stake the slot shows.</param>
/// <param name="Counter">The counter shown, numbered from 1.</param>
/// <param name="Factor">What the counter is multiplied by.</param>
public readonly record struct CrowdSlot(int Area, int Counter, int Factor);
