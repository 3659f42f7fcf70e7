/*
 * Keeps one sandbox's recharge orders, withdrawals and saved banks in lists and dictionaries
 * guarded by a single lock. Reads take the lock, and the order history first expires overdue
 * orders, since no timer does so here. Operations that change money are meant to run through
 * Idempotent, after KeyCheck has accepted the caller's key, so a retry gets the first answer back.
 * Results leave as a PaymentAnswer, a status with JSON text already serialized, which the routes
 * send on. Decorate copies the same switches and ladder into the bootstrap document that the
 * client reads.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Parlour.Sandbox.Http;
using Parlour.Sandbox.Push;
using Parlour.Sandbox.Wallet;
using Parlour.Sandbox.Withdrawal;

namespace Parlour.Sandbox.Recharge;

/// <summary>
/// The recharge orders, withdrawals and saved bank accounts of one sandbox, in memory, with their own
/// idempotency records. Money moves go through <see cref="PaymentWallet"/>. One lock guards the book; the
/// wallet's own lock is taken inside it, never the other way round. Thread-safe.
/// </summary>
public sealed partial class PaymentBook
{
    public const int MaxOpenOrders = 3;
    /// <summary>
    /// In paisa, so 100,000,000 rupees.
    /// </summary>
    public const long MaxAmountPaisa = 10_000_000_000;

    /// <summary>
    /// Keyed by the services object itself and held weakly, so a book lives as long as its sandbox
    /// and two sandboxes in one process share nothing.
    /// </summary>
    private static readonly ConditionalWeakTable<SandboxServices, PaymentBook> byServer = new();

    private readonly SandboxServices s;
    private readonly object gate = new();
    private readonly List<RechargeOrder> orders = [];
    private readonly List<WithdrawalRecord> withdrawals = [];
    private readonly Dictionary<string, SavedBank> banks = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by player, route and key, as Idempotent builds it; holds successful answers only.
    /// </summary>
    private readonly Dictionary<string, IdempotencyRecord> answers = new(StringComparer.Ordinal);

    private PaymentBook(SandboxServices services) => s = services;

    /// <summary>
    /// Racing first calls may construct two books, but the table keeps one and hands it to both
    /// callers. The constructor must therefore stay free of side effects.
    /// </summary>
    internal static PaymentBook Of(SandboxServices services) => byServer.GetValue(services, static x => new PaymentBook(x));

    public PaymentSwitches Switches { get; } = new();

    /// <summary>The player's orders, newest first.</summary>
    public IReadOnlyList<RechargeOrder> OrdersOf(string userId)
    {
        lock (gate)
        {
            // Expiry has to come before the query, or an overdue order would still be listed as
            // awaiting payment.
            SettleAll();
            // Reversing gives newest first only while orders are appended in order of creation.
            // ToArray runs the query inside the lock; a lazy result would read the list after its
            // release.
            return orders.Where(o => o.UserId == userId).Reverse().ToArray();
        }
    }

    /// <summary>The player's withdrawals, newest first.</summary>
    public IReadOnlyList<WithdrawalRecord> WithdrawalsOf(string userId)
    {
        lock (gate)
            return withdrawals.Where(w => w.UserId == userId).Reverse().ToArray();
    }

    public SavedBank? BankOf(string userId)
    {
        lock (gate)
            return banks.GetValueOrDefault(userId);
    }

    /// <summary>The recharge bonus of an amount on the preset ladder: that of the largest preset not above it.</summary>
    public long BonusFor(long amountPaisa)
    {
        // Matches Decorate, which then sends no presets: without a ladder there is no bonus.
        if (Switches.PresetsEmpty)
            return 0;
        long bonus = 0;
        foreach (var (rupees, bonusRupees) in RechargePresets)
        {
            // Stopping at the first larger preset needs the ladder in ascending order. 700 rupees
            // is 70,000 paisa: it passes 100 and 500, stops at 1000, and so earns 25 rupees, 2,500
            // paisa.
            if (amountPaisa < rupees * 100L) break;
            bonus = bonusRupees * 100L;
        }
        return bonus;
    }

    /// <summary>
    /// Whole rupees, ascending by amount, as BonusFor relies on. The same rows go to the client, so
    /// the bonus it shows is the one computed here.
    /// </summary>
    internal static readonly (int Rupees, int Bonus)[] RechargePresets = [(100, 0), (500, 25), (1000, 75), (2000, 200), (5000, 600)];

    internal static readonly int[] WithdrawalPresets = [200, 500, 1000, 2000];

    /// <summary>Writes the switches' wallet configuration and the saved bank into a bootstrap document.</summary>
    internal void Decorate(JsonObject document, string userId)
    {
        // A document without a wallet_config data object skips the wallet part but still gets
        // payout_methods below.
        if (document["wallet_config"]?["data"] is JsonObject data)
        {
            data["walletConfig"] = new JsonObject
            {
                ["minRechargeAmount"] = Switches.MinRechargeRupees,
                ["minWithdrawalAmount"] = Switches.MinWithdrawalRupees,
                ["withdrawalCommissionType"] = Switches.CommissionType,
                ["withdrawalCommissionValue"] = Switches.CommissionValue,
            };
            var recharge = new JsonArray();
            var withdrawal = new JsonArray();
            // With the switch on, both keys are still written, as empty arrays rather than left
            // out.
            if (!Switches.PresetsEmpty)
            {
                foreach (var (rupees, bonus) in RechargePresets)
                    recharge.Add(new JsonObject { ["amount"] = rupees, ["bonusAmount"] = bonus });
                foreach (int rupees in WithdrawalPresets)
                    withdrawal.Add(new JsonObject { ["amount"] = rupees });
            }
            data["rechargePresets"] = recharge;
            data["withdrawalPresets"] = withdrawal;
        }
        var bank = BankOf(userId);
        document["payout_methods"] = new JsonObject
        {
            ["has_bank"] = bank is not null,
            ["has_upi"] = false,
            ["bank"] = bank?.ToBootstrapJson(),
        };
    }

    /// <summary>
    /// Call with the lock held. Only orders awaiting payment expire; one in provider processing
    /// stays open past its deadline. The deadline itself counts as expired, and UpdatedAt records
    /// when the expiry was noticed, not when it fell due.
    /// </summary>
    private void SettleAll()
    {
        var now = s.Clock.UtcNow;
        foreach (var order in orders)
        {
            if (order.Status == RechargeOrder.AwaitingPayment && now >= order.ExpiresAt)
            {
                order.Status = RechargeOrder.Expired;
                order.UpdatedAt = now;
            }
        }
    }

    /// <summary>Runs <paramref name="operation"/> once per player and key; a 2xx answer is kept and replayed. Call with the lock held.</summary>
    private PaymentAnswer Idempotent(string userId, string key, string route, JsonNode? body, Func<PaymentAnswer> operation)
    {
        // The route is part of the slot, so one key used on two routes makes two independent
        // records.
        string slot = userId + "\n" + route + "\n" + key;
        string digest = CanonicalJson.Digest(route, body);
        if (answers.TryGetValue(slot, out var first))
        {
            // The same key with the same request replays the stored status and text without
            // running the operation; with a different body it is a 409 and the first record stays.
            return first.RequestDigest == digest
                ? new PaymentAnswer(first.Status, first.Json, Replayed: true)
                : Error(409, "idempotency_conflict", "This Idempotency-Key was already used for a different request");
        }
        var answer = operation();
        // Refusals are not stored, so after a 503, for example, the client can retry with the same
        // key and the operation runs again.
        if (answer.Status is >= 200 and < 300)
            answers[slot] = new IdempotencyRecord(digest, answer.Status, answer.Json);
        return answer;
    }

    /// <summary>
    /// Returns the accepted key, or null with the refusal to send; the refusal means nothing when a
    /// key is returned. A null body skips the comparison with idempotency_key, for requests that
    /// carry none.
    /// </summary>
    private static string? KeyCheck(string? headerKey, JsonObject? body, out PaymentAnswer refusal)
    {
        refusal = default;
        if (string.IsNullOrEmpty(headerKey))
        {
            refusal = Error(400, "idempotency_key_required", "Idempotency-Key header is required");
            return null;
        }
        if (headerKey.Length > 255)
        {
            refusal = Error(400, "invalid_idempotency_key", "Idempotency-Key is too long");
            return null;
        }
        if (body is not null && JsonBody.Text(body, "idempotency_key") != headerKey)
        {
            refusal = Error(400, "idempotency_key_mismatch", "idempotency_key must equal the Idempotency-Key header");
            return null;
        }
        return headerKey;
    }

    internal static PaymentAnswer Error(int status, string code, string message) =>
        new(status, ApiError.Body(status, code, message).ToJsonString(), false);

    internal static PaymentAnswer Ok(JsonNode body, int status = 200) => new(status, body.ToJsonString(), false);

    private string NewId(string prefix) => prefix + s.Random.NextHex(16);

    private static readonly Regex IfscPattern = new("^[A-Z]{4}0[A-Z0-9]{6}$", RegexOptions.CultureInvariant);
    private static readonly Regex AccountPattern = new("^[0-9]{9,18}$", RegexOptions.CultureInvariant);

    /// <summary>
    /// Integer division drops the paisa: 12,345 paisa reads as ₹123.
    /// </summary>
    private static string Rupees(long paisa) => "₹" + (paisa / 100).ToString(CultureInfo.InvariantCulture);

    private void PushTo(string userId, string type, string title, string body) =>
        s.Push.SendToUser(userId, PushHub.Message(type, title, body));
}

/// <summary>A status and a JSON body; <see cref="Replayed"/> when an earlier answer under the same key was given again.</summary>
internal readonly record struct PaymentAnswer(int Status, string Json, bool Replayed);
