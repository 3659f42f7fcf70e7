namespace Parlour.Engine.Platform;

/// <summary>A short buzz (or a window shake) for turn alerts. Main thread.</summary>
public interface IVibration
{
    void Vibrate(int durationMs);
}
