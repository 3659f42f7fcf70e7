/*
 * Groups the wallet limits with the two lists of preset amounts. These three may be null when the
 * server leaves them out, whereas the two numbers fall back to 0.
 */
using System.Text.Json.Serialization;

namespace Core.Models;

public sealed class WalletConfigData
{
    [JsonPropertyName("walletConfig")] public WalletConfig? walletConfig { get; set; }
    [JsonPropertyName("rechargePresets")] public List<RechargePreset>? rechargePresets { get; set; }
    [JsonPropertyName("withdrawalPresets")] public List<WithdrawalPreset>? withdrawalPresets { get; set; }
    [JsonPropertyName("configVersion"), NullAsDefault] public int configVersion { get; set; }
    [JsonPropertyName("generatedAt"), NullAsDefault] public long generatedAt { get; set; }
}
