/*
 * Maps three JSON endpoints: one serves the start-up document, one tells a client whether its
 * version may go on, and one changes the signed-in player's name or avatar. The first and last
 * require a bearer token and take the player from the request; the version check needs none. Both
 * routes with a body read it through JsonBody and return its error before doing anything else.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Parlour.Sandbox.Auth;
using Parlour.Sandbox.Http;

namespace Parlour.Sandbox.Bootstrap;

/// <summary>The bootstrap document, the older version check and the profile update.</summary>
internal static class BootstrapRoutes
{
    public const int MaxUsernameLength = 20;
    public const int MinUsernameLength = 3;
    public const int MaxAvatarLength = 2048;

    public static void Map(IEndpointRouteBuilder app, SandboxServices s)
    {
        app.MapGet("/api/v1/bootstrap", (HttpContext context) =>
            JsonReply.Of(Parlour.Sandbox.Inbox.InboxBootstrap.Complete(s, BootstrapDocument.Build(s, Bearer.UserOf(context), context.Request.Headers["X-App-Version"]), context)))
            .RequireBearer(s.Tokens);

        // Public: the client asks before it knows whether anyone is signed in.
        app.MapPost("/api/v1/version-control/public/check", async (HttpContext context) =>
        {
            var read = await JsonBody.ReadObjectAsync(context.Request);
            if (read.Error is not null)
                return read.Error;
            string action = s.Options.GateAction;
            var gate = BootstrapDocument.Gate(s.Options, action, JsonBody.Text(read.Body!, "currentVersion"));
            // SOFT_UPDATE is sent on as the status with canContinue true; ALLOW becomes
            // UP_TO_DATE, also true. Any other action gives false.
            bool canContinue = action is "ALLOW" or "SOFT_UPDATE";
            // A JsonNode can have only one parent, and assigning one that already sits in a tree
            // throws, so each value is cloned before it is placed again.
            gate["maintenanceMessage"] = gate["maintenance"]!["message"]!.DeepClone();
            gate["maintenanceUntil"] = gate["maintenance"]!["until"]!.DeepClone();
            gate["canContinue"] = canContinue;
            return JsonReply.Of(new JsonObject
            {
                ["status"] = action == "ALLOW" ? "UP_TO_DATE" : action,
                ["latestVersion"] = s.Options.LatestVersion,
                ["updateUrl"] = s.Options.UpdateUrl,
                ["releaseNotes"] = s.Options.ReleaseNotes,
                ["maintenanceMessage"] = gate["maintenanceMessage"]!.DeepClone(),
                ["maintenanceUntil"] = gate["maintenanceUntil"]!.DeepClone(),
                ["canContinue"] = canContinue,
                ["gate"] = gate,
            });
        });

        app.MapPut("/api/v1/users/me", async (HttpContext context) =>
        {
            var read = await JsonBody.ReadObjectAsync(context.Request);
            if (read.Error is not null)
                return read.Error;
            string? username = Normalised(read.Body!, "username");
            string? avatar = Normalised(read.Body!, "avatar");
            // Blank text was turned into null above, so a body whose only field is a username of
            // spaces ends here.
            if (username is null && avatar is null)
                return ApiError.BadRequest("nothing_to_update", "Give a user name or an avatar to update");
            // The length is the one after trimming, so " ab " counts as 2 and is refused. Both
            // limits are checked before the update, so a bad avatar does not leave a new name
            // behind.
            if (username is not null && username.Length is < MinUsernameLength or > MaxUsernameLength)
                return ApiError.BadRequest("invalid_username", $"User name must be {MinUsernameLength} to {MaxUsernameLength} characters");
            if (avatar is not null && avatar.Length > MaxAvatarLength)
                return ApiError.BadRequest("invalid_avatar", "Avatar reference is too long");

            var user = Bearer.UserOf(context);
            s.Users.UpdateProfile(user, username, avatar);
            return JsonReply.Of(BootstrapDocument.Profile(user));
        }).RequireBearer(s.Tokens);
    }

    private static string? Normalised(JsonObject body, string name)
    {
        string? text = JsonBody.Text(body, name)?.Trim();
        return string.IsNullOrEmpty(text) ? null : text;
    }
}
