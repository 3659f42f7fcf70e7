using System.Numerics;
using Features.Lobby.UI;
using Parlour.Engine.Layout;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using static Features.Lobby.UI.LobbyWidgets;

namespace Features.Recharge.UI;

/// <summary>
/// Builds the in-game recharge panel on its own overlay layer ("InGameRecharge", panel "Panel" with
/// "Amounts", "Gateways", "Status" and "CloseButton"), hidden. A second build finds the first one
/// and destroys itself. Canvas units of a 1920×1080 design.
/// </summary>
public static class InGameRechargeView
{
    public const string RootName = "InGameRecharge";
    public const int SortOrder = 8000;
    private const float Width = 1100, Height = 600;

    public static InGameRecharge Create()
    {
        var root = Dormant(RootName, null);
        var canvas = root.AddComponent<Canvas>();
        canvas.IsOverlay = true;
        canvas.SortOrder = SortOrder;
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.ExpandToFit = true;

        var (panel, card, close) = Modal(root, "Panel", "Add Cash", Width, Height);
        var recharge = root.AddComponent<InGameRecharge>();
        recharge.panel = panel;
        recharge.closeButton = close;

        var amountsCaption = new SceneObject("AmountsCaption", card).At(40, 112, 600, 34);
        Label(amountsCaption, "Label", "CHOOSE AN AMOUNT", 22, T.TextMuted, bold: true);
        recharge.amountContainer = Row(card, "Amounts", 152);
        recharge.amountTemplate = (parent, text) => Chip(parent, "Amount", text, T.Gold, T.TextOnGold);

        var gatewaysCaption = new SceneObject("GatewaysCaption", card).At(40, 300, 600, 34);
        Label(gatewaysCaption, "Label", "PAY WITH", 22, T.TextMuted, bold: true);
        recharge.gatewayContainer = Row(card, "Gateways", 340);
        recharge.gatewayTemplate = (parent, text) => Chip(parent, "Gateway", text, T.Info, T.TextPrimary);

        var status = new SceneObject("Status", card).At(40, Height - 100, Width - 80, 60);
        recharge.statusText = Label(status, "Label", "", 24, T.TextSecondary, TextAnchor.MiddleCenter);

        root.SetActive(true);
        return InGameRecharge.instance ?? recharge;
    }

    private static SceneObject Row(SceneObject card, string name, float y)
    {
        var row = new SceneObject(name, card).At(40, y, Width - 80, 110);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 18;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        return row;
    }

    private static SceneObject Chip(SceneObject parent, string name, string text, Parlour.Engine.Rendering.Color face, Parlour.Engine.Rendering.Color ink)
    {
        var chip = new SceneObject(name, parent);
        chip.Transform.SizeDelta = new Vector2(158, 96);
        var image = Fill(chip, face, T.RadiusMedium + 4, hit: true);
        Label(chip, "Label", text, 28, ink, TextAnchor.MiddleCenter, bold: true);
        chip.AddComponent<Button>().TargetGraphic = image;
        return chip;
    }
}
