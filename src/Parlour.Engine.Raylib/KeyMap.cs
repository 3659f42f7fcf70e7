/*
 * Fills two tables indexed by engine key, which RaylibInput reads forwards to poll held keys and
 * inverts to translate native key codes into engine keys.
 */
using Parlour.Engine.Input;
using Raylib_cs;

namespace Parlour.Engine.Raylib;

/// <summary>Our keys to Raylib's, with a second key where the keypad has the same meaning.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Slots left unset hold zero, which is KeyboardKey.Null, and RaylibInput skips those.
    /// </summary>
    public static readonly KeyboardKey[] Primary = new KeyboardKey[(int)Key.Count];
    public static readonly KeyboardKey[] Secondary = new KeyboardKey[(int)Key.Count];

    static KeyMap()
    {
        // Counting from the first member works only while both enums keep these runs contiguous
        // and in the same order: i = 2 pairs Key.A + 2 with KeyboardKey.A + 2, which is C.
        for (int i = 0; i < 26; i++) Primary[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++)
        {
            Primary[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
            Secondary[(int)Key.Digit0 + i] = KeyboardKey.Kp0 + i;
        }
        for (int i = 0; i < 12; i++) Primary[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        Set(Key.Space, KeyboardKey.Space);
        Set(Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter);
        Set(Key.Escape, KeyboardKey.Escape);
        Set(Key.Backspace, KeyboardKey.Backspace);
        Set(Key.Tab, KeyboardKey.Tab);
        Set(Key.Delete, KeyboardKey.Delete);
        Set(Key.Left, KeyboardKey.Left);
        Set(Key.Right, KeyboardKey.Right);
        Set(Key.Up, KeyboardKey.Up);
        Set(Key.Down, KeyboardKey.Down);
        Set(Key.Home, KeyboardKey.Home);
        Set(Key.End, KeyboardKey.End);
        Set(Key.LeftShift, KeyboardKey.LeftShift);
        Set(Key.RightShift, KeyboardKey.RightShift);
        Set(Key.LeftControl, KeyboardKey.LeftControl);
        Set(Key.RightControl, KeyboardKey.RightControl);
        Set(Key.LeftAlt, KeyboardKey.LeftAlt);
        Set(Key.RightAlt, KeyboardKey.RightAlt);
    }

    /// <summary>
    /// Writes both slots, so omitting the secondary clears any keypad key set earlier for that key.
    /// </summary>
    private static void Set(Key key, KeyboardKey primary, KeyboardKey secondary = KeyboardKey.Null)
    {
        Primary[(int)key] = primary;
        Secondary[(int)key] = secondary;
    }
}
