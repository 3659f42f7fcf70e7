namespace Parlour.Engine.Platform;

/// <summary>The desktop default: machines without a motor do nothing.</summary>
public sealed class NoVibration : IVibration
{
    public void Vibrate(int durationMs) { }
}
