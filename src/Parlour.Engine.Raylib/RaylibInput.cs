using System.Runtime.InteropServices;
using Parlour.Engine.Input;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Parlour.Engine.Raylib;

/// <summary>
/// Reads the window's keyboard, mouse, typed text and dropped files. Raylib gathers events when a
/// frame ends, so a poll sees what happened during the previous frame. Main thread.
/// </summary>
public sealed class RaylibInput : IInputSource
{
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

        for (int cp = Rl.GetCharPressed(); cp != 0; cp = Rl.GetCharPressed())
        {
            if (cp < 0x10000)
            {
                snapshot.TypedChars.Add((char)cp);
            }
            else if (cp <= 0x10FFFF)
            {
                int v = cp - 0x10000;
                snapshot.TypedChars.Add((char)(0xD800 + (v >> 10)));
                snapshot.TypedChars.Add((char)(0xDC00 + (v & 0x3FF)));
            }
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
}
