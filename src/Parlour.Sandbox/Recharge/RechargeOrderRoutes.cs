/*
 * Maps the three recharge routes onto the sandbox's payment book. Each handler runs behind the
 * bearer check, takes the player from the token rather than from the request, and passes the
 * book's answer to Send. Send turns that answer into the HTTP reply, or drops the connection when
 * a test asked for a lost answer. KeyOf and TryPage read the idempotency header and the paging
 * query.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Parlour.Sandbox.Auth;
using Parlour.Sandbox.Http;

namespace Parlour.Sandbox.Recharge;

/// <summary>
/// The player's recharge orders: create ("Idempotency-Key" equal to the body's idempotency_key), the
/// history (limit and offset, newest first) and one order by id.
/// </summary>
internal static class RechargeOrderRoutes
{
    public const string Path = "/api/v1/player/recharge";

    public static void Map(IEndpointRouteBuilder app, SandboxServices s)
    {
        // Fetched once at mapping time; the handlers all share this book.
        var book = PaymentBook.Of(s);

        app.MapPost(Path, async (HttpContext context) =>
        {
            var read = await JsonBody.ReadObjectAsync(context.Request);
            if (read.Error is not null)
                return read.Error;
            var answer = book.CreateRecharge(Bearer.UserOf(context).Id, KeyOf(context), read.Body!, Gateways.CheckoutBase(context.Request));
            return Send(context, book, answer);
        }).RequireBearer(s.Tokens);

        app.MapGet(Path, (HttpContext context) =>
        {
            if (!TryPage(context.Request, out int limit, out int offset))
                return ApiError.BadRequest("invalid_page", "limit is 1 to 100 and offset 0 or more");
            return Send(context, book, book.ListRecharges(Bearer.UserOf(context).Id, limit, offset));
        }).RequireBearer(s.Tokens);

        app.MapGet(Path + "/{id}", (HttpContext context, string id) =>
            Send(context, book, book.RechargeById(Bearer.UserOf(context).Id, id)))
            .RequireBearer(s.Tokens);
    }

    /// <summary>
    /// A blank header counts as missing. Trimming comes before the comparison with the body, so a
    /// body key with outer spaces does not match.
    /// </summary>
    internal static string? KeyOf(HttpContext context)
    {
        string? key = context.Request.Headers["Idempotency-Key"];
        return string.IsNullOrWhiteSpace(key) ? null : key.Trim();
    }

    internal static bool TryPage(HttpRequest request, out int limit, out int offset)
    {
        // Defaults for absent or empty parameters, giving the newest twenty.
        limit = 20;
        offset = 0;
        string? l = request.Query["limit"], o = request.Query["offset"];
        // NumberStyles.None admits digits only, so "-1", "+5" and " 5" are refused instead of
        // being read leniently.
        if (!string.IsNullOrEmpty(l) && !int.TryParse(l, NumberStyles.None, CultureInfo.InvariantCulture, out limit))
            return false;
        if (!string.IsNullOrEmpty(o) && !int.TryParse(o, NumberStyles.None, CultureInfo.InvariantCulture, out offset))
            return false;
        return limit is >= 1 and <= 100 && offset >= 0;
    }

    /// <summary>The answer, or a dropped connection when a lost answer is due (the operation is booked all the same).</summary>
    internal static IResult Send(HttpContext context, PaymentBook book, PaymentAnswer answer)
    {
        // The method is tested first so that a GET does not use up a lost answer meant for a POST.
        // Any POST answer sent through here uses one, refusals included.
        if (context.Request.Method == HttpMethods.Post && book.Switches.TakeLostAnswer())
        {
            context.Abort();
            return Results.Empty;
        }
        // Lets a client tell a replay from a first answer, as status and body are identical.
        if (answer.Replayed)
            context.Response.Headers["Idempotent-Replayed"] = "true";
        return JsonReply.Text(answer.Json, answer.Status);
    }
}
