using System.Net.WebSockets;
using System.Text;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>A bare WebSocket that reads and writes whole text messages, for checking the wire format itself.</summary>
public sealed class RawSocket : IAsyncDisposable
{
    private readonly ClientWebSocket socket = new();

    public WebSocketState State => socket.State;

    public WebSocketCloseStatus? CloseStatus => socket.CloseStatus;

    public static async Task<RawSocket> ConnectAsync(Uri address)
    {
        var raw = new RawSocket();
        await raw.socket.ConnectAsync(address, TestContext.Current.CancellationToken);
        return raw;
    }

    public Task SendAsync(string text) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, TestContext.Current.CancellationToken);

    /// <summary>Sends bytes as one text message as they are, so a test can send what no encoder would write.</summary>
    public Task SendBytesAsync(byte[] bytes) =>
        socket.SendAsync(bytes, WebSocketMessageType.Text, true, TestContext.Current.CancellationToken);

    /// <summary>The next text message, or null when the server closed (or cut) the connection.</summary>
    public async Task<string?> ReceiveAsync(TimeSpan? timeout = null)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
        limit.CancelAfter(timeout ?? TimeSpan.FromSeconds(5));
        var buffer = new byte[64 * 1024];
        using var message = new MemoryStream();
        try
        {
            while (true)
            {
                var result = await socket.ReceiveAsync(buffer, limit.Token);
                if (result.MessageType == WebSocketMessageType.Close)
                    return null;
                message.Write(buffer, 0, result.Count);
                if (result.EndOfMessage)
                    return Encoding.UTF8.GetString(message.ToArray());
            }
        }
        catch (WebSocketException)
        {
            return null;
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (socket.State == WebSocketState.Open)
        {
            try
            {
                await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
            }
            catch (WebSocketException)
            {
            }
        }
        socket.Dispose();
    }
}
