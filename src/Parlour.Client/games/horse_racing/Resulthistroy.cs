using System.Globalization;
using System.Numerics;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace HorseRacing;

/// <summary>
/// The Horse Racing history: one row of the last ten winners' numbers, the oldest at the left and the newest
/// at the right, 30 units apart. Main thread.
/// </summary>
public sealed class Resulthistroy : Component
{
    public const int MaxResults = 10;
    public const float Pitch = 30f;

    /// <summary>Tile templates, one per horse (index = horse).</summary>
    public Func<SceneObject>?[] resultPrefabs = new Func<SceneObject>?[SocketManagerHR.HorseCount];
    public SceneObject? resultsContainer;
    public readonly List<int> previousWinners = [];
    public readonly List<SceneObject> resultInstances = [];

    /// <summary>Empties the board; <paramref name="count"/> is not used.</summary>
    public void InitializeResults(int count)
    {
        previousWinners.Clear();
        foreach (var tile in resultInstances) tile.Destroy();
        resultInstances.Clear();
    }

    /// <summary>Appends a winner, dropping the oldest when the board is full; a horse outside 0 to 5 is logged and skipped.</summary>
    public void AddResultToHistory(int horseID)
    {
        if ((uint)horseID >= (uint)resultPrefabs.Length)
        {
            Log.Warning("[HR] No history tile for horse " + horseID);
            return;
        }
        if (previousWinners.Count >= MaxResults)
        {
            previousWinners.RemoveAt(0);
            resultInstances[0].Destroy();
            resultInstances.RemoveAt(0);
        }
        previousWinners.Add(horseID);
        DisplayResult(horseID);
    }

    private void DisplayResult(int horseID)
    {
        Log.Info("horse Id: " + horseID);
        var tile = resultPrefabs[horseID]?.Invoke() ?? new SceneObject("Result" + horseID);
        tile.SetParent(resultsContainer ?? Owner);
        if (FirstActiveText(tile) is { } label) label.Value = (horseID + 1).ToString(CultureInfo.InvariantCulture);
        resultInstances.Add(tile);
        UpdatePositions();
    }

    private static Text? FirstActiveText(SceneObject o)
    {
        if (o.ActiveSelf && o.GetComponent<Text>() is { } own) return own;
        for (int i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            if (child.ActiveSelf && FirstActiveText(child) is { } found) return found;
        }
        return null;
    }

    private void UpdatePositions()
    {
        for (int i = 0; i < resultInstances.Count; i++) TableSpace.SetLocal(resultInstances[i], new Vector3(Pitch * i, 0, 0));
    }
}
