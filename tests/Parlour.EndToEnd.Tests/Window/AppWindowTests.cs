/*
 * Launches the built app as a separate process and judges it from outside: exit code, console
 * output, log files, screenshot and database file. RunApp starts the process, collects its output
 * and enforces the time limit, while FindApp locates the assembly to run. Each test gets its own
 * temporary data folder, passed with --data-dir and deleted afterwards, so launches share state
 * only within one test.
 */
using System.Diagnostics;
using System.Text;
using Parlour.Engine.Art;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>
/// The built app as a child process, the way a player or CI starts it. Its window is the child's own, so
/// these run beside the tests of other classes rather than in the one-window-at-a-time collection.
/// </summary>
public sealed class AppWindowTests : IDisposable
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(90);
    private readonly string dataDir = Directory.CreateTempSubdirectory("parlour-app-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void The_app_opens_its_window_draws_the_start_scene_and_exits_cleanly()
    {
        Display.RequireOrSkip();
        string png = Path.Combine(Directory.CreateDirectory(WindowFrames.Shots).FullName, "app-start.png");
        // A picture left by an earlier run would otherwise satisfy the existence check below.
        if (File.Exists(png)) File.Delete(png);

        var run = RunApp(removeDisplay: false, "--exit-after", "2", "--screenshot", png, "--data-dir", dataDir);

        Assert.True(run.ExitCode == 0, $"the app exited with {run.ExitCode}\n{run.Output}");
        Assert.Contains("[App] first frame after", run.Output);
        Assert.True(File.Exists(png), $"the app wrote no screenshot to {png}\n{run.Output}");
        var shot = Screenshot.Load(png);
        int colours = shot.DistinctColours();
        Assert.True(colours >= 50, $"only {colours} distinct colours: the app's frame is blank");
        // The start scene's title is gold, centred a little above the middle.
        int gold = 0;
        // Samples every second pixel of a 600 by 120 area, 18,000 points in all, so the 300
        // required are under 2 percent of them.
        for (int y = shot.Height / 2 - 110; y < shot.Height / 2 + 10; y += 2)
            for (int x = shot.Width / 2 - 300; x < shot.Width / 2 + 300; x += 2)
                if (Screenshot.Near(shot.At(x, y), Theme.Default.Gold, 24)) gold++;
        Assert.True(gold > 300, $"the gold title is missing from the start scene ({gold} gold samples)");
    }

    [Fact]
    public void A_headless_run_needs_no_display_and_exits_cleanly()
    {
        var run = RunApp(removeDisplay: true, "--headless", "--exit-after", "1", "--data-dir", dataDir);

        Assert.True(run.ExitCode == 0, $"the headless app exited with {run.ExitCode}\n{run.Output}");
        Assert.Contains("[App] headless run ended", run.Output);
        // The log lands in the data folder it was given, not the user's.
        var logs = Directory.GetFiles(Path.Combine(dataDir, "logs"), "parlour-*.log");
        Assert.NotEmpty(logs);
        Assert.Contains(logs, log => File.ReadAllText(log).Contains("[App] embedded sandbox at"));
    }

    [Fact]
    public void A_corrupt_sandbox_database_is_set_aside_and_the_app_still_starts_and_keeps_a_fresh_one()
    {
        string db = Path.Combine(dataDir, "sandbox.db");
        byte[] garbage = Encoding.UTF8.GetBytes("this is no database, it was cut off by a crash");
        File.WriteAllBytes(db, garbage);

        var run = RunApp(removeDisplay: true, "--headless", "--exit-after", "1", "--data-dir", dataDir);

        Assert.True(run.ExitCode == 0, $"the headless app exited with {run.ExitCode}\n{run.Output}");
        Assert.Contains("[App] headless run ended", run.Output);
        string aside = Assert.Single(Directory.GetFiles(dataDir, "sandbox.db.set-aside-*"));
        // The damaged file must be kept byte for byte, not merely replaced.
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        Assert.Contains("was set aside as " + aside, run.Output);
        var logs = Directory.GetFiles(Path.Combine(dataDir, "logs"), "parlour-*.log");
        Assert.Contains(logs, log => File.ReadAllText(log).Contains("set aside as " + aside));
        // The fresh file is a sandbox database now; the next launch keeps it.
        Assert.StartsWith("SQLite format 3", Encoding.ASCII.GetString(File.ReadAllBytes(db), 0, 15));
        // Starts again on the same folder: still a single set-aside file afterwards means the
        // fresh database was accepted.
        var again = RunApp(removeDisplay: true, "--headless", "--exit-after", "1", "--data-dir", dataDir);
        Assert.True(again.ExitCode == 0, again.Output);
        Assert.Single(Directory.GetFiles(dataDir, "sandbox.db.set-aside-*"));
    }

    private static (int ExitCode, string Output) RunApp(bool removeDisplay, params string[] args)
    {
        // The dotnet command line sets this variable to its own host; without it, "dotnet" is
        // looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        // The assembly comes first because the host treats what follows it as the app's own
        // arguments. ArgumentList also keeps paths with spaces whole.
        start.ArgumentList.Add(FindApp());
        foreach (var a in args) start.ArgumentList.Add(a);
        if (removeDisplay)
        {
            // The child inherits this process's environment, so both variables are dropped from
            // its copy; the test process keeps its own.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        var output = new StringBuilder();
        using var process = new Process { StartInfo = start };
        // The two handlers can run on different threads, hence the lock around the shared builder.
        // Null data marks the end of a stream.
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine("err: " + e.Data); };
        process.Start();
        // Reading starts before the wait, since a child that fills an unread pipe would block and
        // never exit.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            // Takes down child processes too, so nothing outlives the test holding the data
            // folder.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            lock (output) Assert.Fail($"the app did not exit within {timeout.TotalSeconds} s\n{output}");
        }
        // The parameterless wait also drains the redirected streams.
        process.WaitForExit();
        lock (output) return (process.ExitCode, output.ToString());
    }

    /// <summary>Parlour.dll is copied next to this assembly; a checkout's own build is the fallback.</summary>
    private static string FindApp()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "Parlour.dll");
        if (File.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var bin = new DirectoryInfo(Path.Combine(dir.FullName, "src", "Parlour.App", "bin"));
            if (!bin.Exists) continue;
            var found = bin.GetFiles("Parlour.dll", SearchOption.AllDirectories);
            // A bin folder without a build ends the search at this checkout and leads to the
            // exception below, rather than climbing further.
            if (found.Length == 0) break;
            // Newest first, so with both Debug and Release builds present the latest one is run.
            Array.Sort(found, static (a, b) => b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc));
            return found[0].FullName;
        }
        throw new FileNotFoundException($"Parlour.dll is neither in {AppContext.BaseDirectory} nor under src/Parlour.App/bin; build src/Parlour.App first.");
    }
}
