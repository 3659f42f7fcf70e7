using System.Text.Json.Nodes;

namespace Parlour.Sandbox.SocketIo;

/// <summary>
/// A test path of the game server: greets each connection with "welcome" {"sid", "userId", "publicId"} and returns
/// every "echo" event, as its acknowledgement when one is asked for and as an "echo" event otherwise.
/// </summary>
public static class EchoNamespace
{
    public const string Path = "/echo";

    internal static void Map(SocketIoServer server) => server.MapPath(Path, connection =>
    {
        connection.On("echo", (args, ack) =>
        {
            var copy = new JsonNode?[args.Count];
            for (int i = 0; i < copy.Length; i++)
                copy[i] = args[i]?.DeepClone();
            if (ack is not null)
                ack.Send(copy);
            else
                connection.Emit("echo", copy);
        });
        connection.Emit("welcome", new JsonObject
        {
            ["sid"] = connection.Id,
            ["userId"] = connection.UserId,
            ["publicId"] = connection.User?.PublicId,
        });
    });
}
