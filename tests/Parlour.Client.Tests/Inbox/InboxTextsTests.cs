/*
 * Checks the helpers that turn notice and mail data into file names, pictures, texts and lists,
 * called directly without a server or a scene. Expected values are mostly literals; the cache
 * digest and the local dates are computed again here, since one is a hash and the other depends on
 * the machine's time zone and culture. Bad input, such as an unreadable date, an empty body or a
 * missing attachment, must give a usable value and not throw.
 */
using System.Text.Json.Nodes;
using Features.Mail.Models;
using Features.Mail.Services;
using Features.Mail.UI;
using Features.Notice.Controllers;
using Features.Notice.Models;
using Features.Notice.Services;

namespace Parlour.Client.Tests.Inbox;

/// <summary>The pure rules of notices and mail: cache names, banner choice, previews, dates, attachment tests and tabs.</summary>
public sealed class InboxTextsTests
{
    [Theory]
    [InlineData("n1", "https://x/a.png")]
    [InlineData("a/b\\c", "https://x/a.png")]
    [InlineData("..", "https://x/b.png")]
    public void Cache_names_hash_the_id_as_received_and_keep_to_one_file_name(string id, string url)
    {
        string name = NoticeImageCache.CacheFileName(id, url);
        // The digest covers the raw id, an underscore and the address. Slashes or dots that cannot
        // stand in a file name therefore still count towards telling two ids apart.
        string digest = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(id + "_" + url)));
        Assert.EndsWith("_" + digest + ".png", name);
        Assert.DoesNotContain('/', name);
        Assert.DoesNotContain('\\', name);
        Assert.Equal(name, Path.GetFileName(name));
        // A changed query string gives a new name, so a picture with a new address is not served
        // from the old file.
        Assert.NotEqual(name, NoticeImageCache.CacheFileName(id, url + "?v=2"));
    }

    /// <summary>
    /// Ties go to the earlier picture: orders 5, 2, 9, 2 give u1, not u3. A sort that does not keep
    /// equal items in order would break this.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 1, 1 }, "u1")]
    [InlineData(new[] { 0 }, "u0")]
    [InlineData(new[] { 5, 2, 9, 2 }, "u1")]
    public void The_banner_is_the_first_image_of_the_lowest_sort_order(int[] orders, string expected)
    {
        var notice = new NoticeItem { images = orders.Select((o, i) => new NoticeImage { url = "u" + i, sortOrder = o }).ToList() };
        Assert.Equal(expected, NoticeController.GetFirstImageUrl(notice));
        Assert.Null(NoticeController.GetFirstImageUrl(new NoticeItem()));
    }

    [Theory]
    [InlineData(80, 80, false)]
    [InlineData(81, 80, true)]
    [InlineData(0, 0, false)]
    public void Previews_keep_80_characters(int length, int kept, bool cut)
    {
        string body = new('a', length);
        Assert.Equal(new string('a', kept) + (cut ? "..." : ""), MailUtils.Preview(body));
    }

    [Fact]
    public void Dates_show_in_local_time_a_time_without_a_zone_is_utc_and_others_pass_through()
    {
        // The three readable inputs below are this same instant: 20:00 at +05:30 is 14:30 UTC.
        // Converting it here keeps the test independent of the machine's zone.
        var local = new DateTime(2025, 1, 5, 14, 30, 0, DateTimeKind.Utc).ToLocalTime();
        string culture(string pattern) => local.ToString(pattern, System.Globalization.CultureInfo.CurrentCulture);
        Assert.Equal(culture("MMM dd, yyyy"), MailUtils.DetailDate("2025-01-05T14:30:00Z"));
        Assert.Equal(culture("MMM dd, yyyy"), MailUtils.DetailDate("2025-01-05T14:30:00"));
        Assert.Equal(culture("HH:mm\nMMM dd, yyyy"), MailUtils.RowDate("2025-01-05T20:00:00+05:30"));
        Assert.Equal("soon", MailUtils.RowDate("soon"));
        Assert.Equal("", MailUtils.DetailDate(null));
        // An unreadable date gets the lowest possible key, so in a newest-first list it goes to
        // the end.
        Assert.Equal(DateTime.MinValue, MailUtils.SortKey("not a date"));
    }

    /// <summary>
    /// The two helpers differ on a string: "abc" is no attachment, yet its count is its length, 3.
    /// A number or null counts 0, and empty containers count as no attachment.
    /// </summary>
    [Theory]
    [InlineData("[]", false, "0")]
    [InlineData("[1, 2]", true, "2")]
    [InlineData("{\"a\": 1}", true, "1")]
    [InlineData("{}", false, "0")]
    [InlineData("\"abc\"", false, "3")]
    [InlineData("7", false, "0")]
    [InlineData(null, false, "0")]
    public void Attachment_tests_count_only_lists_and_objects(string? json, bool has, string count)
    {
        var node = json == null ? null : JsonNode.Parse(json);
        Assert.Equal(has, MailUtils.HasAttachment(node));
        Assert.Equal(count, MailUtils.FormatAttachmentCount(node));
    }

    [Fact]
    public void The_personal_tab_lists_single_and_multi_mails_and_broadcast_the_rest()
    {
        // The index makes the ids, so m3 is the mail with a null audience. It and the unknown
        // "OTHER" land in the ALL tab, which means no mail is missing from both tabs.
        var mails = new[] { "ALL", "SINGLE", "MULTI", null, "OTHER" }.Select((a, i) => new MailItem { id = "m" + i, audienceType = a }).ToList();
        Assert.Equal(new[] { "m1", "m2" }, MailInboxScreen.FilterByCategory(mails, "SINGLE").Select(m => m.id));
        Assert.Equal(new[] { "m0", "m3", "m4" }, MailInboxScreen.FilterByCategory(mails, "ALL").Select(m => m.id));
    }
}
