/*
 * Holds the bootstrap path, "/api/v1/bootstrap", relative to the client's base address.
 */
namespace Core.API.Endpoints;

public static class BootstrapRoutes
{
    public static readonly string Player = ApiRoutes.V1 + "/bootstrap";
}
