/*
 * Assembles the in-game recharge panel in code and wires its parts to the InGameRecharge
 * component, which does all the work afterwards. Create builds the root, fills in the component's
 * references and activates the root last, since the component hooks up its listeners when it
 * wakes. AmountButton and GatewayTile are not called here but handed over as factories, which the
 * component runs for each preset and each eligible gateway. The child order they produce is relied
 * on there.
 */
using System.Numerics;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using static Features.Lobby.UI.LobbyWidgets;
using static Features.Recharge.UI.PaymentWidgets;

namespace Features.Recharge.UI;

/// <summary>
/// Builds the in-game recharge panel on its own overlay layer ("InGameRecharge", panel "Panel" with
/// "Wallet", "Amounts" of "AmountButton"s, "CustomAmountInput", "Total", "Cash", "Bonus", "Gateways" of
/// "GatewayTile"s, "PayButton" and "CloseButton"), hidden. Game scenes call <see cref="Create"/>; a second
/// build finds the first one and destroys itself. Canvas units of a 1920×1080 design.
/// </summary>
public static class InGameRechargeView
{
    public const string RootName = "InGameRecharge";
    public const int SortOrder = 8000;
    private const float Width = 1320, Height = 800;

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
        recharge.rechargePanel = panel;
        recharge.closeButton = close;
        recharge.primaryColor = T.Gold;

        // Spans 800 to 1200 of the 1320 wide card. The caption already carries the ₹ sign; the
        // value text starts empty and is filled by ShowWallet.
        var wallet = new SceneObject("Wallet", card).At(Width - 520, 26, 400, 54);
        Fill(wallet, T.BackgroundDeep, 27);
        Label(new SceneObject("Caption", wallet).At(24, 0, 130, 54), "Label", "WALLET  ₹", 22, T.TextMuted, bold: true);
        recharge.walletTxt = Label(new SceneObject("Value", wallet).At(150, 0, 230, 54), "Label", "", 30, T.Gold, bold: true);

        SectionCaption(card, "AmountsCaption", "Choose an amount", 40, 108, 600);
        // The row is 1240 wide, 40 in from both edges. Six buttons of 190 with gaps of 16 take
        // 1220, so a seventh would not fit at full width.
        var amounts = new SceneObject("Amounts", card).At(40, 148, Width - 80, 120);
        var row = amounts.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 16;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        recharge.rechargeBtns_Parent = amounts;
        recharge.presetTemplate = AmountButton;

        SectionCaption(card, "CustomCaption", "Or type an amount in rupees", 40, 292, 600);
        recharge.customAmountInput = Field(card, "CustomAmountInput", "Enter amount", 40, 330, 520, 96, 38);
        // Three columns of 200 with gaps of 20, from 600 to 1240, to the right of the input field,
        // which ends at 560.
        recharge.totalLabel = Summary(card, "Total", "You get", 600, T.Gold);
        recharge.cashLabel = Summary(card, "Cash", "Cash", 820, T.TextPrimary);
        recharge.bonusLabel = Summary(card, "Bonus", "Bonus", 1040, T.Success);

        SectionCaption(card, "GatewaysCaption", "Pay with", 40, 452, 600);
        // Also 1240 wide: four tiles of 280 with gaps of 20 take 1180, and a fifth would not fit
        // at full width.
        var gateways = new SceneObject("Gateways", card).At(40, 492, Width - 80, 120);
        var line = gateways.AddComponent<HorizontalLayoutGroup>();
        line.Spacing = 20;
        line.ChildAlignment = TextAnchor.MiddleLeft;
        recharge.gatewayContainer = gateways;
        recharge.gatewayTemplate = GatewayTile;

        var pay = TextButton(card, "PayButton", "Add Cash", "button_green", T.Success, T.TextPrimary, (Width - 560) / 2, 650, 560, 104, 40);
        recharge.payButton = pay;
        // The pay button's own caption doubles as the amount label, so it reads "Add Cash ₹500"
        // once 500 is chosen. If no such child is found the reference stays null and the label is
        // simply not updated.
        recharge.rechargeAmountTxt = pay.Owner.Find("Label")?.GetComponent<Text>();

        // Comes after all the wiring: OnWake adds listeners to closeButton, payButton and
        // customAmountInput, and one still null at that moment would never get its listener.
        root.SetActive(true);
        // When a panel already existed, the one just built has destroyed itself on waking, so
        // callers get the earlier live one.
        return InGameRecharge.instance ?? recharge;
    }

    /// <summary>A light tile: the amount as its first child, a green tag holding the bonus text as its second.</summary>
    public static SceneObject AmountButton()
    {
        var o = new SceneObject("AmountButton");
        o.Transform.SizeDelta = new Vector2(190, 112);
        var face = Fill(o, Color.White, T.RadiusLarge, hit: true);
        // Creation order matters: LoadPresetsUI writes the amount into child 0 and the bonus into
        // the first child of child 1, and Highlight recolours the text under child 0. A child
        // added before these would receive their texts.
        var amount = new SceneObject("Amount", o).At(0, 10, 190, 60);
        Label(amount, "Label", "", 38, Color.Black, TextAnchor.MiddleCenter, bold: true);
        var tag = new SceneObject("BonusTag", o).At(30, 72, 130, 30);
        Fill(tag, T.Success, 15);
        Label(tag, "Label", "", 20, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = face;
        return o;
    }

    private static SceneObject GatewayTile()
    {
        var o = new SceneObject(RechargeScreenView.TileName);
        o.Transform.SizeDelta = new Vector2(280, 110);
        var face = Fill(o, T.PanelLight, T.RadiusLarge, hit: true);
        var icon = new SceneObject("Icon", o).At(24, 27, 56, 56);
        var glyph = Fill(icon, T.Gold);
        glyph.Sprite = Parlour.Engine.Art.Resources.Load("Icons/wallet");
        glyph.PreserveAspect = true;
        var label = Label(new SceneObject("Name", o).At(92, 0, 176, 110), "Label", "", 30, T.TextPrimary, bold: true);
        var mark = new SceneObject("SelectedMark", o).At(24, 98, 232, 6);
        Fill(mark, T.Gold, 3);
        o.AddComponent<Button>().TargetGraphic = face;
        // Added here with its references set, so OnGatewaysLoaded finds this component on the tile
        // and does not add a bare one. Setup then gives it the gateway and the click handler.
        var tile = o.AddComponent<RechargeGatewayButton>();
        tile.nameText = label;
        tile.background = face;
        tile.selectedMark = mark;
        tile.unSelectedColor = T.PanelLight;
        tile.selectedColor = new Color(0x6A, 0x3F, 0xB8);
        return o;
    }

    /// <summary>
    /// Creates one captioned figure of the summary. Top 302 plus height 124 ends at 426, level with
    /// the bottom of the input field, 330 plus 96.
    /// </summary>
    private static Text Summary(SceneObject card, string name, string caption, float x, Color color)
    {
        var text = Figure(card, name, caption, x, 302, 200, 124, color, 40);
        text.RichText = true;
        return text;
    }
}
