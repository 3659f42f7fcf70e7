namespace Jackpot;

/// <summary>
/// The Jackpot round manager: six hand kinds (SET, PURE, SEQ, COLOR, PAIR, HIGH), the betting window, the
/// player's stakes and the dealt hand. Main thread.
/// </summary>
public sealed class BettingSystem : LiveRoundManager
{
    public static BettingSystem? Instance { get; private set; }

    public List<string> shownCards = [];
    public int? randomResult;

    protected override int AreaCount => SocketManagerJackpot.KindCount;

    protected override void OnWake()
    {
        base.OnWake();
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void StartBetting(float seconds, long start, string[] roundSeeds) => OpenWindow(seconds, start, roundSeeds);

    public void ShowCards(List<string> cards) => shownCards = cards;

    public void ShowWinner(int winner)
    {
        randomResult = winner;
        EndResult();
    }

    protected override void SendStake(int area, long paisa) => SocketManagerJackpot.Instance?.SendBetDataToServer(area, paisa, roundStartTime);
}
