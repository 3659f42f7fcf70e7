namespace Parlour.Sandbox.Wallet;

/// <summary>An answer of the bet service as sent: status and JSON text. <see cref="Replayed"/> marks a stored first answer.</summary>
internal sealed record BetAnswer(int Status, string Json, bool Replayed = false);
