using System.Text.Json.Nodes;
using Parlour.Sandbox.SocketIo;

namespace Parlour.Sandbox.Games;

public sealed partial class LiveRoundTable
{
    private readonly List<SocketBet> socketBets = [];

    /// <summary>A bet sent over the game socket: booked into its round, or refused with the reason.</summary>
    public sealed record SocketBet(string? UserId, string Round, JsonObject? Bet, string? Refused);

    /// <summary>Every socket bet seen, in order.</summary>
    public IReadOnlyList<SocketBet> SocketBets
    {
        get { lock (gate) return [.. socketBets]; }
    }

    /// <summary>
    /// The game's socket bet (the JSON text of the bet as the one argument): checked for the connected player,
    /// the open window and the game's own fields, then booked as a stake of the open round; the answer is
    /// {"ok": true, "balance"} or {"ok": false, "message"}, unless withheld.
    /// </summary>
    private void OnSocketBet(SocketIoConnection connection, JsonArray args, SocketIoAck? ack)
    {
        var bet = TextArgument(args);
        string? refused;
        string round;
        lock (gate)
        {
            round = openRoundRef ?? roundRef;
            if (bet is null)
                refused = "not a JSON object";
            else if (openRoundRef is null)
                refused = "betting is closed";
            else if (connection.User?.PublicId is not { } publicId || bet["userId"] is not JsonValue id || !id.TryGetValue(out string? named) || named != publicId)
                refused = "userId is not the connected player";
            else
                refused = Rules.CheckSocketBet(bet);
        }
        var answer = refused is null ? BookSocketBet(connection, bet!["betOn"], Rules.SocketBetPaisa(bet)) : Refusal(refused);
        if (refused is null && answer["ok"]?.GetValue<bool>() != true)
            refused = answer["message"]?.GetValue<string>() ?? "Refused";
        lock (gate)
            socketBets.Add(new SocketBet(connection.UserId, round, bet, refused));
        if (refused is not null)
            log.Info(Rules.Path + " socket bet refused: " + refused);
        Answer(ack, answer);
    }
}
