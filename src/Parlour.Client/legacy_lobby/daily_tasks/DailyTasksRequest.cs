using System.Globalization;
using System.Net.Http.Headers;

/// <summary>
/// One daily-tasks exchange on a pool thread. The task never faults: <see cref="Result.Error"/> is set
/// for a connection failure or an HTTP error status, else <see cref="Result.Text"/> holds the reply.
/// </summary>
internal static class DailyTasksRequest
{
    public const int TimeoutSeconds = 30;

    /// <summary>A status or claim reply is a few hundred bytes; anything near this is not one.</summary>
    public const int MaxReplyBytes = 64 * 1024;

    private static readonly HttpClient http = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxReplyBytes,
    };

    public readonly record struct Result(string? Text, string? Error);

    /// <summary>Sends <paramref name="request"/> with the bearer token when there is one.</summary>
    public static async Task<Result> SendAsync(HttpRequestMessage request, string? accessToken)
    {
        using (request)
        using (var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(TimeoutSeconds)))
        {
            if (!string.IsNullOrEmpty(accessToken))
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", accessToken);
            try
            {
                using var response = await http.SendAsync(request, HttpCompletionOption.ResponseContentRead, timeout.Token).ConfigureAwait(false);
                string text = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
                return response.IsSuccessStatusCode
                    ? new Result(text, null)
                    : new Result(text, "HTTP/1.1 " + ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture) + " " + response.ReasonPhrase);
            }
            catch (OperationCanceledException) when (timeout.IsCancellationRequested)
            {
                return new Result(null, "Request timeout");
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                return new Result(null, string.IsNullOrWhiteSpace(ex.Message) ? "Cannot connect to destination host" : ex.Message);
            }
        }
    }
}
