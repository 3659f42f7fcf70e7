/*
 * Turns each drawn number into entries on three boards and into running counts behind the
 * percentage labels. Every result goes through AddSingleHistoryResult, whether it comes from a
 * replayed history or from the round manager at the end of a reveal. Each grid keeps its own
 * latest column and last group, which carry over from one result to the next, so results must
 * arrive oldest first. Boards drop their oldest objects at their limits, while the counts keep
 * growing until the next GenerateHistoryData.
 */
using System.Globalization;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Wingo;

/// <summary>
/// The Wingo history boards: a strip of the last numbers in their colours, a colour grid and an even/odd grid
/// (a run of one group stacks five to a column), and the share of each group among the results counted since
/// the scene opened or the last hand-over of the server's history. Main thread.
/// </summary>
public sealed class RandomHistoryWL : Component
{
    public const string Green = "green", Red = "red", Violet = "violet", Other = "other";
    /// <summary>
    /// Entries a column takes before the same group continues in a new one.
    /// </summary>
    private const int ColumnHeight = 5;

    public SceneObject? inGameTrend, gridObject, secondaryGrid;
    public int inGameTrendLimit = 8;
    /// <summary>
    /// Both grid limits count columns, not results: 20 columns hold at most 100 entries.
    /// </summary>
    public int primaryGridChildLimit = 20;
    public int secondaryGridChildLimit = 30;
    public Func<SceneObject>? columnPrefab, secondaryColumnPrefab, historyPrefab, noTextPrefab;
    public Sprite? greenSprite, redSprite, violetSprite, secondaryRedSprite, secondaryGreenSprite;

    /// <summary>Colours for entries without a picture, by group.</summary>
    public Color greenTint = new(0x2E, 0xC2, 0x6A), redTint = new(0xE8, 0x3B, 0x45), violetTint = new(0x9B, 0x4D, 0xE0), otherTint = new(0x60, 0x60, 0x70);
    public readonly List<SceneObject> trendList = [];
    public readonly List<SceneObject> columnList = [];
    public readonly List<SceneObject> secondaryColumnList = [];
    public SceneObject? latestColumn, latestSecondaryColumn;
    public string lastResultGroup = "", lastSecondaryResultGroup = "";
    public Text? primaryGreenPercentageText, primaryRedPercentageText, primaryVioletPercentageText;
    public Text? secondaryRedPercentageText, secondaryGreenPercentageText;
    public int primaryGreenCount, primaryRedCount, primaryVioletCount;
    public int secondaryGreenCount, secondaryRedCount;

    /// <summary>
    /// The server's recent results, oldest first. They replace the boards and the counts: a reconnect hands
    /// the same history over again, and counting it twice would skew the shares.
    /// </summary>
    public void GenerateHistoryData(int[] historyArray)
    {
        // Clearing comes first so that the replay below starts with no current column and cannot
        // add to a destroyed one.
        ClearPreviousHistory();
        primaryGreenCount = primaryRedCount = primaryVioletCount = 0;
        secondaryGreenCount = secondaryRedCount = 0;
        lastResultGroup = lastSecondaryResultGroup = "";
        foreach (int result in historyArray) AddSingleHistoryResult(result);
    }

    /// <summary>One new result at the end of every board.</summary>
    public void AddSingleHistoryResult(int result)
    {
        AddToInGameTrend(result);
        TrendGenerator(result, isPrimaryGrid: true);
        TrendGenerator(result, isPrimaryGrid: false);
        CalculateAndDisplayPercentages();
    }

    /// <summary>
    /// The primary grid sorts by colour, with 0 and 5 as violet. The secondary grid sorts by
    /// parity, so 0 joins the even numbers as red and 5 the odd ones as green. Numbers outside 0 to
    /// 9 become Other on both.
    /// </summary>
    public static string GetResultGroup(int result, bool isPrimaryGrid) => result switch
    {
        1 or 3 or 7 or 9 => Green,
        2 or 4 or 6 or 8 => Red,
        0 => isPrimaryGrid ? Violet : Red,
        5 => isPrimaryGrid ? Violet : Green,
        _ => Other,
    };

    /// <summary>
    /// Null, for Other or an unassigned sprite, makes Entry colour the image by group instead.
    /// </summary>
    public Sprite? GetResultSprite(int result, bool isPrimaryGrid) => GetResultGroup(result, isPrimaryGrid) switch
    {
        Green => isPrimaryGrid ? greenSprite : secondaryGreenSprite,
        Red => isPrimaryGrid ? redSprite : secondaryRedSprite,
        Violet => violetSprite,
        _ => null,
    };

    private void ClearPreviousHistory()
    {
        foreach (var list in new[] { trendList, columnList, secondaryColumnList })
        {
            foreach (var o in list) o.Destroy();
            list.Clear();
        }
        latestColumn = latestSecondaryColumn = null;
    }

    private void AddToInGameTrend(int result)
    {
        var entry = Entry(historyPrefab, inGameTrend, result, GetResultSprite(result, true), withNumber: true, GetResultGroup(result, true));
        trendList.Add(entry);
        // Trimming follows the add and removes one entry at most: with a limit of 8, the ninth
        // result pushes out the first.
        if (trendList.Count <= inGameTrendLimit) return;
        trendList[0].Destroy();
        trendList.RemoveAt(0);
    }

    private void TrendGenerator(int result, bool isPrimaryGrid)
    {
        string group = GetResultGroup(result, isPrimaryGrid);
        UpdateColorCount(group, isPrimaryGrid);
        // These are ref locals, so assigning column or last below writes to the chosen grid's
        // field and is seen by the next result.
        ref var column = ref isPrimaryGrid ? ref latestColumn : ref latestSecondaryColumn;
        ref var last = ref isPrimaryGrid ? ref lastResultGroup : ref lastSecondaryResultGroup;
        var columns = isPrimaryGrid ? columnList : secondaryColumnList;
        // A change of group or a full column starts a new one. For example 1, 3, 7, 9, 1, 3 on the
        // primary grid gives a green column of five and a second with one; a following 2 opens a
        // red column.
        if (group != last || column == null || column.ChildCount >= ColumnHeight)
        {
            int limit = isPrimaryGrid ? primaryGridChildLimit : secondaryGridChildLimit;
            // Room is made before the new column is added, so the count stays within the limit.
            // The check for Count above 0 keeps a limit of zero from indexing an empty list; one
            // column is then still shown.
            if (columns.Count >= limit && columns.Count > 0)
            {
                columns[0].Destroy();
                columns.RemoveAt(0);
            }
            column = (isPrimaryGrid ? columnPrefab : secondaryColumnPrefab)?.Invoke() ?? new SceneObject(group);
            column.Name = group;
            column.SetParent(isPrimaryGrid ? gridObject ?? Owner : secondaryGrid ?? Owner);
            columns.Add(column);
        }
        // Only the primary grid's entries carry the number.
        Entry(isPrimaryGrid ? historyPrefab : noTextPrefab, column, result, GetResultSprite(result, isPrimaryGrid), withNumber: isPrimaryGrid, group);
        last = group;
    }

    private void UpdateColorCount(string group, bool isPrimaryGrid)
    {
        // Case order matters: the guarded cases take the primary grid's green and red, leaving the
        // plain ones to the secondary grid. Violet needs no guard because only the primary grid
        // yields it. Other is not counted, so it stays out of the shares.
        switch (group)
        {
            case Green when isPrimaryGrid: primaryGreenCount++; break;
            case Red when isPrimaryGrid: primaryRedCount++; break;
            case Violet: primaryVioletCount++; break;
            case Green: secondaryGreenCount++; break;
            case Red: secondaryRedCount++; break;
        }
    }

    private void CalculateAndDisplayPercentages()
    {
        int total = primaryGreenCount + primaryRedCount + primaryVioletCount;
        // With nothing counted the labels keep their text, which also avoids dividing by zero.
        if (total > 0)
        {
            // Each share is rounded by itself, so the three need not add up to 100: counts of 1, 1
            // and 1 show 33% each.
            Show(primaryGreenPercentageText, primaryGreenCount, total);
            Show(primaryRedPercentageText, primaryRedCount, total);
            Show(primaryVioletPercentageText, primaryVioletCount, total);
        }
        int secondary = secondaryGreenCount + secondaryRedCount;
        if (secondary > 0)
        {
            Show(secondaryGreenPercentageText, secondaryGreenCount, secondary);
            Show(secondaryRedPercentageText, secondaryRedCount, secondary);
        }
    }

    /// <summary>The share of <paramref name="count"/> in <paramref name="total"/>, a whole percent with ties to even.</summary>
    public static int Share(int count, int total) => (int)MathF.Round((float)count / total * 100f, MidpointRounding.ToEven);

    private static void Show(Text? label, int count, int total)
    {
        if (label != null) label.Value = Share(count, total).ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>
    /// Without a template the entry is a bare object, and without a parent it hangs under this
    /// component's owner.
    /// </summary>
    private SceneObject Entry(Func<SceneObject>? template, SceneObject? parent, int result, Sprite? picture, bool withNumber, string group)
    {
        var entry = template?.Invoke() ?? new SceneObject("Ball" + result);
        entry.Name = "Ball" + result.ToString(CultureInfo.InvariantCulture);
        entry.SetParent(parent ?? Owner);
        var image = entry.GetComponent<Image>();
        if (image != null)
        {
            image.Sprite = picture;
            // The tint is applied only when there is no picture; otherwise the image keeps the
            // colour it already has.
            if (picture == null) image.Color = group switch { Green => greenTint, Red => redTint, Violet => violetTint, _ => otherTint };
        }
        // The number is written only if the entry's first child holds a Text, so a template must
        // place its label there.
        if (withNumber && entry.ChildCount > 0 && entry.GetChild(0).GetComponent<Text>() is { } label)
            label.Value = result.ToString(CultureInfo.InvariantCulture);
        return entry;
    }
}
