using System.Numerics;
using Parlour.Engine.Layout;
using Parlour.Engine.Scene;

namespace Parlour.Engine.UI;

/// <summary>
/// A long top-down list inside a <see cref="ScrollRect"/>'s content: <see cref="Count"/> items, of which only
/// those in view (and one either side) have a row. Rows come from <see cref="RowTemplate"/> and are bound to
/// an item by <see cref="BindRow"/> as they scroll in; a row that scrolls out is hidden and bound again to
/// the next item that scrolls in, so a list of thousands costs what its visible rows cost. The content is
/// made as tall as every item together, so the scroll view scrolls over all of them. Items have a fixed
/// <see cref="RowHeight"/>, or, with none, each is measured once by binding it to a hidden row and asking
/// its preferred height at the list's width (again when the width changes or the items do). The content
/// must not carry a layout group of its own; rows stretch across its width. Main thread.
/// </summary>
public sealed class RecyclingList : Component
{
    private readonly List<SceneObject> rows = new(16);
    private readonly List<int> boundTo = new(16);
    private float[] heights = Array.Empty<float>();
    private float[] tops = Array.Empty<float>();
    private SceneObject? measureRow;
    private ScrollRect? scroll;
    private int count;
    private bool itemsChanged = true;
    private float measuredWidth = -1;
    private float arrangedOffset = float.NaN, arrangedView = float.NaN;
    private float total;
    private readonly Dictionary<object, float> knownHeights = new();

    /// <summary>Makes one row under the given parent (the list's content).</summary>
    public Func<SceneObject, SceneObject>? RowTemplate { get; set; }

    /// <summary>Shows item <c>index</c> in a row (made by the template, perhaps showing another item before).</summary>
    public Action<SceneObject, int>? BindRow { get; set; }

    /// <summary>Height of every row in canvas units; 0 measures each item instead.</summary>
    public float RowHeight { get; set; }

    /// <summary>
    /// With measured rows: a key per item that stays the same while its look does (a message's id and text),
    /// so an item measured once is not measured again when the items are set afresh. Null measures every time.
    /// </summary>
    public Func<int, object?>? ItemKey { get; set; }

    public float Spacing { get; set; }
    public Padding Padding { get; set; }

    /// <summary>How many items the list shows.</summary>
    public int Count => count;

    /// <summary>Rows made so far: those in view and the spare ones. Stays small however long the list.</summary>
    public int RowsMade => rows.Count;

    /// <summary>Height of all items together with spacing and padding, from the last arrangement.</summary>
    public float ContentHeight => total;

    /// <summary>The items changed (added, removed, edited): measures again and binds every row afresh in the next arrangement.</summary>
    public void SetCount(int items)
    {
        count = Math.Max(0, items);
        itemsChanged = true;
        Redraw.Request();
    }

    /// <summary>True for the rows (shown, spare or measuring) this list made.</summary>
    public bool Owns(SceneObject obj) => rows.Contains(obj) || ReferenceEquals(obj, measureRow);

    /// <summary>The row showing item <paramref name="index"/>, or null while that item is out of view.</summary>
    public SceneObject? RowOf(int index)
    {
        for (int i = 0; i < rows.Count; i++)
            if (boundTo[i] == index && rows[i].ActiveSelf) return rows[i];
        return null;
    }

    /// <summary>Distance from the content's top to item <paramref name="index"/>'s top, in canvas units (after an arrangement).</summary>
    public float TopOf(int index) => index >= 0 && index < count && tops.Length >= count ? tops[index] : 0;

    protected override void OnEnable() => itemsChanged = true;

    /// <summary>
    /// From the layout pass, once the content's width is known and before its rows are placed: measures,
    /// sizes the content and binds the rows in view, so a list shows whole in the frame it first appears.
    /// Cheap when neither the items nor the view moved.
    /// </summary>
    internal void Arrange()
    {
        scroll ??= Owner.GetComponentInParent<ScrollRect>();
        if (RowTemplate == null || BindRow == null) return;
        float width = Owner.Transform.Size.X - Padding.Horizontal;
        // Measured heights need the laid-out width; the first layout comes after the first frame.
        if (RowHeight <= 0 && width <= 0) return;
        bool remeasure = itemsChanged || (RowHeight <= 0 && MathF.Abs(width - measuredWidth) > 0.01f);
        if (remeasure) Measure(width);
        var (offset, view) = scroll != null ? scroll.VerticalWindow() : (0f, total);
        if (!remeasure && offset == arrangedOffset && view == arrangedView) return;
        arrangedOffset = offset;
        arrangedView = view;

        int first = 0, last = -1;
        if (count > 0)
        {
            first = Math.Max(0, IndexAt(offset) - 1);
            last = Math.Min(count - 1, IndexAt(offset + view) + 1);
        }
        // Rows showing an item that left the window, or any item after a change, are free again.
        for (int r = 0; r < rows.Count; r++)
        {
            int bound = boundTo[r];
            if (bound >= 0 && !remeasure && bound >= first && bound <= last) continue;
            boundTo[r] = -1;
            rows[r].SetActive(false);
        }
        for (int index = first; index <= last; index++)
        {
            if (Showing(index)) continue;
            int r = FreeRow();
            boundTo[r] = index;
            var row = rows[r];
            Place(row.Transform, index);
            row.SetActive(true);
            BindRow(row, index);
        }
    }

    private bool Showing(int index)
    {
        for (int r = 0; r < boundTo.Count; r++)
            if (boundTo[r] == index) return true;
        return false;
    }

    private int FreeRow()
    {
        for (int r = 0; r < boundTo.Count; r++)
            if (boundTo[r] < 0) return r;
        var row = RowTemplate!(Owner);
        if (!ReferenceEquals(row.Parent, Owner)) row.SetParent(Owner);
        rows.Add(row);
        boundTo.Add(-1);
        return rows.Count - 1;
    }

    private void Place(RectTransform rt, int index)
    {
        var pad = Padding;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.AnchoredPosition = new Vector2((pad.Left - pad.Right) * 0.5f, -tops[index]);
        rt.SizeDelta = new Vector2(-pad.Horizontal, heights[index]);
    }

    /// <summary>The item at <paramref name="y"/> below the content's top (the last one past the end).</summary>
    private int IndexAt(float y)
    {
        int lo = 0, hi = count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (tops[mid] <= y) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    private void Measure(float width)
    {
        itemsChanged = false;
        if (measuredWidth != width) knownHeights.Clear();
        measuredWidth = width;
        if (heights.Length < count)
        {
            int size = Math.Max(count, heights.Length * 2);
            heights = new float[size];
            tops = new float[size];
        }
        float y = Padding.Top;
        for (int i = 0; i < count; i++)
        {
            float h = RowHeight > 0 ? RowHeight : MeasureItem(i, width);
            heights[i] = h;
            tops[i] = y;
            y += h + (i + 1 < count ? Spacing : 0);
        }
        total = y + Padding.Bottom;
        var rt = Owner.Transform;
        float parentHeight = Owner.Parent?.Transform.Size.Y ?? 0;
        float sizeY = total - (rt.AnchorMax.Y - rt.AnchorMin.Y) * parentHeight;
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, sizeY);
    }

    private float MeasureItem(int index, float width)
    {
        var key = ItemKey?.Invoke(index);
        if (key != null && knownHeights.TryGetValue(key, out float known)) return known;
        float height = MeasureBound(index, width);
        // Kept for the items of one list: bounded by a few screens' worth beyond what it shows.
        if (key != null)
        {
            if (knownHeights.Count > Math.Max(4096, 2 * count)) knownHeights.Clear();
            knownHeights[key] = height;
        }
        return height;
    }

    private float MeasureBound(int index, float width)
    {
        if (measureRow == null || !measureRow.IsAlive)
        {
            measureRow = RowTemplate!(Owner);
            if (!ReferenceEquals(measureRow.Parent, Owner)) measureRow.SetParent(Owner);
            measureRow.Name = "(measure)";
            // Laid out and woken like a row, but never seen or hit.
            var hidden = measureRow.AddComponent<CanvasGroup>();
            hidden.Alpha = 0;
            hidden.BlocksRaycasts = false;
            hidden.Interactable = false;
        }
        BindRow!(measureRow, index);
        return MathF.Max(0, LayoutUtility.GetPreferredHeight(measureRow, width));
    }
}
