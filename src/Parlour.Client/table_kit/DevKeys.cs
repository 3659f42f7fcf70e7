using Core.Managers;
using Parlour.Engine.Input;

/// <summary>
/// The older tables' developer shortcut keys. A key counts only in the frame it went down, only when the
/// "Dev:Keys" setting is on (off by default), and never while a text field has the keyboard, so typing an
/// amount can never move money. Main thread; reads the setting only on a key press, so idle frames allocate nothing.
/// </summary>
public static class DevKeys
{
    public static bool WentDown(Key key) =>
        Input.GetKeyDown(key) && !Input.TextFieldFocused && Platform.Settings.DevKeys;
}
