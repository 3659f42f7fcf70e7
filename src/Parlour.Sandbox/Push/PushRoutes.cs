/*
 * Maps two HTTP routes and one WebSocket path onto the shared PushHub. A signed-in player posts a
 * push token to the register route, a device opens the channel path with that token in its query,
 * and the admin route builds a data map and has the hub send it. Registering and attaching may
 * happen in either order, because the hub matches channels to tokens only when it delivers.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Parlour.Sandbox.Auth;
using Parlour.Sandbox.Http;
using Parlour.Sandbox.WebSockets;

namespace Parlour.Sandbox.Push;

/// <summary>Device registration, the push channel and the test-only route that sends a message.</summary>
internal static class PushRoutes
{
    public const string ChannelPath = "/push";
    public const string AdminPath = "/sandbox/push";

    public static void Map(IEndpointRouteBuilder app, SandboxServices s, WebSocketServer apiSockets)
    {
        app.MapPost("/api/v1/device/register", async (HttpContext context) =>
        {
            var read = await JsonBody.ReadObjectAsync(context.Request);
            if (read.Error is not null)
                return read.Error;
            var body = read.Body!;
            string? token = JsonBody.Text(body, "fcm_token");
            if (string.IsNullOrWhiteSpace(token))
                return ApiError.BadRequest("fcm_token_required", "fcm_token is required");
            // The owner is taken from the bearer sign-in, not from the body, so a client cannot
            // register a token under another user id by naming it.
            var user = Bearer.UserOf(context);
            s.Push.Register(new DeviceRegistration(token, user.Id, JsonBody.Text(body, "device_id"),
                JsonBody.Text(body, "platform"), JsonBody.Text(body, "app_version"), s.Clock.UtcNow));
            s.Log.Info("device registered for " + user.Id);
            return JsonReply.Of(new JsonObject { ["success"] = true });
        }).RequireBearer(s.Tokens);

        apiSockets.MapPath(ChannelPath, channel =>
        {
            // Only a missing or blank token is refused here. An unregistered one is attached, and
            // receives nothing until a registration for it exists.
            if (!channel.Query.TryGetValue("token", out var token) || string.IsNullOrWhiteSpace(token))
            {
                channel.Refuse("device token required");
                return;
            }
            s.Push.Attach(channel, token);
        });

        // Test-only: no player token, so that a test (or a person running the sandbox) can play the operator.
        app.MapPost(AdminPath, async (HttpContext context) =>
        {
            var read = await JsonBody.ReadObjectAsync(context.Request);
            if (read.Error is not null)
                return read.Error;
            var body = read.Body!;
            string? token = JsonBody.Text(body, "token");
            string? userId = JsonBody.Text(body, "userId");
            if (token is null && userId is null)
                return ApiError.BadRequest("target_required", "Give a registered \"token\" or a \"userId\"");

            var extra = new Dictionary<string, string>(StringComparer.Ordinal);
            if (body["extra"] is JsonObject extraMembers)
            {
                // JSON strings keep their plain text, other values become their JSON text and null
                // becomes empty: {"a":"x","b":5,"c":null} gives x, 5 and an empty string.
                foreach (var (key, value) in extraMembers)
                    extra[key] = value is JsonValue v && v.TryGetValue(out string? text) ? text : value?.ToJsonString() ?? "";
            }
            var message = PushHub.Message(JsonBody.Text(body, "type") ?? "ADMIN", JsonBody.Text(body, "title") ?? "", JsonBody.Text(body, "body") ?? "", extra);

            // The token wins when both targets are given. A registered target with no open channel
            // passes this check and is answered with delivered 0, not 404.
            bool registered = token is not null ? s.Push.IsRegistered(token) : s.Push.RegistrationsOf(userId!).Count > 0;
            if (!registered)
                return ApiError.NotFound("no_registered_device", "No registered device for this target");
            int delivered = token is not null ? s.Push.Send(token, message) : s.Push.SendToUser(userId!, message);
            return JsonReply.Of(new JsonObject { ["delivered"] = delivered });
        });
    }
}
