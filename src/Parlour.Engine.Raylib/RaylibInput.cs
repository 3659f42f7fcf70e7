using System.Runtime.InteropServices;
using Parlour.Engine.Input;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Parlour.Engine.Raylib;

/// <summary>
/// Reads the window's keyboard, mouse, typed text and dropped files. Raylib gathers events when a
/// frame ends, so a poll sees what happened during the previous frame. Where the window's event
/// callbacks can be heard (<see cref="GlfwEventHook"/>), every press, release, repeat and character
/// arrives as its own event in order; elsewhere they come from raylib's key and character queues and
/// its button states. Main thread.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private const int GlfwRelease = 0, GlfwPress = 1, GlfwRepeat = 2;
    private static readonly Key[] fromNative = BuildReverseMap();

    private readonly List<InputEvent> pending = new(64);
    private readonly bool[] lastButtons = new bool[InputSnapshot.ButtonCount];
    private readonly bool[] lastKeys = new bool[(int)Key.Count];

    /// <summary>True when events come from the window's callbacks; false when from raylib's queues and states.</summary>
    public bool EventsFromCallbacks { get; private set; }

    internal void Attach() => EventsFromCallbacks = GlfwEventHook.TryInstall(this);

    internal void Detach()
    {
        if (EventsFromCallbacks) GlfwEventHook.Uninstall();
        EventsFromCallbacks = false;
        pending.Clear();
    }

    public unsafe void Poll(InputSnapshot snapshot)
    {
        snapshot.PointerPosition = Rl.GetMousePosition();
        snapshot.ButtonDown[0] = Rl.IsMouseButtonDown(MouseButton.Left);
        snapshot.ButtonDown[1] = Rl.IsMouseButtonDown(MouseButton.Right);
        snapshot.ButtonDown[2] = Rl.IsMouseButtonDown(MouseButton.Middle);
        snapshot.WheelDelta += Rl.GetMouseWheelMove();

        for (int k = 1; k < (int)Key.Count; k++)
        {
            var primary = KeyMap.Primary[k];
            var secondary = KeyMap.Secondary[k];
            snapshot.KeyDown[k] = (primary != KeyboardKey.Null && Rl.IsKeyDown(primary))
                || (secondary != KeyboardKey.Null && Rl.IsKeyDown(secondary));
        }

        if (EventsFromCallbacks)
        {
            for (int i = 0; i < pending.Count; i++)
            {
                var e = pending[i];
                if (e.Kind == InputEventKind.Char) snapshot.AddTyped(e.Char);
                else snapshot.Events.Add(e);
            }
            pending.Clear();
        }
        else
        {
            PollQueues(snapshot);
        }

        if (Rl.IsFileDropped())
        {
            var files = Rl.LoadDroppedFiles();
            for (int i = 0; i < files.Count; i++)
            {
                string? path = Marshal.PtrToStringUTF8((IntPtr)files.Paths[i]);
                if (!string.IsNullOrEmpty(path)) snapshot.DroppedFiles.Add(path);
            }
            Rl.UnloadDroppedFiles(files);
        }

        snapshot.CloseRequested = Rl.WindowShouldClose();
    }

    // Without the callbacks: raylib queues presses and characters (up to 16 a frame) but keeps only
    // the state of releases and buttons.
    private void PollQueues(InputSnapshot snapshot)
    {
        var mods = snapshot.HeldModifiers();
        for (int b = 0; b < InputSnapshot.ButtonCount; b++)
        {
            if (snapshot.ButtonDown[b] == lastButtons[b]) continue;
            lastButtons[b] = snapshot.ButtonDown[b];
            snapshot.Events.Add(InputEvent.Pointer(snapshot.ButtonDown[b], b, snapshot.PointerPosition));
        }
        for (int native = Rl.GetKeyPressed(); native != 0; native = Rl.GetKeyPressed())
        {
            var key = native < fromNative.Length ? fromNative[native] : Key.None;
            if (key != Key.None) snapshot.Events.Add(InputEvent.KeyEvent(InputEventKind.KeyDown, key, mods));
        }
        for (int k = 1; k < (int)Key.Count; k++)
        {
            if (KeyMap.Primary[k] != KeyboardKey.Null && Rl.IsKeyPressedRepeat(KeyMap.Primary[k]))
                snapshot.Events.Add(InputEvent.KeyEvent(InputEventKind.KeyRepeat, (Key)k, mods));
            if (lastKeys[k] && !snapshot.KeyDown[k]) snapshot.Events.Add(InputEvent.KeyEvent(InputEventKind.KeyUp, (Key)k, mods));
            lastKeys[k] = snapshot.KeyDown[k];
        }
        for (int cp = Rl.GetCharPressed(); cp != 0; cp = Rl.GetCharPressed()) AddCodepoint(snapshot.Events, cp);
        // Characters go to both lists; the queue path added them to Events only.
        for (int i = 0; i < snapshot.Events.Count; i++)
            if (snapshot.Events[i].Kind == InputEventKind.Char) snapshot.TypedChars.Add(snapshot.Events[i].Char);
    }

    internal void OnKey(int native, int action, int mods)
    {
        var key = native >= 0 && native < fromNative.Length ? fromNative[native] : Key.None;
        if (key == Key.None) return;
        var kind = action switch
        {
            GlfwPress => InputEventKind.KeyDown,
            GlfwRepeat => InputEventKind.KeyRepeat,
            GlfwRelease => InputEventKind.KeyUp,
            _ => (InputEventKind?)null,
        };
        // GLFW's modifier bits are shift 1, control 2, alt 4: the same as ours.
        if (kind is { } k) pending.Add(InputEvent.KeyEvent(k, key, (KeyModifiers)(mods & 7)));
    }

    internal void OnChar(uint codepoint) => AddCodepoint(pending, (int)codepoint);

    internal void OnButton(int button, int action)
    {
        if (button < 0 || button >= InputSnapshot.ButtonCount || action is not (GlfwPress or GlfwRelease)) return;
        pending.Add(InputEvent.Pointer(action == GlfwPress, button, Rl.GetMousePosition()));
    }

    private static void AddCodepoint(List<InputEvent> events, int cp)
    {
        if (cp <= 0) return;
        if (cp < 0x10000)
        {
            events.Add(InputEvent.Typed((char)cp));
        }
        else if (cp <= 0x10FFFF)
        {
            int v = cp - 0x10000;
            events.Add(InputEvent.Typed((char)(0xD800 + (v >> 10))));
            events.Add(InputEvent.Typed((char)(0xDC00 + (v & 0x3FF))));
        }
    }

    private static Key[] BuildReverseMap()
    {
        var map = new Key[512];
        for (int k = 1; k < (int)Key.Count; k++)
        {
            int p = (int)KeyMap.Primary[k], s = (int)KeyMap.Secondary[k];
            if (p > 0 && p < map.Length) map[p] = (Key)k;
            if (s > 0 && s < map.Length) map[s] = (Key)k;
        }
        return map;
    }
}
