using System.Text.Json.Serialization;

namespace Core.Models;

/// <summary>Wallet limits and the withdrawal commission; amounts in whole rupees.</summary>
public sealed class WalletConfig
{
    [JsonPropertyName("minRechargeAmount"), NullAsDefault] public int minRechargeAmount { get; set; }
    [JsonPropertyName("minWithdrawalAmount"), NullAsDefault] public int minWithdrawalAmount { get; set; }

    /// <summary>"PERCENTAGE" or "FIXED", exactly; any other text means no commission.</summary>
    [JsonPropertyName("withdrawalCommissionType")] public string? withdrawalCommissionType { get; set; }

    /// <summary>The percentage for "PERCENTAGE", rupees for "FIXED".</summary>
    [JsonPropertyName("withdrawalCommissionValue"), NullAsDefault] public int withdrawalCommissionValue { get; set; }
}
