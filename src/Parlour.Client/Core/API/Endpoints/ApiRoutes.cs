namespace Core.API.Endpoints;

/// <summary>Prefixes of the operator's REST paths.</summary>
public static class ApiRoutes
{
    public const string V1 = "/api/v1";
    public const string Unversioned = "/api";
    public const string Play = "/play";
}
