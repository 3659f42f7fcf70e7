using System.Globalization;
using Parlour.Engine.Rendering;

namespace Features.Profile.Services;

/// <summary>
/// One picture download: a GET within a whole-exchange timeout, decoded off the main thread. The task
/// never faults; a failure comes back as <see cref="Result.Error"/>.
/// </summary>
internal static class RemoteTextureRequest
{
    public const int TimeoutSeconds = 30;

    /// <summary>Larger replies are no avatar; the transfer stops there.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    private static readonly HttpClient http = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxBytes,
    };

    /// <summary><see cref="Image"/> is null when the reply was not a readable picture; <see cref="Error"/> set when the request failed.</summary>
    public readonly record struct Result(PixelImage? Image, string? Error);

    public static async Task<Result> GetAsync(Uri address)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(TimeoutSeconds));
        try
        {
            using var response = await http.GetAsync(address, HttpCompletionOption.ResponseContentRead, timeout.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return new Result(null, "HTTP " + ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture));
            var bytes = await response.Content.ReadAsByteArrayAsync(timeout.Token).ConfigureAwait(false);
            return new Result(AvatarPixels.Decode(bytes), null);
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
