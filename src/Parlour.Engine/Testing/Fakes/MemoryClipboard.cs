using Parlour.Engine.Platform;

namespace Parlour.Engine.Testing.Fakes;

/// <summary>A clipboard held in memory. <see cref="Refuse"/> makes writes fail as a locked system clipboard would.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string text = "";

    public bool Refuse { get; set; }

    public string GetText() => text;

    public void SetText(string text)
    {
        if (Refuse) throw new InvalidOperationException("The clipboard is in use by another application.");
        this.text = text ?? "";
    }
}
