/*
 * Pins the exact text MoneyFormatter gives for amounts and the way it reads dates. Amounts are
 * whole paisa, a hundredth of the main unit, and the tables include both ends of the long range.
 * Date results are compared as UTC, so they hold in any machine time zone.
 */
using Core.Utils;

namespace Parlour.Client.Tests.Utils;

public sealed class MoneyFormatterTests
{
    /// <summary>
    /// Only the exact code INR becomes a leading symbol, with the minus sign after it. Other codes,
    /// including lowercase inr, follow the amount and a blank, which remains when the currency is
    /// empty or null. long.MinValue has no positive counterpart in a long, so plain negation would
    /// overflow.
    /// </summary>
    public static TheoryData<long, string?, string> PaisaTexts => new()
    {
        { 0, "INR", "₹0.00" },
        { 5, "INR", "₹0.05" },
        { 100050, "INR", "₹1,000.50" },
        { -2500, "INR", "₹-25.00" },
        { 123456789, "INR", "₹1,234,567.89" },
        { 1, "", "0.01 " },
        { 99, "", "0.99 " },
        { 100, "", "1.00 " },
        { -1, "", "-0.01 " },
        { 123456789, "", "1,234,567.89 " },
        { 100050, "", "1,000.50 " },
        { 100050, null, "1,000.50 " },
        { 100050, "USD", "1,000.50 USD" },
        { 100050, "inr", "1,000.50 inr" },
        { 100050, "COINS", "1,000.50 COINS" },
        { long.MaxValue, "INR", "₹92,233,720,368,547,758.07" },
        { long.MinValue, "INR", "₹-92,233,720,368,547,758.08" },
        { long.MinValue, "", "-92,233,720,368,547,758.08 " },
    };

    [Theory]
    [MemberData(nameof(PaisaTexts))]
    public void FormatPaisa_writes_two_decimals_with_western_grouping(long paisa, string? currency, string expected) =>
        Assert.Equal(expected, MoneyFormatter.FormatPaisa(paisa, currency!));

    [Fact]
    public void FormatPaisa_without_currency_is_the_bare_amount_and_one_blank() =>
        Assert.Equal("1,000.50 ", MoneyFormatter.FormatPaisa(100050));

    /// <summary>
    /// Truncation toward zero makes -199 into -1, where flooring would give -2, and -99 becomes 0
    /// without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(100050, "₹1000")]
    [InlineData(199, "₹1")]
    [InlineData(-199, "₹-1")]
    [InlineData(99, "₹0")]
    [InlineData(-99, "₹0")]
    [InlineData(0, "₹0")]
    [InlineData(123456789, "₹1234567")]
    [InlineData(long.MaxValue, "₹92233720368547758")]
    [InlineData(long.MinValue, "₹-92233720368547758")]
    public void FormatPaisaRoundedRupees_drops_the_paisa_toward_zero_without_grouping(long paisa, string expected) =>
        Assert.Equal(expected, MoneyFormatter.FormatPaisaRoundedRupees(paisa));

    /// <summary>
    /// Each text names the same instant: 16:00 at +05:30 and 06:30 at -04:00 are both 10:30 UTC.
    /// </summary>
    [Theory]
    [InlineData("2024-03-15T10:30:00Z")]
    [InlineData("2024-03-15T10:30:00")]
    [InlineData("2024-03-15 10:30:00")]
    [InlineData("2024-03-15T16:00:00+05:30")]
    [InlineData("2024-03-15T06:30:00-04:00")]
    public void TryParseDate_reads_zoneless_text_as_utc_and_returns_local_time(string iso)
    {
        Assert.True(MoneyFormatter.TryParseDate(iso, out var local));
        // Checked separately because DateTime equality compares ticks and ignores Kind.
        Assert.Equal(DateTimeKind.Local, local.Kind);
        Assert.Equal(new DateTime(2024, 3, 15, 10, 30, 0, DateTimeKind.Utc), local.ToUniversalTime());
    }

    [Fact]
    public void TryParseDate_keeps_fractions_of_a_second()
    {
        Assert.True(MoneyFormatter.TryParseDate("2024-03-15T10:30:00.250Z", out var local));
        Assert.Equal(250, local.ToUniversalTime().Millisecond);
    }

    /// <summary>
    /// The last row has the right shape but no such month or day, and must give false instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("yesterday")]
    [InlineData("2024-13-45T10:30:00Z")]
    public void TryParseDate_failure_gives_false_and_the_zero_date(string? iso)
    {
        Assert.False(MoneyFormatter.TryParseDate(iso, out var local));
        Assert.Equal(default, local);
    }
}
