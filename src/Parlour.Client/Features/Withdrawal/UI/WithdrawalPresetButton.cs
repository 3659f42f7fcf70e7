/*
 * Drives one quick-amount button of the withdrawal screen. The screen calls Setup with the amount,
 * then SetSelected and SetWithinReach as the choice and the balance change. Both store their flag
 * and call Paint, which derives the colours from the two flags together, so they can be called in
 * either order. A click is handed back to the screen, which decides what is selected.
 */
using Core.Utils;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Withdrawal.UI;

/// <summary>One withdrawal preset: "₹" and whole rupees; a click fills the amount. Main thread.</summary>
public sealed class WithdrawalPresetButton : Component
{
    public Text? amountText;
    public Image? backgroundImage;
    public Color unselectedColor = Color.White;
    public Color selectedColor = Color.White;
    public Color unselectedTextColor = Color.White;
    public Color selectedTextColor = Color.White;

    public int amountRupees;
    public bool isSelected;
    public bool withinReach = true;
    public WithdrawalScreen? parentScreen;
    private Button? button;

    protected override void OnWake()
    {
        if (backgroundImage == null) backgroundImage = Owner.GetComponent<Image>();
        button = Owner.GetComponent<Button>();
        if (button != null)
        {
            // Paint sets the image colour itself, so the button's own tint is switched off to keep
            // the two from mixing.
            button.TintTransition = false;
            button.OnClick.AddListener(Clicked);
        }
    }

    protected override void OnDestroy()
    {
        if (button != null) button.OnClick.RemoveListener(Clicked);
    }

    public void Setup(int amountInRupees, WithdrawalScreen screen)
    {
        amountRupees = amountInRupees;
        parentScreen = screen;
        // The long factor keeps the product out of int range limits: 500 rupees become 50000
        // paisa, and amounts above 21,474,836 rupees would overflow an int.
        if (amountText != null) amountText.Value = MoneyFormatter.FormatPaisaRoundedRupees(amountInRupees * 100L);
        SetSelected(false);
    }

    public void SetSelected(bool selected)
    {
        isSelected = selected;
        Paint();
    }

    /// <summary>Greys the button out and stops its clicks when its amount lies above what can be withdrawn.</summary>
    public void SetWithinReach(bool within)
    {
        withinReach = within;
        // The button is looked up in OnWake; before that, or without a Button, only the colours
        // show the state.
        if (button != null) button.Interactable = within;
        Paint();
    }

    private void Paint()
    {
        var face = isSelected ? selectedColor : unselectedColor;
        var label = isSelected ? selectedTextColor : unselectedTextColor;
        // Out of reach scales the colour's own alpha instead of replacing it: an alpha of 255
        // becomes 0.35, and a half-transparent face gets fainter still.
        if (backgroundImage != null) backgroundImage.Color = withinReach ? face : face.WithAlpha(face.A / 255f * 0.35f);
        if (amountText != null) amountText.Color = withinReach ? label : label.WithAlpha(label.A / 255f * 0.45f);
    }

    private void Clicked()
    {
        // Passes itself along so that the screen can highlight this button after clearing the
        // others.
        if (parentScreen != null) parentScreen.SelectPreset(amountRupees, this);
    }
}
