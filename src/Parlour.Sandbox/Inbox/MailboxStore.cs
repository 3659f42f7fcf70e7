using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Inbox;

/// <summary>
/// One mailbox per player, seeded on first use with <see cref="SeedCount"/> mails: broadcast ("ALL"),
/// personal ("SINGLE") and group ("MULTI") ones, some with attachments or rewards, the oldest without a
/// creation time. Thread-safe: each mailbox changes under its own lock.
/// </summary>
public sealed class MailboxStore(SandboxClock clock)
{
    public const int SeedCount = 45;

    private readonly ConcurrentDictionary<string, Mailbox> boxes = new(StringComparer.Ordinal);

    /// <summary>A copy of the player's mails, newest first (the one without a time last).</summary>
    public IReadOnlyList<JsonObject> MailsOf(string userId)
    {
        var box = For(userId);
        lock (box.Gate)
            return box.Mails.Select(m => (JsonObject)m.DeepClone()).ToList();
    }

    internal (List<JsonObject> Page, int Total) Page(string userId, int page, int limit)
    {
        var box = For(userId);
        lock (box.Gate)
        {
            var items = box.Mails.Skip((page - 1) * limit).Take(limit).Select(m => (JsonObject)m.DeepClone()).ToList();
            return (items, box.Mails.Count);
        }
    }

    internal int Unread(string userId)
    {
        var box = For(userId);
        lock (box.Gate)
            return box.Mails.Count(m => m["isRead"]?.GetValue<bool>() != true);
    }

    internal JsonObject? Find(string userId, string id)
    {
        var box = For(userId);
        lock (box.Gate)
            return box.Mails.Find(m => (string?)m["id"] == id)?.DeepClone() as JsonObject;
    }

    internal bool MarkRead(string userId, string id)
    {
        var box = For(userId);
        lock (box.Gate)
        {
            var mail = box.Mails.Find(m => (string?)m["id"] == id);
            if (mail is null) return false;
            if (mail["isRead"]?.GetValue<bool>() != true)
            {
                mail["isRead"] = true;
                mail["readAt"] = Iso(clock.UtcNow);
            }
            return true;
        }
    }

    internal bool Delete(string userId, string id)
    {
        var box = For(userId);
        lock (box.Gate)
            return box.Mails.RemoveAll(m => (string?)m["id"] == id) > 0;
    }

    private Mailbox For(string userId) => boxes.GetOrAdd(userId, id => new Mailbox(Seed(id, clock.UtcNow)));

    private static List<JsonObject> Seed(string userId, DateTimeOffset now)
    {
        string[] audiences = ["ALL", "SINGLE", "MULTI"];
        string[] subjects = ["Weekend bonus is live", "Your withdrawal is on its way", "Tournament invitation", "New table opened",
            "Security reminder", "Thanks for playing", "Cashback credited", "Festival offer"];
        var mails = new List<JsonObject>(SeedCount);
        string owner = userId.Length > 6 ? userId[^6..] : userId;
        for (int i = 0; i < SeedCount; i++)
        {
            string body = i == 1
                ? new string('x', 81)
                : "Hello! " + subjects[i % subjects.Length] + ". Open the lobby to see what is new for you today, and good luck at the tables.";
            var mail = new JsonObject
            {
                ["id"] = "mail_" + owner + "_" + i.ToString("D2", CultureInfo.InvariantCulture),
                ["subject"] = subjects[i % subjects.Length] + " #" + (i + 1).ToString(CultureInfo.InvariantCulture),
                ["body"] = body,
                ["audienceType"] = audiences[i % 3],
                ["isRead"] = i % 4 == 3,
                ["readAt"] = null,
                ["attachments"] = i % 5 == 0
                    ? new JsonArray(new JsonObject { ["type"] = "image", ["url"] = "https://example.invalid/a.png", ["name"] = "offer.png" },
                        new JsonObject { ["type"] = "pdf", ["url"] = "https://example.invalid/t.pdf", ["name"] = "terms.pdf" })
                    : new JsonArray(),
                ["rewardAttachments"] = i % 7 == 0
                    ? new JsonArray(new JsonObject { ["type"] = "BONUS", ["rewardId"] = "rw_" + i.ToString(CultureInfo.InvariantCulture), ["amount"] = 5_000, ["description"] = "₹50 bonus" })
                    : new JsonArray(),
            };
            // The oldest mail carries no creation time, as some older servers send it.
            if (i < SeedCount - 1) mail["createdAt"] = Iso(now.AddHours(-3 * i - 1));
            mails.Add(mail);
        }
        return mails;
    }

    internal static string Iso(DateTimeOffset at) => at.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    private sealed class Mailbox(List<JsonObject> mails)
    {
        public object Gate { get; } = new();
        public List<JsonObject> Mails { get; } = mails;
    }
}
