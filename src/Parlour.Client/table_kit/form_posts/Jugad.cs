using System.Globalization;
using Parlour.Engine;
using Parlour.Engine.Input;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

/// <summary>
/// Reports the older games' bets and results to the older form endpoints. Each call starts one post on
/// this object and returns at once; nothing comes back to the caller. Every post carries the older token
/// (<see cref="UserDetail.Token"/>); the operator gives none today, so the present sign-in's stands in, as
/// the older colour-prediction forms take it, and the log says so once. Without either nothing is sent, and
/// the log says that once too. Main thread.
/// </summary>
public sealed partial class Jugad : Component
{
    // Said once per run, not on every bet.
    private static bool toldStandIn, toldNone;

    static Jugad() => EngineStatics.RegisterReset(static () => toldStandIn = toldNone = false);

    public const string BetEndpoint = "/api/bettinggame.php";
    public const string ResultEndpoint = "/api/bettresult.php";
    public const string BestOf5ResultEndpoint = "/api/bettresultbestoffive.php";
    public const string TeenpattiAmountEndpoint = "/api/TeenpattiBetAmountUpdate.php";
    public const string AviatorCancelEndpoint = "/api/api/avbet.php";

    /// <summary>The figure the developer key S puts into the win wallet.</summary>
    public const float DevWinWallet = 1.1111112f;

    protected override void OnUpdate()
    {
        if (DevKeys.WentDown(Key.S)) Wallet.winWallet = DevWinWallet;
    }

    public void SaveGameHistoryDatabase(long periodId, string gameName, float betAmount) =>
        Start(AddGameHistoryInDatabase(periodId, gameName, betAmount));

    public void UpdateGameHistory(long periodId, float winAmount)
    {
        Log.Debug("period id Up : " + Period(periodId));
        Start(UpdateGameHistoryInDatabase(periodId, winAmount));
    }

    public void UpdateGameHistoryBestOf5(long periodId, float winAmount) =>
        Start(UpdateGameHistoryInDatabaseBestOf5(periodId, winAmount));

    public void UpdateTeenpattiWinAmountGameHistory(long periodId, float amount) =>
        Start(UpdateTeenpattiWinAmountGameHistoryInDatabase(periodId, amount));

    public void AviatorCancelBet(long periodId, string gameName, float betAmount) =>
        Start(CancelBetAviator(periodId, gameName, betAmount));

    /// <summary>Period numbers as the forms carry them: plain decimal.</summary>
    internal static string Period(long periodId) => periodId.ToString(CultureInfo.InvariantCulture);

    /// <summary>Amounts as the forms carry them: general format, at most 7 significant digits (12.5, 100).</summary>
    internal static string Amount(float amount) => amount.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>The "verToken" of the older forms: the older token, else the present sign-in's; null (said once) without either.</summary>
    internal static string? FormToken()
    {
        if (!string.IsNullOrEmpty(UserDetail.Token)) return UserDetail.Token;
        string? session = Core.Auth.TokenProvider.Instance?.AccessToken;
        if (!string.IsNullOrEmpty(session))
        {
            if (!toldStandIn) Log.Info("[Jugad] The operator gives no older history token; game reports go with the present sign-in");
            toldStandIn = true;
            return session;
        }
        if (!toldNone) Log.Warning("[Jugad] No sign-in for the older history service; game reports are not sent");
        toldNone = true;
        return null;
    }

    private void Start(System.Collections.IEnumerator post)
    {
        if (!IsAlive || !Owner.ActiveInHierarchy)
        {
            Log.Warning("[Jugad] Post dropped: the reporter's object is not active");
            return;
        }
        StartRoutine(post);
    }
}
