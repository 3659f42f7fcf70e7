/*
 * Runs one round at a time on a 5 by 5 board: OnStart fills the grids, Spin takes the stake built
 * up in the bet manager and lays the mines, and OpenBlock judges each tap. A round ends in
 * CashOut, which pays and goes through Reset, or in Lose, which feeds the pool and waits; both
 * then reach RoundCompleted and ClearBoard, which allow the next Spin. The face sprites record the
 * mines, and the multiplier entries and ladder boxes share one index, which starts at the mine
 * count minus two.
 */
using System.Collections;
using System.Globalization;
using Core.Bootstrap;
using Core.Utils;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace Mines;

/// <summary>
/// The Mines board and game flow: lays the mines, opens tiles, climbs the ladder of multipliers and
/// pays a cash-out into the practice chips. The device decides every tile against the house pool
/// (<see cref="PracticeWallet.MinesPool"/>), which lost stakes feed and cash-outs drain. Nothing is
/// reported to a server: the chips are no money. Main thread.
/// </summary>
public sealed class ManagerMines : Component
{
    public const string GameName = "Mines";
    public const int MinMines = 2;
    public const int MaxMines = 24;
    public const int Size = 5;

    public SceneObject? betRoda;
    public Button? plusBtn, minusBtn;
    public SceneObject? mineBoxContainer;
    public long periodId;
    public Text? YouWinTxt, NextWinTxt, YouWinMultiplierTxt, NextWinMultiplierTxt;
    public Multipliers? multiplierRef;
    public float winningAmnt;
    public int winningBox;
    public ScrollRect? scrollRect;
    public float scrollSpeed = 1000f;
    public float scrollAmount = 50f;
    public SceneObject[,] coverObjects = new SceneObject[Size, Size];
    public Image[,] hiddenObjects = new Image[Size, Size];
    public int minesCount = MinMines;
    public Sprite? mine, gold;
    public Text? mineCountTxt;
    public bool _cashOut;
    public bool _canSpin;
    public SceneObject? CashoutBtn;
    public Button? SpinBtn;
    public BetManagerMines? bManagerScript;
    public List<SceneObject> coverObjectList = new();
    public List<Image> hiddenObjectList = new();
    public float YouMultiplier;

    /// <summary>The draws of the board, seeded by the system for every scene; tests put a seeded one in.</summary>
    public Random random = new();

    /// <summary>The local clock the history key is read from.</summary>
    public Func<DateTime> now = static () => DateTime.Now;

    /// <summary>
    /// Rupees staked, or 0 without a bet manager. Spin takes them from the chips but the total
    /// stays until Clear, so Lose and CashOut can still read it.
    /// </summary>
    private int Stake => bManagerScript?.totalBetAmt ?? 0;

    protected override void OnStart()
    {
        multiplierRef ??= Scenes.FindFirst<Multipliers>();
        bManagerScript ??= Scenes.FindFirst<BetManagerMines>();
        CashoutBtn?.SetActive(false);
        if (SpinBtn != null) SpinBtn.Interactable = false;
        minesCount = MinMines;
        _canSpin = true;
        // The lists fill the grid row by row: index 7 becomes row 1, column 2. A short list leaves
        // empty cells, which is why later loops test for null.
        for (int i = 0; i < coverObjectList.Count && i < Size * Size; i++) coverObjects[i / Size, i % Size] = coverObjectList[i];
        for (int i = 0; i < hiddenObjectList.Count && i < Size * Size; i++) hiddenObjects[i / Size, i % Size] = hiddenObjectList[i];
        SetText(YouWinMultiplierTxt, Times(0f));
        SetText(YouWinTxt, Chips(0f));
        SetText(mineCountTxt, Number(minesCount));
        SetMultipliersOnPlaceBet();
        Renumber();
    }

    /// <summary>
    /// The cash-out button doubles as the state of the game: Spin shows it, Lose and CashOut hide
    /// it, and taps count only in between.
    /// </summary>
    public bool GameRunning => CashoutBtn != null && CashoutBtn.ActiveSelf;

    public void AddMines()
    {
        if (minesCount >= MaxMines) return;
        // The box to hide belongs to the old count, so this comes before the increment: going from
        // 2 to 3 mines hides box 0. SubtractMines lowers the count first and then shows that same
        // box again.
        Ladder(minesCount - MinMines)?.SetActive(false);
        minesCount++;
        SetText(mineCountTxt, Number(minesCount));
        SetMultipliersOnPlaceBet();
        Renumber();
    }

    public void SubtractMines()
    {
        if (minesCount <= MinMines) return;
        minesCount--;
        SetText(mineCountTxt, Number(minesCount));
        SetMultipliersOnPlaceBet();
        Ladder(minesCount - MinMines)?.SetActive(true);
        Renumber();
    }

    public void SetMultipliersOnPlaceBet()
    {
        // Previews the first tile's win for the present mine count and stake; 2 mines read entry
        // 0. Without an entry the old texts stay.
        if (multiplierRef == null || !multiplierRef.TryGet(minesCount - MinMines, out float next)) return;
        SetText(NextWinMultiplierTxt, Times(next));
        SetText(NextWinTxt, Chips(next * Stake));
    }

    /// <param name="mineCnt">Safe tiles opened before this one.</param>
    public void SetMultiplierInGame(int mineCnt)
    {
        if (multiplierRef == null) return;
        int stake = Stake;
        MarkLadder(mineCnt + minesCount - MinMines);
        // With 3 mines and one tile already open, the win now reached is entry 1 + 3 - 2 = 2. The
        // preview below reads the entry after it, 3, and past the end of the table the texts keep
        // their last values.
        if (multiplierRef.TryGet(mineCnt + minesCount - MinMines, out float you))
        {
            YouMultiplier = you;
            SetText(YouWinMultiplierTxt, Times(you));
            SetText(YouWinTxt, Chips(you * stake));
            winningAmnt = you * stake;
        }
        if (multiplierRef.TryGet(mineCnt + minesCount - 1, out float next))
        {
            SetText(NextWinMultiplierTxt, Times(next));
            SetText(NextWinTxt, Chips(next * stake));
        }
    }

    public void Spin()
    {
        var time = now();
        // Fourteen digits, from the year down to the second, do not fit an int, hence the long.
        // The key is renewed even when the call is refused below.
        periodId = long.Parse(time.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        if (!_canSpin) return;
        if (plusBtn != null) plusBtn.Interactable = false;
        if (minusBtn != null) minusBtn.Interactable = false;
        winningAmnt = 0f;
        winningBox = 0;
        int stake = Stake;
        // TakeStake is tested last because it really takes the chips; a call with no stake must
        // not reach it.
        if (stake <= 0 || bManagerScript == null || !bManagerScript.TakeStake(stake)) return;

        _canSpin = false;
        betRoda?.SetActive(true);
        if (SpinBtn != null) SpinBtn.Interactable = false;

        _cashOut = false;
        SetMines();
        CashoutBtn?.SetActive(true);
        SetCashoutUsable(false);
    }

    public void SetMines()
    {
        foreach (var face in hiddenObjects) if (face != null) face.Sprite = gold;
        Log.Debug("[Mines] laying " + (minesCount - 1) + " of " + minesCount + " mines");
        // One mine fewer than the count is laid. The last appears only at the loss, through
        // AddMissingMine or on the tapped tile itself, so the lost board shows the full number.
        for (int n = 0; n < minesCount - 1; n++)
        {
            int row, col;
            // Draws again until the cell holds no mine, so no mine is laid twice. At most 23 of
            // the 25 cells are filled, which leaves a free one to find.
            do
            {
                row = random.Next(0, Size);
                col = random.Next(0, Size);
            }
            while (IsMine(hiddenObjects[row, col]));
            if (hiddenObjects[row, col] != null) hiddenObjects[row, col].Sprite = mine;
        }
        foreach (var face in hiddenObjects)
            if (face != null && !IsMine(face)) face.Sprite = gold;
    }

    /// <summary>A tap on a tile: its first child is the face, its second the cover.</summary>
    public void OpenBlock(SceneObject block)
    {
        if (!GameRunning || block == null || block.ChildCount < 2) return;
        var face = block.GetChild(0).GetComponent<Image>();
        var cover = block.GetChild(1);
        // An opened tile takes no more taps: a second draw on it could turn a found safe tile into a loss.
        if (face == null || !cover.ActiveSelf) return;

        if (IsMine(face))
        {
            AddMissingMine();
        }
        else
        {
            if (winningBox == 0) SetCashoutUsable(true);
            int r = random.Next(0, 1000);
            int k = winningBox;
            // The chance of losing grows with the tiles already open: at k = 0 the draws 701 to
            // 999 lose, 299 in 1,000; at k = 3, 599; at k = 6, 899; from k = 7 on, everything but
            // 0.
            bool drawLoses = k <= 6 ? r > 700 - 100 * k : r > 0;
            float pool = PracticeWallet.MinesPool;
            // Compares the win from the tiles already open, not the one this tile would bring. On
            // the first tile that is 0, so a pool of 0 or less counts as reached.
            bool poolReached = !(winningAmnt < pool);
            // Any one of the three turns this safe tile into a mine. With 16 or more mines the
            // second always holds, so the first tile opened loses.
            if (drawLoses || minesCount > 15 || poolReached)
            {
                Log.Debug("[Mines] pool " + pool.ToString(CultureInfo.InvariantCulture));
                face.Sprite = mine;
            }
        }

        // Catches both a laid mine and a tile turned just above. The cover stays on, since Lose
        // fades it with the others.
        if (IsMine(face))
        {
            Lose();
            return;
        }
        cover.SetActive(false);
        // Passes the count before this tile, so the increment must come after.
        SetMultiplierInGame(winningBox);
        winningBox++;
    }

    public void CashOut()
    {
        if (!GameRunning) return;
        _cashOut = true;
        // Hiding the button first ends the game, so a second call returns at the top and pays
        // nothing.
        CashoutBtn?.SetActive(false);
        if (SpinBtn != null) SpinBtn.Interactable = false;
        // Must be worked out before Reset, which clears both the multiplier and the stake. The
        // pool then falls by the same amount that the chips gain.
        winningAmnt = YouMultiplier * Stake;
        PracticeWallet.MovePool(mines: true, -MoneyFormatter.ToPaisa(winningAmnt));
        bManagerScript?.UpdateWallet(winningAmnt);
        Reset();
    }

    public void Reset()
    {
        betRoda?.SetActive(false);
        Log.Debug("Resetting");
        bManagerScript?.Clear();
        YouMultiplier = 0f;
        if (multiplierRef != null && multiplierRef.TryGet(minesCount - MinMines, out float next))
            SetText(NextWinMultiplierTxt, Times(next));
        SetText(YouWinMultiplierTxt, Times(0f));
        SetText(YouWinTxt, Chips(0f));
        SetText(NextWinTxt, Chips(0f));
        RoundCompleted();
    }

    public void RoundCompleted()
    {
        MarkLadder(-1);
        betRoda?.SetActive(false);
        bManagerScript?.Clear();
        foreach (var cover in coverObjects)
        {
            if (cover == null) continue;
            var image = cover.GetComponent<Image>();
            // Undoes the half-transparent look that Lose gives the covers.
            if (image != null) image.Color = Color.White;
            cover.SetActive(true);
        }
        ClearBoard();
    }

    public void ClearBoard()
    {
        betRoda?.SetActive(false);
        foreach (var face in hiddenObjects) if (face != null) face.Sprite = gold;
        _canSpin = true;
        // The stake has just been cleared, so the button stays off until PlaceBet puts a chip
        // down.
        if (SpinBtn != null) SpinBtn.Interactable = false;
        if (plusBtn != null) plusBtn.Interactable = true;
        if (minusBtn != null) minusBtn.Interactable = true;
    }

    public void ScrollLeft() => ScrollBy(-scrollAmount);

    public void ScrollRight() => ScrollBy(scrollAmount);

    public void Lobby() => Scenes.LoadScene(ScenePaths.Lobby);

    private void Lose()
    {
        CashoutBtn?.SetActive(false);
        PracticeWallet.MovePool(mines: true, Stake * 100L);
        foreach (var cover in coverObjects)
        {
            var image = cover?.GetComponent<Image>();
            // Half-transparent covers let the faces show through, so the player sees the mines
            // until RoundCompleted covers them again two seconds later.
            if (image != null) image.Color = Color.White.WithAlpha(0.5f);
        }
        Invoke(RoundCompleted, 2f);
    }

    // The player found a laid mine: the one held back goes on another gold tile.
    private void AddMissingMine()
    {
        // Starts at a random cell in rows 0 to 2 and columns 0 to 3. Each row of the first pass
        // begins at column b, so cells above or to the left are missed; the second pass searches
        // the whole board.
        int a = random.Next(0, 3), b = random.Next(0, 4);
        for (int i = a; i < Size; i++)
            for (int j = b; j < Size; j++)
                if (TurnGold(i, j)) return;
        for (int i = 0; i < Size; i++)
            for (int j = 0; j < Size; j++)
                if (TurnGold(i, j)) return;
    }

    private bool TurnGold(int i, int j)
    {
        var face = hiddenObjects[i, j];
        if (face == null || IsMine(face)) return false;
        face.Sprite = mine;
        return true;
    }

    private void SetCashoutUsable(bool usable)
    {
        var button = CashoutBtn?.GetComponent<Button>();
        if (button != null) button.Interactable = usable;
    }

    private SceneObject? Ladder(int child) =>
        mineBoxContainer != null && child >= 0 && child < mineBoxContainer.ChildCount ? mineBoxContainer.GetChild(child) : null;

    // The step the winnings stand on glows gold; -1 clears it.
    private void MarkLadder(int entry)
    {
        if (mineBoxContainer == null) return;
        var theme = Parlour.Engine.Art.Theme.Default;
        for (int i = 0; i < mineBoxContainer.ChildCount; i++)
        {
            var face = mineBoxContainer.GetChild(i).GetComponent<Image>();
            if (face == null) continue;
            bool on = i == entry;
            face.Color = on ? theme.Gold : theme.Panel;
            face.GradientTo = on ? theme.GoldDark : theme.PanelLight;
            var box = mineBoxContainer.GetChild(i);
            if (box.ChildCount > 1 && box.GetChild(1).GetComponentInChildren<Text>() is { } value) value.Color = on ? theme.TextOnGold : theme.GoldLight;
        }
    }

    private void Renumber()
    {
        if (mineBoxContainer == null) return;
        // Only visible boxes are counted, so the label gives the number of tiles to open: with 4
        // mines, boxes 0 and 1 are hidden and box 2 reads 1.
        int n = 1;
        foreach (var child in mineBoxContainer.Children)
        {
            if (!child.ActiveSelf) continue;
            if (child.ChildCount > 0 && child.GetChild(0).GetComponentInChildren<Text>(true) is { } label)
                label.Value = Number(n);
            n++;
        }
    }

    private void ScrollBy(float delta)
    {
        var content = scrollRect?.Content;
        if (content == null || scrollRect == null) return;
        float range = MathF.Max(0f, content.Size.X - scrollRect.Viewport.Size.X);
        // The content moves between 0 and minus its overhang. If it is 900 wide in a 400 view, a
        // step of -50 from -480 stops at -500.
        float aim = Math.Clamp(content.AnchoredPosition.X + delta, -range, 0f);
        StartRoutine(ScrollTo(content, aim));
    }

    private IEnumerator ScrollTo(RectTransform content, float aim)
    {
        float start = content.AnchoredPosition.X;
        float startTime = Time.Now;
        float distance = MathF.Abs(aim - start);
        while (distance > 0f && content.AnchoredPosition.X != aim)
        {
            // The share of the time used is applied to the distance still left, so the glide is
            // not even. At t = 1 the aim is set exactly, which lets the loop's equality test end;
            // a zero distance never gets here to divide.
            float t = Math.Clamp((Time.Now - startTime) * scrollSpeed / distance, 0f, 1f);
            float x = content.AnchoredPosition.X;
            content.AnchoredPosition = new System.Numerics.Vector2(t >= 1f ? aim : x + (aim - x) * t, content.AnchoredPosition.Y);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// Goes by the sprite's name, so the mine sprite must be called "mine" and the gold one
    /// something else. A missing face or sprite counts as no mine.
    /// </summary>
    private bool IsMine(Image? face) => face?.Sprite?.Name == "mine";

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }

    /// <summary>A multiplier as the game writes it: "1.16X".</summary>
    internal static string Times(float multiplier) => MultiplierFormatter.Format(multiplier) + "X";

    // Winnings in practice chips, through the money formatter like every figure.
    private static string Chips(float rupees) => MoneyFormatter.FormatRupees(rupees);

    internal static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
