/*
 * Starts sandboxes on a SQLite file in a temporary folder, stops them and starts them again to see
 * which state comes back. One group compares answers taken before a stop with those after it;
 * another prepares unusable files and checks that they are moved away unchanged. The rest cover a
 * file already in use and a write that fails halfway. Within a test, the servers share the folder,
 * the default path and the log queue, so the order of starts and disposals is part of what is
 * tested.
 */
using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Parlour.Sandbox;
using Parlour.Sandbox.Wallet;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>The sandbox's state in a SQLite file: what survives a restart, what a bad file does, what a failed write leaves.</summary>
public sealed class StoreTests : IDisposable
{
    private static readonly byte[] OnePixelPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAQAAAC1HAwCAAAAC0lEQVR42mNkYAAAAAYAAjCB0C8AAAAASUVORK5CYII=");

    /// <summary>
    /// xUnit makes a new instance for each test, so each one has an empty folder and log of its
    /// own.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("parlour-store-").FullName;
    private readonly ConcurrentQueue<string> log = new();

    private string DbPath => Path.Combine(folder, "sandbox.db");

    public void Dispose()
    {
        // Pooled connections keep the database file open after they are closed. Without this,
        // deleting the folder can fail on systems that lock open files, such as Windows.
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Each call builds new options with the same seed and path, so what a second server knows of
    /// the first comes through the file.
    /// </summary>
    private Task<SandboxServer> StartAsync(string? path = null) =>
        SandboxServer.StartAsync(new SandboxOptions { Seed = 1, DatabasePath = path ?? DbPath, Log = log.Enqueue });

    [Fact]
    public async Task A_restart_on_the_same_file_keeps_the_session_money_answers_bonus_history_devices_pictures_and_mail()
    {
        const string mobile = "+919811100001";
        SandboxHttp.SignIn signIn;
        // Declared outside the first server's block, because the second run compares its answers
        // with these values.
        string betKey = Guid.NewGuid().ToString(), firstAnswer, mediaId;
        WalletBalance balance;
        IReadOnlyList<LedgerEntry> ledger;
        string history, mailbox, unread;
        // Leaving this block disposes the server, which is the stop that the restart below depends
        // on.
        await using (var server = await StartAsync())
        {
            using var http = new SandboxHttp(server);
            signIn = await http.SignInAsync(mobile);
            // The table is held and betting opened by hand, so the bet is accepted and its round
            // is still undecided when the server stops. That is what leaves a stake to refund.
            server.LiveRounds.AndarBahar.Hold();
            server.LiveRounds.AndarBahar.OpenBetting();
            var first = await Bet(http, signIn.AccessToken, betKey);
            Assert.Equal(200, first.Status);
            firstAnswer = first.Body;
            Assert.Equal(200, (await http.PostAsync("/api/v1/rewards/daily/claim", null, signIn.AccessToken)).Status);
            server.RecordGameRound(signIn.UserId, "andarBahar", "Andar Bahar", "room_1", "R1", 5_000, 9_000);
            Assert.Equal(200, (await http.PostAsync("/api/v1/device/register", new JsonObject { ["fcm_token"] = "push-store-1" }, signIn.AccessToken)).Status);
            var upload = (await Upload(http, signIn.AccessToken)).Json["data"]!;
            mediaId = upload["id"]!.GetValue<string>();
            // A JsonNode can have only one parent, so the URL is cloned; adding the node itself to
            // a second object would throw.
            var avatar = new JsonObject { ["avatar"] = upload["publicUrl"]!.DeepClone() };
            Assert.Equal(200, (await http.SendAsync(HttpMethod.Put, "/api/v1/users/me", avatar, signIn.AccessToken)).Status);
            // Taken after the bet and the daily claim, so that both are part of the values the
            // second run must reproduce.
            balance = server.GetBalance(signIn.UserId);
            ledger = server.GetLedger(signIn.UserId);
            history = (await http.GetAsync("/api/v1/player/game-history", signIn.AccessToken)).Body;
            var mails = (await http.GetAsync("/api/v1/mail?page=1&limit=100", signIn.AccessToken)).Json["data"]!.AsArray();
            // Picks a mail that is still unread, so that marking it changes the unread count.
            var unreadMail = mails.First(m => m!["isRead"]!.GetValue<bool>() == false)!["id"]!.GetValue<string>();
            Assert.Equal(200, (await http.SendAsync(HttpMethod.Patch, "/api/v1/mail/" + unreadMail + "/read", null, signIn.AccessToken)).Status);
            // Uses the list read before the change and needs at least three mails in it.
            Assert.Equal(200, (await http.SendAsync(HttpMethod.Delete, "/api/v1/mail/" + mails[2]!["id"]!.GetValue<string>(), null, signIn.AccessToken)).Status);
            // Both snapshots are taken after the read mark and the deletion, so an equal body
            // after the restart shows that both were kept.
            mailbox = (await http.GetAsync("/api/v1/mail?page=1&limit=100", signIn.AccessToken)).Body;
            unread = (await http.GetAsync("/api/v1/mail/unread-count", signIn.AccessToken)).Body;
        }

        await using (var server = await StartAsync())
        {
            using var http = new SandboxHttp(server);
            // The access token of the first run still works: the signing key is kept with the state.
            Assert.Equal(200, (await http.GetAsync("/api/v1/player/auth/me", signIn.AccessToken)).Status);
            // The stake the stop left on the table came back once, to deposit money where it came from.
            balance = balance with { DepositPaisa = balance.DepositPaisa + 5_000 };
            Assert.Equal(balance, server.GetBalance(signIn.UserId));
            var kept = server.GetLedger(signIn.UserId);
            // The old entries must come back unchanged and in order, followed by exactly one new
            // one.
            Assert.Equal(ledger, kept.Take(ledger.Count));
            var refund = Assert.Single(kept.Skip(ledger.Count));
            // The bet took 5,000 from deposit money, so the refund adds 5,000 there and nothing to
            // winnings.
            Assert.Equal((LedgerEntry.Refund, 5_000L, 0L), (refund.Kind, refund.DepositDelta, refund.WinDelta));
            Assert.Equal(PlacedBet.Refunded, Assert.Single(server.Bets.BetsOf(signIn.UserId)).Status);
            Assert.Empty(server.InvariantViolations());
            Assert.Equal(history, (await http.GetAsync("/api/v1/player/game-history", signIn.AccessToken)).Body);
            // Read marks and deletions stay, with the mails' times.
            Assert.Equal(mailbox, (await http.GetAsync("/api/v1/mail?page=1&limit=100", signIn.AccessToken)).Body);
            Assert.Equal(unread, (await http.GetAsync("/api/v1/mail/unread-count", signIn.AccessToken)).Body);

            // The same key as in the first run must give the stored answer, marked by the header,
            // and take no second stake; the balance check after it shows that.
            var replay = await Bet(http, signIn.AccessToken, betKey);
            Assert.Equal((firstAnswer, "true"), (replay.Body, replay.Headers.GetValues("Idempotent-Replayed").Single()));
            Assert.Equal(balance, server.GetBalance(signIn.UserId));
            // The bonus was claimed before the restart, so a second claim is a conflict.
            Assert.Equal(409, (await http.PostAsync("/api/v1/rewards/daily/claim", null, signIn.AccessToken)).Status);
            Assert.True(server.Push.IsRegistered("push-store-1"));
            Assert.Equal(OnePixelPng, server.Media.Find(mediaId)!.Bytes);
            // The uploaded avatar points at this run's listener, not the last run's port.
            string avatarUrl = server.FindUserByMobile(mobile)!.Avatar;
            Assert.Equal(new Uri(server.BaseAddress, "/media/" + mediaId).ToString(), avatarUrl);
            Assert.Equal(OnePixelPng, await http.Client.GetByteArrayAsync(avatarUrl, TestContext.Current.CancellationToken));

            // The refresh token of the first run is accepted too, and a new sign-in finds the old
            // user instead of making one.
            var renewed = await http.PostAsync("/api/v1/player/auth/refresh", new JsonObject { ["refresh_token"] = signIn.RefreshToken });
            Assert.Equal(200, renewed.Status);
            var again = await http.SignInAsync(mobile);
            Assert.Equal((signIn.UserId, false), (again.UserId, again.IsNew));
        }
        // A restart on a good file must not have treated it as unusable.
        Assert.Null(log.FirstOrDefault(l => l.Contains("set aside")));
        // The file holds the signing key and the players' data: the owner's alone.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(DbPath));
    }

    [Fact]
    public async Task History_is_read_a_page_at_a_time_newest_first_across_pages_and_a_restart()
    {
        const string mobile = "+919811100002";
        string[] games = ["dragonTiger", "roulette", "andarBahar"];
        var recorded = new List<(string Round, string Game)>();
        SandboxHttp.SignIn signIn;
        await using (var server = await StartAsync())
        {
            using var http = new SandboxHttp(server);
            signIn = await http.SignInAsync(mobile);
            // Rows booked within one instant of the clock keep their booking order.
            for (int i = 0; i < 47; i++)
            {
                string game = games[i % 3], round = "R" + i;
                server.RecordGameRound(signIn.UserId, game, game, "room_1", round, 1_000, i % 2 == 0 ? 0 : 2_000);
                recorded.Add((round, game));
            }
        }

        await using (var server = await StartAsync())
        {
            using var http = new SandboxHttp(server);
            // Null stands for no filter; the second pass asks for one game, whose total and pages
            // must count just its own rows.
            foreach (string? game in new[] { null, "roulette" })
            {
                // The rows were recorded oldest first, so the expected order is the reverse.
                var expected = recorded.Where(r => game is null || r.Game == game).Select(r => r.Round).Reverse().ToList();
                var read = new List<string>();
                // For 47 rows the offsets are 0, 20 and 40, giving pages of 20, 20 and 7. For the
                // 16 roulette rows a single page is read. A count that divides by 20 would also
                // read one empty page at its end.
                for (int offset = 0; offset <= expected.Count; offset += 20)
                {
                    string query = "/api/v1/player/game-history?limit=20&offset=" + offset + (game is null ? "" : "&game_type=" + game);
                    var page = (await http.GetAsync(query, signIn.AccessToken)).Json;
                    // The total counts all matching rows, whatever the size of the page.
                    Assert.Equal(expected.Count, page["total"]!.GetValue<int>());
                    var rounds = page["items"]!.AsArray().Select(r => r!["round_id"]!.GetValue<string>()).ToList();
                    Assert.Equal(Math.Clamp(expected.Count - offset, 0, 20), rounds.Count);
                    read.AddRange(rounds);
                }
                Assert.Equal(expected, read);
            }
            // A game without rows gives a total of zero and an empty list, not an error.
            var none = (await http.GetAsync("/api/v1/player/game-history?game_type=aviator", signIn.AccessToken)).Json;
            Assert.Equal((0, 0), (none["total"]!.GetValue<int>(), none["items"]!.AsArray().Count));
        }
    }

    public static TheoryData<string> BadFiles =>
        ["not a database", "newer format", "a step from a newer build", "another program's tables", "empty header", "a ledger row of no wallet"];

    [Theory]
    [MemberData(nameof(BadFiles))]
    public async Task A_file_the_sandbox_cannot_use_is_set_aside_and_a_fresh_one_started(string kind)
    {
        // This case needs the sandbox's own tables, so a server makes a proper file first. The log
        // is cleared afterwards so that the lines checked below come from the later start.
        if (kind == "a ledger row of no wallet")
        {
            await (await StartAsync()).DisposeAsync();
            log.Clear();
        }
        // These two are written as raw bytes: one is plain JSON text, the other has the 16-byte
        // SQLite signature and nothing after it. The remaining kinds are real databases and are
        // changed through SQL.
        if (kind is "not a database" or "empty header")
            await File.WriteAllBytesAsync(DbPath, kind == "empty header" ? "SQLite format 3\0"u8.ToArray() : "{\"players\": [1, 2, 3]}"u8.ToArray(), TestContext.Current.CancellationToken);
        else
        {
            // Opening creates the file when it does not exist yet, which is so for each kind here
            // except the ledger row.
            using var connection = new SqliteConnection("Data Source=" + DbPath);
            connection.Open();
            using var command = connection.CreateCommand();
            // The kinds differ in where the trouble shows: in the version number, in a step name
            // under a low version number, in a row that points to no wallet, or in tables that are
            // not the sandbox's.
            command.CommandText = kind switch
            {
                "newer format" => "PRAGMA user_version = 99",
                "a ledger row of no wallet" => "INSERT INTO ledger (user_id, txn_id, kind, deposit_delta, win_delta, bonus_delta, at) VALUES ('usr_gone', 'txn_1', 'BET', -5, 0, 0, 0)",
                "a step from a newer build" => "CREATE TABLE schema_steps (name TEXT PRIMARY KEY); INSERT INTO schema_steps VALUES ('meta'), ('tables_from_the_future'); PRAGMA user_version = 1",
                _ => "CREATE TABLE notes (text TEXT); INSERT INTO notes VALUES ('mine')",
            };
            command.ExecuteNonQuery();
        }
        // The closed connection still sits in the pool with the file open. It is let go before the
        // bytes are read and the sandbox tries to move the file.
        SqliteConnection.ClearAllPools();
        // Kept to show below that the file is set aside byte for byte, not repaired or cut short.
        byte[] original = await File.ReadAllBytesAsync(DbPath, TestContext.Current.CancellationToken);

        await using (var server = await StartAsync())
        {
            // The fresh database takes over the configured path, while the old file moves to
            // SetAsidePath.
            Assert.Equal(Path.GetFullPath(DbPath), server.Store.Path);
            Assert.NotNull(server.Store.SetAsidePath);
            Assert.Equal(original, await File.ReadAllBytesAsync(server.Store.SetAsidePath!, TestContext.Current.CancellationToken));
            Assert.Contains(log, l => l.Contains("set aside") && l.Contains(server.Store.SetAsidePath!));
            using var http = new SandboxHttp(server);
            await http.SignInAsync("+919811100002");
        }

        // The fresh file is a good one: the next start keeps it.
        await using (var server = await StartAsync())
        {
            Assert.Null(server.Store.SetAsidePath);
            Assert.NotNull(server.FindUserByMobile("+919811100002"));
        }
    }

    [Fact]
    public async Task A_second_sandbox_on_a_file_in_use_runs_in_memory_and_leaves_the_file_alone()
    {
        // Stays open until the test ends, so the second start meets a file in use.
        await using var first = await StartAsync();
        first.IssueTokensFor("+919811100003");

        await using var second = await StartAsync();

        // A null path means the state lives in memory. The second sandbox does not see the first
        // one's player.
        Assert.Null(second.Store.Path);
        Assert.Null(second.FindUserByMobile("+919811100003"));
        Assert.Contains(log, l => l.Contains("keeps its state in memory"));
        // A file in use is not a bad file, so it must not be renamed under the server that holds
        // it.
        Assert.Empty(Directory.GetFiles(folder, "*set-aside*"));
    }

    [Fact]
    public async Task A_bet_whose_answer_cannot_be_stored_moves_no_money_and_the_key_stays_free()
    {
        await using var server = await StartAsync();
        using var http = new SandboxHttp(server);
        var player = await http.SignInAsync("+919811100004");
        // Balance and ledger length are taken together, so that one comparison after the failure
        // covers both.
        var before = (server.GetBalance(player.UserId), server.GetLedger(player.UserId).Count);
        string key = Guid.NewGuid().ToString();
        // The debit and its ledger entry are written; the idempotency record after them fails.
        server.Store.Write(w => w.Execute("CREATE TRIGGER fail_answers BEFORE INSERT ON idempotency BEGIN SELECT RAISE(ABORT, 'disk full'); END"));

        var failed = await Bet(http, player.AccessToken, key);

        Assert.Equal(500, failed.Status);
        // The whole bet has to be undone: the server's balance, ledger and bet list are checked
        // first.
        Assert.Equal(before, (server.GetBalance(player.UserId), server.GetLedger(player.UserId).Count));
        Assert.Empty(server.Bets.BetsOf(player.UserId));
        // Asks the table itself as well, since the server's own view could be right while the file
        // still held the debit.
        Assert.Empty(server.Store.Query("SELECT txn_id FROM ledger WHERE user_id = $u AND kind = 'BET'", r => r.GetString(0), ("$u", player.UserId)));

        server.Store.Write(w => w.Execute("DROP TRIGGER fail_answers"));
        // The same key is used on purpose. A 200 shows that the failed attempt did not claim it,
        // and the balance then falls by one stake of 5,000.
        var retried = await Bet(http, player.AccessToken, key);
        Assert.Equal(200, retried.Status);
        Assert.Equal(before.Item1.DepositPaisa - 5_000, server.GetBalance(player.UserId).DepositPaisa);
        Assert.Single(server.Bets.BetsOf(player.UserId));
    }

    /// <summary>
    /// The stake is fixed at 5,000 paisa, a figure that the refund and balance checks in the tests
    /// repeat; change them together.
    /// </summary>
    private static Task<SandboxHttp.Reply> Bet(SandboxHttp http, string token, string key) =>
        http.PostAsync("/cgs/bets", new JsonObject { ["gameKey"] = "andarBahar", ["amountPaisa"] = 5_000, ["betOn"] = 1 }, token,
            new Dictionary<string, string> { ["Idempotency-Key"] = key });

    /// <summary>
    /// Builds its own request because SandboxHttp.SendAsync sends JSON bodies, while an upload
    /// needs a multipart form. It asserts the 201 itself, so callers can go straight to the body.
    /// The media type is passed as null and is not to be relied on in this reply.
    /// </summary>
    private static async Task<SandboxHttp.Reply> Upload(SandboxHttp http, string token)
    {
        using var form = new MultipartFormDataContent();
        var file = new ByteArrayContent(OnePixelPng);
        file.Headers.ContentType = new MediaTypeHeaderValue("image/png");
        form.Add(file, "file", "avatar.png");
        form.Add(new StringContent("PROFILE_IMAGE"), "category");
        using var request = new HttpRequestMessage(HttpMethod.Post, "/api/v1/media/upload") { Content = form };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.Client.SendAsync(request, TestContext.Current.CancellationToken);
        var reply = new SandboxHttp.Reply((int)response.StatusCode, await response.Content.ReadAsStringAsync(TestContext.Current.CancellationToken), response.Headers, null);
        Assert.Equal(201, reply.Status);
        return reply;
    }
}
