using System.Buffers.Binary;
using System.IO.Pipes;
using System.Net.Sockets;
using System.Text;
using Parlour.Engine.Logging;
using Parlour.Engine.Threading;

/// <summary>
/// Hands a link to the running app on this machine: a Unix domain socket "deeplink.sock" in the data folder,
/// readable and writable by the owner only (0600), or on Windows a named pipe limited to the current user.
/// One link per connection: its UTF-8 length as four little-endian bytes, then the text, at most
/// <see cref="DeeplinkQuery.MaxAddressLength"/> characters; the running app answers one byte once it has
/// taken the link. What arrives is raised on the main thread through <see cref="DeeplinkPlatform.Activate"/>
/// and read only as data. Connections are served side by side, each with its own time limit.
/// </summary>
public sealed class DeeplinkChannel : IDisposable
{
    public const string SocketFileName = "deeplink.sock";
    private const int MaxBytes = DeeplinkQuery.MaxAddressLength * 4;
    private const byte Ack = 0x06;
    private static readonly byte[] AckBytes = { Ack };
    private static readonly TimeSpan ReadWait = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan AckWait = TimeSpan.FromSeconds(3);

    private readonly CancellationTokenSource stop = new();
    private readonly TimeProvider time;
    private readonly Socket? listener;
    private readonly string? socketPath;
    private readonly string? pipeName;

    private DeeplinkChannel(Socket listener, string socketPath, TimeProvider time)
    {
        this.time = time;
        this.listener = listener;
        this.socketPath = socketPath;
        _ = Task.Run(AcceptSocketsAsync);
    }

    private DeeplinkChannel(string pipeName, TimeProvider time)
    {
        this.time = time;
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
    /// <param name="time">The clock of each connection's time limit; the system's by default.</param>
    public static DeeplinkChannel? Listen(string dataDir, TimeProvider? time = null)
    {
        time ??= TimeProvider.System;
        try
        {
            if (OperatingSystem.IsWindows()) return new DeeplinkChannel(PipeName(dataDir), time);
            string path = SocketPath(dataDir);
            if (File.Exists(path))
            {
                if (TrySend(dataDir, null, time)) return null; // a live instance owns it
                File.Delete(path);
            }
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Bind(new UnixDomainSocketEndPoint(path));
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            socket.Listen(4);
            return new DeeplinkChannel(socket, path, time);
        }
        catch (Exception ex) when (ex is IOException or SocketException or UnauthorizedAccessException)
        {
            Log.Warning("[Deeplink] link channel not started: " + ex.Message);
            return null;
        }
    }

    /// <summary>
    /// Sends <paramref name="url"/> to the instance listening for <paramref name="dataDir"/>; true only once
    /// that instance has acknowledged it, false when none answers in time (on <paramref name="time"/>, the system's clock by default).
    /// </summary>
    public static bool TrySend(string dataDir, string? url, TimeProvider? time = null)
    {
        time ??= TimeProvider.System;
        try
        {
            byte[] bytes = Encoding.UTF8.GetBytes(url ?? "");
            var frame = new byte[4 + bytes.Length];
            BinaryPrimitives.WriteInt32LittleEndian(frame, bytes.Length);
            bytes.CopyTo(frame, 4);
            if (OperatingSystem.IsWindows())
            {
                using var pipe = new NamedPipeClientStream(".", PipeName(dataDir), PipeDirection.InOut, PipeOptions.CurrentUserOnly | PipeOptions.Asynchronous);
                pipe.Connect(1000);
                return Exchange(pipe, frame, time);
            }
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(SocketPath(dataDir)));
            using var stream = new NetworkStream(socket, ownsSocket: false);
            return Exchange(stream, frame, time);
        }
        catch (Exception ex) when (ex is IOException or SocketException or TimeoutException or UnauthorizedAccessException or OperationCanceledException)
        {
            return false;
        }
    }

    // The frame out, then one acknowledging byte back within the wait.
    private static bool Exchange(Stream stream, byte[] frame, TimeProvider time)
    {
        using var wait = new CancellationTokenSource(AckWait, time);
        stream.WriteAsync(frame, wait.Token).AsTask().GetAwaiter().GetResult();
        stream.Flush();
        var ack = new byte[1];
        int n = stream.ReadAsync(ack, wait.Token).AsTask().GetAwaiter().GetResult();
        return n == 1 && ack[0] == Ack;
    }

    private async Task AcceptSocketsAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await listener!.AcceptAsync(stop.Token);
            }
            catch (OperationCanceledException) { return; }
            catch (ObjectDisposedException) { return; }
            catch (SocketException ex)
            {
                Log.Warning("[Deeplink] link connection dropped: " + ex.Message);
                continue;
            }
            // Each connection on its own: a slow or silent one costs only itself.
            _ = ServeAsync(new NetworkStream(client, ownsSocket: true));
        }
    }

    private async Task AcceptPipesAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            NamedPipeServerStream pipe;
            try
            {
                pipe = new NamedPipeServerStream(pipeName!, PipeDirection.InOut, NamedPipeServerStream.MaxAllowedServerInstances,
                    PipeTransmissionMode.Byte, PipeOptions.Asynchronous | PipeOptions.CurrentUserOnly);
            }
            catch (IOException ex)
            {
                Log.Warning("[Deeplink] link channel stopped: " + ex.Message);
                return;
            }
            try
            {
                await pipe.WaitForConnectionAsync(stop.Token);
            }
            catch (OperationCanceledException) { await pipe.DisposeAsync(); return; }
            catch (IOException ex)
            {
                await pipe.DisposeAsync();
                Log.Warning("[Deeplink] link connection dropped: " + ex.Message);
                continue;
            }
            _ = ServeAsync(pipe);
        }
    }

    /// <summary>Reads one link, hands it on, acknowledges it; never throws.</summary>
    private async Task ServeAsync(Stream stream)
    {
        await using var owned = stream;
        try
        {
            using var limit = new CancellationTokenSource(ReadWait, time);
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token, limit.Token);
            var length = new byte[4];
            await stream.ReadExactlyAsync(length, timeout.Token);
            int size = BinaryPrimitives.ReadInt32LittleEndian(length);
            if (size < 0 || size > MaxBytes)
            {
                // Judged and refused: the sender still hears that it was taken, so it does not start a second app.
                Log.Warning("[Deeplink] Link too long, ignoring.");
            }
            else
            {
                var buffer = new byte[size];
                await stream.ReadExactlyAsync(buffer, timeout.Token);
                Deliver(Encoding.UTF8.GetString(buffer));
            }
            await stream.WriteAsync(AckBytes, timeout.Token);
            await stream.FlushAsync(timeout.Token);
            // A pipe closed at once may drop the answer before the sender has read it.
            if (OperatingSystem.IsWindows() && stream is PipeStream pipe) pipe.WaitForPipeDrain();
        }
        catch (OperationCanceledException)
        {
            if (!stop.IsCancellationRequested) Log.Warning("[Deeplink] link connection timed out.");
        }
        catch (Exception ex) when (ex is IOException or SocketException or ObjectDisposedException)
        {
            Log.Warning("[Deeplink] link connection dropped: " + ex.Message);
        }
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
