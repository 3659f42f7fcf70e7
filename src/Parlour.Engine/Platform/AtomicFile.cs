namespace Parlour.Engine.Platform;

/// <summary>
/// Whole-file writes that leave either the old or the new content, never a mix: the bytes go to
/// "<c>name</c>.tmp" in the same folder, are flushed to disk, and the temp file then replaces the target.
/// A crash mid-write leaves at most a stray temp file, which the next write overwrites.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    public static string TempPathFor(string path) => path + TempSuffix;

    /// <param name="unixMode">File mode for a new file on Unix (e.g. owner read/write only); ignored on Windows.</param>
    /// <exception cref="IOException">The write or the replace failed; the previous file is untouched.</exception>
    /// <exception cref="UnauthorizedAccessException">The same, for a folder or file we may not write.</exception>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, UnixFileMode? unixMode = null)
    {
        string temp = TempPathFor(path);
        var options = new FileStreamOptions
        {
            Mode = FileMode.Create,
            Access = FileAccess.Write,
            Share = FileShare.None,
        };
        if (unixMode is { } mode && !OperatingSystem.IsWindows()) options.UnixCreateMode = mode;

        try
        {
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // UnixCreateMode applies only to a new file: a leftover temp keeps its old mode, so set it again.
            if (unixMode is { } m && !OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, m);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Removes a temp file left by a crash mid-write. The target itself is never touched.</summary>
    public static void DiscardLeftover(string path) => TryDelete(TempPathFor(path));

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
