using System.Text.Json;
using Features.Notice.Models;

namespace Features.Notice.Services;

/// <summary>
/// Which of the listed notices this player has had in front of them, kept in the preferences (notice ids
/// only) so that the lobby opens the notice panel by itself only when a notice is new. Main thread.
/// </summary>
public static class NoticeSeenMarks
{
    public const string KeyPrefix = "Notice.Seen.";

    /// <summary>True when a listed notice is not among those the player has seen.</summary>
    public static bool HasUnseen(IReadOnlyList<NoticeItem> notices, string? playerId)
    {
        var seen = Read(playerId);
        foreach (var notice in notices)
            if (!seen.Contains(IdOf(notice))) return true;
        return false;
    }

    /// <summary>Remembers the listed notices as seen; ids no longer listed are forgotten, so the list stays short.</summary>
    public static void MarkSeen(IReadOnlyList<NoticeItem> notices, string? playerId)
    {
        var ids = new List<string>(notices.Count);
        foreach (var notice in notices) ids.Add(IdOf(notice));
        var preferences = Core.Managers.Platform.Preferences;
        preferences.SetString(Key(playerId), JsonSerializer.Serialize(ids));
        preferences.Save();
    }

    private static HashSet<string> Read(string? playerId)
    {
        string text = Core.Managers.Platform.Preferences.GetString(Key(playerId));
        if (text.Length == 0) return new HashSet<string>(StringComparer.Ordinal);
        try
        {
            return new HashSet<string>(JsonSerializer.Deserialize<List<string>>(text) ?? [], StringComparer.Ordinal);
        }
        catch (JsonException)
        {
            // A mark that does not read counts as nothing seen: the notices show once more.
            return new HashSet<string>(StringComparer.Ordinal);
        }
    }

    private static string Key(string? playerId) => KeyPrefix + (playerId ?? "");

    private static string IdOf(NoticeItem notice) => notice.id ?? notice.title ?? "";
}
