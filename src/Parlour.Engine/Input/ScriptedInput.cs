using System.Numerics;

namespace Parlour.Engine.Input;

/// <summary>
/// Input for headless hosts and tests: state set by code and delivered through the same pipeline
/// as a real device. Frame events (typed text, wheel, drops) are delivered once.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] keys = new bool[(int)Key.Count];
    private readonly bool[] buttons = new bool[InputSnapshot.ButtonCount];
    private readonly List<char> typed = new();
    private readonly List<string> dropped = new();
    private Vector2 pointer;
    private float wheel;

    public void MoveTo(Vector2 position) => pointer = position;
    public void SetButton(int button, bool down) => buttons[button] = down;
    public void SetKey(Key key, bool down) => keys[(int)key] = down;
    public void Type(string text) => typed.AddRange(text);
    public void Scroll(float delta) => wheel += delta;
    public void DropFile(string path) => dropped.Add(path);

    /// <summary>Releases every held key and button (tests do this between cases).</summary>
    public void ReleaseAll()
    {
        Array.Clear(keys);
        Array.Clear(buttons);
    }

    public void Poll(InputSnapshot snapshot)
    {
        snapshot.PointerPosition = pointer;
        Array.Copy(keys, snapshot.KeyDown, keys.Length);
        Array.Copy(buttons, snapshot.ButtonDown, buttons.Length);
        snapshot.WheelDelta = wheel;
        wheel = 0;
        if (typed.Count > 0)
        {
            snapshot.TypedChars.AddRange(typed);
            typed.Clear();
        }
        if (dropped.Count > 0)
        {
            snapshot.DroppedFiles.AddRange(dropped);
            dropped.Clear();
        }
    }
}
