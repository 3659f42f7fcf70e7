namespace Parlour.Engine.Platform;

/// <summary>
/// Owner-only file modes on Unix (files 0600, folders 0700) for what the app keeps in its data folder; no-ops on
/// Windows, where the user's profile folder already keeps others out. Failures are swallowed: a mode we cannot
/// change (a file of another user, a read-only mount) must not stop the app.
/// </summary>
public static class OwnerOnly
{
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Makes the folder when missing and sets it to 0700 either way.</summary>
    public static void EnsureFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        Directory.CreateDirectory(path, FolderMode);
        Tighten(path, FolderMode);
    }

    /// <summary>Sets an existing file to 0600; a missing one is left alone.</summary>
    public static void TightenFile(string path)
    {
        if (!OperatingSystem.IsWindows() && File.Exists(path)) Tighten(path, FileMode);
    }

    private static void Tighten(string path, UnixFileMode mode)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            if (File.GetUnixFileMode(path) != mode) File.SetUnixFileMode(path, mode);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
