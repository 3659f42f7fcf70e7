using System.Text;
using Microsoft.AspNetCore.Http;

namespace Parlour.Sandbox.Diagnostics;

/// <summary>
/// Records each request when its answer starts (so a client that has its answer can already find it),
/// and writes one log line of method, path and status.
/// </summary>
internal sealed class RequestLogMiddleware(RequestDelegate next, RequestLog log, SandboxLog sandboxLog)
{
    public async Task InvokeAsync(HttpContext context)
    {
        int recorded = 0;
        void Record(int status)
        {
            if (Interlocked.Exchange(ref recorded, 1) != 0)
                return;
            var request = context.Request;
            string path = request.Path.Value ?? "/";
            log.Add(SiteRouting.SiteOf(context), request.Method, path, MaskTokens(request.QueryString.Value),
                status, request.Headers.ContainsKey("Authorization"), KeptHeaders(request));
            sandboxLog.Info(request.Method + " " + RequestLog.Keep(path) + " " + status);
        }

        context.Response.OnStarting(() =>
        {
            Record(context.Response.StatusCode);
            return Task.CompletedTask;
        });

        long begun = log.Begin(context.Request.Method, context.Request.Path.Value ?? "/", MaskTokens(context.Request.QueryString.Value));
        try
        {
            await next(context);
        }
        finally
        {
            log.End(begun);
            // Not started: dropped on purpose, or the client went away first.
            Record(context.Response.HasStarted ? context.Response.StatusCode : 0);
        }
    }

    private static Dictionary<string, string> KeptHeaders(HttpRequest request)
    {
        var kept = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var name in RequestLog.KeptHeaders)
        {
            if (request.Headers.TryGetValue(name, out var value))
                kept[name] = value.ToString();
        }
        return kept;
    }

    /// <summary>The query with every "token" value replaced, since socket connects carry the access token there.</summary>
    internal static string MaskTokens(string? query)
    {
        if (string.IsNullOrEmpty(query))
            return "";
        var parts = query.TrimStart('?').Split('&');
        var masked = new StringBuilder("?");
        for (int i = 0; i < parts.Length; i++)
        {
            if (i > 0)
                masked.Append('&');
            int eq = parts[i].IndexOf('=');
            string key = eq < 0 ? parts[i] : parts[i][..eq];
            masked.Append(key.Equals("token", StringComparison.OrdinalIgnoreCase) && eq >= 0 ? key + "=***" : parts[i]);
        }
        return masked.ToString();
    }
}
