/*
 * Holds the state of one withdrawal and renders it as JSON in two shapes. Identity, amounts,
 * request time and expiry are fixed by the constructor, while the status, later times, transaction
 * ids and failure details are set afterwards from within the assembly. ToCreatedJson gives the
 * short form and ToItemJson the full one, and both read the current values at the time of the
 * call.
 */
using System.Text.Json.Nodes;
using Parlour.Sandbox.Bootstrap;

namespace Parlour.Sandbox.Withdrawal;

/// <summary>One withdrawal. Changed only under the payment book's lock.</summary>
public sealed class WithdrawalRecord
{
    /// <summary>
    /// These strings go out unchanged as "status" in both JSON shapes, so changing one changes what
    /// clients receive.
    /// </summary>
    public const string PendingReview = "pending_review";
    public const string Approved = "approved";
    public const string PayoutInitiated = "payout_initiated";
    public const string PayoutProcessing = "payout_processing";
    public const string PayoutSucceeded = "payout_succeeded";
    public const string Rejected = "rejected";
    public const string PayoutFailed = "payout_failed";
    public const string CancelledByUser = "cancelled_by_user";

    /// <summary>
    /// Leaves out pending_review, where a record starts, and cancelled_by_user.
    /// </summary>
    public static readonly IReadOnlyList<string> Moves = [Approved, PayoutInitiated, PayoutProcessing, PayoutSucceeded, Rejected, PayoutFailed];

    internal WithdrawalRecord(string id, string userId, string key, long amount, long fee, string maskedAccount, string debitTxn, DateTimeOffset at)
    {
        Id = id;
        UserId = userId;
        IdempotencyKey = key;
        RequestedAmount = amount;
        Fee = fee;
        MaskedAccount = maskedAccount;
        DebitTxnId = debitTxn;
        RequestedAt = at;
        // Seven days of 24 hours after the request; nothing in this class changes the status when
        // that time passes.
        ExpiresAt = at + TimeSpan.FromDays(7);
    }

    public string Id { get; }
    public string UserId { get; }
    public string IdempotencyKey { get; }
    public long RequestedAmount { get; }
    public long Fee { get; }
    /// <summary>
    /// The fee comes out of the requested amount and is not added to it: 50,000 with a fee of 500
    /// pays out 49,500.
    /// </summary>
    public long NetPayout => RequestedAmount - Fee;
    public string MaskedAccount { get; }
    public string DebitTxnId { get; }
    public DateTimeOffset RequestedAt { get; }
    public DateTimeOffset ExpiresAt { get; }
    public DateTimeOffset? ReviewedAt { get; internal set; }
    public DateTimeOffset? PayoutInitiatedAt { get; internal set; }
    public DateTimeOffset? CompletedAt { get; internal set; }
    public string Status { get; internal set; } = PendingReview;
    public string? RefundTxnId { get; internal set; }
    public string? PayoutTxnId { get; internal set; }
    public string? FailureCode { get; internal set; }
    public string? FailureReason { get; internal set; }

    /// <summary>
    /// The other four statuses, pending_review, approved, payout_initiated and payout_processing,
    /// still count as open.
    /// </summary>
    public bool IsFinal => Status is PayoutSucceeded or Rejected or PayoutFailed or CancelledByUser;

    internal JsonObject ToCreatedJson() => new()
    {
        ["id"] = Id,
        ["status"] = Status,
        ["requested_amount"] = RequestedAmount,
        ["fee_amount"] = Fee,
        ["tax_amount"] = 0,
        ["net_payout_amount"] = NetPayout,
        ["masked_account"] = MaskedAccount,
        ["debit_transaction_id"] = DebitTxnId,
        ["expires_at"] = BootstrapDocument.Iso(ExpiresAt),
    };

    /// <summary>
    /// The provider's payout id stays null until there is a payout transaction; then it is "pp_"
    /// plus the id without its first three characters, so an id "wd_42" would give "pp_42". Ids
    /// must therefore have at least three characters. Unset values stay in the object as JSON null.
    /// </summary>
    internal JsonObject ToItemJson() => new()
    {
        ["id"] = Id,
        ["idempotency_key"] = IdempotencyKey,
        ["user_id"] = UserId,
        ["user_tier"] = "STANDARD",
        ["requested_amount"] = RequestedAmount,
        ["fee_amount"] = Fee,
        ["tax_amount"] = 0,
        ["net_payout_amount"] = NetPayout,
        ["currency"] = "INR",
        ["status"] = Status,
        ["payout_method"] = "BANK",
        ["masked_account"] = MaskedAccount,
        ["debit_transaction_id"] = DebitTxnId,
        ["refund_transaction_id"] = RefundTxnId,
        ["payout_transaction_id"] = PayoutTxnId,
        ["provider"] = "sandbox_payouts",
        ["provider_payout_id"] = PayoutTxnId is null ? null : "pp_" + Id[3..],
        ["failure_code"] = FailureCode,
        ["failure_reason"] = FailureReason,
        ["requested_at"] = BootstrapDocument.Iso(RequestedAt),
        ["reviewed_at"] = Iso(ReviewedAt),
        ["payout_initiated_at"] = Iso(PayoutInitiatedAt),
        ["completed_at"] = Iso(CompletedAt),
        ["expires_at"] = BootstrapDocument.Iso(ExpiresAt),
    };

    private static string? Iso(DateTimeOffset? at) => at is { } value ? BootstrapDocument.Iso(value) : null;
}
