using System.Globalization;

namespace Core.API.Endpoints;

public static class SupportRoutes
{
    public static readonly string Base = ApiRoutes.V1 + "/support/tickets";

    /// <summary>The same text as <see cref="Base"/>.</summary>
    public static readonly string Create = Base;

    /// <summary>The player's tickets; the status filter is added only when given.</summary>
    public static string Mine(int page, int limit, string? status)
    {
        var path = Base + "/mine?page=" + page.ToString(CultureInfo.InvariantCulture)
                   + "&limit=" + limit.ToString(CultureInfo.InvariantCulture);
        return string.IsNullOrEmpty(status) ? path : path + "&status=" + RouteText.Query(status);
    }

    public static string Detail(string id) => Base + "/" + RouteText.Segment(id);

    public static string Replies(string id) => Base + "/" + RouteText.Segment(id) + "/replies";
}
