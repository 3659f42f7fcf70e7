/*
 * Steps a stake up and down and swaps the looks of the plus and minus buttons at the ends of the
 * range. Increase, Decrease and Max change the amount, then Refresh writes it to the label; no
 * chips are taken here.
 */
using Core.Utils;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Mines;

/// <summary>
/// A stake stepper of the older tables: 10, then 100 to 2,000 in steps of 100. The Red Black table reads
/// <see cref="amount"/> as its bet step; no Mines operation uses it.
/// </summary>
public sealed class BetAmount : Component
{
    public const int Smallest = 10;
    public const int Largest = 2000;

    public Text? amtText;
    public int amount = Smallest;
    public Sprite? plusActive, minusActive, plusInActive, minusInActive;
    public Image? plusImg, minusImg;

    protected override void OnStart()
    {
        Show(minusImg, minusInActive);
        Show(plusImg, plusActive);
        amount = Smallest;
        Refresh();
    }

    public void Increase()
    {
        Show(minusImg, minusActive);
        // The first step goes from 10 to 100, not 110, so the later amounts stay whole hundreds:
        // 100, 200, up to 2,000.
        if (amount == Smallest) amount = 100;
        else if (amount < Largest) amount += 100;
        if (amount >= Largest)
        {
            amount = Largest;
            Show(plusImg, plusInActive);
        }
        Refresh();
    }

    public void Decrease()
    {
        Show(plusImg, plusActive);
        // 100 drops to 10, never to 0. The test below then fails, so nothing more is taken off in
        // the same call.
        if (amount == 100) amount = Smallest;
        if (amount > 100)
        {
            amount -= 100;
            if (amount > 100)
            {
                Refresh();
                return;
            }
        }
        Show(minusImg, minusInActive);
        Refresh();
    }

    public void Max()
    {
        amount = Largest;
        Show(plusImg, plusInActive);
        Refresh();
    }

    private void Refresh()
    {
        if (amtText != null) amtText.Value = MoneyFormatter.FormatPaisa(amount, "");
    }

    private static void Show(Image? image, Sprite? look)
    {
        if (image != null && look != null) image.Sprite = look;
    }
}
