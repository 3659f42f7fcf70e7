/*
 * Turns a stream of result numbers into display objects. AddResultToHistory is the one way in: it
 * pushes the number through Strip for the long and the short strip, recounts, then adds a board
 * column. The number lists and their tag lists are kept in step, index for index, with the oldest
 * entry at 0. Prefabs, containers and texts are set from outside; a missing one leads to a plain
 * object, the owner as parent or a skipped step.
 */
using System.Globalization;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Jackpot;

/// <summary>
/// The Jackpot history: a long strip of the last 55 hand kinds, a short strip of the last 11, a board of 27
/// columns with one ball per result in its kind's row, and the count of each kind over the last 50.
/// Main thread.
/// </summary>
public sealed class HistoryJackpot : Component
{
    public const int LongStrip = 55, ShortStrip = 11, MaxColumns = 27, Counted = 50, TagPitch = 45;
    public static readonly string[] Tags = ["SET", "PURE", "SEQ", "COLOR", "PAIR", "HIGH"];

    public Func<SceneObject>?[] resultPrefabs = new Func<SceneObject>?[6];
    public SceneObject? resultsContainerHistory, resultsContainerLatest, columnsContainer;
    public Text?[] countTexts = new Text?[6];
    public Func<SceneObject>? columnPrefab, ballPrefab;
    public readonly List<SceneObject> columns = [];
    public readonly List<int> previousWinnersHistory = [], previousWinnersLatest = [];
    public readonly List<SceneObject> resultInstancesHistory = [], resultInstancesLatest = [];
    public readonly int[] counts = new int[6];

    /// <summary>The results the server had before the join, oldest first.</summary>
    public void AddServerHistoryResults(int[] serverHistory)
    {
        foreach (int result in serverHistory) AddResultToHistory(result);
    }

    public void AddResultToHistory(int result)
    {
        Strip(result, previousWinnersHistory, resultInstancesHistory, resultsContainerHistory, LongStrip);
        Strip(result, previousWinnersLatest, resultInstancesLatest, resultsContainerLatest, ShortStrip);
        UpdateCounts();
        // The oldest column goes before the new one is added, so the board stays within 27.
        if (columns.Count >= MaxColumns)
        {
            columns[0].Destroy();
            columns.RemoveAt(0);
        }
        var column = columnPrefab?.Invoke() ?? new SceneObject("Column");
        column.SetParent(columnsContainer ?? Owner);
        columns.Add(column);
        // The result is the row index, so a column's children must stand in kind order. The
        // unsigned cast turns -1 into a huge number, so one comparison rejects both negative and
        // too large values.
        if ((uint)result < (uint)column.ChildCount && ballPrefab != null)
        {
            var ball = ballPrefab();
            ball.SetParent(column.GetChild(result));
            TableSpace.SetLocal(ball, System.Numerics.Vector3.Zero);
        }
        else if ((uint)result >= 6) Parlour.Engine.Logging.Log.Error("Invalid resultType: " + result);
    }

    private void Strip(int result, List<int> results, List<SceneObject> tags, SceneObject? container, int limit)
    {
        if (results.Count >= limit)
        {
            results.RemoveAt(0);
            tags[0].Destroy();
            tags.RemoveAt(0);
        }
        results.Add(result);
        // An out-of-range result borrows the last prefab, which keeps the array index valid; its
        // label is then left as the prefab made it.
        var make = resultPrefabs[(uint)result < 5 ? result : 5];
        var tag = make?.Invoke() ?? new SceneObject("Tag");
        tag.SetParent(container ?? Owner);
        if ((uint)result < 6 && tag.ChildCount > 0 && tag.GetChild(0).GetComponent<Text>() is { } label) label.Value = Tags[result];
        tags.Add(tag);
        // Removing the head shifts the indexes, so the whole strip is placed again: tag 10 sits at
        // 450.
        for (int k = 0; k < tags.Count; k++) TableSpace.SetLocal(tags[k], new System.Numerics.Vector3(k * TagPitch, 0, 0));
    }

    private void UpdateCounts()
    {
        Array.Clear(counts);
        // With 55 results held, counting starts at index 5. An out-of-range number takes up one of
        // the 50 places without being counted.
        for (int i = Math.Max(0, previousWinnersHistory.Count - Counted); i < previousWinnersHistory.Count; i++)
        {
            int r = previousWinnersHistory[i];
            if ((uint)r < 6) counts[r]++;
        }
        for (int k = 0; k < 6; k++)
        {
            if (countTexts[k] != null) countTexts[k]!.Value = counts[k].ToString(CultureInfo.InvariantCulture);
        }
    }
}
