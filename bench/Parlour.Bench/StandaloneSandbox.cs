/*
 * Launches the sandbox as a child process, waits until it prints the addresses it listens on, and
 * wraps both in one object. Start is the way in, since the constructor is private, so an instance
 * exists only once the child has announced itself. From then on the instance owns the child and an
 * HttpClient bound to the api address, and Dispose ends both. Sign-in goes over HTTP, while memory
 * figures come from the kernel by process id and need no help from the child.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Parlour.Bench;

/// <summary>
/// The standalone sandbox in a process of its own, as "dotnet Parlour.Sandbox.dll" runs it, spoken to over
/// its ports; the benches of the operator read its memory from /proc (Linux).
/// </summary>
internal sealed partial class StandaloneSandbox : IDisposable
{
    private readonly Process process;

    private StandaloneSandbox(Process process, Uri api, Uri game, TimeSpan startedIn)
    {
        this.process = process;
        Api = api;
        Game = game;
        StartedIn = startedIn;
        Http = new HttpClient { BaseAddress = api, Timeout = TimeSpan.FromSeconds(30) };
    }

    public Uri Api { get; }

    public Uri Game { get; }

    /// <summary>From the process's launch to its "listening" line.</summary>
    public TimeSpan StartedIn { get; }

    public HttpClient Http { get; }

    public static StandaloneSandbox Start(params string[] args)
    {
        // The dotnet command line sets DOTNET_HOST_PATH for the processes it starts, so the child
        // runs on the same host; without it, dotnet is looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Parlour.Sandbox.dll"));
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        var clock = Stopwatch.StartNew();
        var process = Process.Start(start)!;
        // Output events arrive on other threads; the collection hands their lines to this one,
        // whose Take blocks until a line comes.
        var lines = new BlockingCollection<string>();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
                lines.Add(line);
        };
        // Reading and discarding errors keeps the pipe from filling, which would block the child
        // on its next write.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            // One deadline covers the whole wait, not each line. When it passes, Take throws and
            // the catch below ends the child.
            using var waiting = new CancellationTokenSource(TimeSpan.FromSeconds(120));
            while (true)
            {
                if (Listening().Match(lines.Take(waiting.Token)) is { Success: true } m)
                    return new StandaloneSandbox(process, new Uri(m.Groups[1].Value), new Uri(m.Groups[2].Value), clock.Elapsed);
            }
        }
        catch
        {
            // The caller gets no instance when this throws, so the child must be stopped here or
            // it would outlive the bench.
            process.Kill(entireProcessTree: true);
            process.Dispose();
            throw;
        }
    }

    /// <summary>Signs a player in with the sandbox's one-time password and returns the access token.</summary>
    public async Task<string> SignInAsync(string mobile)
    {
        // The first call opens a challenge, whose id the second must send back together with the
        // code.
        var challenge = await PostAsync("/api/v1/player/auth/login/otp/request", new JsonObject { ["mobile"] = mobile, ["channel"] = "sms" });
        var login = await PostAsync("/api/v1/player/auth/login/otp/verify", new JsonObject
        {
            ["challenge_id"] = challenge["challenge_id"]!.GetValue<string>(),
            ["code"] = "123456",
            ["device"] = new JsonObject { ["device_id"] = "bench", ["platform"] = "android" },
        });
        return login["access_token"]!.GetValue<string>();
    }

    private async Task<JsonNode> PostAsync(string path, JsonObject body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json") };
        using var response = await Http.SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();
        if (!response.IsSuccessStatusCode)
            throw new InvalidOperationException(path + " answered " + (int)response.StatusCode);
        return JsonNode.Parse(text)!;
    }

    /// <summary>The process's resident and private bytes.</summary>
    public (long Rss, long Private) Memory() => MemoryOf(process.Id);

    /// <summary>A process's resident and private bytes.</summary>
    public static (long Rss, long Private) MemoryOf(int processId)
    {
        long rss = 0, priv = 0;
        foreach (var line in File.ReadLines($"/proc/{processId}/smaps_rollup"))
        {
            int colon = line.IndexOf(':');
            // Skips lines that are not sizes, such as the address range heading the file. In "Rss:
            // 2048 kB" the colon is at 3 and the length is 17, so the 10 characters from index 4
            // trim to "2048", giving 2097152 bytes.
            if (colon <= 0 || !line.EndsWith(" kB", StringComparison.Ordinal))
                continue;
            if (!long.TryParse(line.AsSpan(colon + 1, line.Length - colon - 4).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long kb))
                continue;
            switch (line[..colon])
            {
                case "Rss": rss = kb * 1024; break;
                // Private memory is spread over two lines, so they are summed.
                case "Private_Clean" or "Private_Dirty": priv += kb * 1024; break;
            }
        }
        return (rss, priv);
    }

    public static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("F1", CultureInfo.InvariantCulture) + " MB";

    /// <summary>
    /// Negative numbers bring their own minus: 1572864 gives "+1.5 MB", -1572864 gives "-1.5 MB".
    /// </summary>
    public static string Signed(long bytes) => (bytes >= 0 ? "+" : "") + Mb(bytes);

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
        Http.Dispose();
    }

    /// <summary>
    /// Group 1 becomes Api and group 2 Game; the closing space means something must follow the game
    /// address on the line.
    /// </summary>
    [GeneratedRegex(@"listening: api (\S+) game (\S+) ")]
    private static partial Regex Listening();
}
