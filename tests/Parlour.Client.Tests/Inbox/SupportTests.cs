/*
 * Takes the support panel through a ticket's life against the sandbox: attaching pictures,
 * submitting, filtering the history, chatting, and the ways a reply can be refused. An attachment
 * starts under a temporary id, is prepared on a worker, uploaded, and then carries the server's
 * media id; the tests interfere at each of these stages. They mix taps with direct calls to the
 * controller, which are used where two actions must follow without a frame between them. Switches
 * and the clock belong to a sandbox shared by the class, so a fault that is switched on is
 * switched off again.
 */
using Core.API.Endpoints;
using Core.Managers;
using Features.Support.Controllers;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Scene;
using StbImageWriteSharp;

namespace Parlour.Client.Tests.Inbox;

/// <summary>The support panel against the sandbox: the form with two pictures, the history filter, a ticket's chat and replies.</summary>
[Collection("Engine")]
public sealed class SupportTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>, IDisposable
{
    private const string Card = "Support/Frame/Card/";
    /// <summary>
    /// The test framework makes a new instance for each test, so each has its own folder and
    /// Dispose removes it together with the pictures written there.
    /// </summary>
    private readonly string pictures = Directory.CreateTempSubdirectory("parlour-pictures-").FullName;

    public void Dispose() => Directory.Delete(pictures, recursive: true);

    [Fact]
    public void A_ticket_with_two_pictures_is_created_once_although_submitted_twice_and_its_chat_takes_replies()
    {
        using var inbox = new InboxLobby(fixture.Server, "+919833300021");
        var user = fixture.Server.FindUserByMobile("+919833300021")!;
        inbox.Lobby.CloseFirstSessionPanels();
        inbox.Lobby.TapWhenIdle("SupportButton");
        inbox.Until(() => inbox.Ui.IsActive("Support") && inbox.Ui.IsActive(Card + "CreatePanel"), "the support form");
        // Neither field is offered to the player, yet the created ticket has both values: further
        // down its subject is "Ticket" and its priority "MEDIUM".
        Assert.False(inbox.Ui.IsActive(Card + "CreatePanel/SubjectInput") || inbox.Ui.IsActive(Card + "CreatePanel/PriorityDropdown"));
        var ui = Scenes.FindFirst<SupportUIController>()!;

        // Two pictures picked through the gallery panel: shown at once, then uploaded.
        foreach (var name in new[] { "photo.PNG", "receipt.png" })
        {
            string path = Path.Combine(pictures, name);
            File.WriteAllBytes(path, Png(1600, 900));
            inbox.Lobby.TapWhenIdle(Card + "CreatePanel/AddAttachmentButton");
            inbox.Until(() => inbox.Ui.IsActive("GalleryPicker"), "the gallery panel");
            inbox.Ui.TypeInto("GalleryPicker/Window/PathInput", path);
            inbox.Ui.Tap("GalleryPicker/Window/OpenButton");
            // The entry is in the list as soon as the file is opened, under a temporary id. The
            // upload then replaces that id in the same place, which is why the last entry is read
            // again in the wait.
            Assert.StartsWith("temp_", ui.currentAttachmentMediaIds[^1]);
            inbox.Until(() => ui.currentAttachmentMediaIds[^1].StartsWith("med_"), "the upload of " + name);
            // The dialog has to be closed before the next round, or it would lie over the button
            // that adds the second picture.
            inbox.Until(() => PopupManager.Instance!.popupRoot!.ActiveSelf, "the added dialog");
            Assert.Equal("Attachment added.", PopupManager.Instance!.bodyText!.Value);
            inbox.CloseDialog();
        }
        Assert.Equal(2, ui.currentAttachmentMediaIds.Count);
        Assert.Equal("Attachments: 2 / 5", inbox.Ui.ShownTextOf(Card + "CreatePanel/AttachmentCount"));
        // Pictures are turned into JPEG before the upload, and the shown name follows: "photo.PNG"
        // becomes "photo.jpg", whatever the case of the old extension.
        Assert.Equal(new[] { "photo.jpg", "receipt.jpg" }, inbox.Rows(Card + "CreatePanel/Attachments", "AttachmentItem").Select(r => r.Find("NameStrip/Label")!.GetComponent<Parlour.Engine.UI.Text>()!.Value));
        Assert.All(ui.currentAttachmentMediaIds, id => Assert.Equal("image/jpeg", fixture.Server.Media.Find(id)!.MimeType));

        // Category first: a description alone is refused.
        inbox.Ui.TypeInto(Card + "CreatePanel/BodyInput", "My deposit of 500 did not arrive");
        inbox.Ui.Press(Parlour.Engine.Input.Key.Enter); // a second line, not a submit
        inbox.Ui.Type("Paid at 10:05 by UPI");
        // Called directly, with the category untouched, so the form's own check must answer; the
        // count of POST requests below confirms that nothing was sent for it.
        ui.OnSubmitTicket();
        inbox.Until(() => PopupManager.Instance!.popupRoot!.ActiveSelf, "the category dialog");
        Assert.Equal("Select a category", PopupManager.Instance!.bodyText!.Value);
        inbox.CloseDialog();
        // Entry 2 of the dropdown is sent as PAYMENT_ISSUE, as the created ticket shows.
        ui.categoryDropdown!.Value = 2;
        // The player may have tickets already, so the test compares with this count instead of
        // expecting exactly one.
        int tickets = fixture.Server.Inbox.Support.TicketsOf(user.Id).Count;
        ui.OnSubmitTicket();
        ui.OnSubmitTicket();
        // Both submits do reach the server, and still only one ticket is added. Waiting for the
        // second answer matters: checked after the first, a duplicate could go unseen.
        inbox.Until(() => inbox.Count("POST", SupportRoutes.Create) == 2 && LoadingManager.Instance!.ActiveCount == 0, "both submits answered");
        var mine = fixture.Server.Inbox.Support.TicketsOf(user.Id);
        Assert.Equal(tickets + 1, mine.Count);
        // The list has the newest ticket first.
        var created = mine[0];
        Assert.Equal(("Ticket", "PAYMENT_ISSUE", "MEDIUM"), ((string)created["subject"]!, (string)created["category"]!, (string)created["priority"]!));
        Assert.Equal("My deposit of 500 did not arrive\nPaid at 10:05 by UPI", (string)created["messages"]![0]!["message"]!);
        Assert.Equal(2, created["messages"]![0]!["attachments"]!.AsArray().Count);
        inbox.CloseDialog();
        inbox.Until(() => inbox.Ui.IsActive(Card + "HistoryPanel"), "the history after creating");

        // "Awaiting Reply" asks for PENDING from page 1.
        ui.statusFilterDropdown!.Value = 3;
        inbox.Until(() => fixture.Server.Requests.Of("GET", SupportRoutes.Base + "/mine").Any(r => r.Query.Contains("status=PENDING") && r.Query.Contains("page=1&")), "the filtered list");
        // The old rows stay until the answer arrives, so the wait looks at the status of each row.
        // The count is needed as well, since All is true for an empty list.
        inbox.Until(() => ui.currentTicketItems.Count > 0 && ui.currentTicketItems.All(row => row.statusText!.Value == "Awaiting Reply"), "only pending rows");
        Assert.Equal(fixture.Server.Inbox.Support.TicketsOf(user.Id).Count(t => (string)t["status"]! == "PENDING"), ui.currentTicketItems.Count);
        ui.statusFilterDropdown.Value = 0;
        // Back to the unfiltered list: 20 rows fill the first page and the rest is on the second.
        inbox.Until(() => inbox.Ui.ShownTextOf(Card + "HistoryPanel/PageText") == "1 / 2" && ui.currentTicketItems.Count == 20, "all tickets, page 1 of 2");

        // Open the new ticket: the chat shows the player's bubble on its side.
        var row = ui.currentTicketItems.First(r => r.ticketId == (string)created["id"]!);
        inbox.TapRow(row.Owner);
        inbox.Until(() => inbox.Ui.IsActive(Card + "DetailPanel"), "the ticket detail");
        var chat = Card + "DetailPanel/ChatView/Viewport/Messages";
        Assert.Single(inbox.Rows(chat, "MessageRow"));
        var bubble = inbox.Rows(chat, "MessageRow")[0];
        Assert.Equal("You", bubble.Find("Bubble/Author")!.GetComponent<Parlour.Engine.UI.Text>()!.Value);
        Assert.True(bubble.Find("LeftSpacer")!.ActiveSelf && !bubble.Find("RightSpacer")!.ActiveSelf);

        // The agent answers 5 s later on the sandbox clock; a refresh shows it on the other side.
        fixture.Server.Clock.Advance(TimeSpan.FromSeconds(6));
        inbox.Lobby.App.Run(ui.RefreshCurrentTicketAsync());
        Assert.Equal(2, inbox.Rows(chat, "MessageRow").Count);
        Assert.True(inbox.Rows(chat, "MessageRow")[1].Find("RightSpacer")!.ActiveSelf);
        // The version the client holds after the refresh. The reply must be sent with exactly this
        // number, which is how the server can tell whether the writer had seen the latest message.
        int shown = ui.currentTicketVersion;

        inbox.Ui.TypeInto(Card + "DetailPanel/ReplyInput", "Any news?");
        inbox.Lobby.TapWhenIdle(Card + "DetailPanel/SendReplyButton");
        // Three rows: the first message, the agent's answer and this reply.
        inbox.Until(() => inbox.Rows(chat, "MessageRow").Count == 3 && LoadingManager.Instance!.ActiveCount == 0, "the reply in the chat");
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), fixture.Server.Inbox.Support.ReplyRevisions[^1]);
        Assert.Equal("Reply sent!", PopupManager.Instance!.bodyText!.Value);
        // The field is emptied only after a successful send; the refused replies below keep their
        // text.
        Assert.Equal("", ui.replyInput!.Text);
        inbox.CloseDialog();

        // The agent's answer lands meanwhile: the next reply names an older revision and gets 409; the text stays.
        fixture.Server.Clock.Advance(TimeSpan.FromSeconds(6));
        inbox.Ui.TypeInto(Card + "DetailPanel/ReplyInput", "Hello?");
        inbox.Lobby.TapWhenIdle(Card + "DetailPanel/SendReplyButton");
        inbox.Until(() => PopupManager.Instance!.popupRoot!.ActiveSelf && PopupManager.Instance.titleText!.Value == "Ticket updated", "the conflict dialog");
        // The fourth row is the agent's second answer, fetched by the reload. "Hello?" was
        // refused, so it is not among the rows.
        inbox.Until(() => inbox.Rows(chat, "MessageRow").Count == 4, "the reloaded chat");
        Assert.Equal("Hello?", ui.replyInput.Text);
        inbox.CloseDialog();

        // Closed on the desk's side: the closed text, the typed reply kept.
        fixture.Server.Inbox.Support.SetStatus(user.Id, (string)created["id"]!, "CLOSED");
        // Nothing is typed here: the text kept from the conflict is what gets sent.
        inbox.Lobby.TapWhenIdle(Card + "DetailPanel/SendReplyButton");
        inbox.Until(() => PopupManager.Instance!.popupRoot!.ActiveSelf && PopupManager.Instance.bodyText!.Value == "This ticket is closed. You cannot reply.", "the closed dialog");
        inbox.Until(() => LoadingManager.Instance!.ActiveCount == 0 && ui.ticketStatusText!.Value == "Closed", "the reloaded closed ticket");
        Assert.Equal("Hello?", ui.replyInput.Text);
        inbox.CloseDialog();

        // The ticket is still closed, so seeing this dialog also shows that the rate limit is
        // answered ahead of the closed state.
        fixture.Server.Inbox.RateLimitReplies = true;
        inbox.Lobby.TapWhenIdle(Card + "DetailPanel/SendReplyButton");
        inbox.Until(() => PopupManager.Instance!.popupRoot!.ActiveSelf && PopupManager.Instance.bodyText!.Value == "Slow down — try again in 60s.", "the rate-limit dialog");
        // Reset because the next test talks to the same server.
        fixture.Server.Inbox.RateLimitReplies = false;
    }

    [Fact]
    public void A_submit_waits_for_running_uploads_and_an_upload_of_a_removed_entry_is_dropped()
    {
        using var inbox = new InboxLobby(fixture.Server, "+919833300022");
        var user = fixture.Server.FindUserByMobile("+919833300022")!;
        inbox.Lobby.CloseFirstSessionPanels();
        inbox.Lobby.TapWhenIdle("SupportButton");
        inbox.Until(() => inbox.Ui.IsActive(Card + "CreatePanel"), "the support form");
        var ui = Scenes.FindFirst<SupportUIController>()!;
        string path = Path.Combine(pictures, "shot.jpg.png");
        File.WriteAllBytes(path, Png(300, 200));

        // Removed while it is still being compressed on the worker: nothing is uploaded.
        int stored = fixture.Server.Media.Count;
        ui.OnImagePicked(path);
        // Read without a frame in between: picking counts the picture as being prepared at once,
        // so the removal below is sure to come during that stage.
        Assert.Equal(1, ui.PreparingCount);
        ui.RemoveAttachment(ui.currentAttachmentMediaIds[0]);
        inbox.Until(() => ui.PreparingCount == 0, "the prepared picture");
        // An upload started by mistake would need a few frames to show, so time passes before the
        // test looks for it.
        inbox.Lobby.Host.RunFor(0.3f);
        Assert.Equal((stored, 0), (fixture.Server.Media.Count, LoadingManager.Instance!.ActiveCount));
        Assert.Empty(ui.currentAttachmentMediaIds);

        // Removed while its upload runs: the media id does not come back.
        ui.OnImagePicked(path);
        // Still the temporary id, remembered because the removal has to name the entry as it is
        // now.
        string removed = ui.currentAttachmentMediaIds[0];
        // The loading cover marks the change from preparing to uploading, the stage this part is
        // about.
        inbox.Until(() => LoadingManager.Instance!.ActiveCount > 0, "the upload to start");
        ui.RemoveAttachment(removed);
        // The file does reach the server, hence one more than before. What is dropped is the
        // result: the finished upload must not put its id back into the list.
        inbox.Until(() => fixture.Server.Media.Count == stored + 1 && LoadingManager.Instance!.ActiveCount == 0, "the dropped upload");
        inbox.Lobby.Host.RunFor(0.3f);
        Assert.Empty(ui.currentAttachmentMediaIds);
        Assert.Equal("Attachments: 0 / 5", inbox.Ui.ShownTextOf(Card + "CreatePanel/AttachmentCount"));

        // Submitted while the upload runs: the ticket goes out with the media id, never the temporary one.
        ui.OnImagePicked(path);
        ui.bodyInput!.Text = "The table froze";
        ui.categoryDropdown!.Value = 3;
        // Comes while the picture is still on its way, so the submit has to be held back until the
        // media id is known.
        ui.OnSubmitTicket();
        inbox.Until(() => inbox.Count("POST", SupportRoutes.Create) == 1 && LoadingManager.Instance!.ActiveCount == 0, "the ticket");
        var sent = fixture.Server.Inbox.Support.TicketsOf(user.Id)[0]["messages"]![0]!["attachments"]!.AsArray();
        // Exactly one attachment: neither of the two removed pictures slipped into the ticket.
        Assert.StartsWith("med_", (string)Assert.Single(sent)!["key"]!);
        Assert.Equal("GAMEPLAY_ISSUE", (string)fixture.Server.Inbox.Support.TicketsOf(user.Id)[0]["category"]!);
        inbox.CloseDialog();

        // Only a 400 "ticket_closed" means a closed ticket; another 400 is an ordinary failure.
        string ticket = (string)fixture.Server.Inbox.Support.TicketsOf(user.Id)[0]["id"]!;
        var result = inbox.Lobby.App.Await(Scenes.FindFirst<SupportController>()!.ReplyToTicket(ticket, "   "));
        Assert.Equal(Features.Support.Models.ReplyResult.NetworkError, result);
        Assert.Equal("Network error sending reply", PopupManager.Instance!.bodyText!.Value);
    }

    [Fact]
    public void A_preview_from_a_stalled_file_server_gives_up_after_fifteen_seconds_and_leaves_no_picture()
    {
        using var inbox = new InboxLobby(fixture.Server, "+919833300023");
        inbox.Lobby.CloseFirstSessionPanels();
        inbox.Lobby.TapWhenIdle("SupportButton");
        inbox.Until(() => inbox.Ui.IsActive(Card + "CreatePanel"), "the support form");
        var ui = Scenes.FindFirst<SupportUIController>()!;
        string path = Path.Combine(pictures, "slow.png");
        File.WriteAllBytes(path, Png(120, 80));
        ui.OnImagePicked(path);
        inbox.Until(() => ui.currentAttachmentMediaIds[0].StartsWith("med_") && LoadingManager.Instance!.ActiveCount == 0, "the upload");
        inbox.CloseDialog();
        string id = ui.currentAttachmentMediaIds[0];
        // Picking the file has already left a thumbnail under this id. Without removing it, the
        // final check could not tell a failed download from an old picture.
        ui._thumbnails.Remove(id);

        // Time for the preview's limit moves only when the test moves it, so fifteen seconds pass
        // without real waiting.
        var clock = new Parlour.Client.Tests.Utils.ManualTimeProvider();
        ui.previewClock = clock;
        fixture.Server.Media.StallDownloads = true;
        try
        {
            var preview = ui.CacheThumbnailAsync(id, new Uri(fixture.Server.BaseAddress, "/media/" + id).ToString());
            // The limit counts from the moment its timer exists. Advancing the clock earlier would
            // be lost on it, and the 14.9 + 0.1 seconds below would no longer add up to its 15.
            inbox.Until(() => clock.TimersCreated == 1, "the preview request");
            clock.Advance(TimeSpan.FromSeconds(14.9));
            inbox.Lobby.Host.RunFor(0.3f);
            Assert.False(preview.IsCompleted); // still waiting just before its limit
            clock.Advance(TimeSpan.FromSeconds(0.1));
            inbox.Until(() => preview.IsCompleted, "the preview giving up");
            Assert.False(ui._thumbnails.ContainsKey(id));
            Assert.Equal(id, Assert.Single(ui.currentAttachmentMediaIds)); // the entry stays, without a picture
        }
        finally
        {
            // In a finally block, so that a failed assertion cannot leave downloads stalled on the
            // shared server.
            fixture.Server.Media.StallDownloads = false;
        }
    }

    /// <summary>
    /// Draws a red ramp from left to right with fixed green, blue and full opacity. The column is i
    /// / 4 % width: at width 300, column 150 gives 150 * 255 / 300 = 127, and the last column 254,
    /// so the value fits a byte.
    /// </summary>
    private static byte[] Png(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = (byte)(i / 4 % width * 255 / width);
            pixels[i + 1] = 120;
            pixels[i + 2] = 200;
            pixels[i + 3] = 255;
        }
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(pixels, width, height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
