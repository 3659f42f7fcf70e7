/*
 * Plays the room chat through a real match on the sandbox: Start connects, finds a table and opens
 * the chat, and the tests then type, tap or emit relay events. Live messages reach the client as
 * events that become lines or stickers, while requested history replaces the lines. ChatManager is
 * reached through its static Instance, which exists only once the board has loaded, so Start waits
 * for it.
 */
using System.Text.Json.Nodes;
using global::Ludo;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Ludo;

/// <summary>The room chat on the board against the sandbox's relay.</summary>
[Collection("Engine")]
public sealed class LudoChatTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    private static ChatManager Chat => ChatManager.Instance!;

    /// <summary>
    /// Returns a road that the caller must dispose, with the chat already open. The user name is
    /// set before connecting, and matchmaking starts from the connect callback.
    /// </summary>
    private static LudoRoad Start(SandboxFixture fixture, out UiDriver ui)
    {
        var road = new LudoRoad(fixture.Server);
        Scenes.Register(LudoBoardScene.SceneName, LudoBoardScene.Build);
        // Without a fill delay a bot takes the free seat immediately, and the hour-long turn limit
        // keeps turns from timing out during the chat.
        road.Server.BotFillDelay = TimeSpan.Zero;
        road.Server.TurnTimeout = TimeSpan.FromHours(1);
        UserDetail.UserName = "Ravi";
        var manager = SocketManager.Ensure();
        manager.ConnectToServer(() => manager.Start_Matchmaking(10));
        try
        {
            road.Until(() => ChatManager.Instance?.chatAssets != null, "the chat");
        }
        catch
        {
            // If the wait fails, the caller has not received the road yet and its using cannot
            // release it, so it is disposed here before the exception goes on.
            road.Dispose();
            throw;
        }
        ui = new UiDriver(road.Session.Host);
        ui.Tap("ChatButton");
        return road;
    }

    [Fact]
    public void Lines_come_back_escaped_spaces_send_nothing_and_the_sandbox_player_joins_with_a_system_line()
    {
        using var road = Start(fixture, out var ui);
        Assert.Equal(4, Chat.chatAssets!.messages!.Count);
        road.Until(() => Chat.LineTexts.Any(t => t.EndsWith(" joined the chat", StringComparison.Ordinal)), "the join line");
        Assert.StartsWith("<color=#00FF17>System</color>: Guest", Chat.LineTexts[0]);
        // System lines appear among the shown texts but are not part of chatHistory.
        Assert.Empty(Chat.chatHistory);

        // Input of spaces only is cleared but not sent; the check on sent messages below finds
        // just the later text.
        ui.TypeInto("ChatInput", "   ");
        ui.Tap("SendButton");
        Assert.Equal("", ui.Find<InputField>("ChatInput").Text);
        ui.TypeInto("ChatInput", "  hi <b>all</b> ");
        ui.Tap("SendButton");
        road.Until(() => Chat.chatHistory.Count == 1, "my own line back");
        // The text is sent trimmed but otherwise raw. Escaping happens on display, so the tags
        // appear as characters and are not read as markup.
        Assert.Equal(["hi <b>all</b>"], road.Sent("send_message").Select(a => a[0]!["text"]!.GetValue<string>()));
        Assert.Empty(road.Sent("send_message").Skip(1));
        Assert.Equal("<color=#00FF17>" + Text.Escape("Ravi") + "</color>: " + Text.Escape("hi <b>all</b>"), Chat.LineTexts[^1]);

        ui.Tap("Predefined2");
        road.Until(() => Chat.chatHistory.Count == 2, "the predefined line");
        Assert.EndsWith(": Well played", Chat.LineTexts[^1]);

        // The same message twice is one line.
        var again = JsonNode.Parse(road.Server.Matches.Last().Chat()[0])!;
        road.Connection.Emit("new_chat_message", again);
        road.Connection.Emit("player_left_chat", new JsonObject { ["playerName"] = "<i>Guest</i>" });
        // The repeat itself leaves nothing to wait for, so the leave event emitted after it serves
        // as the marker before the count is checked.
        road.Until(() => Chat.LineTexts[^1].Contains(" left the chat"), "the leave line");
        Assert.Equal(2, Chat.chatHistory.Count);
        Assert.Equal("<color=#00FF17>System</color>: " + Text.Escape("<i>Guest</i> left the chat"), Chat.LineTexts[^1]);
    }

    [Fact]
    public void Stickers_pop_up_in_the_sender_slot_without_a_line_and_history_replaces_the_lines()
    {
        using var road = Start(fixture, out var ui);
        int lines = Chat.LineTexts.Count;
        ui.Tap("Sticker2");
        road.Until(() => ui.IsActive("MyStickerPopup/Picture"), "my sticker");
        Assert.False(ui.IsActive("OtherStickerPopup/Picture"));
        // The sender is not the local player, so this sticker belongs in the other slot.
        road.Connection.Emit("new_chat_message", new JsonObject
        {
            ["type"] = "sticker", ["id"] = 99, ["playerId"] = "someone", ["playerName"] = "Asha", ["content"] = "Coin", ["stickerId"] = 1, ["stickerName"] = "Coin", ["timestamp"] = "10:00:00",
        });
        road.Until(() => ui.IsActive("OtherStickerPopup/Picture"), "their sticker");
        road.Connection.Emit("new_chat_message", new JsonObject { ["type"] = "sticker", ["id"] = 100, ["playerId"] = "someone", ["content"] = "x", ["stickerId"] = 40 });
        // This sticker gives no sign to wait for, so a fixed span passes before checking that no
        // line was added.
        road.Session.Host.RunFor(0.2f);
        Assert.Equal(lines, Chat.LineTexts.Count);
        Assert.Empty(Chat.chatHistory);

        Chat.RequestChatHistory();
        road.Until(() => Chat.chatHistory.Count == 1, "the history");
        // The whole list is compared, so the earlier lines must be gone. History shows my sticker
        // as plain text, and the two stickers emitted by the test are not in it.
        Assert.Equal(["Ravi: Six"], Chat.LineTexts);
        var line = Scenes.FindAll<Text>().Single(t => t.Value == "Ravi: Six");
        Assert.Equal(24, line.FontSize);
    }
}
