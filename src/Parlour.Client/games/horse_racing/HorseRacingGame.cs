namespace HorseRacing;

/// <summary>
/// The Horse Racing round manager: six horses with their odds, the jackpot, the window and the stakes. The
/// chips are whole rupees and go to the server in rupees; the shown balance is kept in paisa. Main thread.
/// </summary>
public sealed class HorseRacingGame : DiceWheelRoundManager
{
    public float[] horseOdds = new float[SocketManagerHR.HorseCount];
    public long jackpotVal;
    public List<int> history = [];
    public (int Horse, int[] BotWins)? lastResult;

    protected override int AreaCount => SocketManagerHR.HorseCount;

    public void UpdateHistory(int[] past)
    {
        history.Clear();
        history.AddRange(past);
    }

    public void UpdateHorseOdds(float[] odds) => horseOdds = odds;

    public void StartBetting(float seconds, long start, string[] roundSeeds, long jackpot)
    {
        jackpotVal = jackpot;
        OpenWindow(seconds, start, roundSeeds);
    }

    public void GameResult(int winIndex, int[] botWins)
    {
        lastResult = (winIndex, botWins);
        history.Add(winIndex);
        EndResult();
    }

    protected override void SendStake(int area, long paisa) => SocketManagerHR.Instance?.SendBetDataToServer(area, paisa / 100f);
}
