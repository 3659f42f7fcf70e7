/*
 * Drives the withdrawal controller on a bare scene object, without its screen, and watches it
 * through its events. The paging test first creates its rows over plain HTTP with the session's
 * own token, so that the controller has nothing to do but read them. The create test uses a
 * loopback stub in place of the sandbox, because it needs a success status with an empty body.
 * There the popup manager and the bootstrap document are set up before the controller, whose
 * message is read from the popup.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Core.API.Endpoints;
using Features.Withdrawal.Controllers;
using Features.Withdrawal.Models;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Scene;

namespace Parlour.Client.Tests.Withdrawal;

/// <summary>The withdrawal controller's paging against the sandbox.</summary>
[Collection("Engine")]
public sealed class WithdrawalControllerTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    /// <summary>
    /// Builds a JSON request with the player's token. A null key leaves the Idempotency-Key header
    /// out, as for saving the bank account.
    /// </summary>
    private static HttpRequestMessage Request(HttpMethod method, string path, JsonObject body, string token, string? key = null)
    {
        var request = new HttpRequestMessage(method, path) { Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json") };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (key != null) request.Headers.Add("Idempotency-Key", key);
        return request;
    }

    [Fact]
    public void A_failed_next_page_keeps_page_number_and_rows()
    {
        using var session = new ClientSession(fixture.Server);
        string user = session.SignIn("+919834000001");
        // Winnings of 10,000,000 easily cover the 21 withdrawals of 20,000 made below, 420,000 in
        // all.
        session.Sandbox.SetBalance(user, 0, 10_000_000);
        using (var http = new HttpClient { BaseAddress = session.Sandbox.BaseAddress })
        {
            string token = session.Tokens.AccessToken!;
            var bank = new JsonObject { ["account_holder_name"] = "Asha", ["bank_name"] = "HDFC Bank", ["account_number"] = "123456789012", ["ifsc_code"] = "HDFC0001234" };
            // The bank account comes first, since the withdrawals below are paid out to BANK.
            http.Send(Request(HttpMethod.Put, WithdrawalRoutes.SaveBank, bank, token), TestContext.Current.CancellationToken).Dispose();
            // One row more than a page of 20, so the second page holds a single row and ends the
            // history.
            for (int i = 0; i < 21; i++)
            {
                // A fresh key for each row: a repeated key would count as the same withdrawal and
                // not add a row.
                string key = Guid.NewGuid().ToString();
                var body = new JsonObject { ["idempotency_key"] = key, ["amount"] = 20_000, ["currency"] = "INR", ["payout_type"] = "BANK" };
                using var reply = http.Send(Request(HttpMethod.Post, WithdrawalRoutes.Create, body, token, key), TestContext.Current.CancellationToken);
                Assert.Equal(201, (int)reply.StatusCode);
            }
        }
        var controller = new SceneObject("c").AddComponent<WithdrawalController>();
        List<WithdrawalItem>? shown = null;
        controller.OnHistoryUpdated += rows => shown = rows;

        session.Await(Run(controller.FetchHistory(true)));
        Assert.Equal((1, 20, true), (controller.CurrentHistoryPage, shown!.Count, controller.HasMoreHistory));
        // The ids are copied now, because shown is replaced at each update.
        var firstPage = shown.Select(r => r.id).ToList();

        // Fails one request with a 502. The history is read from the same path as the create, with
        // a query added, so the fault meets the next page.
        session.Sandbox.Options.Faults.ServerErrorNext(1, 502, pathPrefix: WithdrawalRoutes.Create);
        // Cleared so that the later assertions prove the rows were published again after the
        // failure, not left over from before.
        shown = null;
        session.Await(Run(controller.NextPage()));
        Assert.Equal(1, controller.CurrentHistoryPage);
        Assert.Equal(firstPage, shown!.Select(r => r.id));

        // The single fault is used up, so the same call now reaches page 2.
        session.Await(Run(controller.NextPage()));
        Assert.Equal((2, 1, false), (controller.CurrentHistoryPage, shown!.Count, controller.HasMoreHistory));
        session.Await(Run(controller.PreviousPage()));
        Assert.Equal((1, 20), (controller.CurrentHistoryPage, shown!.Count));
    }

    [Fact]
    public void A_create_answered_without_a_reply_says_so_and_reloads_the_history()
    {
        // The create answers 201 with an empty body, and the history, told apart by its query, is
        // an empty list. Other targets get 404.
        using var stub = new LoopbackStub(r => r.Target switch
        {
            "/api/v1/bootstrap" => new StubReply(200, "{\"wallet_config\":{\"data\":{\"walletConfig\":{\"minWithdrawalAmount\":1,\"withdrawalCommissionType\":\"PERCENTAGE\",\"withdrawalCommissionValue\":2}}}}"),
            "/api/v1/wallets/me/balance" => new StubReply(200, "{\"withdrawable_amount\":100000}"),
            "/api/v1/player/withdrawals" => new StubReply(201, ""),
            _ when r.Target.StartsWith("/api/v1/player/withdrawals?", StringComparison.Ordinal) => new StubReply(200, "[]"),
            _ => new StubReply(404, ""),
        });
        using var session = new ClientSession(null, stub.BaseUrl);
        session.Tokens.SetTokens(Core.Auth.TokenProviderTests.Jwt("{\"sub\":\"u-9\"}"), "refresh-token-for-the-stub", 900);
        global::Core.Managers.PopupManager.EnsureInitialized();
        global::Core.Bootstrap.BootstrapService.Initialize();
        session.Await(global::Core.Bootstrap.BootstrapService.Instance!.Refresh());
        var controller = new SceneObject("c").AddComponent<WithdrawalController>();
        int created = 0, published = 0;
        controller.OnWithdrawalCreated += _ => created++;
        controller.OnHistoryUpdated += _ => published++;

        // The amount lies below the stub's withdrawable 100,000 and above its minimum, so the
        // request is really sent.
        var reply = session.Await(controller.CreateWithdrawal(50_000));

        Assert.Null(reply);
        // Without a body the withdrawal is not announced as created, yet the history is reloaded
        // once so that the player can look for it.
        Assert.Equal((0, 1), (created, published));
        Assert.Equal(WithdrawalController.UnconfirmedMessage, global::Core.Managers.PopupManager.Instance!.bodyText!.Value);
        // The controller must not send the create again on its own.
        Assert.Single(stub.Requests, r => r.Method == "POST");
    }

    /// <summary>
    /// Gives a plain task a result, because session.Await is used here with tasks that return one.
    /// </summary>
    private static async Task<bool> Run(Task task)
    {
        await task;
        return true;
    }
}
