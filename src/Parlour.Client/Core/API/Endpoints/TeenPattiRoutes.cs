/*
 * Holds complete paths as compile-time constants, so they depend on no initialisation order, but
 * assemblies that use them must be rebuilt after a change.
 */
namespace Core.API.Endpoints;

/// <summary>The Teen Patti gateway, outside "/api".</summary>
public static class TeenPattiRoutes
{
    public const string JoinGame = "/tgs/join";
    public const string PrivateRoomCreate = "/tgs/private/create";
    public const string PrivateRoomJoin = "/tgs/private/join";
    public const string RejoinGame = "/tgs/rejoin";
    public const string LeaveTable = "/tgs/leave";
}
