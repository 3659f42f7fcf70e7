/*
 * Answers the API site's version-check POST according to the sandbox's switch, or hands it on to
 * the route behind. Use binds one sandbox's switch to the pipeline, and InvokeAsync reads it per
 * matching request, so a change made while running applies from the next check.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Parlour.Sandbox.VersionControl;

/// <summary>Serves the <see cref="VersionCheckVariants"/> of a sandbox in front of the real version-check route.</summary>
internal sealed class VersionCheckVariantsMiddleware(RequestDelegate next, VersionCheckVariants variants)
{
    public const string CheckPath = "/api/v1/version-control/public/check";
    public const string UnreadableBody = "<html><body>upstream hiccup</body></html>";

    public static void Use(IApplicationBuilder app, SandboxServices s) =>
        app.UseMiddleware<VersionCheckVariantsMiddleware>(VersionCheckVariants.Of(s));

    public async Task InvokeAsync(HttpContext context)
    {
        var request = context.Request;
        // PathString compares without regard to case, but a trailing slash makes another path,
        // which passes through.
        if (SiteRouting.SiteOf(context) != SandboxSite.Api || request.Method != HttpMethods.Post || request.Path != CheckPath)
        {
            await next(context);
            return;
        }
        switch (variants.Reply)
        {
            case VersionCheckReply.Unreachable:
                context.Abort();
                return;
            case VersionCheckReply.Unreadable:
                // Success status on purpose: only parsing the body as JSON reveals the failure.
                context.Response.StatusCode = StatusCodes.Status200OK;
                context.Response.ContentType = "text/html; charset=utf-8";
                await context.Response.WriteAsync(UnreadableBody, context.RequestAborted);
                return;
            default:
                await next(context);
                return;
        }
    }
}
