namespace CarRoulette;

/// <summary>The Car Roulette round manager: the window, the stakes and the winning tile. Main thread.</summary>
public sealed class CarRoulleteManager : DiceWheelRoundManager
{
    public const int AreaTotal = 8;

    public HistoryGeneratorCarRoullete? historyRef;
    public (int Tile, int[] BotWins)? lastResult;

    protected override int AreaCount => AreaTotal;

    protected override void OnWake()
    {
        base.OnWake();
        historyRef ??= Parlour.Engine.Scene.Scenes.FindFirst<HistoryGeneratorCarRoullete>();
    }

    public void StartBetting(float seconds, long start, string[] roundSeeds) => OpenWindow(seconds, start, roundSeeds);

    public void ShowResult(int winIndex, int[] botWins)
    {
        lastResult = (winIndex, botWins);
        EndResult();
    }

    protected override void SendStake(int area, long paisa) => SocketManagerCarRoulette.Instance?.SendBetDataToServer(area, paisa, roundStartTime);
}

/// <summary>The Car Roulette history: the past winners by name, oldest first. Main thread.</summary>
public sealed class HistoryGeneratorCarRoullete : Parlour.Engine.Scene.Component
{
    public readonly List<string> results = [];

    public void InitialHistoryGenerator(string[] history)
    {
        results.Clear();
        results.AddRange(history);
    }
}
