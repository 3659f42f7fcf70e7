namespace Parlour.Engine.Logging;

/// <summary>Writes formatted lines to the console (or a given writer). Thread-safe through <see cref="Log"/>'s lock.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? writer;
    private readonly Func<DateTime> now;

    /// <param name="writer">Where lines go; the current <see cref="Console.Out"/> when null.</param>
    public ConsoleLogSink(TextWriter? writer = null) : this(writer, static () => DateTime.Now) { }

    internal ConsoleLogSink(TextWriter? writer, Func<DateTime> now)
    {
        this.writer = writer;
        this.now = now;
    }

    /// <summary>Lines below this level are not written; debug lines are for a developer who asks for them.</summary>
    public LogLevel MinLevel { get; set; } = LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
        if (level < MinLevel) return;
        (writer ?? Console.Out).WriteLine(LogFormat.Line(now(), level, message));
    }
}
