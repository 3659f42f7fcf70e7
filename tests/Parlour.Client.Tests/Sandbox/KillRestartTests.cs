/*
 * Runs the sandbox as a real child process on a temporary SQLite file, kills it in mid-flight and
 * starts it again to see what survived. Each test signs in with the same mobile after the restart,
 * and so compares one account before and after. The nested Standalone class owns the process: it
 * learns the two addresses from the process's output, then places bets and reads state over HTTP
 * and Socket.IO. The stake test ends with a third start inside the test process, where bets and
 * ledger can be read directly.
 */
using System.Collections.Concurrent;
using System.Collections.Specialized;
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Parlour.Sandbox;
using Parlour.Sandbox.Games.Crash;
using Parlour.Sandbox.Wallet;
using SocketIOClient;
using SocketIOClient.Common;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>
/// The standalone sandbox killed outright (SIGKILL) while its rounds hold stakes, then started again on the same
/// file. Its live rounds are slowed so far that no round ends while the test runs; nothing waits on a round.
/// </summary>
public sealed partial class KillRestartTests : IDisposable
{
    private const string Mobile = "+919813300001";
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test gets an empty folder
    /// and a database of its own, which Dispose removes.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("parlour-kill-").FullName;

    private string DbPath => Path.Combine(folder, "sandbox.db");

    private static CancellationToken Ct => TestContext.Current.CancellationToken;

    /// <summary>
    /// Two processes are killed in turn with stakes open, and a third start settles what the second
    /// left. Refunding at one start must not be repeated at the next, which is why the final check
    /// covers the bets of both killed runs.
    /// </summary>
    [Fact]
    public async Task Every_stake_a_killed_sandbox_held_is_refunded_once_and_no_round_comes_round_again()
    {
        var stakes = new List<(string Game, string RoundRef)>();
        await using (var first = await Standalone.StartAsync(DbPath))
        {
            var player = await first.SignInAsync(Mobile);
            stakes.Add(("andarBahar", await first.BetAsync(player, "andarBahar", 3_000, 1)));
            stakes.Add(("crash", await first.BetAsync(player, "crash", 2_000, null)));
            stakes.Add(("aviator", await first.AviatorBetAsync(player, 25)));
            // The stakes add up to 7,500 paisa: 3,000 and 2,000 given in paisa, and Aviator's 25
            // rupees, which are 2,500.
            Assert.Equal(100_000 - 7_500, await first.AvailableAsync(player));
            // Killed inside the block on purpose: the disposal that follows finds the process gone
            // and merely releases the handles.
            first.Kill();
        }

        string secondRound;
        await using (var second = await Standalone.StartAsync(DbPath))
        {
            var player = await second.SignInAsync(Mobile);
            // The refund must already be booked when the restarted sandbox answers its first
            // balance request: 92,500 + 7,500 = 100,000.
            Assert.Equal(100_000, await second.AvailableAsync(player));
            secondRound = await second.BetAsync(player, "andarBahar", 1_000, 0);
            // Both processes run with the same seed, so a new round reference cannot be put down
            // to a different seed. A repeated one would tie the new stake to a round whose bets
            // were already refunded.
            Assert.DoesNotContain(secondRound, stakes.Select(s => s.RoundRef));
            Assert.Equal(99_000, await second.AvailableAsync(player));
            // Leaves the 1,000 stake open, so the next start has one bet to refund and three that
            // it must leave alone.
            second.Kill();
        }

        // Drops the SQLite connections pooled in this process before the file is opened here by
        // the in-process server.
        SqliteConnection.ClearAllPools();
        await using var after = await SandboxServer.StartAsync(new SandboxOptions { Seed = 1, DatabasePath = DbPath, Log = static _ => { } });
        var user = after.FindUserByMobile(Mobile)!;
        var bets = after.Bets.BetsOf(user.Id);
        // Both sides are sorted, as the order of the bets does not matter here. Four references
        // are expected, three from the first run and one from the second; a lost or doubled bet
        // makes the lists differ.
        Assert.Equal(stakes.Select(s => s.RoundRef).Append(secondRound).Order(), bets.Select(b => b.RoundRef).Order());
        Assert.All(bets, b => Assert.Equal(PlacedBet.Refunded, b.Status));
        var refunds = after.GetLedger(user.Id).Where(e => e.Kind == LedgerEntry.Refund).ToList();
        // Matching transaction ids as lists, not as sets, is what proves "once": a bet refunded at
        // the second start and again at the third would appear twice on the right and fail the
        // comparison.
        Assert.Equal(bets.Select(b => b.TxnId).Order(), refunds.Select(r => r.BetTxnId!).Order());
        Assert.Equal(100_000, after.GetBalance(user.Id).AvailablePaisa);
        Assert.Empty(after.InvariantViolations());
    }

    [Fact]
    public async Task A_support_conversation_reads_the_same_after_the_sandbox_is_killed_and_started_again()
    {
        const string mobile = "+919813300002";
        string ticketId, listBefore;
        // The agent's answer falls due a few sandbox seconds after each message: at a thousand times real speed, at once.
        await using (var first = await Standalone.StartAsync(DbPath, timeScale: "1000"))
        {
            var player = await first.SignInAsync(mobile);
            var created = await first.PostJsonAsync("/api/v1/support/tickets", new JsonObject
            {
                ["subject"] = "Deposit of ₹500 missing",
                ["description"] = "Paid by UPI at 9 pm, not credited.",
                ["category"] = "PAYMENT_ISSUE",
                ["priority"] = "HIGH",
            }, player);
            ticketId = created["id"]!.GetValue<string>();
            // Two messages are the player's description and the agent's answer. Waiting for both
            // before replying fixes the order user, agent, user, agent that is checked after the
            // restart.
            await UntilAsync(async () => (await first.GetAsync("/api/v1/support/tickets/" + ticketId, player))["data"]!["messages"]!.AsArray().Count == 2);
            await first.PostJsonAsync("/api/v1/support/tickets/" + ticketId + "/replies", new JsonObject { ["message"] = "Reference UTR 4471 0021." }, player);
            // Seen from the list only: the agent's second answer stays unread.
            await UntilAsync(async () => Mine(await first.GetAsync("/api/v1/support/tickets/mine?page=1&limit=50", player), ticketId)["status"]!.GetValue<string>() == "PENDING");
            var list = await first.GetAsync("/api/v1/support/tickets/mine?page=1&limit=50", player);
            // The first answer was read when the wait above fetched the ticket itself. The second
            // has been seen through the list alone, so exactly one message is unread.
            Assert.Equal(1, Mine(list, ticketId)["unreadMessages"]!.GetValue<int>());
            // The whole list is kept as text, so the comparison after the restart covers its
            // fields, their values and their order together.
            listBefore = list.ToJsonString();
            first.Kill();
        }

        await using (var second = await Standalone.StartAsync(DbPath, timeScale: "1000"))
        {
            var player = await second.SignInAsync(mobile);
            // Must come before the ticket is fetched: opening it marks the agent's answer as read
            // and would change the unread count in the list.
            Assert.Equal(listBefore, (await second.GetAsync("/api/v1/support/tickets/mine?page=1&limit=50", player)).ToJsonString());
            var messages = (await second.GetAsync("/api/v1/support/tickets/" + ticketId, player))["data"]!["messages"]!.AsArray();
            // The agent's wording is replaced by null on both sides, so its messages are checked
            // for their place in the conversation and not for their text. The player's own
            // messages must come back word for word.
            Assert.Equal(
                [("user", "Paid by UPI at 9 pm, not credited."), ("agent", null), ("user", "Reference UTR 4471 0021."), ("agent", null)],
                messages.Select(m => (m!["senderType"]!.GetValue<string>(), m["senderType"]!.GetValue<string>() == "user" ? m["message"]!.GetValue<string>() : null)));
            // Opened, the conversation is read, and stays read.
            Assert.Equal(0, Mine(await second.GetAsync("/api/v1/support/tickets/mine?page=1&limit=50", player), ticketId)["unreadMessages"]!.GetValue<int>());
            second.Kill();
        }
    }

    /// <summary>
    /// Single throws when the ticket is missing or listed twice, so the lookup is itself a check.
    /// </summary>
    private static JsonNode Mine(JsonNode list, string ticketId) =>
        list["data"]!.AsArray().Single(t => t!["id"]!.GetValue<string>() == ticketId)!;

    // Asks again until the answer holds: the sandbox's own clock moves the agent, not this test.
    private static async Task UntilAsync(Func<Task<bool>> condition)
    {
        // The delay ends with an exception when the test is cancelled or 60 seconds have passed,
        // which fails the test. The condition does not receive this token; its requests are
        // bounded by the HTTP client's own timeout.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(Ct);
        timeout.CancelAfter(TimeSpan.FromSeconds(60));
        while (!await condition())
            await Task.Delay(20, timeout.Token);
    }

    public void Dispose()
    {
        // A pooled connection keeps the database file open, and on Windows an open file would make
        // the folder's deletion fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Captures the API address and the game address from the start-up line. The space at the end
    /// is part of the match, so the line must go on after the second address.
    /// </summary>
    [GeneratedRegex(@"listening: api (\S+) game (\S+) ")]
    private static partial Regex Listening();

    /// <summary>A sandbox process of its own, as "dotnet Parlour.Sandbox.dll" runs it, spoken to over its ports.</summary>
    private sealed class Standalone : IAsyncDisposable
    {
        private readonly Process process;
        private readonly HttpClient http;
        /// <summary>
        /// Address of the socket server; HTTP calls go to the API address held by the client
        /// instead.
        /// </summary>
        private readonly Uri game;

        private Standalone(Process process, Uri api, Uri game)
        {
            this.process = process;
            this.game = game;
            http = new HttpClient { BaseAddress = api, Timeout = TimeSpan.FromSeconds(10) };
        }

        /// <summary>A thousandth of real speed unless told: a live window lasts hours, so every stake is still held when the process dies.</summary>
        public static async Task<Standalone> StartAsync(string db, string timeScale = "0.001")
        {
            // DOTNET_HOST_PATH, where it is set, names the dotnet host already in use, so the
            // child runs on the same one; otherwise "dotnet" is looked up on the path.
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            // The sandbox assembly is taken from the test's own output folder. The seed is the
            // same at each start, so what differs between two runs comes from the database file
            // and the time scale.
            foreach (string arg in new[] { Path.Combine(AppContext.BaseDirectory, "Parlour.Sandbox.dll"), "--db", db, "--seed", "1", "--time-scale", timeScale })
                start.ArgumentList.Add(arg);
            var process = Process.Start(start)!;
            // Passes lines from the process's output callback to the loop below, which blocks
            // until one arrives.
            var lines = new BlockingCollection<string>();
            process.OutputDataReceived += (_, e) =>
            {
                // A null line marks the end of the output and is not a line to match.
                if (e.Data is { } line)
                    lines.Add(line);
            };
            // The text is discarded, but it has to be read: once a redirected pipe is full, the
            // child would block on its next write to it.
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(Ct);
            timeout.CancelAfter(TimeSpan.FromSeconds(60));
            while (true)
            {
                // Blocks for up to 60 seconds in all, not per line. A process that never reports
                // its addresses ends the wait with an OperationCanceledException.
                string line = lines.Take(timeout.Token);
                // Earlier output is skipped until the addresses appear. No instance exists before
                // that, so a caller cannot reach the sandbox too early.
                if (Listening().Match(line) is { Success: true } m)
                    return new Standalone(process, new Uri(m.Groups[1].Value), new Uri(m.Groups[2].Value));
            }
        }

        public async Task<string> SignInAsync(string mobile)
        {
            // Sign-in takes two calls without a token: the first returns a challenge id, which the
            // second must send back together with the code to get an access token.
            var challenge = await PostAsync("/api/v1/player/auth/login/otp/request", new JsonObject { ["mobile"] = mobile, ["channel"] = "sms" }, null);
            var login = await PostAsync("/api/v1/player/auth/login/otp/verify", new JsonObject
            {
                ["challenge_id"] = challenge["challenge_id"]!.GetValue<string>(),
                ["code"] = "123456",
                ["device"] = new JsonObject { ["device_id"] = "kill-test", ["platform"] = "android" },
            }, null);
            return login["access_token"]!.GetValue<string>();
        }

        /// <summary>Books a bet through the bet service and returns its round; waits for a window when it is between two.</summary>
        public async Task<string> BetAsync(string token, string gameKey, long paisa, int? betOn)
        {
            // One deadline for all tries. It is tested just when a bet is refused, so a bet
            // accepted late still counts.
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(40);
            while (true)
            {
                // Built anew on each pass, because an HttpRequestMessage cannot be sent twice.
                using var request = Request("/cgs/bets", new JsonObject { ["gameKey"] = gameKey, ["amountPaisa"] = paisa, ["betOn"] = betOn, ["tableCode"] = null }, token);
                // A fresh key makes each try a bet of its own and not a repeat of the one just
                // refused.
                request.Headers.Add("Idempotency-Key", Guid.NewGuid().ToString());
                using var response = await http.SendAsync(request, Ct);
                var body = JsonNode.Parse(await response.Content.ReadAsStringAsync(Ct))!;
                if (response.IsSuccessStatusCode)
                    return body["data"]!["roundRef"]!.GetValue<string>();
                // A 409 before the deadline is taken as a closed window and tried again. Any other
                // refusal, or a 409 after the deadline, fails at once and shows the answer's body.
                Assert.True((int)response.StatusCode == 409 && DateTime.UtcNow < deadline, "the bet was refused: " + body.ToJsonString());
                // Crash rounds run at real speed: the window after this flight takes the bet.
                await Task.Delay(100, Ct);
            }
        }

        /// <summary>Books an Aviator stake over its socket and returns its round.</summary>
        public async Task<string> AviatorBetAsync(string token, double rupees)
        {
            using var client = new SocketIOClient.SocketIO(game, new SocketIOOptions
            {
                Path = AviatorServer.Path,
                Transport = TransportProtocol.WebSocket,
                EIO = EngineIO.V4,
                Query = new NameValueCollection { ["token"] = token },
                Reconnection = false,
            });
            // Holds the rounds whose betting window has been announced. The socket handlers fill
            // it and the loop below takes from it.
            var windows = new BlockingCollection<long>();
            // Covers joining while a window is already open, which the start event would not
            // announce again. Both handlers are set before connecting, so the first status cannot
            // be missed.
            client.On("initGameStatus", ctx =>
            {
                var status = ctx.GetValue<JsonElement>(0);
                if (status.GetProperty("gamePhase").GetString() == "Betting")
                    windows.Add(status.GetProperty("roundId").GetInt64());
                return Task.CompletedTask;
            });
            client.On("startBetting", ctx =>
            {
                windows.Add(ctx.GetValue<JsonElement>(0).GetProperty("roundId").GetInt64());
                return Task.CompletedTask;
            });
            await client.ConnectAsync(Ct);
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(Ct);
            timeout.CancelAfter(TimeSpan.FromSeconds(40));
            while (true)
            {
                // One announced window gives one try. When the stake is refused, the loop waits
                // for the next window instead of repeating it in the same one; 40 seconds bound
                // these waits together.
                long round = windows.Take(timeout.Token);
                var answer = new TaskCompletionSource<JsonElement>(TaskCreationOptions.RunContinuationsAsynchronously);
                // The event's single argument is JSON written out as a string, not an object.
                string text = new JsonObject { ["userId"] = null, ["betAmount"] = rupees, ["betSysNum"] = 0, ["autoCashOutVal"] = -1.0 }.ToJsonString();
                await client.EmitAsync("sendBetData", [text], ack =>
                {
                    answer.TrySetResult(ack.GetValue<JsonElement>(0));
                    return Task.CompletedTask;
                }, Ct);
                // The acknowledgement decides: "ok" true means the stake is booked, and false
                // leads back to waiting for another window. An answer that does not come within
                // ten seconds ends the test with a TimeoutException.
                if ((await answer.Task.WaitAsync(TimeSpan.FromSeconds(10), Ct)).GetProperty("ok").GetBoolean())
                {
                    await client.DisconnectAsync(Ct);
                    // Adds the prefix that the stored bet's round reference carries, since the
                    // socket gives the bare number and the test later compares the two.
                    return "aviator:" + round;
                }
            }
        }

        public async Task<JsonNode> GetAsync(string path, string token)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, path);
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var response = await http.SendAsync(request, Ct);
            string text = await response.Content.ReadAsStringAsync(Ct);
            // The answer's text goes into the failure message, so a refused request shows its
            // reason in the test output.
            Assert.True(response.IsSuccessStatusCode, path + ": " + text);
            return JsonNode.Parse(text)!;
        }

        public Task<JsonNode> PostJsonAsync(string path, JsonObject body, string token) => PostAsync(path, body, token);

        public async Task<long> AvailableAsync(string token)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "/api/v1/wallets/me/balance");
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var response = await http.SendAsync(request, Ct);
            return JsonNode.Parse(await response.Content.ReadAsStringAsync(Ct))!["available_balance"]!.GetValue<long>();
        }

        /// <summary>SIGKILL: no shutdown code runs, no write is finished off.</summary>
        public void Kill()
        {
            process.Kill(entireProcessTree: true);
            // Kill returns before the process is gone. Waiting here makes sure that it no longer
            // holds the database file when the next sandbox opens it.
            process.WaitForExit();
        }

        /// <summary>
        /// The token is null for the two sign-in calls, which are made before one exists; no
        /// Authorization header is then sent.
        /// </summary>
        private async Task<JsonNode> PostAsync(string path, JsonObject body, string? token)
        {
            using var request = Request(path, body, token);
            using var response = await http.SendAsync(request, Ct);
            string text = await response.Content.ReadAsStringAsync(Ct);
            Assert.True(response.IsSuccessStatusCode, path + ": " + text);
            return JsonNode.Parse(text)!;
        }

        private static HttpRequestMessage Request(string path, JsonObject body, string? token)
        {
            var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json") };
            if (token is not null)
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            return request;
        }

        public ValueTask DisposeAsync()
        {
            // Reached with a live process when a test fails before its own Kill. Without this the
            // child would outlive the test and keep the database file open.
            if (!process.HasExited)
                Kill();
            process.Dispose();
            http.Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
