using Core.API;
using Core.API.Endpoints;
using Core.Auth;
using Core.Bootstrap;
using Core.Models;
using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Core.Services;

/// <summary>
/// The client of the common bet service: bets and cash-outs of the live games, and the post-round balance
/// refresh. Bet and cash-out replies reach the static <see cref="global::Wallet"/> through the main-thread
/// queue; only the refresh touches the bootstrap wallet. Started on the main thread; holds no state.
/// </summary>
public sealed class CGSBetService : Component
{
    public const string ObjectName = "[CGSBetService]";
    private const string Tag = "[CGSBetService] ";

    /// <summary>Engine seconds before a bet whose answer was lost is asked again.</summary>
    internal const float RetryDelaySeconds = 0.5f;

    static CGSBetService() => EngineStatics.RegisterReset(static () => Instance = null);

    public static CGSBetService? Instance { get; private set; }

    /// <summary>Creates the persistent "[CGSBetService]" unless a live one exists.</summary>
    public static void EnsureInitialized()
    {
        if (Instance != null) return;
        var owner = new SceneObject(ObjectName);
        Scenes.KeepAcrossScenes(owner);
        Instance = owner.AddComponent<CGSBetService>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>
    /// Places one bet under a fresh "Idempotency-Key". When the answer is lost (no HTTP status: the connection
    /// broke or the exchange timed out) the same bet is asked once more under the same key, so the server
    /// books it at most once and the game learns whether it was taken. Any other failure reaches the caller
    /// unchanged, and then nothing is written.
    /// </summary>
    public async Task<CGSBetResponse?> PlaceBetAsync(string gameKey, object? betOn, long amountPaisa, string? tableCode = null)
    {
        var body = new CGSBetRequest { GameKey = gameKey, AmountPaisa = amountPaisa, BetOn = betOn, TableCode = tableCode };
        var (_, headers) = IdempotencyHeader.New();
        var api = Api;

        CGSBetResponse? reply;
        try
        {
            reply = await api.Post<CGSBetResponse>(CGSRoutes.PlaceBet, body, headers);
        }
        catch (ApiException ex) when (ex.StatusCode == 0)
        {
            Log.Warning(Tag + "Bet answer lost (" + ex.Message + "); asking again under the same key");
            await Wait.SecondsAsync(RetryDelaySeconds);
            reply = await api.Post<CGSBetResponse>(CGSRoutes.PlaceBet, body, headers);
        }

        UpdateWalletFromBalance(reply?.Data?.Balance);
        return reply;
    }

    /// <summary>Cashes out the running bet of a game (no idempotency key). Fails like <see cref="PlaceBetAsync"/>.</summary>
    public async Task<CGSCashoutResponse?> CashoutAsync(string gameKey, string? tableCode = null)
    {
        var body = new CGSCashoutRequest { GameKey = gameKey, TableCode = tableCode };
        var reply = await Api.Post<CGSCashoutResponse>(CGSRoutes.Cashout, body, null);
        UpdateWalletFromBalance(reply?.Data?.Balance);
        return reply;
    }

    /// <summary>
    /// Fetches the balances into the static wallet (at once) and the bootstrap wallet, which raises
    /// OnBootstrapUpdated. Sends nothing before sign-in. Never fails: a failure is a warning and both wallets keep their figures.
    /// </summary>
    public async Task RefreshWalletAsync()
    {
        var userId = TokenProvider.Instance?.GetUserId();
        if (string.IsNullOrEmpty(userId)) return;
        try
        {
            var reply = await Api.Get<WalletBalanceResponse>(WalletRoutes.MeBalance());
            if (reply == null) return;
            global::Wallet.depositWallet = Rupees(reply.deposit_balance);
            global::Wallet.winWallet = Rupees(reply.win_balance);
            global::Wallet.bonus = Rupees(reply.bonus_balance);
            var bootstrap = BootstrapService.Instance;
            if (bootstrap != null) bootstrap.ApplyWalletBalance(reply);
        }
        catch (Exception ex)
        {
            Log.Warning(Tag + "Post-round wallet refresh skipped: " + ex.Message);
        }
    }

    /// <summary>Queues the write of the three static figures for the main thread's next drain; null does nothing.</summary>
    public void UpdateWalletFromBalance(CGSBalance? balance)
    {
        if (balance == null) return;
        long deposit = balance.Wallet, win = balance.WinAmount, bonus = balance.Bonus;
        MainThreadDispatcher.Enqueue(() =>
        {
            global::Wallet.depositWallet = Rupees(deposit);
            global::Wallet.winWallet = Rupees(win);
            global::Wallet.bonus = Rupees(bonus);
        });
    }

    /// <summary>Paisa to float rupees, divided in double precision (12345 gives 123.45).</summary>
    internal static float Rupees(long paisa) => (float)(paisa / 100.0);

    private static ApiClient Api => ApiClient.Instance ?? throw new InvalidOperationException(Tag + "The REST client is not initialized.");
}
