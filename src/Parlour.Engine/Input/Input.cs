using System.Numerics;

namespace Parlour.Engine.Input;

/// <summary>
/// This frame's keyboard and pointer state, read by components. The loop updates it once per frame
/// from the host's input source. Main thread only.
/// </summary>
public static class Input
{
    private static readonly InputSnapshot current = new();
    private static readonly bool[] previousKeys = new bool[(int)Key.Count];
    private static readonly bool[] previousButtons = new bool[InputSnapshot.ButtonCount];

    static Input() => EngineStatics.RegisterReset(Reset);

    public static InputSnapshot Snapshot => current;
    public static Vector2 PointerPosition => current.PointerPosition;
    public static float ScrollDelta => current.WheelDelta;
    public static IReadOnlyList<char> TypedChars => current.TypedChars;
    public static IReadOnlyList<string> DroppedFiles => current.DroppedFiles;

    /// <summary>Set by the UI while a text field has keyboard focus, so shortcut keys stay quiet.</summary>
    public static bool TextFieldFocused { get; set; }

    public static bool GetKey(Key key) => current.KeyDown[(int)key];
    public static bool GetKeyDown(Key key) => current.KeyDown[(int)key] && !previousKeys[(int)key];
    public static bool GetKeyUp(Key key) => !current.KeyDown[(int)key] && previousKeys[(int)key];

    public static bool GetPointer(int button = 0) => current.ButtonDown[button];
    public static bool GetPointerDown(int button = 0) => current.ButtonDown[button] && !previousButtons[button];
    public static bool GetPointerUp(int button = 0) => !current.ButtonDown[button] && previousButtons[button];

    internal static void Update(IInputSource source)
    {
        Array.Copy(current.KeyDown, previousKeys, previousKeys.Length);
        Array.Copy(current.ButtonDown, previousButtons, previousButtons.Length);
        current.ClearFrameEvents();
        source.Poll(current);
    }

    private static void Reset()
    {
        Array.Clear(current.KeyDown);
        Array.Clear(current.ButtonDown);
        Array.Clear(previousKeys);
        Array.Clear(previousButtons);
        current.ClearFrameEvents();
        current.PointerPosition = default;
        TextFieldFocused = false;
    }
}
