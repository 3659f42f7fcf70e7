using Core.Utils;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace RedBlack;

/// <summary>
/// The Red Black stake stepper, in paisa: 10, then 100 to 2000 in hundreds; the plus and minus images go
/// grey at the ends of the range. Main thread.
/// </summary>
public sealed class BetAmount : Component
{
    public const int Min = 10, Step = 100, Top = 2000;

    public int amount = Min;
    public Text? amountText;
    public Image? plusImg, minusImg;
    public Color activeColor = Color.White, inactiveColor = new(110, 110, 120);

    protected override void OnStart()
    {
        amount = Min;
        Show();
    }

    public void Increase()
    {
        if (amount == Min) amount = Step;
        else if (amount < Top) amount += Step;
        Show();
    }

    public void Decrease()
    {
        if (amount == Step) amount = Min;
        else if (amount > Step) amount -= Step;
        Show();
    }

    public void Max()
    {
        amount = Top;
        Show();
    }

    private void Show()
    {
        if (amountText != null) amountText.Value = MoneyFormatter.FormatPaisa(amount, "");
        if (plusImg != null) plusImg.Color = amount >= Top ? inactiveColor : activeColor;
        if (minusImg != null) minusImg.Color = amount <= Min ? inactiveColor : activeColor;
    }
}
