using System.Runtime.CompilerServices;

namespace Parlour.Sandbox.Inbox;

/// <summary>
/// The inbox side of one sandbox: mailboxes, reward histories, support tickets and the switches tests
/// turn. In memory; every store is thread-safe.
/// </summary>
public sealed class InboxState
{
    private static readonly ConditionalWeakTable<SandboxServices, InboxState> perServer = new();

    private volatile bool announcementsInBootstrap = true;
    private volatile bool rateLimitReplies;

    internal InboxState(SandboxServices s)
    {
        Mail = new MailboxStore(s.Clock);
        Rewards = new RewardHistoryStore(s.Clock);
        Support = new SupportStore(s.Clock, s.Media);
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

    /// <summary>How long each notice banner takes to answer (real time); zero by default.</summary>
    public TimeSpan BannerDelay { get; set; }

    /// <summary>When on, every ticket reply answers 429 with "Retry-After: 60".</summary>
    public bool RateLimitReplies
    {
        get => rateLimitReplies;
        set => rateLimitReplies = value;
    }
}
