using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Profile.UI;

/// <summary>
/// The desktop's stand-in for the phone gallery: a panel that takes a picture file dropped on the window
/// or a path typed in. One pick at a time; the answer arrives on the main thread, null when cancelled.
/// </summary>
public sealed class GalleryPicker : Component
{
    public SceneObject? panelRoot;
    public Text? titleText;
    public InputField? pathInput;
    public Button? openButton;
    public Button? cancelButton;

    private Action<string?>? pending;

    public bool IsBusy => pending != null;

    protected override void OnWake()
    {
        if (openButton != null) openButton.OnClick.AddListener(OnOpenClicked);
        if (cancelButton != null) cancelButton.OnClick.AddListener(Cancel);
    }

    protected override void OnDestroy()
    {
        if (openButton != null) openButton.OnClick.RemoveListener(OnOpenClicked);
        if (cancelButton != null) cancelButton.OnClick.RemoveListener(Cancel);
        pending = null;
    }

    /// <summary>Shows the panel and later hands one path (or null) to <paramref name="onPicked"/>. Throws without a panel.</summary>
    public GalleryPermission PickImage(string title, string mimeFilter, Action<string?> onPicked)
    {
        if (panelRoot == null) throw new InvalidOperationException("No gallery panel in this scene");
        // The desktop has no gallery permission to refuse; the filter is checked by the caller's validation.
        _ = mimeFilter;
        pending = onPicked;
        if (titleText != null) titleText.Value = title;
        if (pathInput != null) pathInput.SetTextWithoutNotify("");
        panelRoot.SetActive(true);
        return GalleryPermission.Granted;
    }

    public void Cancel() => Finish(null);

    private void OnOpenClicked()
    {
        var typed = pathInput != null ? pathInput.Text.Trim().Trim('"') : "";
        if (typed.Length > 0) Finish(typed);
    }

    protected override void OnUpdate()
    {
        if (pending == null) return;
        var dropped = Parlour.Engine.Input.Input.DroppedFiles;
        if (dropped.Count > 0) Finish(dropped[0]);
    }

    private void Finish(string? path)
    {
        var callback = pending;
        pending = null;
        if (panelRoot != null) panelRoot.SetActive(false);
        try
        {
            callback?.Invoke(path);
        }
        catch (Exception ex)
        {
            // A picked file is outside input: a fault handling it must not take the frame down.
            Log.Warning("[GalleryPicker] Picked file not handled: " + ex.Message);
        }
    }
}
