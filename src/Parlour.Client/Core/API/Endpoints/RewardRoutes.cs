/*
 * Holds the daily reward, reward history and referral paths, derived from Base, which must be
 * declared first because static initialisers run in textual order.
 */
namespace Core.API.Endpoints;

public static class RewardRoutes
{
    public static readonly string Base = ApiRoutes.V1 + "/rewards";
    public static readonly string DailyStatus = Base + "/daily/status";
    public static readonly string DailyClaim = Base + "/daily/claim";

    /// <summary>Callers append "?page=" and "&amp;limit=".</summary>
    public static readonly string RewardHistory = Base + "/reward-history";

    public static readonly string ReferralMe = Base + "/referrals/me";
    public static readonly string ReferralBind = Base + "/referrals/bind";
}
