/*
 * Tests the recharge controller without any screen, by listening to its events and reading its
 * cached history. Orders are placed and closed over plain HTTP, behind the controller's back, so
 * its cache changes only when one of its own methods fetches. Each test signs in a new player,
 * which keeps the counts exact on the server the class shares. The server's request log then shows
 * which reads the controller made.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Core.API.Endpoints;
using Features.Recharge.Controllers;
using Features.Recharge.Models;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Scene;

namespace Parlour.Client.Tests.Recharge;

/// <summary>The recharge controller against the sandbox: paging, the quiet refresh and the status catch-up.</summary>
[Collection("Engine")]
public sealed class RechargeControllerTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    private static int nextMobile;

    private static string NewMobile() => "+9198320" + Interlocked.Increment(ref nextMobile).ToString("00000");

    /// <summary>Places <paramref name="count"/> orders of ₹100 for the signed-in player and closes each at the checkout.</summary>
    private static List<string> PlaceClosedOrders(ClientSession session, int count, string close = "expire")
    {
        // A separate client is used, so the controller under test learns nothing of these orders
        // until it fetches.
        using var http = new HttpClient { BaseAddress = session.Sandbox.BaseAddress };
        var ids = new List<string>();
        for (int i = 0; i < count; i++)
        {
            string key = Guid.NewGuid().ToString();
            // The same key goes into the body and the Idempotency-Key header. It is new for each
            // order, so the loop makes separate orders and not replays of one. The amount is in
            // paisa: 10,000 is ₹100.
            var body = new JsonObject { ["idempotency_key"] = key, ["amount"] = 10_000, ["currency"] = "INR", ["provider"] = "upi_fast", ["source"] = "lobby" };
            using var request = new HttpRequestMessage(HttpMethod.Post, RechargeRoutes.Create) { Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json") };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", session.Tokens.AccessToken);
            request.Headers.Add("Idempotency-Key", key);
            using var reply = http.Send(request);
            string id = JsonNode.Parse(reply.Content.ReadAsStream())!["id"]!.GetValue<string>();
            // An empty close skips the checkout call and leaves the order open, which the catch-up
            // test relies on.
            if (close.Length > 0) http.Send(new HttpRequestMessage(HttpMethod.Post, "/sandbox/checkout/" + id + "/" + close)).Dispose();
            ids.Add(id);
        }
        return ids;
    }

    [Fact]
    public void A_failed_next_page_keeps_page_and_rows_and_the_quiet_refresh_returns_to_page_one()
    {
        using var session = new ClientSession(fixture.Server);
        session.SignIn(NewMobile());
        // One more than a page holds: 20 rows fill page one and a single row is left for page two.
        PlaceClosedOrders(session, 21);
        var controller = new SceneObject("c").AddComponent<RechargeController>();
        var pages = new List<(int, int)>();
        controller.OnPaginationChanged += (p, t) => pages.Add((p, t));
        List<RechargeRecord>? shown = null;
        controller.OnHistoryLoaded += list => shown = list;

        session.Await(Run(controller.FetchHistory(true)));
        Assert.Equal((1, 20, true), (controller.CurrentHistoryPage, shown!.Count, controller.HasMoreHistory));
        // Copied to a list of ids now, so the later comparison does not depend on what the
        // controller does with its own list.
        var firstPage = shown.Select(r => r.id).ToList();

        // History is read by GET on the same path that creates orders by POST, so this prefix
        // catches the next page request. Only one request fails, and the second NextPage therefore
        // succeeds.
        session.Sandbox.Options.Faults.ServerErrorNext(1, 500, pathPrefix: RechargeRoutes.Create);
        session.Await(Run(controller.NextPage()));
        Assert.Equal(1, controller.CurrentHistoryPage);
        Assert.Equal(firstPage, controller.GetCachedHistory().Select(r => r.id));
        Assert.True(controller.HasMoreHistory);

        session.Await(Run(controller.NextPage()));
        // One row is fewer than the limit of 20, so no further page is offered. The query below
        // matches: page two starts at offset 20.
        Assert.Equal((2, 1, false), (controller.CurrentHistoryPage, shown.Count, controller.HasMoreHistory));
        Assert.Equal("/api/v1/player/recharge?limit=20&offset=20", session.Sandbox.Requests.Of("GET", RechargeRoutes.Create).Last().Path + session.Sandbox.Requests.Of("GET", RechargeRoutes.Create).Last().Query);

        session.Await(Run(controller.RefreshHistorySilent()));
        Assert.Equal((1, 20, true), (controller.CurrentHistoryPage, shown.Count, controller.HasMoreHistory));
        // The failed attempt raised no pagination event: the three entries are the first fetch,
        // the successful second page and the quiet refresh.
        Assert.Equal(new[] { (1, 1), (2, 1), (1, 1) }, pages);
    }

    [Fact]
    public void The_catch_up_reads_only_unfinished_orders_and_publishes_once_when_one_moved()
    {
        using var session = new ClientSession(fixture.Server);
        session.SignIn(NewMobile());
        var closed = PlaceClosedOrders(session, 1);
        var open = PlaceClosedOrders(session, 2, close: "");
        var controller = new SceneObject("c").AddComponent<RechargeController>();
        int published = 0;
        controller.OnHistoryLoaded += _ => published++;
        session.Await(Run(controller.FetchHistory(true)));
        // Two of the three orders were left open, so there is something to catch up on.
        Assert.True(controller.HasNonTerminalRecharges());

        session.Await(Run(controller.RefreshNonTerminalRecharges()));
        Assert.Equal(1, published); // nothing moved: no second publication
        // The payment happens at the checkout only, so the cached row of open[0] stays out of date
        // until the next refresh.
        using (var http = new HttpClient { BaseAddress = session.Sandbox.BaseAddress })
            http.Send(new HttpRequestMessage(HttpMethod.Post, "/sandbox/checkout/" + open[0] + "/pay"), TestContext.Current.CancellationToken).Dispose();
        // Clearing the log here leaves just the requests of the second catch-up to compare.
        session.Sandbox.Requests.Clear();
        session.Await(Run(controller.RefreshNonTerminalRecharges()));

        Assert.Equal(2, published);
        Assert.Equal("succeeded", controller.GetCachedHistory().Single(r => r.id == open[0]).status);
        var reads = session.Sandbox.Requests.Snapshot().Select(r => r.Path).ToList();
        // The whole list is compared, order included: the later order is read first, and the
        // history list itself is not fetched again.
        Assert.Equal(new[] { RechargeRoutes.Detail(open[1]), RechargeRoutes.Detail(open[0]) }, reads);
        Assert.DoesNotContain(RechargeRoutes.Detail(closed[0]), reads);
    }

    /// <summary>
    /// Gives a task without a result a bool result so it can be handed to the session's Await. An
    /// exception from the inner task passes through the await and fails the test.
    /// </summary>
    private static async Task<bool> Run(Task task)
    {
        await task;
        return true;
    }
}
