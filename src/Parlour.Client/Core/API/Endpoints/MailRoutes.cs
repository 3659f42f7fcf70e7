/*
 * Builds the mailbox paths. Numbers are written in the invariant culture and ids are escaped as
 * one segment, so neither can change the path's shape.
 */
using System.Globalization;

namespace Core.API.Endpoints;

public static class MailRoutes
{
    public static readonly string Base = ApiRoutes.V1 + "/mail";
    public static readonly string UnreadCount = Base + "/unread-count";

    /// <summary>
    /// List(2, 20) gives "/api/v1/mail?page=2&amp;limit=20"; neither number is range-checked.
    /// </summary>
    public static string List(int page, int limit) =>
        Base + "?page=" + page.ToString(CultureInfo.InvariantCulture)
        + "&limit=" + limit.ToString(CultureInfo.InvariantCulture);

    public static string Detail(string id) => Base + "/" + RouteText.Segment(id);

    public static string MarkRead(string id) => Base + "/" + RouteText.Segment(id) + "/read";

    /// <summary>The same text as <see cref="Detail"/>; the verb differs.</summary>
    public static string Delete(string id) => Base + "/" + RouteText.Segment(id);
}
