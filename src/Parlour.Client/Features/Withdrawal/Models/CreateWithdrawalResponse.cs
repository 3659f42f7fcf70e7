/*
 * Carries the server's answer to a new withdrawal. CreateWithdrawal copies the id, status, amounts
 * and masked account into a WithdrawalItem for its listeners.
 */
using System.Text.Json.Serialization;
using Core.Models;

namespace Features.Withdrawal.Models;

/// <summary>The reply to a new withdrawal. Money in paisa.</summary>
public sealed class CreateWithdrawalResponse
{
    [JsonPropertyName("id")] public string? id { get; set; }
    [JsonPropertyName("status")] public string? status { get; set; }
    [JsonPropertyName("requested_amount"), NullAsDefault] public long requested_amount { get; set; }
    [JsonPropertyName("fee_amount"), NullAsDefault] public long fee_amount { get; set; }
    [JsonPropertyName("tax_amount"), NullAsDefault] public long tax_amount { get; set; }
    /// <summary>
    /// The figure the success dialog shows, formatted from paisa.
    /// </summary>
    [JsonPropertyName("net_payout_amount"), NullAsDefault] public long net_payout_amount { get; set; }
    [JsonPropertyName("masked_account")] public string? masked_account { get; set; }
    /// <summary>
    /// This and expires_at are not copied into the item given to listeners.
    /// </summary>
    [JsonPropertyName("debit_transaction_id")] public string? debit_transaction_id { get; set; }
    [JsonPropertyName("expires_at")] public string? expires_at { get; set; }
}
