namespace Wingo;

/// <summary>The Wingo trend strip: the drawn numbers, oldest first. Main thread.</summary>
public sealed class RandomHistoryWL : Parlour.Engine.Scene.Component
{
    public readonly List<int> results = [];

    /// <summary>The server's history on joining; replaces what the strip held, so a reconnect counts nothing twice.</summary>
    public void GenerateHistoryData(int[] history)
    {
        results.Clear();
        results.AddRange(history);
    }
}
