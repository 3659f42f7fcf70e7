using System.Numerics;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

/// <summary>
/// The chip picker of the live tables: six chips worth 50 to 5,000 rupees; the chosen one is raised by
/// <see cref="displacement"/> and shows its glow. The games read <see cref="betVal"/> (rupees) as the
/// stake and <see cref="betChipNum"/> (1 to 6) to pick the player's coin. Each chip object's first child
/// is its glow and its second child carries its <see cref="Coin"/>; the chips must start before the
/// picker (create them first), because a chip clears its chosen mark when it starts. Main thread.
/// </summary>
public sealed class BetManager : Component
{
    private const string Tag = "[BetManager] ";

    /// <summary>Rupees of chip numbers 1 to 6.</summary>
    public static readonly IReadOnlyList<int> ChipValues = new[] { 50, 100, 500, 1000, 2000, 5000 };

    /// <summary>The six chip objects in value order.</summary>
    public List<SceneObject> coinsList = new();

    /// <summary>Value of the chosen chip in rupees.</summary>
    public int betVal;

    /// <summary>Number of the chosen chip, 1 to 6; 0 before the picker starts.</summary>
    public int betChipNum;

    /// <summary>How far the chosen chip is raised, in world units.</summary>
    public float displacement = 20f;

    // Every game starts on the 50-rupee chip.
    protected override void OnStart()
    {
        betChipNum = 0;
        Select(1);
    }

    /// <summary>Chooses chip <paramref name="coinNum"/> (1 to 6); a chip already chosen, or any other number, changes nothing.</summary>
    public void Select(int coinNum)
    {
        if (coinNum < 1 || coinNum > ChipValues.Count) return;
        if (coinNum > coinsList.Count || coinsList[coinNum - 1] == null)
        {
            Log.Warning(Tag + "No chip " + coinNum + " of " + coinsList.Count + "; choice unchanged");
            return;
        }
        var chip = coinsList[coinNum - 1];
        var coin = CoinOf(chip);
        if (coin != null && coin._isSelected) return;

        PosUp(chip);
        if (coin != null) coin._isSelected = true;
        betVal = ChipValues[coinNum - 1];
        betChipNum = coinNum;
        GlowOffAll();
        SetGlow(chip, true);
    }

    /// <summary>Lowers every chosen chip, then raises <paramref name="chip"/> by <see cref="displacement"/>.</summary>
    public void PosUp(SceneObject chip)
    {
        DownAllChips();
        TableSpace.MoveWorldY(chip, displacement);
    }

    /// <summary>Unmarks and lowers every chosen chip and hides every glow.</summary>
    public void DownAllChips()
    {
        foreach (var chip in coinsList)
        {
            if (chip == null) continue;
            var coin = CoinOf(chip);
            if (coin != null && coin._isSelected)
            {
                coin._isSelected = false;
                PosDown(chip);
            }
            SetGlow(chip, false);
        }
    }

    /// <summary>Moves <paramref name="chip"/> down by <see cref="displacement"/>.</summary>
    public void PosDown(SceneObject chip) => TableSpace.MoveWorldY(chip, -displacement);

    /// <summary>Hides every chip's glow.</summary>
    public void GlowOffAll()
    {
        foreach (var chip in coinsList)
        {
            if (chip != null) SetGlow(chip, false);
        }
    }

    private static Coin? CoinOf(SceneObject chip) => chip.ChildCount > 1 ? chip.GetChild(1).GetComponent<Coin>() : null;

    private static void SetGlow(SceneObject chip, bool on)
    {
        if (chip.ChildCount > 0) chip.GetChild(0).SetActive(on);
    }
}
