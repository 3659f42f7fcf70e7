using System.Diagnostics;
using Core.Bootstrap;
using Parlour.Sandbox;

namespace Parlour.Bench;

/// <summary>
/// What doing nothing costs: the app standing in the idle lobby, at a table between rounds and in the
/// lobby on a 2560×1080 window, each watched for a stretch of wall time with the loop drawing every
/// frame (as it did before frames were drawn only on change) and with it drawing on change, in the same
/// run. Reports CPU seconds per wall second for the whole process and for its main thread, and frames
/// drawn per second. Needs a display large enough for the widest window (xvfb-run -s "-screen 0 2560x1080x24").
/// </summary>
public static class IdleBench
{
    private sealed record Scenario(string Name, int Width, int Height, string? Table);

    /// <param name="only">A word of the cases to run ("lobby", "table"); all when null.</param>
    public static async Task<int> RunAsync(int seconds, string? only = null)
    {
        var scenarios = new[]
        {
            new Scenario("idle lobby", 1280, 720, null),
            new Scenario("table between rounds", 1280, 720, ScenePaths.DragonTiger),
            new Scenario("idle lobby", 2560, 1080, null),
        };
        string db = Path.Combine(Directory.CreateTempSubdirectory("parlour-idle-db-").FullName, "sandbox.db");
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { DatabasePath = db, Log = static _ => { } });
        var alone = Watch(TimeSpan.FromSeconds(Math.Min(10, seconds)), null);
        Console.WriteLine($"idle: {seconds} s watched per case; the operator alone (in this process) uses {alone.ProcessCores:F3} cores");
        Console.WriteLine($"  {"case",-34} {"loop",-14} {"process",8} {"main",8} {"drawn/s",8} {"frames/s",9}");
        int player = 0;
        foreach (var s in scenarios)
        {
            if (only != null && !s.Name.Contains(only, StringComparison.Ordinal)) continue;
            foreach (bool onChange in new[] { false, true })
            {
                using var app = new IdleApp(sandbox, "+9198700" + (10000 + player++).ToString(System.Globalization.CultureInfo.InvariantCulture), s.Width, s.Height, onChange);
                app.EnterLobby();
                if (s.Table != null)
                {
                    app.OpenTable(s.Table);
                    // One round played by hand, then the table waits for the next: between rounds.
                    var table = sandbox.LiveRounds.DragonTiger;
                    table.Hold();
                    table.OpenBetting();
                    app.RunFor(TimeSpan.FromSeconds(6));
                    table.Deal();
                    app.RunFor(TimeSpan.FromSeconds(12));
                }
                app.RunFor(TimeSpan.FromSeconds(3));
                var figures = Watch(TimeSpan.FromSeconds(seconds), app);
                Console.WriteLine($"  {s.Name + " " + s.Width + "×" + s.Height,-34} {(onChange ? "on change" : "every frame"),-14} " +
                    $"{figures.ProcessCores,8:F3} {figures.MainCores,8:F3} {figures.DrawnPerSecond,8:F1} {figures.FramesPerSecond,9:F1}");
            }
        }
        return 0;
    }

    private readonly record struct Figures(double ProcessCores, double MainCores, double DrawnPerSecond, double FramesPerSecond);

    /// <summary>Runs the app's loop (or only waits, without one) for <paramref name="span"/> and reads the CPU it took.</summary>
    private static Figures Watch(TimeSpan span, IdleApp? app)
    {
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        var cpu0 = self.TotalProcessorTime;
        double main0 = MainThreadSeconds();
        int drawn0 = app?.Loop.FramesDrawn ?? 0, frames0 = app?.Window.FrameCount ?? 0;
        var wall = Stopwatch.StartNew();
        if (app != null) app.RunFor(span);
        else Thread.Sleep(span);
        double elapsed = wall.Elapsed.TotalSeconds;
        self.Refresh();
        double cpu = (self.TotalProcessorTime - cpu0).TotalSeconds;
        double main = MainThreadSeconds() - main0;
        return new Figures(cpu / elapsed, main / elapsed,
            ((app?.Loop.FramesDrawn ?? 0) - drawn0) / elapsed, ((app?.Window.FrameCount ?? 0) - frames0) / elapsed);
    }

    /// <summary>User and system seconds of the calling thread (the one the app's loop runs on).</summary>
    internal static double MainThreadSeconds()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        string stat = File.ReadAllText("/proc/thread-self/stat");
        // Fields after the command's closing parenthesis: state is field 3, utime 14, stime 15.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11]) + long.Parse(fields[12])) / 100.0;
    }
}
