namespace Features.Mail.Models;

/// <summary>Who a mail was sent to.</summary>
public static class MailAudienceType
{
    public const string SINGLE = "SINGLE";
    public const string MULTI = "MULTI";
    public const string ALL = "ALL";
}
