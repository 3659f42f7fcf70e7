using Core.Services;

namespace Wingo;

/// <summary>
/// The Wingo round manager: thirteen options (numbers 0 to 9, then Green, Violet and Red), the betting
/// window, the player's stakes and the drawn number. Main thread.
/// </summary>
public sealed class GameRuleManager : LiveRoundManager
{
    public const int OptionCount = 13;

    public static GameRuleManager? Instance { get; private set; }

    private static readonly List<int> NoSeats = [];

    public int? lastWinner;

    /// <summary>The crowd coins: started with each window, stopped at its close, paid to the drawn number.</summary>
    public BurstWJ? burstWJ;

    protected override int AreaCount => OptionCount;

    protected override void OnWake()
    {
        base.OnWake();
        Instance = this;
        burstWJ ??= Parlour.Engine.Scene.Scenes.FindFirst<BurstWJ>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void StartBetting(float seconds, long start, string[] roundSeeds)
    {
        OpenWindow(seconds, start, roundSeeds);
        burstWJ?.AnimStart();
    }

    public override void BeginResultProcessing()
    {
        base.BeginResultProcessing();
        burstWJ?.StopAnim();
    }

    public void GameResult(int winner)
    {
        lastWinner = winner;
        burstWJ?.Winnerr(winner, NoSeats);
        EndResult();
    }

    /// <summary>The server's answer to a clear of round <paramref name="round"/>: what it refunded, or none.</summary>
    public void BetsCleared(long? refundedPaisa, long round)
    {
        if (refundedPaisa is not { } back)
        {
            Toast.Instance?.ShowError(SocketManagerWL.ClearFailedText);
            return;
        }
        if (round != roundStartTime) return;
        walletAmount += back;
        Array.Clear(playerBets);
    }

    protected override void SendStake(int area, long paisa) => SocketManagerWL.Instance?.SendBetDataToServer(area, paisa, roundStartTime);
}
