/*
 * Pins the small conversions behind the announcement, share and support screens, each called
 * directly with plain values and without a server or a scene. Most cases pair known inputs with
 * one unknown, empty or null input, because the fallback is as much a part of the rule as the
 * mapping. The server's codes, the texts shown and the colours are all literal here, so changing
 * any of them in the client means changing its row too.
 */
using Features.Announcement.Controllers;
using Features.Announcement.Models;
using Features.Announcement.UI;
using Features.Share.Services;
using Features.Share.UI;
using Features.Support.Controllers;
using Features.Support.Models;
using Features.Support.UI;
using Parlour.Engine.Rendering;

namespace Parlour.Client.Tests.Inbox;

/// <summary>The pure rules of announcements, sharing and support: encodings, mappings, the sender rule, ids and texts.</summary>
public sealed class InboxRulesTests
{
    /// <summary>
    /// A space becomes a plus and other escaped characters become their UTF-8 bytes in lower-case
    /// hex, so the rupee sign takes three escapes. The last row lists punctuation that must stay as
    /// it is.
    /// </summary>
    [Theory]
    [InlineData("a b", "a+b")]
    [InlineData("line\nnext", "line%0anext")]
    [InlineData("?shareCode=AB/1", "%3fshareCode%3dAB%2f1")]
    [InlineData("@&;:<>'\\!#%+$,{}|^[]\"`", "%40%26%3b%3a%3c%3e%27%5c%21%23%25%2b%24%2c%7b%7d%7c%5e%5b%5d%22%60")]
    [InlineData("₹5", "%e2%82%b95")]
    [InlineData("Az09-_.~*()", "Az09-_.~*()")]
    public void Share_texts_are_escaped_form_style_in_lower_case(string text, string expected) =>
        Assert.Equal(expected, ShareService.Encode(text));

    /// <summary>
    /// As a double, 0.29 times 100 falls just below 29, so cutting instead of rounding would show
    /// 0.28. The expected texts also carry a trailing space, thousands separators and two decimals.
    /// </summary>
    [Theory]
    [InlineData(0.29, "0.29 ")]
    [InlineData(1234.5, "1,234.50 ")]
    [InlineData(0.015, "0.02 ")]
    public void Older_referral_rows_round_to_the_nearest_paisa(double rupees, string expected) =>
        Assert.Equal(expected, ReferralItem.AmountText(rupees));

    /// <summary>
    /// Trailing zeros go, so 5.0 shows no decimal point, while significant decimals stay.
    /// </summary>
    [Theory]
    [InlineData(5.0, "5%")]
    [InlineData(2.5, "2.5%")]
    [InlineData(0.75, "0.75%")]
    public void Commission_levels_show_their_shortest_form(double commission, string expected) =>
        Assert.Equal(expected, MlmLevelItem.CommissionText(commission));

    /// <summary>
    /// An unknown type keeps its own text and a null one reads "Notice"; both take the neutral
    /// grey.
    /// </summary>
    [Theory]
    [InlineData("MAINTENANCE", "Maintenance", 230, 77, 51)]
    [InlineData("EVENT", "Event", 51, 179, 77)]
    [InlineData("PROMO", "Promotion", 230, 153, 26)]
    [InlineData("SYSTEM", "System", 77, 128, 230)]
    [InlineData("news", "news", 128, 128, 128)]
    [InlineData(null, "Notice", 128, 128, 128)]
    public void Announcement_badges(string? type, string text, byte r, byte g, byte b)
    {
        Assert.Equal(text, AnnouncementListItem.FormatType(type));
        Assert.Equal(new Color(r, g, b), AnnouncementListItem.GetTypeColor(type));
    }

    [Fact]
    public void Announcements_expire_only_on_a_readable_past_end_time()
    {
        // The time is passed in, so the test can stand one second to either side of it without
        // depending on the real clock. An end time that is empty or cannot be parsed counts as not
        // expired, which keeps the announcement visible.
        var now = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        Assert.True(AnnouncementController.IsExpired(new AnnouncementItem { endTime = "2026-03-01T11:59:59Z" }, now));
        Assert.False(AnnouncementController.IsExpired(new AnnouncementItem { endTime = "2026-03-01T12:00:01Z" }, now));
        Assert.False(AnnouncementController.IsExpired(new AnnouncementItem { endTime = "" }, now));
        Assert.False(AnnouncementController.IsExpired(new AnnouncementItem { endTime = "next week" }, now));
    }

    /// <summary>
    /// The lower-case "open" row proves that case matters: it matches no status, so the text passes
    /// through unchanged and the colour falls back to white.
    /// </summary>
    [Theory]
    [InlineData("OPEN", "Open", "#FFA500")]
    [InlineData("PENDING", "Awaiting Reply", "#FFD700")]
    [InlineData("IN_PROGRESS", "In Progress", "#FFA500")]
    [InlineData("RESOLVED", "Resolved", "#00AA00")]
    [InlineData("CLOSED", "Closed", "#888888")]
    [InlineData("open", "open", "#FFFFFF")]
    public void Status_texts_and_colours_compare_exactly(string status, string text, string colour)
    {
        Assert.Equal(text, SupportController.GetStatusDisplayText(status));
        Assert.Equal(colour, SupportController.GetStatusColor(status));
    }

    /// <summary>
    /// An unknown priority shows its own text in white, the same fallback as for statuses.
    /// </summary>
    [Theory]
    [InlineData("LOW", "Low", 102, 204, 102)]
    [InlineData("MEDIUM", "Medium", 255, 153, 0)]
    [InlineData("HIGH", "High", 230, 102, 51)]
    [InlineData("URGENT", "Urgent", 230, 51, 51)]
    [InlineData("Sometime", "Sometime", 255, 255, 255)]
    public void Priority_texts_and_colours(string priority, string text, byte r, byte g, byte b)
    {
        Assert.Equal(text, SupportController.GetPriorityDisplayText(priority));
        Assert.Equal(new Color(r, g, b), SupportController.GetPriorityColor(priority));
    }

    [Theory]
    [InlineData("ACCOUNT_ISSUE", "Account")]
    [InlineData("PAYMENT_ISSUE", "Payment")]
    [InlineData("GAMEPLAY_ISSUE", "Gameplay")]
    [InlineData("OTHER", "Other")]
    [InlineData("BILLING", "BILLING")]
    public void Category_texts_and_back(string category, string text)
    {
        Assert.Equal(text, SupportController.GetCategoryDisplayText(category));
        // The way back starts from the displayed text. An unknown category shows as itself, but
        // that text belongs to no category, so it returns as OTHER and the round trip loses it.
        Assert.Equal(category == "BILLING" ? "OTHER" : category, SupportUIController.CategoryOf(text));
    }

    /// <summary>
    /// Matching ignores case. Names outside the known set, an empty string and null all count as
    /// Admin, so a message with an unclear sender is not shown as the player's own.
    /// </summary>
    [Theory]
    [InlineData("user", SupportSenderType.User)]
    [InlineData("USER", SupportSenderType.User)]
    [InlineData("AGENT", SupportSenderType.Admin)]
    [InlineData("admin", SupportSenderType.Admin)]
    [InlineData("System", SupportSenderType.System)]
    [InlineData("moderator", SupportSenderType.Moderator)]
    [InlineData("bot", SupportSenderType.Bot)]
    [InlineData("staff", SupportSenderType.Admin)]
    [InlineData("", SupportSenderType.Admin)]
    [InlineData(null, SupportSenderType.Admin)]
    public void Only_user_in_any_case_is_the_player(string? sender, SupportSenderType expected)
    {
        var message = new TicketMessage { authorType = sender };
        Assert.Equal(expected, message.SenderType);
        // IsUser must agree with SenderType in every row, so the two cannot drift apart.
        Assert.Equal(expected == SupportSenderType.User, message.IsUser);
    }

    /// <summary>
    /// The extension decides, whatever its case. A type outside PNG and JPEG, or a missing name,
    /// gets the generic binary type instead of an error.
    /// </summary>
    [Theory]
    [InlineData("photo.PNG", "image/png")]
    [InlineData("a.jpg", "image/jpeg")]
    [InlineData("b.JPEG", "image/jpeg")]
    [InlineData("c.gif", "application/octet-stream")]
    [InlineData(null, "application/octet-stream")]
    public void Mime_types_follow_the_name(string? name, string expected) => Assert.Equal(expected, SupportUIController.GetMimeType(name));

    [Fact]
    public void Ids_have_their_formats_and_filters_map_to_statuses()
    {
        Assert.Matches("^temp_[0-9a-f]{32}$", SupportUIController.NewTempId());
        Assert.NotEqual(SupportUIController.NewTempId(), SupportUIController.NewTempId());
        // Index 0 and indexes outside 1 to 5 give null, meaning no status. The order of 1 to 5 is
        // fixed here: PENDING comes after IN_PROGRESS.
        Assert.Equal(new string?[] { null, "OPEN", "IN_PROGRESS", "PENDING", "RESOLVED", "CLOSED", null, null },
            new[] { 0, 1, 2, 3, 4, 5, 6, -1 }.Select(SupportUIController.FilterOf));
        // Exactly 80 characters pass uncut. At 81 the first 80 stay, here the x and 79 y's, and
        // the dots come on top, making 83 in all.
        Assert.Equal("x".PadRight(80, 'y'), SupportTexts.Preview("x".PadRight(80, 'y')));
        Assert.Equal("x".PadRight(80, 'y') + "...", SupportTexts.Preview("x".PadRight(81, 'y')));
        // A date that cannot be parsed is shown as received, and the pattern is ignored.
        Assert.Equal("soon", SupportTexts.Date("soon", "HH:mm"));
    }
}
