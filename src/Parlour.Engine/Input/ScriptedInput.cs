using System.Numerics;

namespace Parlour.Engine.Input;

/// <summary>
/// Input for headless hosts and tests: state and events set by code and delivered through the same
/// pipeline as a real device. A change of a key or button queues its press or release event; events
/// and frame data (typed text, wheel, drops) are delivered once, in the order they were made.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] keys = new bool[(int)Key.Count];
    private readonly bool[] buttons = new bool[InputSnapshot.ButtonCount];
    private readonly List<InputEvent> events = new();
    private readonly List<string> dropped = new();
    private Vector2 pointer;
    private float wheel;

    public void MoveTo(Vector2 position) => pointer = position;

    public void SetButton(int button, bool down)
    {
        if (buttons[button] == down) return;
        buttons[button] = down;
        events.Add(InputEvent.Pointer(down, button, pointer));
    }

    public void SetKey(Key key, bool down)
    {
        if (keys[(int)key] == down) return;
        keys[(int)key] = down;
        events.Add(InputEvent.KeyEvent(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, key, Modifiers()));
    }

    /// <summary>A press and release of <paramref name="button"/> at the pointer, both before the next frame.</summary>
    public void Click(int button = 0)
    {
        SetButton(button, true);
        SetButton(button, false);
    }

    /// <summary>A press and release of <paramref name="key"/>, both before the next frame.</summary>
    public void PressKey(Key key)
    {
        SetKey(key, true);
        SetKey(key, false);
    }

    /// <summary>One auto-repeat of a held key, as a keyboard sends while a key stays down.</summary>
    public void RepeatKey(Key key) => events.Add(InputEvent.KeyEvent(InputEventKind.KeyRepeat, key, Modifiers()));

    public void Type(string text)
    {
        foreach (var c in text) events.Add(InputEvent.Typed(c));
    }

    public void Scroll(float delta) => wheel += delta;
    public void DropFile(string path) => dropped.Add(path);

    /// <summary>Releases every held key and button (tests do this between cases).</summary>
    public void ReleaseAll()
    {
        for (int k = 0; k < keys.Length; k++) SetKey((Key)k, false);
        for (int b = 0; b < buttons.Length; b++) SetButton(b, false);
    }

    public void Poll(InputSnapshot snapshot)
    {
        snapshot.PointerPosition = pointer;
        Array.Copy(keys, snapshot.KeyDown, keys.Length);
        Array.Copy(buttons, snapshot.ButtonDown, buttons.Length);
        snapshot.WheelDelta = wheel;
        wheel = 0;
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i].Kind == InputEventKind.Char) snapshot.AddTyped(events[i].Char);
            else snapshot.Events.Add(events[i]);
        }
        events.Clear();
        if (dropped.Count > 0)
        {
            snapshot.DroppedFiles.AddRange(dropped);
            dropped.Clear();
        }
    }

    private KeyModifiers Modifiers()
    {
        var m = KeyModifiers.None;
        if (keys[(int)Key.LeftShift] || keys[(int)Key.RightShift]) m |= KeyModifiers.Shift;
        if (keys[(int)Key.LeftControl] || keys[(int)Key.RightControl]) m |= KeyModifiers.Control;
        if (keys[(int)Key.LeftAlt] || keys[(int)Key.RightAlt]) m |= KeyModifiers.Alt;
        return m;
    }
}
