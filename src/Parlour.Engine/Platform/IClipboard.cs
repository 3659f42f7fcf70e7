namespace Parlour.Engine.Platform;

/// <summary>The system clipboard's text. Main thread. Its contents are never logged.</summary>
public interface IClipboard
{
    /// <summary>The current text; empty when there is none or it is not text.</summary>
    string GetText();

    /// <exception cref="InvalidOperationException">The system clipboard refused the text.</exception>
    void SetText(string text);
}
