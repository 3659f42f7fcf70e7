using System.Net.Http.Headers;
using System.Text.Json;
using Core.Auth;
using Parlour.Engine.Logging;

namespace Core.API;

public sealed partial class ApiClient
{
    /// <summary>An absolute http(s) address for <paramref name="path"/>, or null when none can be made.</summary>
    internal Uri? ResolveAddress(string path)
    {
        string text = path.StartsWith("http", StringComparison.OrdinalIgnoreCase) ? path : baseUrl + path;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var address)) return null;
        return address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps ? address : null;
    }

    /// <summary>True when <paramref name="address"/> is on the configured API origin (scheme, host, port).</summary>
    internal bool IsApiHost(Uri address)
    {
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var api)) return false;
        return Uri.Compare(address, api, UriComponents.SchemeAndServer, UriFormat.SafeUnescaped, StringComparison.OrdinalIgnoreCase) == 0;
    }

    /// <summary>
    /// The request's headers in the order they are set; a later one replaces an earlier one of the
    /// same name. The bearer goes only to the API's own origin, never to another host.
    /// </summary>
    internal OrderedDictionary<string, string> ComposeHeaders(Uri address, bool hasJsonBody, IReadOnlyDictionary<string, string>? perRequestHeaders, bool sendAuth)
    {
        var headers = new OrderedDictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (hasJsonBody) headers[ApiHeaders.ContentType] = ApiHeaders.ApplicationJson;
        headers[ApiHeaders.Accept] = ApiHeaders.ApplicationJson;

        if (sendAuth && IsApiHost(address))
        {
            var token = TokenProvider.Instance?.AccessToken;
            if (!string.IsNullOrEmpty(token)) headers[ApiHeaders.Authorization] = "Bearer " + token;
            else if (defaultHeaders.TryGetValue(ApiHeaders.Authorization, out var fallback)) headers[ApiHeaders.Authorization] = fallback;
        }

        foreach (var (name, value) in defaultHeaders)
        {
            if (name == ApiHeaders.Authorization) continue;
            headers[name] = value;
        }

        if (perRequestHeaders != null)
        {
            foreach (var (name, value) in perRequestHeaders)
            {
                if (name != null && value != null) headers[name] = value;
            }
        }
        return headers;
    }

    private static void ApplyHeaders(HttpRequestMessage request, OrderedDictionary<string, string> headers, bool contentTypeFromHeaders)
    {
        foreach (var (name, value) in headers)
        {
            if (name.Length == 0 || value.AsSpan().IndexOfAny('\r', '\n') >= 0)
            {
                Log.Warning(Tag + "A request header with a line break was dropped");
                continue;
            }
            if (name.Equals(ApiHeaders.ContentType, StringComparison.OrdinalIgnoreCase))
            {
                // Without a body there is no Content-Type; a form's own type carries its boundary.
                if (request.Content != null && contentTypeFromHeaders && MediaTypeHeaderValue.TryParse(value, out var type))
                    request.Content.Headers.ContentType = type;
                continue;
            }
            if (!request.Headers.TryAddWithoutValidation(name, value))
                request.Content?.Headers.TryAddWithoutValidation(name, value);
        }
    }

    private static ByteArrayContent JsonContent(object body)
    {
        var content = new ByteArrayContent(JsonSerializer.SerializeToUtf8Bytes(body, body.GetType(), JsonOptions));
        content.Headers.ContentType = new MediaTypeHeaderValue(ApiHeaders.ApplicationJson);
        return content;
    }

    // Queries can carry player input; the log gets the path alone.
    private static string LogPath(string path)
    {
        int cut = path.IndexOfAny(['?', '#']);
        return cut < 0 ? path : path[..cut];
    }
}
