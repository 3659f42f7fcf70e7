/*
 * Steps through a fixed ascending list of bets, keeping betNum as the index of betValue and
 * rewriting the label after each change. OnStart fills the list before reading it, and the buttons
 * do nothing while _canPress is false.
 */
using Core.Utils;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Slot;

/// <summary>The Slot's bet stepper: 5 to 5,000 rupees; unusable while a spin runs or free spins remain.</summary>
public sealed class BetManagerSlot : Component
{
    public float betValue = 5f;
    public Text? betText;
    public List<float> betValuesList = new();
    public int betNum = 1;
    public bool _canPress = true;

    protected override void OnStart()
    {
        _canPress = true;
        InitiateList();
        betNum = 1;
        betValue = betValuesList[betNum];
        BetTextUpdate();
    }

    public void InitiateList()
    {
        betValuesList.Clear();
        betValuesList.AddRange(new[] { 2f, 5f, 10f, 20f, 50f, 100f, 200f, 500f, 1000f, 5000f });
    }

    public void Plus()
    {
        // The limit of 1500 still lets 1,000 step to 5,000, where it then stops.
        if (!_canPress || !(betValue < 1500f) || betNum + 1 >= betValuesList.Count) return;
        betValue = betValuesList[++betNum];
        BetTextUpdate();
    }

    public void Minus()
    {
        // Stopping at 5 keeps the 2 at index 0 out of reach: 10 steps down to 5, and no further.
        if (!_canPress || !(betValue > 5f) || betNum < 1) return;
        betValue = betValuesList[--betNum];
        BetTextUpdate();
    }

    public void MaxBet()
    {
        if (!_canPress || betValuesList.Count == 0) return;
        betNum = betValuesList.Count - 1;
        betValue = betValuesList[betNum];
        BetTextUpdate();
    }

    public void BetTextUpdate()
    {
        if (betText != null) betText.Value = MoneyFormatter.FormatRupees(betValue);
    }
}
