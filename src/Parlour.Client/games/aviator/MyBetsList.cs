using System.Globalization;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Games.Aviator;

/// <summary>
/// The player's own bets list of both panels, newest first. Every bet of the scene's life stays in the
/// list; only the rows in view exist, bound to their bet as they scroll in.
/// </summary>
public sealed class MyBetsList : Component
{
    /// <summary>Row height and the gap between rows, in canvas units.</summary>
    public const float RowHeight = 56, RowGap = 4;

    private readonly List<Entry> entries = new();
    private RecyclingList? list;

    /// <summary>Makes one row (children "Text1" to "Text4" and "GreenImg"); the first panel's template when not set.</summary>
    public Func<SceneObject>? rowTemplate;

    /// <summary>The texts of one row, made once when the bet is added.</summary>
    public readonly record struct Entry(string Time, string Stake, string Multiplier, string? Win);

    public int Count => entries.Count;

    /// <summary>The bet shown at <paramref name="index"/> (0 is the newest).</summary>
    public Entry this[int index] => entries[entries.Count - 1 - index];

    /// <summary>The rows in view; for tests.</summary>
    public RecyclingList? View => list;

    protected override void OnWake() => Ensure();

    /// <summary>Adds a row at the top: local time as "mm:ss", the stake, the multiplier with "x", and the win when won.</summary>
    public void Add(float stake, bool won, float multiplier, Func<SceneObject>? template)
    {
        rowTemplate ??= template;
        entries.Add(new Entry(
            DateTime.Now.ToString("mm:ss", CultureInfo.InvariantCulture),
            stake.ToString(CultureInfo.InvariantCulture),
            WireNumbers.Two(multiplier) + "x",
            won ? WireNumbers.Two(multiplier * stake) : null));
        Ensure().SetCount(entries.Count);
    }

    private RecyclingList Ensure()
    {
        if (list != null) return list;
        list = Owner.GetComponent<RecyclingList>() ?? Owner.AddComponent<RecyclingList>();
        list.RowHeight = RowHeight;
        list.Spacing = RowGap;
        list.RowTemplate = MakeRow;
        list.BindRow = Bind;
        return list;
    }

    private SceneObject MakeRow(SceneObject parent)
    {
        var row = rowTemplate?.Invoke() ?? new SceneObject("MyBetRow");
        row.SetParent(parent);
        return row;
    }

    private void Bind(SceneObject row, int index)
    {
        var e = this[index];
        Set(row, "Text1", e.Time);
        Set(row, "Text2", e.Stake);
        Set(row, "Text3", e.Multiplier);
        // A row shows one bet after another: a lost one clears what a won one showed.
        Set(row, "Text4", e.Win ?? "");
        row.Find("GreenImg")?.SetActive(e.Win != null);
    }

    private static void Set(SceneObject row, string path, string value)
    {
        var text = row.Find(path)?.GetComponent<Text>();
        if (text != null) text.Value = value;
    }
}
