using System.Text.Json.Nodes;
using Parlour.Sandbox.Bootstrap;

namespace Parlour.Sandbox.Withdrawal;

/// <summary>A player's one saved bank account. Only the masked number is kept; the full number is never stored.</summary>
public sealed record SavedBank(string Id, string HolderName, string BankName, string MaskedNumber, string Ifsc, DateTimeOffset SavedAt)
{
    /// <summary>"XXXXXX" and the last four digits.</summary>
    public static string Mask(string accountNumber) => "XXXXXX" + accountNumber[^4..];

    internal JsonObject ToAccountJson() => new()
    {
        ["id"] = Id,
        ["method_type"] = "BANK",
        ["bank_name"] = BankName,
        ["account_holder_name"] = HolderName,
        ["masked_account_number"] = MaskedNumber,
        ["ifsc_code"] = Ifsc,
        ["is_verified"] = false,
        ["is_default"] = true,
        ["status"] = "ACTIVE",
        ["verification_state"] = "PENDING",
        ["created_at"] = BootstrapDocument.Iso(SavedAt),
        ["updated_at"] = BootstrapDocument.Iso(SavedAt),
    };

    internal JsonObject ToBootstrapJson() => new()
    {
        ["masked_account_number"] = MaskedNumber,
        ["bank_name"] = BankName,
        ["ifsc_code"] = Ifsc,
        ["account_holder_name"] = HolderName,
        ["is_verified"] = false,
    };
}
