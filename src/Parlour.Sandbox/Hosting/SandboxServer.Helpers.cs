using Parlour.Sandbox.Auth;
using Parlour.Sandbox.Wallet;

namespace Parlour.Sandbox;

/// <summary>Shortcuts for tests and the embedding app.</summary>
public sealed partial class SandboxServer
{
    /// <summary>The wallet of a player by user id ("sub"); a wallet opens with the starting balance on first use.</summary>
    public WalletBalance GetBalance(string userId) => Wallets.GetBalance(userId);

    public IReadOnlyList<LedgerEntry> GetLedger(string userId) => Wallets.GetLedger(userId);

    public WalletBalance SetBalance(string userId, long depositPaisa, long winPaisa = 0, long bonusPaisa = 0) =>
        Wallets.SetBalance(userId, depositPaisa, winPaisa, bonusPaisa);

    /// <summary>Signs a player in without the password round trip (creating the player on first use).</summary>
    public IssuedTokens IssueTokensFor(string mobile, TimeSpan? accessLifetime = null)
    {
        var user = Users.GetOrCreate(mobile, null, out _);
        return services.Tokens.Issue(user, accessLifetime);
    }

    public SandboxUser? FindUserByMobile(string mobile) => Users.FindByMobile(mobile);

    /// <summary>
    /// Names a test player whose game history starts with made-up rounds (the same for the same seed and player),
    /// creating the player on first use; every other player's history holds only rounds they played.
    /// </summary>
    public SandboxUser SeedGameHistory(string mobile)
    {
        var user = Users.GetOrCreate(mobile, null, out _);
        GameHistory.GameHistoryStore.Of(services).Seed(user.Id);
        return user;
    }

    /// <summary>Books a finished round into a player's game history, as a game server does when it settles one.</summary>
    public void RecordGameRound(string userId, string gameType, string gameName, string roomId, string roundId, long debitPaisa, long creditPaisa) =>
        GameHistory.GameHistoryStore.Of(services).Record(userId, gameType, gameName, roomId, roundId, debitPaisa, creditPaisa);
}
