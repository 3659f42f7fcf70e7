namespace Core.API.Endpoints;

public static class UserRoutes
{
    public static readonly string Base = ApiRoutes.V1 + "/users";

    /// <summary>The profile; also the prefix of the payout-method paths.</summary>
    public static readonly string Me = Base + "/me";

    /// <summary>Under "/api/v1", not under <see cref="Base"/>.</summary>
    public static readonly string UploadAvatar = ApiRoutes.V1 + "/media/upload";

    public static string ById(string userId) => Base + "/" + RouteText.Segment(userId);
}
