using System.Collections.Concurrent;

namespace Parlour.Sandbox.SocketIo;

/// <summary>One Socket.IO path of a listener: its namespaces and the connections that are live on it.</summary>
internal sealed class SocketIoPath(string path)
{
    private readonly ConcurrentDictionary<SocketIoConnection, byte> live = new();

    public string Path { get; } = path;

    public ConcurrentDictionary<string, NamespaceRegistration> Namespaces { get; } = new(StringComparer.Ordinal);

    public IReadOnlyList<SocketIoConnection> Live => live.Keys.ToArray();

    public void Add(SocketIoConnection connection) => live[connection] = 0;

    public void Remove(SocketIoConnection connection) => live.TryRemove(connection, out _);
}

/// <summary>What a namespace does with a new connection, and whether the connect query must carry a valid token.</summary>
internal sealed record NamespaceRegistration(Action<SocketIoConnection> OnConnect, bool RequireToken);
