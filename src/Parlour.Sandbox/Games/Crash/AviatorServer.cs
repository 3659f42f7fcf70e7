/*
 * Runs one shared crash game for all connections on the path. CrashRoundLoop drives it through
 * events: betting opens and bots are drawn, the flight closes the wallet's round, flying steps pay
 * automatic cash-outs, and the end pays the last of them, clears the stakes and ends the round in
 * the wallet. Socket messages go through Note, then Bet, Cancel or CashOut, and each is answered
 * with a Reply. Both sides meet in the stakes table, which is read and changed only under gate.
 * Handlers are attached in the constructor, before Start sets the loop going.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Parlour.Sandbox.Diagnostics;
using Parlour.Sandbox.SocketIo;
using Parlour.Sandbox.Wallet;

namespace Parlour.Sandbox.Games.Crash;

/// <summary>
/// The Aviator game server on the Socket.IO path "/aviator": rounds of 8 s betting, a flight, at least 3 s to the
/// next window. Bets, cancels and cash-outs come over the socket and move money at once; each is acknowledged with
/// {"ok", "code", "message"}. The player is the token's; the message's "userId" and multipliers are not believed.
/// </summary>
public sealed class AviatorServer : IDisposable
{
    public const string Path = "/aviator";
    public const string GameKey = "aviator";
    public const int AvatarCount = 16;
    /// <summary>
    /// In paisa, so the largest stake is 10,000,000 rupees.
    /// </summary>
    public const long MaxStakePaisa = 1_000_000_000;

    private static readonly string[] BotNames =
    [
        "Aarav", "Vihaan", "Diya", "Ananya", "Kabir", "Ishaan", "Meera", "Rohan", "Saanvi", "Arjun", "Kavya", "Reyansh",
        "Myra", "Advik", "Anika", "Dhruv", "Tara", "Yash", "Riya", "Veer", "Naina", "Aditya", "Pari", "Krish",
    ];

    private static readonly int[] BotStakes = [10, 20, 50, 100, 200, 500, 1000, 2000];

    /// <summary>
    /// Guards stakes, bots and totalBets. Player messages and round events both take it, so a
    /// cash-out and the end of the flight cannot settle the same stake twice.
    /// </summary>
    private readonly object gate = new();
    private readonly SocketIoServer sockets;
    private readonly SandboxLog log;
    private readonly CrashWallet wallet;
    private readonly Random botRandom;
    /// <summary>
    /// One entry per player and panel, which is what limits a panel to one bet a round. A settled
    /// stake stays, marked Settled, until OnEnded clears the table.
    /// </summary>
    private readonly Dictionary<(string User, int Panel), CrashStake> stakes = [];
    private JsonArray bots = [];
    private int totalBets;

    internal AviatorServer(SandboxServices services, SocketIoServer sockets)
    {
        this.sockets = sockets;
        log = services.Log;
        // Estimates a record's size in bytes: two for each character of its three texts plus a
        // flat 96.
        received = new BoundedLog<(string Event, string UserId, string Text)>(services.Options.GameEventLogMaxRecords, services.Options.GameEventLogMaxBytes,
            static e => 96 + 2L * (e.Event.Length + e.UserId.Length + e.Text.Length));
        wallet = new CrashWallet(services, GameKey);
        botRandom = services.Random.Stream("aviator-bots");
        Rounds = new CrashRoundLoop(services.Clock, services.Random.Stream("aviator"), TimeSpan.FromSeconds(8), TimeSpan.FromSeconds(3), new CrashSwitches());
        Rounds.ClaimRoundId = wallet.Open;
        Rounds.BettingStarted += OnBetting;
        Rounds.FlightStarted += roundId =>
        {
            // The wallet's round is closed before the clients hear of the flight. This runs
            // without gate, so it can fall in the middle of a Bet, which is why Bet also handles
            // StakeRefusal.RoundClosed.
            wallet.Close(roundId);
            sockets.Broadcast(Path, "startFlying", JsonValue.Create(Rounds.FlightStartSeconds));
        };
        Rounds.Flying += OnFlying;
        Rounds.RoundEnded += OnEnded;
        sockets.MapPath(Path, OnConnect);
    }

    public CrashRoundLoop Rounds { get; }

    public CrashSwitches Switches => Rounds.Switches;

    /// <summary>Cuts every Aviator transport without a goodbye; the clients reconnect.</summary>
    public void DropSockets()
    {
        foreach (var connection in sockets.ConnectionsOn(Path))
            connection.Drop();
    }

    /// <summary>
    /// The newest bets, cancels and cash-outs received, as (event, player, the argument's text), oldest first:
    /// a window bounded in count and bytes (settings); a text too long to keep is kept as its length.
    /// </summary>
    public IReadOnlyList<(string Event, string UserId, string Text)> Received => received.Snapshot();

    private readonly BoundedLog<(string Event, string UserId, string Text)> received;

    internal void Start() => Rounds.Start();

    public void Dispose() => Rounds.Dispose();

    private void OnConnect(SocketIoConnection connection)
    {
        // Taken once from the connection and captured by the handlers below, so a message cannot
        // act for another player.
        string user = connection.UserId!;
        connection.On("clockSyncRequest", (_, _) =>
            connection.Emit("clockSyncResponse", new JsonObject { ["currentTime"] = Rounds.ServerNow.ToUnixTimeMilliseconds() }));
        connection.On("ping_test", (_, _) => connection.Emit("pong_back"));
        connection.On("sendBetData", (args, ack) => Answer(ack, Bet(user, Note("sendBetData", user, args))));
        connection.On("cancelBet", (args, ack) => Answer(ack, Cancel(user, Note("cancelBet", user, args))));
        connection.On("cashOutData", (args, ack) => Answer(ack, CashOut(user, Note("cashOutData", user, args))));

        var round = Rounds.Snapshot();
        JsonArray botsNow;
        int total;
        lock (gate)
        {
            // Cloned because the stored array is shared by all connections, and a JsonNode cannot
            // be put under a second parent.
            botsNow = (JsonArray)bots.DeepClone();
            total = totalBets;
        }
        var history = new JsonArray();
        foreach (double crash in round.History) history.Add(crash);
        connection.Emit("initGameStatus", new JsonObject
        {
            ["gamePhase"] = round.Phase.ToString(),
            ["remainingBettingTime"] = Math.Round(round.RemainingBettingSeconds, 3),
            ["roundStartTime"] = round.FlightStartSeconds,
            ["totalBetsThisRound"] = total,
            ["multiplierHistory"] = history,
            ["roundId"] = round.RoundId,
            ["botsData"] = botsNow,
        });
    }

    /// <summary>
    /// Records the message before reading it, so unreadable ones are kept as well. Returns null
    /// when the argument is not a JSON object; Bet, Cancel and CashOut turn that into a refusal.
    /// </summary>
    private JsonObject? Note(string eventName, string user, JsonArray args)
    {
        string text = args.Count == 0 ? "" : args[0] is JsonValue v && v.TryGetValue(out string? raw) ? raw : args[0]?.ToJsonString() ?? "null";
        received.Add((eventName, user, RequestLog.Keep(text)));
        var body = Body(args);
        if (body is null) log.Info(Path + " " + eventName + " refused: not a readable JSON object");
        return body;
    }

    private Reply Bet(string user, JsonObject? body)
    {
        if (body is null || !TryPanel(body, "betSysNum", out int panel) || !TryNumber(body, "betAmount", out double rupees))
            return Reply.No("invalid_bet", "The bet could not be read");
        long paisa = (long)Math.Round(rupees * 100);
        // The amount must be whole paisa, with a small tolerance for binary fractions: 0.29 * 100
        // comes out just under 29 and is taken as 29, while 10.555 is half a paisa off and
        // refused.
        if (!(rupees > 0) || paisa <= 0 || paisa > MaxStakePaisa || Math.Abs(rupees * 100 - paisa) > 1e-6)
            return Reply.No("invalid_amount", "Enter a valid bet amount");
        if (Switches.TakeRefusedBet())
            return Reply.No("bet_refused", "Bet not accepted for this round");
        // A missing target, or one below 1.01, means no automatic cash-out; the bet itself is
        // still taken.
        double? auto = TryNumber(body, "autoCashOutVal", out double a) && a >= 1.01 ? CrashCurve.Floor2(a) : null;

        // The open round, the panel's entry and the wallet are handled under one lock. Otherwise
        // two messages for the same panel could both find it empty and both be staked.
        lock (gate)
        {
            if (Rounds.OpenRound() is not { } round)
                return Reply.No("betting_closed", "Betting is closed for this round");
            if (stakes.TryGetValue((user, panel), out var held))
            {
                // The same bet asked again (a resend after a lost answer) is the same bet; another one is not taken.
                return held.Bet.AmountPaisa == paisa && held.Bet.RoundRef == wallet.RoundRef(round)
                    ? Reply.Yes(wallet.Available(user))
                    : Reply.No("already_placed", "This panel already holds a bet for this round");
            }
            var stake = wallet.Stake(user, round, paisa, new JsonObject { ["panel"] = panel });
            if (stake.Refusal == StakeRefusal.RoundClosed)
                return Reply.No("betting_closed", "Betting is closed for this round");
            if (stake.Bet is not { } bet)
                return Reply.No("insufficient_balance", "Insufficient balance");
            // Entered only once the wallet has booked the bet, so each entry has money behind it
            // to pay or return.
            stakes[(user, panel)] = new CrashStake(bet, panel, auto);
            return Reply.Yes(wallet.Available(user));
        }
    }

    private Reply Cancel(string user, JsonObject? body)
    {
        if (body is null || !TryPanel(body, "betSysNum", out int panel))
            return Reply.No("invalid_cancel", "The cancel could not be read");
        lock (gate)
        {
            if (Rounds.OpenRound() is null)
                return Reply.No("betting_closed", "The bet can no longer be cancelled");
            // The entry is removed before the money goes back, so a repeated cancel finds nothing
            // and is refused. The panel can then bet again in the same window.
            if (!stakes.Remove((user, panel), out var stake))
                return Reply.No("no_bet", "There is no bet to cancel");
            wallet.Return(stake.Bet);
            return Reply.Yes(wallet.Available(user));
        }
    }

    private Reply CashOut(string user, JsonObject? body)
    {
        if (body is null || !TryPanel(body, "betSysNum", out int panel))
            return Reply.No("invalid_cashout", "The cash-out could not be read");
        // Without a readable value of at least 1.01 this is a manual cash-out, paid at the
        // multiplier the server reads itself.
        double? askedAuto = TryNumber(body, "autoCOMultiplier", out double a) && a >= 1.01 ? CrashCurve.Floor2(a) : null;
        lock (gate)
        {
            // Read under gate, so the stake is judged and settled at this one value before OnEnded
            // can clear the table.
            if (Rounds.MultiplierNow(out _) is not { } now)
                return Reply.No("cashout_closed", "The flight is over");
            if (!stakes.TryGetValue((user, panel), out var stake) || stake.Settled)
                return Reply.No("no_bet", "There is no bet to cash out");
            double reached = CrashCurve.Floor2(now);
            if (askedAuto is { } auto)
            {
                // An automatic cash-out is paid at its own value: at once when the flight is past it, else when it gets there.
                if (reached < auto)
                {
                    stake.AutoAt = auto;
                    return Reply.Yes(wallet.Available(user));
                }
                reached = auto;
            }
            Settle(stake, reached);
            return Reply.Yes(wallet.Available(user));
        }
    }

    private void OnBetting(long roundId)
    {
        var list = new JsonArray();
        // Gives 10 to 25 bots. The total adds up the bots' stakes alone; players' bets are not
        // counted in it.
        int count = botRandom.Next(10, 26), total = 0;
        for (int i = 0; i < count; i++)
        {
            int stake = BotStakes[botRandom.Next(BotStakes.Length)];
            total += stake;
            list.Add(new JsonObject
            {
                ["botId"] = botRandom.Next(AvatarCount),
                ["botName"] = BotNames[botRandom.Next(BotNames.Length)],
                ["botBetAmount"] = stake,
                ["botCashOutMultiplier"] = Math.Round(1.1 + Math.Pow(botRandom.NextDouble(), 2) * 6, 2),
            });
        }
        lock (gate)
        {
            bots = list;
            totalBets = total;
        }
        // Read again after the bots are drawn, so clients count down from the time that is really
        // left.
        var remaining = Rounds.Snapshot().RemainingBettingSeconds;
        sockets.Broadcast(Path, "startBetting", new JsonObject
        {
            ["remainingTime"] = Math.Round(remaining, 3),
            ["roundId"] = roundId,
            ["botsData"] = list.DeepClone(),
            ["totalBetsThisRound"] = total,
        });
    }

    private void OnFlying(long roundId, double multiplier)
    {
        lock (gate)
        {
            // Pays the stake's own target, not the step's multiplier: when the flight steps from
            // 1.98 to 2.03, a target of 2.00 is paid at 2.00.
            foreach (var stake in stakes.Values)
                if (!stake.Settled && stake.AutoAt is { } auto && multiplier >= auto)
                    Settle(stake, auto);
        }
    }

    private void OnEnded(long roundId, double crash)
    {
        lock (gate)
        {
            foreach (var stake in stakes.Values)
            {
                // The flight may pass a target between its last step and the crash. With a last
                // step of 1.98 and a crash at 2.05, a target of 2.00 is still paid here; one of
                // 2.10 is not. This has to come before the table is cleared and the wallet ends
                // the round.
                if (!stake.Settled && stake.AutoAt is { } auto && crash >= auto)
                    Settle(stake, auto);
            }
            stakes.Clear();
        }
        // Whatever the round holds still, booked by anyone, connected or not, is lost with the flight.
        wallet.End(roundId);
        // The switch makes endRound carry a text where clients expect a number. The stakes are
        // settled by then, so only the message differs.
        if (Switches.TakeMalformedEnd())
            sockets.Broadcast(Path, "endRound", JsonValue.Create("crashed"));
        else
            sockets.Broadcast(Path, "endRound", JsonValue.Create(crash));
    }

    // Under the lock.
    private void Settle(CrashStake stake, double multiplier)
    {
        // Marked before the payment, and callers test the mark first, so a stake is paid at most
        // once. The notice goes to each of the player's connections, as one player may have
        // several open.
        stake.Settled = true;
        wallet.Pay(stake.Bet, multiplier);
        foreach (var connection in sockets.ConnectionsOn(Path))
            if (connection.UserId == stake.Bet.UserId)
                connection.Emit("CashOutSuccessful", new JsonObject { ["multiplier"] = multiplier, ["sysNum"] = stake.Panel });
    }

    /// <summary>The message's one argument: a JSON object as text (as the game client sends it), or an object.</summary>
    private static JsonObject? Body(JsonArray args) => SocketArgument.Object(args);

    private static bool TryPanel(JsonObject body, string name, out int panel)
    {
        panel = -1;
        // Accepts only the numbers 0 and 1; 0.5 or a text "1" fails. The last comparison is true
        // for both and is there to assign panel within the expression.
        return body[name] is JsonValue v && v.TryGetValue(out double d) && (d == 0 || d == 1) && (panel = (int)d) >= 0;
    }

    private static bool TryNumber(JsonObject body, string name, out double number)
    {
        number = 0;
        return body[name] is JsonValue v && v.TryGetValue(out number) && double.IsFinite(number);
    }

    /// <summary>
    /// A client that asked for no acknowledgement gets no answer, but its message has been carried
    /// out all the same.
    /// </summary>
    private static void Answer(SocketIoAck? ack, Reply reply) => ack?.Send(reply.Json);

    private readonly record struct Reply(JsonObject Json)
    {
        /// <summary>
        /// The balance is in paisa, though bets arrive in rupees.
        /// </summary>
        public static Reply Yes(long balancePaisa) =>
            new(new JsonObject { ["ok"] = true, ["code"] = "ok", ["message"] = "", ["balance"] = balancePaisa });

        public static Reply No(string code, string message) =>
            new(new JsonObject { ["ok"] = false, ["code"] = code, ["message"] = message });
    }
}
