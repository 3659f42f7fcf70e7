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
/// Every gateway's checkout is the sandbox's own checkout page on the address the client called.
/// </summary>
internal static class Gateways
{
    public const string Path = "/api/recharge/gateways";

    internal readonly record struct Gateway(string Id, string Name, bool Lobby, bool InGame, string Status);

    private static readonly Gateway[] all =
    [
        new("upi_fast", "UPI Fast", true, true, "active"),
        new("card_secure", "Card Secure", false, true, "active"),
        new("netbank_old", "NetBank Classic", true, true, "disabled"),
    ];

    public static Gateway? Find(string? id)
    {
        foreach (var g in all)
            if (g.Id == id) return g;
        return null;
    }

    /// <summary>The checkout page's base on the address of <paramref name="request"/>.</summary>
    public static string CheckoutBase(HttpRequest request) => request.Scheme + "://" + request.Host.Value + CheckoutRoutes.PagePath;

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
                    ["checkout_base_url"] = CheckoutBase(context.Request),
                    ["enabled_lobby"] = g.Lobby,
                    ["enabled_ingame"] = g.InGame,
                    ["status"] = g.Status,
                });
            }
            return JsonReply.Of(list);
        }).RequireBearer(s.Tokens);
    }
}
