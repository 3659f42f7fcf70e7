/*
 * Feeds damaged copies of real sandbox replies to the bootstrap service and to PushFrame. Two
 * helpers at the end fetch an intact bootstrap document over HTTP and an intact push frame over a
 * socket; Fuzz then mutates that text thousands of times. Bootstrap input that parses as an object
 * must pass through Accept and the getters without an exception and within a time budget. Push
 * frames may be refused, but only with FormatException. Fixed random seeds repeat the same
 * sequence of random draws on each run.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.Json.Nodes;
using Core.Bootstrap;
using Core.Notifications;
using Features.Lobby.Controllers;
using Features.Lobby.Models;
using Parlour.Client.Tests.Sandbox;
using Parlour.Client.Tests.Utils;
using Parlour.Engine.Logging;
using Parlour.Sandbox.Push;

namespace Parlour.Client.Tests.Bootstrap;

/// <summary>
/// The bootstrap reader and the push frame reader over mutated real replies of the sandbox: whatever arrives, no
/// exception reaches screen code and no read takes long.
/// </summary>
[Collection("Engine")]
public sealed class HostileReplyTests(Core.Loopback.SandboxFixture fixture) : IClassFixture<Core.Loopback.SandboxFixture>, IDisposable
{
    /// <summary>
    /// Applies to the slowest single document, not to the whole loop.
    /// </summary>
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(1);

    private readonly MemoryLogSink log = MemoryLogSink.Attach();

    public void Dispose() => log.Dispose();

    [Fact]
    public async Task A_repeated_member_empties_its_slice_only_and_no_getter_throws()
    {
        string document = await BootstrapTextAsync();
        // The wallet object gains a second "available_balance".
        int wallet = document.IndexOf("\"wallet\":{", StringComparison.Ordinal);
        // The search text includes the closing quote, colon and brace, so "wallet_config" cannot
        // match. A reply with other spacing would fail here instead of leaving the test without
        // its duplicate.
        Assert.True(wallet > 0);
        string broken = document.Insert(wallet + "\"wallet\":{".Length, "\"available_balance\":1,");
        var service = Service();

        // Parsing into a JsonObject accepts the repeated name; the conflict surfaces only when the
        // wallet's members are read. The service must therefore catch it per slice, after parsing
        // has succeeded.
        var read = service.Accept(JsonSerializer.Deserialize<JsonObject>(broken)!);

        Assert.Null(read.wallet);
        Assert.NotNull(read.profile);
        Assert.NotEmpty(service.GetLobbySlice<BootstrapLobbyGamesSlice>(LobbyController.GamesSlice)!.games!);
        Assert.NotNull(service.GetNoticesData());
        Assert.True(log.Contains(LogLevel.Warning, "slice \"wallet\""));
    }

    [Fact]
    public async Task Thousands_of_mutated_bootstrap_documents_never_throw_to_the_screens()
    {
        string document = await BootstrapTextAsync();
        // One service takes all the documents in turn, so each Accept also runs on top of whatever
        // the previous input left behind.
        var service = Service();
        var random = new Random(13);
        var slowest = TimeSpan.Zero;

        for (int i = 0; i < 2000; i++)
        {
            string text = Fuzz.MutateJson(random, document);
            // Started before parsing, so the measured time covers the parse, Accept and the
            // getters together.
            var watch = Stopwatch.StartNew();
            JsonObject? tree;
            try
            {
                tree = JsonSerializer.Deserialize<JsonObject>(text);
            }
            catch (JsonException)
            {
                continue; // the REST client answers this one as an undecodable reply
            }
            // The JSON text null parses without error but yields no object, so there is nothing to
            // accept.
            if (tree is null)
                continue;
            try
            {
                service.Accept(tree);
                _ = service.GetLobbySlice<BootstrapLobbyGamesSlice>(LobbyController.GamesSlice);
                _ = service.GetNoticesData();
                _ = service.GetLobbyGate();
                _ = service.GetWalletErrorReason();
                _ = service.TryGetRechargePresets(out _);
                _ = service.TryGetWithdrawalPresets(out _);
            }
            catch (Exception ex)
            {
                // The index identifies the input: with the same seed and the same source text,
                // repeating the loop up to it gives the same mutation.
                Assert.Fail($"input {i}: {ex.GetType().Name}: {ex.Message}");
            }
            if (watch.Elapsed > slowest)
                slowest = watch.Elapsed;
        }

        Assert.True(slowest < Budget, $"slowest read {slowest.TotalMilliseconds} ms");
    }

    [Fact]
    public async Task Thousands_of_mutated_push_frames_are_read_or_refused_as_unreadable()
    {
        string frame = await PushFrameTextAsync();
        // The untouched frame must read first; otherwise refusals in the loop would say nothing
        // about the mutations.
        Assert.NotNull(PushFrame.Read(frame));
        var random = new Random(7);
        int refused = 0;

        for (int i = 0; i < 4000; i++)
        {
            string text = Fuzz.MutateJson(random, frame);
            try
            {
                _ = PushFrame.Read(text);
            }
            catch (FormatException)
            {
                // FormatException is the reader's way of refusing a frame and is merely counted;
                // another exception type fails the test.
                refused++;
            }
            catch (Exception ex)
            {
                Assert.Fail($"input {i}: {ex.GetType().Name} escaped the reader");
            }
        }

        // At least one frame must be refused and at least one read, so neither a reader that
        // accepts everything nor one that refuses everything can pass.
        Assert.InRange(refused, 1, 3999);
    }

    private static BootstrapService Service()
    {
        BootstrapService.Initialize();
        return BootstrapService.Instance!;
    }

    private async Task<string> BootstrapTextAsync()
    {
        using var http = new HttpClient { BaseAddress = fixture.Server.BaseAddress };
        using var request = new HttpRequestMessage(HttpMethod.Get, "/api/v1/bootstrap");
        // A token for a newly made mobile number gives the request its own player.
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", fixture.Server.IssueTokensFor(SandboxHttp.NewMobile()).AccessToken);
        using var response = await http.SendAsync(request, TestContext.Current.CancellationToken);
        Assert.Equal(200, (int)response.StatusCode);
        return await response.Content.ReadAsStringAsync(TestContext.Current.CancellationToken);
    }

    private async Task<string> PushFrameTextAsync()
    {
        string player = fixture.Server.IssueTokensFor(SandboxHttp.NewMobile()).AccessToken;
        // A unique device token keeps the channel count below from including another test's
        // socket.
        string device = "fuzz-" + Guid.NewGuid();
        using (var http = new HttpClient { BaseAddress = fixture.Server.BaseAddress })
        {
            using var register = new HttpRequestMessage(HttpMethod.Post, "/api/v1/device/register")
            {
                Content = new StringContent("{\"fcm_token\":\"" + device + "\"}", System.Text.Encoding.UTF8, "application/json"),
            };
            register.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player);
            using var registered = await http.SendAsync(register, TestContext.Current.CancellationToken);
            Assert.Equal(200, (int)registered.StatusCode);
        }
        await using var socket = await RawSocket.ConnectAsync(new Uri(fixture.Server.PushAddress + "?token=" + device));
        // The client side can finish connecting before the server has listed the channel. Sending
        // waits until the server counts exactly one, for up to five seconds, since a message sent
        // earlier could find no channel to go to.
        Assert.True(SpinWait.SpinUntil(() => fixture.Server.Push.OpenChannels(device) == 1, TimeSpan.FromSeconds(5)));
        fixture.Server.Push.Send(device, PushHub.Message("RECHARGE_SUCCESS", "Recharge done", "₹500 added", new Dictionary<string, string> { ["amount"] = "50000" }));
        return (await socket.ReceiveAsync())!;
    }
}
