using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Runtime;
using System.Text;
using Parlour.Sandbox;

namespace Parlour.Bench;

/// <summary>
/// The operator under a burst: players signed in at one live table each place a bet at the moment its window
/// opens, all at once, over loopback against a sandbox keeping its state in a file. Prints each run's latency
/// figures (from the send to the answer, per bet), the CPU the process spent and its GC pauses. Each player is one
/// kept-alive connection that writes its request as prepared bytes and reads the answer itself, so the figures are
/// the server's and not an HTTP client's sharing its process. Runs under the server collector, as the standalone sandbox does.
/// </summary>
public static class BetBurstBench
{
    public static async Task<int> RunAsync(int players, int runs)
    {
        // The standalone sandbox runs with the server collector, its heaps adapting (see its project); the burst is measured under the same.
        if (!GCSettings.IsServerGC && Environment.GetEnvironmentVariable("DOTNET_gcServer") is null)
            return await RunWithServerCollectorAsync();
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
            var connections = new Player[players];
            for (int i = 0; i < players; i++)
                connections[i] = await Player.ConnectAsync(sandbox.BaseAddress, tokens[i]);
            var table = sandbox.LiveRounds.AndarBahar;
            table.Hold();
            Console.WriteLine($"bet-burst: {players} players, one Andar Bahar bet each at the window's open, state in a SQLite file, {runs} runs (the first warms up)");
            var p50s = new List<double>(runs);
            var p99s = new List<double>(runs);
            var pooled = new List<double>(runs * players);
            for (int run = 0; run <= runs; run++)
            {
                table.OpenBetting();
                long commits = sandbox.Store.Commits;
                var cpu = Process.GetCurrentProcess().TotalProcessorTime;
                var gcPause = GC.GetTotalPauseDuration();
                long allocated = GC.GetTotalAllocatedBytes(true);
                var wall = Stopwatch.StartNew();
                foreach (var connection in connections)
                    connection.Prepare();
                var latencies = await Task.WhenAll(connections.Select(connection => Task.Run(connection.BetAsync)));
                double seconds = wall.Elapsed.TotalSeconds;
                double gcMs = (GC.GetTotalPauseDuration() - gcPause).TotalMilliseconds;
                double allocatedMb = (GC.GetTotalAllocatedBytes(true) - allocated) / 1e6;
                double cores = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds / seconds;
                commits = sandbox.Store.Commits - commits;
                table.Deal();
                if (run == 0)
                    continue;
                Array.Sort(latencies);
                int refused = latencies.Count(l => double.IsNaN(l));
                var answered = latencies.Where(l => !double.IsNaN(l)).ToArray();
                p50s.Add(Percentile(answered, 0.50));
                p99s.Add(Percentile(answered, 0.99));
                pooled.AddRange(answered);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  run {run}: p50 {Percentile(answered, 0.50):F1} ms, p99 {Percentile(answered, 0.99):F1} ms, max {answered[^1]:F1} ms, " +
                    $"burst {seconds * 1000:F0} ms, {cores:F2} cores, {commits} commits, GC pauses {gcMs:F0} ms, {allocatedMb:F0} MB allocated, refused {refused}"));
            }
            // One run's figures say little: the spread over the runs, and every bet of them together.
            p50s.Sort();
            p99s.Sort();
            pooled.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  over {runs} runs: p50 median {Percentile([.. p50s], 0.50):F1} ms ({p50s[0]:F1}–{p50s[^1]:F1}), p99 median {Percentile([.. p99s], 0.50):F1} ms ({p99s[0]:F1}–{p99s[^1]:F1}); " +
                $"all {pooled.Count} bets: p50 {Percentile([.. pooled], 0.50):F1} ms, p99 {Percentile([.. pooled], 0.99):F1} ms"));
            foreach (var connection in connections)
                connection.Dispose();
            var violations = sandbox.InvariantViolations();
            Console.WriteLine(violations.Count == 0 ? "  the money adds up" : "  the money does not add up: " + string.Join("; ", violations.Take(5)));
            return violations.Count == 0 ? 0 : 1;
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int refusalShown;

    private static async Task<int> RunWithServerCollectorAsync()
    {
        string host = Environment.ProcessPath!;
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
            start.ArgumentList.Add(typeof(BetBurstBench).Assembly.Location);
        start.ArgumentList.Add("bet-burst");
        start.Environment["DOTNET_gcServer"] = "1";
        // As the sandbox's project sets it; another mode may be given to compare.
        start.Environment["DOTNET_GCDynamicAdaptationMode"] = Environment.GetEnvironmentVariable("DOTNET_GCDynamicAdaptationMode") ?? "1";
        using var child = Process.Start(start)!;
        await child.WaitForExitAsync();
        return child.ExitCode;
    }

    /// <summary>One player's connection: a bet request as bytes, sent and answered over HTTP/1.1 kept alive.</summary>
    private sealed class Player : IDisposable
    {
        private const string Body = """{"gameKey":"andarBahar","amountPaisa":1000,"betOn":1,"tableCode":null}""";

        private readonly Socket socket;
        private readonly string token;
        private readonly string host;
        private readonly byte[] buffer = new byte[16 * 1024];
        private byte[] request = [];

        private Player(Socket socket, string token, string host) => (this.socket, this.token, this.host) = (socket, token, host);

        public static async Task<Player> ConnectAsync(Uri baseAddress, string token)
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            await socket.ConnectAsync(baseAddress.Host, baseAddress.Port);
            return new Player(socket, token, baseAddress.Authority);
        }

        /// <summary>The next request, under a fresh idempotency key; made before the clock starts.</summary>
        public void Prepare() => request = Encoding.ASCII.GetBytes(
            "POST /cgs/bets HTTP/1.1\r\nHost: " + host + "\r\nAuthorization: Bearer " + token + "\r\nIdempotency-Key: " + Guid.NewGuid() +
            "\r\nContent-Type: application/json\r\nContent-Length: " + Body.Length.ToString(CultureInfo.InvariantCulture) + "\r\n\r\n" + Body);

        // Milliseconds from the send to the whole answer; NaN for a refused bet.
        public async Task<double> BetAsync()
        {
            var clock = Stopwatch.StartNew();
            await socket.SendAsync(request);
            var (status, body) = await ReadAnswerAsync();
            double ms = clock.Elapsed.TotalMilliseconds;
            if (status != 200 && Interlocked.Exchange(ref refusalShown, 1) == 0)
                Console.WriteLine("  a refusal: " + status + " " + body);
            return status == 200 ? ms : double.NaN;
        }

        // The status and body of one answer with a Content-Length (all the sandbox sends to this route).
        private async Task<(int Status, string Body)> ReadAnswerAsync()
        {
            int filled = 0;
            while (true)
            {
                int read = await socket.ReceiveAsync(buffer.AsMemory(filled));
                if (read == 0)
                    throw new IOException("The sandbox closed the connection.");
                filled += read;
                string text = Encoding.ASCII.GetString(buffer, 0, filled);
                int end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
                if (end < 0)
                    continue;
                const string lengthHeader = "\r\ncontent-length:";
                int at = text.IndexOf(lengthHeader, StringComparison.OrdinalIgnoreCase);
                int lineEnd = text.IndexOf("\r\n", at + 2, StringComparison.Ordinal);
                int length = int.Parse(text.AsSpan(at + lengthHeader.Length, lineEnd - at - lengthHeader.Length).Trim(), CultureInfo.InvariantCulture);
                if (filled < end + 4 + length)
                    continue;
                return (int.Parse(text.AsSpan(9, 3), CultureInfo.InvariantCulture), text.Substring(end + 4, length));
            }
        }

        public void Dispose() => socket.Dispose();
    }

    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
}
