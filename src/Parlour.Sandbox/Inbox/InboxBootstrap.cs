/*
 * Adds the notices and the lobby announcements to a bootstrap document the caller has already
 * built. Complete changes the passed document in place and hands the same object back. The banner
 * links it writes lead to the route InboxRoutes maps under BannerPath, and the file name at the
 * end of a link picks what that route does: missing.png is answered with 404, oversize.png with an
 * oversized body.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Parlour.Sandbox.Inbox;

/// <summary>
/// The inbox parts of the bootstrap document: notices whose banners this sandbox serves (with one address
/// that fails and one picture over the client's size cap) and the lobby's announcement slice.
/// </summary>
internal static class InboxBootstrap
{
    public const string BannerPath = "/sandbox-media/notices/";

    public static JsonObject Complete(SandboxServices s, JsonObject document, HttpContext context)
    {
        // Taken from the request itself, so the links point at the same host and port the client
        // used to get here.
        string media = context.Request.Scheme + "://" + context.Request.Host + BannerPath;
        document["notices"] = new JsonObject
        {
            ["success"] = true,
            ["data"] = new JsonObject { ["notices"] = Notices(media) },
        };
        // Without a lobby.data object nothing is added. With the switch off the slice becomes an
        // empty array, replacing whatever was there.
        if (document["lobby"]?["data"] is JsonObject data)
            data["announcements"] = InboxState.Of(s).AnnouncementsInBootstrap ? Announcements.Bootstrap(s.Clock.UtcNow) : new JsonArray();
        return document;
    }

    /// <summary>
    /// The welcome images carry sort orders 3, 1, 1, so list order and sort order differ and two of
    /// them tie. The last notice passes no image and gets an empty array.
    /// </summary>
    private static JsonArray Notices(string media) => new(
        Notice("notice-welcome", "Welcome to Parlour", "This is a local sandbox. Balances and games are simulated, so play freely and try every table.",
            Image(media + "welcome-wide.png", 3), Image(media + "welcome.png", 1), Image(media + "welcome-alt.png", 1)),
        Notice("notice-festival", "Festival week", "Bonus cashback on every table this week. Check the reward history for what you earned.",
            Image(media + "festival.png", 0)),
        Notice("notice-broken", "Server upgrade", "Some tables restart tonight between 2 and 3 am.",
            Image(media + "missing.png", 0)),
        Notice("notice-huge", "Tournament finals", "The finals start on Sunday at 8 pm.",
            Image(media + "oversize.png", 0)),
        Notice("notice-plain", "Play responsibly", "Set yourself limits and take breaks. Help is always one tap away under Support.")
    );

    private static JsonObject Notice(string id, string title, string content, params JsonObject[] images) => new()
    {
        ["id"] = id,
        ["title"] = title,
        ["content"] = content,
        ["images"] = new JsonArray(images.Select(i => (JsonNode?)i).ToArray()),
    };

    private static JsonObject Image(string url, int sortOrder) => new() { ["url"] = url, ["sortOrder"] = sortOrder };
}
