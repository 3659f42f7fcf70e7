using System.Runtime.CompilerServices;

namespace Parlour.Sandbox.Inbox;

/// <summary>
/// The inbox side of one sandbox: mailboxes, reward histories, support tickets and the switches tests
/// turn. Mail and support tickets are kept in the sandbox's store, reward histories in memory; every store is thread-safe.
/// </summary>
public sealed class InboxState
{
    private static readonly ConditionalWeakTable<SandboxServices, InboxState> perServer = new();

    private volatile bool announcementsInBootstrap = true;
    private volatile bool rateLimitReplies;

    internal InboxState(SandboxServices s)
    {
        Mail = new MailboxStore(s.Clock, s.Store);
        Rewards = new RewardHistoryStore(s.Clock);
        Support = new SupportStore(s.Clock, s.Media, s.Store);
    }

    internal static InboxState Of(SandboxServices s) => perServer.GetValue(s, static s => new InboxState(s));

    public MailboxStore Mail { get; }

    public RewardHistoryStore Rewards { get; }

    public SupportStore Support { get; }

    /// <summary>When off, the bootstrap document's announcement slice is empty, so the client asks the public route.</summary>
    public bool AnnouncementsInBootstrap
    {
        get => announcementsInBootstrap;
        set => announcementsInBootstrap = value;
    }

    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, int> garbled = new(StringComparer.Ordinal);

    /// <summary>The next <paramref name="count"/> answers of the route at <paramref name="path"/> are 200 with a body of the wrong shape.</summary>
    public void GarbleNext(string path, int count = 1) => garbled[path] = count;

    internal bool TakeGarbled(string path)
    {
        while (garbled.TryGetValue(path, out int left) && left > 0)
            if (garbled.TryUpdate(path, left - 1, left)) return true;
        return false;
    }

    /// <summary>How long each notice banner takes to answer (real time); zero by default.</summary>
    public TimeSpan BannerDelay { get; set; }

    /// <summary>When on, every ticket reply answers 429 with "Retry-After: 60".</summary>
    public bool RateLimitReplies
    {
        get => rateLimitReplies;
        set => rateLimitReplies = value;
    }
}
