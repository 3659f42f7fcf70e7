namespace Parlour.Engine.Platform;

/// <summary>What the player is asked to choose: a dialog title, a MIME type and the file patterns that match it.</summary>
public sealed record FilePickRequest(string Title, string MimeType, IReadOnlyList<string> Patterns);

/// <summary>
/// Lets the player choose one file of their own (the phone's gallery; the desktop's open-file dialog).
/// The returned path is outside input: callers check the file before they read it.
/// </summary>
public interface IFilePicker
{
    /// <summary>False when no dialog can be shown here; <see cref="PickAsync"/> then answers null at once.</summary>
    bool IsAvailable { get; }

    /// <summary>The chosen file's full path, or null when cancelled, refused or failed. Any thread; never blocks the caller's thread.</summary>
    Task<string?> PickAsync(FilePickRequest request, CancellationToken cancel = default);
}
