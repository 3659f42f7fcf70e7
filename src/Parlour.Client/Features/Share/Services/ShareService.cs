using System.Text;
using Core.Bootstrap;
using Core.Config;
using Parlour.Engine.Logging;

namespace Features.Share.Services;

/// <summary>
/// The share link and message built from the bootstrap referral code, the clipboard copy and the
/// WhatsApp and Telegram share addresses. Main thread.
/// </summary>
public static class ShareService
{
    public const string WhatsAppUrlKey = "Share:WhatsAppUrl";
    public const string TelegramUrlKey = "Share:TelegramUrl";
    public const string DefaultWhatsAppUrl = "https://api.whatsapp.com";
    public const string DefaultTelegramUrl = "https://t.me";

    private const string Tag = "[ShareService] ";
    private const string Escaped = "@&;:<>=?'/\\!#%+$,{}|^[]\"`";

    /// <summary>The web-site address with "?shareCode=" and the escaped code; none without a code.</summary>
    public static string? ResolveShareUrl()
    {
        string? code = BootstrapService.Instance?.ReferralCode;
        if (string.IsNullOrWhiteSpace(code)) return null;
        // A code is server data: escaped, it cannot add query keys or a fragment to the link.
        return ServerConfig.LandingPageUrl + "?shareCode=" + Uri.EscapeDataString(code);
    }

    public static string? ResolveShareMessage()
    {
        string? code = BootstrapService.Instance?.ReferralCode;
        if (string.IsNullOrWhiteSpace(code)) return null;
        return "Join Velmora and earn rewards!\n\nUse my promo code: " + code + "\n\nDownload: " + ResolveShareUrl();
    }

    /// <summary>The older user record's promo code is never filled here, so this is false.</summary>
    public static bool HasShareData() => !string.IsNullOrWhiteSpace(UserDetail.PromoCode);

    /// <summary>Puts the text on the clipboard; only its length is logged. A refusal is logged and thrown on.</summary>
    public static void CopyToClipboard(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning(Tag + "CopyToClipboard called with null or empty text");
            return;
        }
        try
        {
            Core.Managers.Platform.Clipboard.SetText(text);
            Log.Info(Tag + "Copied to clipboard: " + text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " characters");
        }
        catch (Exception ex)
        {
            Log.Error(Tag + "Clipboard copy failed: " + ex.Message);
            throw;
        }
    }

    /// <summary>Opens the WhatsApp share address in the browser; false when nothing opened (no message, no browser).</summary>
    public static bool OpenWhatsAppShare(string? message)
    {
        if (string.IsNullOrEmpty(message))
        {
            Log.Warning(Tag + "OpenWhatsAppShare called with null or empty message");
            return false;
        }
        Log.Info(Tag + "Opening WhatsApp share URL");
        return Core.Managers.Platform.Browser.Open(WhatsAppShareUrl(message));
    }

    /// <summary>Opens the Telegram share address in the browser; false when nothing opened (no message, no browser).</summary>
    public static bool OpenTelegramShare(string? message)
    {
        if (string.IsNullOrEmpty(message))
        {
            Log.Warning(Tag + "OpenTelegramShare called with null or empty message");
            return false;
        }
        Log.Info(Tag + "Opening Telegram share URL");
        return Core.Managers.Platform.Browser.Open(TelegramShareUrl(message));
    }

    public static string WhatsAppShareUrl(string message) => Endpoint(WhatsAppUrlKey, DefaultWhatsAppUrl) + "/send?text=" + Encode(message);

    public static string TelegramShareUrl(string message) => Endpoint(TelegramUrlKey, DefaultTelegramUrl) + "/share/url?url=" + Encode(message);

    /// <summary>
    /// Form-style escaping of the UTF-8 bytes: a space becomes "+"; control bytes, bytes above 0x7E and
    /// the reserved characters become "%" and two lower-case hex digits; the rest is copied.
    /// </summary>
    public static string Encode(string message)
    {
        var bytes = Encoding.UTF8.GetBytes(message);
        var text = new StringBuilder(bytes.Length * 2);
        foreach (byte b in bytes)
        {
            if (b == (byte)' ') text.Append('+');
            else if (b < 0x20 || b > 0x7E || Escaped.IndexOf((char)b) >= 0) text.Append('%').Append(b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
            else text.Append((char)b);
        }
        return text.ToString();
    }

    private static string Endpoint(string key, string fallback) =>
        (Core.Managers.Platform.Settings.Get(key) ?? fallback).TrimEnd('/');
}
