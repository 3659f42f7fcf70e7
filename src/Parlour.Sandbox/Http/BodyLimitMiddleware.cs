using Microsoft.AspNetCore.Http;

namespace Parlour.Sandbox.Http;

/// <summary>
/// Answers a request whose announced body is longer than the sandbox takes with 413 and the error body, before
/// anything reads it, and closes the connection after the answer (the rest of the body is not waited for).
/// A body without a length that runs past the limit is stopped by the server and answered the same way
/// (<see cref="ErrorMiddleware"/>).
/// </summary>
internal sealed class BodyLimitMiddleware(RequestDelegate next, long maxBytes)
{
    public Task InvokeAsync(HttpContext context)
    {
        if (context.Request.ContentLength is not { } length || length <= maxBytes)
            return next(context);
        return TooLarge(context);
    }

    public static Task TooLarge(HttpContext context)
    {
        byte[] body = System.Text.Encoding.UTF8.GetBytes(
            ApiError.Body(StatusCodes.Status413PayloadTooLarge, "body_too_large", "Request body is too large").ToJsonString());
        context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.ContentLength = body.Length;
        context.Response.Headers.Connection = "close";
        return context.Response.Body.WriteAsync(body, context.RequestAborted).AsTask();
    }
}
