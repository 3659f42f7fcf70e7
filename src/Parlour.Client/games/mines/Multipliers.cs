namespace Mines;

/// <summary>
/// The Mines ladder: entry n + m − 3 is the multiplier after the n-th safe tile of a game with m mines,
/// so the mine count only moves the starting point on one shared ladder. The scene fills the list.
/// </summary>
public sealed class Multipliers : Parlour.Engine.Scene.Component
{
    public List<float> rewardMultipliers = new();

    /// <summary>f × (1 + 0.05·mines)^u with f = 1.1 for an odd and 1.05 for an even number of mines.</summary>
    public static float CalculateReturnMultiplier(int mines, int uncoveredTiles)
    {
        float f = mines % 2 != 0 ? 1.1f : 1.05f;
        float step = 1f + 0.05f * mines;
        return f * (float)Math.Pow(step, uncoveredTiles);
    }

    /// <summary>Refills the list for <paramref name="minesCount"/> mines: u from 25 down to m + 1.</summary>
    public void UpdateMultipliers(int minesCount)
    {
        rewardMultipliers.Clear();
        for (int u = 25; u > minesCount; u--) rewardMultipliers.Add(CalculateReturnMultiplier(minesCount, u));
    }

    /// <summary>Entry <paramref name="index"/>, or false when the ladder has no such step.</summary>
    public bool TryGet(int index, out float value)
    {
        if (index >= 0 && index < rewardMultipliers.Count)
        {
            value = rewardMultipliers[index];
            return true;
        }
        value = 0f;
        return false;
    }
}
