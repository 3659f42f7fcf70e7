/*
 * Checks the static text and colour helpers of GameHistoryController directly, with no scene, host
 * or server. Amounts, failure statuses and played times each go through one helper, and the result
 * is compared with what a player should read.
 */
using System.Globalization;
using Core.API;
using Features.GameHistory.Controllers;
using Parlour.Engine.Rendering;

namespace Parlour.Client.Tests.LobbyPanels;

/// <summary>The row texts and colours, and the player texts of failures.</summary>
public sealed class GameHistoryFormattingTests
{
    /// <summary>
    /// Amounts are in paisa, 100 to the rupee, so 1500 reads 15.00. The trailing space belongs to
    /// the expected text, and digits group by thousands. Zero has a colour of its own, white.
    /// </summary>
    public static TheoryData<long, string, Color> Amounts => new()
    {
        { 1500, "15.00 ", new Color(51, 204, 51) },
        { -250, "-2.50 ", new Color(230, 51, 51) },
        { 0, "0.00 ", Color.White },
        { 123456789, "1,234,567.89 ", new Color(51, 204, 51) },
        { -1, "-0.01 ", new Color(230, 51, 51) },
    };

    [Theory]
    [MemberData(nameof(Amounts))]
    public void Amounts_read_as_bare_rupees_and_the_sign_picks_the_colour(long paisa, string text, Color colour) =>
        Assert.Equal((text, colour), (GameHistoryController.FormatPaisa(paisa), GameHistoryController.GetNetResultColor(paisa)));

    /// <summary>
    /// Status 0 gives the no-connection text. Statuses without a text of their own, such as 404
    /// here, get the same general one as 500.
    /// </summary>
    [Theory]
    [InlineData(0, "No internet connection. Please check your network.")]
    [InlineData(400, "Invalid request. Please try again.")]
    [InlineData(422, "Unable to load game history. Please try again.")]
    [InlineData(502, "Service temporarily unavailable. Please try again.")]
    [InlineData(503, "Game history service is down. Please try later.")]
    [InlineData(500, "Failed to load game history. Please try again.")]
    [InlineData(404, "Failed to load game history. Please try again.")]
    public void Each_failure_status_has_its_player_text(int status, string text) =>
        Assert.Equal(text, GameHistoryController.FriendlyMessage(new ApiException("x", status, null, null)));

    /// <summary>
    /// All four spellings name one instant: a time without a zone is taken as UTC, and 20:00 at
    /// +05:30 is 14:30 UTC.
    /// </summary>
    [Theory]
    [InlineData("2024-03-05T14:30:00Z")]
    [InlineData("2024-03-05T14:30:00")]
    [InlineData("2024-03-05T20:00:00+05:30")]
    [InlineData("2024-03-05T14:30:00.000Z")]
    public void A_played_time_is_shown_in_local_time_in_the_device_culture(string iso)
    {
        var utc = new DateTime(2024, 3, 5, 14, 30, 0, DateTimeKind.Utc);
        var local = TimeZoneInfo.ConvertTimeFromUtc(utc, TimeZoneInfo.Local);
        Assert.Equal(local.ToString("dd MMM yyyy, hh:mm tt", CultureInfo.CurrentCulture), GameHistoryController.FormatDate(iso));
        // The literal text holds only where local time equals UTC and the culture writes PM this
        // way, so other machines rely on the computed comparison above.
        if (local == utc && CultureInfo.CurrentCulture.DateTimeFormat.PMDesignator == "PM")
            Assert.Equal("05 Mar 2024, 02:30 PM", GameHistoryController.FormatDate(iso));
    }

    /// <summary>
    /// Text that does not parse comes back unchanged, while null becomes an empty string.
    /// </summary>
    [Theory]
    [InlineData("yesterday", "yesterday")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void An_unreadable_time_is_shown_as_sent(string? iso, string shown) =>
        Assert.Equal(shown, GameHistoryController.FormatDate(iso));
}
