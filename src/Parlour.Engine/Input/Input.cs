using System.Numerics;

namespace Parlour.Engine.Input;

/// <summary>
/// This frame's keyboard and pointer state and events, read by components. The loop updates it once
/// per frame from the host's input source. "Down" and "Up" queries count events, so a key or button
/// pressed and released between two frames still reads as pressed in the next one. Main thread only.
/// </summary>
public static class Input
{
    private static readonly InputSnapshot current = new();
    private static readonly bool[] pressedKeys = new bool[(int)Key.Count];
    private static readonly bool[] releasedKeys = new bool[(int)Key.Count];
    private static readonly bool[] pressedButtons = new bool[InputSnapshot.ButtonCount];
    private static readonly bool[] releasedButtons = new bool[InputSnapshot.ButtonCount];

    static Input() => EngineStatics.RegisterReset(Reset);

    public static InputSnapshot Snapshot => current;
    public static Vector2 PointerPosition => current.PointerPosition;
    public static float ScrollDelta => current.WheelDelta;
    public static IReadOnlyList<char> TypedChars => current.TypedChars;
    public static IReadOnlyList<string> DroppedFiles => current.DroppedFiles;

    /// <summary>Every press, release, repeat and typed character since the last frame, in order.</summary>
    public static List<InputEvent> Events => current.Events;

    /// <summary>Set by the UI while a text field has keyboard focus, so shortcut keys stay quiet.</summary>
    public static bool TextFieldFocused { get; set; }

    public static bool GetKey(Key key) => current.KeyDown[(int)key];
    /// <summary>True in the frame after <paramref name="key"/> went down (however briefly).</summary>
    public static bool GetKeyDown(Key key) => pressedKeys[(int)key];
    public static bool GetKeyUp(Key key) => releasedKeys[(int)key];

    public static bool GetPointer(int button = 0) => current.ButtonDown[button];
    public static bool GetPointerDown(int button = 0) => pressedButtons[button];
    public static bool GetPointerUp(int button = 0) => releasedButtons[button];

    internal static void Update(IInputSource source)
    {
        current.ClearFrameEvents();
        source.Poll(current);
        Array.Clear(pressedKeys);
        Array.Clear(releasedKeys);
        Array.Clear(pressedButtons);
        Array.Clear(releasedButtons);
        var events = current.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.KeyDown: pressedKeys[(int)e.Key] = true; break;
                case InputEventKind.KeyUp: releasedKeys[(int)e.Key] = true; break;
                case InputEventKind.PointerDown when e.Button < InputSnapshot.ButtonCount: pressedButtons[e.Button] = true; break;
                case InputEventKind.PointerUp when e.Button < InputSnapshot.ButtonCount: releasedButtons[e.Button] = true; break;
            }
        }
    }

    private static void Reset()
    {
        Array.Clear(current.KeyDown);
        Array.Clear(current.ButtonDown);
        Array.Clear(pressedKeys);
        Array.Clear(releasedKeys);
        Array.Clear(pressedButtons);
        Array.Clear(releasedButtons);
        current.ClearFrameEvents();
        current.PointerPosition = default;
        TextFieldFocused = false;
    }
}
