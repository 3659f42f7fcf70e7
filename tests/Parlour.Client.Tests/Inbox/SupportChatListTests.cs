/*
 * Checks that the support chat copes with a very long ticket by making row objects only for what
 * is in view. The lobby scene is built in a headless host, the detail panel is opened, and
 * generated messages go straight to the list, so no server takes part. After each render the host
 * is stepped a few frames before rows and heights are read.
 */
using System.Globalization;
using Features.Lobby;
using Features.Support.Controllers;
using Features.Support.Models;
using Features.Support.UI;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Inbox;

/// <summary>A long ticket chat in the lobby's support screen, headless.</summary>
[Collection("Engine")]
public sealed class SupportChatListTests
{
    /// <summary>
    /// Index i decides both length and side: multiples of 3 are short, even ones are the player's.
    /// So 0 is a short player's message, 1 a long agent's one, and 999 (333 × 3, odd) a short
    /// agent's one.
    /// </summary>
    private static List<TicketMessage> Messages(int count) =>
        Enumerable.Range(0, count).Select(i => new TicketMessage
        {
            id = "m" + i.ToString(CultureInfo.InvariantCulture),
            body = i % 3 == 0 ? "Message " + i.ToString(CultureInfo.InvariantCulture) : "Message " + i.ToString(CultureInfo.InvariantCulture) + ": " + string.Join(' ', Enumerable.Repeat("the round froze after I placed my bet", 6)),
            authorType = i % 2 == 0 ? "user" : "agent",
            authorName = i % 2 == 0 ? null : "Priya",
            createdAt = "2026-01-01T10:00:00Z",
        }).ToList();

    private static string Body(SceneObject bubble) => bubble.Find("Bubble/Body")!.GetComponent<Text>()!.Value;

    [Fact]
    public void A_chat_of_a_thousand_messages_makes_bubbles_only_for_those_in_view_and_opens_on_the_newest()
    {
        using var host = new HeadlessHost();
        host.LoadScene(LobbyScene.Name, LobbyScene.Build);
        var support = Scenes.FindByName("Support", includeInactive: true)!;
        support.SetActive(true);
        host.Step();
        var ui = support.GetComponent<SupportUIController>()!;
        ui.ShowDetailPanel();
        var chat = ui.messageListView!;
        var messages = Messages(1000);
        chat.RenderMessages(messages, null);
        host.Step();
        host.Step();
        host.Step();

        var view = chat.View!;
        Assert.Equal(1000, chat.Count);
        // The upper bound is what proves the reuse of rows: a list that made one bubble per
        // message would report 1000.
        Assert.InRange(view.RowsMade, 2, 20);
        var newest = view.RowOf(999)!;
        Assert.Equal(messages[999].body, Body(newest));
        Assert.True(newest.Find("RightSpacer")!.ActiveSelf, "an agent's bubble is not on the agent's side");
        // A long message makes a taller bubble than a short one.
        float shortRow = view.TopOf(1) - view.TopOf(0), longRow = view.TopOf(2) - view.TopOf(1);
        // The distance between two tops is the height of the upper row: row 0 is the short
        // "Message 0", row 1 a long text.
        Assert.True(longRow > shortRow + 20, $"rows of {shortRow} and {longRow}: the bubbles did not take their texts' heights");

        // A reply: the chat is rendered again and shows the new newest message.
        messages.Add(new TicketMessage { id = "reply", body = "Thank you!", authorType = "user", createdAt = "2026-01-01T10:05:00Z" });
        chat.RenderMessages(messages, null);
        host.Step();
        host.Step();
        host.Step();
        // The old messages fill 0 to 999, so the reply is row 1000.
        Assert.Equal("Thank you!", Body(view.RowOf(1000)!));
        Assert.True(view.RowOf(1000)!.Find("LeftSpacer")!.ActiveSelf);
        Assert.InRange(view.RowsMade, 2, 20);
    }
}
