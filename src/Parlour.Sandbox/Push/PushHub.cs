using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Parlour.Sandbox.Store;
using Parlour.Sandbox.WebSockets;

namespace Parlour.Sandbox.Push;

/// <summary>
/// The desktop stand-in for push messaging. A device opens the push channel (a WebSocket on
/// <see cref="SandboxServer.PushAddress"/> with its push token as the query "token") and receives frames
/// {"type":"message","data":{"from","messageId","data":{text map}}}. Messages go only to tokens that a player
/// registered through the device registration route. Thread-safe.
/// </summary>
public sealed class PushHub
{
    /// <summary>The message types the operator sends.</summary>
    public static readonly IReadOnlyList<string> MessageTypes = ["ADMIN", "RECHARGE_SUCCESS", "WITHDRAWAL_SUCCESS", "REFERRAL_BONUS"];

    public const string Sender = "parlour-sandbox";

    private readonly ConcurrentDictionary<string, DeviceRegistration> registrations = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<JsonSocketConnection, string> channels = new();
    private readonly SandboxRandom random;
    private readonly SandboxLog log;
    private readonly SandboxStore store;
    private readonly object registering = new();

    internal PushHub(SandboxRandom random, SandboxLog log, SandboxStore store)
    {
        this.random = random;
        this.log = log;
        this.store = store;
        foreach (var registration in store.Query("SELECT token, user_id, device_id, platform, app_version, registered_at FROM devices", r =>
            new DeviceRegistration(r.GetString(0), r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2), r.IsDBNull(3) ? null : r.GetString(3),
                r.IsDBNull(4) ? null : r.GetString(4), StoredTime.Of(r.GetInt64(5)))))
            registrations[registration.Token] = registration;
    }

    /// <summary>The registrations of one player.</summary>
    public IReadOnlyList<DeviceRegistration> RegistrationsOf(string userId) =>
        registrations.Values.Where(r => r.UserId == userId).OrderBy(r => r.RegisteredAt).ToArray();

    public bool IsRegistered(string token) => registrations.ContainsKey(token);

    /// <summary>How many push channels are open for a token.</summary>
    public int OpenChannels(string token) => channels.Count(c => c.Value == token && c.Key.IsOpen);

    /// <summary>A data map of the four members the client reads; <paramref name="extra"/> adds members as text.</summary>
    public static Dictionary<string, string> Message(string type, string title, string body = "", IReadOnlyDictionary<string, string>? extra = null)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (extra is not null)
        {
            foreach (var (key, value) in extra)
                map[key] = value;
        }
        map["type"] = type;
        map["title"] = title;
        map["body"] = body;
        return map;
    }

    /// <summary>Delivers a data map to the open channels of a registered token; returns how many got it.</summary>
    public int Send(string token, IReadOnlyDictionary<string, string> data) =>
        IsRegistered(token) ? Deliver(token, data) : 0;

    /// <summary>Delivers a data map to every registered token of a player; returns how many channels got it.</summary>
    public int SendToUser(string userId, IReadOnlyDictionary<string, string> data)
    {
        int delivered = 0;
        foreach (var registration in RegistrationsOf(userId))
            delivered += Deliver(registration.Token, data);
        return delivered;
    }

    internal void Register(DeviceRegistration registration)
    {
        lock (registering)
            RegisterLocked(registration);
    }

    private void RegisterLocked(DeviceRegistration registration)
    {
        store.Write(w => w.Execute(
            "INSERT OR REPLACE INTO devices (token, user_id, device_id, platform, app_version, registered_at) VALUES ($token, $user, $device, $platform, $version, $at)",
            ("$token", registration.Token), ("$user", registration.UserId), ("$device", registration.DeviceId), ("$platform", registration.Platform),
            ("$version", registration.AppVersion), ("$at", registration.RegisteredAt.UtcTicks)));
        registrations[registration.Token] = registration;
    }

    internal void Attach(JsonSocketConnection channel, string token)
    {
        channels[channel] = token;
        channel.Closed += closed => channels.TryRemove(closed, out _);
    }

    private int Deliver(string token, IReadOnlyDictionary<string, string> data)
    {
        var map = new JsonObject();
        foreach (var (key, value) in data)
            map[key] = value;
        var frame = new JsonObject
        {
            ["from"] = Sender,
            ["messageId"] = "msg_" + random.NextHex(16),
            ["data"] = map,
        };

        int delivered = 0;
        foreach (var (channel, channelToken) in channels)
        {
            if (channelToken == token && channel.Send("message", frame))
                delivered++;
        }
        log.Info("push message delivered to " + delivered + " channel(s)");
        return delivered;
    }
}
