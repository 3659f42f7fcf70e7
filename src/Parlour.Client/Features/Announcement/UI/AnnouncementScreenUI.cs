/*
 * Shows announcements as a list of rows beside the text of one of them. SetAnnouncementList throws
 * the old rows away and builds new ones from the template, each wired to HandleRowTapped, which
 * passes the item's id to the registered callback. A tap changes nothing on the screen by itself:
 * the callback's owner answers with SetSelected and ShowAnnouncementDetail. The detail side is
 * independent of the list, so replacing the list leaves the old detail standing until ClearDetail
 * or Clear runs.
 */
using Features.Announcement.Models;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Announcement.UI;

/// <summary>
/// The announcements screen: rows on one side, the selected announcement's title and text on the other,
/// an empty state and a loading overlay. Main thread; every reference is optional.
/// </summary>
public sealed class AnnouncementScreenUI : Component
{
    public SceneObject? listContainer;

    /// <summary>Makes one row (carrying an <see cref="AnnouncementListItem"/>) under the given parent.</summary>
    public Func<SceneObject, SceneObject>? listItemTemplate;

    public ScrollRect? listScrollRect;
    public Text? detailTitleText;
    public Text? detailContentText;
    public Image? detailImage;
    public SceneObject? detailImageContainer;
    public SceneObject? detailContentContainer;
    public SceneObject? emptyStatePanel;
    public SceneObject? loadingOverlay;

    public readonly List<AnnouncementListItem> listItems = new();
    private Action<string>? onAnnouncementSelected;

    public void SetOnAnnouncementSelected(Action<string>? callback) => onAnnouncementSelected = callback;

    public void SetAnnouncementList(IReadOnlyList<AnnouncementItem>? list)
    {
        ClearList();
        if (list == null || list.Count == 0)
        {
            ShowEmptyState(true);
            return;
        }
        ShowEmptyState(false);
        // Without a container or a template no rows can be made, yet the empty state stays hidden
        // because there are announcements.
        if (listContainer == null || listItemTemplate == null) return;
        foreach (var item in list)
        {
            var row = listItemTemplate(listContainer).GetComponent<AnnouncementListItem>();
            // An object without the row component is not tracked in listItems; it stays under the
            // container until ClearList sweeps the children.
            if (row == null) continue;
            row.Setup(item, HandleRowTapped);
            row.SetSelected(false);
            listItems.Add(row);
        }
        if (listScrollRect != null) listScrollRect.VerticalNormalizedPosition = 1f;
    }

    /// <summary>Marks the row of this announcement as selected, the others not.</summary>
    public void SetSelected(string? id)
    {
        // A null id deselects all rows; the explicit test keeps it from matching a row whose own
        // id is null.
        foreach (var row in listItems)
            if (row != null) row.SetSelected(id != null && row.AnnouncementId == id);
    }

    public void ClearList()
    {
        foreach (var row in listItems)
            if (row != null) Remove(row.Owner);
        listItems.Clear();
        if (listContainer == null) return;
        var children = listContainer.Children;
        // Runs from the last child to the first, so the indexes still to visit stay valid if a
        // removal shortens the collection. This also catches children that never entered
        // listItems.
        for (int i = children.Count - 1; i >= 0; i--) Remove(children[i]);
    }

    public void ShowEmptyState(bool show)
    {
        if (emptyStatePanel != null) emptyStatePanel.SetActive(show);
        // Showing the empty state also deletes the rows, so the panel and a filled list are not up
        // together; hiding it leaves the rows alone.
        if (show) ClearList();
    }

    public void ShowAnnouncementDetail(AnnouncementDisplay? display)
    {
        if (display == null || !display.HasContent)
        {
            ClearDetail();
            return;
        }
        if (detailTitleText != null) detailTitleText.Value = Text.Escape(display.Title ?? "");
        // AnnouncementDisplay carries no picture, so the image area is closed whenever text is
        // shown.
        if (detailImageContainer != null) detailImageContainer.SetActive(false);
        if (detailContentContainer != null) detailContentContainer.SetActive(true);
        if (detailContentText != null) detailContentText.Value = Text.Escape(display.Content);
    }

    public void ClearDetail()
    {
        if (detailTitleText != null) detailTitleText.Value = "";
        if (detailContentText != null) detailContentText.Value = "";
        if (detailImage != null) detailImage.Sprite = null;
        if (detailImageContainer != null) detailImageContainer.SetActive(false);
        if (detailContentContainer != null) detailContentContainer.SetActive(false);
    }

    public void Clear()
    {
        ClearList();
        ClearDetail();
        if (emptyStatePanel != null) emptyStatePanel.SetActive(false);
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
        // Puts the screen in a known state, whatever was active in the scene: no overlay, rows,
        // detail or empty panel.
        HideLoading();
        Clear();
    }

    protected override void OnDestroy() => onAnnouncementSelected = null;

    private void HandleRowTapped(AnnouncementItem item)
    {
        // An announcement without an id can be listed, but tapping it does nothing.
        if (item.id != null) onAnnouncementSelected?.Invoke(item.id);
    }

    private static void Remove(SceneObject row)
    {
        // Hidden first, so the row is out of sight even if destruction takes effect later.
        row.SetActive(false);
        row.Destroy();
    }
}
