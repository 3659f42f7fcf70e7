using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using SocketIOClient;

namespace Parlour.Bench;

/// <summary>
/// What an hour at a live table costs the operator: the standalone sandbox (its own process, its state in a
/// file) with one signed-in player sitting at Dragon Tiger as the app sits there (the game socket open, the
/// balance fetched after every result), its rounds run faster by the sandbox's time scale. Prints the sandbox
/// process's resident and private memory per table minute, with the rounds that minute saw.
/// </summary>
public static class OperatorHourBench
{
    public static async Task<int> RunAsync(int minutes, double timeScale)
    {
        string folder = Directory.CreateTempSubdirectory("parlour-operator-hour-").FullName;
        try
        {
            using var sandbox = StandaloneSandbox.Start("--db", Path.Combine(folder, "sandbox.db"), "--time-scale", timeScale.ToString(CultureInfo.InvariantCulture));
            var http = sandbox.Http;
            string token = await sandbox.SignInAsync("+919871100001");
            TimeSpan tableMinute = TimeSpan.FromMinutes(1 / timeScale);
            Console.WriteLine($"operator-hour: the standalone sandbox with --db, --time-scale {timeScale.ToString(CultureInfo.InvariantCulture)} " +
                $"(a table minute is {tableMinute.TotalSeconds:F1} s), one player at Dragon Tiger for {minutes} table minutes");
            // Warm: the sandbox's own start settles before the first figure.
            await Task.Delay(tableMinute);
            var before = sandbox.Memory();
            Console.WriteLine($"  nobody at the table: RSS {Mb(before.Rss)}, private {Mb(before.Private)}");

            int rounds = 0, fetches = 0;
            using var client = new SocketIOClient.SocketIO(new Uri(sandbox.Game, "/dragonTiger"), new SocketIOOptions
            {
                Path = "/socket.io",
                Query = new System.Collections.Specialized.NameValueCollection { ["token"] = token },
                Transport = SocketIOClient.Common.TransportProtocol.WebSocket,
                EIO = SocketIOClient.Common.EngineIO.V4,
                Reconnection = true,
            });
            client.On("gameResult", async _ =>
            {
                Interlocked.Increment(ref rounds);
                // The table asks for the balance once each result has landed.
                using var request = new HttpRequestMessage(HttpMethod.Get, "/api/v1/wallets/me/balance");
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                try
                {
                    using var response = await http.SendAsync(request);
                    await response.Content.ReadAsStringAsync();
                    Interlocked.Increment(ref fetches);
                }
                catch (HttpRequestException)
                {
                }
            });
            await client.ConnectAsync();
            var first = sandbox.Memory();
            var clock = Stopwatch.StartNew();
            int lastRounds = 0;
            for (int minute = 1; minute <= minutes; minute++)
            {
                var due = tableMinute * minute - clock.Elapsed;
                if (due > TimeSpan.Zero)
                    await Task.Delay(due);
                var now = sandbox.Memory();
                int seen = Volatile.Read(ref rounds);
                Console.WriteLine($"  minute {minute,3}: RSS {Mb(now.Rss)}, private {Mb(now.Private)}, rounds {seen - lastRounds} ({seen} in all, {Volatile.Read(ref fetches)} balance fetches), " +
                    $"{Signed(now.Rss - first.Rss)} since the player sat down");
                lastRounds = seen;
            }
            var last = sandbox.Memory();
            await client.DisconnectAsync();
            Console.WriteLine($"  {minutes} table minutes at the table added {Signed(last.Rss - first.Rss)} RSS, {Signed(last.Private - first.Private)} private, over {Volatile.Read(ref rounds)} rounds");
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static string Mb(long bytes) => StandaloneSandbox.Mb(bytes);

    private static string Signed(long bytes) => StandaloneSandbox.Signed(bytes);
}
