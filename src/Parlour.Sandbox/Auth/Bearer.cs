/*
 * Guards REST routes with an endpoint filter that runs before the handler. The filter takes the
 * token from the Authorization header and has TokenService check it, then either answers 401 or
 * stores the user and claims in HttpContext.Items. UserOf and ClaimsOf read them back within the
 * same request, so they throw on a route without the filter. TokenOf also serves the logout route,
 * which has no guard.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Parlour.Sandbox.Http;

namespace Parlour.Sandbox.Auth;

/// <summary>The bearer-token guard of REST routes: 401 with the error body for a missing, bad or expired token.</summary>
internal static class Bearer
{
    private const string UserKey = "parlour.sandbox.user";
    private const string ClaimsKey = "parlour.sandbox.claims";

    public static RouteHandlerBuilder RequireBearer(this RouteHandlerBuilder builder, TokenService tokens) =>
        builder.AddEndpointFilter(async (invocation, next) =>
        {
            var context = invocation.HttpContext;
            var check = tokens.Check(TokenOf(context.Request, out bool malformed));
            // TokenOf returns null both for an absent header and for one of another form, so Check
            // cannot tell them apart. The override makes the second count as invalid, which
            // changes the challenge header Refuse sends.
            if (malformed)
                check = check with { Failure = TokenFailure.Invalid };
            if (!check.Valid)
                return Refuse(context, check);
            // Must be stored before next is called, since that runs the handler that reads them.
            context.Items[UserKey] = check.User;
            context.Items[ClaimsKey] = check.Claims;
            return await next(invocation);
        });

    /// <summary>The signed-in player of a guarded route.</summary>
    public static SandboxUser UserOf(HttpContext context) =>
        context.Items[UserKey] as SandboxUser ?? throw new InvalidOperationException("The route is not guarded by RequireBearer.");

    public static JsonObject ClaimsOf(HttpContext context) =>
        context.Items[ClaimsKey] as JsonObject ?? throw new InvalidOperationException("The route is not guarded by RequireBearer.");

    /// <summary>The token of "Authorization: Bearer ..."; <paramref name="malformed"/> when the header has another form.</summary>
    public static string? TokenOf(HttpRequest request, out bool malformed)
    {
        malformed = false;
        string? header = request.Headers.Authorization;
        if (string.IsNullOrEmpty(header))
            return null;
        // The scheme matches in any case: "bearer abc" yields "abc", while "Basic abc" is
        // malformed.
        if (!header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
        {
            malformed = true;
            return null;
        }
        string token = header["Bearer ".Length..].Trim();
        // The scheme followed only by spaces counts as no token, not as malformed.
        return token.Length == 0 ? null : token;
    }

    private static IResult Refuse(HttpContext context, TokenCheck check)
    {
        var (code, message) = check.Reason;
        // The error attribute is sent only when credentials were presented and refused; a request
        // without any gets the bare scheme.
        context.Response.Headers.WWWAuthenticate = check.Failure == TokenFailure.Missing
            ? "Bearer"
            : "Bearer error=\"invalid_token\"";
        return ApiError.Result(StatusCodes.Status401Unauthorized, code, message);
    }
}
