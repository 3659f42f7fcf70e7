using System.Globalization;
using Parlour.Engine.Platform;
using StbImageSharp;
using StbImageWriteSharp;

/// <summary>
/// One picture request on pool threads: the transfer (capped at <see cref="PictureFiles.MaxBytes"/>),
/// the decode, the PNG encode and the write to its file through a temporary file, so a half-written or
/// unreadable picture never stands on disk. <see cref="Fraction"/> may be read from the main thread
/// while it runs. The task never faults.
/// </summary>
internal sealed class PictureDownload
{
    public const int TimeoutSeconds = 30;

    private static readonly HttpClient http = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private static int running;
    private volatile float fraction;

    private PictureDownload(Uri address, string file, TimeSpan timeout, TimeProvider time)
    {
        Interlocked.Increment(ref running);
        Completion = Task.Run(async () =>
        {
            try
            {
                return await RunAsync(address, file, timeout, time).ConfigureAwait(false);
            }
            finally
            {
                Interlocked.Decrement(ref running);
            }
        });
    }

    /// <summary>The error text when the picture was not stored; null when it was.</summary>
    public Task<string?> Completion { get; }

    /// <summary>How much of the reply has arrived, 0 to 1 (0 while its length is unknown).</summary>
    public float Fraction => fraction;

    /// <summary>Transfers started and not yet ended, in this process.</summary>
    public static int Running => Volatile.Read(ref running);

    public static PictureDownload Start(Uri address, string file) => new(address, file, TimeSpan.FromSeconds(TimeoutSeconds), TimeProvider.System);

    /// <summary>A download that gives up after <paramref name="timeout"/> on <paramref name="time"/> (the system clock when none).</summary>
    public static PictureDownload Start(Uri address, string file, TimeSpan timeout, TimeProvider? time = null) =>
        new(address, file, timeout, time ?? TimeProvider.System);

    private async Task<string?> RunAsync(Uri address, string file, TimeSpan limit, TimeProvider time)
    {
        using var timeout = new CancellationTokenSource(limit, time);
        try
        {
            using var response = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return "HTTP/1.1 " + ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture) + " " + response.ReasonPhrase;
            long? length = response.Content.Headers.ContentLength;
            if (length > PictureFiles.MaxBytes) return "Picture too large";

            var bytes = await ReadCappedAsync(response, length, timeout.Token).ConfigureAwait(false);
            if (bytes is null) return "Picture too large";
            if (Decode(bytes) is not { } image) return "Not a readable picture";

            using (var png = new MemoryStream())
            {
                new ImageWriter().WritePng(image.Data, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, png);
                AtomicFile.WriteAllBytes(file, png.GetBuffer().AsSpan(0, (int)png.Length));
            }
            fraction = 1f;
            return null;
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return "Request timeout";
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            AtomicFile.DiscardLeftover(file);
            return string.IsNullOrWhiteSpace(ex.Message) ? "Cannot connect to destination host" : ex.Message;
        }
    }

    private async Task<byte[]?> ReadCappedAsync(HttpResponseMessage response, long? length, CancellationToken cancel)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var received = new MemoryStream(length is > 0 ? (int)length.Value : 64 * 1024);
        var buffer = new byte[64 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            if (received.Length + read > PictureFiles.MaxBytes) return null;
            received.Write(buffer, 0, read);
            if (length is > 0) fraction = Math.Clamp((float)received.Length / length.Value, 0f, 1f);
        }
        return received.ToArray();
    }

    private static ImageResult? Decode(byte[] bytes)
    {
        if (Core.Utilities.PictureCheck.Inspect(bytes) is not { Width: <= PictureFiles.MaxSide, Height: <= PictureFiles.MaxSide })
            return null;
        return Core.Utilities.PictureCheck.Decode(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha, (long)PictureFiles.MaxSide * PictureFiles.MaxSide);
    }
}
