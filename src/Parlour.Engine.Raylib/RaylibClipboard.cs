using Parlour.Engine.Platform;
using Rl = Raylib_cs.Raylib;

namespace Parlour.Engine.Raylib;

/// <summary>The system clipboard through the window. Main thread, while the window is open.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Rl.GetClipboardText_() ?? "";

    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Rl.SetClipboardText(text);
    }
}
