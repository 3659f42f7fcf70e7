using Core.Managers;
using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Shared.UI;

/// <summary>
/// A link the player opens by hand, for when no browser could be started (and for a checkout, for the
/// order's whole way): a title, a message, the address with a Copy button, an optional reference (an
/// order id) with its own Copy button, a status line and OK. One persistent overlay above every scene and
/// below the dialogs, made on first use (<see cref="Ensure"/>). Copied texts never reach the log. Main thread.
/// </summary>
public sealed class AddressPanel : Component
{
    private const string Tag = "[AddressPanel] ";

    public SceneObject? root;
    public Text? titleText;
    public Text? messageText;
    public SceneObject? addressRow;
    public Text? addressCaptionText;
    public Text? addressText;
    public Button? copyAddressButton;
    public SceneObject? referenceRow;
    public Text? referenceCaptionText;
    public Text? referenceText;
    public Button? copyReferenceButton;
    public SceneObject? statusRow;
    public Text? statusText;
    public Button? okButton;

    private string? address;
    private string? reference;

    static AddressPanel() => EngineStatics.RegisterReset(static () => Instance = null);

    public static AddressPanel? Instance { get; private set; }

    /// <summary>Raised once when the shown content goes: the player closes the panel (OK, the close button, Escape) or another Show replaces it.</summary>
    public event Action? OnClosed;

    public bool IsShown => root != null && root.ActiveSelf;

    public string? Address => address;

    public string? Reference => reference;

    /// <summary>The panel, built on its own overlay the first time.</summary>
    public static AddressPanel Ensure()
    {
        if (Instance is { IsAlive: true } alive) return alive;
        Instance = AddressPanelView.Create();
        return Instance;
    }

    /// <summary>
    /// Shows the panel. The address row shows only with an address, the reference row only with a
    /// reference; the status line starts empty.
    /// </summary>
    public void Show(string title, string message, string? addressCaption, string? link, string? referenceCaption, string? referenceValue)
    {
        // The content shown before is gone: whoever watched it hears so, as on a close.
        var replaced = OnClosed;
        OnClosed = null;
        replaced?.Invoke();
        address = string.IsNullOrEmpty(link) ? null : link;
        reference = string.IsNullOrEmpty(referenceValue) ? null : referenceValue;
        Set(titleText, title);
        Set(messageText, message);
        if (addressRow != null) addressRow.SetActive(address != null);
        Set(addressCaptionText, addressCaption ?? "");
        Set(addressText, address ?? "");
        if (referenceRow != null) referenceRow.SetActive(reference != null);
        Set(referenceCaptionText, referenceCaption ?? "");
        Set(referenceText, reference ?? "");
        SetStatus("", Color.White);
        if (root != null) root.SetActive(true);
    }

    public void SetMessage(string message) => Set(messageText, message);

    public void SetStatus(string text, Color color)
    {
        if (statusText == null) return;
        statusText.Value = Text.Escape(text);
        statusText.Color = color;
        if (statusRow != null) statusRow.SetActive(text.Length > 0);
    }

    public void Close()
    {
        if (root != null) root.SetActive(false);
        var closed = OnClosed;
        OnClosed = null;
        closed?.Invoke();
    }

    public void CopyAddress() => Copy(address, "Address copied!");

    public void CopyReference() => Copy(reference, (referenceCaptionText?.Value is { Length: > 0 } caption ? caption : "Reference") + " copied!");

    /// <summary>Connects the buttons once the view has set them (the component wakes before that).</summary>
    internal void Connect()
    {
        copyAddressButton?.OnClick.AddListener(CopyAddress);
        copyReferenceButton?.OnClick.AddListener(CopyReference);
        okButton?.OnClick.AddListener(Close);
        if (root != null) CloseOnEscape.Attach(root, Close);
    }

    protected override void OnDestroy()
    {
        copyAddressButton?.OnClick.RemoveListener(CopyAddress);
        copyReferenceButton?.OnClick.RemoveListener(CopyReference);
        okButton?.OnClick.RemoveListener(Close);
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private static void Copy(string? text, string done)
    {
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            Platform.Clipboard.SetText(text);
            global::Toast.Instance?.ShowSuccess(done);
        }
        catch (Exception ex)
        {
            Log.Warning(Tag + "Copy failed: " + ex.GetType().Name);
            global::Toast.Instance?.ShowError("Could not copy. Please try again.");
        }
    }

    private static void Set(Text? label, string value)
    {
        if (label != null) label.Value = Text.Escape(value);
    }
}
