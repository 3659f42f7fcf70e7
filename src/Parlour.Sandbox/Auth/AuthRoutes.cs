/*
 * Maps the player sign-in endpoints onto the shared services. A client asks for a one-time
 * password and gets a challenge id, then sends that id with the code to receive an access and a
 * refresh token. It later trades the refresh token for a new pair, or logs out, which revokes the
 * session. Each POST handler first reads a JSON object and returns the reader's error unchanged if
 * that fails. Challenges, limits, users and tokens live in SandboxServices; nothing is kept here
 * between requests.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Parlour.Sandbox.Http;

namespace Parlour.Sandbox.Auth;

/// <summary>Sign-in by one-time password, token renewal, logout and the current user.</summary>
internal static partial class AuthRoutes
{
    /// <summary>
    /// The request handler lowercases its input before looking here, so entries must be lowercase.
    /// </summary>
    private static readonly string[] Channels = ["sms", "whatsapp", "voice"];

    /// <summary>
    /// The handlers capture this one services object, so its members are called by requests running
    /// at the same time.
    /// </summary>
    public static void Map(IEndpointRouteBuilder app, SandboxServices s)
    {
        app.MapPost("/api/v1/player/auth/login/otp/request", async (HttpContext context) =>
        {
            var read = await JsonBody.ReadObjectAsync(context.Request);
            if (read.Error is not null)
                return read.Error;
            string? mobile = JsonBody.Text(read.Body!, "mobile")?.Trim();
            // Needs a plus sign, a digit from 1 to 9 and 7 to 14 more digits. Outer spaces are
            // already trimmed, but spaces or dashes inside the number fail.
            if (mobile is null || !MobilePattern().IsMatch(mobile))
                return ApiError.BadRequest("invalid_mobile", "Enter a valid mobile number with its country code");
            // Only a null channel falls back to "sms"; an empty one is refused below. " SMS " is
            // accepted as "sms". The channel is checked and logged but not passed on to Create.
            string channel = JsonBody.Text(read.Body!, "channel")?.Trim().ToLowerInvariant() ?? "sms";
            if (!Channels.Contains(channel))
                return ApiError.BadRequest("invalid_channel", "Unsupported OTP channel");

            string address = context.Connection.RemoteIpAddress?.ToString() ?? "";
            // Asked before Create, so a refused request makes no challenge.
            if (!s.OtpLimits.TryIssue(mobile, address, out int retryAfter))
            {
                s.Log.Info("OTP challenge refused: too many for the number or address");
                return TooMany(context, retryAfter, "otp_rate_limited", "Too many OTP requests. Please wait before asking for a new code.");
            }
            string challengeId = s.Otp.Create(mobile);
            s.Log.Info("OTP challenge issued over " + channel);
            // The client must send challenge_id back to the verify endpoint. The resend interval
            // is cut to whole seconds, so 30.9 is reported as 30.
            return JsonReply.Of(new JsonObject
            {
                ["challenge_id"] = challengeId,
                ["expires_in"] = s.Otp.LifetimeSeconds,
                ["resend_available_in"] = (int)s.Options.OtpResendInterval.TotalSeconds,
                ["max_attempts"] = OtpChallenges.MaxAttempts,
            });
        });

        app.MapPost("/api/v1/player/auth/login/otp/verify", async (HttpContext context) =>
        {
            var read = await JsonBody.ReadObjectAsync(context.Request);
            if (read.Error is not null)
                return read.Error;
            var body = read.Body!;
            string? challengeId = JsonBody.Text(body, "challenge_id");
            // A locked number is refused before its code is looked at, so a right guess during the lock is no use.
            string? challenged = s.Otp.MobileOf(challengeId);
            // The limit is kept per number, so a challenge id that leads to no number skips it and
            // is left for Verify to judge.
            if (challenged is not null && !s.OtpLimits.TryAttempt(challenged, out int locked))
            {
                s.Log.Info("OTP attempt refused: the number has had too many wrong codes");
                return TooManyWrong(context, locked);
            }

            // A wrong password is 400, never 401: a 401 would make the client try a token renewal.
            switch (s.Otp.Verify(challengeId, JsonBody.Text(body, "code"), out var mobile))
            {
                // Only the outcomes listed here stop the sign-in; any other leaves the switch and
                // is treated as success. A new failing outcome therefore needs its own case.
                case OtpOutcome.UnknownOrExpired:
                    return ApiError.BadRequest("invalid_challenge", "OTP expired or invalid. Please request a new OTP.");
                case OtpOutcome.TooManyAttempts:
                    return ApiError.BadRequest("too_many_attempts", "Too many wrong attempts. Please request a new OTP.");
                case OtpOutcome.WrongCode:
                    return ApiError.BadRequest("invalid_otp", "Invalid OTP");
            }
            // Reached only once the code has been accepted, which is also why the mobile number is
            // taken as non-null from here on.
            s.OtpLimits.SignedIn(mobile!);

            // A promo code that is missing, empty or only spaces reaches GetOrCreate as null, so
            // it sees a single form of "none".
            string? promo = JsonBody.Text(body, "promo_code")?.Trim();
            var user = s.Users.GetOrCreate(mobile!, string.IsNullOrEmpty(promo) ? null : promo, out bool isNew);
            var tokens = s.Tokens.Issue(user);
            s.Log.Info((isNew ? "new player signed in: " : "player signed in: ") + user.Id);
            // The email key is sent as an explicit JSON null rather than left out. is_new tells
            // the client whether this call created the player.
            return JsonReply.Of(new JsonObject
            {
                ["access_token"] = tokens.AccessToken,
                ["refresh_token"] = tokens.RefreshToken,
                ["expires_in"] = tokens.ExpiresIn,
                ["token_type"] = "Bearer",
                ["user"] = new JsonObject
                {
                    ["id"] = user.Id,
                    ["email"] = null,
                    ["mobile"] = user.Mobile,
                    ["is_new"] = isNew,
                },
            });
        });

        app.MapPost("/api/v1/player/auth/refresh", async (HttpContext context) =>
        {
            var read = await JsonBody.ReadObjectAsync(context.Request);
            if (read.Error is not null)
                return read.Error;
            // Failure here is a 401, unlike a wrong code, because the client has no session left
            // to renew and must sign in again. On success both tokens in the reply replace the
            // ones the client holds.
            if (!s.Tokens.TryRotate(JsonBody.Text(read.Body!, "refresh_token"), out var tokens))
                return ApiError.Result(StatusCodes.Status401Unauthorized, "invalid_refresh_token", "Session expired. Please log in again.");
            return JsonReply.Of(new JsonObject
            {
                ["access_token"] = tokens!.AccessToken,
                ["refresh_token"] = tokens.RefreshToken,
                ["expires_in"] = tokens.ExpiresIn,
                ["token_type"] = "Bearer",
            });
        });

        // Logout needs no access token: the refresh token it spends is the credential, and a client whose
        // access token has run out must still be able to end its session. Either one ends the whole session.
        app.MapPost("/api/v1/player/auth/logout", async (HttpContext context) =>
        {
            var read = await JsonBody.ReadObjectAsync(context.Request);
            if (read.Error is not null)
                return read.Error;
            // Both revocations run and neither result is looked at, so the reply is a success even
            // if no token was given. The route has no bearer guard: a missing or malformed
            // Authorization header just yields a null token.
            s.Tokens.Revoke(JsonBody.Text(read.Body!, "refresh_token"));
            s.Tokens.RevokeSessionOf(Bearer.TokenOf(context.Request, out _));
            return JsonReply.Of(new JsonObject { ["success"] = true });
        });

        app.MapGet("/api/v1/player/auth/me", (HttpContext context) =>
        {
            // Works only because RequireBearer, attached at the end of this mapping, has stored
            // the claims before the handler runs.
            var claims = Bearer.ClaimsOf(context);
            // A JsonNode can have only one parent, so adding a claim that still belongs to the
            // claims object would throw; hence the clones. A claim the token lacks comes out as
            // null.
            return JsonReply.Of(new JsonObject
            {
                ["sub"] = claims["sub"]?.DeepClone(),
                ["email"] = null,
                ["role"] = claims["role"]?.DeepClone(),
                ["perms"] = claims["perms"]?.DeepClone(),
                ["exp"] = claims["exp"]?.DeepClone(),
                ["jti"] = claims["jti"]?.DeepClone(),
            });
        }).RequireBearer(s.Tokens);
    }

    /// <summary>
    /// Shares the code "too_many_attempts" with the 400 reply of the verify endpoint. The 429
    /// status and Retry-After mark the case where the number itself is locked.
    /// </summary>
    private static IResult TooManyWrong(HttpContext context, int retryAfter) =>
        TooMany(context, retryAfter, "too_many_attempts", "Too many wrong codes. Please try again later.");

    private static IResult TooMany(HttpContext context, int retryAfter, string code, string message)
    {
        // A wait of 0 or less is sent as 1, so the client is not told to retry at once.
        context.Response.Headers.RetryAfter = Math.Max(1, retryAfter).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return ApiError.Result(StatusCodes.Status429TooManyRequests, code, message);
    }

    /// <summary>E.164: a "+", a country code and up to fifteen digits in all.</summary>
    [GeneratedRegex(@"^\+[1-9][0-9]{7,14}$")]
    private static partial Regex MobilePattern();
}
