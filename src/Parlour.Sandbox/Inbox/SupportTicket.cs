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
    public DateTimeOffset UpdatedAt { get; set; }
    public int Version { get; set; } = 1;
    public List<JsonObject> Messages { get; } = [];

    /// <summary>Agent answers not yet given, each due at its time on the sandbox clock.</summary>
    public List<DateTimeOffset> AgentRepliesDue { get; } = [];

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
        ["unreadMessages"] = 0,
    };

    public JsonObject Detail()
    {
        var detail = Row();
        detail.Remove("description");
        detail.Remove("unreadMessages");
        detail["body"] = Description;
        detail["version"] = Version;
        detail["slaDeadline"] = MailboxStore.Iso(CreatedAt.AddHours(24));
        detail["firstResponseDeadline"] = MailboxStore.Iso(CreatedAt.AddHours(4));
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

    public JsonObject Created() => new()
    {
        ["id"] = Id,
        ["status"] = Status,
        ["createdAt"] = MailboxStore.Iso(CreatedAt),
        ["slaDeadline"] = MailboxStore.Iso(CreatedAt.AddHours(24)),
        ["priority"] = Priority,
    };
}
