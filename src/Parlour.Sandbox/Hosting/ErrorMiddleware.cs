using Microsoft.AspNetCore.Http;
using Parlour.Sandbox.Http;

namespace Parlour.Sandbox;

/// <summary>Turns a failure inside the sandbox into a 500 with the error body; logs its type and message, never the request.</summary>
internal sealed class ErrorMiddleware(RequestDelegate next, SandboxLog log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; nobody is left to answer.
        }
        catch (Microsoft.AspNetCore.Http.BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // A body without a length that ran past the server's limit: the same answer as an announced one.
            if (!context.Response.HasStarted)
            {
                context.Response.Clear();
                await BodyLimitMiddleware.TooLarge(context);
            }
        }
        catch (Exception e)
        {
            log.Warning(context.Request.Method + " " + context.Request.Path + " failed: " + e.GetType().Name + ": " + e.Message);
            if (!context.Response.HasStarted)
            {
                context.Response.Clear();
                await JsonReply.WriteAsync(context, ApiError.Body(500, "internal_error", "Something went wrong. Please try again."), 500);
            }
        }
    }
}
