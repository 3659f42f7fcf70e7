/*
 * Pins the withdrawal feature's stateless rules by passing literal inputs to static helpers and
 * comparing the results, so no window, scene or server is set up. The rules cover turning an API
 * error into a refusal text, refusing a bank form, and showing a status or a date. Player-facing
 * texts are compared character for character, so a change of wording in the client has to be made
 * here as well. The tests share no state and can run in any order.
 */
using Core.API;
using Features.Withdrawal.Controllers;
using Features.Withdrawal.Models;
using Features.Withdrawal.UI;

namespace Parlour.Client.Tests.Withdrawal;

/// <summary>The pure rules of withdrawals: the refusal texts, the bank form checks, statuses and dates.</summary>
public sealed class WithdrawalRulesTests
{
    /// <summary>
    /// The status alone does not settle every case: 403 and 422 also depend on the server's
    /// message. The 403 match is case-sensitive, so "kyc required" gives the KYC text while "KYC
    /// required" falls to the general refusal. An unrecognised 422 message, such as "Account under
    /// review", is shown as it came.
    /// </summary>
    [Theory]
    [InlineData(400, "anything", "Invalid request. Please check your details.")]
    [InlineData(403, "kyc required", "KYC verification required before withdrawal.")]
    [InlineData(403, "KYC required", "Not authorized for withdrawals.")]
    [InlineData(403, "wallet frozen", "Your wallet is frozen. Please contact support.")]
    [InlineData(403, "nope", "Not authorized for withdrawals.")]
    [InlineData(409, "dup", "This request was already submitted.")]
    [InlineData(422, "insufficient balance", "Insufficient balance for withdrawal.")]
    [InlineData(422, "Withdrawal limit exceeded", "Withdrawal limit exceeded.")]
    [InlineData(422, "Account under review", "Account under review")]
    [InlineData(500, "boom", "Something went wrong. Please try again.")]
    [InlineData(0, "Network error", "Something went wrong. Please try again.")]
    public void Refusals_map_to_the_players_messages(int status, string message, string shown) =>
        Assert.Equal(shown, WithdrawalController.MapError(new ApiException(message, status, null, null)));

    /// <summary>
    /// Null means the form is accepted. An empty IFSC gets the "please enter" text although its
    /// length is wrong too, so emptiness is checked first. Codes of 10 and 12 characters fail on
    /// length; at 11, a digit among the first four or a fifth character other than 0 fails, while
    /// letters in the tail pass. Accounts of 8 and 19 digits are refused, 9 and 18 pass.
    /// </summary>
    [Theory]
    [InlineData("", "Asha", "HDFC0001234", "HDFC Bank", "Please enter account number.")]
    [InlineData("123456789", "", "HDFC0001234", "HDFC Bank", "Please enter account holder name.")]
    [InlineData("123456789", "Asha", "", "HDFC Bank", "Please enter IFSC code.")]
    [InlineData("123456789", "Asha", "HDFC000123", "HDFC Bank", "IFSC code must be 11 characters.")]
    [InlineData("123456789", "Asha", "HDFC00012345", "HDFC Bank", "IFSC code must be 11 characters.")]
    [InlineData("123456789", "Asha", "HDFC1001234", "HDFC Bank", "IFSC code is not valid.")]
    [InlineData("123456789", "Asha", "HD1C0001234", "HDFC Bank", "IFSC code is not valid.")]
    [InlineData("12345678", "Asha", "HDFC0001234", "HDFC Bank", "Account number must be 9-18 digits.")]
    [InlineData("1234567890123456789", "Asha", "HDFC0001234", "HDFC Bank", "Account number must be 9-18 digits.")]
    [InlineData("abcdefghi", "Asha", "HDFC0001234", "HDFC Bank", "Account number must be 9-18 digits.")]
    [InlineData("123456789", "Asha", "HDFC0001234", "", "Please select a bank.")]
    [InlineData("123456789", "Asha", "HDFC0ABC123", "HDFC Bank", null)]
    [InlineData("123456789012345678", "Asha", "SBIN0001234", "Other", null)]
    public void The_bank_form_checks_in_order(string account, string holder, string ifsc, string bank, string? refusal) =>
        Assert.Equal(refusal, WithdrawalScreen.BankFormRefusal(account, holder, ifsc, bank));

    /// <summary>
    /// The other fields hold passing values, so the length of the name alone decides.
    /// </summary>
    [Fact]
    public void A_holder_name_of_fifty_passes_and_fifty_one_does_not()
    {
        Assert.Null(WithdrawalScreen.BankFormRefusal("123456789", new string('a', 50), "HDFC0001234", "HDFC Bank"));
        Assert.Equal("Holder name must be 50 characters or less.", WithdrawalScreen.BankFormRefusal("123456789", new string('a', 51), "HDFC0001234", "HDFC Bank"));
    }

    /// <summary>
    /// The last row is the fallback: an unknown status is shown as its raw text, in white, and
    /// counts as not terminal.
    /// </summary>
    [Theory]
    [InlineData("pending_review", "Pending Review", "#FFA500", false)]
    [InlineData("approved", "Approved", "#FFA500", false)]
    [InlineData("payout_initiated", "Payout Initiated", "#FFA500", false)]
    [InlineData("payout_processing", "Processing", "#FFA500", false)]
    [InlineData("payout_succeeded", "Paid Out", "#00FF00", true)]
    [InlineData("rejected", "Rejected", "#FF4444", true)]
    [InlineData("payout_failed", "Payout Failed", "#FF4444", true)]
    [InlineData("cancelled_by_user", "Cancelled", "#888888", true)]
    [InlineData("expired", "Expired", "#888888", true)]
    [InlineData("on_hold", "on_hold", "#FFFFFF", false)]
    public void Statuses_read_as_words_on_their_badge_colour(string status, string text, string color, bool terminal)
    {
        Assert.Equal((text, color, terminal), (WithdrawalStatus.GetDisplayText(status), WithdrawalStatus.GetBadgeColor(status), WithdrawalStatus.IsTerminal(status)));
        Assert.NotEqual(default, WithdrawalStatus.ParseColor(color));
    }

    [Fact]
    public void Dates_read_with_a_twelve_hour_clock_and_odd_texts_as_sent()
    {
        // Built through local time because the shown date is in the machine's zone; a fixed text
        // would hold in one offset only. At UTC it reads "05 Mar 2024, 02:07 PM".
        string expected = new DateTimeOffset(2024, 3, 5, 14, 7, 0, TimeSpan.Zero).ToLocalTime()
            .ToString("dd MMM yyyy, hh:mm tt", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, WithdrawalHistoryItem.ShownDate("2024-03-05T14:07:00Z"));
        // A text that is no date comes back unchanged instead of throwing.
        Assert.Equal("soon", WithdrawalHistoryItem.ShownDate("soon"));
        // A colour name is not read as a colour here, so the parser falls back to white.
        Assert.Equal(Parlour.Engine.Rendering.Color.White, WithdrawalStatus.ParseColor("orange"));
    }
}
