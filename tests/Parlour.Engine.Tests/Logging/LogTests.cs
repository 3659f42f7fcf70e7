using Parlour.Engine.Logging;

namespace Parlour.Engine.Tests.Logging;

public sealed class LogTests
{
    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new InvalidOperationException("sink broke");
    }

    [Fact]
    public void Every_sink_sees_the_redacted_line_and_a_failing_sink_harms_no_one()
    {
        string otp = Random.Shared.Next(10_000_000, 99_999_999).ToString();
        string marker = Guid.NewGuid().ToString("N");
        var broken = new ThrowingSink();
        Log.AddSink(broken);
        using var log = MemoryLogSink.Attach();
        try
        {
            Log.RegisterSecret(otp);
            Log.Warning("[Auth] " + marker + " code " + otp + " with Bearer " + marker + "x");
            Log.Error("[Auth] " + marker + " failed", new InvalidOperationException("server said " + otp));
        }
        finally
        {
            Log.RemoveSink(broken);
        }

        var mine = log.Entries.Where(e => e.Message.Contains(marker, StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, mine.Length);
        Assert.Equal(new LogEntry(LogLevel.Warning, "[Auth] " + marker + " code *** with Bearer ***"), mine[0]);
        Assert.Equal(new LogEntry(LogLevel.Error, "[Auth] " + marker + " failed InvalidOperationException: server said ***"), mine[1]);
    }

    [Fact]
    public void Console_lines_have_time_level_and_message()
    {
        var writer = new StringWriter();
        var sink = new ConsoleLogSink(writer, () => new DateTime(2026, 1, 2, 9, 5, 7, 42));

        sink.Write(LogLevel.Info, "[Lobby] ready");
        sink.Write(LogLevel.Warning, "[Lobby] slow");

        Assert.Equal("09:05:07.042 INFO [Lobby] ready" + Environment.NewLine + "09:05:07.042 WARNING [Lobby] slow" + Environment.NewLine, writer.ToString());
    }

    [Theory]
    [InlineData(null, "INFO [Lobby] ready|WARNING [Lobby] slow")]
    [InlineData(LogLevel.Debug, "DEBUG [Lobby] raw payload|INFO [Lobby] ready|WARNING [Lobby] slow")]
    [InlineData(LogLevel.Warning, "WARNING [Lobby] slow")]
    public void Both_sinks_leave_out_lines_below_their_lowest_level_debug_unless_asked(LogLevel? lowest, string expected)
    {
        var writer = new StringWriter();
        var console = new ConsoleLogSink(writer, () => new DateTime(2026, 1, 2, 9, 5, 7));
        using var dir = new Parlour.Engine.Tests.Platform.TempDataDir();
        var file = new FileLogSink(dir.Path, FileLogSink.DefaultMaxFiles, () => new DateTime(2026, 1, 2, 9, 5, 7));
        if (lowest is { } level) console.MinLevel = file.MinLevel = level;
        foreach (var sink in new ILogSink[] { console, file })
        {
            sink.Write(LogLevel.Debug, "[Lobby] raw payload");
            sink.Write(LogLevel.Info, "[Lobby] ready");
            sink.Write(LogLevel.Warning, "[Lobby] slow");
        }
        file.Dispose();

        static string Lines(IEnumerable<string> lines) => string.Join("|", lines.Where(l => l.Length > 0).Select(l => l[(l.IndexOf(' ') + 1)..]));
        Assert.Equal(expected, Lines(writer.ToString().Split(Environment.NewLine)));
        Assert.Equal(expected, Lines(File.ReadAllLines(Path.Combine(dir.Path, "logs", FileLogSink.FileNameFor(new DateTime(2026, 1, 2))))));
    }
}
