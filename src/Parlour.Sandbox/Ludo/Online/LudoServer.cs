using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Parlour.Sandbox.Http;
using Parlour.Sandbox.SocketIo;

namespace Parlour.Sandbox.Ludo.Online;

/// <summary>
/// The Ludo server: Socket.IO at "/socket.io" on the Ludo listener with the player's access token, the tables
/// list, matchmaking by fee and count (sandbox players fill the empty seats after <see cref="BotFillDelay"/>),
/// private rooms, and the board itself: it rolls every dice, checks every move and names every next player.
/// Fees are debited once per person when a match starts and the prize is credited once. One lock guards it all.
/// </summary>
public sealed class LudoServer
{
    public const string SocketPath = "/socket.io";
    public const string GameKey = "ludo";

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

    /// <summary>Every event received, with the player and its raw argument text (tests).</summary>
    public List<(string Event, string PlayerId, string Args)> Received { get; } = [];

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

    private double Now => watch.Elapsed.TotalSeconds * s.Clock.TimeScale;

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
            // The same player reconnecting takes their seat back.
            foreach (var m in matches)
                foreach (var seat in m.Seats)
                    if (seat.PlayerId == user.PublicId && !m.Over) seat.Connection = c;
        }
        void On(string name, Action<LudoSeat, JsonObject> handle, bool text = false) => c.On(name, (args, _) =>
        {
            lock (gate)
            {
                string raw = args.ToJsonString();
                lock (Received) Received.Add((name, user.PublicId, raw));
                JsonObject? body = Argument(args, text);
                if (body == null)
                {
                    s.Log.Warning("ludo: " + name + " refused: bad argument");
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
                lock (Received) Received.Add((name, user.PublicId, args.ToJsonString()));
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

    private static readonly string[] Predefined = ["Good luck!", "Well played", "Hurry up!", "Nice move"];

    private static readonly (string Name, string Emoji)[] Stickers =
        [("Trophy", "\U0001F3C6"), ("Coin", "\U0001FA99"), ("Six", "\U0001F3B2"), ("Alert", "\u2757"), ("Wave", "\U0001F44B"), ("Money", "\U0001F4B0")];

    private long nextChat;

    private LudoMatch? MatchOf(string playerId) =>
        matches.LastOrDefault(x => x.Seats.Any(y => y.PlayerId == playerId && !y.Left));

    /// <summary>A chat line to the whole room, the sender included, kept for the history.</summary>
    private void Say(LudoSeat seat, string content, int? sticker)
    {
        var m = MatchOf(seat.PlayerId);
        if (m == null || content.Length == 0) return;
        if (content.Length > 200) content = content[..200];
        var at = m.Seats[m.IndexOf(seat.PlayerId)];
        var message = new JsonObject
        {
            ["type"] = sticker is null ? "text" : "sticker",
            ["id"] = Interlocked.Increment(ref nextChat),
            ["playerId"] = seat.PlayerId,
            ["playerName"] = at.Name,
            ["content"] = content,
            ["timestamp"] = s.Clock.UtcNow.ToString("HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
        };
        if (sticker is { } id)
        {
            message["stickerId"] = id;
            message["stickerName"] = Stickers[id].Name;
        }
        m.ChatLines.Add(message);
        Relay(m, "new_chat_message", message);
    }

    private static JsonObject Assets() => new()
    {
        ["messages"] = new JsonArray(Predefined.Select((t, i) => (JsonNode?)new JsonObject { ["id"] = i + 1, ["text"] = t }).ToArray()),
        ["stickers"] = new JsonArray(Stickers.Select((x, i) => (JsonNode?)new JsonObject { ["id"] = i, ["name"] = x.Name, ["emoji"] = x.Emoji }).ToArray()),
    };

    private static JsonObject? Argument(JsonArray args, bool text)
    {
        if (args.Count == 0) return null;
        if (!text) return args[0] as JsonObject;
        if (args[0] is not JsonValue v || !v.TryGetValue(out string? json)) return null;
        try
        {
            return JsonNode.Parse(json) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static int? Int(JsonObject body, string name) =>
        body[name] is JsonValue v && v.TryGetValue(out double d) && d == Math.Floor(d) && Math.Abs(d) < 1e9 ? (int)d : null;

    private bool CanPay(LudoSeat seat, int fee) => seat.UserId is null || s.Wallets.GetBalance(seat.UserId).AvailablePaisa >= fee * 100L;

    private void MatchMaking(LudoSeat seat, JsonObject body)
    {
        int fee = Int(body, "roomAmount") ?? 0;
        int count = Int(body, "playersCount") ?? 0;
        if (!LudoTables.Fees.Contains(fee) || count is < 2 or > 4)
        {
            s.Log.Warning("ludo: MATCH_MAKING refused: no table for " + fee + " x " + count);
            return;
        }
        if (matches.Any(m => !m.Over && m.Seats.Any(x => x.PlayerId == seat.PlayerId && !x.Left))) return;
        int existing = searches.FindIndex(x => x.Seat.PlayerId == seat.PlayerId);
        if (existing >= 0)
        {
            // A repeated request (after a reconnection) is the same search.
            var old = searches[existing];
            old.Seat.Connection = seat.Connection;
            if (old.Fee == fee && old.Count == count) return;
            searches.RemoveAt(existing);
        }
        if (!CanPay(seat, fee))
        {
            s.Log.Warning("ludo: MATCH_MAKING refused: balance below the fee");
            return;
        }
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
        Start(seats, group[0].Fee);
    }

    private LudoSeat Bot()
    {
        int n = Interlocked.Increment(ref nextBot);
        return new LudoSeat { PlayerId = "bot" + n.ToString("0000"), Name = "Guest" + (1000 + bots.Next(9000)), Avatar = bots.Next(0, 8) };
    }

    /// <summary>Debits each person's fee once; someone who cannot pay is left out and the rest search again.</summary>
    private void Start(List<LudoSeat> seats, int fee)
    {
        string id = "match" + Interlocked.Increment(ref nextMatch);
        var paid = new List<LudoSeat>();
        foreach (var seat in seats)
        {
            if (seat.UserId is null || s.Wallets.TryDebitStake(seat.UserId, fee * 100L, GameKey) is not null) paid.Add(seat);
            else s.Log.Warning("ludo: a player could not pay the fee and was not matched");
        }
        if (paid.Count != seats.Count)
        {
            foreach (var seat in paid.Where(x => x.UserId is not null))
                s.Wallets.CreditWinnings(seat.UserId!, fee * 100L, GameKey);
            foreach (var seat in paid.Where(x => x.UserId is not null))
                searches.Add(new Search(seat, fee, seats.Count, Now));
            return;
        }
        var match = new LudoMatch(id, fee, seats, Now);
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
        if (!LudoTables.Fees.Contains(fee) || limit is < 2 or > 4 || !CanPay(seat, fee))
        {
            s.Log.Warning("ludo: createRoom refused");
            return;
        }
        string code;
        do code = s.Random.NextHex(6).ToUpperInvariant(); while (rooms.ContainsKey(code));
        rooms[code] = new Room(code, seat, fee, limit);
        seat.Connection?.Emit("CUSTOM_ROOM_CREATED", new JsonObject { ["roomId"] = code });
    }

    private void JoinRoom(LudoSeat seat, JsonObject body)
    {
        string code = (body["roomId"] as JsonValue)?.TryGetValue(out string? c) == true ? c.Trim().ToUpperInvariant() : "";
        if (!rooms.TryGetValue(code, out var room) || room.Seats.Count >= room.Limit || !CanPay(seat, room.Fee))
        {
            s.Log.Warning("ludo: joinRoom refused");
            return;
        }
        if (room.Seats.Any(x => x.PlayerId == seat.PlayerId)) return;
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
        if (!rooms.TryGetValue(code, out var room) || room.Creator.PlayerId != seat.PlayerId || room.Seats.Count is < 2 or > 4)
        {
            s.Log.Warning("ludo: START_GAME_IN_ROOM refused");
            return;
        }
        rooms.Remove(code);
        Start(room.Seats.ToList(), room.Fee);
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

    private void WithTurn(LudoSeat seat, Action<LudoMatch> act)
    {
        var m = matches.FirstOrDefault(x => !x.Over && x.Seats.Any(y => y.PlayerId == seat.PlayerId));
        if (m == null || m.Seats[m.Current].PlayerId != seat.PlayerId)
        {
            s.Log.Warning("ludo: refused: not this player's turn");
            return;
        }
        act(m);
    }

    private void Turn(LudoMatch m, int player)
    {
        m.Current = player;
        m.Rolled = null;
        m.Moving = false;
        m.TurnStarted = Now;
        m.BotFinishAt = -1;
        m.BotActAt = m.Seats[player].IsBot ? Now + 1 + bots.NextDouble() : -1;
    }

    private int NextDice()
    {
        while (FixedDice.TryDequeue(out int v))
            if (v is >= 1 and <= 6) return v;
        return dice.Next(1, 7);
    }

    private void Roll(LudoMatch m)
    {
        if (m.Rolled is not null || m.Moving) return;
        int v = NextDice();
        m.Rolled = v;
        m.TurnStarted = Now;
        string next = m.Seats[v == 6 ? m.Current : m.NextAfter(m.Current)].PlayerId;
        Relay(m, "DICE_ROLLED", new JsonObject { ["diceValue"] = v, ["playerId"] = m.Seats[m.Current].PlayerId, ["nextPlayerId"] = next });
    }

    private void Move(LudoMatch m, int pawnNo, int? claimed)
    {
        int? rolled = m.Rolled;
        if (rolled is null || claimed != rolled || !m.TryMove(pawnNo, out var captured, out int steps))
        {
            s.Log.Warning("ludo: MOVE_PLAYER refused");
            return;
        }
        var mover = m.Seats[m.Current];
        foreach (var seat in m.Seats.Where(x => x != mover))
            seat.Connection?.Emit("PLAYER_MOVED", new JsonObject { ["diceValue"] = rolled, ["pawnNo"] = pawnNo, ["playerId"] = mover.PlayerId });
        m.TurnStarted = Now;
        if (captured is not null)
        {
            // The mover rolls again at once; nobody reports the walk.
            Turn(m, m.Current);
            if (mover.IsBot) m.BotActAt = Now + steps * 0.3 + 1 + 1;
        }
        else if (mover.IsBot) m.BotFinishAt = Now + steps * 0.3 + 1;
    }

    private void Finish(LudoMatch m)
    {
        if (!m.Moving) return;
        int next = m.Again ? m.Current : m.NextAfter(m.Current);
        Relay(m, "PLAYER_FINISHED_MOVING", new JsonObject { ["diceValue"] = m.Again ? 6 : 1, ["nextPlayerId"] = m.Seats[next].PlayerId });
        Turn(m, next);
    }

    private void Pass(LudoMatch m)
    {
        int next = m.NextAfter(m.Current);
        Relay(m, "SWITCH_PLAYER", new JsonObject { ["passedBy"] = m.Seats[m.Current].PlayerId, ["passedTo"] = m.Seats[next].PlayerId });
        Turn(m, next);
    }

    private void Claim(LudoSeat seat)
    {
        var m = matches.FirstOrDefault(x => !x.Over && x.Seats.Any(y => y.PlayerId == seat.PlayerId));
        int player = m?.IndexOf(seat.PlayerId) ?? -1;
        if (m == null || player < 0 || !m.HasWon(player, PawnsToWin))
        {
            s.Log.Warning("ludo: ON_PLAYER_WIN refused: not every pawn has arrived");
            return;
        }
        Win(m, player, "ON_PLAYER_WIN");
    }

    private void Win(LudoMatch m, int player, string eventName)
    {
        if (m.Winner != null) return;
        var winner = m.Seats[player];
        m.Winner = winner.PlayerId;
        if (winner.UserId is not null) s.Wallets.CreditWinnings(winner.UserId, LudoTables.PrizePaisa(m.Fee, m.Seats.Count), GameKey);
        Relay(m, eventName, new JsonObject { ["playerId"] = winner.PlayerId });
    }

    private void Leave(LudoSeat seat)
    {
        var m = matches.FirstOrDefault(x => !x.Over && x.Seats.Any(y => y.PlayerId == seat.PlayerId && !y.Left));
        if (m == null) return;
        int player = m.IndexOf(seat.PlayerId);
        m.Seats[player].Left = true;
        Relay(m, "player_left_chat", new JsonObject { ["playerName"] = m.Seats[player].Name });
        var stay = Enumerable.Range(0, m.Seats.Count).Where(i => !m.Seats[i].Left).ToList();
        if (stay.Count == 1)
        {
            m.Winner = null;
            Win(m, stay[0], "YOU_WIN");
            return;
        }
        if (stay.Count > 1 && m.Current == player) Pass(m);
    }

    private static void Relay(LudoMatch m, string name, JsonObject body)
    {
        foreach (var seat in m.Seats)
            if (!seat.Left) seat.Connection?.Emit(name, body.DeepClone());
    }

    private async Task LoopAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(20, stop.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            lock (gate)
            {
                try
                {
                    Tick();
                }
                catch (Exception e)
                {
                    s.Log.Warning("ludo: tick failed: " + e.Message);
                }
            }
        }
    }

    private void Tick()
    {
        double now = Now;
        foreach (var group in searches.Where(x => now - x.Since >= BotFillDelay.TotalSeconds).GroupBy(x => (x.Fee, x.Count)).ToList())
            StartSearch(group.Take(group.Key.Count).ToList(), fill: true);
        foreach (var m in matches.Where(x => !x.Over).ToList())
        {
            var seat = m.Seats[m.Current];
            if (seat.IsBot) BotStep(m, now);
            else if (now - m.TurnStarted >= TurnTimeout.TotalSeconds && !m.Moving) Pass(m);
        }
    }

    private void BotStep(LudoMatch m, double now)
    {
        if (m.BotFinishAt >= 0)
        {
            if (now < m.BotFinishAt) return;
            m.BotFinishAt = -1;
            if (m.HasWon(m.Current, PawnsToWin))
            {
                m.Moving = false;
                Win(m, m.Current, "ON_PLAYER_WIN");
                return;
            }
            Finish(m);
            return;
        }
        if (m.BotActAt < 0 || now < m.BotActAt) return;
        if (m.Rolled is null)
        {
            Roll(m);
            m.BotActAt = now + 0.5;
            return;
        }
        int v = m.Rolled.Value;
        int pawn = Choose(m, v);
        if (pawn == 0)
        {
            Pass(m);
            return;
        }
        m.BotActAt = -1;
        Move(m, pawn, v);
    }

    /// <summary>As the offline computer: a capture, then an arrival, then leaving home, then the pawn furthest on.</summary>
    private static int Choose(LudoMatch m, int v)
    {
        int best = 0, bestScore = int.MinValue;
        for (int n = 0; n < 4; n++)
        {
            int from = m.Pawns[m.Current][n];
            if (LudoGeometry.Move(from, v) is not { } to) continue;
            int square = LudoGeometry.TrackSquare(m.StartOf(m.Current), to);
            bool capture = square >= 0 && !LudoGeometry.IsSafe(square) && Enumerable.Range(0, m.Seats.Count)
                .Any(p => p != m.Current && m.Pawns[p].Any(i => LudoGeometry.TrackSquare(m.StartOf(p), i) == square));
            int score = capture ? 1000 : to == LudoGeometry.Destination ? 900 : from == LudoGeometry.AtHome ? 800 : to;
            if (score > bestScore)
            {
                bestScore = score;
                best = n + 1;
            }
        }
        return best;
    }
}
