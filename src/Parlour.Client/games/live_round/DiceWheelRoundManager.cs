using Features.Lobby.Integration;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

/// <summary>
/// What the round managers of the dice, wheel, race and lottery tables share: the shown balance in paisa
/// (taken from the wallet on the first frame, moved by the player's stakes and given back on a refusal),
/// the betting window's state, the player's stakes by area and the result-animation flag the socket
/// client waits on. A table adds its areas, its result and its scene. Main thread.
/// </summary>
public abstract class DiceWheelRoundManager : Component, ILiveRoundTable
{
    public long walletAmount;
    public bool isBetting;
    public bool waiting;
    public float timeLeft;
    public long roundStartTime;
    public string[] seeds = [];
    public List<BotData> bots = [];
    public long[] playerBets = [];
    public (int Player, int Item)? lastThrow;
    public int pendingChecks;
    protected bool resultAnimationComplete = true;

    /// <summary>How many bet areas the table has.</summary>
    protected abstract int AreaCount { get; }

    public bool IsResultAnimationComplete => resultAnimationComplete;

    protected override void OnWake() => playerBets = new long[AreaCount];

    protected override void OnStart() => walletAmount = BootstrapLobbyAdapter.GetWalletBalanceTotal();

    public virtual void UpdateWallet(long paisa) => walletAmount = paisa;

    public virtual void RefundStake(int betOn, long paisa, long roundStartTime)
    {
        if (roundStartTime != this.roundStartTime || (uint)betOn >= (uint)playerBets.Length) return;
        long back = Math.Min(paisa, playerBets[betOn]);
        playerBets[betOn] -= back;
        walletAmount += back;
    }

    /// <summary>Opens the betting window of round <paramref name="start"/> with <paramref name="seconds"/> left.</summary>
    protected void OpenWindow(float seconds, long start, string[] roundSeeds)
    {
        if (start != roundStartTime)
        {
            Array.Clear(playerBets);
            // The new window's figures from its first frame: no stake of the last round left on them.
            Scenes.FindFirst<CrowdTotalsCounter>()?.ShowSlots();
        }
        timeLeft = seconds;
        roundStartTime = start;
        seeds = roundSeeds;
        isBetting = true;
        waiting = false;
    }

    public virtual void EnableWaitingPanel()
    {
        isBetting = false;
        waiting = true;
    }

    public virtual void InitializeBots(List<BotData> roundBots, long start)
    {
        bots = roundBots;
        TableBotManager.Instance?.InitializeBots(roundBots, start);
    }

    /// <summary>A result arrived: the socket client waits for its animation before the balance refresh.</summary>
    public virtual void BeginResultProcessing()
    {
        isBetting = false;
        resultAnimationComplete = false;
    }

    /// <summary>The result's animation and win display have finished.</summary>
    protected void EndResult() => resultAnimationComplete = true;

    public virtual void ThrowItemAnim(int player, int item) => lastThrow = (player, item);

    /// <summary>Looks for stakes of an earlier visit of this round.</summary>
    public virtual void CheckForPendingBets() => pendingChecks++;

    /// <summary>
    /// Takes a stake off the shown balance inside the window and hands it to the table's bet road; false,
    /// with nothing changed, outside the window, for an unknown area or a balance below the stake.
    /// </summary>
    public bool PlaceBet(int area, long paisa)
    {
        if (!isBetting || (uint)area >= (uint)playerBets.Length || paisa <= 0 || paisa > walletAmount)
        {
            Log.Info(GetType().Name + " No bet on " + area);
            return false;
        }
        walletAmount -= paisa;
        playerBets[area] += paisa;
        SendStake(area, paisa);
        return true;
    }

    /// <summary>Sends an accepted stake to the server.</summary>
    protected abstract void SendStake(int area, long paisa);
}
