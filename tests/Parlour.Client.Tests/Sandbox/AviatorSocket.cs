using System.Collections.Specialized;
using System.Text.Json;
using Parlour.Sandbox.Games.Crash;
using SocketIOClient;
using SocketIOClient.Common;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>A plain Socket.IO client on the Aviator path, and its asks that wait for the server's answer.</summary>
internal static class AviatorSocket
{
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(5);

    public static SocketIOClient.SocketIO Client(Uri gameServer, string token) =>
        new(gameServer, new SocketIOOptions
        {
            Path = AviatorServer.Path,
            Transport = TransportProtocol.WebSocket,
            EIO = EngineIO.V4,
            Query = new NameValueCollection { ["token"] = token },
            Reconnection = false,
            ConnectionTimeout = Wait,
        });

    /// <summary>Sends <paramref name="body"/> as the event's one text argument and returns the acknowledgement.</summary>
    public static async Task<JsonElement> Ask(SocketIOClient.SocketIO client, string eventName, string body)
    {
        var ct = TestContext.Current.CancellationToken;
        var answer = new TaskCompletionSource<JsonElement>(TaskCreationOptions.RunContinuationsAsynchronously);
        await client.EmitAsync(eventName, [body], ack =>
        {
            answer.TrySetResult(ack.GetValue<JsonElement>(0));
            return Task.CompletedTask;
        }, ct);
        return await answer.Task.WaitAsync(Wait, ct);
    }
}
