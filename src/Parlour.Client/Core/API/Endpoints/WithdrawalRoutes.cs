/*
 * Builds the withdrawal paths under "/api/v1/player/withdrawals" and two payout-method paths that
 * hang off the user profile instead.
 */
using System.Globalization;

namespace Core.API.Endpoints;

public static class WithdrawalRoutes
{
    public static readonly string Base = ApiRoutes.V1 + "/player/withdrawals";

    /// <summary>The same text as <see cref="Base"/>.</summary>
    public static readonly string Create = Base;

    /// <summary>
    /// Built from UserRoutes.Me, giving "/api/v1/users/me/payout-methods/bank"; changing the
    /// profile path moves both payout paths.
    /// </summary>
    public static readonly string SaveBank = UserRoutes.Me + "/payout-methods/bank";
    public static readonly string SaveUpi = UserRoutes.Me + "/payout-methods/upi";

    public static string List(int limit, int offset) =>
        Base + "?limit=" + limit.ToString(CultureInfo.InvariantCulture)
        + "&offset=" + offset.ToString(CultureInfo.InvariantCulture);

    public static string Detail(string id) => Base + "/" + RouteText.Segment(id);

    public static string Cancel(string id) => Base + "/" + RouteText.Segment(id) + "/cancel";
}
