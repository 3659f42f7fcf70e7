using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Parlour.Sandbox.Auth;
using Parlour.Sandbox.Http;

namespace Parlour.Sandbox.Recharge;

/// <summary>
/// The payment gateway list ("/api/recharge/gateways", optional "source" of "lobby" or "ingame"). Three
/// gateways: one offered everywhere, one only in games, one switched off, so clients can be seen filtering.
/// </summary>
internal static class Gateways
{
    public const string Path = "/api/recharge/gateways";

    private static readonly (string Id, string Name, bool Lobby, bool InGame, string Status)[] all =
    [
        ("upi_fast", "UPI Fast", true, true, "active"),
        ("card_secure", "Card Secure", false, true, "active"),
        ("netbank_old", "NetBank Classic", true, true, "disabled"),
    ];

    public static void Map(IEndpointRouteBuilder app, SandboxServices s)
    {
        app.MapGet(Path, (HttpContext context) =>
        {
            string? source = context.Request.Query["source"];
            if (!string.IsNullOrEmpty(source) && source is not ("lobby" or "ingame"))
                return ApiError.BadRequest("invalid_source", "source must be lobby or ingame");
            var list = new JsonArray();
            foreach (var g in all)
            {
                list.Add(new JsonObject
                {
                    ["id"] = g.Id,
                    ["name"] = g.Name,
                    ["checkout_base_url"] = "https://pay.sandbox.invalid/" + g.Id,
                    ["enabled_lobby"] = g.Lobby,
                    ["enabled_ingame"] = g.InGame,
                    ["status"] = g.Status,
                });
            }
            return JsonReply.Of(list);
        }).RequireBearer(s.Tokens);
    }
}
