namespace BoxRoulette;

/// <summary>The Box Roulette round manager: the window, the stakes and the ring's stop. Main thread.</summary>
public sealed class ManagerBRoullete : DiceWheelRoundManager
{
    public const int SymbolCount = 12;

    public HistoryCreatorZooRoullete? historyRef;
    public (int Symbol, int Stop)? lastResult;

    protected override int AreaCount => SymbolCount;

    protected override void OnWake()
    {
        base.OnWake();
        historyRef ??= Parlour.Engine.Scene.Scenes.FindFirst<HistoryCreatorZooRoullete>();
    }

    public void StartBetting(float seconds, long start, string[] roundSeeds) => OpenWindow(seconds, start, roundSeeds);

    public void ShowResult(int winSymbol, int randVal)
    {
        lastResult = (winSymbol, randVal);
        historyRef?.results.Add(winSymbol);
        EndResult();
    }

    protected override void SendStake(int area, long paisa) => SocketManagerBoxRoulette.Instance?.SendBetDataToServer(area, paisa);
}

/// <summary>The Box Roulette history: the winning symbols of past rounds, oldest first. Main thread.</summary>
public sealed class HistoryCreatorZooRoullete : Parlour.Engine.Scene.Component
{
    public readonly List<int> results = [];

    public void InitialHistoryCreator(int[] history)
    {
        results.Clear();
        results.AddRange(history);
    }
}
