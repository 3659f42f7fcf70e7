using System.Globalization;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Slot;

/// <summary>Shows on the free-spin plaque how many free spins are left; the text changes only with the count.</summary>
public sealed class FreeSpinBadge : Component
{
    public SlotMachine? machine;
    public Text? countText;
    private int shown = -1;

    protected override void OnEnable() => OnUpdate();

    protected override void OnUpdate()
    {
        if (machine == null || countText == null || machine.freeSpin == shown) return;
        shown = machine.freeSpin;
        countText.Value = Math.Max(0, shown).ToString(CultureInfo.InvariantCulture);
    }
}
