namespace Parlour.Engine.Platform;

/// <summary>
/// The folder that holds preferences, secrets and logs. <see cref="Open"/> makes it if needed
/// (owner-only on Unix, since the protected store's key lives there).
/// </summary>
public sealed class DataFolder
{
    private DataFolder(string path) => Path = path;

    /// <summary>The full path of an existing folder.</summary>
    public string Path { get; }

    /// <summary>Resolves <paramref name="path"/> to a full path and creates the folder when missing.</summary>
    /// <exception cref="IOException">The folder cannot be made.</exception>
    public static DataFolder Open(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("A data folder path is required.", nameof(path));
        string full = System.IO.Path.GetFullPath(path);
        if (!Directory.Exists(full))
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(full);
            else Directory.CreateDirectory(full, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return new DataFolder(full);
    }

    /// <summary>The folder named by the settings (<see cref="AppSettings.DataDir"/>).</summary>
    public static DataFolder Open(AppSettings settings) => Open(settings.DataDir);

    /// <summary>A file inside the folder.</summary>
    public string FilePath(string name) => System.IO.Path.Combine(Path, name);

    public override string ToString() => Path;
}
