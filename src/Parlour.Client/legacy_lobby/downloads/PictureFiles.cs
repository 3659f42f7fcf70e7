using System.Text;

/// <summary>
/// Where downloaded pictures go on disk. Folder and file names are reduced to safe single segments and
/// every result is checked to lie inside its game folder, so no listed or received name can reach
/// anywhere else.
/// </summary>
internal static class PictureFiles
{
    /// <summary>No game picture comes near this; a larger reply or file is refused.</summary>
    public const int MaxBytes = 8 * 1024 * 1024;

    /// <summary>Sides above this are not a lobby picture (and would cost hundreds of MB to decode).</summary>
    public const int MaxSide = 4096;

    private const int MaxSegmentLength = 100;

    /// <summary>
    /// The game folder under <paramref name="dataDir"/> for <paramref name="path"/>: each "/"-separated
    /// part made safe, empty, "." and ".." parts dropped. Null when nothing usable is left.
    /// </summary>
    public static string? FolderFor(string dataDir, string? path)
    {
        string root = Path.GetFullPath(dataDir);
        string folder = root;
        int parts = 0;
        foreach (var part in (path ?? "").Replace('\\', '/').Split('/'))
        {
            if (SafeSegment(part) is not { } safe) continue;
            folder = Path.Combine(folder, safe);
            parts++;
        }
        return parts > 0 && IsInside(root, folder) ? folder : null;
    }

    /// <summary>
    /// The file for <paramref name="name"/> inside <paramref name="folder"/>; null when the name is no
    /// single safe file name (a name with a folder part, such as "../../x", is refused, not shortened).
    /// </summary>
    public static string? FileFor(string folder, string? name)
    {
        if (string.IsNullOrEmpty(name) || name.IndexOfAny(['/', '\\']) >= 0) return null;
        if (SafeSegment(name) is not { } safe || safe != name) return null;
        string file = Path.GetFullPath(Path.Combine(folder, safe));
        return IsInside(Path.GetFullPath(folder), file) ? file : null;
    }

    /// <summary>The address part for a folder or name: the same safe segments, each escaped.</summary>
    public static string AddressPart(string? path, bool trailingSlash)
    {
        var text = new StringBuilder();
        foreach (var part in (path ?? "").Replace('\\', '/').Split('/'))
        {
            if (SafeSegment(part) is not { } safe) continue;
            if (text.Length > 0) text.Append('/');
            text.Append(Uri.EscapeDataString(safe));
        }
        if (trailingSlash && text.Length > 0) text.Append('/');
        return text.ToString();
    }

    /// <summary>True when the file is a readable picture of allowed size; a file that is not is deleted.</summary>
    public static bool HasGoodPicture(string file)
    {
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists) return false;
            if (info.Length > 0 && info.Length <= MaxBytes && HeaderIsPicture(file)) return true;
            info.Delete();
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool HeaderIsPicture(string file)
    {
        // The whole file is walked: a picture cut short on disk is as good as none.
        return Core.Utilities.PictureCheck.Inspect(File.ReadAllBytes(file)) is { Width: <= MaxSide, Height: <= MaxSide };
    }

    private static string? SafeSegment(string part)
    {
        var invalid = Path.GetInvalidFileNameChars();
        var text = new StringBuilder(part.Length);
        foreach (char c in part)
        {
            if (char.IsControl(c) || Array.IndexOf(invalid, c) >= 0 || c == ':' || c == '\\' || c == '/') continue;
            text.Append(c);
        }
        string safe = text.ToString().Trim().TrimEnd('.');
        if (safe.Length == 0 || safe == "." || safe == ".." || safe.Length > MaxSegmentLength) return null;
        return safe;
    }

    private static bool IsInside(string root, string path)
    {
        string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return Path.GetFullPath(path).StartsWith(prefix, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }
}
