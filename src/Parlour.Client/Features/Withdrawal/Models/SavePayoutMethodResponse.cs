/*
 * Carries the answer to a bank save; SaveBankAccount needs both success and data.
 */
using System.Text.Json.Serialization;
using Core.Models;

namespace Features.Withdrawal.Models;

public sealed class SavePayoutMethodResponse
{
    [JsonPropertyName("success"), NullAsDefault] public bool success { get; set; }
    [JsonPropertyName("data")] public SavedBankAccount? data { get; set; }
}
