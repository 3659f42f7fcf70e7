using System.Globalization;
using Core.Managers;
using Core.Utils;
using Parlour.Engine;
using Parlour.Engine.Logging;

/// <summary>
/// The practice chips of the games the device decides (Mines, the Slot, Rummy against computer seats): pretend
/// money of their own in integer paisa, kept in the plain preferences (no secret and no money). The chips are
/// never started from, added to or taken from the real balance, and nothing of them is reported to a server.
/// Beside them lie the house pools that the Mines and Slot rules play against: what those games took in
/// practice stakes less what they paid, opening at the chips' own opening so a first game is not decided
/// before it starts. Main thread.
/// </summary>
public static class PracticeWallet
{
    /// <summary>The caption wherever the chips are shown.</summary>
    public const string Caption = "PRACTICE CHIPS";

    /// <summary>The tag on a practice table.</summary>
    public const string Tag = "PRACTICE TABLE";

    public const long OpeningPaisa = 1_000_000;

    public const string BalanceKey = "practice.chips_paisa";
    public const string MinesPoolKey = "practice.mines_pool_paisa";
    public const string SlotPoolKey = "practice.slot_pool_paisa";

    private static bool loaded;
    private static long balance, minesPool, slotPool;

    static PracticeWallet() => EngineStatics.RegisterReset(TestReset);

    /// <summary>Raised after every change of the chips.</summary>
    public static event Action? Changed;

    public static long BalancePaisa
    {
        get
        {
            Load();
            return balance;
        }
    }

    /// <summary>The chips as money text, without a rupee sign: they are not rupees.</summary>
    public static string Text => MoneyFormatter.FormatPaisa(BalancePaisa, "");

    /// <summary>The Mines house pool in rupees, as its rules compare it.</summary>
    public static float MinesPool
    {
        get
        {
            Load();
            return minesPool / 100f;
        }
    }

    /// <summary>The Slot house pool in rupees, as its layout rule reads it.</summary>
    public static float SlotPool
    {
        get
        {
            Load();
            return slotPool / 100f;
        }
    }

    /// <summary>Takes a stake when the chips cover it; false, and nothing taken, when they do not or it is below 0.</summary>
    public static bool TryStake(long paisa)
    {
        Load();
        if (paisa < 0 || paisa > balance) return false;
        balance -= paisa;
        Save();
        return true;
    }

    /// <summary>Adds a win; an amount below 0 adds nothing.</summary>
    public static void Pay(long paisa)
    {
        Load();
        if (paisa <= 0) return;
        balance = balance > long.MaxValue - paisa ? long.MaxValue : balance + paisa;
        Save();
    }

    /// <summary>Fills the chips up to the opening when they no longer cover <paramref name="stakePaisa"/>.</summary>
    public static void RefillIfBelow(long stakePaisa)
    {
        Load();
        if (balance >= stakePaisa) return;
        balance = OpeningPaisa;
        Log.Info("[Practice] chips filled up to " + MoneyFormatter.FormatPaisa(OpeningPaisa, "").TrimEnd());
        Save();
    }

    /// <summary>Moves the Mines pool by <paramref name="paisa"/> (a lost stake adds, a cash-out takes); no lower bound.</summary>
    public static void MovePool(bool mines, long paisa)
    {
        Load();
        if (mines) minesPool += paisa;
        else slotPool += paisa;
        Save();
    }

    /// <summary>Sets the chips and pools; for tests and benchmarks.</summary>
    public static void Set(long balancePaisa, long minesPoolPaisa = OpeningPaisa, long slotPoolPaisa = OpeningPaisa)
    {
        loaded = true;
        (balance, minesPool, slotPool) = (balancePaisa, minesPoolPaisa, slotPoolPaisa);
        Save();
    }

    private static void Load()
    {
        if (loaded) return;
        loaded = true;
        var prefs = Platform.Preferences;
        balance = Read(prefs.GetString(BalanceKey, ""), OpeningPaisa, floor: 0);
        minesPool = Read(prefs.GetString(MinesPoolKey, ""), OpeningPaisa, floor: long.MinValue);
        slotPool = Read(prefs.GetString(SlotPoolKey, ""), OpeningPaisa, floor: long.MinValue);
    }

    // A missing or unreadable figure (a hand-edited file) starts afresh rather than failing the table.
    private static long Read(string text, long opening, long floor) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value) && value >= floor ? value : opening;

    private static void Save()
    {
        var prefs = Platform.Preferences;
        prefs.SetString(BalanceKey, balance.ToString(CultureInfo.InvariantCulture));
        prefs.SetString(MinesPoolKey, minesPool.ToString(CultureInfo.InvariantCulture));
        prefs.SetString(SlotPoolKey, slotPool.ToString(CultureInfo.InvariantCulture));
        Changed?.Invoke();
    }

    private static void TestReset()
    {
        loaded = false;
        balance = minesPool = slotPool = 0;
        Changed = null;
    }
}
