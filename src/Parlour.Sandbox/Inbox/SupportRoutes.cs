/*
 * Maps the support ticket routes: each handler checks the request's form and leaves the ticket
 * rules to SupportStore. The store answers with an outcome, not an exception, for a refused
 * attachment, a closed ticket or an outdated version, and the handler turns that into a status
 * code. Form checks come before the store call, so a request they refuse leaves no trace in the
 * store. All handlers act on the tickets of the player named by the bearer token.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Parlour.Sandbox.Auth;
using Parlour.Sandbox.Http;

namespace Parlour.Sandbox.Inbox;

/// <summary>The player's support tickets: list, detail, creation and replies.</summary>
internal static class SupportRoutes
{
    /// <summary>
    /// Limits ticket descriptions and reply messages alike, counted before any trimming.
    /// </summary>
    public const int MaxDescription = 4000;
    public const int MaxAttachments = 5;

    public static void Map(IEndpointRouteBuilder app, SandboxServices s, InboxState inbox)
    {
        var store = inbox.Support;

        app.MapGet("/api/v1/support/tickets/mine", (HttpContext context) =>
        {
            var (page, limit) = InboxRoutes.Paging(context.Request);
            // An empty status parameter is treated like a missing one: no filter.
            string? status = context.Request.Query["status"].ToString() is { Length: > 0 } text ? text : null;
            // The comparison is case-sensitive, so "open" is refused while "OPEN" passes.
            if (status is not null && !SupportStore.Statuses.Contains(status))
                return ApiError.BadRequest("invalid_status", "Unknown ticket status");
            var (items, total) = store.Page(Bearer.UserOf(context).Id, page, limit, status);
            return JsonReply.Of(new JsonObject
            {
                ["success"] = true,
                ["statusCode"] = 200,
                ["data"] = new JsonArray(items.Select(i => (JsonNode?)i).ToArray()),
                ["meta"] = new JsonObject { ["page"] = page, ["limit"] = limit, ["total"] = total, ["totalPages"] = (total + limit - 1) / limit },
            });
        }).RequireBearer(s.Tokens).Garbled(inbox);

        // This GET can change state: Detail delivers agent answers that have fallen due and marks
        // the conversation as read.
        app.MapGet("/api/v1/support/tickets/{id}", (HttpContext context, string id) =>
            store.Detail(Bearer.UserOf(context).Id, id) is { } detail
                ? JsonReply.Of(new JsonObject { ["success"] = true, ["statusCode"] = 200, ["data"] = detail })
                : TicketNotFound()).RequireBearer(s.Tokens).Garbled(inbox);

        app.MapPost("/api/v1/support/tickets", async (HttpContext context) =>
        {
            var read = await JsonBody.ReadObjectAsync(context.Request);
            // An error is a finished reply and is passed on as it is. The body is used just when
            // there is none.
            if (read.Error is not null) return read.Error;
            var body = read.Body!;
            // The subject is stored trimmed. The description is trimmed for the blank check alone
            // and is stored as typed.
            string subject = (JsonBody.Text(body, "subject") ?? "").Trim();
            string description = JsonBody.Text(body, "description") ?? "";
            // A missing category becomes an empty text, which is not in the list and is refused
            // below, whereas a missing priority falls back to MEDIUM.
            string category = JsonBody.Text(body, "category") ?? "";
            string priority = JsonBody.Text(body, "priority") ?? "MEDIUM";
            if (subject.Length == 0 || description.Trim().Length == 0)
                return ApiError.BadRequest("invalid_ticket", "A ticket needs a subject and a description");
            if (description.Length > MaxDescription)
                return ApiError.BadRequest("invalid_ticket", "The description is too long");
            if (!SupportStore.Categories.Contains(category) || !SupportStore.Priorities.Contains(priority))
                return ApiError.BadRequest("invalid_ticket", "Unknown category or priority");
            var ids = new List<string>();
            // When the field is missing or is not an array, the ticket is made without
            // attachments.
            if (body["attachmentMediaIds"] is JsonArray list)
            {
                // One bad entry refuses the whole request: a number, a null or an empty text in
                // the list each lead to 422. The else belongs to the inner if.
                foreach (var entry in list)
                    if (entry is JsonValue v && v.TryGetValue(out string? id) && !string.IsNullOrEmpty(id)) ids.Add(id);
                    else return Unprocessable("Attachment ids must be texts");
            }
            // Ids are counted as sent, so the same id given twice takes two of the five places.
            if (ids.Count > MaxAttachments) return Unprocessable("At most 5 attachments");
            var outcome = store.Create(Bearer.UserOf(context).Id, subject, description, category, priority, ids, JsonBody.Text(body, "dedupKey"));
            // Must be looked at before the ticket, which is null when the store refused an
            // attachment.
            if (outcome.Refusal is not null) return Unprocessable(outcome.Refusal);
            // A repeated dedupKey answers 200 with the ticket made the first time, so a client can
            // tell a retry from a new ticket.
            return JsonReply.Of(outcome.Ticket, outcome.IsNew ? StatusCodes.Status201Created : StatusCodes.Status200OK);
        }).RequireBearer(s.Tokens);

        app.MapPost("/api/v1/support/tickets/{id}/replies", async (HttpContext context, string id) =>
        {
            // Comes before the body is read and before the store is called, so a rate-limited
            // reply is not recorded in ReplyRevisions and leaves the ticket as it was.
            if (inbox.RateLimitReplies)
            {
                context.Response.Headers.RetryAfter = "60";
                return ApiError.Result(StatusCodes.Status429TooManyRequests, "rate_limited", "Too many replies");
            }
            var read = await JsonBody.ReadObjectAsync(context.Request);
            if (read.Error is not null) return read.Error;
            string message = JsonBody.Text(read.Body!, "message") ?? "";
            if (message.Trim().Length == 0 || message.Length > MaxDescription)
                return ApiError.BadRequest("invalid_reply", "A reply needs a message");
            // An absent or empty If-Match becomes null, and the store then skips its version
            // check.
            string? ifMatch = context.Request.Headers.IfMatch.ToString() is { Length: > 0 } tag ? tag : null;
            // NotFound falls into the last arm. A new outcome would be answered with 404 as well
            // until it gets an arm of its own.
            return store.Reply(Bearer.UserOf(context).Id, id, message, ifMatch) switch
            {
                SupportStore.ReplyOutcome.Ok => JsonReply.Of(new JsonObject { ["success"] = true, ["statusCode"] = 201 }, StatusCodes.Status201Created),
                SupportStore.ReplyOutcome.Closed => ApiError.BadRequest("ticket_closed", "This ticket is closed"),
                SupportStore.ReplyOutcome.Conflict => ApiError.Conflict("version_conflict", "The ticket changed since you last saw it"),
                _ => TicketNotFound(),
            };
        }).RequireBearer(s.Tokens);
    }

    private static IResult TicketNotFound() => ApiError.NotFound("ticket_not_found", "No such ticket");

    private static IResult Unprocessable(string message) => ApiError.Result(StatusCodes.Status422UnprocessableEntity, "invalid_attachments", message);
}
