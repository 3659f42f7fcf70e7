namespace Parlour.Engine.Input;

/// <summary>A device that fills a snapshot once per frame, on the main thread.</summary>
public interface IInputSource
{
    /// <summary>Updates <paramref name="snapshot"/> with the current state and this frame's events.</summary>
    void Poll(InputSnapshot snapshot);
}
