using System.Text.Json;
using System.Text.Json.Nodes;
using Parlour.Engine.Logging;
using EngineText = Parlour.Engine.UI.Text;

namespace Core.Notifications;

public sealed partial class PushNotificationService
{
    private const string DataMember = "data";

    private static readonly JsonSerializerOptions payloadOptions = new();

    /// <summary>
    /// The message callback. Any thread: the message is read here, and its toast and route are posted to
    /// the main thread. A message that cannot be read is dropped with a log line.
    /// </summary>
    public void OnMessageReceived(PushMessage? message)
    {
        if (message == null)
        {
            Log.Warning(Tag + "Ignored: message is null");
            return;
        }
        Log.Info(Tag + "MessageReceived from: " + message.From);

        if (message.Data == null || message.Data.Count == 0)
        {
            Log.Warning(Tag + "Ignored: message has no data payload");
            return;
        }

        PushNotificationPayload? payload;
        try
        {
            payload = ReadPayload(message.Data);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error(Tag + "Payload parse error: " + ex.Message);
            return;
        }
        if (payload == null)
        {
            Log.Warning(Tag + "Failed to parse payload");
            return;
        }

        Log.Info(Tag + "Payload type=" + payload.type + ", title=" + payload.title);
        var type = ParseType(payload.type);
        string? title = payload.title;
        var data = payload.data;
        MainThreadDispatcher.Enqueue(() =>
        {
            // Titles come from outside: shown as plain text, never as markup. The toast is the player's only
            // sign of a message that waits for the lobby, so it must exist on every screen.
            if (!string.IsNullOrEmpty(title)) Toast.EnsureInitialized();
            if (Toast.Instance != null && !string.IsNullOrEmpty(title)) Toast.Instance.ShowSuccess(EngineText.Escape(title));
            NotificationRouter.Enqueue(type, data);
            NotificationRouter.TryFlush();
        });
    }

    /// <summary>The message kind of a type text, any letter case; <see cref="NotificationType.Unknown"/> for anything else.</summary>
    public static NotificationType ParseType(string? text) => (text ?? "").ToUpperInvariant() switch
    {
        "ADMIN" => NotificationType.Admin,
        "RECHARGE_SUCCESS" => NotificationType.RechargeSuccess,
        "WITHDRAWAL_SUCCESS" => NotificationType.WithdrawalSuccess,
        "REFERRAL_BONUS" => NotificationType.ReferralBonus,
        _ => NotificationType.Unknown,
    };

    /// <summary>
    /// The data map as a payload. Every member is text, so a "data" member that holds a JSON object as
    /// text is read as that object; any other "data" text fails the read.
    /// </summary>
    internal static PushNotificationPayload? ReadPayload(IReadOnlyDictionary<string, string> map)
    {
        var tree = new JsonObject();
        foreach (var (key, value) in map)
            tree[key] = key == DataMember ? Nested(value) : JsonValue.Create(value);
        return tree.Deserialize<PushNotificationPayload>(payloadOptions);
    }

    private static JsonNode? Nested(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            var node = JsonNode.Parse(text);
            if (node is null or JsonObject) return node;
        }
        catch (JsonException)
        {
            // Not JSON: left as text, which the reader refuses.
        }
        return JsonValue.Create(text);
    }
}
