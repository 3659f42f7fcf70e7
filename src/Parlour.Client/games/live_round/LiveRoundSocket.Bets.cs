using Core.API;
using Core.Services;
using Parlour.Engine.Logging;

public abstract partial class LiveRoundSocket
{
    /// <summary>
    /// Passes a stake the table has already taken off the shown balance to the bet service, without waiting.
    /// <paramref name="roundStartTime"/> names the round the stake belongs to.
    /// </summary>
    public void SendBetDataToServer(int betOn, long amountPaisa, long roundStartTime) => _ = SendBetAsync(betOn, amountPaisa, roundStartTime);

    /// <summary>What the bet service is sent as "betOn" for the table's area <paramref name="betOn"/>: the number itself unless the game names its areas.</summary>
    protected virtual object BetCode(int betOn) => betOn;

    /// <summary>
    /// The bet road. A refusal with an HTTP status gives the stake back on the table and toasts the server's
    /// message; an answer still lost after the service's own retry leaves the stake shown until the round's
    /// refresh shows the server's balance.
    /// </summary>
    public async Task SendBetAsync(int betOn, long amountPaisa, long roundStartTime)
    {
        var service = CGSBetService.Instance;
        BetSent();
        try
        {
            if (service == null) throw new ApiException("The bet service is not available.", 503, null, null);
            await service.PlaceBetAsync(GameKey, BetCode(betOn), amountPaisa, TableCode);
        }
        catch (ApiException ex) when (ex.StatusCode != 0)
        {
            Log.Warning(ClientTag + " Bet rejected: " + ex.StatusCode + " " + ex.Message);
            if (!IsAlive) return;
            RoundTable?.RefundStake(betOn, amountPaisa, roundStartTime);
            Toast.Instance?.ShowError(RefusedPrefix + ex.Message);
        }
        catch (Exception ex)
        {
            Log.Warning(ClientTag + " Bet answer lost: " + ex.Message + "; the round's refresh shows the balance");
        }
        finally
        {
            BetAnswered();
        }
    }
}
