/*
 * Sorts past round values into three colour bands and shows each one twice, on a strip and in a
 * panel grouped by band. HistoryUpdate rebuilds both from an array through AddHistory, which also
 * takes single values and trims old entries; InitAddHistory adds without trimming. Each value goes
 * through StripEntry and PanelEntry. The panel's grouping rests on three fields that change
 * together: latestCl, sameColorCount and pastBand.
 */
using Games.Aviator;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Games.Crash;

/// <summary>
/// Crash values of past rounds: a strip of coloured entries and a panel of columns, each column up to four values of one
/// band in a row. The strip keeps <see cref="initialHistorycount"/> entries and the panel as many columns.
/// </summary>
public sealed class GameHistoryCrash : Component
{
    public float pHistory1, pHistory2;
    /// <summary>
    /// Entries counted in the current column, 0 to 4; it restarts at 0 with each new column.
    /// </summary>
    public int sameColorCount;
    /// <summary>
    /// Band of the last panel entry; -1 matches no band, so the next value opens a column.
    /// </summary>
    private int pastBand = -1;
    public SceneObject? latestCl;
    public Func<SceneObject>? historyTemplate;
    public int initialHistorycount = 12;
    public Color blue = new(0x3B, 0x8E, 0xF0), green = new(0x2E, 0xC2, 0x6A), red = new(0xE8, 0x3B, 0x45);
    public Func<SceneObject>? columnTemplate;
    public Func<SceneObject>? historyPanelTemplate;
    public SceneObject? historyPanel;
    public SceneObject? historyPanelCon;
    public Color panelRed = new(0xE8, 0x3B, 0x45), panelBlue = new(0x3B, 0x8E, 0xF0), panelGreen = new(0x2E, 0xC2, 0x6A);
    public SceneObject? strip;

    public SceneObject Strip => strip ?? Owner;

    /// <summary>0 red (below 3), 1 blue (3 to 10), 2 green (above 10).</summary>
    public static int Band(float value) => value < 3 ? 0 : value > 10 ? 2 : 1;

    public void HistoryUpdate(float[] values)
    {
        // The children are copied to an array first, so that destroying them cannot disturb the
        // list being walked.
        foreach (var child in Strip.Children.ToArray()) child.Destroy();
        if (historyPanelCon != null)
            foreach (var column in historyPanelCon.Children.ToArray()) column.Destroy();
        // Forgetting the old column makes PanelEntry open a new one for the first value instead of
        // adding to a destroyed column.
        latestCl = null;
        sameColorCount = 0;
        pastBand = -1;
        foreach (float value in values) AddHistory(value);
    }

    public void AddHistory(float value)
    {
        // A count of 4 means the column is full. Without the reset to 0, PanelEntry would turn
        // away a fifth value of the same band.
        if (sameColorCount > 3)
        {
            sameColorCount = 0;
            NewColumn();
        }
        // Room is made before the entry is added: with a limit of 12, the strip is cut to 11 and
        // then grows back to 12.
        TrimStrip();
        StripEntry(value);
        PanelEntry(value);
        TrimColumns();
    }

    /// <summary>
    /// Keeps the last two values in pHistory1 (newest) and pHistory2. No column is opened for a
    /// full one here, so a fifth value in a row of one band reaches the strip but not the panel.
    /// </summary>
    public void InitAddHistory(float value)
    {
        pHistory2 = pHistory1;
        pHistory1 = value;
        StripEntry(value);
        PanelEntry(value);
    }

    public void ToggleHistoryPanel() => historyPanel?.SetActive(!historyPanel.ActiveSelf);

    public int StripCount => Live(Strip);

    public int ColumnCount => historyPanelCon == null ? 0 : Live(historyPanelCon);

    /// <summary>The live entries of each live column, oldest column first.</summary>
    public List<int> ColumnSizes()
    {
        var sizes = new List<int>();
        if (historyPanelCon == null) return sizes;
        foreach (var column in historyPanelCon.Children)
            if (column.IsAlive && !column.IsDestroying) sizes.Add(column.ChildCount);
        return sizes;
    }

    private void StripEntry(float value)
    {
        if (historyTemplate == null) return;
        var entry = historyTemplate();
        entry.SetParent(Strip);
        var face = entry.GetComponent<Image>();
        if (face != null) face.Color = BandColour(Band(value));
        var text = entry.GetChild(0).GetComponent<Text>();
        if (text != null) text.Value = WireNumbers.Two(value) + "X";
    }

    private void PanelEntry(float value)
    {
        int band = Band(value);
        // A run ends when the band changes: 2.5, 1.2, 4.0 gives bands 0, 0, 1, hence a column of
        // two and a column of one.
        if (band != pastBand || latestCl == null)
        {
            sameColorCount = 0;
            NewColumn();
        }
        else if (sameColorCount > 3) return;
        // Counted before the template check, so the run is tracked even when no panel entry can be
        // made.
        sameColorCount++;
        pastBand = band;
        if (historyPanelTemplate == null || latestCl == null) return;
        var entry = historyPanelTemplate();
        entry.SetParent(latestCl);
        var dot = entry.GetChild(0).GetComponent<Image>();
        if (dot != null) dot.Color = band == 0 ? panelRed : band == 1 ? panelBlue : panelGreen;
    }

    private void NewColumn()
    {
        if (columnTemplate == null || historyPanelCon == null) return;
        latestCl = columnTemplate();
        latestCl.SetParent(historyPanelCon);
    }

    // The strip keeps its count by dropping its oldest entry; the panel keeps as many columns by dropping its oldest.
    private void TrimStrip()
    {
        while (Live(Strip) >= initialHistorycount) First(Strip)?.Destroy();
    }

    private void TrimColumns()
    {
        if (historyPanelCon == null) return;
        // Runs after the new entry is in, hence the strict comparison. It stops at latestCl, which
        // later entries of the same band still need as their parent.
        while (Live(historyPanelCon) > initialHistorycount)
        {
            var oldest = First(historyPanelCon);
            if (oldest == null || ReferenceEquals(oldest, latestCl)) break;
            oldest.Destroy();
        }
    }

    private Color BandColour(int band) => band == 0 ? red : band == 1 ? blue : green;

    /// <summary>
    /// Children already marked for destruction may still be listed, so they are left out; the trim
    /// loops depend on this count falling after each Destroy.
    /// </summary>
    private static int Live(SceneObject list)
    {
        int n = 0;
        foreach (var child in list.Children)
            if (child.IsAlive && !child.IsDestroying) n++;
        return n;
    }

    private static SceneObject? First(SceneObject list)
    {
        foreach (var child in list.Children)
            if (child.IsAlive && !child.IsDestroying) return child;
        return null;
    }
}
