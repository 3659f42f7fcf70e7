/*
 * Plays the daily bonus endpoints over a loopback server so that panel tests can script what the
 * server says. A test queues status replies and sets Claim before acting; Answer then picks the
 * reply by request target, and the counters filter the server's request record on each read.
 */
using Core.API.Endpoints;
using Parlour.Client.Tests.Core.Loopback;

namespace Parlour.Client.Tests.LobbyPanels;

/// <summary>
/// A daily bonus server of scripted answers: each status request takes the next queued answer (the
/// last one repeats), each claim the claim answer. A held claim waits until <see cref="ReleaseClaim"/>.
/// </summary>
internal sealed class BonusStub : IDisposable
{
    private readonly Queue<StubReply> statuses = new();
    private StubReply lastStatus = new(200, "null");
    /// <summary>
    /// Starts open, so claims are answered at once unless HoldClaim closes it.
    /// </summary>
    private readonly ManualResetEventSlim claimGate = new(true);

    public BonusStub() => Server = new LoopbackStub(Answer);

    public LoopbackStub Server { get; }
    public string BaseUrl => Server.BaseUrl;
    public StubReply Claim { get; set; } = new(200, "{}");

    public int StatusRequests => Server.Requests.Count(r => r.Method == "GET" && r.Target == RewardRoutes.DailyStatus);
    public IReadOnlyList<StubRequest> Claims => Server.Requests.Where(r => r.Method == "POST" && r.Target == RewardRoutes.DailyClaim).ToArray();

    public BonusStub Status(int status, string body)
    {
        lock (statuses) statuses.Enqueue(new StubReply(status, body));
        return this;
    }

    public BonusStub Status(string body) => Status(200, body);

    public void HoldClaim() => claimGate.Reset();

    public void ReleaseClaim() => claimGate.Set();

    private StubReply Answer(StubRequest request)
    {
        if (request.Target == RewardRoutes.DailyClaim)
        {
            // The wait is capped so that a test failing before ReleaseClaim cannot block the
            // request forever.
            claimGate.Wait(TimeSpan.FromSeconds(10));
            return Claim;
        }
        lock (statuses)
        {
            if (statuses.Count > 0) lastStatus = statuses.Dequeue();
            return lastStatus;
        }
    }

    public void Dispose()
    {
        // Opens the gate first, so that a held claim can finish while the server shuts down. The
        // gate goes last because Answer still uses it.
        claimGate.Set();
        Server.Dispose();
        claimGate.Dispose();
    }
}
