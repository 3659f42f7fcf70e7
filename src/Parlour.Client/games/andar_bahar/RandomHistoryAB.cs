using System.Globalization;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace AndarBahar;

/// <summary>
/// The Andar Bahar trend boards: a strip on the table, a longer strip in the pop-up, and a grid of columns in
/// which consecutive wins of one side stack up to six, each entry labelled with the range of cards dealt; two
/// texts show the shares of Andar and Bahar wins. A rebuild from the joining status starts the counts afresh,
/// so a reconnect never counts the history twice. Main thread.
/// </summary>
public sealed class RandomHistoryAB : Component
{
    private const int ColumnDepth = 6;

    public SceneObject? inGameTrend, popUpTrend, gridObject;
    public int inGameHistoryLimit = 15;
    public int popUpHistoryLimit = 18;
    public int gridChildLimit = 10;

    public readonly List<SceneObject> inGameHistoryList = new();
    public readonly List<SceneObject> popUpHistoryList = new();
    public readonly List<SceneObject> columnList = new();
    public SceneObject? latestColumn;
    public int previousVal;

    /// <summary>Templates: a column under the grid, a strip entry and a column entry (an image with one or two texts).</summary>
    public Func<SceneObject, SceneObject>? columnTemplate, stripEntryTemplate, columnEntryTemplate;

    /// <summary>Entry backgrounds of an Andar (green) and a Bahar (red) win.</summary>
    public Color greenSprite = new(0x2E, 0xC2, 0x6A), redSprite = new(0xE8, 0x3B, 0x45);
    public Color columnGreen = new(0x2E, 0xC2, 0x6A), columnRed = new(0xE8, 0x3B, 0x45);

    public int greenCount, redCount;
    public Text? andarPercentageText, baharPercentageText;

    /// <summary>The label of a count of cards dealt.</summary>
    public static string GetCardRange(int n) => n switch
    {
        < 6 => "1-5",
        < 11 => "6-10",
        < 16 => "11-15",
        < 26 => "16-25",
        < 31 => "26-30",
        < 36 => "31-35",
        <= 40 => "36-40",
        _ => "41-51",
    };

    /// <summary>Rebuilds the boards and their counts from a history whose entry 0 is the newest round.</summary>
    public void GenerateHistoryData(HisObj[] history)
    {
        foreach (var entry in inGameHistoryList) entry.Destroy();
        foreach (var entry in popUpHistoryList) entry.Destroy();
        foreach (var column in columnList) column.Destroy();
        inGameHistoryList.Clear();
        popUpHistoryList.Clear();
        columnList.Clear();
        latestColumn = null;
        greenCount = redCount = 0;
        for (int i = history.Length - 1; i >= 0; i--)
        {
            if (history[i] == null) continue;
            AddColumn(history[i].winner);
            AddHistoryToTrends(history[i].winner, history[i].cardsDealt);
        }
        UpdatePercentages();
    }

    /// <summary>Keeps the result in the newest column when it continues its run there, else opens a new column.</summary>
    public void AddColumn(int winner)
    {
        if (winner == previousVal && latestColumn != null && latestColumn.IsAlive && latestColumn.ChildCount < ColumnDepth) return;
        if (gridObject == null || columnTemplate == null) return;
        while (columnList.Count >= gridChildLimit && columnList.Count > 0)
        {
            columnList[0].Destroy();
            columnList.RemoveAt(0);
        }
        latestColumn = columnTemplate(gridObject);
        columnList.Add(latestColumn);
        previousVal = winner;
    }

    /// <summary>Adds a result to both strips and the newest column, and updates the shares.</summary>
    public void AddHistoryToTrends(int winner, int cardsDealt)
    {
        bool bahar = winner != 0;
        if (bahar) redCount++;
        else greenCount++;
        Trim(inGameHistoryList, inGameHistoryLimit);
        Trim(popUpHistoryList, popUpHistoryLimit);
        string label = GetCardRange(cardsDealt);
        if (inGameTrend != null && stripEntryTemplate != null) inGameHistoryList.Add(Strip(stripEntryTemplate(inGameTrend), label, bahar));
        if (popUpTrend != null && stripEntryTemplate != null) popUpHistoryList.Add(Strip(stripEntryTemplate(popUpTrend), label, bahar));
        if (latestColumn != null && columnEntryTemplate != null)
        {
            var entry = columnEntryTemplate(latestColumn);
            var texts = entry.GetComponentsInChildren<Text>();
            if (texts.Count >= 2)
            {
                texts[0].Value = cardsDealt.ToString(CultureInfo.InvariantCulture);
                texts[1].Value = label;
            }
            if (entry.GetComponent<Image>() is { } image) image.Color = bahar ? columnRed : columnGreen;
        }
        UpdatePercentages();
    }

    private SceneObject Strip(SceneObject entry, string label, bool bahar)
    {
        var text = entry.GetComponentInChildren<Text>();
        if (text != null) text.Value = label;
        if (entry.GetComponent<Image>() is { } image) image.Color = bahar ? redSprite : greenSprite;
        return entry;
    }

    private static void Trim(List<SceneObject> list, int limit)
    {
        while (list.Count >= limit && list.Count > 0)
        {
            list[0].Destroy();
            list.RemoveAt(0);
        }
    }

    private void UpdatePercentages()
    {
        int total = redCount + greenCount;
        if (total == 0)
        {
            if (andarPercentageText != null) andarPercentageText.Value = "0%";
            if (baharPercentageText != null) baharPercentageText.Value = "0%";
            return;
        }
        float bahar = (float)redCount / total * 100f;
        float andar = (float)greenCount / total * 100f;
        if (baharPercentageText != null) baharPercentageText.Value = Math.Round(bahar, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture) + "%";
        if (andarPercentageText != null) andarPercentageText.Value = Math.Round(andar, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture) + "%";
    }
}
