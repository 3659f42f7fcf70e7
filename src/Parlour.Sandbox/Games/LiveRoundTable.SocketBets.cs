using System.Text.Json.Nodes;
using Parlour.Sandbox.SocketIo;

namespace Parlour.Sandbox.Games;

public sealed partial class LiveRoundTable
{
    private readonly List<SocketBet> socketBets = [];

    /// <summary>A bet sent over the game socket: recorded with its round, or refused with the reason. It books no money.</summary>
    public sealed record SocketBet(string? UserId, string Round, JsonObject? Bet, string? Refused);

    /// <summary>Every socket bet seen, in order.</summary>
    public IReadOnlyList<SocketBet> SocketBets
    {
        get { lock (gate) return [.. socketBets]; }
    }

    private void OnSocketBet(SocketIoConnection connection, JsonArray args)
    {
        // The one argument is the JSON text of the bet.
        JsonObject? bet = null;
        string? refused = null;
        try
        {
            if (args.Count >= 1 && args[0] is JsonValue text && text.TryGetValue(out string? json))
                bet = JsonNode.Parse(json) as JsonObject;
        }
        catch (System.Text.Json.JsonException)
        {
        }
        lock (gate)
        {
            if (bet is null)
                refused = "not a JSON object";
            else if (openRoundRef is null)
                refused = "betting is closed";
            else if (connection.User?.PublicId is not { } publicId || bet["userId"] is not JsonValue id || !id.TryGetValue(out string? named) || named != publicId)
                refused = "userId is not the connected player";
            else
                refused = Rules.CheckSocketBet(bet);
            socketBets.Add(new SocketBet(connection.UserId, openRoundRef ?? roundRef, bet, refused));
        }
        if (refused is not null)
            log.Info(Rules.Path + " socket bet refused: " + refused);
    }
}
