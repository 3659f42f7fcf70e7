/*
 * Builds two fixed sets of announcements as new JSON trees on each call, since a JsonNode can have
 * only one parent. End times are offsets from the caller's now, so each entry stays current or
 * expired however long the sandbox runs.
 */
using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Inbox;

/// <summary>The lobby's announcements: the bootstrap slice and the public list (mixed priorities, one expired).</summary>
internal static class Announcements
{
    /// <summary>
    /// The array keeps the written order, priority 5 before 9; nothing sorts it.
    /// </summary>
    public static JsonArray Bootstrap(DateTimeOffset now) => new(
        Item("ann-b1", "Weekend tournament", "Play any table this weekend to climb the leaderboard.", "EVENT", 5, now.AddDays(3)),
        Item("ann-b2", "Scheduled maintenance", "Tables pause on Tuesday from 2 to 3 am.", "MAINTENANCE", 9, now.AddDays(5)));

    /// <summary>
    /// Nothing is filtered here: ann-p3, ended ten minutes before now, and ann-p5, with a null
    /// type, reach the caller as they are.
    /// </summary>
    public static JsonArray Public(DateTimeOffset now) => new(
        Item("ann-p1", "Deposit bonus", "Get 10% extra on deposits above ₹500 today.", "PROMO", 5, now.AddDays(1)),
        Item("ann-p2", "App update", "A new version with faster tables is available.", "SYSTEM", 10, null),
        Item("ann-p3", "Expired offer", "This offer has ended.", "PROMO", 20, now.AddMinutes(-10)),
        Item("ann-p4", "Fair play", "Accounts found colluding are suspended.", "SYSTEM", 5, null),
        Item("ann-p5", "Diwali special", "Special tables light up this week.", null, 1, now.AddDays(7)));

    /// <summary>
    /// A null end is written as an empty string, while a null type stays a member holding JSON
    /// null.
    /// </summary>
    private static JsonObject Item(string id, string title, string content, string? type, int priority, DateTimeOffset? end) => new()
    {
        ["id"] = id,
        ["title"] = title,
        ["content"] = content,
        ["type"] = type,
        ["displayType"] = "BANNER",
        ["priority"] = priority,
        ["dismissible"] = true,
        ["ctaLabel"] = null,
        ["ctaUrl"] = null,
        ["startTime"] = MailboxStore.Iso(DateTimeOffset.UnixEpoch.AddYears(50)),
        ["endTime"] = end is { } at ? MailboxStore.Iso(at) : "",
    };
}
