using SocketIOClient.Protocol.WebSocket;

/// <summary>
/// The socket library's WebSocket adapter with a <see cref="SocketSilenceWatch"/> reading every frame it receives;
/// a clean close from the server fails the receive, which the library reports as a lost transport. The answer to
/// a close this side began is left to the library, which ends its loop quietly.
/// </summary>
internal sealed class WatchedWebSocketAdapter(IWebSocketClientAdapter inner, SocketSilenceWatch watch) : IWebSocketClientAdapter
{
    private volatile bool closing;

    public Task ConnectAsync(Uri uri, CancellationToken cancellationToken) => inner.ConnectAsync(uri, cancellationToken);

    public Task SendAsync(byte[] data, WebSocketMessageType messageType, CancellationToken cancellationToken) =>
        inner.SendAsync(data, messageType, cancellationToken);

    public async Task<WebSocketMessage> ReceiveAsync(CancellationToken cancellationToken)
    {
        var message = await inner.ReceiveAsync(cancellationToken).ConfigureAwait(false);
        if (!watch.Take(message) && !closing)
            throw new SocketSilenceWatch.ClosedByServerException(message.Type == WebSocketMessageType.Close ? "close frame" : "close packet");
        return message;
    }

    public void SetDefaultHeader(string name, string value) => inner.SetDefaultHeader(name, value);

    public Task CloseAsync(CancellationToken cancellationToken)
    {
        closing = true;
        return inner.CloseAsync(cancellationToken);
    }
}
