/*
 * Serves a signed-in player's past rounds as JSON, one page at a time. The handler checks the
 * paging values first, then asks the store for that page of the bearer's own rows.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Parlour.Sandbox.Auth;
using Parlour.Sandbox.Http;

namespace Parlour.Sandbox.GameHistory;

/// <summary>The player's game history, one page per request ("limit" 1 to 100, "offset", optional "game_type").</summary>
internal static class GameHistoryRoutes
{
    public const int DefaultLimit = 20;
    public const int MaxLimit = 100;

    public static void Map(IEndpointRouteBuilder app, SandboxServices s)
    {
        var store = GameHistoryStore.Of(s);

        app.MapGet("/api/v1/player/game-history", (HttpContext context) =>
        {
            var query = context.Request.Query;
            // Values out of range are refused, not clamped: 0 and 101 both give the error.
            if (!TryRead(query["limit"], DefaultLimit, out int limit) || limit is < 1 or > MaxLimit)
                return ApiError.BadRequest("invalid_limit", "limit must be a whole number from 1 to 100");
            if (!TryRead(query["offset"], 0, out int offset) || offset < 0)
                return ApiError.BadRequest("invalid_offset", "offset must be a whole number of at least 0");
            // The total counts the rows of the chosen game type, not the page, so an offset past
            // the end gives no items but still the full total.
            var (total, items) = store.Page(Bearer.UserOf(context).Id, limit, offset, query["game_type"]);
            return JsonReply.Of(new JsonObject
            {
                ["items"] = items,
                ["total"] = total,
                ["limit"] = limit,
                ["offset"] = offset,
            });
        }).RequireBearer(s.Tokens);
    }

    private static bool TryRead(string? text, int fallback, out int value)
    {
        value = fallback;
        // Missing or empty text keeps the fallback. NumberStyles.None takes digits alone, so "-1",
        // "+5", " 5" and numbers too big for an int fail.
        return string.IsNullOrEmpty(text) || int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }
}
