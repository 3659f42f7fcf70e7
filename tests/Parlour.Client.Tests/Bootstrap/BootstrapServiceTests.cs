/*
 * Exercises BootstrapService without a REST client. Load and direct Accept calls put a parsed
 * document in place, after which the tests read it through the accessors or change it with the
 * profile and wallet patches. The updates list records each announcement, so its count tells which
 * calls notify listeners and which stay quiet. The constructor initializes the service and
 * subscribes before each test, and Dispose tears down the headless host.
 */
using System.Text.Json.Nodes;
using Core.Bootstrap;
using Core.Models;
using Parlour.Engine.Logging;
using Parlour.Engine.Testing;
using Parlour.Engine.Timing;

namespace Parlour.Client.Tests.Bootstrap;

/// <summary>The service's readers and local updates, fed documents directly (no REST client).</summary>
[Collection("Engine")]
public sealed class BootstrapServiceTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly BootstrapService service;
    private readonly List<BootstrapResponse> updates = new();

    public BootstrapServiceTests()
    {
        BootstrapService.Initialize();
        service = BootstrapService.Instance!;
        service.OnBootstrapUpdated += updates.Add;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Goes through Accept, so each Load replaces the whole document and raises an update.
    /// </summary>
    private void Load(string members) => service.Accept(BootstrapFixtures.With(members));

    /// <summary>
    /// Amounts of zero or less are dropped and the rest sorted: 500, 0, 100, -5 becomes 100, 500.
    /// When nothing remains the result is false, with an empty list if there were entries to filter
    /// and null if the list was empty or missing.
    /// </summary>
    [Theory]
    [InlineData("[500, 0, 100, -5]", true, "100,500")]
    [InlineData("[0]", false, "")]
    [InlineData("[]", false, null)]
    [InlineData(null, false, null)]
    public void Presets_keep_positive_amounts_in_ascending_order(string? amounts, bool usable, string? expected)
    {
        // A null input omits the member altogether, which differs from an empty list. Otherwise
        // each number is wrapped as {"amount": n}, cloned because a node cannot belong to two
        // arrays.
        string Presets(string key) => amounts == null ? "" : ", \"" + key + "\": "
            + new JsonArray(JsonNode.Parse(amounts)!.AsArray().Select(a => (JsonNode)new JsonObject { ["amount"] = a!.DeepClone() }).ToArray()).ToJsonString();
        Load("\"wallet_config\": { \"data\": { \"configVersion\": 1" + Presets("rechargePresets") + Presets("withdrawalPresets") + " } }");

        Assert.Equal(usable, service.TryGetRechargePresets(out var recharge));
        Assert.Equal(expected, recharge == null ? null : string.Join(",", recharge.Select(p => p.amount)));
        Assert.Equal(usable, service.TryGetWithdrawalPresets(out var withdrawal));
        Assert.Equal(expected, withdrawal == null ? null : string.Join(",", withdrawal.Select(p => p.amount)));
        // The document lists 500 first and the sorted result has it second, so the same object
        // must appear at index 0 there and index 1 here.
        if (usable) Assert.Same(service.Current!.wallet_config!.data!.rechargePresets![0], recharge![1]); // the document's own records
    }

    /// <summary>
    /// PERCENTAGE takes value percent of the amount: 2% of 10,050 is 201, leaving 9,849. FIXED
    /// multiplies the value by 100, so 20 means 2,000; the net stops at 0 when the commission
    /// exceeds the amount, but the commission is still reported in full. The type is
    /// case-sensitive, and an unknown or null type charges nothing. In the largest case, amount
    /// times value would exceed the range of long before the division by 100.
    /// </summary>
    [Theory]
    [InlineData("PERCENTAGE", 2, 10_050, 201, 9_849)]
    [InlineData("PERCENTAGE", 5, 10_010, 500, 9_510)] // 500.5 rounds to even
    [InlineData("PERCENTAGE", 5, 10_030, 502, 9_528)] // 501.5 rounds to even
    [InlineData("PERCENTAGE", 1, 1_677_721_700, 16_777_217, 1_660_944_483)] // exact: single precision would give 16,777,218
    [InlineData("PERCENTAGE", 5, 83_886_095, 4_194_305, 79_691_790)] // single precision would give 4,194,304
    [InlineData("PERCENTAGE", 2, 5_000_000_000_000_000_025, 100_000_000_000_000_000, 4_900_000_000_000_000_025)] // no overflow
    [InlineData("FIXED", 20, 2_001, 2_000, 1)]
    [InlineData("FIXED", 20, 1_000, 2_000, 0)]
    [InlineData("FIXED", 50, 3_000, 5_000, 0)]
    [InlineData("percentage", 5, 10_000, 0, 10_000)]
    [InlineData(null, 5, 10_000, 0, 10_000)]
    public void Withdrawal_commission(string? type, int value, long amount, long commission, long net)
    {
        var config = new JsonObject { ["withdrawalCommissionType"] = type, ["withdrawalCommissionValue"] = value };
        Load("\"wallet_config\": { \"data\": { \"walletConfig\": " + config.ToJsonString() + " } }");
        Assert.Equal((commission, net), service.CalculateWithdrawalCommission(amount));
    }

    [Fact]
    public void Without_wallet_settings_the_whole_amount_is_paid_out_even_when_negative()
    {
        // Here the net is not held at 0: without settings the amount passes through untouched. The
        // second check reaches the same result with wallet_config present but no walletConfig in
        // it.
        Assert.Equal((0L, -500L), service.CalculateWithdrawalCommission(-500));
        Load("\"wallet_config\": { \"data\": {} }");
        Assert.Equal((0L, -500L), service.CalculateWithdrawalCommission(-500));
    }

    /// <summary>
    /// Lists are looked for in data.notices, in data itself, at the root and in a top-level notices
    /// member. A list wins over a plain data object, so the case with both gives [6]; the data
    /// object is returned only when no list is found. Text, null or a non-list notices gives null.
    /// </summary>
    [Theory]
    [InlineData("{\"data\": {\"notices\": [1, 2]}}", "[1,2]")]
    [InlineData("{\"data\": [3]}", "[3]")]
    [InlineData("[4]", "[4]")]
    [InlineData("{\"notices\": [5]}", "[5]")]
    [InlineData("{\"notices\": {\"not\": \"a list\"}}", null)]
    [InlineData("{\"data\": {\"other\": 1}, \"notices\": [6]}", "[6]")]
    [InlineData("{\"data\": {\"other\": 1}}", "{\"other\":1}")]
    [InlineData("\"text\"", null)]
    [InlineData("null", null)]
    public void Notices_are_found_where_the_server_put_them(string notices, string? expected)
    {
        Load("\"notices\": " + notices);
        Assert.Equal(expected, service.GetNoticesData()?.ToJsonString());
    }

    /// <summary>
    /// The key is looked up directly on the raw lobby object. A lobby that is not an object, a
    /// value that does not convert to the requested type and an empty key all give null rather than
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"games\": {\"games\": [1]}, \"announcements\": [2]}", "announcements", "[2]")]
    [InlineData("{\"data\": {\"announcements\": [2]}}", "announcements", null)] // only the top level of the raw lobby
    [InlineData("{\"announcements\": {\"not\": \"a list\"}}", "announcements", null)] // does not convert: absent, silently
    [InlineData("[1]", "announcements", null)]
    [InlineData("{\"announcements\": [2]}", "", null)]
    public void Lobby_slices_are_read_by_key(string lobby, string key, string? expected)
    {
        using var log = MemoryLogSink.Attach();
        Load("\"lobby\": " + lobby);
        Assert.Equal(expected, service.GetLobbySlice<JsonArray>(key)?.ToJsonString());
        // The warning about the lobby slice itself is allowed, since the [1] case cannot be read
        // as a lobby record; the lookup must add no message of its own.
        Assert.DoesNotContain(log.Entries, e => e.Message.StartsWith("[BootstrapService]") && !e.Message.Contains("slice \"lobby\""));
    }

    [Fact]
    public void Accessors_follow_the_document_and_are_absent_along_a_missing_path()
    {
        Assert.False(service.HasData);
        Assert.Null(service.WalletConfig);
        service.Accept(BootstrapFixtures.Tree());
        Assert.True(service.HasData);
        Assert.Equal(("P-1001", 12500L, "ASHA01", 1, 200, "allow", "timeout"),
            (service.Profile!.public_id, service.Wallet!.available_balance, service.ReferralCode, service.ReferredUsers!.Count,
             service.WalletConfig!.minWithdrawalAmount, service.GetLobbyGate()!.action, service.GetWalletErrorReason()));
        Assert.Equal("{\"success\":true,\"data\":{\"notices\":[{\"id\":\"n1\"}]}}", service.NoticesRaw!.ToJsonString());
        Assert.Same(service.Current, Assert.Single(updates));

        // This document has only a profile, so values from the earlier one must disappear instead
        // of being merged.
        Load("\"profile\": {}");
        Assert.Null(service.Wallet);
        Assert.Null(service.GetLobbyGate());
        Assert.Null(service.GetWalletErrorReason());
        Assert.Null(service.LobbyRaw);
    }

    [Fact]
    public void A_profile_patch_without_a_document_creates_one_that_holds_only_the_profile_and_stamps_it_in_utc()
    {
        // Set before the patch because the service takes its timestamp from Clock. The value is in
        // Unix milliseconds and ends in 123, which shows up as .1230000 in the seven-digit text.
        Clock.Current = new ManualClock(1_767_225_600_123);
        var profile = new BootstrapProfile { public_id = "P-1", username = "Asha" };
        service.ApplyProfilePatch(profile);
        // A null patch is ignored: the profile stays and no second update is raised.
        service.ApplyProfilePatch(null);

        // The caller's object is adopted, not copied, and its updated_at is stamped in place.
        Assert.Same(profile, service.Profile);
        Assert.Null(service.Wallet);
        Assert.Equal("2026-01-01T00:00:00.1230000Z", profile.updated_at);
        Assert.Equal(new DateTime(2026, 1, 1, 0, 0, 0, 123, DateTimeKind.Utc), service.LastFetchedAtUtc);
        Assert.Single(updates);
    }

    [Fact]
    public void A_wallet_balance_is_copied_by_name()
    {
        service.Accept(BootstrapFixtures.Tree());
        var profile = service.Profile;
        // Each balance has a different number, so two swapped fields would show in the comparison.
        service.ApplyWalletBalance(new WalletBalanceResponse
        {
            user_id = "usr_9", deposit_balance = 1, win_balance = 2, bonus_balance = 3, withdrawable_amount = 4,
            available_balance = 5, locked_balance = 6, total_balance = 7, currency = "INR",
        });
        service.ApplyWalletBalance(null);

        var w = service.Wallet!;
        Assert.Equal(("usr_9", 1L, 2L, 3L, 4L, 5L, 6L, 7L, "INR"),
            (w.user_id, w.deposit_balance, w.win_balance, w.bonus_balance, w.withdrawable_amount, w.available_balance, w.locked_balance, w.total_balance, w.currency));
        Assert.Same(profile, service.Profile);
        // One update from Accept and one from the balance; the null balance adds none.
        Assert.Equal(2, updates.Count);
    }

    [Fact]
    public void Clear_forgets_the_previous_player()
    {
        service.Accept(BootstrapFixtures.Tree());
        service.Clear();
        Assert.False(service.HasData);
        // The raw lobby and notices nodes must go along with the typed document, or the readers
        // that use them would still show the previous player's data.
        Assert.Null(service.LobbyRaw);
        Assert.Null(service.NoticesRaw);
        Assert.Null(service.GetNoticesData());
        Assert.False(service.TryGetRechargePresets(out _));
        Assert.Single(updates); // clearing announces nothing
    }

    [Fact]
    public void A_failing_listener_does_not_stop_the_others()
    {
        using var log = MemoryLogSink.Attach();
        int heard = 0;
        // The throwing listener is added before the counting one. A plain event call would stop at
        // the exception, so the service must call listeners one by one and log what each throws.
        service.OnBootstrapUpdated += _ => throw new InvalidOperationException("boom");
        service.OnBootstrapUpdated += _ => heard++;
        service.ApplyProfilePatch(new BootstrapProfile());
        Assert.Equal(1, heard);
        Assert.True(log.Contains(LogLevel.Error, "[BootstrapService] A listener failed:"));
    }

    [Fact]
    public void Without_a_rest_client_a_fetch_fails_at_once_and_leaves_no_fetch_behind()
    {
        using var log = MemoryLogSink.Attach();
        var failures = new List<string>();
        service.OnBootstrapFailed += failures.Add;

        // With no client to ask, Refresh fails before it returns. The second call must get its own
        // task and raise its own failure, which shows that the first was not kept as in flight.
        var first = service.Refresh();
        Assert.Null(Completed.Result(first));
        var second = service.Refresh();
        Assert.NotSame(first, second);

        Assert.Equal(2, failures.Count);
        Assert.True(log.Contains(LogLevel.Warning, "[BootstrapService] refresh failed: "));
        Assert.False(service.HasData);
        Assert.Empty(updates);
    }
}
