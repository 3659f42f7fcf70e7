/*
 * Exercises a daily log file sink against real files in a temporary folder: concurrent writers,
 * rollover with pruning, and recovery after its folder is deleted. Each test passes a clock lambda
 * that captures a local variable, so assigning that variable moves the sink's time. The files are
 * read back only after Dispose or a successful Flush has pushed the queued lines out.
 */
using Parlour.Engine.Logging;
using Parlour.Engine.Tests.Platform;

namespace Parlour.Engine.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so tests do not share a folder.
    /// </summary>
    private readonly TempDataDir dir = new();

    public void Dispose() => dir.Dispose();

    private string LogPath(DateTime day) => Path.Combine(dir.Path, "logs", FileLogSink.FileNameFor(day));

    [Fact]
    public void Lines_from_many_threads_all_reach_the_file_by_dispose()
    {
        // Five milliseconds shows that the stamp is zero-padded: the lines must read 23:59:58.005.
        var now = new DateTime(2026, 3, 4, 23, 59, 58, 5);
        var sink = new FileLogSink(dir.Path, FileLogSink.DefaultMaxFiles, () => now);

        Parallel.For(0, 4, t =>
        {
            for (int i = 0; i < 500; i++) sink.Write(LogLevel.Info, "[T" + t + "] line " + i);
        });
        sink.Dispose();
        // Must neither throw nor reach the file: 4 × 500 lines are expected below, and this one
        // would make 2001.
        sink.Write(LogLevel.Info, "after dispose is dropped");

        string[] lines = File.ReadAllLines(LogPath(now));
        Assert.Equal(2000, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^23:59:58\.005 INFO \[T\d\] line \d+$", l));
        for (int t = 0; t < 4; t++)
        {
            // Each writer's lines stay in the order it wrote them.
            var mine = lines.Where(l => l.Contains("[T" + t + "]")).Select(l => int.Parse(l[(l.LastIndexOf(' ') + 1)..])).ToArray();
            Assert.Equal(Enumerable.Range(0, 500), mine);
        }
    }

    [Fact]
    public void A_new_day_rolls_to_a_new_file_and_only_the_newest_five_stay()
    {
        var day = new DateTime(2026, 1, 1, 10, 0, 0);
        // Its name falls outside parlour-*.log, so pruning must leave it alone.
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(dir.Path, "logs")).FullName, "notes.txt"), "not ours");
        using var sink = new FileLogSink(dir.Path, FileLogSink.DefaultMaxFiles, () => day);

        for (int d = 0; d < 7; d++)
        {
            sink.Write(LogLevel.Info, "day " + d);
            // Flushing before the clock moves keeps each line in its own day's file.
            Assert.True(sink.Flush(TimeSpan.FromSeconds(10)));
            day = day.AddDays(1);
        }

        // Days 0 to 6 make seven files; with five kept, days 0 and 1 are gone.
        var names = Directory.GetFiles(Path.Combine(dir.Path, "logs"), "parlour-*.log").Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { "parlour-20260103.log", "parlour-20260104.log", "parlour-20260105.log", "parlour-20260106.log", "parlour-20260107.log" }, names);
        Assert.Equal("10:00:00.000 INFO day 6", File.ReadAllText(LogPath(new DateTime(2026, 1, 7))).TrimEnd('\n'));
        Assert.True(File.Exists(Path.Combine(dir.Path, "logs", "notes.txt")));
    }

    [Fact]
    public void Writes_continue_after_the_logs_folder_is_removed()
    {
        var now = new DateTime(2026, 5, 6, 7, 8, 9);
        using var sink = new FileLogSink(dir.Path, FileLogSink.DefaultMaxFiles, () => now);
        sink.Write(LogLevel.Info, "first");
        Assert.True(sink.Flush(TimeSpan.FromSeconds(10)));

        Directory.Delete(Path.Combine(dir.Path, "logs"), recursive: true);
        // A new day means a new file name, so the sink has to open a file in a folder that no
        // longer exists.
        now = now.AddDays(1);
        sink.Write(LogLevel.Error, "back");
        Assert.True(sink.Flush(TimeSpan.FromSeconds(10)));

        Assert.Equal("07:08:09.000 ERROR back", File.ReadAllText(LogPath(now)).TrimEnd('\n'));
    }
}
