using System.Text.Json.Nodes;
using Parlour.Sandbox.SocketIo;

namespace Parlour.Sandbox.Games;

public sealed partial class LiveRoundTable
{
    /// <summary>Sends the joining status to one player (tables whose players join a room first).</summary>
    public void SendJoiningStatus(SocketIoConnection connection) => connection.Emit("initGameStatus", JoiningStatus());

    /// <summary>Answers a client event that asked for one, unless the table withholds answers.</summary>
    public void Answer(SocketIoAck? ack, JsonObject answer)
    {
        if (ack is null || Faults.WithholdAcks)
            return;
        ack.Send(answer);
    }

    /// <summary>
    /// Books a stake sent over the socket for the connection's player in the open round; the answer is
    /// {"ok": true, "balance"} (with the stake's "hold" when the game holds a loss beyond the stake) or
    /// {"ok": false, "message"}.
    /// </summary>
    public JsonObject BookSocketBet(SocketIoConnection connection, JsonNode? betOn, long amountPaisa)
    {
        if (connection.UserId is not { } userId)
            return Refusal("Not signed in");
        var answer = bets.PlaceSocketBet(userId, Rules.GameKey, betOn, amountPaisa, Rules.HoldPaisa(amountPaisa));
        var body = JsonNode.Parse(answer.Json) as JsonObject;
        if (answer.Status != 200)
            return Refusal(body?["message"]?.GetValue<string>() ?? "Refused");
        var b = wallets.GetBalance(userId);
        var ok = new JsonObject { ["ok"] = true, ["balance"] = b.DepositPaisa + b.WinPaisa + b.BonusPaisa };
        if (body?["data"]?["hold"] is JsonValue hold)
            ok["hold"] = hold.GetValue<long>();
        return ok;
    }

    /// <summary>Voids the connection's player's bets of the open round; refused once betting has closed.</summary>
    public JsonObject VoidPlayerBets(SocketIoConnection connection)
    {
        string? round = OpenRoundRef;
        if (connection.UserId is not { } userId)
            return Refusal("Not signed in");
        if (round is null)
            return Refusal("Betting is closed for this round");
        return new JsonObject { ["ok"] = true, ["refunded"] = bets.VoidRound(userId, Rules.GameKey, round) };
    }

    public static JsonObject Refusal(string message) => new() { ["ok"] = false, ["message"] = message };

    /// <summary>The JSON object carried as the text argument of a client event, or null.</summary>
    public static JsonObject? TextArgument(JsonArray args) => SocketArgument.Object(args, objects: false);
}

public sealed partial class LiveRoundTable
{
    /// <summary>
    /// "sendData": {"userId", "betOn", "betAmount", …} as text; the amount in units of
    /// <paramref name="paisaPerUnit"/> paisa. Refused for another player's id, an unknown area, an amount
    /// that is not whole paisa, betting closed or a short balance; answered unless withheld.
    /// </summary>
    public void TakeSocketBet(SocketIoConnection connection, JsonArray args, SocketIoAck? ack, int paisaPerUnit)
    {
        var bet = TextArgument(args);
        JsonObject answer;
        if (bet is null || bet["betOn"] is not JsonValue on || !on.TryGetValue(out int area) || area < 0 || area >= Rules.AreaCount)
            answer = Refusal("Unknown bet");
        else if (bet["userId"] is not JsonValue id || !id.TryGetValue(out string? claimed) || claimed != connection.User?.PublicId)
            answer = Refusal("This bet names another player");
        else if (bet["betAmount"] is not JsonValue a || !a.TryGetValue(out double amount) || !WholePaisa(amount * paisaPerUnit, out long paisa))
            answer = Refusal("Bet amount must be a whole number of paisa");
        else
            answer = BookSocketBet(connection, area, paisa);
        if (answer["ok"]?.GetValue<bool>() != true)
            log.Info(Rules.Path + " socket bet refused: " + answer["message"]?.GetValue<string>());
        Answer(ack, answer);
    }

    private static bool WholePaisa(double value, out long paisa)
    {
        double whole = Math.Round(value);
        paisa = (long)whole;
        return whole >= 1 && whole <= Wallet.BetService.MaxAmountPaisa && Math.Abs(value - whole) < 1e-6;
    }
}
