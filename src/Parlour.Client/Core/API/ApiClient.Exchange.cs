using System.Globalization;
using System.Runtime.ExceptionServices;
using System.Text.Json;
using Core.API.Endpoints;
using Core.Auth;
using Parlour.Engine.Logging;
using Parlour.Engine.Timing;

namespace Core.API;

public sealed partial class ApiClient
{
    /// <summary>Request bodies and replies: declared wire names, public fields included, strict value kinds.</summary>
    internal static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    private const string NetworkError = "Network error";
    private const string TimedOut = "Request timed out";
    private const string InvalidAddress = "Invalid request address";
    private const int LongestShownErrorText = 160;

    /// <summary>One exchange as the transport saw it; <see cref="TransportError"/> set means no usable reply.</summary>
    internal readonly record struct WebResult(int Status, string? Raw, string? RetryAfter, string? TransportError);

    /// <summary>One exchange, renewed once when it comes back 401 and a renewal is possible.</summary>
    private async Task<T?> Send<T>(string method, string path, object? body, IReadOnlyDictionary<string, string>? perRequestHeaders)
    {
        path ??= "";
        ApiException unauthorized;
        try
        {
            return await SendRaw<T>(method, path, body, perRequestHeaders, true);
        }
        catch (ApiException ex) when (ex.StatusCode == 401 && !path.EndsWith(AuthRoutes.Refresh, StringComparison.Ordinal))
        {
            unauthorized = ex;
        }

        var tokens = TokenProvider.Instance;
        if (tokens == null || !tokens.HasRefreshToken) ExceptionDispatchInfo.Throw(unauthorized);
        if (!await tokens.TryRefreshAsync()) ExceptionDispatchInfo.Throw(unauthorized);
        // The same header map goes again, so a money-moving post keeps its idempotency key.
        return await SendRaw<T>(method, path, body, perRequestHeaders, true);
    }

    private async Task<T?> SendRaw<T>(string method, string path, object? body, IReadOnlyDictionary<string, string>? perRequestHeaders, bool sendAuth)
    {
        path ??= "";
        var address = ResolveAddress(path);
        if (address == null)
        {
            Log.Info(Tag + method + " " + LogPath(path) + " 0");
            throw new ApiException(InvalidAddress, 0, null, null);
        }

        Received<T> received;
        using (var request = new HttpRequestMessage(new HttpMethod(method), address))
        {
            if (body != null) request.Content = JsonContent(body);
            var headers = ComposeHeaders(address, body != null, perRequestHeaders, sendAuth);
            ApplyHeaders(request, headers, contentTypeFromHeaders: true);
            received = await ReceiveAsync<T>(request);
        }
        Log.Info(Tag + method + " " + LogPath(path) + " " + received.Result.Status.ToString(CultureInfo.InvariantCulture));
        return received.ValueOrThrow();
    }

    /// <summary>A finished exchange with its reply already read into <typeparamref name="T"/> (or the failure to raise).</summary>
    internal readonly record struct Received<T>(WebResult Result, T? Value, ExceptionDispatchInfo? Failure)
    {
        public T? ValueOrThrow()
        {
            Failure?.Throw();
            return Value;
        }
    }

    /// <summary>
    /// Sends, then reads the reply into its records on the pool, so a large document never holds the
    /// caller's frame; the caller's await still resumes on the caller's thread.
    /// </summary>
    internal async Task<Received<T>> ReceiveAsync<T>(HttpRequestMessage request)
    {
        var result = await AwaitWebRequest(request).ConfigureAwait(false);
        try
        {
            return new Received<T>(result, Outcome<T>(result), null);
        }
        catch (ApiException ex)
        {
            return new Received<T>(result, default, ExceptionDispatchInfo.Capture(ex));
        }
    }

    /// <summary>
    /// Sends and waits for the whole reply, within <see cref="timeoutSeconds"/>. Never throws: transport
    /// failures come back as <see cref="WebResult.TransportError"/>. Touches no engine state, so its own
    /// continuations stay on the pool; the caller's await returns to the caller's context.
    /// </summary>
    internal async Task<WebResult> AwaitWebRequest(HttpRequestMessage request)
    {
        using var timeout = new CancellationTokenSource();
        if (timeoutSeconds > 0) timeout.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds));
        try
        {
            using var response = await Http.SendAsync(request, HttpCompletionOption.ResponseContentRead, timeout.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            string? retryAfter = response.Headers.NonValidated.TryGetValues("Retry-After", out var values) ? values.ToString() : null;
            string text = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
            return new WebResult(status, text.Length == 0 ? null : text, retryAfter, null);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return new WebResult(0, null, null, TimedOut);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Refused connections, name and TLS failures, broken transfers, undecodable text.
            return new WebResult(0, null, null, string.IsNullOrWhiteSpace(ex.Message) ? NetworkError : ex.Message);
        }
    }

    /// <summary>The caller's result for a finished exchange, or the matching <see cref="ApiException"/>.</summary>
    internal static T? Outcome<T>(WebResult result)
    {
        if (result.TransportError != null)
            throw new ApiException(result.TransportError.Length == 0 ? NetworkError : result.TransportError, 0, null, result.Raw);

        if (result.Status == 429) throw new RateLimitedException(ParseRetryAfter(result.RetryAfter), result.Raw);

        if (result.Status is >= 200 and <= 299)
        {
            if (string.IsNullOrEmpty(result.Raw) || typeof(T) == typeof(object)) return default;
            try
            {
                return JsonSerializer.Deserialize<T>(result.Raw, JsonOptions);
            }
            catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
            {
                throw new ApiException("Failed to parse response: " + ex.Message, result.Status, null, result.Raw);
            }
        }

        var (code, message, hidden) = ReadErrorBody(result.Raw);
        message ??= hidden
            ? FriendlyErrorText(result.Status)
            : "HTTP " + result.Status.ToString(CultureInfo.InvariantCulture);
        throw new ApiException(message, result.Status, code, result.Raw);
    }

    /// <summary>
    /// Seconds to wait from a "Retry-After" value: whole seconds or an HTTP date; at least 1; 60 when
    /// absent or unreadable.
    /// </summary>
    internal static int ParseRetryAfter(string? header)
    {
        if (string.IsNullOrWhiteSpace(header)) return 60;
        var text = header.Trim();
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long seconds))
            return (int)Math.Clamp(seconds, 1, int.MaxValue);
        if (DateTimeOffset.TryParseExact(text, "r", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var when)
            || DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out when))
        {
            double left = Math.Truncate((when - Clock.Current.Now).TotalSeconds);
            return (int)Math.Clamp(left, 1, int.MaxValue);
        }
        return 60;
    }

    /// <summary>
    /// (code, message) of an error body. A JSON envelope gives its code and its message (else its error).
    /// Other text is the message only when it reads as a short sentence; an error page or a broken
    /// document gives no message, so the caller shows a friendly text instead of markup.
    /// </summary>
    internal static (string? errorCode, string? message) ParseError(string? raw)
    {
        var (code, message, _) = ReadErrorBody(raw);
        return (code, message);
    }

    /// <param name="raw">The reply text.</param>
    /// <returns><c>hidden</c> is true when the body had text that is not fit to show.</returns>
    private static (string? errorCode, string? message, bool hidden) ReadErrorBody(string? raw)
    {
        if (string.IsNullOrWhiteSpace(raw)) return (null, null, false);
        if (raw.AsSpan().TrimStart()[0] == '{')
        {
            try
            {
                var envelope = JsonSerializer.Deserialize<ErrorEnvelope>(raw, JsonOptions);
                if (envelope != null)
                {
                    string? text = !string.IsNullOrEmpty(envelope.message) ? envelope.message
                        : !string.IsNullOrEmpty(envelope.error) ? envelope.error : null;
                    return (envelope.code, text, false);
                }
            }
            catch (JsonException) { }
            return (null, null, true);
        }
        return IsShowableText(raw) ? (null, raw.Trim(), false) : (null, null, true);
    }

    private static bool IsShowableText(string text)
    {
        var trimmed = text.AsSpan().Trim();
        if (trimmed.Length == 0 || trimmed.Length > LongestShownErrorText) return false;
        if (trimmed[0] == '[') return false;
        foreach (char c in trimmed)
            if (c == '<' || char.IsControl(c)) return false;
        return true;
    }

    private static string FriendlyErrorText(int status) =>
        "Something went wrong (HTTP " + status.ToString(CultureInfo.InvariantCulture) + "). Please try again.";
}
