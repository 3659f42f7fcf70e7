/*
 * Defines the strings used for ticket statuses, priorities, categories and authors, plus enums for
 * message senders and reply outcomes.
 */
namespace Features.Support.Models;

/// <summary>Ticket statuses on the wire.</summary>
public static class TicketStatus
{
    public const string OPEN = "OPEN";
    public const string PENDING = "PENDING";
    public const string IN_PROGRESS = "IN_PROGRESS";
    public const string RESOLVED = "RESOLVED";
    public const string CLOSED = "CLOSED";
}

public static class TicketPriority
{
    public const string LOW = "LOW";
    public const string MEDIUM = "MEDIUM";
    public const string HIGH = "HIGH";
    public const string URGENT = "URGENT";
}

/// <summary>
/// Names and values differ: ACCOUNT is sent as "ACCOUNT_ISSUE", while OTHER has no suffix.
/// </summary>
public static class TicketCategory
{
    public const string ACCOUNT = "ACCOUNT_ISSUE";
    public const string PAYMENT = "PAYMENT_ISSUE";
    public const string GAMEPLAY = "GAMEPLAY_ISSUE";
    public const string OTHER = "OTHER";
}

public static class AuthorType
{
    public const string USER = "user";
    public const string AGENT = "agent";
}

/// <summary>
/// TicketMessage.SenderType maps the sender text to these; unknown text becomes Admin, not User.
/// </summary>
public enum SupportSenderType
{
    User = 0,
    Admin = 1,
    System = 2,
    Moderator = 3,
    Bot = 4,
}

public enum ReplyResult
{
    Success = 0,
    VersionConflict = 1,
    TicketClosed = 2,
    NetworkError = 3,
}
