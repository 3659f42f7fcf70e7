namespace Parlour.Sandbox.Legacy;

/// <summary>One accepted older form post: which endpoint, the period id, the game name (when sent) and the amount as sent.</summary>
public sealed record LegacyPost(string Endpoint, string PeriodId, string Game, string Amount);

/// <summary>The older form posts the sandbox accepted, in arrival order. Thread-safe.</summary>
public sealed class LegacyPostLog
{
    public static readonly LegacyPostLog Shared = new();

    private readonly List<LegacyPost> posts = new();

    public void Add(LegacyPost post)
    {
        lock (posts) posts.Add(post);
    }

    public IReadOnlyList<LegacyPost> Of(string endpoint)
    {
        lock (posts) return posts.Where(p => p.Endpoint == endpoint).ToList();
    }

    public IReadOnlyList<LegacyPost> OfPeriod(string periodId)
    {
        lock (posts) return posts.Where(p => p.PeriodId == periodId).ToList();
    }
}
