namespace Core.Auth;

/// <summary>Where the one-time password is sent.</summary>
public static class AuthChannels
{
    public const string Sms = "sms";
    public const string WhatsApp = "whatsapp";
    public const string Voice = "voice";
}
