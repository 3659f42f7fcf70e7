using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Parlour.Sandbox.Auth;
using Parlour.Sandbox.WebSockets;

namespace Parlour.Sandbox.Teenpatti;

/// <summary>
/// The Teen Patti gateway's and table server's state for one sandbox: tables, the seat each player holds,
/// the socket tokens, the switches. Tables lock themselves; the hub's maps are concurrent.
/// </summary>
public sealed class TpHub
{
    public const string TablePath = "/teenpatti/table";
    public const int Seats = 6;
    public const int CommissionPercent = 5;

    private static readonly ConditionalWeakTable<SandboxServices, TpHub> perServer = new();

    private readonly ConcurrentDictionary<string, TpTable> tables = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, TpTable> sessions = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, (TpTable Table, int Position)> tokens = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<JsonObject> joinBodies = new();
    private readonly object creating = new();

    /// <summary>Held while a gateway call checks a player's seat and reserves one, so one player gets one seat.</summary>
    internal object Seating { get; } = new();
    private int tableCounter;

    internal TpHub(SandboxServices services)
    {
        Services = services;
        Random = services.Random.Stream("teenpatti");
    }

    internal static TpHub Of(SandboxServices s) => perServer.GetValue(s, static s => new TpHub(s));

    internal SandboxServices Services { get; }

    internal Random Random { get; }

    internal SandboxLog Log => Services.Log;

    public TpSwitches Switches { get; } = new();

    public TpTimings Timings { get; set; } = new();

    /// <summary>The table server's address on the game listener; set when the sandbox starts.</summary>
    public Uri TableAddress { get; internal set; } = new("ws://127.0.0.1/");

    /// <summary>The bodies of the join, create and private-join requests, oldest first (test observation).</summary>
    public IReadOnlyList<JsonObject> JoinBodies => joinBodies.ToArray();

    public IReadOnlyList<TpTable> Tables => tables.Values.ToArray();

    /// <summary>The table the player holds a seat at, or null.</summary>
    public TpTable? TableOf(string userId) => sessions.TryGetValue(userId, out var t) ? t : null;

    internal void RecordJoinBody(JsonObject body) => joinBodies.Enqueue((JsonObject)body.DeepClone());

    internal string NewToken(TpTable table, int position)
    {
        string token = "tpws_" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        tokens[token] = (table, position);
        return token;
    }

    internal void ForgetToken(string token)
    {
        if (!string.IsNullOrEmpty(token)) tokens.TryRemove(token, out _);
    }

    internal void Bind(string userId, TpTable table) => sessions[userId] = table;

    internal void Unbind(string userId, TpTable table) => sessions.TryRemove(new KeyValuePair<string, TpTable>(userId, table));

    internal void Remove(TpTable table) => tables.TryRemove(table.Id, out _);

    internal TpTable? FindPrivate(string code) =>
        tables.Values.FirstOrDefault(t => t.IsPrivate && string.Equals(t.PrivateCode, code, StringComparison.OrdinalIgnoreCase));

    /// <summary>A public table of this boot with a free seat, or a new one.</summary>
    internal TpTable PublicTableFor(long boot)
    {
        lock (creating)
        {
            foreach (var t in tables.Values)
                if (!t.IsPrivate && t.Boot == boot && t.HasRoom) return t;
            return NewTable(boot, privateCode: null, creator: null);
        }
    }

    internal TpTable NewPrivateTable(long boot, string creatorUserId)
    {
        lock (creating)
        {
            string code;
            do code = NewCode(); while (FindPrivate(code) != null);
            return NewTable(boot, code, creatorUserId);
        }
    }

    private TpTable NewTable(long boot, string? privateCode, string? creator)
    {
        int n = Interlocked.Increment(ref tableCounter);
        var table = new TpTable(this, "tp_" + n.ToString("D4", System.Globalization.CultureInfo.InvariantCulture) + "_" + Services.Random.NextHex(6), boot, privateCode, creator,
            Services.Random.Seed is { } seed ? new Random(seed * 7919 + n) : Services.Random.Stream("teenpatti-table"));
        tables[table.Id] = table;
        return table;
    }

    private string NewCode()
    {
        const string letters = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
        lock (Random)
            return string.Create(6, Random, static (span, r) =>
            {
                for (int i = 0; i < span.Length; i++) span[i] = letters[r.Next(letters.Length)];
            });
    }

    /// <summary>The socket path: the seat comes from the connection's token, which is checked and never logged.</summary>
    internal void Accept(JsonSocketConnection connection)
    {
        connection.Query.TryGetValue("token", out string? token);
        if (Switches.TakeRefusal() || string.IsNullOrEmpty(token) || !tokens.TryGetValue(token, out var seat))
        {
            Log.Warning("teenpatti: a table connection with a missing or unknown token was refused");
            connection.Refuse("invalid token");
            return;
        }
        seat.Table.Attach(connection, seat.Position, token);
    }

    internal SandboxUser? UserOf(string userId) => Services.Users.Find(userId);
}
