using Core.Managers;
using Parlour.Engine.Layout;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using static Features.Lobby.UI.LobbyWidgets;

namespace Features.Shared.UI;

/// <summary>
/// Builds the <see cref="AddressPanel"/> on its own layer "AddressPanelCanvas" ("AddressPanel" with the card's
/// "Message", "Address" ("Caption", "Value", "CopyButton"), "Reference" (the same three), "Status" and
/// "OkButton"), hidden. Canvas units of a 1920×1080 design.
/// </summary>
internal static class AddressPanelView
{
    public const string CanvasName = "AddressPanelCanvas";
    public const string RootName = "AddressPanel";

    // Above the in-game recharge panel, below the dialogs, so an error about the order still shows on top.
    private const int SortOrder = 8500;
    private const float W = 1200, H = 700, Inner = W - 80, BoxW = Inner - 220;

    public static AddressPanel Create()
    {
        var canvas = OverlayCanvas.Create(CanvasName, SortOrder);
        var (root, card, close) = Modal(canvas.Owner, RootName, "", W, H);
        var panel = canvas.Owner.AddComponent<AddressPanel>();
        panel.root = root;
        panel.titleText = card.Find("Title/Label")?.GetComponent<Text>();

        var message = new SceneObject("Message", card).At(40, 104, Inner, 120);
        panel.messageText = Label(message, "Label", "", 28, T.TextPrimary, TextAnchor.UpperLeft);
        panel.messageText.Wrap = true;
        panel.messageText.AutoSize = true;
        panel.messageText.MinSize = 20;
        panel.messageText.MaxSize = 28;

        (panel.addressRow, panel.addressCaptionText, panel.addressText, panel.copyAddressButton) = Row(card, "Address", 236, 124, 24);
        (panel.referenceRow, panel.referenceCaptionText, panel.referenceText, panel.copyReferenceButton) = Row(card, "Reference", 412, 68, 28);

        var status = new SceneObject("Status", card).At(40, 528, Inner, 48);
        panel.statusText = Label(status, "Label", "", 28, T.TextPrimary, TextAnchor.MiddleLeft, bold: true);
        panel.statusText.Wrap = true;
        panel.statusText.AutoSize = true;
        panel.statusText.MinSize = 18;
        panel.statusText.MaxSize = 28;
        panel.statusRow = status;
        status.SetActive(false);

        panel.okButton = TextButton(card, "OkButton", "OK", "button_gold", T.Gold, T.TextOnGold, (W - 240) / 2, H - 104, 240, 80, 28);
        close.OnClick.AddListener(panel.Close);
        panel.Connect();
        return panel;
    }

    /// <summary>A caption over a dark box holding the value (wrapped, long words broken), and a Copy button beside it.</summary>
    private static (SceneObject Row, Text Caption, Text Value, Button Copy) Row(SceneObject card, string name, float y, float boxHeight, float size)
    {
        var row = new SceneObject(name, card).At(40, y, Inner, boxHeight + 40);
        var caption = Label(new SceneObject("Caption", row).At(0, 0, BoxW, 32), "Label", "", 22, T.TextMuted, bold: true);
        var box = new SceneObject("Value", row).At(0, 38, BoxW, boxHeight);
        Fill(box, T.BackgroundDeep, T.RadiusMedium);
        var value = Label(box, "Label", "", size, T.Gold, TextAnchor.MiddleLeft);
        value.Owner.Transform.Stretch(20, 8, 20, 8);
        value.Wrap = true;
        value.AutoSize = true;
        value.MinSize = 16;
        value.MaxSize = size;
        var copy = TextButton(row, "CopyButton", "Copy", "button_blue", T.Info, T.TextPrimary, BoxW + 20, 38 + (boxHeight - 76) / 2, 200, 76, 26);
        return (row, caption, value, copy);
    }
}
