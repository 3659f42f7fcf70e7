using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Parlour.Sandbox.Http;
using Parlour.Sandbox.SocketIo;
using Parlour.Sandbox.Wallet;

namespace Parlour.Sandbox.Ludo.Online;

/// <summary>
/// The Ludo server: Socket.IO at "/socket.io" on the Ludo listener with the player's access token, the tables
/// list, matchmaking by fee and count (sandbox players fill the empty seats after <see cref="BotFillDelay"/>),
/// private rooms, and the board itself: it rolls every dice, checks every move and names every next player.
/// Each match is a round of the round book: every person's fee is a stake of it, booked when the match starts and
/// ended once (the winner's paid the prize, the others' lost; refunded when the start fails or the process stops).
/// A player holds one seat at a time, in a search, a room or a match. One lock guards it all.
/// </summary>
public sealed partial class LudoServer
{
    public const string SocketPath = "/socket.io";
    public const string GameKey = "ludo";

    /// <summary>The board as it stands, sent to a player whose connection comes back mid-match.</summary>
    public const string BoardStateEvent = "BOARD_STATE";

    /// <summary>A lobby request not taken, with the reason the player reads: {"request", "message"}.</summary>
    public const string RefusedEvent = "requestRefused";

    public const string CannotPayText = "Not enough balance for the entry fee";
    public const string SomeoneCannotPayText = "A player could not pay the entry fee and left the room";
    public const string NoTableText = "There is no table for that entry fee";
    public const string NoRoomText = "There is no room with that code";
    public const string RoomFullText = "That room is full";
    public const string AloneText = "Wait for another player to join";
    public const string InMatchText = "You are already playing a match";

    private static readonly object Key = new();
    private readonly object gate = new();
    private readonly SandboxServices s;
    private readonly Random dice;
    private readonly Random bots;
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private readonly List<Search> searches = [];
    private readonly Dictionary<string, Room> rooms = new(StringComparer.Ordinal);
    private readonly List<LudoMatch> matches = [];
    private readonly CancellationTokenSource stop = new();
    private int nextMatch;
    private int nextBot;

    private LudoServer(SandboxServices s)
    {
        this.s = s;
        dice = s.Random.Stream("ludo-dice");
        bots = s.Random.Stream("ludo-bots");
        s.SocketIo[SandboxSite.Ludo].MapPath(SocketPath, Connect);
        _ = Task.Run(LoopAsync);
    }

    internal static LudoServer Of(SandboxServices s)
    {
        lock (Key)
        {
            if (!Servers.TryGetValue(s, out var server)) Servers.Add(s, server = new LudoServer(s));
            return server;
        }
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SandboxServices, LudoServer> Servers = new();

    /// <summary>How long a search waits before sandbox players fill its empty seats (sandbox time).</summary>
    public TimeSpan BotFillDelay { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>A turn idle this long is passed (sandbox time).</summary>
    public TimeSpan TurnTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How many arrived pawns win (4 unless a test sets fewer).</summary>
    public int PawnsToWin { get; set; } = 4;

    /// <summary>Dice values used before the seeded ones, in order (tests).</summary>
    public Queue<int> FixedDice { get; } = new();

    /// <summary>The latest events received, with the player and the raw argument text (tests and diagnostics).</summary>
    public LudoEventLog Received { get; } = new();

    /// <summary>Finished matches kept for reading back (tests); older ones are forgotten.</summary>
    public int FinishedMatchesKept { get; set; } = 20;

    /// <summary>The live and finished matches.</summary>
    public IReadOnlyList<LudoMatch> Matches
    {
        get { lock (gate) return matches.ToArray(); }
    }

    /// <summary>Open searches as (player, fee, count).</summary>
    public IReadOnlyList<(string PlayerId, int Fee, int Count)> Searches
    {
        get { lock (gate) return searches.Select(x => (x.Seat.PlayerId, x.Fee, x.Count)).ToArray(); }
    }

    internal static void Map(IEndpointRouteBuilder app, SandboxServices s)
    {
        Of(s);
        app.MapGet("/api/admin/tableData", () => JsonReply.Of(LudoTables.List())).OnSite(SandboxSite.Ludo);
    }

    /// <summary>Stops the timers.</summary>
    internal void Stop() => stop.Cancel();

    private double skipped;

    private double Now => watch.Elapsed.TotalSeconds * s.Clock.TimeScale + skipped;

    /// <summary>Moves the server's own clock on and does at once whatever fell due (tests).</summary>
    public void Advance(TimeSpan by)
    {
        lock (gate)
        {
            skipped += by.TotalSeconds;
            Tick();
        }
    }

    private sealed record Search(LudoSeat Seat, int Fee, int Count, double Since);

    private sealed class Room(string code, LudoSeat creator, int fee, int limit)
    {
        public string Code { get; } = code;
        public LudoSeat Creator { get; } = creator;
        public int Fee { get; } = fee;
        public int Limit { get; } = limit;
        public List<LudoSeat> Seats { get; } = [creator];
    }

    private void Connect(SocketIoConnection c)
    {
        var user = c.User!;
        lock (gate)
        {
            // The same player reconnecting takes their seat back and gets the board as it stands now.
            foreach (var m in matches)
                foreach (var seat in m.Seats)
                    if (seat.PlayerId == user.PublicId && !seat.Left && !m.Over)
                    {
                        seat.Connection = c;
                        c.Emit(BoardStateEvent, BoardState(m));
                    }
        }
        void On(string name, Action<LudoSeat, JsonObject> handle, bool text = false) => c.On(name, (args, _) =>
        {
            lock (gate)
            {
                string raw = args.ToJsonString();
                Received.Add(name, user.PublicId, raw);
                JsonObject? body = Argument(args, text);
                if (body == null)
                {
                    Refuse(new LudoSeat { PlayerId = user.PublicId, UserId = user.Id, Name = user.Username, Connection = c }, name, "The request could not be read");
                    return;
                }
                if (body["playerId"] is JsonNode pid && (pid as JsonValue)?.TryGetValue(out string? id) == true && id != user.PublicId)
                {
                    s.Log.Warning("ludo: " + name + " refused: not the connection's player");
                    return;
                }
                var seat = new LudoSeat
                {
                    PlayerId = user.PublicId,
                    UserId = user.Id,
                    Name = (body["playerName"] as JsonValue)?.TryGetValue(out string? n) == true ? n : user.Username,
                    Avatar = (body["profile"] as JsonValue)?.TryGetValue(out int a) == true ? a : 0,
                    Connection = c,
                };
                handle(seat, body);
            }
        });
        void Bare(string name, Action<LudoSeat> handle) => c.On(name, (args, _) =>
        {
            lock (gate)
            {
                Received.Add(name, user.PublicId, args.ToJsonString());
                handle(new LudoSeat { PlayerId = user.PublicId, UserId = user.Id, Name = user.Username, Connection = c });
            }
        });

        On("MATCH_MAKING", MatchMaking);
        On("createRoom", CreateRoom);
        On("joinRoom", JoinRoom, text: true);
        On("START_GAME_IN_ROOM", StartRoom);
        On("EXIT_ROOM", ExitRoom);
        On("ON_GAME_STARTED", (_, _) => { });
        On("ROLL_DICE_REQUEST", (seat, _) => WithTurn(seat, m => Roll(m)));
        On("MOVE_PLAYER", (seat, b) => WithTurn(seat, m => Move(m, Int(b, "pawnNo") ?? 0, Int(b, "diceValue"))));
        On("PLAYER_FINISHED_MOVING", (seat, _) => WithTurn(seat, Finish));
        On("AVOID_SWITCHING_PLAYER", (seat, b) => WithTurn(seat, m => Relay(m, "AVOID_SWITCH_PLAYER",
            new JsonObject { ["diceValue"] = Int(b, "diceValue") ?? 0, ["currentPlayerId"] = seat.PlayerId })), text: true);
        On("SWITCH_PLAYER", (seat, _) => WithTurn(seat, m =>
        {
            // A player may give up their turn (their own timer ran out), but not in the middle of a move.
            if (m.Moving)
            {
                s.Log.Warning("ludo: SWITCH_PLAYER refused: a pawn is moving");
                return;
            }
            Pass(m);
        }), text: true);
        On("ON_PLAYER_WIN", (seat, _) => Claim(seat));
        Bare("LEAVE_MATCH", Leave);
        On("send_message", (seat, b) => Say(seat, b["text"] is JsonValue t && t.TryGetValue(out string? text) ? text.Trim() : "", null));
        On("send_predefined", (seat, b) =>
        {
            int id = Int(b, "messageId") ?? 0;
            if (id >= 1 && id <= Predefined.Length) Say(seat, Predefined[id - 1], null);
        });
        On("send_sticker", (seat, b) =>
        {
            int id = Int(b, "stickerId") ?? -1;
            if (id >= 0 && id < Stickers.Length) Say(seat, Stickers[id].Name, id);
        });
        Bare("get_chat_history", seat =>
        {
            var m = MatchOf(seat.PlayerId);
            seat.Connection?.Emit("chat_history", m?.ChatLines.Select(x => (JsonNode?)x.DeepClone()).ToArray() ?? []);
        });
        c.Disconnected += (_, _) =>
        {
            lock (gate)
            {
                searches.RemoveAll(x => x.Seat.Connection == c);
                foreach (var room in rooms.Values.ToArray())
                    if (room.Seats.RemoveAll(x => x.Connection == c) > 0) RoomLeft(room, user.PublicId);
            }
        };
    }

    private static JsonObject? Argument(JsonArray args, bool text) =>
        text ? SocketArgument.Object(args, objects: false) : args.Count > 0 ? args[0] as JsonObject : null;

    private static int? Int(JsonObject body, string name) =>
        body[name] is JsonValue v && v.TryGetValue(out double d) && d == Math.Floor(d) && Math.Abs(d) < 1e9 ? (int)d : null;

    private bool CanPay(LudoSeat seat, int fee) => seat.UserId is null || s.Wallets.GetBalance(seat.UserId).AvailablePaisa >= fee * 100L;

    /// <summary>Tells the player why their lobby request was not taken.</summary>
    private void Refuse(LudoSeat seat, string request, string message)
    {
        s.Log.Warning("ludo: " + request + " refused: " + message);
        seat.Connection?.Emit(RefusedEvent, new JsonObject { ["request"] = request, ["message"] = message });
    }

    private LudoMatch? LiveMatchOf(string playerId) => matches.FirstOrDefault(m => !m.Over && m.Seats.Any(x => x.PlayerId == playerId && !x.Left));

    /// <summary>
    /// One seat per player: a new search or room takes the player out of the search or room they were in, so
    /// nobody ends up in two matches paying two fees. A player in a live match is refused.
    /// </summary>
    private bool TakeSeat(LudoSeat seat, string request)
    {
        if (LiveMatchOf(seat.PlayerId) != null)
        {
            Refuse(seat, request, InMatchText);
            return false;
        }
        searches.RemoveAll(x => x.Seat.PlayerId == seat.PlayerId);
        foreach (var room in rooms.Values.ToArray())
            if (room.Seats.RemoveAll(x => x.PlayerId == seat.PlayerId) > 0) RoomLeft(room, seat.PlayerId);
        return true;
    }

    private void MatchMaking(LudoSeat seat, JsonObject body)
    {
        int fee = Int(body, "roomAmount") ?? 0;
        int count = Int(body, "playersCount") ?? 0;
        if (!LudoTables.Fees.Contains(fee) || count is < 2 or > 4)
        {
            Refuse(seat, "MATCH_MAKING", NoTableText);
            return;
        }
        int existing = searches.FindIndex(x => x.Seat.PlayerId == seat.PlayerId);
        if (existing >= 0 && searches[existing].Fee == fee && searches[existing].Count == count)
        {
            // A repeated request (after a reconnection) is the same search.
            searches[existing].Seat.Connection = seat.Connection;
            return;
        }
        if (LiveMatchOf(seat.PlayerId) != null) return;
        if (!CanPay(seat, fee))
        {
            Refuse(seat, "MATCH_MAKING", CannotPayText);
            return;
        }
        if (!TakeSeat(seat, "MATCH_MAKING")) return;
        searches.Add(new Search(seat, fee, count, Now));
        var group = searches.Where(x => x.Fee == fee && x.Count == count).Take(count).ToList();
        if (group.Count == count) StartSearch(group, fill: false);
    }

    private void StartSearch(List<Search> group, bool fill)
    {
        foreach (var g in group) searches.Remove(g);
        var seats = group.Select(g => g.Seat).ToList();
        int count = group[0].Count;
        while (fill && seats.Count < count) seats.Add(Bot());
        var unpaid = Start(seats, group[0].Fee);
        // Those who paid wait on, in their place; whoever could not pay has been told why.
        foreach (var g in group)
            if (unpaid.Count > 0 && !unpaid.Contains(g.Seat)) searches.Add(g);
    }

    private LudoSeat Bot()
    {
        int n = Interlocked.Increment(ref nextBot);
        return new LudoSeat { PlayerId = "bot" + n.ToString("0000"), Name = "Guest" + (1000 + bots.Next(9000)), Avatar = bots.Next(0, 8) };
    }

    /// <summary>
    /// Books each person's fee as a stake of the match's round, then starts the match. When someone cannot pay,
    /// no match starts: the fees already booked go back to the wallet parts they came from, the player is told,
    /// and the seats that could not pay are returned (empty when the match started).
    /// </summary>
    private List<LudoSeat> Start(List<LudoSeat> seats, int fee)
    {
        string roundRef = s.Rounds.OpenRound(GameKey);
        var unpaid = new List<LudoSeat>();
        foreach (var seat in seats)
        {
            if (seat.UserId is null) continue;
            var stake = s.Rounds.Stake(seat.UserId, roundRef, fee * 100L, new JsonObject { ["seat"] = seat.PlayerId });
            if (stake.Booked) continue;
            unpaid.Add(seat);
            Refuse(seat, "START_GAME", CannotPayText);
        }
        if (unpaid.Count > 0)
        {
            s.Rounds.SettleRound(roundRef, _ => BetOutcome.Refund);
            return unpaid;
        }
        s.Rounds.CloseRound(roundRef);
        string id = "match" + Interlocked.Increment(ref nextMatch);
        var match = new LudoMatch(id, fee, seats, Now) { RoundRef = roundRef };
        matches.Add(match);
        var start = new JsonObject
        {
            ["currentPlayerId"] = seats[0].PlayerId,
            ["nextPlayerId"] = seats[1 % seats.Count].PlayerId,
            ["allPlayersId"] = new JsonArray(seats.Select(x => (JsonNode?)JsonValue.Create(x.PlayerId)).ToArray()),
            ["allProfiles"] = Obj(seats, x => x.Avatar),
            ["playerNames"] = Obj(seats, x => x.Name),
            ["playerWallets"] = Obj(seats, x => x.UserId is null ? "0" : (s.Wallets.GetBalance(x.UserId).AvailablePaisa / 100.0).ToString(System.Globalization.CultureInfo.InvariantCulture)),
        };
        foreach (var seat in seats) seat.Connection?.Emit("START_GAME", start.DeepClone());
        foreach (var seat in seats)
        {
            seat.Connection?.Emit("chat_assets", Assets());
            foreach (var other in seats.Where(x => x != seat))
                other.Connection?.Emit("player_joined_chat", new JsonObject { ["playerName"] = seat.Name });
        }
        Turn(match, 0);
        return unpaid;
    }

    private static JsonObject Obj<T>(List<LudoSeat> seats, Func<LudoSeat, T> value)
    {
        var o = new JsonObject();
        foreach (var seat in seats) o[seat.PlayerId] = JsonValue.Create(value(seat));
        return o;
    }

    private void CreateRoom(LudoSeat seat, JsonObject body)
    {
        int fee = Int(body, "roomAmount") ?? 0;
        int limit = Int(body, "roomLimit") ?? 0;
        if (!LudoTables.Fees.Contains(fee) || limit is < 2 or > 4)
        {
            Refuse(seat, "createRoom", NoTableText);
            return;
        }
        if (!CanPay(seat, fee))
        {
            Refuse(seat, "createRoom", CannotPayText);
            return;
        }
        if (!TakeSeat(seat, "createRoom")) return;
        string code;
        do code = s.Random.NextHex(6).ToUpperInvariant(); while (rooms.ContainsKey(code));
        rooms[code] = new Room(code, seat, fee, limit);
        seat.Connection?.Emit("CUSTOM_ROOM_CREATED", new JsonObject { ["roomId"] = code });
    }

    private void JoinRoom(LudoSeat seat, JsonObject body)
    {
        string code = (body["roomId"] as JsonValue)?.TryGetValue(out string? c) == true ? c.Trim().ToUpperInvariant() : "";
        if (!rooms.TryGetValue(code, out var room))
        {
            Refuse(seat, "joinRoom", NoRoomText);
            return;
        }
        if (room.Seats.Any(x => x.PlayerId == seat.PlayerId))
        {
            // A repeated request (after a reconnection): the same seat, on the new connection.
            room.Seats.First(x => x.PlayerId == seat.PlayerId).Connection = seat.Connection;
            return;
        }
        if (room.Seats.Count >= room.Limit)
        {
            Refuse(seat, "joinRoom", RoomFullText);
            return;
        }
        if (!CanPay(seat, room.Fee))
        {
            Refuse(seat, "joinRoom", CannotPayText);
            return;
        }
        if (!TakeSeat(seat, "joinRoom") || !rooms.ContainsKey(code)) return;
        room.Seats.Add(seat);
        var profiles = new JsonObject();
        foreach (var x in room.Seats) profiles[x.PlayerId] = x.Avatar;
        seat.Connection?.Emit("RoomJoined", new JsonObject { ["roomId"] = code, ["profiles"] = profiles });
        foreach (var other in room.Seats.Where(x => x != seat))
            other.Connection?.Emit("playerJoined", new JsonObject { ["playerId"] = seat.PlayerId, ["roomId"] = code, ["profileImageIndex"] = seat.Avatar });
    }

    private void StartRoom(LudoSeat seat, JsonObject body)
    {
        string code = (body["roomName"] as JsonValue)?.TryGetValue(out string? c) == true ? c : "";
        if (!rooms.TryGetValue(code, out var room) || room.Creator.PlayerId != seat.PlayerId)
        {
            Refuse(seat, "START_GAME_IN_ROOM", NoRoomText);
            return;
        }
        if (room.Seats.Count is < 2 or > 4)
        {
            Refuse(seat, "START_GAME_IN_ROOM", AloneText);
            return;
        }
        var unpaid = Start(room.Seats.ToList(), room.Fee);
        if (unpaid.Count == 0)
        {
            rooms.Remove(code);
            return;
        }
        // The room stays open for the others; those who cannot pay leave it.
        foreach (var leaver in unpaid)
            if (room.Seats.Remove(leaver)) RoomLeft(room, leaver.PlayerId);
        if (rooms.ContainsKey(code)) Refuse(seat, "START_GAME_IN_ROOM", SomeoneCannotPayText);
    }

    private void ExitRoom(LudoSeat seat, JsonObject body)
    {
        string code = (body["roomId"] as JsonValue)?.TryGetValue(out string? c) == true ? c : "";
        if (rooms.TryGetValue(code, out var room) && room.Seats.RemoveAll(x => x.PlayerId == seat.PlayerId) > 0)
            RoomLeft(room, seat.PlayerId);
    }

    private void RoomLeft(Room room, string playerId)
    {
        if (room.Creator.PlayerId == playerId || room.Seats.Count == 0) rooms.Remove(room.Code);
        foreach (var other in room.Seats)
            other.Connection?.Emit("PLAYER_LEFT_ROOM", new JsonObject { ["playerId"] = playerId });
    }

    /// <summary>Forgets the oldest finished matches beyond <see cref="FinishedMatchesKept"/>.</summary>
    private void ForgetOldMatches()
    {
        int finished = matches.Count(x => x.Over);
        for (int i = 0; i < matches.Count && finished > FinishedMatchesKept; i++)
        {
            if (!matches[i].Over) continue;
            matches.RemoveAt(i--);
            finished--;
        }
    }
}
