namespace Core.Auth;

/// <summary>The player's sign-in state. The numbers are fixed; nothing enters <see cref="RefreshingToken"/>.</summary>
public enum AuthState
{
    Uninitialized = 0,
    Authenticated = 1,
    Unauthenticated = 2,
    RefreshingToken = 3,
    SessionExpired = 4,
}
