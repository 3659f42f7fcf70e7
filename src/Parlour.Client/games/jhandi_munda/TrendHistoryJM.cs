using System.Globalization;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace JhandiMunda;

/// <summary>
/// The history columns: one per round, oldest first, at most 14, each showing per symbol how many dice showed
/// it ("X" on a grey cell for none). Main thread.
/// </summary>
public sealed class TrendHistoryJM : Component
{
    public const int MaxColumns = 14;
    public static readonly Color Grey = new(128, 128, 128, 255);

    public Func<SceneObject>? historyColomPrefab;
    public SceneObject? historyContainer;
    public readonly List<SceneObject> columns = [];

    private readonly List<Text> labels = new(8);
    private readonly int[] counts = new int[JhandiMundaGame.SymbolCount];

    /// <summary>The server's rows, newest first: the view then shows exactly them, newest last.</summary>
    public void PopulateTrends(int[][] history)
    {
        foreach (var column in columns)
        {
            if (column.IsAlive) column.Destroy();
        }
        columns.Clear();
        for (int i = Math.Min(history.Length, MaxColumns) - 1; i >= 0; i--) AddHistoryColumn(history[i]);
    }

    public void AddHistoryColumn(int[] dice)
    {
        if (columns.Count >= MaxColumns)
        {
            columns[0].Destroy();
            columns.RemoveAt(0);
        }
        if (historyColomPrefab == null || historyContainer == null) return;
        var column = historyColomPrefab();
        column.SetParent(historyContainer);
        labels.Clear();
        column.GetComponentsInChildren(false, labels);
        if (labels.Count == JhandiMundaGame.SymbolCount)
        {
            for (int s = 0; s < counts.Length; s++) counts[s] = JhandiMundaPayouts.Count(dice, s);
            for (int i = 0; i < labels.Count; i++)
            {
                var label = labels[i];
                label.Value = "";
                var cell = label.Owner.Parent?.GetComponent<Image>();
                if (cell == null) Log.Warning("[JM] History cell " + i + " has no image");
                label.Value = counts[i].ToString(CultureInfo.InvariantCulture);
                if (counts[i] != 0) continue;
                if (cell != null) cell.Color = Grey;
                label.Value = "X";
            }
        }
        columns.Add(column);
    }
}
