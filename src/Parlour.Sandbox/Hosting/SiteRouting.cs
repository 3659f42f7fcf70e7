using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Parlour.Sandbox;

/// <summary>
/// Ties every connection to the listener it came in on, and keeps each mapped route on its own listener:
/// a REST route asked for on the game server's port answers 404 like any unknown path.
/// </summary>
internal static class SiteRouting
{
    private const string SiteKey = "parlour.sandbox.site";

    /// <summary>Marks connections accepted by this listener as belonging to <paramref name="site"/>.</summary>
    internal static void Tag(ListenOptions listener, SandboxSite site) =>
        listener.Use(next => connection =>
        {
            connection.Items[SiteKey] = site;
            return next(connection);
        });

    /// <summary>The listener a request arrived on.</summary>
    public static SandboxSite SiteOf(HttpContext context) =>
        context.Features.Get<IConnectionItemsFeature>()?.Items.TryGetValue(SiteKey, out var site) == true && site is SandboxSite s
            ? s
            : SandboxSite.Api;

    /// <summary>Restricts an endpoint to one listener; endpoints without this are served on the API listener only.</summary>
    public static TBuilder OnSite<TBuilder>(this TBuilder builder, SandboxSite site) where TBuilder : IEndpointConventionBuilder =>
        builder.WithMetadata(new SiteMetadata(site));

    /// <summary>Answers 404 when the matched endpoint belongs to another listener.</summary>
    internal static RequestDelegate Filter(RequestDelegate next) => context =>
    {
        var endpoint = context.GetEndpoint();
        if (endpoint is null || endpoint.Metadata.GetMetadata<AnySiteMetadata>() is not null)
            return next(context);
        var site = endpoint.Metadata.GetMetadata<SiteMetadata>()?.Site ?? SandboxSite.Api;
        return site == SiteOf(context) ? next(context) : NotFound(context);
    };

    /// <summary>Serves <paramref name="builder"/> on every listener (the fallback 404).</summary>
    internal static TBuilder OnAnySite<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder =>
        builder.WithMetadata(new AnySiteMetadata());

    internal static Task NotFound(HttpContext context) =>
        Http.JsonReply.WriteAsync(context, Http.ApiError.Body(404, "not_found", "No route for " + context.Request.Method + " " + context.Request.Path), 404);

    internal sealed record SiteMetadata(SandboxSite Site);

    internal sealed record AnySiteMetadata;
}
