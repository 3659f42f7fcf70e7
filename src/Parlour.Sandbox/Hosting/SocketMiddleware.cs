using Microsoft.AspNetCore.Http;

namespace Parlour.Sandbox;

/// <summary>Hands requests for a served socket path of the request's listener to its Socket.IO or WebSocket server.</summary>
internal sealed class SocketMiddleware(RequestDelegate next, SandboxServices services)
{
    public Task InvokeAsync(HttpContext context)
    {
        var site = SiteRouting.SiteOf(context);
        string? path = context.Request.Path.Value;
        var socketIo = services.SocketIo[site];
        if (socketIo.Serves(path ?? "/"))
            return socketIo.AcceptAsync(context);
        var webSockets = services.WebSockets[site];
        if (webSockets.Serves(path ?? "/"))
            return webSockets.AcceptAsync(context);
        return next(context);
    }
}
