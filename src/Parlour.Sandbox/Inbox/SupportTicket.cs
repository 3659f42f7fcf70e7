/*
 * Holds one ticket's state in memory and turns it into several JSON shapes: a storage text that
 * can be read back, and smaller objects for list, detail and creation replies. Stored and Restore
 * form a pair, so a key changed in one must change in the other. Detail starts from Row, so a
 * field added to Row also shows up there. Nothing here takes a lock, so reading the lists and
 * changing them need the caller's lock.
 */
using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Inbox;

/// <summary>One support ticket with its messages; changed only under its store's lock.</summary>
internal sealed class SupportTicket
{
    public required string Id { get; init; }
    public required string OwnerId { get; init; }
    public required string Number { get; init; }
    public required string Subject { get; init; }
    public required string Description { get; init; }
    public required string Category { get; init; }
    public required string Priority { get; init; }
    public required DateTimeOffset CreatedAt { get; init; }
    public string? DedupKey { get; init; }
    public List<string> AttachmentIds { get; init; } = [];
    public string Status { get; set; } = "OPEN";
    /// <summary>
    /// Not required at creation: a creator that leaves it out gets the default date in year 1, not
    /// CreatedAt.
    /// </summary>
    public DateTimeOffset UpdatedAt { get; set; }
    public int Version { get; set; } = 1;
    public List<JsonObject> Messages { get; } = [];

    /// <summary>Agent answers not yet given, each due at its time on the sandbox clock.</summary>
    public List<DateTimeOffset> AgentRepliesDue { get; } = [];

    /// <summary>Where the ticket stands among its owner's: the newest has the highest.</summary>
    public long Order { get; init; }

    /// <summary>Messages the player had when they last opened the ticket; the others' later ones are unread.</summary>
    public int SeenMessages { get; set; }

    public int UnreadMessages
    {
        get
        {
            // Counts from the seen mark to the end, skipping the player's own messages. With 5
            // messages, SeenMessages 2 and the one at index 3 from "user", indices 2 and 4 count
            // and the result is 2. A mark at or past the end gives 0.
            int unread = 0;
            for (int i = SeenMessages; i < Messages.Count; i++)
            {
                if ((string?)Messages[i]["senderType"] != "user")
                    unread++;
            }
            return unread;
        }
    }

    /// <summary>The whole ticket as the store keeps it.</summary>
    public string Stored() => new JsonObject
    {
        ["id"] = Id,
        ["owner"] = OwnerId,
        ["number"] = Number,
        ["subject"] = Subject,
        ["description"] = Description,
        ["category"] = Category,
        ["priority"] = Priority,
        ["createdAt"] = CreatedAt.UtcTicks,
        ["dedupKey"] = DedupKey,
        ["attachmentIds"] = new JsonArray(AttachmentIds.Select(a => (JsonNode?)a).ToArray()),
        ["status"] = Status,
        ["updatedAt"] = UpdatedAt.UtcTicks,
        ["version"] = Version,
        ["messages"] = new JsonArray(Messages.Select(m => (JsonNode?)m.DeepClone()).ToArray()),
        ["due"] = new JsonArray(AgentRepliesDue.Select(d => (JsonNode?)d.UtcTicks).ToArray()),
        ["seen"] = SeenMessages,
    }.ToJsonString();

    /// <summary>A ticket as <see cref="Stored"/> wrote it.</summary>
    public static SupportTicket Restore(string json, long order)
    {
        // Malformed text fails in Parse itself; valid JSON that is not an object, such as an array
        // or null, gives the FormatException. The order comes from the caller because Stored does
        // not write it.
        var o = JsonNode.Parse(json) as JsonObject ?? throw new FormatException("A stored ticket is not an object.");
        var ticket = new SupportTicket
        {
            Id = (string)o["id"]!,
            OwnerId = (string)o["owner"]!,
            Number = (string)o["number"]!,
            Subject = (string)o["subject"]!,
            Description = (string)o["description"]!,
            Category = (string)o["category"]!,
            Priority = (string)o["priority"]!,
            CreatedAt = Store.StoredTime.Of((long)o["createdAt"]!),
            DedupKey = (string?)o["dedupKey"],
            AttachmentIds = [.. o["attachmentIds"]!.AsArray().Select(a => (string)a!)],
            Status = (string)o["status"]!,
            UpdatedAt = Store.StoredTime.Of((long)o["updatedAt"]!),
            Version = (int)o["version"]!,
            SeenMessages = (int)o["seen"]!,
            Order = order,
        };
        // A parsed message still belongs to the parsed array, and a JSON node can have only one
        // parent. The clone has none, so it can be placed elsewhere later.
        foreach (var message in o["messages"]!.AsArray())
            ticket.Messages.Add((JsonObject)message!.DeepClone());
        foreach (var due in o["due"]!.AsArray())
            ticket.AgentRepliesDue.Add(Store.StoredTime.Of((long)due!));
        return ticket;
    }

    /// <summary>
    /// Builds a new object on each call, so a caller may alter the result without touching the
    /// ticket.
    /// </summary>
    public JsonObject Row() => new()
    {
        ["id"] = Id,
        ["ticketNumber"] = Number,
        ["subject"] = Subject,
        ["description"] = Description,
        ["category"] = Category,
        ["priority"] = Priority,
        ["status"] = Status,
        ["createdAt"] = MailboxStore.Iso(CreatedAt),
        ["updatedAt"] = MailboxStore.Iso(UpdatedAt),
        ["unreadMessages"] = UnreadMessages,
    };

    public JsonObject Detail()
    {
        // Row's result is reused and reshaped: the description moves to "body" and the unread
        // count is dropped.
        var detail = Row();
        detail.Remove("description");
        detail.Remove("unreadMessages");
        detail["body"] = Description;
        detail["version"] = Version;
        // Both deadlines are computed from the creation time, whatever the status: a ticket
        // created at 10:00 is due a first response by 14:00 and its SLA ends at 10:00 the next
        // day.
        detail["slaDeadline"] = MailboxStore.Iso(CreatedAt.AddHours(24));
        detail["firstResponseDeadline"] = MailboxStore.Iso(CreatedAt.AddHours(4));
        // Messages are cloned because a node that already has a parent cannot be added to a second
        // array; without it a second call would throw.
        detail["messages"] = new JsonArray(Messages.Select(m => (JsonNode?)m.DeepClone()).ToArray());
        detail["timeline"] = new JsonArray(new JsonObject
        {
            ["type"] = "CREATED",
            ["description"] = "Ticket created",
            ["createdAt"] = MailboxStore.Iso(CreatedAt),
            ["actor"] = "user",
        });
        return detail;
    }

    /// <summary>
    /// The SLA deadline repeats the 24 hours used in Detail, so change both together.
    /// </summary>
    public JsonObject Created() => new()
    {
        ["id"] = Id,
        ["status"] = Status,
        ["createdAt"] = MailboxStore.Iso(CreatedAt),
        ["slaDeadline"] = MailboxStore.Iso(CreatedAt.AddHours(24)),
        ["priority"] = Priority,
    };
}
