using System.Text.Json.Nodes;

namespace Parlour.Sandbox.SocketIo;

/// <summary>The acknowledgement a client asked for with an event; only the first <see cref="Send"/> goes out.</summary>
public sealed class SocketIoAck
{
    private readonly Action<string> send;
    private int sent;

    internal SocketIoAck(Action<string> send) => this.send = send;

    public void Send(params JsonNode?[] args)
    {
        if (Interlocked.Exchange(ref sent, 1) == 0)
            send(SocketIoJson.Array(null, args));
    }
}
