namespace Parlour.Sandbox;

public sealed partial class SandboxServer
{
    /// <summary>
    /// What is wrong with the money now, one line each; empty when all holds: every wallet's ledger adds up to its
    /// balance (in memory and in the store's rows, which agree), no balance part is below zero, no bet is PLACED
    /// after its round ended, and no stake was settled twice. Call it at a quiet moment (a round between steps);
    /// a stake being booked while it runs may show as a passing difference.
    /// </summary>
    public IReadOnlyList<string> InvariantViolations() => Wallet.StoreInvariants.Check(services.Wallets, services.Store);
}
