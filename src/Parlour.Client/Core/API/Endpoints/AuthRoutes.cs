/*
 * Builds the sign-in, session and account-linking paths under one prefix, as text that the REST
 * client appends to its base address. Base must stay declared first: static fields are initialised
 * in textual order and the others read it.
 */
namespace Core.API.Endpoints;

public static class AuthRoutes
{
    public static readonly string Base = ApiRoutes.V1 + "/player/auth";
    public static readonly string Signup = Base + "/signup";
    public static readonly string LoginGoogle = Base + "/login/google";
    public static readonly string LoginOtpReq = Base + "/login/otp/request";
    public static readonly string LoginOtpVerify = Base + "/login/otp/verify";

    /// <summary>The renewal route; the REST client never renews a 401 of this path.</summary>
    public static readonly string Refresh = Base + "/refresh";

    public static readonly string Logout = Base + "/logout";
    public static readonly string Me = Base + "/me";
    public static readonly string Identities = Base + "/identities";
    public static readonly string LinkGoogle = Base + "/link/google";
    public static readonly string LinkMobileStart = Base + "/link/mobile/start";
    public static readonly string LinkMobileVerify = Base + "/link/mobile/verify";

    /// <summary>
    /// The provider is escaped as one segment, so "a/b" gives "/api/v1/player/auth/link/a%2Fb".
    /// </summary>
    public static string Unlink(string provider) => Base + "/link/" + RouteText.Segment(provider);
}
