using Core.API;
using Core.API.Endpoints;

namespace Core.Auth;

/// <summary>
/// Calls of the authentication API. Each returns the REST client's task and fails with its errors;
/// none catches anything.
/// </summary>
public static partial class AuthService
{
    /// <summary>Renews the tokens; the token store is the only caller.</summary>
    public static Task<TokenPair?> Refresh(string refreshToken) =>
        RequireClient().Post<TokenPair>(AuthRoutes.Refresh, new RefreshBody { refresh_token = refreshToken });

    private static ApiClient RequireClient() =>
        ApiClient.Instance ?? throw new InvalidOperationException("The REST client is not created; call ApiClient.EnsureInitialized() at start-up.");
}
