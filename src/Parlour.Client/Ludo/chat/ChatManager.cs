/*
 * Carries the board's chat between the JSON events of the Ludo server and a stack of text lines,
 * with stickers popping up over the seats. The send methods build a JSON body, add the sender and
 * pass it to Send; they draw nothing, so a text appears only when the server's event brings it
 * back. The incoming handlers take a raw argument list, pick the payload out with Args or First,
 * and end in DisplayMessage, which adds a line and lays the stack out again, or in
 * PopupAnimator.Play for a live sticker. Malformed input is logged and dropped.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Features.Lobby.Integration;
using Parlour.Engine;
using Parlour.Engine.Art;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Tweens;
using Parlour.Engine.UI;

namespace Ludo;

/// <summary>
/// One chat event as read from JSON. Property names are matched to the JSON keys with case, so
/// renaming one silently leaves it at its default.
/// </summary>
public sealed class ChatMessage
{
    public string? type { get; set; }
    public long id { get; set; }
    public string? playerId { get; set; }
    public string? playerName { get; set; }
    public string? content { get; set; }
    /// <summary>
    /// Decides the path of a live message: any value makes it a sticker pop-up, null makes it a
    /// text line.
    /// </summary>
    public int? stickerId { get; set; }
    public string? stickerName { get; set; }
    public string? timestamp { get; set; }
}

public sealed class PredefinedMessage
{
    public int id { get; set; }
    public string? text { get; set; }
}

public sealed class Sticker
{
    public int id { get; set; }
    public string? name { get; set; }
    public string? emoji { get; set; }
}

public sealed class ChatAssets
{
    public List<PredefinedMessage>? messages { get; set; }
    public List<Sticker>? stickers { get; set; }
}

public enum PopupAnimation
{
    ScaleUp = 0, Bounce = 1, Punch = 2, ShrinkDisappear = 3,
}

/// <summary>A sticker pop-up over a seat.</summary>
public sealed class PopupAnimator : Component
{
    public Image? targetImage;

    public void Play(PopupAnimation animation, Sprite? picture)
    {
        // Without an image there is nothing to animate, so the call does nothing.
        if (targetImage == null) return;
        var o = targetImage.Owner;
        // Only this pop-up's own tweens are cancelled.
        TweenManager.Kill(o.Transform);
        // The picture is set and the object activated before the tween starts, since the previous
        // Punch or shrink may have left it inactive.
        targetImage.Sprite = picture;
        o.SetActive(true);
        switch (animation)
        {
            case PopupAnimation.ScaleUp:
                // Starts from nothing in x and y so that the pop-up grows to full size; z stays at
                // 1.
                o.Transform.LocalScale = new Vector3(0, 0, 1);
                o.Transform.TweenScale(1, 0.3f).SetEase(Ease.OutBack);
                break;
            case PopupAnimation.Bounce:
                o.Transform.LocalScale = new Vector3(0, 0, 1);
                o.Transform.TweenScale(1, 0.4f).SetEase(Ease.OutElastic);
                break;
            case PopupAnimation.Punch:
                // Resets the scale first, because a cancelled tween can leave it at any value in
                // between.
                o.Transform.LocalScale = Vector3.One;
                o.Transform.TweenScale(1.2f, 1.2f).SetEase(Ease.OutQuad).OnComplete(() =>
                {
                    o.Transform.TweenScale(1, 0.2f);
                    o.SetActive(false);
                });
                break;
            default:
                o.Transform.LocalScale = Vector3.One;
                o.Transform.TweenScale(0, 0.3f).SetEase(Ease.InBack).OnComplete(() => o.SetActive(false));
                break;
        }
    }
}

/// <summary>
/// The room chat on the board: free text, predefined lines and stickers sent through the Ludo server, shown
/// as the server sends them back (the sender's own included). Names and texts are escaped. Main thread.
/// </summary>
public sealed class ChatManager : Component, ILudoChat
{
    public const string GreenName = "#00FF17";
    public const int MaxLines = 40;

    /// <summary>How many of the newest lines the panel shows.</summary>
    public int visibleLines = 8;

    public static ChatManager? Instance;

    /// <summary>
    /// Registers the clearing of the static reference with the engine's reset, so that a destroyed
    /// component is not held afterwards.
    /// </summary>
    static ChatManager() => EngineStatics.RegisterReset(static () => Instance = null);

    /// <summary>
    /// Indexed by the sticker id from the server: id 2 shows "Dice/dice_6". The order is therefore
    /// part of the protocol, and the length sets the highest id accepted.
    /// </summary>
    public string[] stickerSprites = ["Icons/reward", "Icons/coin", "Dice/dice_6", "Icons/notice", "Icons/user", "Icons/wallet"];
    /// <summary>
    /// Slot 0 is the local player's pop-up and slot 1 is shared by the other players; a missing
    /// slot means no pop-up.
    /// </summary>
    public PopupAnimator[] popupAnimators = [];
    public SceneObject? chatPanel, chatContent;
    public InputField? input;
    /// <summary>
    /// Fills a new line object and returns its text. While this or chatContent is null,
    /// DisplayMessage shows nothing.
    /// </summary>
    public Func<SceneObject, Text>? messagePrefab;

    /// <summary>
    /// Messages taken from the server, used to spot duplicates. System lines and live stickers are
    /// not entered here.
    /// </summary>
    public List<ChatMessage> chatHistory { get; } = new();
    public ChatAssets? chatAssets;

    /// <summary>
    /// The scene objects of the lines, oldest first; Arrange relies on this order, and so does the
    /// trimming in DisplayMessage.
    /// </summary>
    private readonly List<SceneObject> lines = new();

    /// <summary>The shown line texts, oldest first (tests).</summary>
    public IReadOnlyList<string> LineTexts => lines.Select(l => l.GetComponentInChildren<Text>(true)?.Value ?? "").ToList();

    /// <summary>
    /// Accepts numbers sent as strings, so an id of "12" reads as 12.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { NumberHandling = JsonNumberHandling.AllowReadingFromString };

    protected override void OnWake()
    {
        Instance = this;
    }

    // Started once the scene has set the panel up, so held events have somewhere to show.
    protected override void OnStart() => ServerResponse.AttachChat(this);


    protected override void OnDestroy()
    {
        // Cleared only while it still points here, so that a newer chat which has already woken is
        // not unregistered by the old one going away.
        if (ReferenceEquals(Instance, this)) Instance = null;
        if (ReferenceEquals(ServerResponse.Chat, this)) ServerResponse.Chat = null;
    }

    public void ToggleChatPanel() => chatPanel?.SetActive(!(chatPanel.ActiveSelf));

    private static JsonObject Sender() => new() { ["playerId"] = BootstrapLobbyAdapter.GetUserId(), ["playerName"] = LocalPlayer.NameOrNull };

    private static void Send(string name, JsonObject body, string error)
    {
        // A missing connection is thrown into the same catch as a failed emit, so both end as one
        // warning and the caller's button never throws.
        try
        {
            var manager = SocketManager.Instance ?? throw new InvalidOperationException("no connection");
            manager.Emit(name, body);
        }
        catch (Exception ex)
        {
            Log.Warning(error + ex.Message);
        }
    }

    public void SendCustomMessage()
    {
        string text = (input?.Text ?? "").Trim();
        // The field is emptied even when it held only spaces, which are then not sent.
        if (input != null) input.Text = "";
        if (text.Length == 0) return;
        var body = new JsonObject { ["text"] = text };
        // DeepClone is needed because a JsonNode can have one parent only; adding the sender's own
        // node to a second object would throw.
        foreach (var p in Sender()) body[p.Key] = p.Value?.DeepClone();
        Send("send_message", body, "Error sending custom message: ");
    }

    public void SendPredefinedMessage(int messageId)
    {
        var body = new JsonObject { ["messageId"] = messageId };
        foreach (var p in Sender()) body[p.Key] = p.Value?.DeepClone();
        Send("send_predefined", body, "Error sending predefined message: ");
    }

    public void SendSticker(int stickerId)
    {
        var body = new JsonObject { ["stickerId"] = stickerId };
        foreach (var p in Sender()) body[p.Key] = p.Value?.DeepClone();
        Send("send_sticker", body, "Error sending sticker: ");
    }

    public void RequestChatHistory()
    {
        try
        {
            // With no SocketManager the request is skipped without a warning. The answer arrives
            // separately through OnChatHistory.
            SocketManager.Instance?.Emit("get_chat_history");
        }
        catch (Exception ex)
        {
            Log.Warning("Error requesting chat history: " + ex.Message);
        }
    }

    // The argument list; some transports put the event name first.
    private static IEnumerable<JsonNode?> Args(string raw)
    {
        var args = JsonNode.Parse(raw) as JsonArray ?? throw new JsonException("not a list");
        // A leading JSON string is taken as the event name: ["new_message", {...}] skips one
        // entry, while [{...}] skips none.
        int first = args.Count > 0 && args[0] is JsonValue v && v.TryGetValue(out string? _) ? 1 : 0;
        return args.Skip(first);
    }

    /// <summary>
    /// Returns the first object among the arguments and passes over other kinds; none at all counts
    /// as malformed.
    /// </summary>
    private static JsonObject First(string raw) => Args(raw).FirstOrDefault(n => n is JsonObject) as JsonObject ?? throw new JsonException("no object");

    public void OnNewMessage(string raw)
    {
        try
        {
            var message = First(raw).Deserialize<ChatMessage>(Json) ?? throw new JsonException("empty");
            // A live sticker is only animated: it returns before the duplicate check and leaves no
            // line or history entry.
            if (message.stickerId is { } sticker)
            {
                // The id comes from the server and indexes an array, so it is checked first; with
                // six sprites only 0 to 5 pass.
                if (sticker < 0 || sticker >= stickerSprites.Length) throw new JsonException("no sticker " + sticker);
                int slot = message.playerId == BootstrapLobbyAdapter.GetUserId() ? 0 : 1;
                if (slot < popupAnimators.Length) popupAnimators[slot].Play(PopupAnimation.Punch, Resources.Load(stickerSprites[sticker]));
                return;
            }
            // The same id from the same player is shown once, for instance when a message is
            // already present from a history reply.
            if (chatHistory.Exists(m => m.id == message.id && m.playerId == message.playerId)) return;
            chatHistory.Add(message);
            DisplayMessage(message);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning("Error processing chat message: " + ex.Message);
        }
    }

    public void OnChatHistory(string raw)
    {
        List<ChatMessage> messages;
        try
        {
            // The whole reply is parsed before anything shown is touched, so one bad entry leaves
            // the current lines in place.
            messages = new List<ChatMessage>();
            foreach (var node in Args(raw))
            {
                // Both shapes are read: the messages as separate arguments, or gathered in an
                // inner list.
                if (node is JsonArray inner)
                {
                    foreach (var n in inner) messages.Add(n.Deserialize<ChatMessage>(Json) ?? throw new JsonException("empty"));
                    continue;
                }
                messages.Add(node.Deserialize<ChatMessage>(Json) ?? throw new JsonException("empty"));
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning("Error processing chat history: " + ex.Message);
            return;
        }
        // A history reply replaces what is shown.
        chatHistory.Clear();
        foreach (var line in lines) line.Destroy();
        lines.Clear();
        foreach (var m in messages)
        {
            chatHistory.Add(m);
            DisplayMessage(m);
        }
    }

    public void OnChatAssets(string raw)
    {
        try
        {
            // Only the data is kept and counted here; the pictures still come from stickerSprites.
            chatAssets = First(raw).Deserialize<ChatAssets>(Json);
            Log.Info("[ChatManager] chat assets: " + (chatAssets?.messages?.Count ?? 0) + " messages, " + (chatAssets?.stickers?.Count ?? 0) + " stickers");
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning("Error processing chat assets: " + ex.Message);
        }
    }

    public void OnPlayerJoined(string raw) => SystemLine(raw, " joined the chat", "Error processing player joined: ");

    public void OnPlayerLeft(string raw) => SystemLine(raw, " left the chat", "Error processing player left: ");

    private void SystemLine(string raw, string suffix, string error)
    {
        try
        {
            // GetValue throws InvalidOperationException when the name is not a string, which the
            // catch below also covers.
            string name = First(raw)["playerName"]?.GetValue<string>() ?? throw new JsonException("no playerName");
            AddSystemMessage(name + suffix);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning(error + ex.Message);
        }
    }

    /// <summary>
    /// Goes straight to DisplayMessage without entering chatHistory, so the next history reply
    /// removes the line for good.
    /// </summary>
    public void AddSystemMessage(string text) => DisplayMessage(new ChatMessage
    {
        type = "system",
        id = DateTime.Now.Ticks,
        playerName = "System",
        content = text,
        timestamp = DateTime.Now.ToString("HH:mm:ss", CultureInfo.InvariantCulture),
    });

    public void DisplayMessage(ChatMessage message)
    {
        if (messagePrefab == null || chatContent == null) return;
        var line = new SceneObject("ChatLine", chatContent);
        var text = messagePrefab(line);
        if (message.type == "sticker")
        {
            // Rich text is off for stickers, so the unescaped name and content are shown
            // literally, tags included.
            text.RichText = false;
            text.Value = (message.playerName ?? "") + ": " + (message.content ?? "");
            text.FontSize = 24;
        }
        else
        {
            text.RichText = true;
            // Only the colour tag is markup; name and content are escaped so that a player's text
            // cannot add tags of its own.
            text.Value = "<color=" + GreenName + ">" + Text.Escape(message.playerName) + "</color>: " + Text.Escape(message.content);
        }
        lines.Add(line);
        // Drops the oldest lines beyond MaxLines: the 41st line destroys the first.
        while (lines.Count > MaxLines)
        {
            lines[0].Destroy();
            lines.RemoveAt(0);
        }
        Arrange();
    }

    /// <summary>Newest line at the bottom; older ones above it, as far as the panel reaches.</summary>
    private void Arrange()
    {
        // Walks from the newest line upwards in steps of 32, which is the line height of 30 plus a
        // gap of 2.
        float y = 0;
        for (int i = lines.Count - 1; i >= 0; i--)
        {
            var t = lines[i].Transform;
            t.Place(new Vector2(0, 0), new Vector2(0, y), new Vector2(0, 30), new Vector2(0, 0));
            t.AnchorMax = new Vector2(1, 0);
            // Counts from the newest line: with 10 lines and 8 visible, indexes 2 to 9 are shown
            // and 0 and 1 are hidden but kept.
            lines[i].SetActive(lines.Count - i <= visibleLines);
            y += 32;
        }
    }
}
