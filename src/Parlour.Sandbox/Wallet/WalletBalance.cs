using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Wallet;

/// <summary>
/// A wallet's figures in paisa. Bets spend deposit money first, then winnings; the bonus is shown apart
/// and is not spent by bets. Winnings are what may be withdrawn.
/// </summary>
public sealed record WalletBalance(string UserId, long DepositPaisa, long WinPaisa, long BonusPaisa, long LockedPaisa)
{
    public long AvailablePaisa => DepositPaisa + WinPaisa;

    public long TotalPaisa => DepositPaisa + WinPaisa + BonusPaisa;

    public long WithdrawablePaisa => WinPaisa;

    /// <summary>The members of the balance route and the bootstrap wallet (copied by name on the client).</summary>
    public JsonObject ToJson() => new()
    {
        ["user_id"] = UserId,
        ["deposit_balance"] = DepositPaisa,
        ["win_balance"] = WinPaisa,
        ["bonus_balance"] = BonusPaisa,
        ["withdrawable_amount"] = WithdrawablePaisa,
        ["locked_balance"] = LockedPaisa,
        ["available_balance"] = AvailablePaisa,
        ["total_balance"] = TotalPaisa,
        ["currency"] = "INR",
    };

    /// <summary>The balance record of bet and cash-out answers.</summary>
    public JsonObject ToCgsJson() => new()
    {
        ["wallet"] = DepositPaisa,
        ["winamount"] = WinPaisa,
        ["bonus"] = BonusPaisa,
    };
}
