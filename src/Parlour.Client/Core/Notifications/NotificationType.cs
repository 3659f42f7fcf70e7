namespace Core.Notifications;

/// <summary>The kind of a push message; the numbers are fixed.</summary>
public enum NotificationType
{
    Unknown = 0,
    Admin = 1,
    RechargeSuccess = 2,
    WithdrawalSuccess = 3,
    ReferralBonus = 4,
}
