/*
 * Maps two bearer-protected endpoints onto the sandbox's one DailyBonusStore, which decides the
 * day, streak and credit, while the handlers only turn its results into replies.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Parlour.Sandbox.Auth;
using Parlour.Sandbox.Http;

namespace Parlour.Sandbox.DailyBonus;

/// <summary>The daily bonus status and claim routes.</summary>
internal static class DailyBonusRoutes
{
    public static void Map(IEndpointRouteBuilder app, SandboxServices s)
    {
        // Resolved while mapping, so a store's first creation reads the saved streaks before these
        // routes serve requests.
        var store = DailyBonusStore.Of(s);

        app.MapGet("/api/v1/rewards/daily/status", (HttpContext context) =>
            JsonReply.Of(store.Status(Bearer.UserOf(context).Id)))
            .RequireBearer(s.Tokens);

        app.MapPost("/api/v1/rewards/daily/claim", (HttpContext context) =>
        {
            var claim = store.Claim(Bearer.UserOf(context).Id);
            // Null means this India-time day is already claimed: a repeat gets the conflict and
            // credits nothing.
            return claim is null
                ? ApiError.Conflict("already_claimed", "Today's daily bonus has already been claimed.")
                : JsonReply.Of(claim);
        }).RequireBearer(s.Tokens);
    }
}
