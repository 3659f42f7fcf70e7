using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Parlour.Sandbox.Http;
using Parlour.Sandbox.Store;

namespace Parlour.Sandbox.Wallet;

/// <summary>
/// The common bet service: bets and cash-outs against the wallets, with idempotency per player and key.
/// The first answer under a key is stored with the request's digest; the same request again gets that answer
/// and moves no money, another request under the key is refused with 422.
/// A bet goes into the round its game server names through <see cref="RoundRefFor"/> and is booked through the
/// <see cref="RoundBook"/>, which settles it; a cash-out is taken only for a game whose server offers one.
/// </summary>
public sealed class BetService(WalletStore wallets, RoundBook rounds)
{
    public const long MaxAmountPaisa = 1_000_000_000_000;

    private readonly ConcurrentDictionary<string, Func<string?, double?>> cashouts = new(StringComparer.Ordinal);

    /// <summary>The book the bets are kept and settled in.</summary>
    internal RoundBook Rounds => rounds;

    /// <summary>
    /// The round a bet goes into, by game key and table code; null refuses the bet (betting closed). A game
    /// server chains itself in front of the resolver it found. Until one does, no game takes bets.
    /// </summary>
    public Func<string, string?, string?> RoundRefFor { get; set; } = (_, _) => null;

    /// <summary>
    /// Whether a bet's "betOn" names one of the game's spots, by game key and table code; a game server chains
    /// itself in front. A game no server claims has no spots.
    /// </summary>
    public Func<string, string?, JsonNode?, bool> TakesSpot { get; set; } = (_, _, _) => false;

    /// <summary>
    /// Offers cash-outs of <paramref name="gameKey"/>: <paramref name="multiplierNow"/> answers the multiplier a
    /// cash-out gets now by table code, or null while none is possible. Returns the offer it replaces, if any.
    /// A game without an offer refuses every cash-out.
    /// </summary>
    public Func<string?, double?>? OfferCashout(string gameKey, Func<string?, double?>? multiplierNow)
    {
        cashouts.TryGetValue(gameKey, out var before);
        if (multiplierNow is null)
            cashouts.TryRemove(gameKey, out _);
        else
            cashouts[gameKey] = multiplierNow;
        return before;
    }

    /// <summary>Raised after a bet commits: user id, game key, table code, round ref. Not raised for a replayed answer.</summary>
    public event Action<string, string, string?, string>? BetBooked;

    /// <summary>Raised after a cash-out commits: user id, game key, table code, the multiplier paid.</summary>
    public event Action<string, string, string?, double>? CashedOut;

    private int answersToLose;

    /// <summary>
    /// The next <paramref name="count"/> bet or cash-out answers are lost after the operation is booked: the
    /// connection drops instead of the reply (unlike the REST faults, which drop before anything is handled).
    /// </summary>
    public void LoseNextAnswers(int count = 1) => Volatile.Write(ref answersToLose, Math.Max(0, count));

    /// <summary>True when this answer is to be lost; takes one use.</summary>
    internal bool TakeLostAnswer()
    {
        while (true)
        {
            int left = Volatile.Read(ref answersToLose);
            if (left <= 0)
                return false;
            if (Interlocked.CompareExchange(ref answersToLose, left - 1, left) == left)
                return true;
        }
    }

    public IReadOnlyList<PlacedBet> BetsOf(string userId)
    {
        var account = wallets.For(userId);
        using (account.Lock())
            return account.Bets.ToArray();
    }

    /// <summary>Books a bet, waiting on this thread for its commit (the socket handlers).</summary>
    internal BetAnswer PlaceBet(string userId, string? idempotencyKey, JsonObject body, long holdPaisa = 0) =>
        PlaceBetAsync(userId, idempotencyKey, body, wait: true, holdPaisa).GetAwaiter().GetResult();

    /// <summary>Books a bet; the answer comes once it has committed, and no thread waits for that meanwhile.</summary>
    internal Task<BetAnswer> PlaceBetAsync(string userId, string? idempotencyKey, JsonObject body) =>
        PlaceBetAsync(userId, idempotencyKey, body, wait: false);

    // With wait, nothing is awaited that has not completed: the task comes back done.
    private async Task<BetAnswer> PlaceBetAsync(string userId, string? idempotencyKey, JsonObject body, bool wait, long holdPaisa = 0)
    {
        if (string.IsNullOrEmpty(idempotencyKey))
            return Error(400, "idempotency_key_required", "Idempotency-Key header is required");
        if (idempotencyKey.Length > 255)
            return Error(400, "invalid_idempotency_key", "Idempotency-Key is too long");

        string? gameKey = JsonBody.Text(body, "gameKey");
        if (gameKey is null || !CgsGameKeys.All.Contains(gameKey))
            return Error(400, "unknown_game", "Unknown game");
        if (!JsonBody.TryInt64(body, "amountPaisa", out long amount) || amount <= 0 || amount > MaxAmountPaisa)
            return Error(400, "invalid_amount", "Bet amount must be a positive whole number of paisa");
        if (!TryTableCode(body, out string? tableCode))
            return Error(400, "invalid_table_code", "tableCode must be text or null");

        if (!TakesSpot(gameKey, tableCode, body["betOn"]))
            return Error(400, "invalid_bet_on", "This table has no such bet");

        var account = wallets.For(userId);
        // The digest before the wallet is taken: it needs nothing of it.
        string digest = CanonicalJson.Digest("/cgs/bets", body);
        string? booked = null;
        if (!wait)
            await account.WhenFreeAsync();
        Task<BetAnswer> placing;
        using (account.Lock())
        {
            placing = Idempotent(account, idempotencyKey, digest, wait, () =>
            {
                string? roundRef = RoundRefFor(gameKey, tableCode);
                if (roundRef is null)
                    return Error(409, "betting_closed", "Betting is closed for this round");
                var stake = rounds.Stake(userId, roundRef, amount, body["betOn"], tableCode, holdPaisa);
                if (stake.Refusal == StakeRefusal.RoundClosed)
                    return Error(409, "betting_closed", stake.Message);
                if (stake.Bet is not { } bet)
                    return Error(400, "insufficient_balance", stake.Message);
                booked = roundRef;
                var data = new JsonObject
                {
                    ["txnId"] = bet.TxnId,
                    ["gameKey"] = gameKey,
                    ["roundRef"] = roundRef,
                    ["betOn"] = bet.BetOn?.DeepClone(),
                    ["amount"] = amount,
                    ["status"] = bet.Status,
                    ["balance"] = account.Balance.ToCgsJson(),
                };
                if (bet.HoldPaisa > 0)
                    data["hold"] = bet.HoldPaisa;
                return Ok(data);
            });
            account.HoldUntil(placing);
        }
        var placed = await placing.ConfigureAwait(false);
        if (booked is not null && placed.Status == 200 && !placed.Replayed)
            BetBooked?.Invoke(userId, gameKey, tableCode, booked);
        return placed;
    }

    /// <summary>
    /// Refunds the player's running bets of <paramref name="gameKey"/> in <paramref name="roundRef"/>, each stake
    /// once to the parts it came from; returns what went back.
    /// </summary>
    internal long VoidRound(string userId, string gameKey, string roundRef)
    {
        var running = BetsOf(userId).Where(b => !b.IsSettled && b.GameKey == gameKey && b.RoundRef == roundRef);
        return rounds.SettleBets(running, _ => BetOutcome.Refund).StakedPaisa;
    }

    /// <summary>Books a bet sent over a game socket as the bet service would, under a fresh key.</summary>
    internal BetAnswer PlaceSocketBet(string userId, string gameKey, JsonNode? betOn, long amountPaisa, long holdPaisa = 0) =>
        PlaceBet(userId, Guid.NewGuid().ToString(), new JsonObject { ["gameKey"] = gameKey, ["betOn"] = betOn?.DeepClone(), ["amountPaisa"] = amountPaisa }, holdPaisa);

    /// <summary>Cashes out every running bet of the player on this game and table. The key is optional here.</summary>
    internal BetAnswer Cashout(string userId, string? idempotencyKey, JsonObject body) =>
        CashoutAsync(userId, idempotencyKey, body, wait: true).GetAwaiter().GetResult();

    /// <summary>As <see cref="Cashout"/>; the answer comes once the cash-out has committed.</summary>
    internal Task<BetAnswer> CashoutAsync(string userId, string? idempotencyKey, JsonObject body) =>
        CashoutAsync(userId, idempotencyKey, body, wait: false);

    private async Task<BetAnswer> CashoutAsync(string userId, string? idempotencyKey, JsonObject body, bool wait)
    {
        string? gameKey = JsonBody.Text(body, "gameKey");
        if (gameKey is null || !CgsGameKeys.All.Contains(gameKey))
            return Error(400, "unknown_game", "Unknown game");
        if (!TryTableCode(body, out string? tableCode))
            return Error(400, "invalid_table_code", "tableCode must be text or null");
        if (idempotencyKey is { Length: > 255 })
            return Error(400, "invalid_idempotency_key", "Idempotency-Key is too long");

        if (!cashouts.TryGetValue(gameKey, out var multiplierNow))
            return Error(409, "no_cashout", "This game has no cash-out");

        var account = wallets.For(userId);
        string digest = CanonicalJson.Digest("/cgs/cashout", body);
        double? paid = null;
        if (!wait)
            await account.WhenFreeAsync();
        Task<BetAnswer> cashing;
        using (account.Lock())
        {
            BetAnswer CashOut()
            {
                var running = account.Bets.FindAll(b => !b.IsSettled && b.GameKey == gameKey && b.TableCode == tableCode);
                if (running.Count == 0)
                    return Error(409, "no_open_bet", "No running bet to cash out");
                double? multiplier = multiplierNow(tableCode);
                if (multiplier is not { } m || !(m >= 0) || double.IsInfinity(m))
                    return Error(409, "cashout_closed", "Cash-out is not possible now");

                int entries = account.Ledger.Count;
                long win = rounds.SettleBets(running, b => BetOutcome.Win((long)Math.Floor(b.AmountPaisa * m), LedgerEntry.Cashout)).PaidPaisa;
                paid = m;
                return Ok(new JsonObject
                {
                    ["txnId"] = account.Ledger.Count > entries ? account.Ledger[^1].TxnId : running[0].TxnId,
                    ["multiplier"] = Math.Round(m, 2),
                    ["win"] = win,
                    ["status"] = "CASHED_OUT",
                    ["balance"] = account.Balance.ToCgsJson(),
                });
            }

            cashing = string.IsNullOrEmpty(idempotencyKey)
                ? Commit(_ => CashOut(), wait)
                : Idempotent(account, idempotencyKey, digest, wait, CashOut);
            account.HoldUntil(cashing);
        }
        var answer = await cashing.ConfigureAwait(false);
        if (paid is { } multiplier && answer.Status == 200 && !answer.Replayed)
            CashedOut?.Invoke(userId, gameKey, tableCode, multiplier);
        return answer;
    }

    /// <summary>
    /// Runs <paramref name="operation"/> once per key; call with the wallet's lock held. The money it moves, its
    /// ledger entries and the stored answer commit in one transaction; the task completes once they have.
    /// </summary>
    private Task<BetAnswer> Idempotent(WalletAccount account, string key, string digest, bool wait, Func<BetAnswer> operation)
    {
        // A stored answer has committed: the wallet is not free before its write has landed.
        if (account.Idempotency.TryGetValue(key, out var first))
        {
            return Task.FromResult(first.RequestDigest == digest
                ? new BetAnswer(first.Status, first.Json, Replayed: true)
                : Error(422, "idempotency_key_reused", "Idempotency-Key was already used for a different request"));
        }
        return Commit(_ =>
        {
            var answer = operation();
            account.Remember(key, new IdempotencyRecord(digest, answer.Status, answer.Json));
            return answer;
        }, wait);
    }

    // Waiting here for the commit, or handing it back as a task.
    private Task<BetAnswer> Commit(Func<SandboxStore.Writer, BetAnswer> work, bool wait) =>
        wait ? Task.FromResult(wallets.Store.Write(work)) : wallets.Store.WriteAsync(work);

    private static bool TryTableCode(JsonObject body, out string? tableCode)
    {
        tableCode = null;
        var node = body["tableCode"];
        if (node is null)
            return true;
        tableCode = JsonBody.Text(body, "tableCode");
        return tableCode is not null;
    }

    private static BetAnswer Ok(JsonObject data) =>
        new(200, new JsonObject { ["success"] = true, ["data"] = data }.ToJsonString());

    private static BetAnswer Error(int status, string code, string message) =>
        new(status, ApiError.Body(status, code, message).ToJsonString());
}
