using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Parlour.Sandbox;

namespace Parlour.Bench;

/// <summary>
/// The operator under a burst: players signed in at one live table each place a bet at the moment its window
/// opens, all at once, over loopback against a sandbox keeping its state in a file. Prints each run's latency
/// figures (from the send to the answer, per bet) and the CPU the process spent.
/// </summary>
public static class BetBurstBench
{
    public static async Task<int> RunAsync(int players, int runs)
    {
        string folder = Directory.CreateTempSubdirectory("parlour-burst-").FullName;
        try
        {
            await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions
            {
                Seed = 1,
                DatabasePath = Path.Combine(folder, "sandbox.db"),
                Log = static _ => { },
            });
            var tokens = new string[players];
            for (int i = 0; i < players; i++)
            {
                var issued = sandbox.IssueTokensFor("+9196" + (10000000 + i).ToString(CultureInfo.InvariantCulture));
                tokens[i] = issued.AccessToken;
                // Every wallet opened before the window, as a table's players have theirs.
                sandbox.GetBalance(issued.UserId);
            }
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = players, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
            {
                BaseAddress = sandbox.BaseAddress,
                Timeout = TimeSpan.FromSeconds(60),
            };
            var table = sandbox.LiveRounds.AndarBahar;
            table.Hold();
            Console.WriteLine($"bet-burst: {players} players, one Andar Bahar bet each at the window's open, state in a SQLite file, {runs} runs (the first warms up)");
            for (int run = 0; run <= runs; run++)
            {
                table.OpenBetting();
                long commits = sandbox.Store.Commits;
                var cpu = Process.GetCurrentProcess().TotalProcessorTime;
                var wall = Stopwatch.StartNew();
                var latencies = await Task.WhenAll(tokens.Select(token => Task.Run(() => BetAsync(http, token))));
                double seconds = wall.Elapsed.TotalSeconds;
                double cores = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds / seconds;
                commits = sandbox.Store.Commits - commits;
                table.Deal();
                if (run == 0)
                    continue;
                Array.Sort(latencies);
                int refused = latencies.Count(l => double.IsNaN(l));
                var answered = latencies.Where(l => !double.IsNaN(l)).ToArray();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  run {run}: p50 {Percentile(answered, 0.50):F1} ms, p99 {Percentile(answered, 0.99):F1} ms, max {answered[^1]:F1} ms, " +
                    $"burst {seconds * 1000:F0} ms, {cores:F2} cores, {commits} commits, refused {refused}"));
            }
            return 0;
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int refusalShown;

    // Milliseconds from the send to the whole answer; NaN for a refused bet.
    private static async Task<double> BetAsync(HttpClient http, string token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/cgs/bets")
        {
            Content = new StringContent("""{"gameKey":"andarBahar","amountPaisa":1000,"betOn":1,"tableCode":null}""", Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        request.Headers.Add("Idempotency-Key", Guid.NewGuid().ToString());
        var clock = Stopwatch.StartNew();
        using var response = await http.SendAsync(request);
        await response.Content.ReadAsByteArrayAsync();
        double ms = clock.Elapsed.TotalMilliseconds;
        if (!response.IsSuccessStatusCode && Interlocked.Exchange(ref refusalShown, 1) == 0)
            Console.WriteLine("  a refusal: " + (int)response.StatusCode + " " + await response.Content.ReadAsStringAsync());
        return response.IsSuccessStatusCode ? ms : double.NaN;
    }

    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
}
