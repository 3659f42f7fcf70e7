/*
 * Maps HTTP routes onto one DailyTasksStore, which keeps the counts and decides whether a claim is
 * allowed. The handlers only read the input, check that the caller owns the tasks where a bearer
 * token is required, and turn the store's answer into JSON or an error.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using System.Text.Json.Nodes;
using Parlour.Sandbox.Auth;
using Parlour.Sandbox.Http;

namespace Parlour.Sandbox.Ludo;

/// <summary>
/// The daily tasks routes of the Ludo server, with the player's bearer token. A player reads and claims
/// only their own tasks. "POST /sandbox/dailytasks/progress" {"userId", "gamesPlayed", "gamesWon"} is
/// for tests: it sets the counts that Ludo games would have produced.
/// </summary>
internal static class DailyTasksRoutes
{
    public static void Map(IEndpointRouteBuilder app, SandboxServices s)
    {
        // Fetched once while mapping and captured by the handlers; the first call for a given
        // services object loads the saved rows.
        var store = DailyTasksStore.Of(s);

        // A player without a record gets zero counts rather than a not-found error.
        app.MapGet("/api/dailytasks/status/{userId}", (HttpContext context, string userId) =>
            Bearer.UserOf(context).Id == userId
                ? JsonReply.Of(store.Status(userId))
                : ApiError.Result(StatusCodes.Status403Forbidden, "forbidden", "Not your tasks"))
            .RequireBearer(s.Tokens).OnSite(SandboxSite.Ludo);

        app.MapPost("/api/dailytasks/claim", async (HttpContext context) =>
        {
            var read = await JsonBody.ReadObjectAsync(context.Request);
            if (read.Error is not null) return read.Error;
            string? userId = JsonBody.Text(read.Body!, "userId");
            string? taskType = JsonBody.Text(read.Body!, "taskType");
            if (string.IsNullOrEmpty(userId) || string.IsNullOrEmpty(taskType))
                return ApiError.BadRequest("invalid_request", "userId and taskType are required");
            // The owner check must come before Claim, which accepts whatever user id it is given.
            if (Bearer.UserOf(context).Id != userId)
                return ApiError.Result(StatusCodes.Status403Forbidden, "forbidden", "Not your tasks");
            // Null means success. With 10 games played, the first PLAY_10 claim returns null and a
            // second returns "Task already claimed", sent as a 400.
            string? refused = store.Claim(userId, taskType);
            return refused is null
                ? JsonReply.Of(new JsonObject { ["success"] = true, ["taskType"] = taskType })
                : ApiError.BadRequest("claim_refused", refused);
        }).RequireBearer(s.Tokens).OnSite(SandboxSite.Ludo);

        app.MapPost("/sandbox/dailytasks/progress", async (HttpContext context) =>
        {
            var read = await JsonBody.ReadObjectAsync(context.Request);
            if (read.Error is not null) return read.Error;
            string? userId = JsonBody.Text(read.Body!, "userId");
            if (string.IsNullOrEmpty(userId)
                || !JsonBody.TryInt64(read.Body!, "gamesPlayed", out long played)
                || !JsonBody.TryInt64(read.Body!, "gamesWon", out long won))
                return ApiError.BadRequest("invalid_request", "userId, gamesPlayed and gamesWon are required");
            // Clamped before the cast, since 3000000000 would otherwise wrap to a negative int;
            // here it becomes 2147483647. Only counts are replaced, so tasks already claimed stay
            // claimed.
            store.SetCounts(userId, (int)Math.Clamp(played, 0, int.MaxValue), (int)Math.Clamp(won, 0, int.MaxValue));
            return JsonReply.Of(store.Status(userId));
        }).OnSite(SandboxSite.Ludo);
    }
}
