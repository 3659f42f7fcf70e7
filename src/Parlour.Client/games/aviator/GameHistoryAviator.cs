/*
 * Keeps two views of past crash values in step: each value added becomes one entry at the strip's
 * end and, when the panel is set, one at its top. Room is made before an entry goes in, so
 * trimming takes the strip's first and the panel's last, which are the same round. Counting,
 * searching and reading skip entries that are being destroyed, as these may still be among the
 * children.
 */
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Games.Aviator;

/// <summary>The crash values of past rounds: a strip (newest last) and a panel (newest first), 30 of each at most.</summary>
public sealed class GameHistoryAviator : Component
{
    public const int Limit = 30;

    public Color myGreen = new(0x34, 0xB4, 0xFF), myBlue = new(0x91, 0x3E, 0xF8), myPurple = new(0xC0, 0x17, 0xB4);
    public Func<SceneObject>? historyTemplate;
    public SceneObject? mainHistoryPanel;

    /// <summary>The strip's container; the component's own object unless set.</summary>
    public SceneObject? strip;

    private SceneObject Strip => strip ?? Owner;

    /// <summary>
    /// The record must run oldest to newest, since each value is added as the newest; of 40 values
    /// the last 30 remain.
    /// </summary>
    public void HistoryUpdate(float[] record)
    {
        Clear(Strip);
        if (mainHistoryPanel != null) Clear(mainHistoryPanel);
        foreach (float value in record) AddHistory(value);
    }

    public void AddHistory(float val)
    {
        RemoveHistory();
        if (historyTemplate == null) return;
        var colour = ColourOf(val);
        string text = WireNumbers.Two(val) + "X";
        Entry(Strip, -1, text, colour);
        if (mainHistoryPanel != null) Entry(mainHistoryPanel, 0, text, colour);
    }

    public void RemoveHistory()
    {
        // One list's count stands for both, as an add gives each the same entry. At 29 nothing
        // goes; at 30 the oldest goes, leaving room for one.
        int count = Live(mainHistoryPanel ?? Strip);
        Parlour.Engine.Logging.Log.Debug("wanna remove : " + count);
        if (count < Limit) return;
        First(Strip)?.Destroy();
        if (mainHistoryPanel != null) Last(mainHistoryPanel)?.Destroy();
    }

    public void AddHistoryCount(float val)
    {
        AddHistory(val);
        RemoveHistory();
    }

    public void OpenHistoryPanel()
    {
        // Toggles the panel's parent, so anything else under it shows and hides too.
        var panel = mainHistoryPanel?.Parent;
        panel?.SetActive(!panel.ActiveSelf);
    }

    /// <summary>
    /// Lower bounds are inclusive: 1.99 takes the first colour, 2 the second and 10 the third.
    /// </summary>
    public Color ColourOf(float val) => val < 2 ? myGreen : val < 10 ? myBlue : myPurple;

    /// <summary>The texts of the live entries in order.</summary>
    public List<string> Texts(SceneObject list)
    {
        // Each live entry needs a Text on its first child, or this throws.
        var texts = new List<string>();
        foreach (var child in list.Children)
            if (child.IsAlive && !child.IsDestroying) texts.Add(child.GetChild(0).GetComponent<Text>()!.Value);
        return texts;
    }

    public SceneObject StripObject => Strip;

    private void Entry(SceneObject parent, int index, string text, Color colour)
    {
        var entry = historyTemplate!();
        entry.SetParent(parent, index);
        var label = entry.GetChild(0).GetComponent<Text>();
        if (label != null)
        {
            label.Value = text;
            label.Color = colour;
        }
    }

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

    private static SceneObject? Last(SceneObject list)
    {
        for (int i = list.ChildCount - 1; i >= 0; i--)
            if (list.Children[i].IsAlive && !list.Children[i].IsDestroying) return list.Children[i];
        return null;
    }

    private static void Clear(SceneObject list)
    {
        // Walks a copy, because destroying a child may change the list being walked.
        foreach (var child in list.Children.ToArray()) child.Destroy();
    }
}
