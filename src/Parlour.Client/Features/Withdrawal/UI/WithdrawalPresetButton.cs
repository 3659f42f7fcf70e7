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
    public WithdrawalScreen? parentScreen;
    private Button? button;

    protected override void OnWake()
    {
        if (backgroundImage == null) backgroundImage = Owner.GetComponent<Image>();
        button = Owner.GetComponent<Button>();
        if (button != null)
        {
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
        if (amountText != null) amountText.Value = MoneyFormatter.FormatPaisaRoundedRupees(amountInRupees * 100L);
        SetSelected(false);
    }

    public void SetSelected(bool selected)
    {
        isSelected = selected;
        if (backgroundImage != null) backgroundImage.Color = selected ? selectedColor : unselectedColor;
        if (amountText != null) amountText.Color = selected ? selectedTextColor : unselectedTextColor;
    }

    private void Clicked()
    {
        if (parentScreen != null) parentScreen.SelectPreset(amountRupees, this);
    }
}
