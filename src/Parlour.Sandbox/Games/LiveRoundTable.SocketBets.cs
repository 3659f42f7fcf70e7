using System.Text.Json.Nodes;
using Parlour.Sandbox.SocketIo;

namespace Parlour.Sandbox.Games;

public sealed partial class LiveRoundTable
{
    /// <summary>Socket bets kept at most, however many one round sees.</summary>
    public const int SocketBetsKept = 1_000;

    private readonly List<SocketBet> socketBets = [];

    /// <summary>A bet sent over the game socket: booked into its round, or refused with the reason.</summary>
    public sealed record SocketBet(string? UserId, string Round, JsonObject? Bet, string? Refused);

    /// <summary>
    /// The socket bets of the open round and of the one before it, in order, at most <see cref="SocketBetsKept"/>
    /// (the oldest go first). The stakes themselves are in the round book; these are what the socket said.
    /// </summary>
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
        {
            if (socketBets.Count >= SocketBetsKept)
                socketBets.RemoveRange(0, socketBets.Count - SocketBetsKept + 1);
            socketBets.Add(new SocketBet(connection.UserId, round, bet, refused));
        }
        if (refused is not null)
            log.Info(Rules.Path + " socket bet refused: " + refused);
        Answer(ack, answer);
    }

    // Under the lock, as a round opens: a late bet of the round just dealt stays readable, older rounds' go.
    private void ForgetSocketBetsBefore(string lastRound) =>
        socketBets.RemoveAll(b => !string.Equals(b.Round, lastRound, StringComparison.Ordinal));
}
