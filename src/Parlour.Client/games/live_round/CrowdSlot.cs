/// <summary>One bet area's figure: the player's own stake beside a crowd counter times a factor.</summary>
/// <param name="Area">The bet area whose own stake the slot shows.</param>
/// <param name="Counter">The counter shown, numbered from 1.</param>
/// <param name="Factor">What the counter is multiplied by.</param>
/// <param name="Divisor">What the counter is divided by first, in whole numbers.</param>
public readonly record struct CrowdSlot(int Area, int Counter, int Factor, int Divisor = 1);
