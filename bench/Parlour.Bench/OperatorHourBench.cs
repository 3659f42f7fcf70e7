using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using Parlour.Sandbox;
using SocketIOClient;

namespace Parlour.Bench;

/// <summary>
/// What an hour at a live table costs the operator, with one signed-in player sitting at Dragon Tiger as the app
/// sits there (the game socket open, the balance fetched after every result), its rounds run faster by the
/// sandbox's time scale. Standalone: the sandbox in its own process with its state in a file (its server
/// collector), its memory read from outside. Embedded: the sandbox in this process, as the app starts it, under
/// the workstation collector the app runs with; the figures are this whole process's. Prints resident and private
/// memory per table minute, with the rounds that minute saw.
/// </summary>
public static class OperatorHourBench
{
    private const string Mobile = "+919871100001";
    private const string ChildMark = "PARLOUR_OPERATOR_HOUR_EMBEDDED";
    private const int WarmMinutes = 5;
    private const int SettledAfter = 10;

    // The bench again in a process of its own with the app's runtime settings (its collector is already the
    // workstation one; tiered compilation without profiling and its call count, as the app's runtime configuration says).
    private static int RunAsTheApp()
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Parlour.Bench.dll"));
        foreach (string arg in Environment.GetCommandLineArgs().Skip(1))
            start.ArgumentList.Add(arg);
        start.Environment[ChildMark] = "1";
        start.Environment["DOTNET_TieredPGO"] = "0";
        // The app's call count before a method is compiled again (1000; the variable is read as hex).
        start.Environment["DOTNET_TC_CallCountThreshold"] = "3E8";
        start.Environment["DOTNET_gcServer"] = "0";
        using var child = Process.Start(start)!;
        child.WaitForExit();
        return child.ExitCode;
    }

    public static async Task<int> RunAsync(int minutes, double timeScale, bool embedded)
    {
        string folder = Directory.CreateTempSubdirectory("parlour-operator-hour-").FullName;
        string db = Path.Combine(folder, "sandbox.db");
        string scale = timeScale.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (embedded && Environment.GetEnvironmentVariable(ChildMark) is null)
                return RunAsTheApp();
            if (embedded)
            {
                await using var server = await SandboxServer.StartAsync(new SandboxOptions { DatabasePath = db, TimeScale = timeScale });
                using var http = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
                Console.WriteLine($"operator-hour: the sandbox embedded in this process ({(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")} collector) " +
                    $"with a database file, time scale {scale}, one player at Dragon Tiger for {minutes} table minutes; the whole process's figures");
                int self = Environment.ProcessId;
                await SitAsync(minutes, timeScale, http, server.GameServerAddress, server.IssueTokensFor(Mobile).AccessToken,
                    () => StandaloneSandbox.MemoryOf(self), managed: true);
            }
            else
            {
                using var sandbox = StandaloneSandbox.Start("--db", db, "--time-scale", scale);
                string token = await sandbox.SignInAsync(Mobile);
                Console.WriteLine($"operator-hour: the standalone sandbox with --db, --time-scale {scale}, one player at Dragon Tiger for {minutes} table minutes");
                await SitAsync(minutes, timeScale, sandbox.Http, sandbox.Game, token, sandbox.Memory, managed: false);
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static async Task SitAsync(int minutes, double timeScale, HttpClient http, Uri game, string token, Func<(long Rss, long Private)> memory, bool managed)
    {
        TimeSpan tableMinute = TimeSpan.FromMinutes(1 / timeScale);
        Console.WriteLine($"  a table minute is {tableMinute.TotalSeconds:F1} s");
        // Warm: the sandbox's own start and its tables' rounds settle before the player sits down.
        for (int minute = 1; minute <= WarmMinutes; minute++)
        {
            await Task.Delay(tableMinute);
            var idle = memory();
            Console.WriteLine($"  nobody at the table, minute {minute}: RSS {Mb(idle.Rss)}, private {Mb(idle.Private)}{Heap(managed)}");
        }

        if (managed)
        {
            // The bench's own client shares the process: its code is made ready at another table first, so the
            // figures below are the operator's and not the bench's socket and HTTP client warming up.
            using var visit = Client(game, "/andarBahar", token);
            var dealt = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            visit.On("gameResult", async _ =>
            {
                await FetchBalanceAsync(http, token);
                dealt.TrySetResult();
            });
            await visit.ConnectAsync();
            await dealt.Task.WaitAsync(TimeSpan.FromMinutes(2));
            await visit.DisconnectAsync();
            await Task.Delay(tableMinute);
            var after = memory();
            Console.WriteLine($"  after the bench's client visited Andar Bahar for a round: RSS {Mb(after.Rss)}, private {Mb(after.Private)}{Heap(managed)}");
        }

        int rounds = 0, fetches = 0;
        using var client = Client(game, "/dragonTiger", token);
        client.On("gameResult", async _ =>
        {
            Interlocked.Increment(ref rounds);
            // The table asks for the balance once each result has landed.
            if (await FetchBalanceAsync(http, token))
                Interlocked.Increment(ref fetches);
        });
        await client.ConnectAsync();
        var first = memory();
        var clock = Stopwatch.StartNew();
        int lastRounds = 0;
        long lastRss = first.Rss;
        var settled = first;
        for (int minute = 1; minute <= minutes; minute++)
        {
            var due = tableMinute * minute - clock.Elapsed;
            if (due > TimeSpan.Zero)
                await Task.Delay(due);
            var now = memory();
            int seen = Volatile.Read(ref rounds);
            Console.WriteLine($"  minute {minute,3}: RSS {Mb(now.Rss)} ({Signed(now.Rss - lastRss)} this minute), private {Mb(now.Private)}{Heap(managed)}, " +
                $"rounds {seen - lastRounds} ({seen} in all, {Volatile.Read(ref fetches)} balance fetches), {Signed(now.Rss - first.Rss)} since the player sat down");
            lastRounds = seen;
            lastRss = now.Rss;
            if (minute == SettledAfter)
                settled = now;
        }
        var last = memory();
        await client.DisconnectAsync();
        Console.WriteLine($"  {minutes} table minutes at the table added {Signed(last.Rss - first.Rss)} RSS, {Signed(last.Private - first.Private)} private, over {Volatile.Read(ref rounds)} rounds");
        if (minutes > SettledAfter)
            Console.WriteLine($"  of which the first {SettledAfter} minutes {Signed(settled.Rss - first.Rss)} RSS; minutes {SettledAfter + 1}-{minutes} {Signed(last.Rss - settled.Rss)} RSS, " +
                $"{Signed(last.Private - settled.Private)} private ({(last.Rss - settled.Rss) / (double)(minutes - SettledAfter) / 1024:F0} KB a minute)");
    }

    private static SocketIOClient.SocketIO Client(Uri game, string path, string token) =>
        new(new Uri(game, path), new SocketIOOptions
        {
            Path = "/socket.io",
            Query = new System.Collections.Specialized.NameValueCollection { ["token"] = token },
            Transport = SocketIOClient.Common.TransportProtocol.WebSocket,
            EIO = SocketIOClient.Common.EngineIO.V4,
            Reconnection = true,
        });

    private static async Task<bool> FetchBalanceAsync(HttpClient http, string token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "/api/v1/wallets/me/balance");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        try
        {
            using var response = await http.SendAsync(request);
            await response.Content.ReadAsStringAsync();
            return true;
        }
        catch (HttpRequestException)
        {
            return false;
        }
    }

    // The managed heap as the last collection left it, where the sandbox shares this process.
    private static string Heap(bool managed)
    {
        if (!managed)
            return "";
        var info = GC.GetGCMemoryInfo();
        return $", managed heap {Mb(info.HeapSizeBytes)} (committed {Mb(info.TotalCommittedBytes)})";
    }

    private static string Mb(long bytes) => StandaloneSandbox.Mb(bytes);

    private static string Signed(long bytes) => StandaloneSandbox.Signed(bytes);
}
