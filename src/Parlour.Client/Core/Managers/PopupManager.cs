using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Core.Managers;

/// <summary>
/// Message dialogs and a two-button confirmation, drawn by a bound view (<see cref="Bind"/>).
/// Without a view a message shows as a plain toast, and a confirmation counts as cancelled: nothing
/// that needs the player's yes runs without one. One persistent instance; main thread.
/// </summary>
public sealed class PopupManager : Component
{
    public const string ObjectName = "[PopupManager]";
    private const string DefaultButtonLabel = "OK";
    private const string DefaultCancelLabel = "Cancel";

    public SceneObject? popupRoot;
    public Text? titleText;
    public Text? bodyText;
    public Button? primaryButton;
    public Button? secondaryButton;
    public Text? primaryButtonText;
    public Text? secondaryButtonText;
    public Action? primaryAction;
    public Action? secondaryAction;

    private Button? connectedPrimary;
    private Button? connectedSecondary;

    static PopupManager() => EngineStatics.RegisterReset(static () => Instance = null);

    public static PopupManager? Instance { get; private set; }

    /// <summary>Creates the persistent "[PopupManager]" with its dialog view when there is none.</summary>
    public static void EnsureInitialized()
    {
        if (Instance != null) return;
        var owner = new SceneObject(ObjectName);
        Scenes.KeepAcrossScenes(owner);
        Instance = owner.AddComponent<PopupManager>();
        PopupDialogView.Create().BindTo(Instance);
    }

    protected override void OnWake() => ConnectButtons();

    /// <summary>Takes the dialog's widgets, connects its two buttons and hides it.</summary>
    public void Bind(SceneObject? root, Text? title, Text? body, Button? primary, Text? primaryLabel, Button? secondary, Text? secondaryLabel)
    {
        popupRoot = root;
        titleText = title;
        bodyText = body;
        primaryButton = primary;
        primaryButtonText = primaryLabel;
        secondaryButton = secondary;
        secondaryButtonText = secondaryLabel;
        ConnectButtons();
        if (popupRoot != null)
        {
            CloseOnEscape.Attach(popupRoot, AnswerEscape);
            popupRoot.SetActive(false);
        }
    }

    // Escape answers as the cancel button of a confirmation, or as the only button of a message.
    private void AnswerEscape()
    {
        if (secondaryButton != null && secondaryButton.Owner.ActiveSelf) OnSecondary();
        else OnPrimary();
    }

    public void ShowError(string? message) => Show("Error", message, DefaultButtonLabel, null);
    public void ShowSuccess(string? message) => Show("Success", message, DefaultButtonLabel, null);
    public void ShowInfo(string? message) => Show("Info", message, DefaultButtonLabel, null);

    /// <summary>A one-button dialog; <paramref name="onClose"/> runs when the player taps the button.</summary>
    public void Show(string? title, string? message, string? buttonLabel, Action? onClose)
    {
        primaryAction = onClose;
        secondaryAction = null;
        if (popupRoot == null)
        {
            Log.Info("[Popup] " + title + ": " + message);
            ShowToast(message);
            primaryAction = null;
            onClose?.Invoke();
            return;
        }
        SetTexts(title, message);
        SetText(primaryButtonText, LabelOr(buttonLabel, DefaultButtonLabel));
        if (secondaryButton != null) secondaryButton.Owner.SetActive(false);
        popupRoot.SetActive(true);
    }

    /// <summary>
    /// A confirmation: exactly one of the two actions runs, when the player taps its button. With no view
    /// bound the player cannot say yes, so it is cancelled at once (<paramref name="onCancel"/> runs).
    /// </summary>
    public void ShowConfirm(string? title, string? message, string? confirmLabel, string? cancelLabel, Action? onConfirm, Action? onCancel)
    {
        primaryAction = onConfirm;
        secondaryAction = onCancel;
        if (popupRoot == null)
        {
            Log.Info("[Confirm] " + title + ": " + message);
            Log.Warning("[Confirm] no dialog view is bound; taken as cancelled");
            primaryAction = null;
            secondaryAction = null;
            onCancel?.Invoke();
            return;
        }
        SetTexts(title, message);
        SetText(primaryButtonText, LabelOr(confirmLabel, DefaultButtonLabel));
        if (secondaryButton != null) secondaryButton.Owner.SetActive(true);
        SetText(secondaryButtonText, LabelOr(cancelLabel, DefaultCancelLabel));
        popupRoot.SetActive(true);
    }

    /// <summary>Hides a bound dialog and forgets both actions.</summary>
    public void Hide()
    {
        if (popupRoot != null) popupRoot.SetActive(false);
        primaryAction = null;
        secondaryAction = null;
    }

    public void OnPrimary()
    {
        var action = primaryAction;
        Hide();
        action?.Invoke();
    }

    public void OnSecondary()
    {
        var action = secondaryAction;
        Hide();
        action?.Invoke();
    }

    private void SetTexts(string? title, string? message)
    {
        SetText(titleText, title ?? "");
        SetText(bodyText, message ?? "");
    }

    private static void SetText(Text? widget, string value)
    {
        if (widget != null) widget.Value = value;
    }

    private static string LabelOr(string? label, string fallback) => string.IsNullOrEmpty(label) ? fallback : label;

    // A rebind must not leave the old buttons calling in, nor connect the same button twice.
    private void ConnectButtons()
    {
        if (connectedPrimary is not null) connectedPrimary.OnClick.RemoveListener(OnPrimary);
        if (connectedSecondary is not null) connectedSecondary.OnClick.RemoveListener(OnSecondary);
        connectedPrimary = primaryButton;
        connectedSecondary = secondaryButton;
        if (connectedPrimary != null) connectedPrimary.OnClick.AddListener(OnPrimary);
        if (connectedSecondary != null) connectedSecondary.OnClick.AddListener(OnSecondary);
    }

    private static void ShowToast(string? message)
    {
        Toast.EnsureInitialized();
        Toast.Instance?.ShowLog(message ?? "");
    }
}
