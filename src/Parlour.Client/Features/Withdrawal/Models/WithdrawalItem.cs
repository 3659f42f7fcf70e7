/*
 * Holds one withdrawal row, filled in one of two ways: read from the history list, or built by
 * CreateWithdrawal from its reply with only some fields set. Code that shows a row must therefore
 * expect nulls.
 */
using System.Text.Json.Serialization;
using Core.Models;

namespace Features.Withdrawal.Models;

/// <summary>One withdrawal as the history gives it. Money in paisa; times as the server sends them.</summary>
public sealed class WithdrawalItem
{
    /// <summary>
    /// CancelWithdrawal finds the cached row by this value.
    /// </summary>
    [JsonPropertyName("id")] public string? id { get; set; }
    [JsonPropertyName("idempotency_key")] public string? idempotency_key { get; set; }
    [JsonPropertyName("user_id")] public string? user_id { get; set; }
    [JsonPropertyName("user_tier")] public string? user_tier { get; set; }
    /// <summary>
    /// Whole paisa, 100 to the rupee: 150000 is 1500 rupees.
    /// </summary>
    [JsonPropertyName("requested_amount"), NullAsDefault] public long requested_amount { get; set; }
    [JsonPropertyName("fee_amount"), NullAsDefault] public long fee_amount { get; set; }
    [JsonPropertyName("tax_amount"), NullAsDefault] public long tax_amount { get; set; }
    [JsonPropertyName("net_payout_amount"), NullAsDefault] public long net_payout_amount { get; set; }
    [JsonPropertyName("currency")] public string? currency { get; set; }
    /// <summary>
    /// Compared as text with the WithdrawalStatus constants; only pending_review can be cancelled.
    /// A confirmed cancel overwrites it in the cached row.
    /// </summary>
    [JsonPropertyName("status")] public string? status { get; set; }
    [JsonPropertyName("payout_method")] public string? payout_method { get; set; }
    [JsonPropertyName("masked_account")] public string? masked_account { get; set; }
    [JsonPropertyName("debit_transaction_id")] public string? debit_transaction_id { get; set; }
    /// <summary>
    /// Also written by a confirmed cancel, before the history is reloaded.
    /// </summary>
    [JsonPropertyName("refund_transaction_id")] public string? refund_transaction_id { get; set; }
    [JsonPropertyName("payout_transaction_id")] public string? payout_transaction_id { get; set; }
    [JsonPropertyName("provider")] public string? provider { get; set; }
    [JsonPropertyName("provider_payout_id")] public string? provider_payout_id { get; set; }
    [JsonPropertyName("failure_code")] public string? failure_code { get; set; }
    [JsonPropertyName("failure_reason")] public string? failure_reason { get; set; }
    /// <summary>
    /// The times stay unparsed text, so a reader must convert them and cope with null.
    /// </summary>
    [JsonPropertyName("requested_at")] public string? requested_at { get; set; }
    [JsonPropertyName("reviewed_at")] public string? reviewed_at { get; set; }
    [JsonPropertyName("payout_initiated_at")] public string? payout_initiated_at { get; set; }
    [JsonPropertyName("completed_at")] public string? completed_at { get; set; }
    [JsonPropertyName("expires_at")] public string? expires_at { get; set; }
}
