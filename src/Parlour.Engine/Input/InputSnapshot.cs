using System.Numerics;

namespace Parlour.Engine.Input;

/// <summary>
/// What the input device reported for one frame. Filled by an <see cref="IInputSource"/> and reused
/// from frame to frame so that polling allocates nothing.
/// </summary>
public sealed class InputSnapshot
{
    public const int ButtonCount = 3;

    public Vector2 PointerPosition;
    public readonly bool[] ButtonDown = new bool[ButtonCount];
    public float WheelDelta;
    public readonly bool[] KeyDown = new bool[(int)Key.Count];
    /// <summary>Characters typed this frame, in order.</summary>
    public readonly List<char> TypedChars = new(16);
    /// <summary>Paths of files dropped on the window this frame.</summary>
    public readonly List<string> DroppedFiles = new();
    public bool CloseRequested;

    public void ClearFrameEvents()
    {
        WheelDelta = 0;
        TypedChars.Clear();
        DroppedFiles.Clear();
    }
}
