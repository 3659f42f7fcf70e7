/*
 * Plays one person at the Ludo server for the tests. ConnectAsync creates a player with a token
 * and a balance, then opens the socket; a catch-all handler records each incoming event in one
 * list, and NextAsync and Count read that list by event name. The list is guarded by a lock, since
 * the socket's threads write it while the test reads. It outlives a reconnect, so event numbers
 * run on across connections.
 */
using System.Collections.Specialized;
using System.Text.Json.Nodes;
using Parlour.Sandbox;
using SocketIOClient;
using SocketIOClient.Common;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>
/// A person at the sandbox's Ludo server, played by a stock Socket.IO client: it sends what a test tells it
/// to and keeps every event it gets, so a test can play one side of a match (or hold a report back).
/// </summary>
internal sealed class LudoPeer : IAsyncDisposable
{
    /// <summary>
    /// Limits both connecting and the wait for a single event.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);
    private readonly List<(string Event, JsonObject Body)> events = [];
    private readonly string token;
    private readonly Uri address;
    /// <summary>
    /// Not readonly, because ReconnectAsync puts a new client in its place.
    /// </summary>
    private SocketIOClient.SocketIO socket;

    /// <summary>
    /// Funds the player before any connection exists; ConnectAsync is the way in, since a
    /// constructor cannot await the socket.
    /// </summary>
    private LudoPeer(SandboxServer server, string mobile, long paisa)
    {
        var issued = server.IssueTokensFor(mobile);
        server.SetBalance(issued.UserId, paisa);
        token = issued.AccessToken;
        UserId = issued.UserId;
        PublicId = issued.PublicId;
        address = server.LudoAddress;
        socket = Create();
    }

    public string UserId { get; }

    public string PublicId { get; }

    public static async Task<LudoPeer> ConnectAsync(SandboxServer server, long paisa = 100_000)
    {
        var peer = new LudoPeer(server, SandboxHttp.NewMobile(), paisa);
        await peer.socket.ConnectAsync(TestContext.Current.CancellationToken);
        return peer;
    }

    private SocketIOClient.SocketIO Create()
    {
        var client = new SocketIOClient.SocketIO(address, new SocketIOOptions
        {
            Path = "/socket.io",
            Transport = TransportProtocol.WebSocket,
            EIO = EngineIO.V4,
            Query = new NameValueCollection { ["token"] = token },
            Reconnection = false,
            ConnectionTimeout = Wait,
        });
        client.OnAny((name, context) =>
        {
            // The raw text is a JSON array with the event name first and its arguments after it.
            // An event whose first argument is missing or not an object is stored with an empty
            // body, so it still counts.
            var body = JsonNode.Parse(context.RawText ?? "[]") is JsonArray { Count: > 1 } args && args[1] is JsonObject o ? o : new JsonObject();
            lock (events) events.Add((name, (JsonObject)body.DeepClone()));
            return Task.CompletedTask;
        });
        return client;
    }

    /// <summary>A new connection of the same player, as after a drop.</summary>
    public async Task ReconnectAsync()
    {
        // The old client is disposed without a disconnect call, and the new one connects only
        // after that.
        var old = socket;
        socket = Create();
        old.Dispose();
        await socket.ConnectAsync(TestContext.Current.CancellationToken);
    }

    /// <summary>
    /// A JSON string is unwrapped and sent as a plain string, the form joinRoom is sent in; any
    /// other node goes out as it is.
    /// </summary>
    public Task EmitAsync(string eventName, JsonNode argument) =>
        socket.EmitAsync(eventName, [argument.GetValueKind() == System.Text.Json.JsonValueKind.String ? argument.GetValue<string>() : argument], TestContext.Current.CancellationToken);

    public Task EmitAsync(string eventName) => socket.EmitAsync(eventName, TestContext.Current.CancellationToken);

    public Task SearchAsync(int fee, int players = 2) => EmitAsync("MATCH_MAKING", new JsonObject
    {
        ["playerId"] = PublicId, ["profile"] = 1, ["playerWallet"] = 0, ["playerName"] = "P" + PublicId[^4..], ["playersCount"] = players, ["roomAmount"] = fee,
    });

    public Task RollAsync() => EmitAsync("ROLL_DICE_REQUEST", new JsonObject { ["playerId"] = PublicId });

    public Task MoveAsync(int dice, int pawn) => EmitAsync("MOVE_PLAYER", new JsonObject { ["diceValue"] = dice, ["pawnNo"] = pawn, ["playerId"] = PublicId });

    /// <summary>
    /// The arrival flag is false even when the pawn has arrived, so this report never claims a win.
    /// </summary>
    public Task FinishAsync(int dice) => EmitAsync("PLAYER_FINISHED_MOVING", new JsonObject { ["diceValue"] = dice, ["playerId"] = PublicId, ["richedTheDestination"] = false });

    /// <summary>
    /// Looks at the moment of the call without waiting, so 0 means only that none has come yet.
    /// </summary>
    public int Count(string eventName)
    {
        lock (events) return events.Count(e => e.Event == eventName);
    }

    /// <summary>The <paramref name="nth"/> (from 1) event of that name, waiting for it.</summary>
    public async Task<JsonObject> NextAsync(string eventName, int nth)
    {
        var deadline = DateTime.UtcNow + Wait;
        while (true)
        {
            lock (events)
            {
                // Counts from the first event ever received, not from the time of the call: asking
                // twice for number 1 returns the same body.
                var found = events.Where(e => e.Event == eventName).Skip(nth - 1).Select(e => e.Body).FirstOrDefault();
                if (found != null) return found;
            }
            // Checked after the search, so an event that is already there is returned even when
            // the deadline has passed. The lock is free during the delay, which lets the handler
            // add events.
            if (DateTime.UtcNow > deadline) throw new TimeoutException("no " + eventName + " #" + nth + " for " + PublicId);
            await Task.Delay(5, TestContext.Current.CancellationToken);
        }
    }

    public async ValueTask DisposeAsync()
    {
        // The connection may already be gone when a test ends. A failed disconnect is ignored so
        // that it neither hides the test's own result nor skips the disposal.
        try
        {
            await socket.DisconnectAsync(CancellationToken.None);
        }
        catch (Exception)
        {
        }
        socket.Dispose();
    }
}
