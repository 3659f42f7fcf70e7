using System.Numerics;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

/// <summary>
/// The family of the live tables' own chip pickers: six chips in a row, the chosen one raised by the
/// member's distance and lit; the table reads <see cref="betVal"/> (rupees) and <see cref="betChipNum"/>
/// (1 to 6). Each chip object carries a <see cref="Coin"/> and has its glow as first child. Members give
/// their values, distance and glow handling. Main thread.
/// </summary>
public abstract class ChipPicker : FlightComponent
{
    public List<SceneObject> coinsList = new();
    public int betVal;
    public int betChipNum;

    /// <summary>Rupees of chips 1 to 6.</summary>
    public abstract IReadOnlyList<int> ChipValues { get; }

    protected abstract float RaiseDistance { get; }

    /// <summary>Raising hides every glow and lights the chosen chip first.</summary>
    protected virtual bool LightsWhileRaising => true;

    /// <summary>Chip 1's choice is logged.</summary>
    protected virtual bool LogsChipOne => true;

    protected override float FlightSpeed => 0f;

    protected override void OnStart()
    {
        GlowOffAll();
        betChipNum = 0;
        Select(1);
    }

    public void Select(int coinNum)
    {
        if (coinNum < 1 || coinNum > ChipValues.Count || coinNum > coinsList.Count || coinsList[coinNum - 1] is not { } chip) return;
        var coin = chip.GetComponent<Coin>();
        if (coin != null && coin._isSelected) return;
        PosUp(chip);
        if (coin != null) coin._isSelected = true;
        if (coinNum == 1 && LogsChipOne) Log.Info("is selected : " + (coin?._isSelected ?? false));
        betVal = ChipValues[coinNum - 1];
        betChipNum = coinNum;
        AfterSelect(chip);
    }

    /// <summary>The member's last step of a choice.</summary>
    protected virtual void AfterSelect(SceneObject chip) => SetGlow(chip, true);

    public void PosUp(SceneObject chip)
    {
        if (LightsWhileRaising)
        {
            GlowOffAll();
            SetGlow(chip, true);
        }
        DownAllChips();
        Raise(chip, RaiseDistance);
    }

    public void PosDown(SceneObject chip) => Raise(chip, -RaiseDistance);

    public void DownAllChips()
    {
        foreach (var chip in coinsList)
        {
            if (chip?.GetComponent<Coin>() is not { _isSelected: true } coin) continue;
            coin._isSelected = false;
            PosDown(chip);
        }
    }

    public void GlowOffAll()
    {
        foreach (var chip in coinsList) if (chip != null) SetGlow(chip, false);
    }

    protected static void SetGlow(SceneObject chip, bool on)
    {
        if (chip.ChildCount > 0) chip.GetChild(0).SetActive(on);
    }

    // The vertical coordinate moves by the distance, also before the first layout.
    private static void Raise(SceneObject chip, float by) => TableSpace.MoveWorldY(chip, by);
}
