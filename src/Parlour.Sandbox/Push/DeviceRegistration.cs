namespace Parlour.Sandbox.Push;

/// <summary>A push token registered by a signed-in player. The token is a secret and never reaches a log.</summary>
public sealed record DeviceRegistration(string Token, string UserId, string? DeviceId, string? Platform, string? AppVersion, DateTimeOffset RegisteredAt);
