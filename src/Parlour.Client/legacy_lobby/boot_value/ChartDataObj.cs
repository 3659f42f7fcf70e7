using Parlour.Engine.UI;

/// <summary>One row of the boot-value chart, in rupees; <see cref="img"/> shows the play-now or add-cash picture.</summary>
public sealed class ChartDataObj
{
    public int minEntry;
    public int bootVal;
    public Image? img;
}
