using Parlour.Engine.Scene;

namespace Parlour.Engine.UI;

/// <summary>
/// A list of listeners a widget calls (a button's click). Listeners may add or remove listeners while
/// it is invoked; the change applies from the next invoke. A listener that throws is reported and the
/// rest still run. Main thread only.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();
    private Action[]? snapshot;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        snapshot = null;
    }

    public void RemoveListener(Action listener)
    {
        if (listeners.Remove(listener)) snapshot = null;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshot = null;
    }

    public void Invoke()
    {
        var call = snapshot ??= listeners.ToArray();
        for (int i = 0; i < call.Length; i++)
        {
            try { call[i](); }
            catch (Exception ex) { World.ReportError(null, "UI event listener", ex); }
        }
    }
}
