using System.Globalization;
using System.Text.RegularExpressions;

namespace Teenpatti;

/// <summary>
/// The table networking's log helpers: the local wall-clock stamp its lines carry, and the masking of
/// private-table codes inside frames before a frame reaches the log.
/// </summary>
public static partial class TpLog
{
    /// <summary>The local time as "HH:mm:ss.fff".</summary>
    public static string Stamp() => DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);

    /// <summary>"[" time "] [tag] " text.</summary>
    public static string Line(string tag, string text) => "[" + Stamp() + "] [" + tag + "] " + text;

    /// <summary>A frame with every "privateCode" value masked; codes open a private table, so they stay out of logs.</summary>
    public static string Redact(string? frame)
    {
        if (string.IsNullOrEmpty(frame)) return "";
        if (frame.IndexOf("rivateCode", StringComparison.Ordinal) < 0 && frame.IndexOf("private_code", StringComparison.Ordinal) < 0) return frame;
        return CodeValue().Replace(frame, m => m.Groups[1].Value + RoomCode.Mask(m.Groups[2].Value) + "\"");
    }

    /// <summary>The address without its query (which carries the connection token).</summary>
    public static string WithoutQuery(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "null";
        int q = url.IndexOf('?');
        return q < 0 ? url : url[..q];
    }

    [GeneratedRegex("(\"(?:privateCode|private_code)\"\\s*:\\s*\")((?:[^\"\\\\]|\\\\.)*)\"")]
    private static partial Regex CodeValue();
}
