namespace Core.API.Endpoints;

public static class AnnouncementRoutes
{
    public static readonly string Base = ApiRoutes.V1 + "/announcements";
    public static readonly string PublicActiveBase = Base + "/public/active";

    /// <summary>The active announcements; keys with an empty value are left out, and no "?" when all are.</summary>
    public static string PublicActive(string? region, string? locale, string? appVersion, string? gameId, string? segment)
    {
        var query = new List<KeyValuePair<string, string?>>(5)
        {
            new(ApiQueryParams.Region, region),
            new(ApiQueryParams.Locale, locale),
            new(ApiQueryParams.AppVersion, appVersion),
            new(ApiQueryParams.GameId, gameId),
            new(ApiQueryParams.Segment, segment),
        };
        return PublicActiveBase + ApiQueryParams.Build(query);
    }
}
