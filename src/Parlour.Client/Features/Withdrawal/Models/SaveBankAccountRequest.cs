using System.Text.Json.Serialization;

namespace Features.Withdrawal.Models;

/// <summary>The bank account to save. Holds the full account number: never log it.</summary>
public sealed class SaveBankAccountRequest
{
    [JsonPropertyName("account_holder_name")] public string? account_holder_name { get; set; }
    [JsonPropertyName("bank_name")] public string? bank_name { get; set; }
    [JsonPropertyName("account_number")] public string? account_number { get; set; }
    [JsonPropertyName("ifsc_code")] public string? ifsc_code { get; set; }

    public override string ToString() => "SaveBankAccountRequest";
}
