using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using Parlour.Sandbox.Store;

namespace Parlour.Sandbox.Ludo;

/// <summary>
/// The Ludo server's daily task counters of each player: PLAY_10 may be claimed after 10 games played,
/// WIN_5 after 5 games won, each once. The sandbox plays no Ludo games, so counts change only through
/// the test route. Kept in the sandbox's store. Thread-safe: each player's record changes under its own lock.
/// </summary>
internal sealed class DailyTasksStore
{
    public const string Play10 = "PLAY_10";
    public const string Win5 = "WIN_5";

    private static readonly ConditionalWeakTable<SandboxServices, DailyTasksStore> perServer = new();
    private readonly ConcurrentDictionary<string, Progress> players = new(StringComparer.Ordinal);
    private readonly SandboxStore store;

    private DailyTasksStore(SandboxStore store)
    {
        this.store = store;
        foreach (var (userId, progress) in store.Query("SELECT user_id, played, won, play10, win5 FROM ludo_tasks", r =>
            (r.GetString(0), new Progress { GamesPlayed = r.GetInt32(1), GamesWon = r.GetInt32(2), Play10Claimed = r.GetInt64(3) != 0, Win5Claimed = r.GetInt64(4) != 0 })))
            players[userId] = progress;
    }

    public static DailyTasksStore Of(SandboxServices s) => perServer.GetValue(s, static s => new DailyTasksStore(s.Store));

    public JsonObject Status(string userId)
    {
        var p = players.GetOrAdd(userId, static _ => new Progress());
        lock (p)
        {
            return new JsonObject
            {
                ["success"] = true,
                ["status"] = new JsonObject
                {
                    ["gamesPlayed"] = p.GamesPlayed,
                    ["gamesWon"] = p.GamesWon,
                    ["play10Eligible"] = p.GamesPlayed >= 10,
                    ["play10Claimed"] = p.Play10Claimed,
                    ["win5Eligible"] = p.GamesWon >= 5,
                    ["win5Claimed"] = p.Win5Claimed,
                },
            };
        }
    }

    /// <summary>Null when claimed; else the reason the claim is refused.</summary>
    public string? Claim(string userId, string taskType)
    {
        var p = players.GetOrAdd(userId, static _ => new Progress());
        lock (p)
        {
            switch (taskType)
            {
                case Play10 when p.Play10Claimed:
                case Win5 when p.Win5Claimed:
                    return "Task already claimed";
                case Play10 when p.GamesPlayed < 10:
                case Win5 when p.GamesWon < 5:
                    return "Task not completed";
                case Play10:
                    Save(userId, p with { Play10Claimed = true }, p);
                    return null;
                case Win5:
                    Save(userId, p with { Win5Claimed = true }, p);
                    return null;
                default:
                    return "Unknown task type";
            }
        }
    }

    public void SetCounts(string userId, int gamesPlayed, int gamesWon)
    {
        var p = players.GetOrAdd(userId, static _ => new Progress());
        lock (p)
            Save(userId, p with { GamesPlayed = Math.Max(0, gamesPlayed), GamesWon = Math.Max(0, gamesWon) }, p);
    }

    /// <summary>Writes <paramref name="next"/> and then copies it into the record in memory; call under its lock.</summary>
    private void Save(string userId, Progress next, Progress into)
    {
        store.Write(w => w.Execute("INSERT OR REPLACE INTO ludo_tasks (user_id, played, won, play10, win5) VALUES ($user, $played, $won, $p10, $w5)",
            ("$user", userId), ("$played", next.GamesPlayed), ("$won", next.GamesWon), ("$p10", next.Play10Claimed ? 1 : 0), ("$w5", next.Win5Claimed ? 1 : 0)));
        into.GamesPlayed = next.GamesPlayed;
        into.GamesWon = next.GamesWon;
        into.Play10Claimed = next.Play10Claimed;
        into.Win5Claimed = next.Win5Claimed;
    }

    private sealed record Progress
    {
        public int GamesPlayed { get; set; }
        public int GamesWon { get; set; }
        public bool Play10Claimed { get; set; }
        public bool Win5Claimed { get; set; }
    }
}
