namespace Parlour.Sandbox.WebSockets;

/// <summary>How far one connection may fall behind in reading, and how long it may take to finish its handshake.</summary>
internal sealed record SocketLimits(int MaxQueuedMessages, long MaxQueuedBytes, TimeSpan HandshakeTimeout);
