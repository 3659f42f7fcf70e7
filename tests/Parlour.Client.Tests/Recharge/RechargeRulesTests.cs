/*
 * Pins down the recharge rules that need no server or scene, by calling static methods with fixed
 * inputs. Amounts are in paisa throughout, 100 to the rupee, while the shown texts are in rupees.
 * Many cases sit on a boundary or give missing or malformed input, because there the methods must
 * return a fixed fallback instead of throwing. The texts are compared in full, so a change of
 * wording has to be made here as well.
 */
using System.Globalization;
using Core.API;
using Features.Recharge.Controllers;
using Features.Recharge.Models;
using Features.Recharge.UI;

namespace Parlour.Client.Tests.Recharge;

/// <summary>The pure rules of deposits: the bonus ladder, typed amounts, safe checkout addresses, statuses and dates.</summary>
public sealed class RechargeRulesTests
{
    /// <summary>
    /// Each preset holds an amount, a text that is left null here, and a bonus. The amounts rise,
    /// as in ₹100, ₹500 and ₹1000.
    /// </summary>
    private static readonly List<RechargeAmountPreset> ladder = new()
    {
        new(10_000, null, 0), new(50_000, null, 5_000), new(100_000, null, 15_000),
    };

    /// <summary>
    /// The bonus is a step and not a share: 49,999 is still below the second preset and earns 0,
    /// while 70,000 earns the same 5,000 as 50,000. Above the last preset it stays at 15,000, and
    /// zero or negative amounts earn nothing.
    /// </summary>
    [Theory]
    [InlineData(9_900, 0)]
    [InlineData(10_000, 0)]
    [InlineData(49_999, 0)]
    [InlineData(50_000, 5_000)]
    [InlineData(70_000, 5_000)]
    [InlineData(100_000, 15_000)]
    [InlineData(500_000, 15_000)]
    [InlineData(0, 0)]
    [InlineData(-50_000, 0)]
    public void The_bonus_is_that_of_the_last_preset_not_above_the_amount(long amount, long bonus) =>
        Assert.Equal(bonus, RechargeBonusCalculator.GetApplicableBonus(amount, ladder));

    [Fact]
    public void Without_presets_there_is_no_bonus_and_the_fallback_ladder_is_six_amounts_without_bonus()
    {
        Assert.Equal(0, RechargeBonusCalculator.GetApplicableBonus(50_000, null));
        Assert.Equal(0, RechargeBonusCalculator.GetApplicableBonus(50_000, new List<RechargeAmountPreset>()));
        var fallback = new List<RechargeAmountPreset>();
        // Fills the list it is given, so the caller owns it.
        RechargeController.BuildFallbackAmounts(fallback);
        Assert.Equal(new[] { "₹100", "₹200", "₹500", "₹1000", "₹2000", "₹5000" }, fallback.Select(p => p.display_text));
        Assert.All(fallback, p => Assert.Equal(0, p.bonus_amount_paisa));
    }

    /// <summary>
    /// Commas are dropped wherever they stand, so Indian and western grouping both work, and outer
    /// spaces are ignored. The largest value is bounded by long: 92233720368547758 rupees times 100
    /// still fits below 9,223,372,036,854,775,807, and one rupee more does not.
    /// </summary>
    [Theory]
    [InlineData("1,500", 150_000, false)]
    [InlineData("1,00,000", 10_000_000, false)]
    [InlineData(" 42 ", 4_200, false)]
    [InlineData("+7", 700, false)]
    [InlineData("-5", 0, false)]
    [InlineData("0", 0, false)]
    [InlineData("", 0, false)]
    [InlineData(null, 0, false)]
    [InlineData("12a", 0, false)]
    [InlineData("92233720368547758", 9_223_372_036_854_775_800, false)]
    [InlineData("92233720368547759", 0, true)]
    [InlineData("99,999,999,999,999,999,999", 0, true)]
    public void Typed_rupees_become_paisa_and_an_overflow_counts_as_none(string? typed, long paisa, bool tooLarge)
    {
        Assert.Equal(paisa, RupeeInput.ToPaisa(typed, out bool large));
        // The flag separates the two kinds of zero: it is set for an overflow and stays false for
        // empty, negative or unreadable text.
        Assert.Equal(tooLarge, large);
    }

    /// <summary>
    /// Without a gateway base, https is accepted on the address's own host; with one, the hosts
    /// must match, ignoring case but not looking at the path. Plain http passes only for the local
    /// machine. User details in the address, other schemes and relative paths are refused, and a
    /// base that cannot be parsed refuses the address instead of being ignored.
    /// </summary>
    [Theory]
    [InlineData("https://pay.example.com/c/1?t=secret", null, true)]
    [InlineData("https://pay.example.com/c/1", "https://pay.example.com/base", true)]
    [InlineData("https://PAY.example.com/c/1", "https://pay.example.com", true)]
    [InlineData("https://evil.example.net/c/1", "https://pay.example.com/base", false)]
    [InlineData("http://pay.example.com/c/1", null, false)]
    [InlineData("http://127.0.0.1:5000/sandbox/checkout/1", "http://127.0.0.1:5000/sandbox/checkout", true)]
    [InlineData("http://localhost/checkout", null, true)]
    [InlineData("https://user:pw@pay.example.com/c", null, false)]
    [InlineData("javascript:alert(1)", null, false)]
    [InlineData("file:///etc/passwd", null, false)]
    [InlineData("/relative/path", null, false)]
    [InlineData("https://pay.example.com/c", "not an address", false)]
    public void Only_safe_checkout_addresses_on_the_gateways_host_open(string url, string? checkoutBase, bool safe) =>
        Assert.Equal(safe, RechargeController.IsSafeCheckout(url, checkoutBase == null ? null : new GatewayInfo { checkout_base_url = checkoutBase }));

    /// <summary>
    /// Matching is case-sensitive, so "Succeeded" counts as unknown. Unknown statuses are shown as
    /// they came, null becomes an empty text, and neither is treated as final, so such an order
    /// still counts as unfinished.
    /// </summary>
    [Theory]
    [InlineData("succeeded", "Success", 51, true)]
    [InlineData("failed", "Failed", 230, true)]
    [InlineData("expired", "Expired", 153, true)]
    [InlineData("cancelled", "Cancelled", 153, true)]
    [InlineData("awaiting_payment", "Awaiting Payment", 204, false)]
    [InlineData("provider_processing", "Processing", 204, false)]
    [InlineData("initiated", "Initiated", 204, false)]
    [InlineData("refunded", "refunded", 255, false)]
    [InlineData("Succeeded", "Succeeded", 255, false)]
    [InlineData(null, "", 255, false)]
    public void Statuses_read_as_words_in_their_colour_and_only_four_are_final(string? status, string text, byte red, bool terminal)
    {
        Assert.Equal(text, RechargeController.GetStatusDisplay(status));
        // Only the red part of the colour is compared, which is enough to tell the four groups
        // apart.
        Assert.Equal(red, RechargeController.GetStatusColor(status).R);
        Assert.Equal(terminal, RechargeController.IsTerminal(status));
    }

    [Fact]
    public void Refused_orders_read_as_the_players_messages()
    {
        // For 409, 422 and 503 the status code alone chooses the text, and the exception's own "x"
        // is dropped. The 400 case keeps the server's message.
        Assert.Equal("This recharge was already submitted. Please refresh history.", RechargeController.FriendlyMessage(new ApiException("x", 409, null, null)));
        Assert.Equal("You have too many open recharges. Complete or cancel them first.", RechargeController.FriendlyMessage(new ApiException("x", 422, null, null)));
        Assert.Equal("Payment provider is unavailable. Try a different method.", RechargeController.FriendlyMessage(new ApiException("x", 503, null, null)));
        Assert.Equal("Server says no", RechargeController.FriendlyMessage(new ApiException("Server says no", 400, null, null)));
    }

    [Fact]
    public void Server_times_show_in_local_time_with_english_months_and_odd_texts_as_sent()
    {
        // The expected text goes through ToLocalTime as well, so the test holds in any time zone.
        // The three inputs are one moment: a time without a zone is read as UTC, and 19:37 at
        // +05:30 is 14:07 UTC.
        string expected = new DateTimeOffset(2024, 3, 5, 14, 7, 0, TimeSpan.Zero).ToLocalTime().ToString("dd MMM yyyy HH:mm", CultureInfo.InvariantCulture);
        Assert.Equal(expected, RechargeHistoryItem.ShownDate("2024-03-05T14:07:00Z"));
        Assert.Equal(expected, RechargeHistoryItem.ShownDate("2024-03-05T14:07:00"));
        Assert.Equal(expected, RechargeHistoryItem.ShownDate("2024-03-05T19:37:00+05:30"));
        Assert.Equal("yesterday", RechargeHistoryItem.ShownDate("yesterday"));
        Assert.Equal("03/05/2024 10:00", RechargeHistoryItem.ShownDate("03/05/2024 10:00")); // day and month could swap: shown as sent
    }

    /// <summary>
    /// Outer spaces are trimmed from a name. The counter is used only when the name is empty or
    /// null, so 3 gives "Gateway-3".
    /// </summary>
    [Theory]
    [InlineData("UPI Fast", 1, "UPI Fast")]
    [InlineData("  Card Secure ", 2, "Card Secure")]
    [InlineData("", 3, "Gateway-3")]
    [InlineData(null, 1, "Gateway-1")]
    public void A_gateway_tile_reads_its_own_name_and_a_number_only_without_one(string? name, int counter, string shown) =>
        Assert.Equal(shown, RechargeGatewayButton.ShownName(new GatewayInfo { id = "g", name = name }, counter));

    /// <summary>
    /// The amount of 52,500 paisa appears as ₹525.00 for a succeeded order only. A null status
    /// reads as awaiting payment, and a failure reason is trimmed and put after the status.
    /// </summary>
    [Theory]
    [InlineData("awaiting_payment", null, "Status: Awaiting Payment")]
    [InlineData("provider_processing", null, "Status: Processing")]
    [InlineData(null, null, "Status: Awaiting Payment")]
    [InlineData("succeeded", null, "Status: Success. ₹525.00 credited to your wallet.")]
    [InlineData("failed", " The payment was declined ", "Status: Failed. The payment was declined")]
    [InlineData("expired", null, "Status: Expired")]
    public void The_checkout_says_credited_only_for_a_succeeded_order(string? status, string? reason, string line) =>
        Assert.Equal(line, RechargeCheckout.StatusLine(status, 52_500, reason));

    /// <summary>
    /// The total is the amount plus the bonus: 50,000 and 2,500 paisa give ₹525.00. With a bonus of
    /// 0 the bonus and total lines are both left out.
    /// </summary>
    [Theory]
    [InlineData(true, 2_500, "Your recharge of ₹500.00 has been initiated. Complete payment in the browser.\nBonus: ₹25.00\nTotal after payment: ₹525.00")]
    [InlineData(false, 0, "Your recharge of ₹500.00 has been initiated. No browser opened: copy the payment address into a browser to pay.")]
    public void The_checkout_message_names_the_total_to_come_without_calling_it_credited(bool browserOpened, long bonus, string message)
    {
        var order = new CreateRechargeResponse { id = "rc_1", amount = 50_000, bonus_amount = bonus, status = "awaiting_payment" };
        Assert.Equal(message, RechargeCheckout.Message(order, browserOpened));
        Assert.DoesNotContain("credited", message, StringComparison.OrdinalIgnoreCase);
    }
}
