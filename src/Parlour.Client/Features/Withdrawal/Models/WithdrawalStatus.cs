using Parlour.Engine.Rendering;

namespace Features.Withdrawal.Models;

/// <summary>The statuses of a withdrawal: texts, badge colours, the final ones and when one may be cancelled.</summary>
public static class WithdrawalStatus
{
    public const string PENDING_REVIEW = "pending_review";
    public const string APPROVED = "approved";
    public const string PAYOUT_INITIATED = "payout_initiated";
    public const string PAYOUT_PROCESSING = "payout_processing";
    public const string PAYOUT_SUCCEEDED = "payout_succeeded";
    public const string REJECTED = "rejected";
    public const string PAYOUT_FAILED = "payout_failed";
    public const string CANCELLED_BY_USER = "cancelled_by_user";
    public const string EXPIRED = "expired";

    /// <summary>The status as the player reads it; an unknown one as sent.</summary>
    public static string GetDisplayText(string? status) => status switch
    {
        PENDING_REVIEW => "Pending Review",
        APPROVED => "Approved",
        PAYOUT_INITIATED => "Payout Initiated",
        PAYOUT_PROCESSING => "Processing",
        PAYOUT_SUCCEEDED => "Paid Out",
        REJECTED => "Rejected",
        PAYOUT_FAILED => "Payout Failed",
        CANCELLED_BY_USER => "Cancelled",
        EXPIRED => "Expired",
        _ => status ?? "",
    };

    /// <summary>"#" and six hexadecimal digits.</summary>
    public static string GetBadgeColor(string? status) => status switch
    {
        PENDING_REVIEW or APPROVED or PAYOUT_INITIATED or PAYOUT_PROCESSING => "#FFA500",
        PAYOUT_SUCCEEDED => "#00FF00",
        REJECTED or PAYOUT_FAILED => "#FF4444",
        CANCELLED_BY_USER or EXPIRED => "#888888",
        _ => "#FFFFFF",
    };

    public static bool IsTerminal(string? status) =>
        status is PAYOUT_SUCCEEDED or REJECTED or PAYOUT_FAILED or CANCELLED_BY_USER or EXPIRED;

    /// <summary>The badge colour as a colour; white when the text cannot be read.</summary>
    public static Color ParseColor(string? hex) =>
        hex != null && hex.Length == 7 && hex[0] == '#' && Color.TryParseHex(hex.AsSpan(1), out var color) ? color : Color.White;
}
