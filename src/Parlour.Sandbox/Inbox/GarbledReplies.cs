using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Parlour.Sandbox.Http;

namespace Parlour.Sandbox.Inbox;

/// <summary>Lets a test make a route answer 200 with a body whose members have the wrong types.</summary>
internal static class GarbledReplies
{
    public const string Body = "{\"data\": \"oops\", \"items\": 7, \"meta\": [], \"pagination\": \"x\"}";

    public static RouteHandlerBuilder Garbled(this RouteHandlerBuilder route, InboxState inbox) =>
        route.AddEndpointFilter(async (invocation, next) =>
            inbox.TakeGarbled(invocation.HttpContext.Request.Path.Value ?? "")
                ? JsonReply.Text(Body, StatusCodes.Status200OK)
                : await next(invocation));
}
