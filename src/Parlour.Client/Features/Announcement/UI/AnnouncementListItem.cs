/*
 * Shows one announcement as a list row and reports taps on it. Setup stores the item and its
 * callback and fills the texts and badge; HandleClick later hands that stored item back. The row
 * does not mark itself when tapped: its owner calls SetSelected.
 */
using Features.Announcement.Models;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Announcement.UI;

/// <summary>One announcement row: title, a coloured type badge, a selected mark; a tap selects it.</summary>
public sealed class AnnouncementListItem : Component
{
    public Text? titleText;
    public Text? typeBadgeText;
    public Image? badgeBackground;
    public Button? clickButton;
    public SceneObject? selectedIndicator;

    public AnnouncementItem? currentItem;
    public Action<AnnouncementItem>? onClickCallback;

    public string? AnnouncementId => currentItem?.id;

    public void Setup(AnnouncementItem item, Action<AnnouncementItem>? callback)
    {
        currentItem = item;
        onClickCallback = callback;
        if (titleText != null) titleText.Value = Text.Escape(item.title ?? "");
        if (typeBadgeText != null) typeBadgeText.Value = Text.Escape(FormatType(item.type));
        if (badgeBackground != null) badgeBackground.Color = GetTypeColor(item.type);
    }

    public void SetSelected(bool selected)
    {
        if (selectedIndicator != null) selectedIndicator.SetActive(selected);
    }

    /// <summary>
    /// Matching is exact and case-sensitive: "EVENT" gives "Event", but "event" is shown as it
    /// came, with the grey badge. Only null becomes "Notice"; an empty type gives an empty label.
    /// </summary>
    public static string FormatType(string? type) => type switch
    {
        null => "Notice",
        "MAINTENANCE" => "Maintenance",
        "EVENT" => "Event",
        "PROMO" => "Promotion",
        "SYSTEM" => "System",
        _ => type,
    };

    public static Color GetTypeColor(string? type) => type switch
    {
        "MAINTENANCE" => Of(0.9f, 0.3f, 0.2f),
        "EVENT" => Of(0.2f, 0.7f, 0.3f),
        "PROMO" => Of(0.9f, 0.6f, 0.1f),
        "SYSTEM" => Of(0.3f, 0.5f, 0.9f),
        _ => Of(0.5f, 0.5f, 0.5f),
    };

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest byte, as the cast alone cuts off: 0.5 gives
    /// 127.5, then 128 instead of 127. Channels must lie in 0 to 1.
    /// </summary>
    private static Color Of(float r, float g, float b) => new((byte)(r * 255 + 0.5f), (byte)(g * 255 + 0.5f), (byte)(b * 255 + 0.5f));

    protected override void OnWake()
    {
        if (clickButton != null) clickButton.OnClick.AddListener(HandleClick);
    }

    protected override void OnDestroy()
    {
        if (clickButton != null) clickButton.OnClick.RemoveListener(HandleClick);
    }

    private void HandleClick()
    {
        // Reads the item at tap time, so calling Setup again needs no new listener.
        if (currentItem != null) onClickCallback?.Invoke(currentItem);
    }
}
