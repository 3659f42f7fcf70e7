/*
 * Compares how a standalone sandbox starts on a nearly empty database and on a copy of it filled
 * with one player's history. RunAsync builds the two files in a temporary folder: a sign-in
 * creates the player, the log is folded in, the file is copied, and Fill writes the rows into the
 * copy. It then launches the sandbox on each file in turn, collecting start times and memory per
 * file path, and prints their medians. Pages runs once, on the last launch of the full file, and
 * times requests for history through the HTTP route. The folder is deleted at the end, also when a
 * step throws.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Parlour.Bench;

/// <summary>
/// The standalone sandbox on a file that holds a long game history against the same file without it: one player's
/// rows written straight through SQLite (as years of play would leave them), then each file started a few times
/// in turn. Prints the start (launch to listening) and the process's memory once listening, and the time of a
/// page of 20 of that player's history over the route, near the top and deep down.
/// </summary>
public static class HistoryFileBench
{
    /// <summary>
    /// One number ties the steps together: signing in with it creates the user, Fill finds that
    /// user's id by it, and Pages signs in with it again to read the rows back.
    /// </summary>
    private const string Mobile = "+919871200001";

    /// <summary>
    /// Fill has to write at least 10,020 rows, because Pages asks for 20 rows at offset 10,000 and
    /// throws on a short page. Starts must be at least 1, since the launch at index 0 is never
    /// measured and never reaches Pages.
    /// </summary>
    public static async Task<int> RunAsync(int rows, int starts)
    {
        string folder = Directory.CreateTempSubdirectory("parlour-history-file-").FullName;
        string empty = Path.Combine(folder, "empty.db"), full = Path.Combine(folder, "full.db");
        try
        {
            // The player is made by signing in, so both files hold the same one.
            using (var first = StandaloneSandbox.Start("--db", empty))
                await first.SignInAsync(Mobile);
            // The sandbox was stopped outright: its log is folded into the file before the file is copied.
            using (var fold = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = empty, Pooling = false }.ToString()))
            {
                fold.Open();
                using var checkpoint = fold.CreateCommand();
                // File.Copy takes only the main database file, so a user row still sitting in the
                // write-ahead log would be missing from the copy and Fill could not find it.
                // TRUNCATE moves the log's content into the database and cuts the log to zero
                // bytes.
                checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
                checkpoint.ExecuteNonQuery();
            }
            File.Copy(empty, full);
            var build = Stopwatch.StartNew();
            Fill(full, rows);
            Console.WriteLine($"history-file: {rows:N0} history rows of one player written in {build.Elapsed.TotalSeconds:F1} s; " +
                $"file {StandaloneSandbox.Mb(new FileInfo(full).Length)} against {StandaloneSandbox.Mb(new FileInfo(empty).Length)}; {starts} starts of each, in turn");
            var times = new Dictionary<string, List<double>> { [empty] = [], [full] = [] };
            var memory = new Dictionary<string, List<(long Rss, long Private)>> { [empty] = [], [full] = [] };
            // The bound is inclusive because launch 0 is thrown away: with 5 starts each file is
            // launched 6 times and 5 of them are measured.
            for (int i = 0; i <= starts; i++)
            {
                // Alternating the files within each pass spreads any drift in the machine's speed
                // over both, instead of loading it onto one.
                foreach (string db in new[] { empty, full })
                {
                    using var sandbox = StandaloneSandbox.Start("--db", db);
                    // The first start of each file may tidy it (a step of its schema); the figures are of those after.
                    if (i == 0)
                    {
                        Console.WriteLine($"  first start of the {(db == full ? "full" : "empty")} file: {sandbox.StartedIn.TotalMilliseconds:F0} ms");
                        continue;
                    }
                    times[db].Add(sandbox.StartedIn.TotalMilliseconds);
                    memory[db].Add(sandbox.Memory());
                    // Memory has already been read for this launch, so the sign-in and page
                    // requests cannot raise the figures being compared.
                    if (db == full && i == starts)
                        await Pages(sandbox);
                }
            }
            double emptyMs = Median(times[empty]), fullMs = Median(times[full]);
            // Resident and private memory are each given their own median, so the two numbers
            // printed for a file may come from different launches.
            long emptyRss = (long)Median(memory[empty].Select(m => (double)m.Rss)), fullRss = (long)Median(memory[full].Select(m => (double)m.Rss));
            long emptyPrivate = (long)Median(memory[empty].Select(m => (double)m.Private)), fullPrivate = (long)Median(memory[full].Select(m => (double)m.Private));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  start (median): empty {emptyMs:F0} ms, full {fullMs:F0} ms ({fullMs / emptyMs:F2}×)"));
            Console.WriteLine($"  once listening (median): empty RSS {StandaloneSandbox.Mb(emptyRss)} private {StandaloneSandbox.Mb(emptyPrivate)}, " +
                $"full RSS {StandaloneSandbox.Mb(fullRss)} private {StandaloneSandbox.Mb(fullPrivate)} ({StandaloneSandbox.Signed(fullRss - emptyRss)} RSS, {StandaloneSandbox.Signed(fullPrivate - emptyPrivate)} private)");
            return 0;
        }
        finally
        {
            // The connections opened here turn pooling off; this drops any others pooled in this
            // process, since an open handle can stop the folder from being deleted on some
            // systems.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task Pages(StandaloneSandbox sandbox)
    {
        string token = await sandbox.SignInAsync(Mobile);
        foreach (int offset in new[] { 0, 20, 10_000 })
        {
            var ms = new List<double>();
            long total = 0;
            // Eleven requests give ten samples, as the first one at each offset is sent but not
            // counted.
            for (int i = 0; i < 11; i++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, $"/api/v1/player/game-history?limit=20&offset={offset}");
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                // The time spans sending, reading the whole body and parsing the JSON; it is read
                // before the checks below, so those cost nothing in the figure.
                var clock = Stopwatch.StartNew();
                using var response = await sandbox.Http.SendAsync(request);
                var body = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
                double took = clock.Elapsed.TotalMilliseconds;
                if (i > 0)
                    ms.Add(took);
                total = body["total"]!.GetValue<long>();
                if (body["items"]!.AsArray().Count != 20)
                    throw new InvalidOperationException("a page of 20 came back with " + body["items"]!.AsArray().Count + " rows");
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  a page of 20 at offset {offset:N0} of {total:N0}: median {Median(ms):F1} ms, slowest {ms.Max():F1} ms (over the route, 10 requests)"));
        }
    }

    // Rows as a settlement writes them: newest last, a few minutes apart, of the games the lobby shows.
    private static void Fill(string db, int rows)
    {
        // The player must already exist in the file, because the rows are keyed by the id looked
        // up from the mobile number. Games repeat in this order, one per row.
        string[] games = ["dragonTiger", "andarBahar", "teenPatti", "roulette", "aviator", "sevenUpDown"];
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString());
        connection.Open();
        string userId;
        using (var find = connection.CreateCommand())
        {
            find.CommandText = "SELECT id FROM users WHERE mobile = $m";
            find.Parameters.AddWithValue("$m", Mobile);
            userId = (string)find.ExecuteScalar()!;
        }
        // A single transaction spares SQLite a commit per row. The insert command is created after
        // it begins, so it carries the transaction, which Microsoft.Data.Sqlite demands while one
        // is pending.
        using var transaction = connection.BeginTransaction();
        using var insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO game_history (user_id, played_at, row) VALUES ($u, $at, $row)";
        var u = insert.Parameters.Add("$u", SqliteType.Text);
        var at = insert.Parameters.Add("$at", SqliteType.Integer);
        var row = insert.Parameters.Add("$row", SqliteType.Text);
        u.Value = userId;
        // Starts far enough back for the last row to land on the present: 1,000 rows begin 3,000
        // minutes ago and each step adds 3. The double factor keeps a large row count from
        // overflowing an int.
        var when = DateTimeOffset.UtcNow - TimeSpan.FromMinutes(3.0 * rows);
        for (int i = 0; i < rows; i++)
        {
            when += TimeSpan.FromMinutes(3);
            string game = games[i % games.Length];
            // Stakes cycle from 1,000 to 5,000 and every even row loses: row 3 stakes 4,000 and is
            // paid 8,000, net 4,000, while row 4 stakes 5,000 and nets -5,000.
            long stake = 1000 * (1 + i % 5), paid = i % 2 == 0 ? 0 : stake * 2;
            // The column holds UTC ticks while the JSON below holds the same moment as text cut to
            // milliseconds; both must come from one value to agree.
            at.Value = when.UtcTicks;
            row.Value = new JsonObject
            {
                ["id"] = "gh_" + i.ToString("x12", CultureInfo.InvariantCulture),
                ["game_type"] = game,
                ["game_name"] = game,
                ["room_id"] = "room_" + (i % 97).ToString("x6", CultureInfo.InvariantCulture),
                ["round_id"] = "R" + i.ToString(CultureInfo.InvariantCulture),
                ["debit_amount"] = stake,
                ["credit_amount"] = paid,
                ["net_result"] = paid - stake,
                ["played_at"] = when.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
            }.ToJsonString();
            insert.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    /// <summary>
    /// For an even count this takes the upper of the two middle values rather than their mean: ten
    /// samples give the sixth smallest. No samples give NaN.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }
}
