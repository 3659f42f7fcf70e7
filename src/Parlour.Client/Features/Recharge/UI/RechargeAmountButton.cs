/*
 * Binds one amount preset to a tile and reports clicks on it to the recharge screen. Setup stores
 * the preset and the screen, fills the texts and wires the button; a click then runs Select, which
 * hands the preset and this tile to the screen. Select leaves the tile's look alone, which changes
 * only through SetSelected.
 */
using Core.Utils;
using Features.Recharge.Models;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Recharge.UI;

/// <summary>One amount preset of the recharge screen: its amount, its bonus tag and the chosen look. Main thread.</summary>
public sealed class RechargeAmountButton : Component
{
    public Text? amountText;
    public Text? bonusText;
    /// <summary>The bonus tag's own object, shown only for a bonus above 0; the bonus text's object when not set.</summary>
    public SceneObject? bonusTag;
    public Image? backgroundImage;
    public Color unselectedColor = Color.White;
    public Color selectedColor = Color.White;
    public Color unselectedTextColor = Color.White;
    public Color selectedTextColor = Color.White;

    public RechargeScreen? parentScreen;
    public RechargeAmountPreset? amountPreset;
    /// <summary>
    /// The button that carries the click listener; null until Setup has found one.
    /// </summary>
    private Button? wiredButton;

    public bool IsSelected { get; private set; }

    public void Setup(RechargeAmountPreset amount, RechargeScreen screen)
    {
        amountPreset = amount;
        parentScreen = screen;
        if (amountText != null) amountText.Value = amount.display_text;
        // The tag can be shown even without a bonus text, since the two references are
        // independent.
        var tag = bonusTag ?? bonusText?.Owner;
        bool hasBonus = amount.bonus_amount_paisa > 0;
        // Without a bonus the old text is left in place, which does not show because the tag is
        // hidden below.
        if (bonusText != null && hasBonus) bonusText.Value = "+" + MoneyFormatter.FormatPaisaRoundedRupees(amount.bonus_amount_paisa);
        if (tag != null) tag.SetActive(hasBonus);
        var button = Owner.GetComponent<Button>();
        // Setup may run again with another preset: the listener is added only once, and Select
        // reads the current fields, so one click still makes one selection.
        if (button != null && wiredButton == null)
        {
            wiredButton = button;
            button.OnClick.AddListener(Select);
        }
        SetSelected(false);
    }

    /// <summary>The same as a click.</summary>
    public void Select()
    {
        if (parentScreen != null && amountPreset != null) parentScreen.SelectAmount(amountPreset, this);
    }

    public void SetSelected(bool selected)
    {
        IsSelected = selected;
        if (backgroundImage != null) backgroundImage.Color = selected ? selectedColor : unselectedColor;
        if (amountText != null) amountText.Color = selected ? selectedTextColor : unselectedTextColor;
    }

    protected override void OnDestroy()
    {
        if (wiredButton != null) wiredButton.OnClick.RemoveListener(Select);
    }
}
