/*
 * Serves each player's mailbox from memory, rebuilding it on first use from a fixed recipe plus
 * what the store remembers. For finds or opens the mailbox; Load reads the seeding time, lets Seed
 * make the same mails again and then applies the stored marks. The other methods call For first
 * and then work under that mailbox's Gate. MarkRead and Delete write to the store before they
 * touch the list, and readers get deep copies, so no caller holds a node that belongs to the
 * mailbox.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json.Nodes;
using Parlour.Sandbox.Store;

namespace Parlour.Sandbox.Inbox;

/// <summary>
/// One mailbox per player, seeded on first use with <see cref="SeedCount"/> mails: broadcast ("ALL"),
/// personal ("SINGLE") and group ("MULTI") ones, some with attachments or rewards, the oldest without a
/// creation time. The seeding time and every read mark and deletion are kept in the sandbox's store, so a
/// mailbox reads the same after a restart. Thread-safe: each mailbox changes under its own lock.
/// </summary>
public sealed class MailboxStore(SandboxClock clock, SandboxStore store)
{
    /// <summary>
    /// The mails themselves are not stored, so changing this number or the recipe in Seed also
    /// changes mailboxes that already exist, the next time they are loaded.
    /// </summary>
    public const int SeedCount = 45;

    private readonly ConcurrentDictionary<string, Mailbox> boxes = new(StringComparer.Ordinal);
    /// <summary>
    /// Held while a mailbox is loaded, so that two first requests for one player cannot both seed
    /// it. It is separate from each mailbox's Gate, which guards later changes.
    /// </summary>
    private readonly object opening = new();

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
            // Page 3 at limit 20 skips 40 and returns the last 5 of 45 mails. A page past the end
            // is empty but still reports the real total.
            var items = box.Mails.Skip((page - 1) * limit).Take(limit).Select(m => (JsonObject)m.DeepClone()).ToList();
            return (items, box.Mails.Count);
        }
    }

    internal int Unread(string userId)
    {
        var box = For(userId);
        // A mail without an isRead value counts as unread.
        lock (box.Gate)
            return box.Mails.Count(m => m["isRead"]?.GetValue<bool>() != true);
    }

    internal JsonObject? Find(string userId, string id)
    {
        var box = For(userId);
        lock (box.Gate)
            return box.Mails.Find(m => (string?)m["id"] == id)?.DeepClone() as JsonObject;
    }

    /// <summary>
    /// The result tells whether the mail exists, not whether this call changed it.
    /// </summary>
    internal bool MarkRead(string userId, string id)
    {
        var box = For(userId);
        lock (box.Gate)
        {
            var mail = box.Mails.Find(m => (string?)m["id"] == id);
            if (mail is null) return false;
            // A mail that is already read is left alone, so its first read time stands. Mails
            // seeded as read keep a null readAt for the same reason.
            if (mail["isRead"]?.GetValue<bool>() != true)
            {
                string readAt = Iso(clock.UtcNow);
                // Stored before the mail in memory changes: if the write throws, the mail stays
                // unread here too. On an existing row just read_at is updated.
                store.Write(w => w.Execute(
                    "INSERT INTO mail_marks (user_id, mail_id, read_at, deleted) VALUES ($user, $mail, $read, 0) " +
                    "ON CONFLICT (user_id, mail_id) DO UPDATE SET read_at = $read",
                    ("$user", userId), ("$mail", id), ("$read", readAt)));
                mail["isRead"] = true;
                mail["readAt"] = readAt;
            }
            return true;
        }
    }

    internal bool Delete(string userId, string id)
    {
        var box = For(userId);
        lock (box.Gate)
        {
            int index = box.Mails.FindIndex(m => (string?)m["id"] == id);
            if (index < 0) return false;
            // The same order as in MarkRead: a failed write leaves the mail in the list. For a
            // mail read earlier the row exists already, and its read_at is kept beside the deleted
            // flag.
            store.Write(w => w.Execute(
                "INSERT INTO mail_marks (user_id, mail_id, read_at, deleted) VALUES ($user, $mail, NULL, 1) " +
                "ON CONFLICT (user_id, mail_id) DO UPDATE SET deleted = 1",
                ("$user", userId), ("$mail", id)));
            box.Mails.RemoveAt(index);
            return true;
        }
    }

    private Mailbox For(string userId)
    {
        if (boxes.TryGetValue(userId, out var box)) return box;
        lock (opening)
        {
            // Looked up again under the lock, because another thread may have opened the mailbox
            // while this one waited.
            if (boxes.TryGetValue(userId, out box)) return box;
            // The mailbox is published after loading has finished. If Load throws, nothing is
            // cached and the next call tries again.
            box = new Mailbox(Load(userId));
            boxes[userId] = box;
            return box;
        }
    }

    /// <summary>The player's mailbox as the store left it, seeded (and the seeding kept) the first time.</summary>
    private List<JsonObject> Load(string userId)
    {
        // The stored time is the base for all creation times, so a reload gives the mails the same
        // ages instead of making them new again.
        var seeded = store.Query("SELECT seeded_at FROM mailboxes WHERE user_id = $user", r => r.GetInt64(0), ("$user", userId));
        DateTimeOffset at;
        if (seeded.Count > 0) at = StoredTime.Of(seeded[0]);
        else
        {
            at = clock.UtcNow;
            store.Write(w => w.Execute("INSERT INTO mailboxes (user_id, seeded_at) VALUES ($user, $at)", ("$user", userId), ("$at", at.UtcTicks)));
        }
        var mails = Seed(userId, at);
        var marks = store.Query("SELECT mail_id, read_at, deleted FROM mail_marks WHERE user_id = $user",
            r => (Id: r.GetString(0), ReadAt: r.IsDBNull(1) ? null : r.GetString(1), Deleted: r.GetInt64(2) != 0), ("$user", userId));
        foreach (var mark in marks)
        {
            int index = mails.FindIndex(m => (string?)m["id"] == mark.Id);
            // A mark whose mail the recipe no longer makes is skipped.
            if (index < 0) continue;
            // Deletion goes first because a row may hold both a read time and the deleted flag.
            if (mark.Deleted) mails.RemoveAt(index);
            else if (mark.ReadAt != null)
            {
                mails[index]["isRead"] = true;
                mails[index]["readAt"] = mark.ReadAt;
            }
        }
        return mails;
    }

    private static List<JsonObject> Seed(string userId, DateTimeOffset now)
    {
        string[] audiences = ["ALL", "SINGLE", "MULTI"];
        string[] subjects = ["Weekend bonus is live", "Your withdrawal is on its way", "Tournament invitation", "New table opened",
            "Security reminder", "Thanks for playing", "Cashback credited", "Festival offer"];
        var mails = new List<JsonObject>(SeedCount);
        // The last six characters of the user id go into the mail ids: for "player-123456" the
        // first mail is "mail_123456_00". Stored marks refer to these ids, so the format must stay
        // stable.
        string owner = userId.Length > 6 ? userId[^6..] : userId;
        // Index 0 is the newest. Mail i was created 3i + 1 hours before the seeding time, so 1
        // hour for mail 0 and 130 for mail 43. The list is not sorted later, so this order is the
        // one pages show.
        for (int i = 0; i < SeedCount; i++)
        {
            string body = i == 1
                ? new string('x', 81)
                : "Hello! " + subjects[i % subjects.Length] + ". Open the lobby to see what is new for you today, and good luck at the tables.";
            // The cycles have different lengths, which mixes the cases: mails 0 and 35 have both
            // attachments and a reward, and mails 3, 7, 11 and so on up to 43 start as read,
            // leaving 34 unread.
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

    /// <summary>
    /// Converts to UTC before formatting, so the literal Z holds for a time with any offset.
    /// </summary>
    internal static string Iso(DateTimeOffset at) => at.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    private sealed class Mailbox(List<JsonObject> mails)
    {
        public object Gate { get; } = new();
        public List<JsonObject> Mails { get; } = mails;
    }
}
