namespace Parlour.Client.Tests.LegacyLobby.Spin;

/// <summary>A random source whose ranged draws return a set value (clamped into the range).</summary>
internal sealed class FixedRandom(int value) : Random
{
    public override int Next(int minValue, int maxValue) => Math.Clamp(value, minValue, maxValue - 1);
}
