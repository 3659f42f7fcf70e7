using System.Text.Json.Nodes;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

public abstract partial class LiveRoundSocket
{
    // The round the table was last told of ("roundStartTime"), and whether its result reached the table.
    private long? knownRound;
    private bool knownRoundSettled;
    private int betsInFlight, betsSent;

    /// <summary>
    /// Follows the rounds the server names, after a table's handler has run. A stake belongs to its round: a
    /// resync of the same round leaves it to the table; a round whose result never reached the table (the
    /// connection was down when it came) has been settled by the server all the same, so the table is shown
    /// the server's balance as soon as it learns of it: when the server names the next round, or says the
    /// round it rejoined is past its betting.
    /// </summary>
    private void FollowRound(string eventName, JsonObject payload)
    {
        if (eventName == "gameResult")
        {
            knownRoundSettled = true;
            return;
        }
        if (payload["roundStartTime"] is not JsonValue value || !value.TryGetValue(out long round)) return;
        // A status past its betting names a round the table took no part in from here on.
        bool pastBetting = payload["gamePhase"] is JsonValue phase && phase.TryGetValue(out string? name) && name != "Betting";
        bool missed;
        if (round != knownRound)
        {
            missed = knownRound is not null && !knownRoundSettled;
            knownRound = round;
            knownRoundSettled = pastBetting;
        }
        else
        {
            missed = pastBetting && !knownRoundSettled;
            if (missed) knownRoundSettled = true;
        }
        if (!missed) return;
        Log.Info(RoundTag + " A result passed while the table was away; showing the server's balance");
        StartRoutine(RefreshAfterMissedResult());
    }

    /// <summary>Counts a bet on its way to the server until its answer (or its loss) is in.</summary>
    private void BetSent()
    {
        betsInFlight++;
        betsSent++;
    }

    private void BetAnswered() => betsInFlight = Math.Max(0, betsInFlight - 1);

    // The balance the server settled, once no bet is on its way: a figure fetched while one was could miss it.
    private System.Collections.IEnumerator RefreshAfterMissedResult()
    {
        var service = Core.Services.CGSBetService.Instance;
        if (service == null) yield break;
        while (betsInFlight > 0) yield return Wait.NextFrame;
        int sentBefore = betsSent;
        var refresh = service.RefreshWalletAsync();
        while (!refresh.IsCompleted) yield return Wait.NextFrame;
        if (refresh.IsFaulted || betsSent != sentBefore || Core.Bootstrap.BootstrapService.Instance?.Wallet == null || RoundTable is not { } table) yield break;
        table.UpdateWallet(Features.Lobby.Integration.BootstrapLobbyAdapter.GetWalletBalanceTotal());
    }
}
