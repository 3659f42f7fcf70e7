using System.Numerics;
using Core.Managers;
using Core.Utils;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Roulette;

/// <summary>
/// The Roulette board: every tap on a bet area takes one chip off the shown balance, puts a chip on its
/// marker, records the covered numbers for the win figure and sends one bet per covered number (or one for
/// an outside code), the chip shared out in whole paisa with the remainder on the first numbers. A refused
/// share comes back with its record; the chip goes once none of its shares stands. The round's total is kept
/// in the preferences so a reload within the round shows it again. Money is whole paisa. Main thread.
/// </summary>
public sealed class Bets : Component
{
    public const string RoundKey = "roulette_roundId";
    public const string TotalKey = "roulette_totalBets";

    /// <summary>The bet families, by the operation a board area calls.</summary>
    public enum Family { Single, Split2H, Split2V, ZeroDuo, Street, ZeroTriple, Corner, SixLine }

    public BetManagerRoullete? bManagerScript;
    public readonly List<BetDetails> betsOnList = new(), betsOnList2 = new(), betsOnList3 = new(), betsOnList4 = new(), betsOnList6 = new(), betsOnList12 = new();

    /// <summary>One chip picture per chip number − 1.</summary>
    public List<Func<SceneObject>?> chipTemplates = new();

    public SceneObject?[] betPosObjectsList = new SceneObject?[50];
    public SceneObject?[] betPosObjectsList2H = new SceneObject?[37];
    public SceneObject?[] betPosObjectsList2V = new SceneObject?[36];
    public SceneObject?[] betPosObjectsList3 = new SceneObject?[14];
    public SceneObject?[] betPosObjectsList4 = new SceneObject?[22];
    public SceneObject?[] betPosObjectsList6 = new SceneObject?[11];
    public SceneObject?[] betPosObjectsList12 = Array.Empty<SceneObject?>();

    public readonly List<SceneObject> myBetCoinsList = new();
    public Text? totalBetAmtTxt;
    public long totalBetAmt;
    public ManagerRoullete? managerScript;
    public SocketManagerRoulette? socketManagerRef;
    public Button? clearButton;

    private readonly List<Placement> placements = new();
    private bool staked;

    /// <summary>Chips placed this round, refused ones that went included until they went.</summary>
    public int PlacementCount => placements.Count;

    /// <summary>True once a stake of the round has gone to the server.</summary>
    public bool Staked => staked;

    private sealed class Placement(Family family, int val, int chipNum, int chipRupees, int[] numbers, long[] shares, BetDetails[] records, List<BetDetails> list, SceneObject? chip, long round)
    {
        public readonly Family Family = family;
        public readonly int Val = val, ChipNum = chipNum, ChipRupees = chipRupees;
        public readonly int[] Numbers = numbers;
        public readonly long[] Shares = shares;
        public readonly BetDetails[] Records = records;
        public readonly List<BetDetails> List = list;
        public readonly bool[] Standing = Enumerable.Repeat(true, numbers.Length).ToArray();
        public SceneObject? Chip = chip;
        public readonly long Round = round;

        public bool AnyStanding => Array.IndexOf(Standing, true) >= 0;
    }

    protected override void OnStart()
    {
        socketManagerRef ??= Scenes.FindFirst<SocketManagerRoulette>();
        managerScript ??= Scenes.FindFirst<ManagerRoullete>();
        bManagerScript ??= Scenes.FindFirst<BetManagerRoullete>();
        ShowTotal();
        RefreshClear();
    }

    public void BetOn(int val)
    {
        if (val == 37 || val < 0 || val > RouletteNumbers.Column1)
        {
            Log.Warning("[Bets] No bet area " + val);
            return;
        }
        Place(Family.Single, val);
    }

    /// <summary>The body of <see cref="BetOn"/> without its checks of the area.</summary>
    public void PlaceBet(int val) => Place(Family.Single, val);

    public void BetOn2H(int val) => Place(Family.Split2H, val);

    public void BetOn2V(int val) => Place(Family.Split2V, val);

    public void ZeroDuoPair(int val) => Place(Family.ZeroDuo, val);

    public void BetOn3(int val) => Place(Family.Street, val);

    public void ZeroTriplePair(int val) => Place(Family.ZeroTriple, val);

    public void BetOn4(int val) => Place(Family.Corner, val);

    public void BetOn6(int val) => Place(Family.SixLine, val);

    /// <summary>No board area covers twelve numbers by this road.</summary>
    public void BetOn12(int val)
    {
    }

    /// <summary>The numbers a bet of <paramref name="family"/> from <paramref name="val"/> covers, or null when the board has no such area.</summary>
    public static int[]? Covered(Family family, int val) => family switch
    {
        Family.Single when val is >= 0 and <= 36 || RouletteNumbers.IsOutside(val) => [val],
        Family.Split2H when val is >= 1 and <= 33 => [val, val + 3],
        Family.Split2V when val is >= 1 and <= 35 && val % 3 != 0 => [val, val + 1],
        Family.ZeroDuo when val is >= 1 and <= 3 => [0, val],
        Family.Street when val is >= 1 and <= 34 && val % 3 == 1 => [val, val + 1, val + 2],
        Family.ZeroTriple when val is 1 or 2 => [0, val, val + 1],
        Family.Corner when val is >= 1 and <= 32 && val % 3 != 0 => [val, val + 1, val + 3, val + 4],
        Family.SixLine when val is >= 0 and <= 10 => [3 * val + 1, 3 * val + 2, 3 * val + 3, 3 * val + 4, 3 * val + 5, 3 * val + 6],
        _ => null,
    };

    /// <summary>A chip shared over <paramref name="count"/> numbers in whole paisa; the remainder goes one paisa each to the first.</summary>
    public static long[] Shares(long chipPaisa, int count)
    {
        var shares = new long[count];
        long each = chipPaisa / count, rest = chipPaisa % count;
        for (int i = 0; i < count; i++) shares[i] = each + (i < rest ? 1 : 0);
        return shares;
    }

    private List<BetDetails> ListOf(Family family) => family switch
    {
        Family.Single => betsOnList,
        Family.Split2H or Family.Split2V or Family.ZeroDuo => betsOnList2,
        Family.Street or Family.ZeroTriple => betsOnList3,
        Family.Corner => betsOnList4,
        _ => betsOnList6,
    };

    private SceneObject? MarkerOf(Family family, int val)
    {
        var (list, index) = family switch
        {
            Family.Single => (betPosObjectsList, val),
            Family.Split2H => (betPosObjectsList2H, val),
            Family.Split2V => (betPosObjectsList2V, val),
            Family.ZeroDuo => (betPosObjectsList2H, val + 33),
            Family.Street => (betPosObjectsList3, (val - 1) / 3),
            Family.ZeroTriple => (betPosObjectsList3, val + 11),
            Family.Corner => (betPosObjectsList4, RouletteNumbers.CoinPos4(val)),
            _ => (betPosObjectsList6, val),
        };
        return (uint)index < (uint)list.Length ? list[index] : null;
    }

    private void Place(Family family, int val)
    {
        var picker = bManagerScript;
        if (picker == null || picker.betVal <= 0) return;
        if (managerScript is { gamePhase: not "Betting" })
        {
            LiveRoundTexts.SayBettingClosed();
            return;
        }
        Place(family, val, picker.betChipNum, picker.betVal, checkWallet: true);
    }

    private bool Place(Family family, int val, int chipNum, int chipRupees, bool checkWallet)
    {
        var manager = managerScript;
        if (manager == null || manager.gamePhase != "Betting") return false;
        long chip = chipRupees * 100L;
        if (checkWallet && manager.walletAmount <= chip) return false;
        if (Covered(family, val) is not { } numbers)
        {
            Log.Warning("[Bets] No " + family + " area from " + val + "; nothing staked");
            return false;
        }
        totalBetAmt += chip;
        ShowTotal();
        var coin = PutChip(family, val, chipNum);
        var list = ListOf(family);
        var records = new BetDetails[numbers.Length];
        for (int i = 0; i < numbers.Length; i++)
        {
            records[i] = new BetDetails(numbers[i], chipRupees);
            list.Add(records[i]);
        }
        var prefs = Platform.Preferences;
        prefs.SetString(RoundKey, socketManagerRef?.currentRoundId ?? "");
        prefs.SetInt(TotalKey, (int)Math.Min(int.MaxValue, totalBetAmt));
        manager.walletAmount -= chip;
        UpdateWallet();
        var shares = Shares(chip, numbers.Length);
        placements.Add(new Placement(family, val, chipNum, chipRupees, numbers, shares, records, list, coin, manager.roundStartTime));
        staked = true;
        RefreshClear();
        for (int i = 0; i < numbers.Length; i++) SendBetDataToServer(numbers[i], shares[i]);
        return true;
    }

    private void SendBetDataToServer(int betOn, long paisa) => socketManagerRef?.SendBetDataToServer(betOn, paisa, managerScript?.roundStartTime ?? 0);

    private SceneObject? PutChip(Family family, int val, int chipNum)
    {
        int index = chipNum - 1;
        if ((uint)index >= (uint)chipTemplates.Count || chipTemplates[index] is not { } template) return null;
        var coin = template();
        coin.SetParent(Owner);
        coin.Transform.LocalScale = Vector3.One;
        // On the middle of its area: the number cells are placed by their corners, and a chip there reads as a corner bet.
        if (MarkerOf(family, val) is { } marker) TableSpace.SetWorld(coin, TableSpace.GetWorldCenter(marker));
        if (family == Family.Single) myBetCoinsList.Add(coin);
        return coin;
    }

    /// <summary>Shows the round manager's balance after a chip was taken off it.</summary>
    public void UpdateWallet() => managerScript?.ShowWallet();

    private void ShowTotal()
    {
        if (totalBetAmtTxt != null) totalBetAmtTxt.Value = MoneyFormatter.FormatPaisa(totalBetAmt, "");
        // The table's total counts this stake too, at once rather than at the crowd's next step.
        managerScript?.autoRef?.crowd?.ShowSlots();
    }

    /// <summary>
    /// Gives back one share the server refused: the balance, the total and that share's record; the chip goes
    /// once none of its shares stands. Only for the round on the table.
    /// </summary>
    public bool RefundShare(int betOn, long paisa, long round)
    {
        for (int p = placements.Count - 1; p >= 0; p--)
        {
            var placement = placements[p];
            if (placement.Round != round) continue;
            for (int i = 0; i < placement.Numbers.Length; i++)
            {
                if (!placement.Standing[i] || placement.Numbers[i] != betOn || placement.Shares[i] != paisa) continue;
                placement.Standing[i] = false;
                placement.List.Remove(placement.Records[i]);
                totalBetAmt = Math.Max(0, totalBetAmt - paisa);
                ShowTotal();
                Platform.Preferences.SetInt(TotalKey, (int)Math.Min(int.MaxValue, totalBetAmt));
                if (managerScript != null)
                {
                    managerScript.walletAmount += paisa;
                    managerScript.ShowWallet();
                }
                if (!placement.AnyStanding)
                {
                    if (placement.Chip != null)
                    {
                        myBetCoinsList.Remove(placement.Chip);
                        placement.Chip.Destroy();
                    }
                    placements.RemoveAt(p);
                }
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Places every chip of the round again through the bet road when the balance covers them; false, with
    /// nothing changed, otherwise.
    /// </summary>
    public bool PlaceAllAgain()
    {
        var manager = managerScript;
        if (manager == null || manager.gamePhase != "Betting") return false;
        var again = new List<Placement>();
        long cost = 0;
        foreach (var placement in placements)
        {
            if (placement.Round != manager.roundStartTime || !placement.AnyStanding) continue;
            again.Add(placement);
            cost += placement.ChipRupees * 100L;
        }
        if (again.Count == 0 || manager.walletAmount < cost) return false;
        foreach (var placement in again) Place(placement.Family, placement.Val, placement.ChipNum, placement.ChipRupees, checkWallet: false);
        return true;
    }

    /// <summary>
    /// The clear button: the total back on the balance and the board empty, only while nothing of the round
    /// has gone to the server (the button is disabled once a stake has).
    /// </summary>
    public void Clear()
    {
        if (staked) return;
        if (managerScript != null)
        {
            managerScript.walletAmount += totalBetAmt;
            managerScript.ShowWallet();
        }
        EmptyBoard();
        Platform.Preferences.SetInt(TotalKey, 0);
    }

    /// <summary>The end of a round: records, chips and the total go; the next round may be cleared again.</summary>
    public void EndOfRound()
    {
        EmptyBoard();
        staked = false;
        RefreshClear();
    }

    private void EmptyBoard()
    {
        totalBetAmt = 0;
        ShowTotal();
        for (int i = Owner.ChildCount - 1; i >= 0; i--) Owner.GetChild(i).Destroy();
        newbet();
        Clear_myBetCoins();
        placements.Clear();
    }

    /// <summary>Empties the six record lists and nothing else.</summary>
    public void newbet()
    {
        betsOnList.Clear();
        betsOnList2.Clear();
        betsOnList3.Clear();
        betsOnList4.Clear();
        betsOnList6.Clear();
        betsOnList12.Clear();
    }

    public void Clear_myBetCoins()
    {
        foreach (var coin in myBetCoinsList) coin.Destroy();
        myBetCoinsList.Clear();
    }

    /// <summary>A stored total of this round came back: its stakes were sent before the reload.</summary>
    public void RestoreTotal(long paisa)
    {
        totalBetAmt = paisa;
        ShowTotal();
        staked = true;
        RefreshClear();
    }

    public void RefreshClear()
    {
        if (clearButton != null) clearButton.Interactable = managerScript?.gamePhase == "Betting" && !staked;
    }
}
