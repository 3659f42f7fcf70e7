/*
 * Keeps players' support conversations in memory and writes each changed ticket back to the store.
 * Public and internal methods take the gate, get the player's list through For, and change tickets
 * under it; For, Due and Save rely on the caller holding that lock. No timer sends agent answers:
 * a reply or a new ticket leaves a due time, and Due delivers what is late when the ticket is next
 * listed, opened or answered. So even reading can change a ticket and save it. When a write fails,
 * Save forgets the player's list and the next call reads it again.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Parlour.Sandbox.Media;
using Parlour.Sandbox.Store;

namespace Parlour.Sandbox.Inbox;

/// <summary>
/// The players' support tickets: a seeded history per player, creation with repeat keys and attachment
/// checks, replies checked against the ticket's revision, and an agent answer <see cref="AgentDelay"/>
/// after each player reply on the sandbox clock. Every ticket as it stands (its messages, the answers still due,
/// what the player has read) is kept in the sandbox's store and read back per player on first use, so a relaunch
/// shows the same conversations. Thread-safe: one lock for the whole store.
/// </summary>
public sealed class SupportStore(SandboxClock clock, MediaStore media, SandboxStore store)
{
    public static readonly TimeSpan AgentDelay = TimeSpan.FromSeconds(5);
    public const int SeedCount = 24;

    /// <summary>
    /// These arrays are both the values the routes accept and the cycles Seed walks through, so
    /// adding or reordering entries also changes newly seeded tickets.
    /// </summary>
    public static readonly string[] Statuses = ["OPEN", "PENDING", "IN_PROGRESS", "RESOLVED", "CLOSED"];
    public static readonly string[] Priorities = ["LOW", "MEDIUM", "HIGH", "URGENT"];
    public static readonly string[] Categories = ["ACCOUNT_ISSUE", "PAYMENT_ISSUE", "GAMEPLAY_ISSUE", "OTHER"];

    /// <summary>
    /// Guards the fields below and the ticket objects inside the lists.
    /// </summary>
    private readonly object gate = new();
    /// <summary>
    /// Each list is kept newest first, the order in which the store returns it and pages show it.
    /// </summary>
    private readonly Dictionary<string, List<SupportTicket>> byOwner = new(StringComparer.Ordinal);
    private readonly List<string?> replyRevisions = [];
    /// <summary>
    /// Counts from the start of this object: seeded tickets and those read back from the store are
    /// not included.
    /// </summary>
    private int created;

    /// <summary>The "If-Match" value of every reply received, in order (null when it had none).</summary>
    public IReadOnlyList<string?> ReplyRevisions
    {
        get
        {
            lock (gate)
                return replyRevisions.ToArray();
        }
    }

    /// <summary>How many tickets players have created (repeats of one repeat key count once).</summary>
    public int CreatedCount
    {
        get
        {
            lock (gate)
                return created;
        }
    }

    /// <summary>The player's tickets, newest first, as details.</summary>
    public IReadOnlyList<JsonObject> TicketsOf(string userId)
    {
        // ToList makes the lazy query run while the lock is held. Unlike Detail, this does not
        // mark anything as read.
        lock (gate)
            return For(userId).Select(t => Due(t).Detail()).ToList();
    }

    /// <summary>Sets a ticket's status, e.g. to close it.</summary>
    public void SetStatus(string userId, string ticketId, string status)
    {
        lock (gate)
        {
            var ticket = For(userId).Find(t => t.Id == ticketId) ?? throw new ArgumentException("No such ticket", nameof(ticketId));
            ticket.Status = status;
            // Raising the version makes a reply that carries the earlier version in If-Match end
            // in a conflict.
            ticket.Version++;
            Save(userId, [ticket]);
        }
    }

    internal (List<JsonObject> Page, int Total) Page(string userId, int page, int limit, string? status)
    {
        lock (gate)
        {
            // Due runs before the filter because a delivered answer turns the status to PENDING.
            // Filtering first could list a ticket under the status it just lost. The total counts
            // the tickets that pass the filter.
            var mine = For(userId).Select(Due).Where(t => string.IsNullOrEmpty(status) || t.Status == status).ToList();
            return (mine.Skip((page - 1) * limit).Take(limit).Select(t => t.Row()).ToList(), mine.Count);
        }
    }

    internal JsonObject? Detail(string userId, string id)
    {
        lock (gate)
        {
            var ticket = For(userId).Find(t => t.Id == id);
            if (ticket is null)
                return null;
            // Delivered before the messages are counted, so an answer that falls due at this
            // moment is marked as read too.
            Due(ticket);
            // Opened: what it holds now has been read.
            if (ticket.SeenMessages != ticket.Messages.Count)
            {
                ticket.SeenMessages = ticket.Messages.Count;
                Save(userId, [ticket]);
            }
            return ticket.Detail();
        }
    }

    internal CreateOutcome Create(string userId, string subject, string description, string category, string priority, IReadOnlyList<string> attachmentIds, string? dedupKey)
    {
        lock (gate)
        {
            var mine = For(userId);
            // Checked before the attachments, so a retry gets its first ticket back even if its
            // other fields differ or an upload is gone.
            if (!string.IsNullOrEmpty(dedupKey) && mine.Find(t => t.DedupKey == dedupKey) is { } repeated)
                return new CreateOutcome(repeated.Created(), false, null);
            // All attachments are checked before anything is changed. Each must exist, belong to
            // this player and be uploaded as a ticket attachment; the first that fails refuses the
            // ticket.
            foreach (var id in attachmentIds)
            {
                var stored = media.Find(id);
                if (stored is null || stored.OwnerId != userId || stored.Category != "TICKET_ATTACHMENT")
                    return new CreateOutcome(null, false, "Attachment " + id + " is not one of your uploads");
            }
            var now = clock.UtcNow;
            // Seeded tickets have the orders -1 to -24, so the first created one gets Math.Max(1,
            // -1 + 1) = 1 and the next 2. That keeps new tickets on top when the store sorts by
            // ord.
            long order = mine.Count == 0 ? 1 : Math.Max(1, mine.Max(t => t.Order) + 1);
            // The list's length serves as the index: after 24 seeded tickets, numbered 0 to 23,
            // the first created one is 24, or TK-10024.
            var ticket = NewTicket(userId, mine.Count, order, subject, description, category, priority, now, dedupKey);
            ticket.AttachmentIds.AddRange(attachmentIds);
            ticket.Messages.Add(Message(ticket, "user", null, description, now, attachmentIds));
            ticket.SeenMessages = ticket.Messages.Count;
            ticket.AgentRepliesDue.Add(now + AgentDelay);
            // Saved before it joins the list and the count, so a failed write leaves neither a
            // listed ticket nor a higher CreatedCount.
            Save(userId, [ticket]);
            mine.Insert(0, ticket);
            created++;
            return new CreateOutcome(ticket.Created(), true, null);
        }
    }

    internal ReplyOutcome Reply(string userId, string id, string message, string? ifMatch)
    {
        lock (gate)
        {
            // Recorded before the ticket is looked up, so replies that end as NotFound, Closed or
            // Conflict appear in ReplyRevisions too.
            replyRevisions.Add(ifMatch);
            var ticket = For(userId).Find(t => t.Id == id);
            if (ticket is null) return ReplyOutcome.NotFound;
            // Must come before the checks, since a delivered answer raises the version. If a reply
            // brought the ticket to version 3 and the answer makes it 4, a second reply with
            // If-Match "3" conflicts: the player has not seen that answer.
            Due(ticket);
            if (ticket.Status == "CLOSED") return ReplyOutcome.Closed;
            // Trim strips quotes and the weak prefix, so W/"3" is read as 3. A value that is no
            // number conflicts, and so does one below the ticket's version; without a value there
            // is no check.
            if (ifMatch is not null && (!int.TryParse(ifMatch.Trim('"', ' ', 'W', '/'), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seen) || seen < ticket.Version))
                return ReplyOutcome.Conflict;
            var now = clock.UtcNow;
            ticket.Messages.Add(Message(ticket, "user", null, message, now, []));
            // Answering, the player has read all before it.
            ticket.SeenMessages = ticket.Messages.Count;
            // A reply reopens the ticket from any status but CLOSED, which was turned away above.
            ticket.Status = "OPEN";
            ticket.UpdatedAt = now;
            ticket.Version++;
            ticket.AgentRepliesDue.Add(now + AgentDelay);
            Save(userId, [ticket]);
            return ReplyOutcome.Ok;
        }
    }

    // Gives the agent answers that have fallen due, and keeps them.
    private SupportTicket Due(SupportTicket ticket)
    {
        var now = clock.UtcNow;
        int due = ticket.AgentRepliesDue.Count;
        // Removing an entry moves the next one into its place, so the index steps back to avoid
        // skipping it.
        for (int i = 0; i < ticket.AgentRepliesDue.Count; i++)
        {
            var at = ticket.AgentRepliesDue[i];
            if (at > now) continue;
            ticket.AgentRepliesDue.RemoveAt(i--);
            // On a closed ticket the due answer is dropped: its entry is gone already and no
            // message is added.
            if (ticket.Status == "CLOSED") continue;
            // Dated with the time it fell due, not with now, so a ticket opened an hour later
            // still shows the answer 5 seconds after the player's message.
            ticket.Messages.Add(Message(ticket, "agent", "Priya (Support)", "Thanks for writing in. We are looking into this and will update you here shortly.", at, []));
            ticket.Status = "PENDING";
            ticket.UpdatedAt = at;
            ticket.Version++;
        }
        // Each handled entry leaves the list, so a changed count also covers answers dropped on a
        // closed ticket, and a look with nothing due writes nothing.
        if (ticket.AgentRepliesDue.Count != due)
            Save(ticket.OwnerId, [ticket]);
        return ticket;
    }

    // Under the lock: the player's tickets, newest first, read from the store (seeded and kept the first time).
    private List<SupportTicket> For(string userId)
    {
        if (byOwner.TryGetValue(userId, out var list)) return list;
        list = store.Query("SELECT ticket, ord FROM support_tickets WHERE user_id = $user ORDER BY ord DESC",
            r => SupportTicket.Restore(r.GetString(0), r.GetInt64(1)), ("$user", userId));
        // No rows means first use, as this class does not delete tickets.
        if (list.Count == 0)
        {
            list = Seed(userId, clock.UtcNow);
            Save(userId, list);
        }
        // Cached after the seed is saved. If that write throws, the list is not kept and the next
        // call starts over.
        byOwner[userId] = list;
        return list;
    }

    // Under the lock. A write that does not land leaves the player's tickets to be read again from the store.
    private void Save(string userId, IReadOnlyList<SupportTicket> tickets)
    {
        try
        {
            store.Write(w =>
            {
                foreach (var ticket in tickets)
                {
                    // On an existing id just the ticket text is replaced. The owner and ord keep
                    // the values of the first insert, so a later change to Order would not reach
                    // the ord column.
                    w.Execute("INSERT INTO support_tickets (id, user_id, ord, ticket) VALUES ($id, $user, $ord, $ticket) " +
                        "ON CONFLICT (id) DO UPDATE SET ticket = $ticket",
                        ("$id", ticket.Id), ("$user", userId), ("$ord", ticket.Order), ("$ticket", ticket.Stored()));
                }
            });
        }
        catch
        {
            // Callers have often changed the ticket in memory by now. Dropping the list discards
            // those changes, so memory does not run ahead of the store.
            byOwner.Remove(userId);
            throw;
        }
    }

    private static List<SupportTicket> Seed(string userId, DateTimeOffset now)
    {
        string[] subjects = ["Deposit not credited", "Cannot join a table", "Change my mobile number", "Withdrawal pending", "Game froze mid-round", "Bonus missing"];
        var list = new List<SupportTicket>(SeedCount);
        // Index 0 is the newest, one day old; ticket 2 is 3 days and 2 hours old. Numbers run the
        // other way: ticket 0 is TK-10023 with order -1, the last is TK-10000 with order -24.
        for (int i = 0; i < SeedCount; i++)
        {
            var at = now.AddDays(-i - 1).AddHours(-i);
            var ticket = NewTicket(userId, SeedCount - 1 - i, -i - 1, subjects[i % subjects.Length],
                "I need help with this: " + subjects[i % subjects.Length].ToLowerInvariant() + ". It happened yesterday evening and I tried twice already.",
                Categories[i % Categories.Length], Priorities[i % Priorities.Length], at, null);
            ticket.Status = Statuses[i % Statuses.Length];
            ticket.Messages.Add(Message(ticket, "user", null, ticket.Description, at, []));
            ticket.Messages.Add(Message(ticket, "agent", "Arjun (Support)", "Hi, thanks for reaching out. Could you share the time and the game?", at.AddMinutes(20), []));
            if (i % 2 == 0) ticket.Messages.Add(Message(ticket, "user", null, "Around 9 pm, in Teen Patti.", at.AddMinutes(35), []));
            // The seeded conversations start out as read.
            ticket.SeenMessages = ticket.Messages.Count;
            ticket.UpdatedAt = at.AddMinutes(35);
            list.Add(ticket);
        }
        return list;
    }

    private static SupportTicket NewTicket(string userId, int index, long order, string subject, string description, string category, string priority, DateTimeOffset at, string? dedupKey)
    {
        string owner = userId.Length > 6 ? userId[^6..] : userId;
        // Joins the end of the user id, the index and the last five digits of the creation time in
        // milliseconds: index 24 at a time ending in 12345 gives an id ending in "_024_12345".
        string id = "tkt_" + owner + "_" + index.ToString("D3", CultureInfo.InvariantCulture) + "_" + at.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture)[^5..];
        return new SupportTicket
        {
            Id = id,
            OwnerId = userId,
            Number = "TK-" + (10_000 + index).ToString(CultureInfo.InvariantCulture),
            Subject = subject,
            Description = description,
            Category = category,
            Priority = priority,
            CreatedAt = at,
            UpdatedAt = at,
            DedupKey = dedupKey,
            Order = order,
        };
    }

    /// <summary>
    /// The id uses the number of messages already there, so a message must be built before it is
    /// added and messages must not be removed. A ticket's first three get the endings _0, _1 and
    /// _2.
    /// </summary>
    private static JsonObject Message(SupportTicket ticket, string sender, string? senderName, string text, DateTimeOffset at, IReadOnlyList<string> attachmentIds) => new()
    {
        ["id"] = "msg_" + ticket.Id + "_" + ticket.Messages.Count.ToString(CultureInfo.InvariantCulture),
        ["message"] = text,
        ["senderType"] = sender,
        ["senderName"] = senderName,
        ["createdAt"] = MailboxStore.Iso(at),
        ["attachments"] = new JsonArray(attachmentIds.Select(a => (JsonNode?)new JsonObject { ["key"] = a, ["fileName"] = a + ".jpg", ["mimeType"] = "image/jpeg" }).ToArray()),
        ["isInternal"] = false,
    };

    /// <summary>
    /// Either Ticket or Refusal is set. IsNew is false for a repeat and for a refusal, so it cannot
    /// tell the two apart.
    /// </summary>
    internal sealed record CreateOutcome(JsonObject? Ticket, bool IsNew, string? Refusal);

    /// <summary>
    /// Reply tests in the order NotFound, Closed, Conflict, so a closed ticket answered with an
    /// outdated version reports Closed.
    /// </summary>
    internal enum ReplyOutcome
    {
        Ok,
        NotFound,
        Closed,
        Conflict,
    }
}
