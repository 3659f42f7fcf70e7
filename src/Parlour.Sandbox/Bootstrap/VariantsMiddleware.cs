/*
 * Sits in front of the sandbox's API routes and changes what three GET paths answer while test
 * variants are set. InvokeAsync picks the case: the referral path is answered here without calling
 * the next handler, the bootstrap and balance paths run the real route into a buffer and edit its
 * JSON, and other requests pass through untouched.
 */
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Parlour.Sandbox.Auth;
using Parlour.Sandbox.Http;

namespace Parlour.Sandbox.Bootstrap;

/// <summary>Serves the <see cref="BootstrapVariants"/> of a sandbox: edits the bootstrap and balance replies and answers the referral route.</summary>
internal sealed class VariantsMiddleware(RequestDelegate next, SandboxServices s, BootstrapVariants variants)
{
    private const string BootstrapPath = "/api/v1/bootstrap";
    private const string ReferralPath = "/api/v1/rewards/referrals/me";
    private const string BalancePath = "/api/v1/wallets/me/balance";

    public static void Use(IApplicationBuilder app, SandboxServices s) =>
        app.UseMiddleware<VariantsMiddleware>(s, BootstrapVariants.Of(s));

    public async Task InvokeAsync(HttpContext context)
    {
        var request = context.Request;
        if (SiteRouting.SiteOf(context) != SandboxSite.Api || request.Method != HttpMethods.Get)
        {
            await next(context);
            return;
        }
        if (request.Path == ReferralPath && variants.ReferralReply() is { } reply)
        {
            await AnswerReferral(context, reply);
            return;
        }
        // HasEdits also counts wallet edits, because Apply runs them on the document's wallet
        // after the document's own edits.
        if (request.Path == BootstrapPath && variants.HasEdits)
        {
            await EditDocument(context, variants.Apply);
            return;
        }
        if (request.Path == BalancePath && variants.HasWalletEdits)
        {
            await EditDocument(context, variants.ApplyToWallet);
            return;
        }
        await next(context);
    }

    private Task AnswerReferral(HttpContext context, JsonObject reply)
    {
        // The next handler is not called for this reply, so the token has to be checked here.
        var check = s.Tokens.Check(Bearer.TokenOf(context.Request, out bool malformed));
        if (malformed || !check.Valid)
            return JsonReply.WriteAsync(context, ApiError.Body(401, "unauthorized", "Sign in again"), 401);
        return JsonReply.WriteAsync(context, reply, 200);
    }

    // The real route answers into a buffer; a document it served is edited before it goes out.
    private async Task EditDocument(HttpContext context, Action<JsonObject> edit)
    {
        byte[] body = await BufferedAnswer.Of(context, next);
        // Only a 200 holding a JSON object is edited; an error reply keeps its bytes.
        if (context.Response.StatusCode == StatusCodes.Status200OK && JsonNode.Parse(body) is JsonObject document)
        {
            edit(document);
            body = Encoding.UTF8.GetBytes(document.ToJsonString());
        }
        // An edit can change the byte count, so the length is taken from the final body before it
        // is written.
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body, context.RequestAborted);
    }
}
