/*
 * Turns the stopped reels into winnings and runs the display that follows. ActivateSpin calls
 * WinChk, which reads the faces into arrays, computes and pays the win, then starts ChkForScatter;
 * that routine awards free spins and hands over to LoopHChecker, which lights the paid lines and,
 * with auto spin on, starts the next spin. The steps share arrays, indexed [reel][row], and the
 * _isPos flags, so the grid must be read before anything else.
 */
using System.Collections;
using System.Globalization;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Slot;

public sealed partial class SlotMachine
{
    /// <summary>
    /// SlotScene listens for this parameter on each cell's animator and shows or hides the glow
    /// frame.
    /// </summary>
    public const string MatchParameter = "_isMatch";

    /// <summary>Reads the shown symbols, pays the three lines, reports the win and goes on to the scatters.</summary>
    public void WinChk()
    {
        Evaluations++;
        ReadGrid();
        CalculateAmount();
        SetText(winAmntTxt, Chips(winAmnt));
        managerScript?.WalletUpdate(winAmnt);
        Log.Debug("win amount : " + winAmnt.ToString(CultureInfo.InvariantCulture));
        scatterRoutine = StartRoutine(ChkForScatter());
    }

    public void CalculateAmount()
    {
        // For example, "4" on four reels with 1, 2 and 1 matches on the later ones has 2 ways at
        // factor 2, so g is 4; a bet of 10 wins 40 and shows the big banner.
        float g = SlotLines.Total(arrays, out var l0, out var l1, out var l2);
        _isPos1 = l0.Paid;
        _isPos2 = l1.Paid;
        _isPos3 = l2.Paid;
        float bet = bManagerScript?.betValue ?? 0f;
        winAmnt = g * bet;
        int banner = SlotLines.Banner(g);
        if (banner == 0) return;
        var (panel, text) = banner switch { 3 => (epicWinPanel, epicWinAmountTxt), 2 => (megaWinPanel, megaWinAmountTxt), _ => (bigWinPanel, bigWinAmountTxt) };
        panel?.SetActive(true);
        SetText(text, Chips(winAmnt));
        // Stops the timer of an earlier banner, which would otherwise hide this one too soon.
        StopRoutine(bannerRoutine);
        bannerRoutine = StartRoutine(HideBanners());
    }

    public IEnumerator ChkForScatter()
    {
        var found = new List<Position>();
        for (int reel = 0; reel < 3; reel++)
            for (int row = 0; row < 3; row++)
                if (arrays[reel][row] == "scatter") found.Add(new Position(reel, row));

        if (found.Count == 0)
        {
            // While free spins remain, pressing stays locked and the indicator stays up.
            if (freeSpin <= 0)
            {
                if (bManagerScript != null) bManagerScript._canPress = true;
                freeSpinOjectS?.SetActive(false);
            }
            winChkH = StartRoutine(LoopHChecker());
            yield break;
        }

        int award = SlotLines.FreeSpinsFor(found.Count);
        freeSpin += award;
        if (freeSpinOject != null && freeSpinOject.ChildCount > 1 && freeSpinOject.GetChild(1).GetComponentInChildren<Parlour.Engine.UI.Text>(true) is { } label)
            label.Value = "+" + award.ToString(CultureInfo.InvariantCulture);
        if (bManagerScript != null) bManagerScript._canPress = false;
        freeSpinOject?.SetActive(true);
        freeSpinOjectS?.SetActive(true);
        // Scatters glow one after another, so three of them at 1.5 seconds each, plus the pause,
        // hold the line display back by 5.5 seconds.
        foreach (var at in found)
        {
            GlowBox(at.Row, at.Column);
            yield return Wait.Seconds(glowDuration);
            StopAllAnimation();
        }
        yield return Wait.Seconds(1f);
        freeSpinOject?.SetActive(false);
        winChkH = StartRoutine(LoopHChecker());
    }

    public IEnumerator LoopHChecker()
    {
        bool[] lines = { _isPos1, _isPos2, _isPos3 };
        var cells = new List<Position>();
        for (int line = 0; line < 3; line++)
        {
            if (!lines[line]) continue;
            cells.Clear();
            string symbol = arrays[0][line] ?? "";
            cells.Add(new Position(0, line));
            for (int reel = 1; reel < 5; reel++)
            {
                int before = cells.Count;
                for (int row = 0; row < 3; row++)
                    if (arrays[reel][row] is { } cell && SlotLines.Matches(cell, symbol)) cells.Add(new Position(reel, row));
                // Stops at the first reel without a match, as SlotLines.Evaluate does, so the lit
                // cells are the ones that were counted.
                if (cells.Count == before) break;
            }
            if (cells.Count > 2)
                foreach (var at in cells) GlowBox(at.Row, at.Column);
        }
        yield return Wait.Seconds(glowDuration);
        StopAllAnimation();
        if (bigWinPanel != null && bigWinPanel.ActiveSelf) yield return Wait.Seconds(4f);
        yield return Wait.Seconds(1f);
        // Cleared before Spin, because Spin leads to StopHighlights, which stops winChkH, and that
        // would be this very routine.
        winChkH = null;
        if (_autoSpin) Spin();
    }

    public void GlowBox(int x, int y)
    {
        winAudio?.Play();
        if (x < 0 || x > 4 || y < 0 || y > 2) return;
        // x is the reel and y the row, in the order BuildAnimators fills the list: reel 2, row 1
        // is entry 7.
        int index = y * 5 + x;
        if (index < allSymbolAnimatorsList.Count) allSymbolAnimatorsList[index].SetBool(MatchParameter, true);
    }

    public void StopAllAnimation()
    {
        foreach (var animator in allSymbolAnimatorsList) animator.SetBool(MatchParameter, false);
    }

    private IEnumerator HideBanners()
    {
        yield return Wait.Seconds(5f);
        BigWinDeactivate();
    }

    private void ReadGrid()
    {
        var reels = AllReels;
        for (int i = 0; i < 5; i++)
        {
            var reel = reels[i]?.myReel;
            // Rows start at spot 2, because spot 1 rests above the visible window.
            arrays[i][0] = reel?.spot2Img?.Sprite?.Name ?? "";
            arrays[i][1] = reel?.spot3Img?.Sprite?.Name ?? "";
            arrays[i][2] = reel?.spot4Img?.Sprite?.Name ?? "";
        }
    }
}
