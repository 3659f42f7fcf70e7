/*
 * Holds one notice for a list row, shows its title and passes the notice to a callback when the
 * row's button is tapped. Setup binds the notice and the callback, SetSelected changes only the
 * look, and the click listener lives from OnWake to OnDestroy.
 */
using Features.Notice.Models;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Notice.UI;

/// <summary>One row of the notice list: its title, and a tap that selects it. Main thread.</summary>
public sealed class NoticeButtonItem : Component
{
    public Text? titleText;
    public Button? clickButton;
    public Image? backgroundImage;
    public Sprite? selectedSprite;
    public Sprite? unselectedSprite;

    /// <summary>The row's tint when selected and when not; the scene's look beside the two pictures.</summary>
    public Color selectedColor = Color.White;
    public Color unselectedColor = Color.White;

    public NoticeItem? currentItem;
    public Action<NoticeItem>? onClickCallback;

    /// <summary>
    /// NoticePanelView.SetButtonSelected compares this id to find the row to highlight; it is null
    /// until Setup has run.
    /// </summary>
    public string? NoticeId => currentItem?.id;

    public void Setup(NoticeItem item, Action<NoticeItem>? callback)
    {
        currentItem = item;
        onClickCallback = callback;
        if (titleText != null) titleText.Value = Text.Escape(item?.title);
        else Log.Warning("[NoticeButtonItem] titleText is null — button text will be empty");
    }

    public void SetSelected(bool selected)
    {
        if (backgroundImage == null) return;
        backgroundImage.Color = selected ? selectedColor : unselectedColor;
        var picture = selected ? selectedSprite : unselectedSprite;
        // Without a picture for the new state only the tint changes, and the sprite already shown
        // stays.
        if (picture != null) backgroundImage.Sprite = picture;
    }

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
        // The callback gets the notice bound last, so calling Setup again redirects later taps.
        if (currentItem != null) onClickCallback?.Invoke(currentItem);
    }
}
