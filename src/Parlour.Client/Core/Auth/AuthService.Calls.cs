/*
 * Wraps the sign-in, sign-out and identity-linking routes of the authentication API as thin calls
 * on the shared REST client. Mobile sign-in and mobile linking each take two steps: the first call
 * returns a challenge id, and the second sends it back with the code. No state is kept between
 * calls, so the caller carries the challenge id and stores the tokens. Without a client,
 * RequireClient throws straight from the call, not through the returned task.
 */
using Core.API.Endpoints;

namespace Core.Auth;

public static partial class AuthService
{
    /// <summary>
    /// The challenge_id in the reply is what VerifyOtp needs next.
    /// </summary>
    public static Task<OtpRequestResponse?> RequestOtp(string mobile, string channel) =>
        RequireClient().Post<OtpRequestResponse>(AuthRoutes.LoginOtpReq, new OtpRequestBody { mobile = mobile, channel = channel });

    /// <summary>Signs in with a one-time password; a missing <paramref name="device"/> describes this device.</summary>
    public static Task<PlayerLoginResponse?> VerifyOtp(string challengeId, string code, DeviceInfo? device, string? promoCode) =>
        RequireClient().Post<PlayerLoginResponse>(AuthRoutes.LoginOtpVerify, new OtpVerifyBody
        {
            challenge_id = challengeId,
            code = code,
            device = device ?? CurrentDevice(),
            promo_code = promoCode,
        });

    /// <summary>
    /// Needs no challenge step; a null promo code is left out of the body, while a null device is
    /// replaced by CurrentDevice().
    /// </summary>
    public static Task<PlayerLoginResponse?> LoginWithGoogle(string idToken, DeviceInfo? device, string? promoCode) =>
        RequireClient().Post<PlayerLoginResponse>(AuthRoutes.LoginGoogle, new GoogleLoginBody
        {
            id_token = idToken,
            device = device ?? CurrentDevice(),
            promo_code = promoCode,
        });

    /// <summary>Ends the session on the server; the reply is ignored.</summary>
    public static Task Logout(string refreshToken) =>
        RequireClient().Post<object>(AuthRoutes.Logout, new LogoutBody { refresh_token = refreshToken });

    public static Task<AuthMe?> GetMe() => RequireClient().Get<AuthMe>(AuthRoutes.Me);

    public static Task<IdentitiesList?> GetIdentities() => RequireClient().Get<IdentitiesList>(AuthRoutes.Identities);

    /// <summary>
    /// Reuses the sign-in body with promo_code unset, so that member is not written; the reply is
    /// an identity, not tokens.
    /// </summary>
    public static Task<IdentityResponse?> LinkGoogle(string idToken) =>
        RequireClient().Post<IdentityResponse>(AuthRoutes.LinkGoogle, new GoogleLoginBody { id_token = idToken, device = CurrentDevice() });

    public static Task<OtpRequestResponse?> LinkMobileStart(string mobile, string channel) =>
        RequireClient().Post<OtpRequestResponse>(AuthRoutes.LinkMobileStart, new LinkMobileStartBody { mobile = mobile, channel = channel });

    public static Task<IdentityResponse?> LinkMobileVerify(string challengeId, string code) =>
        RequireClient().Post<IdentityResponse>(AuthRoutes.LinkMobileVerify, new LinkMobileVerifyBody { challenge_id = challengeId, code = code });

    /// <summary>Removes a linked identity; the reply is ignored.</summary>
    public static Task UnlinkIdentity(string provider) => RequireClient().Delete<object>(AuthRoutes.Unlink(provider));
}
