using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Ludo;

/// <summary>
/// The Ludo server's daily task counters of each player: PLAY_10 may be claimed after 10 games played,
/// WIN_5 after 5 games won, each once. The sandbox plays no Ludo games, so counts change only through
/// the test route. Thread-safe: each player's record changes under its own lock.
/// </summary>
internal sealed class DailyTasksStore
{
    public const string Play10 = "PLAY_10";
    public const string Win5 = "WIN_5";

    private static readonly ConditionalWeakTable<SandboxServices, DailyTasksStore> perServer = new();
    private readonly ConcurrentDictionary<string, Progress> players = new(StringComparer.Ordinal);

    public static DailyTasksStore Of(SandboxServices s) => perServer.GetValue(s, static _ => new DailyTasksStore());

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
                    p.Play10Claimed = true;
                    return null;
                case Win5:
                    p.Win5Claimed = true;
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
        {
            p.GamesPlayed = Math.Max(0, gamesPlayed);
            p.GamesWon = Math.Max(0, gamesWon);
        }
    }

    private sealed class Progress
    {
        public int GamesPlayed;
        public int GamesWon;
        public bool Play10Claimed;
        public bool Win5Claimed;
    }
}
