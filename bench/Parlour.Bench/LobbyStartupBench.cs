/*
 * Measures how long a signed-in player waits between launching the app and reaching its lobby. One
 * sandbox serves the whole bench, while each run gets a fresh data folder, seeded with tokens
 * before the app is launched on it. Once starts the child process, watches its output for the
 * lobby line and returns the elapsed milliseconds, or null if the line never came. The exit code
 * is 0 only when every run produced a time.
 */
using System.Diagnostics;
using System.Globalization;
using Parlour.Engine.Platform;
using Parlour.Sandbox;

namespace Parlour.Bench;

/// <summary>
/// Cold start of a signed-in player: a fresh <c>Parlour --headless</c> process with a stored session,
/// against a sandbox that outlives it, from process start to the lobby's entry line.
/// </summary>
public static class LobbyStartupBench
{
    /// <summary>
    /// Matched against the child's standard output, so it must stay in step with what the app
    /// prints, or runs count as never having entered.
    /// </summary>
    private const string LobbyEntered = "[PaymentGateway] Entered Lobby";

    public static async Task<int> RunAsync(int runs)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "Parlour.dll");
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions());
        var times = new List<double>();
        Console.WriteLine($"lobby-startup: dotnet {Path.GetFileName(app)} --headless with a stored session, {runs} runs");
        for (int i = 0; i < runs; i++)
        {
            string data = Directory.CreateTempSubdirectory("parlour-lobby-").FullName;
            try
            {
                // Each run signs in under its own number: the suffix starts at 10000 and keeps
                // five digits up to index 89999.
                var issued = sandbox.IssueTokensFor("+9198765" + (10000 + i).ToString(CultureInfo.InvariantCulture));
                var store = new ProtectedStore(data);
                store.Set("auth.access_token", issued.AccessToken);
                store.Set("auth.refresh_token", issued.RefreshToken);
                store.Set("auth.expires_at_unix", (DateTimeOffset.UtcNow.ToUnixTimeSeconds() + issued.ExpiresIn).ToString(CultureInfo.InvariantCulture));
                double? ms = Once(app, data, sandbox.BaseAddress);
                Console.WriteLine($"  run {i + 1}: lobby entered after {(ms is { } v ? $"{v:F0} ms" : "never")}");
                if (ms is { } value) times.Add(value);
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
        times.Sort();
        // With an even count this takes the upper middle value: of four sorted times, index 2.
        if (times.Count > 0) Console.WriteLine($"  median process start → lobby: {times[times.Count / 2]:F0} ms");
        return times.Count == runs ? 0 : 1;
    }

    private static double? Once(string app, string data, Uri api)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(app);
        foreach (var a in new[] { "--headless", "--exit-after", "4", "--data-dir", data, "--Api:BaseUrl=" + api.ToString().TrimEnd('/') })
            start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        double? entered = null;
        // Started before the process, so the cost of launching it is counted.
        var clock = Stopwatch.StartNew();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (entered == null && e.Data != null && e.Data.Contains(LobbyEntered)) entered = clock.Elapsed.TotalMilliseconds;
        };
        // Standard error is redirected, so it has to be drained: a full pipe would block the
        // child.
        process.ErrorDataReceived += static (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60))) process.Kill(entireProcessTree: true);
        // Unlike the timed wait, this one also waits for the output handlers to finish, so a late
        // lobby line is still seen before returning.
        process.WaitForExit();
        return entered;
    }
}
