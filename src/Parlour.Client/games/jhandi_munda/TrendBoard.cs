using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace JhandiMunda;

/// <summary>An outcome and its picture on the icon grid.</summary>
public sealed class TrendData
{
    public string outcome = "";
    public Sprite? iconSprite;
}

/// <summary>
/// A grid of outcome pictures, the first cell holding the newest; built empty on its first frame, filled only
/// through <see cref="AddOutcome"/>. Main thread.
/// </summary>
public sealed class TrendBoard : Component
{
    public SceneObject? trendBoardParent;
    public Func<SceneObject>? outcomePrefab;
    public List<TrendData> trendDataList = [];
    public int maxColumns = 8;
    public int maxRows = 6;
    public readonly List<SceneObject> trendOutcomes = [];

    protected override void OnStart() => InitializeTrendBoard();

    public void InitializeTrendBoard()
    {
        if (trendBoardParent != null)
        {
            for (int i = trendBoardParent.ChildCount - 1; i >= 0; i--) trendBoardParent.GetChild(i).Destroy();
        }
        trendOutcomes.Clear();
        if (outcomePrefab == null || trendBoardParent == null) return;
        for (int i = 0; i < maxColumns * maxRows; i++)
        {
            var cell = outcomePrefab();
            cell.SetParent(trendBoardParent);
            trendOutcomes.Add(cell);
            SetOutcomeIcon(cell, "X");
        }
    }

    /// <summary>The newest outcome goes first; every picture moves one cell on and the oldest falls off.</summary>
    public void AddOutcome(string outcome)
    {
        if (trendOutcomes.Count == 0) return;
        for (int i = trendOutcomes.Count - 1; i >= 1; i--)
        {
            var to = trendOutcomes[i].GetComponent<Image>();
            var from = trendOutcomes[i - 1].GetComponent<Image>();
            if (to != null && from != null) to.Sprite = from.Sprite;
        }
        SetOutcomeIcon(trendOutcomes[0], outcome);
    }

    public void SetOutcomeIcon(SceneObject cell, string outcome)
    {
        var image = cell.GetComponent<Image>();
        if (image == null) return;
        var data = trendDataList.Find(d => d.outcome == outcome);
        if (data?.iconSprite is { } sprite) image.Sprite = sprite;
        else image.Color = TrendHistoryJM.Grey;
    }
}
