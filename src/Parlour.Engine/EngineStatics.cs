namespace Parlour.Engine;

/// <summary>
/// Resets every static holder between tests. Each holder registers its reset once, from its static
/// constructor; hosts call <see cref="ResetAll"/> when they start.
/// </summary>
public static class EngineStatics
{
    private static readonly List<Action> resets = new();
    private static readonly object gate = new();

    public static void RegisterReset(Action reset)
    {
        lock (gate) resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] copy;
        lock (gate) copy = resets.ToArray();
        foreach (var reset in copy) reset();
    }
}
