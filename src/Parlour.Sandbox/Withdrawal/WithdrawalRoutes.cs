/*
 * Maps the player's withdrawal and bank endpoints, and the operator's test endpoint, onto one
 * payment book. A player handler takes the user id from the bearer token, never from the path or
 * body, calls the book and turns its answer into the response. Handlers that need a body read it
 * first and return the reader's error before the book is touched.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Parlour.Sandbox.Auth;
using Parlour.Sandbox.Http;
using Parlour.Sandbox.Recharge;

namespace Parlour.Sandbox.Withdrawal;

/// <summary>
/// Withdrawals to the saved bank account: create and cancel (each with an "Idempotency-Key"), the history
/// (limit and offset, newest first), one by id, and the bank save. "POST /sandbox/withdrawals/{id}/advance"
/// {"status"} is for tests: the operator moves the withdrawal on.
/// </summary>
internal static class WithdrawalRoutes
{
    public const string Path = "/api/v1/player/withdrawals";
    public const string BankPath = "/api/v1/users/me/payout-methods/bank";

    public static void Map(IEndpointRouteBuilder app, SandboxServices s)
    {
        // Looked up once at mapping time and captured by the handlers below, so they work on the
        // same book.
        var book = PaymentBook.Of(s);

        app.MapPost(Path, async (HttpContext context) =>
        {
            var read = await JsonBody.ReadObjectAsync(context.Request);
            if (read.Error is not null)
                return read.Error;
            // The body is taken as present only because the error case has returned above.
            var answer = book.CreateWithdrawal(Bearer.UserOf(context).Id, RechargeOrderRoutes.KeyOf(context), read.Body!);
            return RechargeOrderRoutes.Send(context, book, answer);
        }).RequireBearer(s.Tokens);

        app.MapGet(Path, (HttpContext context) =>
        {
            // Values out of range are refused with a 400, not moved to the nearest allowed one.
            if (!RechargeOrderRoutes.TryPage(context.Request, out int limit, out int offset))
                return ApiError.BadRequest("invalid_page", "limit is 1 to 100 and offset 0 or more");
            return RechargeOrderRoutes.Send(context, book, book.ListWithdrawals(Bearer.UserOf(context).Id, limit, offset));
        }).RequireBearer(s.Tokens);

        // The user id goes to the book together with the withdrawal id, so the lookup knows who is
        // asking.
        app.MapGet(Path + "/{id}", (HttpContext context, string id) =>
            RechargeOrderRoutes.Send(context, book, book.WithdrawalById(Bearer.UserOf(context).Id, id)))
            .RequireBearer(s.Tokens);

        // Reads no body: the path names the withdrawal and the key comes from the request.
        app.MapPost(Path + "/{id}/cancel", (HttpContext context, string id) =>
            RechargeOrderRoutes.Send(context, book, book.CancelWithdrawal(Bearer.UserOf(context).Id, RechargeOrderRoutes.KeyOf(context), id)))
            .RequireBearer(s.Tokens);

        app.MapPut(BankPath, async (HttpContext context) =>
        {
            var read = await JsonBody.ReadObjectAsync(context.Request);
            if (read.Error is not null)
                return read.Error;
            // Takes no idempotency key, and the book's JSON and status are sent directly, without
            // the shared Send step.
            var answer = book.SaveBank(Bearer.UserOf(context).Id, read.Body!);
            return JsonReply.Text(answer.Json, answer.Status);
        }).RequireBearer(s.Tokens);

        app.MapPost("/sandbox/withdrawals/{id}/advance", async (HttpContext context, string id) =>
        {
            var read = await JsonBody.ReadObjectAsync(context.Request);
            if (read.Error is not null)
                return read.Error;
            // A missing status is passed on as an empty string, leaving the decision to the book.
            // A null result means the withdrawal moved; any other is the reason for refusal and is
            // sent with a 422.
            string? refused = book.Advance(id, JsonBody.Text(read.Body!, "status") ?? "");
            return refused is null
                ? JsonReply.Of(new JsonObject { ["success"] = true })
                : ApiError.Result(StatusCodes.Status422UnprocessableEntity, "not_moved", refused);
        });
    }
}
