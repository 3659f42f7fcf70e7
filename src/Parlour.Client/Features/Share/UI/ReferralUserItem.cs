/*
 * Fills one referred-player row with the values ShareScreen passes in, skipping a label that is
 * not set.
 */
using System.Globalization;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Share.UI;

/// <summary>One player who joined with this player's code: position, public id, name and when.</summary>
public sealed class ReferralUserItem : Component
{
    public Text? indexText;
    public Text? userIdText;
    public Text? usernameText;
    public Text? createdAtText;

    public void Setup(int index, string? publicId, string? username, string? createdAt)
    {
        if (indexText != null) indexText.Value = index.ToString(CultureInfo.InvariantCulture);
        // Null becomes an empty string, so a missing value blanks the label; server text is
        // escaped before display.
        if (userIdText != null) userIdText.Value = Text.Escape(publicId ?? "");
        if (usernameText != null) usernameText.Value = Text.Escape(username ?? "");
        if (createdAtText != null) createdAtText.Value = Text.Escape(createdAt ?? "");
    }
}
