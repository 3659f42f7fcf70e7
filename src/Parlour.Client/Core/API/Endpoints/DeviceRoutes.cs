/*
 * Derives the registration path, "/api/v1/device/register", from Base, which must be initialised
 * first.
 */
namespace Core.API.Endpoints;

public static class DeviceRoutes
{
    public static readonly string Base = ApiRoutes.V1 + "/device";
    public static readonly string Register = Base + "/register";
}
