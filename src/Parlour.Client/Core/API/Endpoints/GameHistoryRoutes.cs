using System.Globalization;

namespace Core.API.Endpoints;

public static class GameHistoryRoutes
{
    public static readonly string Base = ApiRoutes.V1 + "/player/game-history";

    /// <summary>One page of the history; the game type filter is added only when given.</summary>
    public static string List(int limit, int offset, string? gameType)
    {
        var path = Base + "?limit=" + limit.ToString(CultureInfo.InvariantCulture)
                   + "&offset=" + offset.ToString(CultureInfo.InvariantCulture);
        return string.IsNullOrEmpty(gameType) ? path : path + "&game_type=" + RouteText.Query(gameType);
    }
}
