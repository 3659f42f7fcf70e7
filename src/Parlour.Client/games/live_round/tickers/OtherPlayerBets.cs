using System.Collections;
using System.Globalization;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>
/// A running total of what other players are said to have staked, counted up with the shared generator.
/// <see cref="betAmount"/> is the crowd alone; a host writes its player's stake only into <see cref="myBet"/>,
/// so the shown total is the crowd plus the stake, once. Main thread.
/// </summary>
public class OtherPlayerBets : Component
{
    public Text? amountTxt;
    public int betAmount;
    public int min = 100;
    public int max = 1000;
    public bool _is;
    public int myBet;

    /// <summary>When set, the host's own stake in whole rupees, read at every step into <see cref="myBet"/>.</summary>
    public Func<int>? hostStake;

    /// <summary>
    /// When set, the table's total in paisa (the sum of its areas') and the player's own part of it: the ticker shows
    /// those as money, and follows the chips as they land, instead of its own count.
    /// </summary>
    public Func<(long Own, long Total)>? tableTotal;

    private long pilesSeen = -1;
    private Action? onPiles;

    protected override void OnEnable()
    {
        onPiles ??= PilesChanged;
        ChipPile.Changed += onPiles;
    }

    protected override void OnDisable() => ChipPile.Changed -= onPiles;

    private void PilesChanged()
    {
        if (IsAlive && tableTotal != null && amountTxt is { IsAlive: true }) Show();
    }

    protected override void OnLateUpdate()
    {
        if (tableTotal != null && ChipPile.Version != pilesSeen) Show();
    }

    protected override void OnStart()
    {
        if (Owner.ChildCount > 0 && Owner.GetChild(0).GetComponent<Text>() is { } label) amountTxt = label;
    }

    /// <summary>Starts counting from 0; a stake written before this is lost.</summary>
    public void CountingStart() => StartRoutine(Counting());

    /// <summary>The text step: the stake in light blue, then the crowd plus the stake in yellow. A host may call it after a write.</summary>
    public void Show()
    {
        if (tableTotal != null)
        {
            pilesSeen = ChipPile.Version;
            var (own, total) = tableTotal();
            if (amountTxt != null)
                amountTxt.Value = "<color=#ADE8FF>" + Core.Utils.MoneyFormatter.FormatPaisa(own, "") + "</color><color=yellow>/" + Core.Utils.MoneyFormatter.FormatPaisa(total, "") + "</color>";
            return;
        }
        if (hostStake != null) myBet = hostStake();
        if (amountTxt != null)
            amountTxt.Value = "<color=#ADE8FF>" + myBet.ToString(CultureInfo.InvariantCulture) + "</color><color=yellow>/" +
                (betAmount + myBet).ToString(CultureInfo.InvariantCulture) + "</color>";
    }

    private IEnumerator Counting()
    {
        betAmount = 0;
        myBet = 0;
        _is = true;
        while (true)
        {
            betAmount += Random.Shared.Next(min, max);
            Show();
            yield return Wait.Seconds(0.2f + (float)Random.Shared.NextDouble() * 0.6f);
            if (!_is) yield break;
        }
    }
}
