/*
 * Calls its listeners in the order added, from an array copy of the list, so listeners can add or
 * remove others mid-invoke.
 */
using Parlour.Engine.Scene;

namespace Parlour.Engine.UI;

/// <summary>A <see cref="UiEvent"/> that passes a value (a toggle's state, a field's text).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    /// <summary>
    /// Null after any edit; a new method that changes the list must clear it too, or Invoke keeps
    /// calling the old set.
    /// </summary>
    private Action<T>[]? snapshot;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        snapshot = null;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Drops one match, so a listener added twice still runs once.
        if (listeners.Remove(listener)) snapshot = null;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshot = null;
    }

    public void Invoke(T value)
    {
        var call = snapshot ??= listeners.ToArray();
        for (int i = 0; i < call.Length; i++)
        {
            try { call[i](value); }
            catch (Exception ex) { World.ReportError(null, "UI event listener", ex); }
        }
    }
}
