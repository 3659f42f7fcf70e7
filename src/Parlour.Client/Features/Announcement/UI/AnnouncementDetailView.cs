/*
 * Fills a title and a body text from one AnnouncementDisplay and shows or hides its own scene
 * object. ShowDetail ends in Hide when there is no content, so stale text is not left on screen.
 * The close button only raises OnClose; a subscriber has to call Hide.
 */
using Features.Announcement.Models;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Announcement.UI;

/// <summary>A stand-alone panel with one announcement's title and text; shown only for one with content.</summary>
public sealed class AnnouncementDetailView : Component
{
    public SceneObject? textModeContainer;
    public Text? titleText;
    public Text? bodyText;
    public Button? closeButton;

    /// <summary>Raised by the close button.</summary>
    public event Action? OnClose;

    public void ShowDetail(AnnouncementDisplay? display)
    {
        if (display == null || !display.HasContent)
        {
            Hide();
            return;
        }
        if (textModeContainer != null) textModeContainer.SetActive(true);
        if (titleText != null) titleText.Value = Text.Escape(display.Title ?? "");
        // HasContent was checked above, so Content is not null here, while the title may be.
        if (bodyText != null) bodyText.Value = Text.Escape(display.Content);
        Owner.SetActive(true);
    }

    public void Hide() => Owner.SetActive(false);

    protected override void OnWake()
    {
        if (closeButton != null) closeButton.OnClick.AddListener(RaiseClose);
    }

    protected override void OnDestroy()
    {
        if (closeButton != null) closeButton.OnClick.RemoveAllListeners();
        // Drops the subscribers, so a destroyed view holds no reference to them.
        OnClose = null;
    }

    private void RaiseClose() => OnClose?.Invoke();
}
