using System.Numerics;

namespace Parlour.Engine.Input;

/// <summary>
/// What the input device reported for one frame: the state at the frame's start and every event since
/// the previous frame, in order. Filled by an <see cref="IInputSource"/> and reused from frame to frame
/// so that polling allocates nothing.
/// </summary>
public sealed class InputSnapshot
{
    public const int ButtonCount = 3;

    public Vector2 PointerPosition;
    public readonly bool[] ButtonDown = new bool[ButtonCount];
    public float WheelDelta;
    public readonly bool[] KeyDown = new bool[(int)Key.Count];
    /// <summary>Presses, releases, repeats and typed characters since the last frame, in order.</summary>
    public readonly List<InputEvent> Events = new(32);
    /// <summary>Characters typed this frame, in order (the same characters as the <see cref="InputEventKind.Char"/> events).</summary>
    public readonly List<char> TypedChars = new(16);
    /// <summary>Paths of files dropped on the window this frame.</summary>
    public readonly List<string> DroppedFiles = new();
    public bool CloseRequested;

    /// <summary>Adds a typed character to both <see cref="Events"/> and <see cref="TypedChars"/>.</summary>
    public void AddTyped(char c)
    {
        Events.Add(InputEvent.Typed(c));
        TypedChars.Add(c);
    }

    /// <summary>The modifier keys held in <see cref="KeyDown"/>.</summary>
    public KeyModifiers HeldModifiers()
    {
        var m = KeyModifiers.None;
        if (KeyDown[(int)Key.LeftShift] || KeyDown[(int)Key.RightShift]) m |= KeyModifiers.Shift;
        if (KeyDown[(int)Key.LeftControl] || KeyDown[(int)Key.RightControl]) m |= KeyModifiers.Control;
        if (KeyDown[(int)Key.LeftAlt] || KeyDown[(int)Key.RightAlt]) m |= KeyModifiers.Alt;
        return m;
    }

    public void ClearFrameEvents()
    {
        WheelDelta = 0;
        Events.Clear();
        TypedChars.Clear();
        DroppedFiles.Clear();
    }
}
