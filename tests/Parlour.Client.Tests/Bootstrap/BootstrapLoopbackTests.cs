/*
 * Runs BootstrapService against a sandbox server over real HTTP requests. Each test signs a player
 * in through ClientSession, shapes the server's answers with BootstrapVariants or Faults, and then
 * waits on the service's tasks through the session. Results are judged by the held document, the
 * two event lists, the log and the number of requests the sandbox counted. The server is shared by
 * the tests of the class, so its document variants are cleared both before and after each test.
 */
using System.Text.Json.Nodes;
using Core.API.Endpoints;
using Core.Bootstrap;
using Core.Models;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Logging;

namespace Parlour.Client.Tests.Bootstrap;

[Collection("Engine")]
public sealed class BootstrapLoopbackTests : IClassFixture<SandboxFixture>, IDisposable
{
    private readonly ClientSession s;
    private readonly BootstrapService service;
    private readonly List<BootstrapResponse> updates = new();
    private readonly List<string> failures = new();

    public BootstrapLoopbackTests(SandboxFixture fixture)
    {
        // The class fixture outlives a single test, so edits made to the served document by an
        // earlier test must go before this one starts.
        fixture.Server.BootstrapVariants.Clear();
        s = new ClientSession(fixture.Server);
        // Instance is read only after Initialize, and the listeners are attached before any
        // request, so that no event is missed by the lists.
        BootstrapService.Initialize();
        service = BootstrapService.Instance!;
        service.OnBootstrapUpdated += updates.Add;
        service.OnBootstrapFailed += failures.Add;
    }

    public void Dispose()
    {
        s.Sandbox.BootstrapVariants.Clear();
        s.Dispose();
    }

    /// <summary>
    /// Counts the requests that reached the server, which shows sharing that the returned tasks
    /// alone could not prove.
    /// </summary>
    private int Fetches => s.Sandbox.Requests.CountOf("GET", BootstrapRoutes.Player);

    [Fact]
    public void Concurrent_callers_share_one_fetch_and_a_finished_fetch_is_never_handed_out_again()
    {
        s.SignIn();
        s.Sandbox.Options.Faults.DelayMs = 150; // keeps each fetch in flight while the callers line up

        var first = service.Refresh();
        Assert.Same(first, service.Refresh());
        Assert.Same(first, service.Refresh());

        // A caller woken by the result that refreshes at once gets a new fetch, not the finished one.
        Task<BootstrapResponse?>? fromContinuation = null;
        // Running synchronously on completion makes this call happen at the earliest moment a
        // caller can react. The service must therefore have let go of its in-flight task before
        // completing it, or Refresh would return the finished one here.
        first.ContinueWith(_ => fromContinuation = service.Refresh(), TaskContinuationOptions.ExecuteSynchronously);

        var document = s.Await(first);
        Assert.NotNull(document);
        Assert.Same(document, service.Current);
        Assert.NotNull(fromContinuation);
        Assert.NotSame(first, fromContinuation);
        Assert.Same(fromContinuation, service.Refresh()); // still in flight: shared

        var second = s.Await(fromContinuation!);
        Assert.NotSame(document, second);
        // Five Refresh calls in all: three share the first fetch and two share the second, giving
        // two requests and two updates.
        Assert.Equal(2, Fetches);
        Assert.Empty(failures);
        Assert.Equal(2, updates.Count);
    }

    [Fact]
    public void A_fetch_that_fails_at_once_leaves_no_fetch_behind()
    {
        // An unusable address makes the request fail before anything is sent, so the task is
        // already complete when Refresh returns. That is the case where storing the task after it
        // has ended would leave a dead fetch behind.
        s.Api.baseUrl = "not an address";
        var failed = service.Refresh();
        Assert.Null(Completed.Result(failed));
        Assert.Equal(["Invalid request address"], failures);
        Assert.True(s.Log.Contains(LogLevel.Warning, "[BootstrapService] refresh failed: Invalid request address"));

        s.Api.Configure(s.Sandbox.BaseAddress.ToString());
        s.SignIn();
        var next = service.Refresh();
        // A new task with a document shows that the failed one was not kept for later callers.
        Assert.NotSame(failed, next);
        Assert.NotNull(s.Await(next));
    }

    [Fact]
    public void A_malformed_slice_is_logged_and_the_rest_of_the_document_still_reads()
    {
        s.SignIn();
        // The wallet is a string where an object is expected, and rewards is wrong only deep
        // inside, at mlm.levels; both slices must be dropped whole.
        s.Sandbox.BootstrapVariants.EditDocument(d =>
        {
            d["wallet"] = "oops";
            d["rewards"] = new JsonObject { ["mlm"] = new JsonObject { ["levels"] = 3 } };
        });

        var document = s.Await(service.Refresh())!;

        Assert.True(s.Log.Contains(LogLevel.Warning, "[BootstrapService] slice \"wallet\" could not be read"));
        Assert.True(s.Log.Contains(LogLevel.Warning, "[BootstrapService] slice \"rewards\" could not be read"));
        Assert.Null(document.wallet);
        Assert.Null(document.rewards);
        Assert.False(string.IsNullOrEmpty(document.profile?.public_id));
        Assert.Equal("ALLOW", service.GetLobbyGate()?.action);
        Assert.Contains(document.games!.data!, g => g.gameCode == "AndarBahar" && g.enabled);
        Assert.NotEmpty(service.GetLobbySlice<JsonObject>("games")!["games"]!.AsArray()); // the lobby's own "games"
        Assert.True(service.TryGetRechargePresets(out _));
        // A partly unreadable document still counts as a success: one update and no failure.
        Assert.Same(document, Assert.Single(updates));
        Assert.Empty(failures);
    }

    [Fact]
    public void A_document_without_a_referral_code_is_filled_from_the_referral_route()
    {
        s.SignIn();
        // Only a missing referral code sets off the extra request; the list is removed too so that
        // its later content must come from the referral route.
        s.Sandbox.BootstrapVariants.EditDocument(d => { d.Remove("referral_code"); d.Remove("referred_users"); });
        s.Sandbox.BootstrapVariants.AnswerReferral(new JsonObject
        {
            ["referralCode"] = "REF42",
            ["referredUsers"] = new JsonArray(new JsonObject { ["publicId"] = "P-7", ["username"] = "Ravi", ["createdAt"] = "2026-01-01" }),
        });

        var document = s.Await(service.Refresh())!;
        // The lobby asks as well while the refresh's fill is on its way: one request serves both.
        var second = service.HydrateReferralCodeIfMissing();
        // The first update announces the fetched document and the second the fill. Refresh
        // completes without waiting for the fill, hence the wait on both conditions.
        s.Host.RunUntil(() => updates.Count == 2 && second.IsCompleted, 10, "the referral fill");

        // The document returned earlier now holds the code, so the fill changes that object in
        // place.
        Assert.Equal("REF42", document.referral_code);
        Assert.Equal("Ravi", Assert.Single(document.referred_users!).username);
        Assert.Equal(1, s.Sandbox.Requests.CountOf("GET", RewardRoutes.ReferralMe));

        // With a code held, filling asks nothing.
        s.Await(service.HydrateReferralCodeIfMissing().ContinueWith(_ => 0));
        Assert.Equal(1, s.Sandbox.Requests.CountOf("GET", RewardRoutes.ReferralMe));
    }

    [Fact]
    public void A_failed_referral_fill_is_silent()
    {
        s.SignIn();
        s.Sandbox.BootstrapVariants.EditDocument(d => d.Remove("referral_code"));
        // Fails just the next request under the referral path; the bootstrap fetch itself still
        // succeeds.
        s.Sandbox.Options.Faults.ServerErrorNext(1, 500, pathPrefix: RewardRoutes.ReferralMe);
        s.Await(service.Refresh());
        // The count shows only that the request arrived, so the host runs a little longer to let
        // the client handle the error reply before silence is asserted.
        s.Host.RunUntil(() => s.Sandbox.Requests.CountOf("GET", RewardRoutes.ReferralMe) == 1, 10, "the referral request");
        s.Host.RunFor(0.2f);

        Assert.Single(updates);
        Assert.Null(service.ReferralCode);
        Assert.DoesNotContain(s.Log.Entries, e => e.Message.StartsWith("[BootstrapService]"));
    }

    [Fact]
    public void A_failed_fetch_keeps_the_previous_document()
    {
        s.SignIn();
        var held = s.Await(service.Refresh());
        s.Sandbox.Options.Faults.ServerErrorNext(1, 503, pathPrefix: BootstrapRoutes.Player);

        // A failed refresh yields null to its caller, while Current keeps the same object as
        // before and the failure event carries the message.
        Assert.Null(s.Await(service.Refresh()));
        Assert.Same(held, service.Current);
        Assert.Equal(["The server could not handle the request."], failures);
        Assert.True(s.Log.Contains(LogLevel.Warning, "[BootstrapService] refresh failed: The server could not handle the request."));
    }

    [Fact]
    public void The_wallet_refresh_copies_the_server_balances_and_logs_its_failures()
    {
        string userId = s.SignIn();
        s.Sandbox.SetBalance(userId, depositPaisa: 70_000, winPaisa: 5_000, bonusPaisa: 1_000);

        // The continuation turns the call into a task with a result for Await to return. An empty
        // user id must end before any request, leaving no document and raising no update.
        s.Await(service.RefreshWallet("").ContinueWith(_ => 0));
        Assert.Equal(0, s.Sandbox.Requests.CountOf("GET", WalletRoutes.MeBalance()));
        Assert.Empty(updates);
        Assert.False(service.HasData);

        s.Await(service.RefreshWallet(userId).ContinueWith(_ => 0));
        var wallet = service.Wallet!;
        Assert.Equal((70_000L, 5_000L, 1_000L, userId), (wallet.deposit_balance, wallet.win_balance, wallet.bonus_balance, wallet.user_id));
        // No bootstrap was fetched, so the wallet refresh had to create a document to hold the
        // balances.
        Assert.Null(service.Profile); // an otherwise empty document
        Assert.Single(updates);

        // Wallet failures go only to the log: the update count stays at one and OnBootstrapFailed
        // is not raised.
        s.Sandbox.Options.Faults.ServerErrorNext(1, pathPrefix: WalletRoutes.MeBalance());
        s.Await(service.RefreshWallet(userId).ContinueWith(_ => 0));
        Assert.Single(updates);
        Assert.Empty(failures);
        Assert.True(s.Log.Contains(LogLevel.Warning, "[BootstrapService] RefreshWallet failed: "));
    }

    [Fact]
    public void After_sign_out_a_reply_for_the_previous_player_is_dropped()
    {
        string userId = s.SignIn();
        s.Await(service.Refresh());
        // The delay keeps both requests in flight, so that Clear runs before either reply arrives.
        s.Sandbox.Options.Faults.DelayMs = 150;
        var fetch = service.Refresh();
        var walletRefresh = service.RefreshWallet(userId);

        service.Clear();
        Assert.Null(s.Await(fetch));
        s.Await(walletRefresh.ContinueWith(_ => 0));

        Assert.False(service.HasData);
        // The single update belongs to the first refresh. A dropped reply raises neither event,
        // and its caller gets null.
        Assert.Single(updates);
        Assert.Empty(failures);
        s.Sandbox.Options.Faults.DelayMs = 0;
        var next = service.Refresh();
        Assert.NotSame(fetch, next);
        Assert.NotNull(s.Await(next));
    }
}
