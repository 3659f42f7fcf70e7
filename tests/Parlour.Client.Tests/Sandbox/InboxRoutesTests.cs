/*
 * Checks the sandbox's mail, support ticket and upload routes over HTTP: one player can't reach
 * another's items, a repeated ticket is not created twice, and replies obey the ticket's revision
 * and state. Each test signs in new players, so their data doesn't mix, but the server, its clock
 * and its switches are shared through the class fixture. Ticket, IfMatch and UploadAsync build the
 * requests.
 */
using System.Net.Http.Headers;
using System.Text.Json.Nodes;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>The sandbox's own checks on the inbox routes: whose data a player may touch, repeats and revisions.</summary>
public sealed class InboxRoutesTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>, IDisposable
{
    private readonly SandboxHttp http = new(fixture.Server);

    [Fact]
    public async Task Players_reach_only_their_own_mail_tickets_and_uploads()
    {
        var ann = await http.SignInAsync(SandboxHttp.NewMobile());
        var ben = await http.SignInAsync(SandboxHttp.NewMobile());
        string mailId = (string)(await http.GetAsync("/api/v1/mail?page=1&limit=1", ann.AccessToken)).Json["data"]![0]!["id"]!;
        // The owner's 200 proves the id is valid, so the 404 for the other player comes from
        // ownership. The answer is 404 and not 403, which doesn't reveal that the mail exists.
        Assert.Equal(200, (await http.GetAsync("/api/v1/mail/" + mailId, ann.AccessToken)).Status);
        Assert.Equal(404, (await http.GetAsync("/api/v1/mail/" + mailId, ben.AccessToken)).Status);
        Assert.Equal(404, (await http.SendAsync(HttpMethod.Delete, "/api/v1/mail/" + mailId, null, ben.AccessToken)).Status);

        string ticketId = (string)(await http.GetAsync("/api/v1/support/tickets/mine?page=1&limit=1", ann.AccessToken)).Json["data"]![0]!["id"]!;
        Assert.Equal(404, (await http.GetAsync("/api/v1/support/tickets/" + ticketId, ben.AccessToken)).Status);

        string annMedia = await UploadAsync(ann.AccessToken);
        // Here the ticket route is open to the caller but the attachment belongs to someone else,
        // so the body is refused with 422 instead of 404.
        var foreign = await http.PostAsync("/api/v1/support/tickets", Ticket([annMedia], "k-foreign"), ben.AccessToken);
        Assert.Equal(422, foreign.Status);

        var first = await http.PostAsync("/api/v1/support/tickets", Ticket([annMedia], "k-1"), ann.AccessToken);
        // The same dedupKey from the same player returns the existing ticket: 200 instead of 201,
        // with the same id.
        var again = await http.PostAsync("/api/v1/support/tickets", Ticket([annMedia], "k-1"), ann.AccessToken);
        Assert.Equal((201, 200), (first.Status, again.Status));
        Assert.Equal((string)first.Json["id"]!, (string)again.Json["id"]!);
    }

    [Fact]
    public async Task Replies_check_the_revision_the_closed_state_and_the_rate_switch()
    {
        var player = await http.SignInAsync(SandboxHttp.NewMobile());
        var created = await http.PostAsync("/api/v1/support/tickets", Ticket([], "k-r"), player.AccessToken);
        string id = (string)created.Json["id"]!;
        // The revision is read from the ticket itself, because the replies below must name the
        // current one.
        int version = (int)(await http.GetAsync("/api/v1/support/tickets/" + id, player.AccessToken)).Json["data"]!["version"]!;

        var ok = await http.PostAsync($"/api/v1/support/tickets/{id}/replies", new JsonObject { ["message"] = "hi" }, player.AccessToken, IfMatch(version));
        // The first reply moved the ticket to a new revision, so the same number is now out of
        // date and gets 409.
        var stale = await http.PostAsync($"/api/v1/support/tickets/{id}/replies", new JsonObject { ["message"] = "hi" }, player.AccessToken, IfMatch(version));
        Assert.Equal((201, 409), (ok.Status, stale.Status));

        // Moving the sandbox clock makes the agent's answer fall due without a real wait; it then
        // stands last in the messages and the status is PENDING.
        fixture.Server.Clock.Advance(TimeSpan.FromSeconds(6));
        var detail = (await http.GetAsync("/api/v1/support/tickets/" + id, player.AccessToken)).Json["data"]!;
        Assert.Equal("agent", (string)detail["messages"]!.AsArray()[^1]!["senderType"]!);
        Assert.Equal("PENDING", (string)detail["status"]!);

        fixture.Server.Inbox.RateLimitReplies = true;
        var limited = await http.PostAsync($"/api/v1/support/tickets/{id}/replies", new JsonObject { ["message"] = "hi" }, player.AccessToken);
        // Switched off before the assertions, so a failed one can't leave replies limited for
        // other tests on this server.
        fixture.Server.Inbox.RateLimitReplies = false;
        Assert.Equal(429, limited.Status);
        Assert.Equal("60", limited.Headers.GetValues("Retry-After").Single());

        fixture.Server.Inbox.Support.SetStatus(player.UserId, id, "CLOSED");
        // Sent without If-Match, so the refusal rests on the closed state and not on a stale
        // revision.
        var closed = await http.PostAsync($"/api/v1/support/tickets/{id}/replies", new JsonObject { ["message"] = "hi" }, player.AccessToken);
        Assert.Equal((400, "ticket_closed"), (closed.Status, closed.ErrorCode()));
    }

    /// <summary>
    /// The header holds the bare number, without the quotes of an HTTP entity tag.
    /// </summary>
    private static Dictionary<string, string> IfMatch(int version) => new() { ["If-Match"] = version.ToString(System.Globalization.CultureInfo.InvariantCulture) };

    /// <summary>
    /// Tests vary only the attachments and the dedupKey; a test that wants a new ticket must pass a
    /// key its player has not used. The cast to JsonNode turns each id into a JSON string.
    /// </summary>
    private static JsonObject Ticket(string[] media, string key) => new()
    {
        ["subject"] = "Ticket",
        ["description"] = "Help",
        ["category"] = "OTHER",
        ["priority"] = "MEDIUM",
        ["attachmentMediaIds"] = new JsonArray(media.Select(m => (JsonNode?)m).ToArray()),
        ["metadata"] = null,
        ["dedupKey"] = key,
    };

    /// <summary>
    /// Uploads a picture as the token's player and returns the media id, which a ticket then lists
    /// as an attachment.
    /// </summary>
    private async Task<string> UploadAsync(string token)
    {
        using var form = new MultipartFormDataContent { { new StringContent("TICKET_ATTACHMENT"), "category" } };
        var part = new ByteArrayContent(Inbox.SupportTestPictures.Png());
        part.Headers.ContentType = new MediaTypeHeaderValue("image/jpeg");
        form.Add(part, "file", "a.jpg");
        // Built by hand and sent through the inner client because the body is multipart, not JSON.
        // The relative address resolves against that client's base address, and disposing the
        // request also disposes the form and its parts.
        using var request = new HttpRequestMessage(HttpMethod.Post, "/api/v1/media/upload") { Content = form };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.Client.SendAsync(request, TestContext.Current.CancellationToken);
        return (string)JsonNode.Parse(await response.Content.ReadAsStringAsync(TestContext.Current.CancellationToken))!["data"]!["id"]!;
    }

    public void Dispose() => http.Dispose();
}
