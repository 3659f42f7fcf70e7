/*
 * Checks how bootstrap JSON becomes typed client records. Trees built by BootstrapFixtures go
 * through BootstrapDocumentReader.Read, and the assertions compare the resulting slices with the
 * values in the fixture text, including slices that are malformed, null or missing. Two further
 * tests use ApiClient.JsonOptions directly, to pin the profile update body and the null handling
 * of wallet balances. Error codes are checked against their display texts. The tests need no
 * server; the one that inspects warnings attaches a MemoryLogSink before it reads.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Core.API;
using Core.Bootstrap;
using Core.Models;
using Parlour.Engine.Logging;

namespace Parlour.Client.Tests.Bootstrap;

[Collection("Engine")]
public sealed class BootstrapDocumentTests
{
    [Fact]
    public void Every_slice_reads_from_its_wire_name_and_the_two_games_members_stay_apart()
    {
        var doc = BootstrapDocumentReader.Read(BootstrapFixtures.Tree());

        // The fixture holds both "mobile" and "mobile_number"; the expected value proves that the
        // property mobile_number is filled from "mobile" and that the member sharing its own name
        // is passed over.
        Assert.Equal(("P-1001", "Asha", "+919800000001", "Avatar/3", null), (doc.profile!.public_id, doc.profile.username, doc.profile.mobile_number, doc.profile.avatar, doc.profile.updated_at));
        var w = doc.wallet!;
        // The fixture's bonus_balance is null and must arrive as 0. The other amounts are the wire
        // values unchanged.
        Assert.Equal((10000L, 2500L, 0L, 2500L, 300L, 12500L, 12800L, "INR"),
            (w.deposit_balance, w.win_balance, w.bonus_balance, w.withdrawable_amount, w.locked_balance, w.available_balance, w.total_balance, w.currency));

        var gate = doc.lobby!.data!.gate!;
        Assert.Equal(("allow", "1.2.0", "soon"), (gate.action, gate.latestVersion, gate.maintenance!.until));
        // The version members accept differing JSON shapes, here a number and an object, so they
        // are cast or indexed as JSON nodes at the point of use.
        Assert.Equal(7, (int)gate.softUpdateVersion!);
        Assert.Equal("1.0.0", (string?)gate.forceUpdateVersion!["v"]);

        // Top-level "games" is the configuration; the lobby's game list is not part of the lobby record.
        var config = Assert.Single(doc.games!.data!);
        Assert.Equal(("AndarBahar", true, 500000L, "IN"), (config.gameCode, config.enabled, config.metadata!.stakeMax, config.metadata.allowedRegions![0]));

        Assert.Equal((2, "PERCENTAGE", 25), (doc.wallet_config!.data!.walletConfig!.withdrawalCommissionValue, doc.wallet_config.data.walletConfig.withdrawalCommissionType, doc.wallet_config.data.rechargePresets![0].bonusAmount));
        Assert.Equal("timeout", doc.errors!["wallet"]);
        Assert.Equal((true, "SBI", true), (doc.payout_methods!.has_bank, doc.payout_methods.bank!.bank_name, doc.payout_methods.bank.is_verified));
        var referred = Assert.Single(doc.referred_users!);
        Assert.Equal(("ASHA01", "P-2002", "Ravi", "2025-02-02"), (doc.referral_code, referred.publicId, referred.username, referred.createdAt));
        var bonus = doc.rewards!.daily_bonus!;
        Assert.Equal((true, 2, 1), (bonus.can_claim, bonus.current_cycle_day, Assert.Single(bonus.claimed_cycle_days!)));
        Assert.Equal([1000L, 2000L], bonus.cycle_days_paisa!);
        Assert.Equal(2.5, Assert.Single(doc.rewards.mlm!.levels!).commission);
        Assert.Equal("n1", (string?)doc.notices!["data"]!["notices"]![0]!["id"]);
    }

    /// <summary>
    /// Each case puts a wrong JSON type at a different depth: a string for an object, a number for
    /// a string, a quoted number, a number among the error texts, an object for a list. One bad
    /// inner member costs the whole slice, so "username": 42 leaves profile null.
    /// </summary>
    [Theory]
    [InlineData("\"wallet\": \"oops\"", "wallet")]
    [InlineData("\"profile\": { \"username\": 42 }", "profile")]
    [InlineData("\"wallet_config\": { \"data\": { \"walletConfig\": { \"minRechargeAmount\": \"100\" } } }", "wallet_config")]
    [InlineData("\"errors\": { \"wallet\": 5 }", "errors")]
    [InlineData("\"referred_users\": { \"publicId\": \"P-1\" }", "referred_users")]
    public void A_malformed_slice_is_logged_and_left_absent_while_the_rest_reads(string badMember, string slice)
    {
        using var log = MemoryLogSink.Attach();
        var tree = BootstrapFixtures.Tree();
        var bad = BootstrapFixtures.With(badMember);
        // A JsonNode can have only one parent, so the value is cloned before it is attached to the
        // second tree; assigning it directly would throw.
        foreach (var (name, value) in bad) tree[name] = value!.DeepClone();

        var doc = BootstrapDocumentReader.Read(tree);

        Assert.True(log.Contains(LogLevel.Warning, "[BootstrapService] slice \"" + slice + "\" could not be read"));
        var read = new Dictionary<string, object?>
        {
            ["profile"] = doc.profile, ["wallet"] = doc.wallet, ["wallet_config"] = doc.wallet_config,
            ["errors"] = doc.errors, ["referred_users"] = doc.referred_users, ["lobby"] = doc.lobby, ["games"] = doc.games,
        };
        // Seven slices are checked in each case, so a failure that spreads from the bad slice to a
        // neighbour is caught too.
        foreach (var (name, value) in read)
        {
            if (name == slice) Assert.Null(value);
            else Assert.NotNull(value);
        }
    }

    [Fact]
    public void Missing_members_and_nulls_leave_defaults()
    {
        // A null "success" reads as false, while a null "gate" stays null inside a data object
        // that is still created.
        var doc = BootstrapDocumentReader.Read(BootstrapFixtures.With("\"wallet\": null, \"lobby\": { \"success\": null, \"data\": { \"gate\": null } }"));
        Assert.Null(doc.wallet);
        Assert.Null(doc.profile);
        Assert.False(doc.lobby!.success);
        Assert.Null(doc.lobby.data!.gate);
    }

    /// <summary>
    /// Matching is case-sensitive: "TIMEOUT" gets the same general text as a null code.
    /// </summary>
    [Theory]
    [InlineData("service_unavailable", "the service is temporarily down")]
    [InlineData("timeout", "the request timed out")]
    [InlineData("not_found", "data not found")]
    [InlineData("unauthorized_downstream", "your session may have expired")]
    [InlineData("service_throttled", "too many requests")]
    [InlineData("downstream_error", "an internal error occurred")]
    [InlineData("TIMEOUT", "please try again")]
    [InlineData(null, "please try again")]
    public void Error_reasons_have_their_texts(string? code, string text) => Assert.Equal(text, BootstrapErrorReason.Friendly(code));

    [Fact]
    public void The_profile_update_body_always_writes_both_members()
    {
        // Avatar is left unset, yet must be written as null; options that skipped nulls would drop
        // it from the body.
        var json = JsonSerializer.Serialize(new UpdateUserRequest { Username = "Asha" }, ApiClient.JsonOptions);
        Assert.Equal("{\"username\":\"Asha\",\"avatar\":null}", json);
    }

    [Fact]
    public void Wallet_records_read_nulls_as_zero_through_the_rest_client_options()
    {
        // Null becomes 0 and the unknown "extra" is ignored, but a quoted number is still refused
        // with JsonException.
        var balance = JsonSerializer.Deserialize<WalletBalanceResponse>("{\"available_balance\": null, \"locked_balance\": 7, \"extra\": 1}", ApiClient.JsonOptions)!;
        Assert.Equal((0L, 7L), (balance.available_balance, balance.locked_balance));
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<WalletBalanceResponse>("{\"available_balance\": \"12\"}", ApiClient.JsonOptions));
    }
}
