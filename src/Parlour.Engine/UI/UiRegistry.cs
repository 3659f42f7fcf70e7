namespace Parlour.Engine.UI;

/// <summary>
/// Enabled canvases in drawing order and enabled input fields, kept by their enable hooks so the
/// frame never searches the scene. Main thread only; cleared when a host starts.
/// </summary>
internal static class UiRegistry
{
    private static readonly Comparison<Canvas> byDrawOrder = static (a, b) =>
    {
        int c = a.IsOverlay.CompareTo(b.IsOverlay);
        if (c != 0) return c;
        c = a.SortOrder.CompareTo(b.SortOrder);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    private static int sequence;
    private static bool sorted = true;

    public static readonly List<Canvas> Canvases = new(16);
    public static readonly List<InputField> InputFields = new(8);

    static UiRegistry() => EngineStatics.RegisterReset(Reset);

    public static void AddCanvas(Canvas canvas)
    {
        if (canvas.Sequence == 0) canvas.Sequence = ++sequence;
        Canvases.Add(canvas);
        sorted = false;
    }

    public static void RemoveCanvas(Canvas canvas)
    {
        Canvases.Remove(canvas);
    }

    public static void CanvasOrderChanged() => sorted = false;

    /// <summary>Sorts once after a change; the frame calls it before drawing and hit-testing.</summary>
    public static void EnsureSorted()
    {
        if (sorted) return;
        Canvases.Sort(byDrawOrder);
        sorted = true;
    }

    private static void Reset()
    {
        Canvases.Clear();
        InputFields.Clear();
        sequence = 0;
        sorted = true;
    }
}
