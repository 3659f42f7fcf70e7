using System.Globalization;
using Features.Recharge.Models;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Recharge.UI;

/// <summary>
/// A payment-gateway tile, shared by the lobby's picker and the in-game panel. It reads the gateway's own
/// name, the one the recharge history shows for the same gateway; a gateway without a name reads "Gateway-"
/// and the number the caller gives (the picker and the panel count differently). Main thread.
/// </summary>
public sealed class RechargeGatewayButton : Component
{
    public Text? nameText;
    public Image? background;
    public Color selectedColor = Color.White;
    public Color unSelectedColor = Color.White;

    /// <summary>Shown only while the tile is chosen (a tick or a ring); optional.</summary>
    public SceneObject? selectedMark;

    private Action<GatewayInfo>? onClick;
    private Button? button;

    public GatewayInfo? Gateway { get; private set; }

    public bool IsSelected { get; private set; }

    public void Setup(GatewayInfo gateway, Action<GatewayInfo>? clickHandler, int gatewayCounter)
    {
        Resolve();
        Gateway = gateway;
        onClick = clickHandler;
        if (nameText != null) nameText.Value = Text.Escape(ShownName(gateway, gatewayCounter));
        SetSelected(false);
    }

    /// <summary>The gateway's name, or "Gateway-" and its number when it has none.</summary>
    public static string ShownName(GatewayInfo gateway, int gatewayCounter) =>
        string.IsNullOrWhiteSpace(gateway.name) ? "Gateway-" + gatewayCounter.ToString(CultureInfo.InvariantCulture) : gateway.name.Trim();

    public void SetSelected(bool selected)
    {
        IsSelected = selected;
        if (background != null) background.Color = selected ? selectedColor : unSelectedColor;
        if (selectedMark != null) selectedMark.SetActive(selected);
    }

    protected override void OnWake() => Resolve();

    protected override void OnDestroy()
    {
        if (button != null) button.OnClick.RemoveListener(Clicked);
    }

    private void Resolve()
    {
        if (button != null) return;
        button = Owner.GetComponent<Button>() ?? Owner.AddComponent<Button>();
        if (nameText == null) nameText = Owner.GetComponentInChildren<Text>(includeInactive: true);
        if (background == null) background = Owner.GetComponent<Image>();
        button.OnClick.AddListener(Clicked);
    }

    private void Clicked()
    {
        if (onClick != null && Gateway != null) onClick(Gateway);
    }
}
