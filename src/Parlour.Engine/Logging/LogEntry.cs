namespace Parlour.Engine.Logging;

/// <summary>One logged line as a sink saw it (already redacted).</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);
