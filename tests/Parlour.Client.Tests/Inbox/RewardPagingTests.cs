using Features.Rewards.Controllers;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Scene;

namespace Parlour.Client.Tests.Inbox;

/// <summary>The reward history's page count from the server's pagination, against a scripted server.</summary>
[Collection("Engine")]
public sealed class RewardPagingTests
{
    [Theory]
    [InlineData(45, 20, true, 3)]
    [InlineData(45, 0, true, 3)] // a limit below 1 counts as the page size asked for
    [InlineData(45, -5, false, 3)]
    [InlineData(0, 20, false, 1)]
    [InlineData(10, 20, true, 1)]
    public void Page_counts_follow_total_and_limit(int total, int limit, bool hasNext, int pages)
    {
        string body = "{\"items\": [], \"pagination\": {\"page\": 1, \"limit\": " + limit + ", \"total\": " + total + ", \"hasNext\": " + (hasNext ? "true" : "false") + "}}";
        using var stub = new LoopbackStub(_ => new StubReply(200, body));
        using var session = new ClientSession(null, stub.BaseUrl);
        var controller = new SceneObject("RewardHistoryController").AddComponent<RewardHistoryController>();
        session.Await(controller.FetchHistory(true).ContinueWith(_ => 0));
        Assert.Equal((pages, hasNext), (controller.TotalHistoryPages, controller.HasMoreHistory));
    }
}
