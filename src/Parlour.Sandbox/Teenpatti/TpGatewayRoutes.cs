using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Parlour.Sandbox.Auth;
using Parlour.Sandbox.Http;

namespace Parlour.Sandbox.Teenpatti;

/// <summary>
/// The Teen Patti gateway under "/tgs" (player from the bearer token), the table server's socket path on
/// the game listener, and the test route that credits a recharge at the table.
/// </summary>
internal static class TpGatewayRoutes
{
    public const string RechargeRoute = "/sandbox/teenpatti/recharge";

    public static void Map(IEndpointRouteBuilder app, SandboxServices s)
    {
        var hub = TpHub.Of(s);
        s.WebSockets[SandboxSite.Game].MapPath(TpHub.TablePath, hub.Accept);

        app.MapPost("/tgs/join", (Delegate)((HttpContext c) => Join(c, hub, "public"))).RequireBearer(s.Tokens);
        app.MapPost("/tgs/private/join", (Delegate)((HttpContext c) => Join(c, hub, "private"))).RequireBearer(s.Tokens);
        app.MapPost("/tgs/private/create", (Delegate)((HttpContext c) => Create(c, hub))).RequireBearer(s.Tokens);
        app.MapGet("/tgs/rejoin", (HttpContext c) => Rejoin(c, hub)).RequireBearer(s.Tokens);
        app.MapPost("/tgs/rejoin", (HttpContext c) => Rejoin(c, hub)).RequireBearer(s.Tokens);
        app.MapPost("/tgs/leave", (HttpContext c) =>
        {
            var user = Bearer.UserOf(c);
            var table = hub.TableOf(user.Id);
            bool left = table != null && table.Leave(user.Id);
            return JsonReply.Of(new JsonObject { ["status"] = left ? "cancelled" : "no_active_session" });
        }).RequireBearer(s.Tokens);

        // Test route: a recharge paid in, as the payment gateway's callback would.
        app.MapPost(RechargeRoute, async (HttpContext c) =>
        {
            var read = await JsonBody.ReadObjectAsync(c.Request);
            if (read.Error is not null) return read.Error;
            string? userId = JsonBody.Text(read.Body!, "userId");
            if (userId is null || !JsonBody.TryInt64(read.Body!, "rupees", out long rupees) || rupees <= 0)
                return ApiError.BadRequest("invalid_recharge", "userId and a positive whole number of rupees are required");
            var balance = s.Wallets.GetBalance(userId);
            s.Wallets.SetBalance(userId, balance.DepositPaisa + rupees * 100, balance.WinPaisa, balance.BonusPaisa);
            bool seated = hub.TableOf(userId)?.Recharged(userId, rupees) ?? false;
            return JsonReply.Of(new JsonObject { ["credited"] = rupees * 100, ["atTable"] = seated });
        });
    }

    private static async Task<IResult> Join(HttpContext c, TpHub hub, string kind)
    {
        var read = await JsonBody.ReadObjectAsync(c.Request);
        if (read.Error is not null) return read.Error;
        var body = read.Body!;
        hub.RecordJoinBody(body);
        var user = Bearer.UserOf(c);

        if (hub.Switches.TakeNone()) return JsonReply.Of(Status("NONE"));
        if (hub.Switches.TakeSettling()) return JsonReply.Of(Status("SETTLING"));

        // A held seat is given back as it is: its chips were bought in already.
        var held = hub.TableOf(user.Id);
        long buyIn = 0, boot = 0;
        if (held == null && !TryBuyIn(hub, user, body, kind, out buyIn, out boot, out var refused)) return refused!;

        TpTable? table;
        if (held != null) table = held;
        else if (kind == "private")
        {
            string? code = JsonBody.Text(body, "private_code")?.Trim();
            table = string.IsNullOrEmpty(code) ? null : hub.FindPrivate(code);
            if (table == null) return ApiError.NotFound("ROOM_NOT_FOUND", "No private table has this code");
        }
        else table = hub.PublicTableFor(boot);

        var seat = table.Reserve(user.Id, user.PublicId, user.Username, user.Avatar, buyIn);
        if (seat == null) return ApiError.Conflict("table_full", "The table is full");
        var (s, wasReconnect) = seat.Value;
        return JsonReply.Of(new JsonObject
        {
            ["session_id"] = table.Id,
            ["user_id"] = user.PublicId,
            ["table_id"] = table.Id,
            ["status"] = table.StatusOf(user.Id),
            ["table_status"] = table.State,
            ["ws_url"] = hub.TableAddress.ToString(),
            ["ws_token"] = s.WsToken,
            ["was_reconnect"] = wasReconnect,
            ["reservation_id"] = "res_" + table.Id + "_" + s.Position,
            ["reconnect_window_seconds"] = (int)hub.Timings.ReconnectWindow,
        });
    }

    private static async Task<IResult> Create(HttpContext c, TpHub hub)
    {
        var read = await JsonBody.ReadObjectAsync(c.Request);
        if (read.Error is not null) return read.Error;
        var body = read.Body!;
        hub.RecordJoinBody(body);
        var user = Bearer.UserOf(c);
        if (!TryBuyIn(hub, user, body, "private", out long buyIn, out long boot, out var refused)) return refused!;
        if (hub.TableOf(user.Id) is { } other) other.Leave(user.Id);

        var table = hub.NewPrivateTable(boot, user.Id);
        var (seat, _) = table.Reserve(user.Id, user.PublicId, user.Username, user.Avatar, buyIn)!.Value;
        return JsonReply.Of(new JsonObject
        {
            ["private_code"] = table.PrivateCode,
            ["session"] = new JsonObject
            {
                ["session_id"] = table.Id,
                ["table_id"] = table.Id,
                ["ws_url"] = hub.TableAddress.ToString(),
                ["ws_token"] = seat.WsToken,
                ["status"] = "ACTIVE",
            },
        });
    }

    private static IResult Rejoin(HttpContext c, TpHub hub)
    {
        var user = Bearer.UserOf(c);
        if (hub.Switches.TakeNone()) return JsonReply.Of(Status("NONE"));
        if (hub.Switches.TakeSettling()) return JsonReply.Of(Status("SETTLING"));
        var table = hub.TableOf(user.Id);
        string? token = table?.TokenOf(user.Id);
        if (table == null || token == null) return JsonReply.Of(Status("NONE"));
        return JsonReply.Of(new JsonObject
        {
            ["status"] = table.StatusOf(user.Id),
            ["session_id"] = table.Id,
            ["table_id"] = table.Id,
            ["ws_url"] = hub.TableAddress.ToString(),
            ["ws_token"] = token,
        });
    }

    // The buy-in is the player's figure: it must be whole rupees the wallet can cover (bonus money stays out of private tables).
    private static bool TryBuyIn(TpHub hub, SandboxUser user, JsonObject body, string kind, out long buyIn, out long boot, out IResult? refused)
    {
        refused = null;
        boot = 0;
        if (!JsonBody.TryInt64(body, "buyin", out buyIn) || buyIn < 0)
        {
            refused = ApiError.BadRequest("invalid_buyin", "buyin must be a whole number of rupees");
            return false;
        }
        if (!JsonBody.TryInt64(body, "boot_amount", out boot) || boot <= 0 || boot > 1_000_000)
        {
            refused = ApiError.BadRequest("invalid_boot_amount", "boot_amount must be a positive whole number of rupees");
            return false;
        }
        var balance = hub.Services.Wallets.GetBalance(user.Id);
        long playable = balance.AvailablePaisa / 100;
        if (buyIn > playable || buyIn < boot)
        {
            refused = ApiError.BadRequest("insufficient_balance", "Insufficient balance for this table");
            return false;
        }
        return true;
    }

    private static JsonObject Status(string status) => new() { ["status"] = status };
}
