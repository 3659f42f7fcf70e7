/*
 * Checks how LobbyController falls back to the public games route when fetchPublicWhenEmpty is on
 * and there are no bootstrap games. A LoopbackStub gives one canned reply to every request; the
 * test awaits InitializeFromBootstrap, then compares its result, the events raised and the request
 * the stub recorded.
 */
using Core.API.Endpoints;
using Features.Lobby.Controllers;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Parlour.Client.Tests.Lobby;

/// <summary>The public games route, for a lobby whose bootstrap document holds no games.</summary>
[Collection("Engine")]
public sealed class PublicGamesTests
{
    /// <summary>
    /// A null element in the array is skipped, and a reply without "games" counts as an empty list.
    /// For the 503 the reported reason is the reply's message, not its error or code.
    /// </summary>
    [Theory]
    [InlineData(200, """{"games":[{"scene_name":"Crash","name":"Crash"},null,{"scene_name":"Mines"}]}""", true, "loaded:Crash,Mines")]
    [InlineData(200, """{"games":[]}""", false, "failed:no_public_games")]
    [InlineData(200, "{}", false, "failed:no_public_games")]
    [InlineData(503, """{"error":"unavailable","code":"E503","message":"Lobby is resting"}""", false, "failed:Lobby is resting")]
    public void Without_bootstrap_games_the_public_route_fills_the_list_or_reports_why_not(int status, string body, bool result, string outcome)
    {
        using var stub = new LoopbackStub(_ => new StubReply(status, body));
        using var s = new ClientSession(null, stub.BaseUrl);
        var events = new List<string>();
        var owner = new SceneObject("Lobby");
        var lobby = owner.AddComponent<LobbyController>();
        lobby.fetchPublicWhenEmpty = true;
        lobby.OnGamesLoaded += games => events.Add("loaded:" + LobbyDocuments.Scenes(games));
        lobby.OnGamesLoadFailed += reason => events.Add("failed:" + reason);

        Assert.Equal(result, s.Await(lobby.InitializeFromBootstrap()));

        Assert.Equal([outcome], events);
        // Single also proves that the failed fetch is not repeated.
        var request = Assert.Single(stub.Requests);
        Assert.Equal(("GET", LobbyRoutes.PublicGames), (request.Method, request.Target));
        // The warning must carry the same reason as the event, so the "failed:" prefix is cut from
        // the expected outcome.
        if (status != 200)
            Assert.True(s.Log.Contains(LogLevel.Warning, "[LobbyController] public games fetch failed: " + outcome["failed:".Length..]));
    }
}
