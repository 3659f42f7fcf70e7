namespace Parlour.Engine.Platform;

/// <summary>
/// The folder that holds preferences, secrets and logs. <see cref="Open"/> makes it if needed and, on Unix,
/// makes it and the app's own files in it owner-only, also when an older version left them readable to others.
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
        OwnerOnly.EnsureFolder(full);
        TightenOwnFiles(full);
        return new DataFolder(full);
    }

    // Only the files this app writes: the folder may hold other things a user put there.
    private static void TightenOwnFiles(string full)
    {
        foreach (var name in new[] { FilePreferences.FileName, ProtectedStore.FileName, ProtectedStore.KeyFileName })
            OwnerOnly.TightenFile(System.IO.Path.Combine(full, name));
        string logs = System.IO.Path.Combine(full, Logging.FileLogSink.FolderName);
        if (!Directory.Exists(logs)) return;
        OwnerOnly.EnsureFolder(logs);
        try
        {
            foreach (var file in Directory.EnumerateFiles(logs, Logging.FileLogSink.FilePattern))
                OwnerOnly.TightenFile(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>The folder named by the settings (<see cref="AppSettings.DataDir"/>).</summary>
    public static DataFolder Open(AppSettings settings) => Open(settings.DataDir);

    /// <summary>A file inside the folder.</summary>
    public string FilePath(string name) => System.IO.Path.Combine(Path, name);

    public override string ToString() => Path;
}
