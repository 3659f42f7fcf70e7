using Microsoft.AspNetCore.Http;

namespace Parlour.Sandbox.Http;

/// <summary>Runs the rest of a request's pipeline with its answer's body written into memory instead of sent.</summary>
internal static class BufferedAnswer
{
    /// <summary>The body the pipeline wrote; status and headers stay on the response, nothing has gone out yet.</summary>
    public static async Task<byte[]> Of(HttpContext context, RequestDelegate next)
    {
        var wire = context.Response.Body;
        using var buffer = new MemoryStream();
        context.Response.Body = buffer;
        try
        {
            await next(context);
        }
        finally
        {
            context.Response.Body = wire;
        }
        return buffer.ToArray();
    }
}
