using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Games;

/// <summary>
/// What one live-round game adds to the shared round loop: its path and bet key, its timings, how a round is
/// drawn and announced, and how much a stake wins. Everything else (clock, phases, bots, settlement, faults) is
/// the loop's. A subclass is one small file.
/// </summary>
public abstract class LiveRoundRules
{
    /// <summary>The Socket.IO namespace at the game port's "/socket.io", such as "/andarBahar".</summary>
    public abstract string Path { get; }

    /// <summary>The bet service's game key.</summary>
    public abstract string GameKey { get; }

    /// <summary>How many bet areas the table has; bets and bot bets name one of 0 to count − 1.</summary>
    public abstract int AreaCount { get; }

    /// <summary>Seed strings sent per round, at least one per crowd counter of the client.</summary>
    public virtual int SeedCount => 8;

    /// <summary>Table seats a thrown item may name.</summary>
    public virtual int SeatCount => 6;

    /// <summary>Throwable items, numbered from 1.</summary>
    public virtual int ItemCount => 6;

    /// <summary>The code of the first bet area; areas are numbered from it.</summary>
    public virtual int FirstArea => 0;

    /// <summary>
    /// Whether a bet's "betOn" names one of this table's spots: by default a whole number from
    /// <see cref="FirstArea"/> on, one per area. Anything else (another number, a text, a fraction, an array,
    /// nothing) is no spot, and the bet is refused before any money moves.
    /// </summary>
    public virtual bool TakesSpot(JsonNode? betOn) =>
        IsWholeNumber(betOn, out int spot) && spot >= FirstArea && spot < FirstArea + AreaCount;

    /// <summary>Whether <paramref name="node"/> is a JSON number written as a whole 32-bit number.</summary>
    protected static bool IsWholeNumber(JsonNode? node, out int number)
    {
        number = 0;
        return node is JsonValue value && value.GetValueKind() == System.Text.Json.JsonValueKind.Number && value.TryGetValue(out number);
    }

    /// <summary>The event sent when the window closes ("stopBetting"); none by default.</summary>
    public virtual string? CloseEvent => null;

    /// <summary>Game time from the window's close to the result.</summary>
    public virtual TimeSpan ResultDelay => TimeSpan.Zero;

    /// <summary>Entries of "botWinnerArray": one per seat when set (empty seats win 0), one per bot otherwise.</summary>
    public virtual int? BotFigureCount => null;

    /// <summary>What the joining status calls the time from the result to the next window.</summary>
    public virtual string ResultPhaseName => LiveRoundTable.ResultPhase;

    /// <summary>The joining status lists past rounds oldest first.</summary>
    public virtual bool HistoryOldestFirst => false;

    /// <summary>A bet event sent over the game socket instead of the bet service ("sendData"); none by default.</summary>
    public virtual string? SocketBetEvent => null;

    /// <summary>Why a socket bet's fields are refused, or null when they are acceptable (the loop checks the window and the player).</summary>
    public virtual string? CheckSocketBet(JsonObject bet) => "socket bets are not taken here";

    /// <summary>The stake of a socket bet whose fields <see cref="CheckSocketBet"/> accepted, in paisa.</summary>
    public virtual long SocketBetPaisa(JsonObject bet) => 0;

    /// <summary>Chips a bot may stake, in paisa, by chip index.</summary>
    public virtual IReadOnlyList<long> ChipPaisa { get; } = [5_000, 10_000, 50_000, 100_000, 200_000, 500_000];

    /// <summary>Game time from "startBetting" until bets are refused.</summary>
    public abstract TimeSpan BettingWindow { get; }

    /// <summary>The countdown the joining client shows, from the seconds since betting opened.</summary>
    public abstract long TimeLeft(double secondsSinceOpen);

    /// <summary>Draws what a new round announces and will deal.</summary>
    public abstract RoundDraft Open(Random random);

    /// <summary>Game time from the result to the next window.</summary>
    public abstract TimeSpan ResultTime(RoundOutcome outcome);

    /// <summary>What a stake on <paramref name="betOn"/> wins in paisa (stake included); 0 when it loses or names no area.</summary>
    public abstract long WinPaisa(JsonNode? betOn, long stakePaisa, RoundOutcome outcome);

    /// <summary>How a stake of the round ends: by default it wins <see cref="WinPaisa"/> or loses itself.</summary>
    public virtual Wallet.BetOutcome Settle(Wallet.PlacedBet bet, RoundOutcome outcome) =>
        Wallet.BetOutcome.Win(WinPaisa(bet.BetOn, bet.AmountPaisa, outcome));

    /// <summary>The most a stake may lose beyond itself, held from the playable balance while it is placed; none by default.</summary>
    public virtual long HoldPaisa(long stakePaisa) => 0;

    /// <summary>Whether the table seats scripted bots.</summary>
    public virtual bool HasBots => true;

    /// <summary>
    /// The most one area pays per unit staked (stake included) when the rules can say; null has the table find it
    /// by dealing rounds, which for games with costly hands is better said here than paid for at start-up.
    /// </summary>
    public virtual long? MostPaidPerStake => null;

    /// <summary>The joining status's "history" from the kept rounds, newest first: all of them unless the game lists fewer or another order.</summary>
    public virtual IEnumerable<JsonNode> JoiningHistory(IReadOnlyList<JsonNode> newestFirst) =>
        HistoryOldestFirst ? newestFirst.Reverse() : newestFirst;

    /// <summary>Table bots seated per round at most; 0 seats none.</summary>
    public virtual int BotSeats => 6;

    /// <summary>Whether a player gets the joining status on connecting; a table with rooms sends it on joining one.</summary>
    public virtual bool StatusOnConnect => true;

    /// <summary>Adds the game's own client events to a new connection.</summary>
    public virtual void Attach(LiveRoundTable table, SocketIo.SocketIoConnection connection)
    {
    }

    /// <summary>The event that opens a window ("startBetting").</summary>
    public virtual string OpenEvent => "startBetting";

    /// <summary>Adds the game's own forms of the round fields (a single seed, say) to an announcement or joining status.</summary>
    public virtual void Shape(JsonObject fields, string[] seeds)
    {
    }

    /// <summary>Whether a bet of the bet service under <paramref name="tableCode"/> belongs to this table.</summary>
    public virtual bool TakesTableCode(string? tableCode) => true;

    /// <summary>A past round for the history the table starts with.</summary>
    public virtual RoundOutcome PastRound(Random random) => Open(random).Deal(random);
}

/// <summary>A round between its announcement and its result.</summary>
public abstract class RoundDraft
{
    /// <summary>The fields "startBetting" and "initGameStatus" carry for this round, besides the loop's own.</summary>
    public abstract JsonObject Announcement();

    /// <summary>Draws the result.</summary>
    public abstract RoundOutcome Deal(Random random);
}

/// <summary>A round's result.</summary>
public abstract class RoundOutcome
{
    /// <summary>The fields of "gameResult", besides "botWinnerArray".</summary>
    public abstract JsonObject ResultFields();

    /// <summary>The round as the joining status lists it in "history".</summary>
    public abstract JsonNode HistoryEntry();

    /// <summary>The round as an item of the joining status's "history": its entry unless the game lists plain codes.</summary>
    public virtual JsonNode HistoryItem() => HistoryEntry();
}
