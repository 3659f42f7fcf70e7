namespace Parlour.Sandbox.Wallet;

/// <summary>The first answer given under one player's idempotency key, with the digest of the request it answered.</summary>
internal sealed record IdempotencyRecord(string RequestDigest, int Status, string Json);
