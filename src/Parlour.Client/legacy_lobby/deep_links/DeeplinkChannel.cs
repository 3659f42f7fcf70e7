using System.IO.Pipes;
using System.Net.Sockets;
using System.Text;
using Parlour.Engine.Logging;
using Parlour.Engine.Threading;

/// <summary>
/// Hands a link to the running app on this machine: a Unix domain socket "deeplink.sock" in the data folder,
/// readable and writable by the owner only (0600), or on Windows a named pipe limited to the current user.
/// One link per connection, UTF-8, at most <see cref="DeeplinkQuery.MaxAddressLength"/> characters; what
/// arrives is raised on the main thread through <see cref="DeeplinkPlatform.Activate"/> and read only as data.
/// </summary>
public sealed class DeeplinkChannel : IDisposable
{
    public const string SocketFileName = "deeplink.sock";
    private const int MaxBytes = DeeplinkQuery.MaxAddressLength * 4;

    private readonly CancellationTokenSource stop = new();
    private readonly Socket? listener;
    private readonly string? socketPath;
    private readonly string? pipeName;

    private DeeplinkChannel(Socket listener, string socketPath)
    {
        this.listener = listener;
        this.socketPath = socketPath;
        _ = Task.Run(AcceptSocketsAsync);
    }

    private DeeplinkChannel(string pipeName)
    {
        this.pipeName = pipeName;
        _ = Task.Run(AcceptPipesAsync);
    }

    /// <summary>Where the link socket of <paramref name="dataDir"/> lives.</summary>
    public static string SocketPath(string dataDir) => Path.Combine(dataDir, SocketFileName);

    /// <summary>Per user and data folder, so two users or two installs never share a pipe.</summary>
    public static string PipeName(string dataDir) =>
        "Parlour.Deeplink." + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(
            Encoding.UTF8.GetBytes(Environment.UserName + "|" + Path.GetFullPath(dataDir))))[..16];

    /// <summary>Starts listening; null (and logged) when another instance already listens or the endpoint cannot be made.</summary>
    public static DeeplinkChannel? Listen(string dataDir)
    {
        try
        {
            if (OperatingSystem.IsWindows()) return new DeeplinkChannel(PipeName(dataDir));
            string path = SocketPath(dataDir);
            if (File.Exists(path))
            {
                if (TrySend(dataDir, null)) return null; // a live instance owns it
                File.Delete(path);
            }
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Bind(new UnixDomainSocketEndPoint(path));
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            socket.Listen(4);
            return new DeeplinkChannel(socket, path);
        }
        catch (Exception ex) when (ex is IOException or SocketException or UnauthorizedAccessException)
        {
            Log.Warning("[Deeplink] link channel not started: " + ex.Message);
            return null;
        }
    }

    /// <summary>Sends <paramref name="url"/> to the instance listening for <paramref name="dataDir"/>; false when none answers.</summary>
    public static bool TrySend(string dataDir, string? url)
    {
        try
        {
            byte[] bytes = Encoding.UTF8.GetBytes(url ?? "");
            if (OperatingSystem.IsWindows())
            {
                using var pipe = new NamedPipeClientStream(".", PipeName(dataDir), PipeDirection.Out, PipeOptions.CurrentUserOnly);
                pipe.Connect(1000);
                pipe.Write(bytes);
                return true;
            }
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(SocketPath(dataDir)));
            socket.Send(bytes);
            socket.Shutdown(SocketShutdown.Send);
            return true;
        }
        catch (Exception ex) when (ex is IOException or SocketException or TimeoutException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private async Task AcceptSocketsAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                using var client = await listener!.AcceptAsync(stop.Token);
                using var stream = new NetworkStream(client);
                Deliver(await ReadAsync(stream));
            }
            catch (OperationCanceledException) { return; }
            catch (ObjectDisposedException) { return; }
            catch (Exception ex) when (ex is IOException or SocketException)
            {
                Log.Warning("[Deeplink] link connection dropped: " + ex.Message);
            }
        }
    }

    private async Task AcceptPipesAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await using var pipe = new NamedPipeServerStream(pipeName!, PipeDirection.In, 1, PipeTransmissionMode.Byte,
                    PipeOptions.Asynchronous | PipeOptions.CurrentUserOnly);
                await pipe.WaitForConnectionAsync(stop.Token);
                Deliver(await ReadAsync(pipe));
            }
            catch (OperationCanceledException) { return; }
            catch (IOException ex)
            {
                Log.Warning("[Deeplink] link connection dropped: " + ex.Message);
            }
        }
    }

    private async Task<string?> ReadAsync(Stream stream)
    {
        var buffer = new byte[MaxBytes + 1];
        int total = 0;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
        timeout.CancelAfter(TimeSpan.FromSeconds(2));
        while (total < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(total), timeout.Token);
            if (n == 0) break;
            total += n;
        }
        if (total > MaxBytes)
        {
            Log.Warning("[Deeplink] Link too long, ignoring.");
            return null;
        }
        return Encoding.UTF8.GetString(buffer, 0, total);
    }

    private static void Deliver(string? url)
    {
        if (string.IsNullOrEmpty(url)) return;
        try { MainThread.Post(() => DeeplinkPlatform.Activate(url)); }
        catch (InvalidOperationException) { Log.Warning("[Deeplink] link arrived with no engine running; dropped."); }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener?.Dispose();
        if (socketPath != null)
        {
            try { File.Delete(socketPath); }
            catch (IOException) { }
        }
    }
}
