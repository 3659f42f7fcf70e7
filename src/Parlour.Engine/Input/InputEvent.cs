using System.Numerics;

namespace Parlour.Engine.Input;

public enum InputEventKind : byte
{
    KeyDown,
    /// <summary>The device's own key repeat while a key is held.</summary>
    KeyRepeat,
    KeyUp,
    /// <summary>A typed character (one UTF-16 unit; a surrogate pair comes as two events).</summary>
    Char,
    PointerDown,
    PointerUp,
}

[Flags]
public enum KeyModifiers : byte
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
}

/// <summary>
/// One press, release, repeat or typed character, in the order the device reported it. A frame holds
/// every event since the last one, so a press and release between two frames are both seen.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Key Key, char Char, int Button, Vector2 Position, KeyModifiers Modifiers)
{
    public static InputEvent KeyEvent(InputEventKind kind, Key key, KeyModifiers modifiers) => new(kind, key, '\0', 0, default, modifiers);
    public static InputEvent Typed(char c) => new(InputEventKind.Char, Key.None, c, 0, default, KeyModifiers.None);
    public static InputEvent Pointer(bool down, int button, Vector2 position) =>
        new(down ? InputEventKind.PointerDown : InputEventKind.PointerUp, Key.None, '\0', button, position, KeyModifiers.None);

    public bool IsPress => Kind is InputEventKind.KeyDown or InputEventKind.KeyRepeat;
    public bool Shift => (Modifiers & KeyModifiers.Shift) != 0;
    public bool Control => (Modifiers & KeyModifiers.Control) != 0;
}
