using System.Globalization;

namespace Parlour.Engine.Logging;

/// <summary>The one line shape every text sink writes: "HH:mm:ss.fff LEVEL message".</summary>
public static class LogFormat
{
    public static string Line(DateTime time, LogLevel level, string message) =>
        time.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + LevelText(level) + " " + message;

    public static string LevelText(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARNING",
        _ => "ERROR",
    };
}
