namespace JhandiMunda;

/// <summary>The Jhandi Munda round manager: six symbols, the window, the stakes and the six dice. Main thread.</summary>
public sealed class JhandiMundaGame : DiceWheelRoundManager
{
    public List<int[]> history = [];
    public (int[] Dice, int[] BotWins)? lastResult;

    protected override int AreaCount => SocketManagerJM.DiceCount;

    public void UpdateHistory(int[][] past)
    {
        history.Clear();
        history.AddRange(past);
    }

    public void EnableWaitingPanel(int seconds)
    {
        timeLeft = seconds;
        EnableWaitingPanel();
    }

    public void StartBetting(long start, string[] roundSeeds, float seconds) => OpenWindow(seconds, start, roundSeeds);

    public void DisplayCards(int[] dice, int[] botWins)
    {
        lastResult = (dice, botWins);
        history.Add(dice);
        EndResult();
    }

    protected override void SendStake(int area, long paisa) => SocketManagerJM.Instance?.SendBetDataToServer(area, paisa, roundStartTime);
}
