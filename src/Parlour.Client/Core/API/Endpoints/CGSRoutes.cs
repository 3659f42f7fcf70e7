namespace Core.API.Endpoints;

/// <summary>The common bet service, outside "/api".</summary>
public static class CGSRoutes
{
    public const string CgsBase = "/cgs";
    public static readonly string PlaceBet = CgsBase + "/bets";
    public static readonly string Cashout = CgsBase + "/cashout";
}
