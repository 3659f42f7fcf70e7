/*
 * Holds the public game list's path, "/api/v1/lobby/public-games", without a query.
 */
namespace Core.API.Endpoints;

public static class LobbyRoutes
{
    public static readonly string PublicGames = ApiRoutes.V1 + "/lobby/public-games";
}
