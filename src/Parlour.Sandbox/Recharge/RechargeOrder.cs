/*
 * Holds one recharge order: what was fixed at creation, and the few fields that change as payment
 * proceeds. It starts awaiting payment with a deadline fifteen minutes ahead, and the payment book
 * moves it on by setting Status together with the fields that go with it. Two JSON views are built
 * from the current state on each call: a short one with the checkout link for the creation answer,
 * and a full record for the history. Amounts are in paisa throughout.
 */
using System.Text.Json.Nodes;
using Parlour.Sandbox.Bootstrap;

namespace Parlour.Sandbox.Recharge;

/// <summary>One recharge order. Changed only under the payment book's lock.</summary>
public sealed class RechargeOrder
{
    /// <summary>
    /// The status texts go to the client unchanged in both JSON views, so altering one alters the
    /// wire format.
    /// </summary>
    public const string AwaitingPayment = "awaiting_payment";
    public const string ProviderProcessing = "provider_processing";
    public const string Succeeded = "succeeded";
    public const string Failed = "failed";
    public const string Expired = "expired";

    /// <summary>
    /// Counted from creation, so an order made at 12:00 can be expired from 12:15 on; a status
    /// change does not extend it.
    /// </summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(15);

    /// <summary>
    /// The caller supplies the time, so creation, update and expiry all derive from one clock
    /// reading.
    /// </summary>
    internal RechargeOrder(string id, string userId, string key, long amount, long bonus, string provider, string source,
        string providerRef, string checkoutUrl, JsonObject metadata, DateTimeOffset at)
    {
        Id = id;
        UserId = userId;
        IdempotencyKey = key;
        Amount = amount;
        Bonus = bonus;
        Provider = provider;
        Source = source;
        // Drops the first four characters of the id and puts "po_" in their place: "abcd1234"
        // would give "po_1234". An id shorter than four characters throws here.
        ProviderOrderId = "po_" + id[4..];
        ProviderRef = providerRef;
        CheckoutUrl = checkoutUrl;
        Metadata = metadata;
        CreatedAt = UpdatedAt = at;
        ExpiresAt = at + Lifetime;
    }

    public string Id { get; }
    public string UserId { get; }
    public string IdempotencyKey { get; }
    public long Amount { get; }
    /// <summary>
    /// Fixed at creation, so later changes to the preset switch do not alter this order. Zero means
    /// no bonus, and the record then gives null for the bonus configuration.
    /// </summary>
    public long Bonus { get; }
    public string Provider { get; }
    public string Source { get; }
    public string ProviderOrderId { get; }
    public string ProviderRef { get; }
    public string CheckoutUrl { get; }
    /// <summary>
    /// The record view clones this on each call, because a JSON node can have only one parent and
    /// would throw when put into a second document.
    /// </summary>
    public JsonObject Metadata { get; }
    public DateTimeOffset CreatedAt { get; }
    public DateTimeOffset ExpiresAt { get; }
    public DateTimeOffset UpdatedAt { get; internal set; }
    public DateTimeOffset? CompletedAt { get; internal set; }
    public string Status { get; internal set; } = AwaitingPayment;
    public string? PaymentId { get; internal set; }
    /// <summary>
    /// Also reported as the bonus transaction when a bonus was paid, since the wallet books deposit
    /// and bonus in one ledger entry.
    /// </summary>
    public string? SuccessTxnId { get; internal set; }
    public string? FailureCode { get; internal set; }
    public string? FailureReason { get; internal set; }

    /// <summary>
    /// Covers both states that can still lead to a payment; succeeded, failed and expired count as
    /// closed.
    /// </summary>
    public bool IsOpen => Status is AwaitingPayment or ProviderProcessing;

    /// <summary>The answer to a new order.</summary>
    internal JsonObject ToCreatedJson() => new()
    {
        ["id"] = Id,
        ["status"] = Status,
        ["amount"] = Amount,
        ["bonus_amount"] = Bonus,
        ["currency"] = "INR",
        ["provider"] = Provider,
        ["provider_order_id"] = ProviderOrderId,
        ["checkout"] = new JsonObject { ["type"] = "redirect", ["url"] = CheckoutUrl, ["provider_ref"] = ProviderRef },
        ["expires_at"] = BootstrapDocument.Iso(ExpiresAt),
    };

    /// <summary>The order as the history and the by-id route give it.</summary>
    internal JsonObject ToRecordJson() => new()
    {
        ["id"] = Id,
        ["idempotency_key"] = IdempotencyKey,
        ["user_id"] = UserId,
        ["amount"] = Amount,
        ["currency"] = "INR",
        ["status"] = Status,
        ["provider"] = Provider,
        ["provider_order_id"] = ProviderOrderId,
        ["provider_payment_id"] = PaymentId,
        ["bonus_config_id"] = Bonus > 0 ? "ladder-1" : null,
        ["bonus_amount"] = Bonus,
        ["bonus_applied"] = Status == Succeeded && Bonus > 0,
        ["success_transaction_id"] = SuccessTxnId,
        ["bonus_transaction_id"] = Status == Succeeded && Bonus > 0 ? SuccessTxnId : null,
        ["failure_code"] = FailureCode,
        ["failure_reason"] = FailureReason,
        ["client_metadata"] = Metadata.DeepClone(),
        ["created_at"] = BootstrapDocument.Iso(CreatedAt),
        ["updated_at"] = BootstrapDocument.Iso(UpdatedAt),
        ["expires_at"] = BootstrapDocument.Iso(ExpiresAt),
        ["completed_at"] = CompletedAt is { } done ? BootstrapDocument.Iso(done) : null,
    };
}
