using System.Globalization;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Ludo;

/// <summary>The private-room amount stepper over a fixed list of whole-rupee amounts.</summary>
public sealed class RoomAmount : Component
{
    public int[] roomAmounts = [10, 20, 50, 100, 200, 500, 1000];
    public int currentIndex;
    public Text? amountText;
    public Button? plusButton, minusButton;

    /// <summary>Raised after the shown amount changes, with the new amount.</summary>
    public event Action<int>? AmountChanged;

    protected override void OnStart()
    {
        plusButton?.OnClick.AddListener(Plus);
        minusButton?.OnClick.AddListener(Minus);
        Show();
    }

    public void Plus()
    {
        if (currentIndex >= roomAmounts.Length - 1) return;
        currentIndex++;
        Show();
    }

    public void Minus()
    {
        if (currentIndex <= 0) return;
        currentIndex--;
        Show();
    }

    /// <summary>The shown amount, 0 when the index lies outside the list.</summary>
    public int GetAmount() => (uint)currentIndex < (uint)roomAmounts.Length ? roomAmounts[currentIndex] : 0;

    /// <summary>Shows <paramref name="amount"/> when it is in the list (the chosen table's fee).</summary>
    public void ShowAmount(int amount)
    {
        int index = Array.IndexOf(roomAmounts, amount);
        if (index < 0) return;
        currentIndex = index;
        Show();
    }

    private void Show()
    {
        int amount = GetAmount();
        if (amountText != null) amountText.Value = amount > 0 ? "₹" + amount.ToString(CultureInfo.InvariantCulture) : "Invalid Amount";
        if (amount > 0) AmountChanged?.Invoke(amount);
    }
}
