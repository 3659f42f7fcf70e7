using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Parlour.Sandbox;
using Parlour.Sandbox.Wallet;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>
/// The store's writer: bets of many players share one transaction, each answered only once it has committed; a
/// transaction that fails puts back every wallet in it, and a crash loses only what nobody was told of.
/// </summary>
public sealed class StoreWriterTests : IDisposable
{
    private const long Stake = 5_000;
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    private readonly string folder = Directory.CreateTempSubdirectory("parlour-writer-").FullName;
    private readonly ConcurrentQueue<string> log = new();

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    private async Task<SandboxServer> StartAsync(string name = "sandbox.db")
    {
        var server = await SandboxServer.StartAsync(new SandboxOptions { Seed = 1, DatabasePath = Path.Combine(folder, name), Log = log.Enqueue });
        server.LiveRounds.AndarBahar.Hold();
        server.LiveRounds.AndarBahar.OpenBetting();
        return server;
    }

    // Signed in, wallets open: nothing in a bet's path waits for the store but its own commit.
    private static async Task<SandboxHttp.SignIn[]> PlayersAsync(SandboxServer server, SandboxHttp http, int count)
    {
        var players = new SandboxHttp.SignIn[count];
        for (int i = 0; i < count; i++)
        {
            players[i] = await http.SignInAsync(SandboxHttp.NewMobile());
            server.GetBalance(players[i].UserId);
        }
        return players;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_write_that_fails_in_a_shared_transaction_puts_its_wallets_back_and_is_answered_with_an_error(bool oneStatementFails)
    {
        await using var server = await StartAsync();
        using var http = new SandboxHttp(server);
        var signedIn = await PlayersAsync(server, http, 4);
        var (players, bystander) = (signedIn[..3], signedIn[3]);
        var failing = oneStatementFails ? players[1..2] : players;
        if (oneStatementFails)
        {
            server.Store.Write(w => w.Execute(
                $"CREATE TRIGGER fail_one BEFORE INSERT ON idempotency WHEN NEW.user_id = '{players[1].UserId}' BEGIN SELECT RAISE(ABORT, 'disk full'); END"));
        }
        var before = players.ToDictionary(p => p.UserId, p => (server.GetBalance(p.UserId), server.GetLedger(p.UserId).Count));
        string[] keys = [.. players.Select(_ => Guid.NewGuid().ToString())];

        // The writer waits at one commit while the three bets queue behind it, so the three share the next one.
        var first = server.Store.HoldNextCommit();
        var blocker = Task.Run(() => server.Store.Write(w => w.Execute("UPDATE meta SET value = value WHERE key = 'none'")), TestContext.Current.CancellationToken);
        await first.Reached.WaitAsync(Wait, TestContext.Current.CancellationToken);
        var bets = players.Select((p, i) => Bet(http, p.AccessToken, keys[i])).ToArray();
        Assert.True(SpinWait.SpinUntil(() => server.Store.WaitingWrites == 3, Wait));
        var shared = server.Store.HoldNextCommit();
        first.Release();
        await blocker.WaitAsync(Wait, TestContext.Current.CancellationToken);
        // A write whose statement failed is taken out and the others begun again without it.
        Assert.Equal(players.Length - (oneStatementFails ? failing.Length : 0), await shared.Reached.WaitAsync(Wait, TestContext.Current.CancellationToken));
        // A wallet in a transaction not yet landed is not read: its figures may still be put back.
        var read = http.GetAsync("/api/v1/wallets/me/balance", players[0].AccessToken);
        Assert.Equal(200, (await http.GetAsync("/api/v1/wallets/me/balance", bystander.AccessToken)).Status);
        Assert.False(read.IsCompleted);
        if (oneStatementFails)
            shared.Release();
        else
            shared.FailCommit();
        var replies = await Task.WhenAll(bets);
        Assert.Equal(server.GetBalance(players[0].UserId).DepositPaisa, (await read).Json["deposit_balance"]!.GetValue<long>());

        for (int i = 0; i < players.Length; i++)
        {
            var player = players[i];
            bool failed = failing.Contains(player);
            Assert.Equal(failed ? 500 : 200, replies[i].Status);
            var stakes = server.Store.Query("SELECT txn_id FROM ledger WHERE user_id = $u AND kind = 'BET'", r => r.GetString(0), ("$u", player.UserId));
            var answers = server.Store.Query("SELECT key FROM idempotency WHERE user_id = $u", r => r.GetString(0), ("$u", player.UserId));
            if (failed)
            {
                Assert.Equal(before[player.UserId], (server.GetBalance(player.UserId), server.GetLedger(player.UserId).Count));
                Assert.Empty(server.Bets.BetsOf(player.UserId));
                Assert.Empty(stakes);
                Assert.Empty(answers);
            }
            else
            {
                Assert.Equal(before[player.UserId].Item1.DepositPaisa - Stake, server.GetBalance(player.UserId).DepositPaisa);
                Assert.Single(stakes);
                Assert.Equal([keys[i]], answers);
            }
        }
        Assert.Empty(server.InvariantViolations());

        // Nothing of a failed bet was kept, its key included: sent again, it is booked as new.
        if (oneStatementFails)
            server.Store.Write(w => w.Execute("DROP TRIGGER fail_one"));
        var again = await Bet(http, failing[0].AccessToken, keys[Array.IndexOf(players, failing[0])]);
        Assert.Equal(200, again.Status);
        Assert.False(again.Headers.Contains("Idempotent-Replayed"));
        Assert.Empty(server.InvariantViolations());
    }

    [Fact]
    public async Task A_bet_is_answered_only_after_its_commit_and_a_crash_before_that_loses_only_the_unanswered_bets()
    {
        string crashed = Path.Combine(folder, "crashed.db");
        string[] lateKeys = [Guid.NewGuid().ToString(), Guid.NewGuid().ToString()];
        SandboxHttp.SignIn early;
        SandboxHttp.SignIn[] late;
        long starting;
        await using (var server = await StartAsync())
        {
            using var http = new SandboxHttp(server);
            var players = await PlayersAsync(server, http, 3);
            (early, late) = (players[0], players[1..]);
            starting = server.GetBalance(early.UserId).DepositPaisa;
            Assert.Equal(200, (await Bet(http, early.AccessToken, Guid.NewGuid().ToString())).Status);

            var hold = server.Store.HoldNextCommit();
            var pending = late.Select((p, i) => Bet(http, p.AccessToken, lateKeys[i])).ToArray();
            int held = await hold.Reached.WaitAsync(Wait, TestContext.Current.CancellationToken);
            Assert.True(SpinWait.SpinUntil(() => held + server.Store.WaitingWrites == late.Length, Wait));
            // Any answer sent ahead of its commit would be in by the end of a round trip started after it.
            Assert.Equal(200, (await http.GetAsync("/api/v1/wallets/me/balance", early.AccessToken)).Status);
            Assert.All(pending, bet => Assert.False(bet.IsCompleted));

            // The file as a kill -9 would leave it now.
            foreach (string suffix in new[] { "", "-wal" })
            {
                if (File.Exists(Path.Combine(folder, "sandbox.db" + suffix)))
                    File.Copy(Path.Combine(folder, "sandbox.db" + suffix), crashed + suffix);
            }

            hold.Release();
            Assert.All(await Task.WhenAll(pending), reply => Assert.Equal(200, reply.Status));
            Assert.Empty(server.InvariantViolations());
        }

        await using var restarted = await StartAsync("crashed.db");
        // The answered bet landed (and, its round left open by the crash, came back as a refund); the others left no trace.
        var stake = Assert.Single(restarted.Bets.BetsOf(early.UserId));
        Assert.Equal(PlacedBet.Refunded, stake.Status);
        Assert.Equal(starting, restarted.GetBalance(early.UserId).DepositPaisa);
        foreach (var player in late)
        {
            Assert.Empty(restarted.Bets.BetsOf(player.UserId));
            Assert.DoesNotContain(restarted.GetLedger(player.UserId), e => e.Kind == LedgerEntry.Bet);
            Assert.Equal(starting, restarted.GetBalance(player.UserId).DepositPaisa);
        }
        Assert.Empty(restarted.InvariantViolations());

        // The player never heard of the lost bet; sent again under its key, it is booked as new.
        using var again = new SandboxHttp(restarted);
        var retried = await Bet(again, late[0].AccessToken, lateKeys[0]);
        Assert.Equal(200, retried.Status);
        Assert.False(retried.Headers.Contains("Idempotent-Replayed"));
    }

    private static Task<SandboxHttp.Reply> Bet(SandboxHttp http, string token, string key) =>
        http.PostAsync("/cgs/bets", new JsonObject { ["gameKey"] = "andarBahar", ["amountPaisa"] = Stake, ["betOn"] = 1 }, token,
            new Dictionary<string, string> { ["Idempotency-Key"] = key });
}
