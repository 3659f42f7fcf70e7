/*
 * Starts the app repeatedly as a headless child process and reports how long it takes to reach two
 * marker lines and to exit. Run loops over Once, which gives each launch its own temporary data
 * directory and times it with one stopwatch, then prints the medians. The result serves as an exit
 * code: 0 when the host marker was seen in every run, otherwise 1.
 */
using System.Diagnostics;

namespace Parlour.Bench;

/// <summary>
/// Wall time from starting <c>Parlour --headless</c> to the lines it prints on the way to its first
/// frame. The app prints no line of its own at the start scene's first frame; the closest is the
/// embedded sandbox line, written after the host is up and just before the first step.
/// </summary>
public static class StartupBench
{
    /// <summary>
    /// Both markers are searched for as substrings of the app's output, so they must follow its
    /// wording; a marker that no longer matches is reported as "never".
    /// </summary>
    private const string SandboxUp = "[Sandbox] listening";
    private const string HostUp = "[App] embedded sandbox at";

    public static int Run(int runs)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "Parlour.dll");
        if (!File.Exists(app))
        {
            Console.Error.WriteLine($"no Parlour.dll in {AppContext.BaseDirectory}; build the bench (it references the app)");
            return 1;
        }

        var sandbox = new List<double>();
        var host = new List<double>();
        var exit = new List<double>();
        Console.WriteLine($"startup: dotnet {Path.GetFileName(app)} --headless --exit-after 1, {runs} runs");
        for (int i = 0; i < runs; i++)
        {
            var (s, h, e, code) = Once(app);
            Console.WriteLine($"  run {i + 1}: sandbox up {Show(s)}, first frame marker {Show(h)}, exit {e:F0} ms (code {code})");
            // A run that missed a marker adds nothing to that list, so its median covers only the
            // runs that printed it.
            if (s is { } sv) sandbox.Add(sv);
            if (h is { } hv) host.Add(hv);
            exit.Add(e);
        }
        Console.WriteLine($"  median to \"{SandboxUp}\": {Median(sandbox)}");
        Console.WriteLine($"  median to \"{HostUp}\" (host up, first frame next): {Median(host)}");
        Console.WriteLine($"  median to exit (1 s of frames included): {Median(exit)}");
        return host.Count == runs ? 0 : 1;
    }

    private static (double? Sandbox, double? Host, double Exit, int Code) Once(string app)
    {
        string data = Directory.CreateTempSubdirectory("parlour-startup-").FullName;
        try
        {
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(app);
            foreach (var a in new[] { "--headless", "--exit-after", "1", "--data-dir", data }) start.ArgumentList.Add(a);
            // Without DISPLAY the child has no X server to connect to.
            start.Environment.Remove("DISPLAY");

            double? sandbox = null, host = null;
            var clock = new Stopwatch();
            using var process = new Process { StartInfo = start };
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                // Taken as the line arrives, before the searches; the null checks below keep the
                // first match only.
                double ms = clock.Elapsed.TotalMilliseconds;
                if (sandbox == null && e.Data.Contains(SandboxUp)) sandbox = ms;
                if (host == null && e.Data.Contains(HostUp)) host = ms;
            };
            process.ErrorDataReceived += static (_, _) => { };
            // Started before the process, so the cost of launching it is counted.
            clock.Start();
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            // A run still going after 60 s is killed but still returned, with whatever markers it
            // had reached.
            if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
            // The overload with a timeout can return while output is still being delivered; this
            // one waits for the end of the streams, so both marker times are final when read.
            process.WaitForExit();
            return (sandbox, host, clock.Elapsed.TotalMilliseconds, process.ExitCode);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static string Show(double? ms) => ms is { } v ? $"{v:F0} ms" : "never";

    private static string Median(List<double> values)
    {
        if (values.Count == 0) return "n/a";
        // Sorts the caller's list in place. With 10, 20, 30, 40 the middle pair, indexes 1 and 2,
        // averages to 25; with five values, index 2 is taken.
        values.Sort();
        int n = values.Count;
        double m = n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
        return $"{m:F0} ms";
    }
}
