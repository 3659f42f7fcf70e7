/*
 * Carries the answer to a cancel request; CancelWithdrawal accepts it only when status equals
 * WithdrawalStatus.CANCELLED_BY_USER.
 */
using System.Text.Json.Serialization;

namespace Features.Withdrawal.Models;

public sealed class CancelWithdrawalResponse
{
    [JsonPropertyName("id")] public string? id { get; set; }
    [JsonPropertyName("status")] public string? status { get; set; }
    [JsonPropertyName("refund_transaction_id")] public string? refund_transaction_id { get; set; }
}
