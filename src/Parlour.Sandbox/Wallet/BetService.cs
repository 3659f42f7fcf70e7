using System.Text.Json.Nodes;
using Parlour.Sandbox.Http;

namespace Parlour.Sandbox.Wallet;

/// <summary>
/// The common bet service: bets and cash-outs against the wallets, with idempotency per player and key.
/// The first answer under a key is stored with the request's digest; the same request again gets that answer
/// and moves no money, another request under the key is refused with 422.
/// Game servers decide betting windows and cash-out multipliers through the two resolver hooks.
/// </summary>
public sealed class BetService(WalletStore wallets, SandboxClock clock)
{
    public const long MaxAmountPaisa = 1_000_000_000_000;

    /// <summary>
    /// The round a bet goes into, by game key and table code; null refuses the bet (betting closed).
    /// Until a game server sets it, every game is always open.
    /// </summary>
    public Func<string, string?, string?> RoundRefFor { get; set; } = (gameKey, tableCode) => gameKey + ":" + (tableCode ?? "main") + ":open";

    /// <summary>
    /// The multiplier a cash-out gets now, by game key and table code; null refuses it.
    /// Until the crash game sets it, a cash-out returns the stake (multiplier 1).
    /// </summary>
    public Func<string, string?, double?> CashoutMultiplierFor { get; set; } = (_, _) => 1.0;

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
        lock (account.Gate)
            return account.Bets.ToArray();
    }

    internal BetAnswer PlaceBet(string userId, string? idempotencyKey, JsonObject body)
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

        var account = wallets.For(userId);
        string? booked = null;
        BetAnswer placed;
        lock (account.Gate)
        {
            placed = Idempotent(wallets, account, idempotencyKey, "/cgs/bets", body, () =>
            {
                string? roundRef = RoundRefFor(gameKey, tableCode);
                if (roundRef is null)
                    return Error(409, "betting_closed", "Betting is closed for this round");
                string txnId = wallets.NewTxnId();
                var now = clock.UtcNow;
                if (!account.TryDebit(amount, txnId, LedgerEntry.Bet, gameKey, now))
                    return Error(400, "insufficient_balance", "Insufficient balance");

                var bet = new PlacedBet(txnId, userId, gameKey, tableCode, roundRef, body["betOn"]?.DeepClone(), amount, now);
                account.AddBet(bet);
                booked = roundRef;
                return Ok(new JsonObject
                {
                    ["txnId"] = txnId,
                    ["gameKey"] = gameKey,
                    ["roundRef"] = roundRef,
                    ["betOn"] = bet.BetOn?.DeepClone(),
                    ["amount"] = amount,
                    ["status"] = bet.Status,
                    ["balance"] = account.Balance.ToCgsJson(),
                });
            });
        }
        if (booked is not null && placed.Status == 200 && !placed.Replayed)
            BetBooked?.Invoke(userId, gameKey, tableCode, booked);
        return placed;
    }

    /// <summary>
    /// Voids the player's running bets of <paramref name="gameKey"/> in <paramref name="roundRef"/> and pays each
    /// stake back once, one ledger entry per bet; returns what went back.
    /// </summary>
    internal long VoidRound(string userId, string gameKey, string roundRef)
    {
        var account = wallets.For(userId);
        lock (account.Gate)
        {
            return wallets.Store.Write(_ =>
            {
                long back = 0;
                foreach (var bet in account.Bets.FindAll(b => b.Status == PlacedBet.Placed && b.GameKey == gameKey && b.RoundRef == roundRef))
                {
                    account.Settle(bet, PlacedBet.Voided, 0);
                    account.Apply(new LedgerEntry(wallets.NewTxnId(), LedgerEntry.Refund, bet.AmountPaisa, 0, 0, gameKey, clock.UtcNow));
                    back += bet.AmountPaisa;
                }
                return back;
            });
        }
    }

    /// <summary>Books a bet sent over a game socket as the bet service would, under a fresh key.</summary>
    internal BetAnswer PlaceSocketBet(string userId, string gameKey, JsonNode? betOn, long amountPaisa) =>
        PlaceBet(userId, Guid.NewGuid().ToString(), new JsonObject { ["gameKey"] = gameKey, ["betOn"] = betOn?.DeepClone(), ["amountPaisa"] = amountPaisa });

    /// <summary>Cashes out every running bet of the player on this game and table. The key is optional here.</summary>
    internal BetAnswer Cashout(string userId, string? idempotencyKey, JsonObject body)
    {
        string? gameKey = JsonBody.Text(body, "gameKey");
        if (gameKey is null || !CgsGameKeys.All.Contains(gameKey))
            return Error(400, "unknown_game", "Unknown game");
        if (!TryTableCode(body, out string? tableCode))
            return Error(400, "invalid_table_code", "tableCode must be text or null");
        if (idempotencyKey is { Length: > 255 })
            return Error(400, "invalid_idempotency_key", "Idempotency-Key is too long");

        var account = wallets.For(userId);
        double? paid = null;
        BetAnswer answer;
        lock (account.Gate)
        {
            BetAnswer CashOut()
            {
                var running = account.Bets.FindAll(b => b.Status == PlacedBet.Placed && b.GameKey == gameKey && b.TableCode == tableCode);
                if (running.Count == 0)
                    return Error(409, "no_open_bet", "No running bet to cash out");
                double? multiplier = CashoutMultiplierFor(gameKey, tableCode);
                if (multiplier is not { } m || !(m >= 0) || double.IsInfinity(m))
                    return Error(409, "cashout_closed", "Cash-out is not possible now");

                long win = 0;
                foreach (var bet in running)
                {
                    account.Settle(bet, PlacedBet.CashedOut, (long)Math.Floor(bet.AmountPaisa * m));
                    win += bet.WinPaisa;
                }
                string txnId = wallets.NewTxnId();
                account.Apply(new LedgerEntry(txnId, LedgerEntry.Cashout, 0, win, 0, gameKey, clock.UtcNow));
                paid = m;
                return Ok(new JsonObject
                {
                    ["txnId"] = txnId,
                    ["multiplier"] = Math.Round(m, 2),
                    ["win"] = win,
                    ["status"] = PlacedBet.CashedOut,
                    ["balance"] = account.Balance.ToCgsJson(),
                });
            }

            answer = string.IsNullOrEmpty(idempotencyKey)
                ? wallets.Store.Write(_ => CashOut())
                : Idempotent(wallets, account, idempotencyKey, "/cgs/cashout", body, CashOut);
        }
        if (paid is { } multiplier && answer.Status == 200 && !answer.Replayed)
            CashedOut?.Invoke(userId, gameKey, tableCode, multiplier);
        return answer;
    }

    /// <summary>
    /// Runs <paramref name="operation"/> once per key; call with the wallet's lock held. The money it moves, its
    /// ledger entries and the stored answer commit in one transaction.
    /// </summary>
    private static BetAnswer Idempotent(WalletStore wallets, WalletAccount account, string key, string route, JsonObject body, Func<BetAnswer> operation)
    {
        string digest = CanonicalJson.Digest(route, body);
        if (account.Idempotency.TryGetValue(key, out var first))
        {
            return first.RequestDigest == digest
                ? new BetAnswer(first.Status, first.Json, Replayed: true)
                : Error(422, "idempotency_key_reused", "Idempotency-Key was already used for a different request");
        }
        return wallets.Store.Write(_ =>
        {
            var answer = operation();
            account.Remember(key, new IdempotencyRecord(digest, answer.Status, answer.Json));
            return answer;
        });
    }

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
