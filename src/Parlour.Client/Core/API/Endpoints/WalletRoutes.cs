/*
 * Builds wallet and transaction paths, either for the fixed "me" segment or for a given user id,
 * which is escaped. Balances and wallet rows hang off the wallets prefix; history, locks and
 * eligibility hang off the transactions prefix.
 */
using System.Globalization;

namespace Core.API.Endpoints;

public static class WalletRoutes
{
    public static readonly string WalletsBase = ApiRoutes.V1 + "/wallets";
    public static readonly string TransactionsBase = ApiRoutes.V1 + "/transactions";

    /// <summary>
    /// Reads WalletsBase, so it must stay below it.
    /// </summary>
    private static readonly string meBalance = WalletsBase + "/me/balance";
    private static readonly string meWallets = WalletsBase + "/me/wallets";

    public static string MeBalance() => meBalance;
    public static string MeWallets() => meWallets;

    /// <summary>
    /// A userId of "me" yields the same text as MeBalance.
    /// </summary>
    public static string Balance(string userId) => WalletsBase + "/" + RouteText.Segment(userId) + "/balance";
    public static string WalletRows(string userId) => WalletsBase + "/" + RouteText.Segment(userId) + "/wallets";

    public static string Transactions(string userId, int limit, int offset) =>
        TransactionsBase + "/" + RouteText.Segment(userId)
        + "?limit=" + limit.ToString(CultureInfo.InvariantCulture)
        + "&offset=" + offset.ToString(CultureInfo.InvariantCulture);

    public static string Locked(string userId) => TransactionsBase + "/" + RouteText.Segment(userId) + "/locked";

    /// <summary>
    /// The amount is a whole number of paisa, written without separators: LockEligibility("u1",
    /// 5000) gives "/api/v1/transactions/u1/eligibility?amount=5000".
    /// </summary>
    public static string LockEligibility(string userId, long amountPaisa) =>
        TransactionsBase + "/" + RouteText.Segment(userId)
        + "/eligibility?amount=" + amountPaisa.ToString(CultureInfo.InvariantCulture);
}
