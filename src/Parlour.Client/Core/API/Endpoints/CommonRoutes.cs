/*
 * Holds complete relative paths for the version check, the lobby bootstrap and the play join,
 * which do not share one prefix.
 */
namespace Core.API.Endpoints;

public static class CommonRoutes
{
    public static readonly string VersionCheck = ApiRoutes.V1 + "/version-control/public/check";
    public static readonly string LobbyBootstrap = ApiRoutes.V1 + "/lobby/bootstrap";

    /// <summary>Under "/play", not under "/api".</summary>
    public static readonly string PlayJoin = ApiRoutes.Play + "/join";
}
