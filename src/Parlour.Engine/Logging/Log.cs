namespace Parlour.Engine.Logging;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The one logging facade. Lines carry the caller's bracketed tag ("[ApiClient] ...").
/// Thread-safe. Every message passes the <see cref="LogRedactor"/> before any sink sees it.
/// Sinks are added by the host (console, file); tests observe entries through <see cref="MemoryLogSink"/>.
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static readonly List<ILogSink> sinks = new();
    private static readonly LogRedactor redactor = new();

    static Log() => EngineStatics.RegisterReset(TestReset);

    public static void AddSink(ILogSink sink) { lock (gate) sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (gate) sinks.Remove(sink); }

    /// <summary>
    /// Masks <paramref name="secret"/> in every later line (tokens, OTPs, push tokens). Any thread.
    /// Very short values are ignored: masking them would mangle ordinary numbers and words.
    /// </summary>
    public static void RegisterSecret(string? secret) => redactor.Register(secret);

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Error(string message, Exception ex) => Write(LogLevel.Error, message + " " + ex.GetType().Name + ": " + ex.Message);

    public static void Write(LogLevel level, string message)
    {
        string clean = redactor.Redact(message ?? string.Empty);
        lock (gate)
        {
            for (int i = 0; i < sinks.Count; i++)
            {
                try { sinks[i].Write(level, clean); }
                catch { /* a failing sink must not take the caller down */ }
            }
        }
    }

    /// <summary>Drops all sinks and registered secrets; disposable sinks are left to their owners.</summary>
    internal static void TestReset()
    {
        lock (gate) sinks.Clear();
        redactor.Clear();
    }
}

public interface ILogSink
{
    void Write(LogLevel level, string message);
}
