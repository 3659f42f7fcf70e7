using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace CarRoulette;

/// <summary>
/// The Car Roulette boards: a strip of the last 15 cars and eight trend rows of 15 marks, a red mark where
/// that row's car won and a cross where another did; cell 14 is the newest column. Main thread.
/// </summary>
public sealed class HistoryGeneratorCarRoullete : Component
{
    public const int Cells = 15;

    public string[] symbolsArray = CarRing.HistoryNames;
    public SceneObject?[] trendRows = new SceneObject?[CarRing.SymbolCount];
    public SceneObject? trendGameHistory;
    public readonly List<Image?>[] trendImgLists = [.. Enumerable.Range(0, CarRing.SymbolCount).Select(_ => new List<Image?>())];
    public readonly List<Image?> trendGameImgList = [];
    public Sprite? cross, red;
    public CarRoulleteManager? managerRef;

    /// <summary>The history names on the strip, oldest first, as many as it shows.</summary>
    public readonly List<string> results = [];

    private bool listed;

    protected override void OnStart() => EnsureLists();

    private void EnsureLists()
    {
        managerRef ??= Scenes.FindFirst<CarRoulleteManager>();
        if (listed) return;
        listed = true;
        for (int r = 0; r < trendRows.Length; r++) Fill(trendImgLists[r], trendRows[r]);
        Fill(trendGameImgList, trendGameHistory);
    }

    private static void Fill(List<Image?> into, SceneObject? parent)
    {
        into.Clear();
        if (parent == null) return;
        for (int i = 0; i < parent.ChildCount; i++) into.Add(parent.GetChild(i).GetComponent<Image>());
    }

    /// <summary>Replays the server's history, oldest first; a name that is none of the eight cars is logged and skipped.</summary>
    public void InitialHistoryGenerator(string[] hisArray)
    {
        foreach (var name in hisArray)
        {
            int val = Array.IndexOf(symbolsArray, name);
            if (val < 0)
            {
                Log.Warning("[CR] History entry \"" + name + "\" is no car of the table; skipped");
                continue;
            }
            AddHistory(val);
        }
    }

    /// <summary>Adds car <paramref name="val"/> (0 to 7) as the newest column.</summary>
    public void AddHistory(int val)
    {
        if ((uint)val >= (uint)CarRing.SymbolCount) return;
        EnsureLists();
        Shift(trendGameImgList, managerRef != null && (uint)val < (uint)managerRef.items.Length ? managerRef.items[val] : null);
        AddCrossEntry();
        var row = trendImgLists[val];
        if (row.Count > 0 && row[^1] is { } newest) newest.Sprite = red;
        results.Add(symbolsArray[val]);
        if (results.Count > Cells) results.RemoveAt(0);
    }

    /// <summary>Shifts every trend row one cell left and puts a cross in its newest cell.</summary>
    public void AddCrossEntry()
    {
        foreach (var row in trendImgLists) Shift(row, cross);
    }

    private static void Shift(List<Image?> cells, Sprite? newest)
    {
        if (cells.Count == 0) return;
        for (int i = 0; i < cells.Count - 1; i++)
        {
            if (cells[i] != null) cells[i]!.Sprite = cells[i + 1]?.Sprite;
        }
        if (cells[^1] != null) cells[^1]!.Sprite = newest;
    }
}
