/*
 * Builds the notice list and the detail area from what its caller passes in, and reports taps as
 * notice ids. SetNotices rebuilds the rows with none selected; the caller then uses
 * ShowNoticeDetail, SetButtonSelected and, once a picture is ready, SetBannerImage or
 * ShowPlaceholder. A tap goes from the row through HandleRowClicked to the callback set by
 * SetOnNoticeSelected, and the panel itself changes nothing until the caller answers. OnWake
 * blanks the panel, so content set before it is lost.
 */
using Features.Notice.Models;
using Features.Notice.Services;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Notice.UI;

/// <summary>
/// The notice panel: a list of titles and, for the selected notice, its banner, title and text. The
/// lobby shows and hides its object; its close button clears it and hides it. Main thread; every
/// reference is optional and each use checks it.
/// </summary>
public sealed class NoticePanelView : Component
{
    private const string Debug = "[notice-debug] ";

    public Button? closeButton;
    public SceneObject? listContainer;

    /// <summary>Makes one row (carrying a <see cref="NoticeButtonItem"/>) under the given parent.</summary>
    public Func<SceneObject, SceneObject>? listItemTemplate;

    public ScrollRect? listScrollRect;
    public Image? detailBannerImage;
    public Text? detailTitleText;
    public Text? detailContentText;
    public SceneObject? detailImageContainer;
    public SceneObject? detailContentContainer;
    public SceneObject? emptyStatePanel;
    public SceneObject? loadingOverlay;

    /// <summary>
    /// The rows built by the last SetNotices, in notice order; highlighting and clearing walk this
    /// list.
    /// </summary>
    public readonly List<NoticeButtonItem> listItems = new();
    private Action<string>? onNoticeSelected;

    /// <summary>
    /// Holds a single callback: a new one replaces the old, and null makes taps do nothing beyond
    /// the log line.
    /// </summary>
    public void SetOnNoticeSelected(Action<string>? callback)
    {
        onNoticeSelected = callback;
        Log.Info("[NoticePanelView] SetOnNoticeSelected called: callback=" + (callback != null ? "True" : "False"));
    }

    /// <summary>One row per notice, in order, the list scrolled to its top; the empty state shows when there are none.</summary>
    public void SetNotices(IReadOnlyList<NoticeItem>? notices)
    {
        // Runs before the checks below, so an early return leaves an empty list and not the rows
        // of the previous one.
        ClearList();
        if (notices == null || notices.Count == 0)
        {
            ShowEmptyState(true);
            return;
        }
        if (listItemTemplate == null)
        {
            Log.Error("[NoticePanelView] listItemPrefab is null — cannot populate notice list");
            ShowEmptyState(true);
            return;
        }
        if (listContainer == null)
        {
            Log.Error("[NoticePanelView] listContainer is null — cannot populate notice list");
            ShowEmptyState(true);
            return;
        }
        ShowEmptyState(false);
        foreach (var notice in notices)
        {
            // The template attaches the row to the container itself. A row without the component
            // is skipped here but stays in the container until the next ClearList destroys the
            // container's children.
            var row = listItemTemplate(listContainer).GetComponent<NoticeButtonItem>();
            if (row == null)
            {
                Log.Error(Debug + "NoticePanelView.SetNotices: NoticeButtonItem component MISSING on listItemPrefab");
                continue;
            }
            row.Setup(notice, HandleRowClicked);
            row.SetSelected(false);
            listItems.Add(row);
        }
        if (listScrollRect != null) listScrollRect.VerticalNormalizedPosition = 1f;
    }

    public void ShowNoticeDetail(NoticeDisplay? display)
    {
        if (display == null)
        {
            Log.Warning(Debug + "ShowNoticeDetail: display is NULL");
            ClearDetail();
            return;
        }
        if (detailTitleText != null) detailTitleText.Value = Text.Escape(display.Title);
        else Log.Warning(Debug + "ShowNoticeDetail: detailTitleText is NULL");
        if (detailContentText != null) detailContentText.Value = Text.Escape(display.Content);
        else Log.Warning(Debug + "ShowNoticeDetail: detailContentText is NULL");
        // The group opens as soon as there is an address, before the picture has arrived; the
        // sprite is not touched here and changes only when SetBannerImage runs. With no address,
        // NoticeController calls ShowPlaceholder next, which opens the group again.
        if (detailImageContainer != null) detailImageContainer.SetActive(!string.IsNullOrEmpty(display.ImageUrl));
        else Log.Warning(Debug + "ShowNoticeDetail: detailImageContainer is NULL");
        if (detailContentContainer != null) detailContentContainer.SetActive(!string.IsNullOrEmpty(display.Content));
        else Log.Warning(Debug + "ShowNoticeDetail: detailContentContainer is NULL");
    }

    /// <summary>Shows the picture in the banner group; no picture hides the group.</summary>
    public void SetBannerImage(Sprite? picture)
    {
        if (detailBannerImage == null)
        {
            Log.Warning(Debug + "SetBannerImage: detailBannerImage is NULL");
            return;
        }
        detailBannerImage.Sprite = picture;
        // White leaves the picture in its own colours, whatever tint the image had before.
        detailBannerImage.Color = Color.White;
        if (detailImageContainer != null) detailImageContainer.SetActive(picture != null);
    }

    /// <summary>
    /// LoadPlaceholder falls back to a plain grey picture, so this shows the banner group and does
    /// not hide it.
    /// </summary>
    public void ShowPlaceholder() => SetBannerImage(NoticeImageCache.LoadPlaceholder());

    /// <summary>
    /// Sets every row, so the old highlight goes in the same pass: with rows a, b, c and id "b"
    /// they get false, true, false. A null id deselects them all, and rows sharing an id light up
    /// together.
    /// </summary>
    public void SetButtonSelected(string? id)
    {
        foreach (var row in listItems)
            if (row != null) row.SetSelected(id != null && row.NoticeId == id);
    }

    /// <summary>
    /// Leaves the panel blank with the empty state hidden, unlike SetNotices with no notices, which
    /// shows it. The selection callback is kept.
    /// </summary>
    public void Clear()
    {
        ClearList();
        ClearDetail();
        ShowEmptyState(false);
    }

    public void ClearDetail()
    {
        if (detailTitleText != null) detailTitleText.Value = "";
        if (detailContentText != null) detailContentText.Value = "";
        if (detailBannerImage != null) detailBannerImage.Sprite = null;
        if (detailImageContainer != null) detailImageContainer.SetActive(false);
        if (detailContentContainer != null) detailContentContainer.SetActive(false);
    }

    /// <summary>Shows or hides the empty state; showing it also empties the list container.</summary>
    public void ShowEmptyState(bool show)
    {
        if (emptyStatePanel != null) emptyStatePanel.SetActive(show);
        // Does not touch listItems; SetNotices has already emptied it through ClearList when it
        // gets here.
        if (show) DestroyChildren(listContainer);
    }

    public void ShowLoading()
    {
        if (loadingOverlay != null) loadingOverlay.SetActive(true);
    }

    public void HideLoading()
    {
        if (loadingOverlay != null) loadingOverlay.SetActive(false);
    }

    protected override void OnWake()
    {
        HideLoading();
        Clear();
        if (closeButton != null) closeButton.OnClick.AddListener(Close);
    }

    protected override void OnDestroy()
    {
        onNoticeSelected = null;
        if (closeButton != null) closeButton.OnClick.RemoveListener(Close);
    }

    /// <summary>
    /// The callback is not told about closing and stays registered. The content is gone, so
    /// SetNotices must run again before the panel is next shown with a list.
    /// </summary>
    private void Close()
    {
        Clear();
        Owner.SetActive(false);
    }

    private void HandleRowClicked(NoticeItem item)
    {
        Log.Info("[NoticePanelView] OnListItemClicked: id=" + item.id + ", title=" + item.title + ", onNoticeSelected=" + (onNoticeSelected != null ? "True" : "False"));
        // The callback takes an id, so a tap on a notice without one is only logged.
        if (item.id != null) onNoticeSelected?.Invoke(item.id);
    }

    private void ClearList()
    {
        foreach (var row in listItems)
        {
            if (row == null) continue;
            // Hidden at once: destruction waits for the end of the frame.
            row.Owner.SetActive(false);
            row.Owner.Destroy();
        }
        listItems.Clear();
        // Also removes children that never entered listItems, such as rows lacking the component.
        // Rows handled above may be hidden and destroyed a second time here.
        DestroyChildren(listContainer);
    }

    private static void DestroyChildren(SceneObject? container)
    {
        if (container == null) return;
        var children = container.Children;
        // Counts down so that a child leaving the list during the loop would not shift those still
        // to come: three children are visited as 2, 1, 0.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            children[i].SetActive(false);
            children[i].Destroy();
        }
    }
}
