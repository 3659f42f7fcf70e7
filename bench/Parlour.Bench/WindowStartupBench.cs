using System.Diagnostics;
using System.Globalization;

namespace Parlour.Bench;

/// <summary>
/// Cold start of the windowed app as a new player meets it: a fresh <c>Parlour</c> process with a fresh
/// data folder and the embedded sandbox, from process start to its first frame and to the interactive
/// sign-in screen (the screen's first start, after which each frame takes input). Needs a display.
/// </summary>
public static class WindowStartupBench
{
    // Logged once when the sign-in screen starts; from that frame on it takes taps and keys.
    private const string SignInStarted = "[PromoClipboard]";
    private const string FirstFrame = "[App] first frame";

    public static int Run(int runs)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "Parlour.dll");
        var firstFrames = new List<double>();
        var signIns = new List<double>();
        Console.WriteLine($"window-startup: dotnet {Path.GetFileName(app)} with a fresh data folder and the embedded sandbox, {runs} runs");
        for (int i = 0; i < runs; i++)
        {
            string data = Directory.CreateTempSubdirectory("parlour-window-startup-").FullName;
            try
            {
                var (frame, signIn) = Once(app, data);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  run {i + 1}: first frame after {Text(frame)}, interactive sign-in screen after {Text(signIn)}"));
                if (frame is { } f) firstFrames.Add(f);
                if (signIn is { } s) signIns.Add(s);
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
        if (signIns.Count > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  median process start → first frame {Median(firstFrames):F0} ms, → interactive sign-in screen {Median(signIns):F0} ms"));
        return signIns.Count == runs ? 0 : 1;
    }

    private static string Text(double? ms) => ms is { } v ? v.ToString("F0", CultureInfo.InvariantCulture) + " ms" : "never";

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        values.Sort();
        return values[values.Count / 2];
    }

    private static (double? FirstFrame, double? SignIn) Once(string app, string data)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(app);
        foreach (var a in new[] { "--exit-after", "3", "--data-dir", data }) start.ArgumentList.Add(a);
        double? frame = null, signIn = null;
        var clock = Stopwatch.StartNew();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            double now = clock.Elapsed.TotalMilliseconds;
            if (frame == null && e.Data.Contains(FirstFrame, StringComparison.Ordinal)) frame = now;
            if (signIn == null && e.Data.Contains(SignInStarted, StringComparison.Ordinal)) signIn = now;
        };
        process.ErrorDataReceived += static (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60))) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return (frame, signIn);
    }
}
