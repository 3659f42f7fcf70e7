/*
 * Stands in front of the API listener's REST handling and turns the switches in SandboxFaults into
 * held, delayed, refused or dropped requests. A request passes a fixed order: the hold gate, the
 * extra delay, then one use of an armed fault. Only a request that drew no fault reaches the next
 * handler, with its answer held back if an answer gate matches the path.
 */
using Microsoft.AspNetCore.Http;
using Parlour.Sandbox.Http;

namespace Parlour.Sandbox;

/// <summary>Applies <see cref="SandboxFaults"/> to REST requests of the API listener before they are routed.</summary>
internal sealed class FaultMiddleware(RequestDelegate next, SandboxFaults faults)
{
    public async Task InvokeAsync(HttpContext context)
    {
        if (!Applies(context))
        {
            await next(context);
            return;
        }

        if (faults.GateFor(context.Request.Path.Value ?? "/") is { } held)
            await held.WaitAsync(context.RequestAborted);

        int delay = faults.DelayMs;
        if (delay > 0)
            await Task.Delay(delay, context.RequestAborted);

        // Take uses up one count, so it is called once per request. As it runs after the gate and
        // the delay, a fault armed while a request is held still hits that request.
        var fault = faults.Take(context.Request.Path.Value ?? "/");
        switch (fault?.Kind)
        {
            case null when faults.AnswerGateFor(context.Request.Path.Value ?? "/") is { } answer:
                await HandleThenHold(context, answer);
                return;
            case null:
                await next(context);
                return;
            case FaultKind.Drop:
                context.Abort();
                return;
            case FaultKind.RateLimit:
                context.Response.Headers.RetryAfter = fault.RetryAfter;
                await JsonReply.WriteAsync(context, ApiError.Body(429, "rate_limited", "Too many requests. Please try again later."), 429);
                return;
            // An empty raw body also matches here; only null falls through to the JSON error
            // below.
            case FaultKind.ServerError when fault.RawBody is { } raw:
                context.Response.StatusCode = fault.Status;
                context.Response.ContentType = raw.TrimStart().StartsWith('<') ? "text/html; charset=utf-8" : "text/plain; charset=utf-8";
                await context.Response.WriteAsync(raw, context.RequestAborted);
                return;
            case FaultKind.ServerError:
                await JsonReply.WriteAsync(context, ApiError.Body(fault.Status, "server_error", "The server could not handle the request."), fault.Status);
                return;
        }
    }

    // The request is handled now; its answer goes out once the gate opens.
    private async Task HandleThenHold(HttpContext context, RequestGate answer)
    {
        // The handler runs to its end into a buffer, so its effects stand even if the client
        // leaves during the hold.
        byte[] body = await BufferedAnswer.Of(context, next);
        await answer.WaitAsync(context.RequestAborted);
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body, context.RequestAborted);
    }

    private static bool Applies(HttpContext context)
    {
        if (SiteRouting.SiteOf(context) != SandboxSite.Api || context.WebSockets.IsWebSocketRequest)
            return false;
        var path = context.Request.Path;
        // Whole segments are compared: "/sandbox/x" is exempt, "/sandboxed" is not.
        return !path.StartsWithSegments("/sandbox") && !path.StartsWithSegments("/media");
    }
}
