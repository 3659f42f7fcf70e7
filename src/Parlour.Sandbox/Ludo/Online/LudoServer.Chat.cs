using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Ludo.Online;

/// <summary>The room chat: lines, predefined lines and stickers relayed to the room, with a short history.</summary>
public sealed partial class LudoServer
{
    private static readonly string[] Predefined = ["Good luck!", "Well played", "Hurry up!", "Nice move"];

    private static readonly (string Name, string Emoji)[] Stickers =
        [("Trophy", "\U0001F3C6"), ("Coin", "\U0001FA99"), ("Six", "\U0001F3B2"), ("Alert", "\u2757"), ("Wave", "\U0001F44B"), ("Money", "\U0001F4B0")];

    private long nextChat;

    /// <summary>Chat lines a room keeps for its history.</summary>
    public int ChatLinesKept { get; set; } = 100;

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
        // The history is for late readers, not an archive: only the newest lines are kept.
        if (m.ChatLines.Count > ChatLinesKept) m.ChatLines.RemoveRange(0, m.ChatLines.Count - ChatLinesKept);
        Relay(m, "new_chat_message", message);
    }

    private static JsonObject Assets() => new()
    {
        ["messages"] = new JsonArray(Predefined.Select((t, i) => (JsonNode?)new JsonObject { ["id"] = i + 1, ["text"] = t }).ToArray()),
        ["stickers"] = new JsonArray(Stickers.Select((x, i) => (JsonNode?)new JsonObject { ["id"] = i, ["name"] = x.Name, ["emoji"] = x.Emoji }).ToArray()),
    };
}
