using System.Text.RegularExpressions;
using Core.Managers;
using Parlour.Engine.Logging;

namespace Core.Utils;

/// <summary>
/// The system clipboard's text and referral promo-code recognition. Main thread.
/// Clipboard contents are never logged.
/// </summary>
public static partial class ClipboardUtility
{
    /// <summary>The clipboard's text, or null when it holds none (or cannot be read).</summary>
    public static string? GetClipboardText()
    {
        try
        {
            string text = Platform.Clipboard.GetText();
            return string.IsNullOrEmpty(text) ? null : text;
        }
        catch (Exception ex)
        {
            Log.Warning("[ClipboardUtility] clipboard could not be read: " + ex.GetType().Name);
            return null;
        }
    }

    /// <summary>
    /// Puts <paramref name="text"/> on the system clipboard and confirms with a toast naming
    /// <paramref name="what"/>; an empty text or a refusing clipboard gets an error toast. The text itself
    /// is never logged. True when copied.
    /// </summary>
    public static bool CopyWithToast(string? text, string what)
    {
        Toast.EnsureInitialized();
        if (string.IsNullOrEmpty(text))
        {
            Toast.Instance?.ShowError(what + " is not available yet.");
            return false;
        }
        try
        {
            Platform.Clipboard.SetText(text);
        }
        catch (Exception ex)
        {
            Log.Warning("[ClipboardUtility] clipboard refused the text: " + ex.GetType().Name);
            Toast.Instance?.ShowError("Could not copy. Please try again.");
            return false;
        }
        Toast.Instance?.ShowSuccess(what + " copied");
        return true;
    }

    /// <summary>True when the trimmed text is "REF-" and ten ASCII letters or digits, nothing more.</summary>
    public static bool IsValidPromoCode(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return false;
        return PromoCode().IsMatch(text.Trim());
    }

    // \z rather than $, which would also let a final line break through.
    [GeneratedRegex(@"^REF-[A-Za-z0-9]{10}\z", RegexOptions.CultureInvariant)]
    private static partial Regex PromoCode();
}
