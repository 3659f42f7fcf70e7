namespace Parlour.Sandbox.Ludo.Online;

/// <summary>
/// The most recent events a Ludo server received, oldest first, bounded by a count and by the characters of
/// argument text kept; a large argument is kept only as its length. Thread-safe.
/// </summary>
public sealed class LudoEventLog
{
    private readonly Queue<(string Event, string PlayerId, string Args)> events = new();
    private long characters;

    /// <summary>Events kept at most.</summary>
    public int MaxEvents { get; set; } = 2_000;

    /// <summary>Characters of argument text kept at most, over all events.</summary>
    public long MaxCharacters { get; set; } = 512 * 1024;

    /// <summary>An argument text longer than this is kept as its length only.</summary>
    public int MaxArgumentCharacters { get; set; } = 4 * 1024;

    public int Count
    {
        get { lock (events) return events.Count; }
    }

    /// <summary>Characters of argument text held now.</summary>
    public long Characters
    {
        get { lock (events) return characters; }
    }

    public void Add(string eventName, string playerId, string args)
    {
        if (args.Length > MaxArgumentCharacters) args = "[{\"droppedCharacters\":" + args.Length + "}]";
        lock (events)
        {
            events.Enqueue((eventName, playerId, args));
            characters += args.Length;
            while (events.Count > 0 && (events.Count > MaxEvents || characters > MaxCharacters))
                characters -= events.Dequeue().Args.Length;
        }
    }

    public void Clear()
    {
        lock (events)
        {
            events.Clear();
            characters = 0;
        }
    }

    /// <summary>A copy of the kept events, oldest first.</summary>
    public IReadOnlyList<(string Event, string PlayerId, string Args)> ToList()
    {
        lock (events) return events.ToArray();
    }
}
