namespace Jackpot;

/// <summary>The Jackpot history: the hand kinds of past rounds, oldest first. Main thread.</summary>
public sealed class HistoryJackpot : Parlour.Engine.Scene.Component
{
    public readonly List<int> results = [];

    /// <summary>The server's history on joining; replaces what the board held.</summary>
    public void AddServerHistoryResults(int[] serverHistory)
    {
        results.Clear();
        results.AddRange(serverHistory);
    }

    public void AddResultToHistory(int kind) => results.Add(kind);
}
