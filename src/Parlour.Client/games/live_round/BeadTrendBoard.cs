using System.Globalization;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>
/// The trend board of a two-sided live table with a tie: a strip of the last 12 results on the table, a
/// longer strip in the pop-up, bead columns of up to five equal results, and the shares of the two sides
/// (ties count in neither). A rebuild from the joining status starts everything afresh, so a reconnect
/// never counts a result twice. A table names its three result codes and their letters. Main thread.
/// </summary>
public abstract class BeadTrendBoard : Component
{
    /// <summary>The result codes of the first side, the second side and the tie.</summary>
    protected abstract char FirstCode { get; }
    protected abstract char SecondCode { get; }
    protected abstract char TieCode { get; }

    /// <summary>The letters on the marks of the first side, the second side and the tie.</summary>
    protected abstract (string First, string Second, string Tie) Letters { get; }

    public const int TableStripLength = 12;

    public SceneObject? inGameTrend, popUpTrend, gridObject;
    public int gridChildLimit = 12;
    public int stripLength = TableStripLength;
    public int popUpLimit = 40;
    public int maxColumnDataCount = 5;

    /// <summary>Templates of one result mark (an image) and of one column.</summary>
    public Func<SceneObject, SceneObject>? markTemplate, columnTemplate;

    /// <summary>A mark's colour by result: first side, second side, tie.</summary>
    public Color dragonColor = new(0xE8, 0x3B, 0x45), tigerColor = new(0xF2, 0xA5, 0x1A), tieColor = new(0x2E, 0xC2, 0x6A);

    public readonly List<SceneObject> historyList = new();
    public readonly List<SceneObject> popUpList = new();
    public readonly List<SceneObject> columnList = new();
    public SceneObject? latestColumn;
    public char previousVal = 'a';
    public int previousSameCount;
    /// <summary>Results of the first and of the second side since the last rebuild.</summary>
    public int dragonCount, tigerCount;
    public Text? dragonPercent, tigerPercent;

    /// <summary>Rebuilds the board from a history whose entry 0 is the newest result.</summary>
    public void GenerateHistoryData(char[] history)
    {
        Empty(historyList);
        Empty(popUpList);
        Empty(columnList);
        latestColumn = null;
        previousVal = 'a';
        previousSameCount = 0;
        dragonCount = tigerCount = 0;
        for (int i = history.Length - 1; i >= 0; i--) TrendGenerator(history[i]);
        PercentageUpdate();
    }

    /// <summary>Adds one result; a new column opens when the winner changes or the column is full.</summary>
    public void TrendGenerator(char winner)
    {
        if (winner != previousVal || previousSameCount >= maxColumnDataCount || latestColumn == null)
        {
            previousSameCount = 0;
            if (gridObject != null && columnTemplate != null)
            {
                latestColumn = columnTemplate(gridObject);
                columnList.Add(latestColumn);
                while (columnList.Count > gridChildLimit)
                {
                    columnList[0].Destroy();
                    columnList.RemoveAt(0);
                }
            }
        }
        previousVal = winner;
        AddHistory(winner);
    }

    public void AddHistory(char winner)
    {
        previousSameCount++;
        if (winner == FirstCode) dragonCount++;
        else if (winner == SecondCode) tigerCount++;
        PercentageUpdate();
        Trim(historyList, stripLength);
        Trim(popUpList, popUpLimit);
        if (markTemplate == null) return;
        if (inGameTrend != null) historyList.Add(Mark(inGameTrend, winner));
        if (popUpTrend != null) popUpList.Add(Mark(popUpTrend, winner));
        if (latestColumn != null) Mark(latestColumn, winner);
    }

    // An unknown code leaves the mark blank.
    private SceneObject Mark(SceneObject parent, char winner)
    {
        var mark = markTemplate!(parent);
        var letters = Letters;
        var (color, letter) = winner == FirstCode ? (dragonColor, letters.First)
            : winner == SecondCode ? (tigerColor, letters.Second)
            : winner == TieCode ? (tieColor, letters.Tie)
            : (new Color(0, 0, 0, 0), "");
        if (mark.GetComponent<Image>() is { } image) image.Color = color;
        if (mark.GetComponentInChildren<Text>() is { } text) text.Value = letter;
        return mark;
    }

    public void PercentageUpdate()
    {
        int sum = dragonCount + tigerCount;
        if (sum <= 0) return;
        if (dragonPercent != null) dragonPercent.Value = (dragonCount * 100 / sum).ToString(CultureInfo.InvariantCulture) + "%";
        if (tigerPercent != null) tigerPercent.Value = (tigerCount * 100 / sum).ToString(CultureInfo.InvariantCulture) + "%";
    }

    private static void Trim(List<SceneObject> list, int keep)
    {
        while (list.Count >= keep && list.Count > 0)
        {
            list[0].Destroy();
            list.RemoveAt(0);
        }
    }

    private static void Empty(List<SceneObject> list)
    {
        foreach (var o in list) o.Destroy();
        list.Clear();
    }
}
