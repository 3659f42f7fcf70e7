namespace Parlour.Sandbox.Auth;

/// <summary>A fresh token pair. <see cref="ExpiresIn"/> is the access token's lifetime in seconds.</summary>
public sealed record IssuedTokens(string AccessToken, string RefreshToken, int ExpiresIn, string UserId, string PublicId);
