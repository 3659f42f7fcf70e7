namespace Teenpatti;

/// <summary>
/// The owner under which the table's networking posts to the main-thread queue, so that dropping the
/// table's queued work leaves everyone else's (bet replies, push messages) in place.
/// </summary>
public static class TableQueue
{
    public static readonly object Owner = new();

    /// <summary>Queues <paramref name="action"/> as table work. Any thread.</summary>
    public static void Post(Action action) => MainThreadDispatcher.Enqueue(Owner, action);

    /// <summary>Drops the table's queued work only.</summary>
    public static int Drop() => MainThreadDispatcher.DropOwned(Owner);
}
