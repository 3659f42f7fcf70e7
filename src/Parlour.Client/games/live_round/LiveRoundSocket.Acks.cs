using System.Text.Json.Nodes;
using Core.Services;
using Parlour.Engine.Logging;

public abstract partial class LiveRoundSocket
{
    /// <summary>How long an acknowledged event waits for its answer.</summary>
    public static TimeSpan AckWait { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Sends <paramref name="eventName"/> once with one text argument and hands the answer's first object to
    /// <paramref name="onAnswer"/> on the main thread: null when no answer came within <see cref="AckWait"/>
    /// or the answer is not an object. <paramref name="onAnswer"/> gets sent = false, at once, when there is no
    /// connection to send on.
    /// </summary>
    protected void EmitWithAck(string eventName, string argument, Action<JsonObject?, bool> onAnswer)
    {
        var client = socket;
        if (client == null || !client.Connected)
        {
            onAnswer(null, false);
            return;
        }
        int answered = 0;
        void Answer(JsonObject? answer)
        {
            if (Interlocked.Exchange(ref answered, 1) == 0)
                MainThreadDispatcher.Enqueue(this, () => { if (IsAlive) onAnswer(answer, true); });
        }
        _ = Task.Run(async () =>
        {
            try
            {
                await client.EmitAsync(eventName, [argument], message =>
                {
                    Answer(AnswerOf(message.RawText));
                    return Task.CompletedTask;
                });
            }
            catch (Exception ex)
            {
                Log.Warning(ClientTag + " Emit " + eventName + " failed: " + ex.Message);
            }
            await Task.Delay(AckWait);
            Answer(null);
        });
    }

    private static JsonObject? AnswerOf(string? raw)
    {
        try
        {
            return JsonNode.Parse(raw ?? "") is JsonArray { Count: > 0 } args ? args[0] as JsonObject : null;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// The bet road of the tables that bet over the socket: "sendData" once, with an answer. A refusal (or no
    /// connection to send on) gives the stake back with the server's message; an answer that never comes
    /// leaves the stake shown until the round's refresh shows the server's balance.
    /// </summary>
    /// <summary>A socket bet the server booked, with its answer; main thread.</summary>
    protected virtual void SocketBetAccepted(int betOn, long stakePaisa, long roundStartTime, JsonObject answer)
    {
    }

    protected void SendSocketBet(int betOn, long stakePaisa, long roundStartTime, string json)
    {
        BetSent();
        EmitWithAck("sendData", json, (answer, sent) =>
        {
            BetAnswered();
            if (sent && answer == null)
            {
                Log.Warning(ClientTag + " Bet answer lost; the round's refresh shows the balance");
                return;
            }
            if (answer?["ok"] is JsonValue ok && ok.TryGetValue(out bool accepted) && accepted)
            {
                SocketBetAccepted(betOn, stakePaisa, roundStartTime, answer);
                return;
            }
            string message = !sent ? "No connection to the table" : answer?["message"] is JsonValue m && m.TryGetValue(out string? text) ? text : "Refused";
            Log.Warning(ClientTag + " Bet rejected: " + message);
            RoundTable?.RefundStake(betOn, stakePaisa, roundStartTime);
            Toast.Instance?.ShowError(RefusedPrefix + message);
        });
    }
}

public static class LiveNumbers
{
    /// <summary>Seconds left of a phase: a number, not negative.</summary>
    public static float Seconds(System.Text.Json.Nodes.JsonObject o, string key) =>
        o[key] is System.Text.Json.Nodes.JsonValue v && v.TryGetValue(out double d) && d >= 0 && d < 1e6 ? (float)d : throw new LiveRoundDataException("\"" + key + "\" is not a time left");

    /// <summary>A stake as the socket tables send it: a JSON number with a decimal point, 100 as 100.0.</summary>
    public static System.Text.Json.Nodes.JsonNode Amount(double value)
    {
        string text = value.ToString("0.0##", System.Globalization.CultureInfo.InvariantCulture);
        return System.Text.Json.Nodes.JsonNode.Parse(text)!;
    }
}
