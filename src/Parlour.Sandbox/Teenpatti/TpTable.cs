using System.Net.WebSockets;
using System.Text.Json.Nodes;
using Parlour.Sandbox.Wallet;
using Parlour.Sandbox.WebSockets;

namespace Parlour.Sandbox.Teenpatti;

/// <summary>
/// One Teen Patti table of six seats. Every change happens under <see cref="gate"/>: socket frames, gateway
/// calls and timers all take it, so the table runs as one sequence of steps. Money moves through the wallet
/// store: each accepted stake is debited when placed, the prize credited when the hand ends. Table money in rupees.
/// </summary>
public sealed partial class TpTable
{
    public const string GameKey = "teenpatti";

    private readonly object gate = new();
    private readonly TpHub hub;
    private readonly TpSeat?[] seats = new TpSeat?[TpHub.Seats];
    private readonly Random random;
    private bool closed;
    private bool botsScheduled;

    internal TpTable(TpHub hub, string id, long boot, string? privateCode, string? creatorUserId, Random random)
    {
        this.hub = hub;
        Id = id;
        Boot = Math.Max(1, boot);
        PrivateCode = privateCode;
        CreatorUserId = creatorUserId;
        this.random = random;
    }

    public string Id { get; }

    public long Boot { get; }

    public string? PrivateCode { get; }

    public bool IsPrivate => PrivateCode != null;

    internal string? CreatorUserId { get; }

    /// <summary>"waiting", "starting" or "playing".</summary>
    public string State { get; private set; } = "waiting";

    /// <summary>Hands finished at this table.</summary>
    public int HandsPlayed { get; private set; }

    internal bool HasRoom
    {
        get
        {
            lock (gate) return !closed && Array.IndexOf(seats, null) >= 0;
        }
    }

    /// <summary>The public ids at the table in seat order (test observation).</summary>
    public IReadOnlyList<string> PlayerIds
    {
        get
        {
            lock (gate) return seats.Where(s => s != null).Select(s => s!.PublicId).ToArray();
        }
    }

    /// <summary>The seat's chips, or null when the player has no seat here.</summary>
    public long? ChipsOf(string publicId)
    {
        lock (gate) return Seat(publicId)?.Chips;
    }

    /// <summary>Gives a human a new seat with a socket token. Null when the table is full, closed, or already seats the player.</summary>
    internal TpSeat? Reserve(string userId, string publicId, string username, string avatar, long buyIn)
    {
        lock (gate)
        {
            if (closed || SeatOfUser(userId) != null) return null;
            int free = Array.IndexOf(seats, null);
            if (free < 0) return null;
            // A player without a picture of their own is shown with a built-in one no one else at the table has.
            var seat = new TpSeat { UserId = userId, PublicId = publicId, Username = username, Avatar = avatar.Length > 0 ? avatar : FreePicture(), Position = free, Chips = buyIn };
            seat.WsToken = hub.NewToken(this, free);
            seats[free] = seat;
            hub.Bind(userId, this);
            return seat;
        }
    }

    /// <summary>The seat the player holds here, with a fresh socket token; null when none is held.</summary>
    internal TpSeat? Held(string userId)
    {
        lock (gate)
        {
            var seat = closed ? null : SeatOfUser(userId);
            if (seat == null) return null;
            hub.ForgetToken(seat.WsToken);
            seat.WsToken = hub.NewToken(this, seat.Position);
            return seat;
        }
    }

    /// <summary>"ACTIVE" while the seat's socket is open or not yet opened, "RECONNECTABLE" within the window after a drop.</summary>
    internal string StatusOf(string userId)
    {
        lock (gate)
        {
            var seat = SeatOfUser(userId);
            if (seat == null) return "NONE";
            return seat.DroppedAt != null ? "RECONNECTABLE" : "ACTIVE";
        }
    }

    internal string? TokenOf(string userId) => Held(userId)?.WsToken;

    /// <summary>The player leaves: folded if in a hand, seat freed, socket closed. False when no seat was held.</summary>
    internal bool Leave(string userId)
    {
        lock (gate)
        {
            var seat = SeatOfUser(userId);
            if (seat == null) return false;
            RemoveSeat(seat, "player_left");
            seat.Connection?.Close("left");
            return true;
        }
    }

    /// <summary>A seat's socket opened with its token.</summary>
    internal void Attach(JsonSocketConnection connection, int position, string token)
    {
        lock (gate)
        {
            var seat = seats[position];
            if (closed || seat == null || seat.WsToken != token)
            {
                connection.Refuse("invalid token");
                return;
            }
            var previous = seat.Connection;
            seat.Connection = connection;
            bool reconnect = seat.HasConnected;
            seat.HasConnected = true;
            seat.DroppedAt = null;
            if (previous != null && !ReferenceEquals(previous, connection)) previous.Close("replaced");
            connection.Closed += OnClosed;
            Wire(connection, seat);

            if (!reconnect)
            {
                bool creator = IsPrivate && seat.UserId == CreatorUserId;
                Send(seat, creator ? "roomCreated" : "joined", new JsonObject
                {
                    ["tableID"] = Id,
                    ["status"] = State,
                    ["position"] = seat.Position,
                    ["privateCode"] = PrivateCode ?? "",
                    ["players"] = new JsonArray(seats.Where(s => s != null).Select(s => (JsonNode)new JsonObject
                    {
                        ["userID"] = s!.PublicId,
                        ["username"] = s.Username,
                        ["position"] = s.Position,
                        ["profileImageUrl"] = s.Avatar,
                    }).ToArray()),
                });
                Broadcast("player_joined", new JsonObject
                {
                    ["userID"] = seat.PublicId,
                    ["username"] = seat.Username,
                    ["position"] = seat.Position,
                    ["profileImageUrl"] = seat.Avatar,
                }, except: seat);
            }
            if (State == "playing" && !seat.InHand) Send(seat, "spectator_state", SpectatorState(seat));
            else Send(seat, "table_state", TableState(seat));
            if (!IsPrivate) ScheduleBots();
        }
    }

    private void OnClosed(JsonSocketConnection connection)
    {
        lock (gate)
        {
            var seat = seats.FirstOrDefault(s => s != null && ReferenceEquals(s.Connection, connection));
            if (seat == null || closed) return;
            seat.Connection = null;
            seat.DroppedAt = hub.Services.Clock.UtcNow;
            Broadcast("player_disconnected", new JsonObject { ["publicId"] = seat.PublicId });
            var droppedAt = seat.DroppedAt;
            After(hub.Timings.ReconnectWindow, () =>
            {
                if (seats[seat.Position] == seat && seat.DroppedAt == droppedAt) RemoveSeat(seat, "player_left");
            });
        }
    }

    private void Wire(JsonSocketConnection connection, TpSeat seat)
    {
        connection.On("ping", _ => connection.Send("pong"));
        connection.On("action", data => Locked(() => OnAction(seat, data as JsonObject)));
        connection.On("startPrivateTable", _ => Locked(() => OnStartPrivate(seat)));
        connection.On("joinPrivateRoom", _ => connection.Send("error", Error("JOIN_FAILED", "Join private tables through the gateway")));
        connection.On("createPrivateRoom", _ => connection.Send("error", Error("CREATE_FAILED", "Create private tables through the gateway")));
    }

    private void Locked(Action step)
    {
        lock (gate)
        {
            if (!closed) step();
        }
    }

    /// <summary>Closes the seat's socket with <paramref name="status"/> (switch: server close).</summary>
    public bool CloseSocketOf(string publicId, WebSocketCloseStatus status)
    {
        lock (gate)
        {
            var connection = Seat(publicId)?.Connection;
            if (connection == null) return false;
            connection.Close(status, status == WebSocketCloseStatus.NormalClosure ? "closed by the server" : "server error");
            return true;
        }
    }

    /// <summary>Cuts the seat's socket without a close frame (switch: silent drop).</summary>
    public bool DropSocketOf(string publicId)
    {
        lock (gate)
        {
            var connection = Seat(publicId)?.Connection;
            if (connection == null) return false;
            connection.Drop();
            return true;
        }
    }

    /// <summary>The test route's recharge: the seat's chips rise by the credited rupees and the table hears of it.</summary>
    internal bool Recharged(string userId, long rupees)
    {
        lock (gate)
        {
            var seat = SeatOfUser(userId);
            if (seat == null) return false;
            seat.Chips += rupees;
            var record = new JsonObject { ["userID"] = seat.PublicId, ["publicId"] = seat.PublicId, ["amount"] = rupees, ["chips"] = seat.Chips };
            Send(seat, "recharge_success", record);
            Broadcast("player_recharged", (JsonObject)record.DeepClone(), except: seat);
            if (seat.Recharging)
            {
                seat.Recharging = false;
                if (turn == seat.Position) BeginTurn(seat.Position, announce: true);
            }
            return true;
        }
    }

    private TpSeat? SeatOfUser(string userId) => seats.FirstOrDefault(s => s != null && s.UserId == userId);

    private TpSeat? Seat(string publicId) => seats.FirstOrDefault(s => s != null && s.PublicId == publicId);

    private void RemoveSeat(TpSeat seat, string message)
    {
        bool wasTurn = State == "playing" && turn == seat.Position;
        if (seat.Playing)
        {
            seat.Folded = true;
            seat.LastAction = "pack";
        }
        seats[seat.Position] = null;
        hub.ForgetToken(seat.WsToken);
        if (!seat.IsBot) hub.Unbind(seat.UserId, this);
        Broadcast(message, new JsonObject { ["publicId"] = seat.PublicId });
        if (State == "playing" && decided == null)
        {
            if (PlayingSeats().Count <= 1) EndByFolds();
            else if (!EndIfOnlyBotsPlay() && wasTurn) NextTurn();
        }
        if (seats.All(s => s == null || s.IsBot)) CloseTable();
    }

    private void CloseTable()
    {
        // Nobody is left to play the hand out: the stakes of those who left it are lost, as packing loses them.
        EndRound(_ => BetOutcome.Loss);
        closed = true;
        foreach (var s in seats)
            if (s != null) s.Connection?.Close("table closed");
        hub.Remove(this);
    }

    private void Send(TpSeat seat, string type, JsonNode? data) => seat.Connection?.Send(type, data);

    private void Broadcast(string type, JsonObject data, TpSeat? except = null)
    {
        foreach (var s in seats)
            if (s != null && !ReferenceEquals(s, except)) s.Connection?.Send(type, data.DeepClone());
    }

    private void BroadcastBetUpdate() =>
        Broadcast("bet_update", new JsonObject { ["lastBetAmount"] = lastBet, ["lastPlayerSeen"] = lastSeen, ["pot"] = pot });

    private static JsonObject Error(string code, string message) => new() { ["code"] = code, ["message"] = message };

    /// <summary>Runs <paramref name="step"/> under the lock after <paramref name="gameSeconds"/> of sandbox time.</summary>
    private void After(double gameSeconds, Action step) =>
        _ = Task.Run(async () =>
        {
            await hub.Services.Clock.Delay(TimeSpan.FromSeconds(gameSeconds)).ConfigureAwait(false);
            try
            {
                Locked(step);
            }
            catch (Exception e)
            {
                hub.Log.Warning("teenpatti table step failed: " + e.GetType().Name + ": " + e.Message);
            }
        });
}
