/*
 * Serves a wallet's balance and passes bets and cash-outs to the bet service, all behind a bearer
 * token whose user picks the wallet. Both posting routes take the same path: read the body, call
 * the service with the caller's idempotency key, then let one shared method send the answer.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Parlour.Sandbox.Auth;
using Parlour.Sandbox.Http;

namespace Parlour.Sandbox.Wallet;

/// <summary>The balance route and the common bet service routes.</summary>
internal static class WalletRoutes
{
    public static void Map(IEndpointRouteBuilder app, SandboxServices s)
    {
        app.MapGet("/api/v1/wallets/me/balance", async Task<IResult> (HttpContext context) =>
            JsonReply.Of((await s.Wallets.GetBalanceAsync(Bearer.UserOf(context).Id)).ToJson()))
            .RequireBearer(s.Tokens);

        app.MapPost("/cgs/bets", async (HttpContext context) =>
        {
            // An unreadable body is answered here, before the bet service is called, so it cannot
            // touch the wallet.
            var read = await JsonBody.ReadObjectAsync(context.Request);
            if (read.Error is not null)
                return read.Error;
            return Send(context, s.Bets, await s.Bets.PlaceBetAsync(Bearer.UserOf(context).Id, KeyOf(context), read.Body!));
        }).RequireBearer(s.Tokens);

        app.MapPost("/cgs/cashout", async (HttpContext context) =>
        {
            var read = await JsonBody.ReadObjectAsync(context.Request);
            if (read.Error is not null)
                return read.Error;
            return Send(context, s.Bets, await s.Bets.CashoutAsync(Bearer.UserOf(context).Id, KeyOf(context), read.Body!));
        }).RequireBearer(s.Tokens);
    }

    /// <summary>
    /// A missing or blank header gives null, and " k1 " gives "k1", so padding does not make a
    /// different key.
    /// </summary>
    private static string? KeyOf(HttpContext context)
    {
        string? key = context.Request.Headers["Idempotency-Key"];
        return string.IsNullOrWhiteSpace(key) ? null : key.Trim();
    }

    private static IResult Send(HttpContext context, BetService bets, BetAnswer answer)
    {
        // Asked only after the service has answered: the client sees a cut connection although its
        // request was processed.
        if (bets.TakeLostAnswer())
        {
            context.Abort();
            return Results.Empty;
        }
        if (answer.Replayed)
            context.Response.Headers["Idempotent-Replayed"] = "true";
        return JsonReply.Text(answer.Json, answer.Status);
    }
}
