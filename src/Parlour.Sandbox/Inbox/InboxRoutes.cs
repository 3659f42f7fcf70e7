/*
 * Maps the inbox's HTTP routes onto the stores held by InboxState. Map fetches the one state that
 * belongs to these services, hands it to MapMail and SupportRoutes, then adds the reward,
 * referral, announcement and banner routes itself. The mail and reward handlers take the player
 * from the bearer token, ask a store for copies of its nodes and wrap them in a reply. Paging is
 * shared with the ticket list in SupportRoutes, so a change to its limits reaches that list too.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Parlour.Sandbox.Assets;
using Parlour.Sandbox.Auth;
using Parlour.Sandbox.Http;

namespace Parlour.Sandbox.Inbox;

/// <summary>Mail, announcements, referrals, reward history and the notice banners.</summary>
internal static class InboxRoutes
{
    public const int MaxLimit = 100;

    /// <summary>Above the client's 8 MB picture cap.</summary>
    public const int OversizeBytes = 9 * 1024 * 1024;

    public static void Map(IEndpointRouteBuilder app, SandboxServices s)
    {
        // Of returns the same object for the same services, so a switch a test turns on it takes
        // effect in the handlers below.
        var inbox = InboxState.Of(s);
        MapMail(app, s, inbox);
        SupportRoutes.Map(app, s, inbox);

        app.MapGet("/api/v1/rewards/reward-history", (HttpContext context) =>
        {
            var (page, limit) = Paging(context.Request);
            var (items, total) = inbox.Rewards.Page(Bearer.UserOf(context).Id, page, limit);
            // hasNext compares the items up to the end of this page with the total: of 45 items at
            // limit 20, page 2 gives 40 < 45 and true, page 3 gives 60 and false.
            return JsonReply.Of(new JsonObject
            {
                ["items"] = new JsonArray(items.Select(i => (JsonNode?)i).ToArray()),
                ["pagination"] = new JsonObject { ["page"] = page, ["limit"] = limit, ["total"] = total, ["hasNext"] = page * limit < total },
            });
        }).RequireBearer(s.Tokens).Garbled(inbox);

        app.MapGet("/api/v1/rewards/referrals/me", (HttpContext context) =>
        {
            var user = Bearer.UserOf(context);
            var referred = new JsonArray();
            foreach (var friend in s.Users.ReferredBy(user))
                referred.Add(new JsonObject { ["publicId"] = friend.PublicId, ["username"] = friend.Username, ["createdAt"] = MailboxStore.Iso(friend.CreatedAt) });
            return JsonReply.Of(new JsonObject { ["referralCode"] = user.ReferralCode, ["referredUsers"] = referred });
        }).RequireBearer(s.Tokens);

        // Public: shown before a player's own announcements exist.
        app.MapGet("/api/v1/announcements/public/active", () => JsonReply.Of(Announcements.Public(s.Clock.UtcNow))).Garbled(inbox);

        app.MapGet(InboxBootstrap.BannerPath + "{name}", async (string name) =>
        {
            // The wait comes before the name is looked at, so the failing and oversized banners
            // are delayed as well.
            if (inbox.BannerDelay > TimeSpan.Zero) await Task.Delay(inbox.BannerDelay);
            // The two special names end in .png, so they must be caught before the general check
            // or they would be drawn like any other banner.
            if (name == "missing.png") return ApiError.NotFound("media_not_found", "No such file");
            // The body is 9,437,184 zero bytes. It is labelled as PNG but cannot be decoded as
            // one; its size is what counts.
            if (name == "oversize.png") return Results.Bytes(new byte[OversizeBytes], "image/png");
            if (!name.EndsWith(".png", StringComparison.Ordinal) || name.Contains("..", StringComparison.Ordinal))
                return ApiError.NotFound("media_not_found", "No such file");
            // The hash depends on the name alone, so one name hands the same bytes to the drawing
            // code on each request, and a new banner needs no file.
            var hash = SHA256.HashData(Encoding.UTF8.GetBytes(name));
            return Results.Bytes(PngPicture.Banner(720, 300, hash), "image/png");
        });
    }

    private static void MapMail(IEndpointRouteBuilder app, SandboxServices s, InboxState inbox)
    {
        var mail = inbox.Mail;
        app.MapGet("/api/v1/mail", (HttpContext context) =>
        {
            var (page, limit) = Paging(context.Request);
            var (items, total) = mail.Page(Bearer.UserOf(context).Id, page, limit);
            // totalPages rounds up: 45 mails at limit 20 give (45 + 19) / 20 = 3, and an empty
            // mailbox gives 19 / 20 = 0.
            return JsonReply.Of(new JsonObject
            {
                ["success"] = true,
                ["statusCode"] = 200,
                ["data"] = new JsonArray(items.Select(i => (JsonNode?)i).ToArray()),
                ["meta"] = new JsonObject { ["page"] = page, ["limit"] = limit, ["total"] = total, ["totalPages"] = (total + limit - 1) / limit },
            });
        }).RequireBearer(s.Tokens).Garbled(inbox);

        // A literal segment beats a parameter in ASP.NET Core routing, so this path is not taken
        // for a mail with the id "unread-count".
        app.MapGet("/api/v1/mail/unread-count", (HttpContext context) => JsonReply.Of(new JsonObject
        {
            ["success"] = true,
            ["statusCode"] = 200,
            ["data"] = new JsonObject { ["unread"] = mail.Unread(Bearer.UserOf(context).Id) },
        })).RequireBearer(s.Tokens);

        // The search covers the caller's own mailbox, so another player's mail id gets the same
        // 404 as an unknown one.
        app.MapGet("/api/v1/mail/{id}", (HttpContext context, string id) =>
            mail.Find(Bearer.UserOf(context).Id, id) is { } found
                ? JsonReply.Of(new JsonObject { ["success"] = true, ["statusCode"] = 200, ["data"] = found })
                : MailNotFound()).RequireBearer(s.Tokens);

        // Marking a mail that is already read succeeds again, while a second DELETE of the same
        // mail below gets 404 because the mail is gone.
        app.MapPatch("/api/v1/mail/{id}/read", (HttpContext context, string id) =>
            mail.MarkRead(Bearer.UserOf(context).Id, id) ? Ok() : MailNotFound()).RequireBearer(s.Tokens);

        app.MapDelete("/api/v1/mail/{id}", (HttpContext context, string id) =>
            mail.Delete(Bearer.UserOf(context).Id, id) ? Ok() : MailNotFound()).RequireBearer(s.Tokens);
    }

    /// <summary>"page" (at least 1) and "limit" (1 to 100), 1 and 20 when missing or unreadable.</summary>
    public static (int Page, int Limit) Paging(HttpRequest request)
    {
        // A page below 1 falls back to 1, which keeps the stores' (page - 1) * limit from starting
        // below zero on such input.
        int page = int.TryParse(request.Query["page"], NumberStyles.Integer, CultureInfo.InvariantCulture, out int p) && p >= 1 ? p : 1;
        // Out-of-range numbers are clamped, not replaced: 0 becomes 1 and 500 becomes 100. A value
        // too big for an int fails to parse and gives 20. The lower bound of 1 also keeps the
        // totalPages division from dividing by zero.
        int limit = int.TryParse(request.Query["limit"], NumberStyles.Integer, CultureInfo.InvariantCulture, out int l) ? Math.Clamp(l, 1, MaxLimit) : 20;
        return (page, limit);
    }

    private static IResult Ok() => JsonReply.Of(new JsonObject { ["success"] = true, ["statusCode"] = 200 });

    private static IResult MailNotFound() => ApiError.NotFound("mail_not_found", "No such mail");
}
