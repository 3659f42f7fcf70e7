using System.Globalization;
using Core.Utils;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Game.ChickenRoad;

public enum Level
{
    Easy = 0,
    Medium = 1,
    Hard = 2,
    Hardcore = 3,
}

/// <summary>The bet, the level and the four multiplier lists (entry k: after k tiles; entry 0 is 0).</summary>
public sealed class BetManager : Component
{
    public static readonly float[] Easy = { 0f, 1.03f, 1.12f, 1.17f, 1.23f, 1.29f, 1.36f, 1.44f, 1.53f, 1.63f, 1.75f, 1.88f, 2.04f, 2.22f, 2.45f, 2.72f, 3.06f, 3.5f, 4.08f, 4.9f, 6.13f, 6.61f, 9.81f, 19.44f };
    public static readonly float[] Medium = { 0f, 1.12f, 1.28f, 1.47f, 1.7f, 1.98f, 2.33f, 2.76f, 3.32f, 4.03f, 4.96f, 6.2f, 6.91f, 8.9f, 11.74f, 15.99f, 22.61f, 33.58f, 53.2f, 92.17f, 182.51f, 451.71f, 1788.8f };
    public static readonly float[] Hard = { 0f, 1.23f, 1.55f, 1.98f, 2.56f, 3.36f, 4.49f, 5.49f, 7.53f, 10.56f, 15.21f, 22.59f, 34.79f, 55.97f, 94.99f, 172.42f, 341.4f, 760.46f, 2007.63f, 6956.47f, 41321.43f };
    public static readonly float[] Hardcore = { 0f, 1.63f, 2.8f, 4.95f, 9.08f, 15.21f, 30.12f, 62.96f, 140.24f, 337.19f, 890.19f, 2643.89f, 9161.08f, 39301.05f, 233448.3f, 2542252f };

    private static BetManager? live;

    public static BetManager? instance => live != null ? live : null;

    public Text? betAmountText;
    public Text? cashOutAmountText;
    /// <summary>The level picker; the chosen entry's index is the level number.</summary>
    public Dropdown? levelDropdown;
    public List<SceneObject> levelPanelsArray = new();
    public float betAmount = 10f;
    public Level currentLevel = Level.Easy;

    /// <summary>Bet and level as they were when the running game started; the payout reads these.</summary>
    public float lockedBet;
    public Level lockedLevel;
    public bool locked;

    protected override void OnWake()
    {
        if (instance != null && instance != this)
        {
            Owner.Destroy();
            return;
        }
        live = this;
    }

    protected override void OnStart()
    {
        UpdateBetAmountText();
        ShowLevel();
        UpdateCashOutAmount();
    }

    protected override void OnDestroy()
    {
        if (live == this) live = null;
    }

    public static float[] ListOf(Level level) => level switch
    {
        Level.Easy => Easy,
        Level.Medium => Medium,
        Level.Hard => Hard,
        _ => Hardcore,
    };

    public static string Wire(Level level) => level.ToString().ToLowerInvariant();

    public void SetBetAmount(float amount)
    {
        if (locked || !(amount >= 1f)) return;
        betAmount = Math.Min(amount, 100_000f);
        UpdateBetAmountText();
        UpdateCashOutAmount();
    }

    /// <summary>The level picker changed: its chosen entry becomes the level (a locked game keeps its own).</summary>
    public void SetLevel()
    {
        if (levelDropdown == null) return;
        if (locked)
        {
            levelDropdown.SetValueWithoutNotify((int)currentLevel);
            return;
        }
        SetLevel(levelDropdown.Value);
    }

    public void SetLevel(int level)
    {
        if (locked || level < 0 || level > 3) return;
        currentLevel = (Level)level;
        ShowLevel();
        UpdateCashOutAmount();
        GameManager.instance?.BuildRoad();
    }

    public void Lock()
    {
        lockedBet = betAmount;
        lockedLevel = currentLevel;
        locked = true;
        if (levelDropdown != null)
        {
            levelDropdown.Hide();
            levelDropdown.Interactable = false;
        }
    }

    public void Unlock()
    {
        locked = false;
        if (levelDropdown != null) levelDropdown.Interactable = true;
    }

    public Level GameLevel => locked ? lockedLevel : currentLevel;

    public float GameBet => locked ? lockedBet : betAmount;

    /// <summary>The running game's bet in paisa, as the server books it.</summary>
    public long LockedBetPaisa => MoneyFormatter.ToPaisa(lockedBet);

    /// <summary>What a cash-out pays in paisa: bet × multiplier, the paisa fraction dropped, as the server counts it.</summary>
    public static long Payout(long betPaisa, float multiplier)
    {
        // The float's shortest text (1.03, not 1.0299999…) is the ladder's figure.
        var exact = decimal.Parse(multiplier.ToString("R", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture);
        return (long)Math.Floor(betPaisa * exact);
    }

    /// <summary>The game level's entry at the step index, clamped to the list.</summary>
    public float GetCurrentMultiplier()
    {
        var list = ListOf(GameLevel);
        int index = ScrollSnapController.instance?.currentIndex ?? 0;
        return list[Math.Clamp(index, 0, list.Length - 1)];
    }

    public void UpdateCashOutAmount()
    {
        if (cashOutAmountText != null) cashOutAmountText.Value = MoneyFormatter.FormatPaisa(Payout(MoneyFormatter.ToPaisa(GameBet), GetCurrentMultiplier()), "INR");
    }

    public void UpdateBetAmountText()
    {
        if (betAmountText != null) betAmountText.Value = MoneyFormatter.FormatPaisa(MoneyFormatter.ToPaisa(betAmount), "INR");
    }

    private void ShowLevel()
    {
        for (int i = 0; i < levelPanelsArray.Count; i++) levelPanelsArray[i].SetActive(i == (int)currentLevel);
        levelDropdown?.SetValueWithoutNotify((int)currentLevel);
    }
}
