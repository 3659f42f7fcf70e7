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

    public void Write(LogLevel level, string message) =>
        (writer ?? Console.Out).WriteLine(LogFormat.Line(now(), level, message));
}
