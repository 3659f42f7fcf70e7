/*
 * Builds recharge paths under two prefixes: the player's recharges under
 * "/api/v1/player/recharge", the gateway list and the webhook under the unversioned
 * "/api/recharge". Ids are escaped as path segments, filters and webhook values as query values.
 */
using System.Globalization;

namespace Core.API.Endpoints;

public static class RechargeRoutes
{
    public static readonly string PlayerBase = ApiRoutes.V1 + "/player/recharge";
    public static readonly string UnversionedBase = ApiRoutes.Unversioned + "/recharge";

    /// <summary>The same text as <see cref="PlayerBase"/>.</summary>
    public static readonly string Create = PlayerBase;

    /// <summary>
    /// Must stay below UnversionedBase: initialisers run in textual order, and a prefix that is
    /// still null would silently leave just "/gateways".
    /// </summary>
    private static readonly string gateways = UnversionedBase + "/gateways";

    public static string List(int limit, int offset) =>
        PlayerBase + "?limit=" + limit.ToString(CultureInfo.InvariantCulture)
        + "&offset=" + offset.ToString(CultureInfo.InvariantCulture);

    public static string Detail(string id) => PlayerBase + "/" + RouteText.Segment(id);

    public static string Cancel(string id) => PlayerBase + "/" + RouteText.Segment(id) + "/cancel";

    /// <summary>The gateway list; the source filter is added only when given.</summary>
    public static string Gateways(string? source) =>
        string.IsNullOrEmpty(source) ? gateways : gateways + "?source=" + RouteText.Query(source);

    /// <summary>
    /// Webhook("x", "r 1", "ok") gives "/api/recharge/webhook/x?recharge_id=r%201&amp;status=ok".
    /// An empty status keeps its key, as "&amp;status=", unlike the filter in Gateways.
    /// </summary>
    public static string Webhook(string gateway, string rechargeId, string status) =>
        UnversionedBase + "/webhook/" + RouteText.Segment(gateway)
        + "?recharge_id=" + RouteText.Query(rechargeId)
        + "&status=" + RouteText.Query(status);
}
