/*
 * Takes a player from an HTTP request to a seat at a card table: Join and Create read the body,
 * have TryBuyIn check the stake against the wallet, reserve a seat, and answer with the socket
 * address and token for the table connection. Rejoin gives that token out again without reserving
 * anything, and the leave route gives the seat up. The class keeps no state of its own; tables and
 * seats are reached through the one hub that Map hands to the handlers, and both reserving
 * handlers take its Seating lock. Requests speak in rupees while the wallet counts paisa, 100 to
 * the rupee, so PayIn and TryBuyIn convert.
 */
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

        // The cast to Delegate matters for handlers that return Task<IResult>: without it the
        // lambda also fits RequestDelegate, and the framework would then drop the result instead
        // of writing it as the reply. Rejoin returns a plain IResult, which cannot bind that way,
        // so its routes need no cast.
        app.MapPost("/tgs/join", (Delegate)((HttpContext c) => Join(c, hub, "public"))).RequireBearer(s.Tokens);
        app.MapPost("/tgs/private/join", (Delegate)((HttpContext c) => Join(c, hub, "private"))).RequireBearer(s.Tokens);
        app.MapPost("/tgs/private/create", (Delegate)((HttpContext c) => Create(c, hub))).RequireBearer(s.Tokens);
        app.MapGet("/tgs/rejoin", (HttpContext c) => Rejoin(c, hub)).RequireBearer(s.Tokens);
        app.MapPost("/tgs/rejoin", (HttpContext c) => Rejoin(c, hub)).RequireBearer(s.Tokens);
        app.MapPost("/tgs/leave", (HttpContext c) =>
        {
            var user = Bearer.UserOf(c);
            var table = hub.TableOf(user.Id);
            // Two cases end in "no_active_session": the player has no table, or the table's Leave
            // returned false.
            bool left = table != null && table.Leave(user.Id);
            return JsonReply.Of(new JsonObject { ["status"] = left ? "cancelled" : "no_active_session" });
        }).RequireBearer(s.Tokens);

        // Test route: a recharge paid in, as the payment gateway's callback would, into the caller's own wallet.
        app.MapPost(RechargeRoute, (Delegate)((HttpContext c) => PayIn(c, s, hub))).RequireBearer(s.Tokens);
    }

    /// <summary>The most a test recharge may pay in at once, in rupees.</summary>
    public const long MaxRechargeRupees = 10_000_000;

    /// <summary>
    /// Checks run before any money moves, then the wallet is credited, and only then is the table
    /// told.
    /// </summary>
    private static async Task<IResult> PayIn(HttpContext c, SandboxServices s, TpHub hub)
    {
        var read = await JsonBody.ReadObjectAsync(c.Request);
        if (read.Error is not null) return read.Error;
        var user = Bearer.UserOf(c);
        var body = read.Body!;
        // The player is the token's; a named player must be that one (and must exist).
        if (body.ContainsKey("userId"))
        {
            string? named = JsonBody.Text(body, "userId");
            // A missing userId key skips this block, but a key that is present and yields no text
            // is refused like an unknown player. Existence is tested before ownership, so an
            // unknown id gets not-found and another existing player's id gets 403.
            if (string.IsNullOrEmpty(named) || s.Users.Find(named) == null) return ApiError.NotFound("unknown_player", "No such player");
            if (named != user.Id) return ApiError.Result(StatusCodes.Status403Forbidden, "forbidden", "A recharge goes to your own wallet only");
        }
        if (!JsonBody.TryInt64(body, "rupees", out long rupees) || rupees <= 0 || rupees > MaxRechargeRupees)
            return ApiError.BadRequest("invalid_recharge", "rupees must be a whole number from 1 to " + MaxRechargeRupees.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Cannot overflow, as rupees is capped above: 10,000,000 rupees gives 1,000,000,000 paisa.
        long paisa = rupees * 100;
        // Written as a subtraction because adding paisa to the total could itself overflow and
        // slip past the test.
        if (s.Wallets.GetBalance(user.Id).TotalPaisa > long.MaxValue - paisa)
            return ApiError.BadRequest("invalid_recharge", "The wallet cannot hold this amount");
        global::Parlour.Sandbox.Recharge.PaymentWallet.CreditRecharge(s.Wallets, user.Id, paisa, 0, s.Clock.UtcNow);
        // The table is given rupees, not the paisa credited above. With no table the result is
        // false and the credit still stands, so "atTable" false does not mean the recharge failed.
        bool seated = hub.TableOf(user.Id)?.Recharged(user.Id, rupees) ?? false;
        return JsonReply.Of(new JsonObject { ["credited"] = paisa, ["atTable"] = seated });
    }

    private static async Task<IResult> Join(HttpContext c, TpHub hub, string kind)
    {
        // The body is read before the lock is taken, since C# allows no await inside a lock.
        var read = await JsonBody.ReadObjectAsync(c.Request);
        if (read.Error is not null) return read.Error;
        var body = read.Body!;
        hub.RecordJoinBody(body);
        var user = Bearer.UserOf(c);

        // Asked before any seat is looked up or reserved, so a switched reply leaves the tables
        // untouched. NONE is asked first and wins when both would answer.
        if (hub.Switches.TakeNone()) return JsonReply.Of(Status("NONE"));
        if (hub.Switches.TakeSettling()) return JsonReply.Of(Status("SETTLING"));

        // Check and reservation are one step per hub: parallel joins of one player seat them once.
        (TpTable Table, TpSeat Seat, bool WasReconnect)? granted = null;
        lock (hub.Seating)
        {
            // A held seat is given back as it is: its chips were bought in already.
            var held = hub.TableOf(user.Id);
            // On this path the body's buy-in, boot and private code are not looked at, and neither
            // is kind: a private join by a player with a held public seat gets the public seat
            // back.
            if (held?.Held(user.Id) is { } again) granted = (held, again, true);
            else
            {
                if (!TryBuyIn(hub, user, body, kind, out long buyIn, out long boot, out var refused)) return refused!;
                if (kind == "private")
                {
                    string? code = JsonBody.Text(body, "private_code")?.Trim();
                    var room = string.IsNullOrEmpty(code) ? null : hub.FindPrivate(code);
                    if (room == null) return ApiError.NotFound("ROOM_NOT_FOUND", "No private table has this code");
                    // A null from Reserve leaves granted null, which ends in the table_full
                    // conflict below. There is no second try here, as the code names one
                    // particular room.
                    if (room.Reserve(user.Id, user.PublicId, user.Username, user.Avatar, buyIn) is { } seat) granted = (room, seat, false);
                }
                else
                {
                    // A table chosen with a free seat may fill up (bots) before the reservation: take the next one.
                    for (int attempt = 0; attempt < 3 && granted == null; attempt++)
                    {
                        var open = hub.PublicTableFor(boot);
                        if (open.Reserve(user.Id, user.PublicId, user.Username, user.Avatar, buyIn) is { } seat) granted = (open, seat, false);
                    }
                }
            }
        }
        // Reached with null when the private room gave no seat or all three public attempts
        // failed.
        if (granted is not { } grant) return ApiError.Conflict("table_full", "The table is full");
        // Here s is the seat, not the services object that Map and PayIn call s.
        var (table, s, wasReconnect) = grant;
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
        // Checked before the player's present table is touched, so a refused request costs them no
        // seat.
        if (!TryBuyIn(hub, user, body, "private", out long buyIn, out long boot, out var refused)) return refused!;
        TpTable table;
        TpSeat seat;
        lock (hub.Seating)
        {
            // Unlike Join, which hands a held seat back, creating a table gives up the present one
            // first. Leaving, creating and reserving share one lock, so a parallel Join cannot
            // seat the player in between.
            if (hub.TableOf(user.Id) is { } other) other.Leave(user.Id);
            table = hub.NewPrivateTable(boot, user.Id);
            seat = table.Reserve(user.Id, user.PublicId, user.Username, user.Avatar, buyIn)!;
        }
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
        // A table without a token for this player counts as no session, the same as having no
        // table.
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
        // Integer division rounds down to whole rupees: 19,999 paisa gives 199, so a buy-in of 200
        // is refused.
        long playable = balance.AvailablePaisa / 100;
        // A buy-in of 0 passes the first check but is refused here, because boot is at least 1.
        if (buyIn > playable || buyIn < boot)
        {
            refused = ApiError.BadRequest("insufficient_balance", "Insufficient balance for this table");
            return false;
        }
        return true;
    }

    private static JsonObject Status(string status) => new() { ["status"] = status };
}
