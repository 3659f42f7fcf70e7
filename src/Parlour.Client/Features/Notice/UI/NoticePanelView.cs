using Features.Notice.Models;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Notice.UI;

/// <summary>
/// The notice panel: a list of titles and the selected notice's title and text. The lobby shows and
/// hides its object; its close button clears it and hides it. Main thread; every reference is optional.
/// </summary>
public sealed class NoticePanelView : Component
{
    public Button? closeButton;
    public SceneObject? listContainer;

    /// <summary>Makes one row (carrying a <see cref="NoticeButtonItem"/>) under the given parent.</summary>
    public Func<SceneObject, SceneObject>? listItemTemplate;

    public Text? detailTitleText;
    public Text? detailContentText;
    public SceneObject? emptyStatePanel;
    public SceneObject? loadingOverlay;

    public readonly List<NoticeButtonItem> listItems = new();
    private Action<string>? onNoticeSelected;

    public void SetOnNoticeSelected(Action<string>? callback)
    {
        onNoticeSelected = callback;
        Log.Info("[NoticePanelView] SetOnNoticeSelected called: callback=" + (callback != null ? "True" : "False"));
    }

    /// <summary>One row per notice, in order; the empty state shows when there are none.</summary>
    public void SetNotices(IReadOnlyList<NoticeItem>? notices)
    {
        ClearList();
        ShowEmptyState(notices == null || notices.Count == 0);
        if (notices == null || listContainer == null || listItemTemplate == null) return;
        foreach (var notice in notices)
        {
            var row = listItemTemplate(listContainer).GetComponent<NoticeButtonItem>();
            if (row == null) continue;
            row.Setup(notice, HandleRowClicked);
            row.SetSelected(false);
            listItems.Add(row);
        }
    }

    public void ShowNoticeDetail(NoticeItem? notice)
    {
        if (detailTitleText != null) detailTitleText.Value = Text.Escape(notice?.title);
        if (detailContentText != null) detailContentText.Value = Text.Escape(notice?.content);
    }

    public void SetButtonSelected(string? id)
    {
        foreach (var row in listItems)
            if (row != null) row.SetSelected(id != null && row.NoticeId == id);
    }

    public void Clear()
    {
        ClearList();
        ShowNoticeDetail(null);
        ShowEmptyState(false);
    }

    public void ShowEmptyState(bool show)
    {
        if (emptyStatePanel != null) emptyStatePanel.SetActive(show);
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

    private void Close()
    {
        Clear();
        Owner.SetActive(false);
    }

    private void HandleRowClicked(NoticeItem item)
    {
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
    }
}
