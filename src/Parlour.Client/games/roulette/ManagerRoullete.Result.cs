/*
 * Carries a round from its winning number to a cleared table. DisplayResult closes betting, stores
 * the bots' wins and calls Spin, which starts ResultSequence unless one is running. That routine
 * waits for the ball to reach the pocket, shows the number, works out the win from the board's
 * records, lights the winning areas, credits the balance and finally clears the board. The order
 * matters: luckyNum must be set before WinAmountChk reads it, and the records must still exist
 * then, because Clear empties them.
 */
using System.Collections;
using System.Numerics;
using Core.Managers;
using Core.Utils;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace Roulette;

public sealed partial class ManagerRoullete
{
    public static readonly Color PlateRed = new(255, 0, 0);
    public static readonly Color PlateBlack = new(0, 0, 0);

    /// <summary>
    /// Glows switched on by Light. WinChk and GlowsOff turn off just these instead of walking the
    /// whole board.
    /// </summary>
    private readonly List<SceneObject> lit = new();

    /// <summary>A result of 0 to 36 (the socket client drops others): the crowd stops and, unless one is running, the result sequence starts.</summary>
    public void DisplayResult(int winNum, int[] botWinA)
    {
        if (autoRef != null) autoRef.isGenerating = false;
        // Bets.Place takes chips only in the "Betting" phase, so this assignment closes the board.
        gamePhase = "Result";
        betsRef?.RefreshClear();
        // With the stored total at zero, CheckForPendingBets has nothing to restore if the scene
        // is reloaded during the result.
        Platform.Preferences.SetInt(Bets.TotalKey, 0);
        // A fresh array of BotSeats entries: a shorter input leaves zeros at the end, a longer one
        // is cut, and the caller's array is not kept.
        botWinArray = new int[BotSeats];
        Array.Copy(botWinA, botWinArray, Math.Min(botWinA.Length, BotSeats));
        burstRef?.StopAnim();
        foreach (var seat in seats) seat?.AnimStop();
        Spin(winNum);
    }

    public void Spin(int winNum)
    {
        // The field stays set until the last step of ResultSequence, so a second result arriving
        // meanwhile starts nothing and leaves winAmnt alone.
        if (sequence != null) return;
        winAmnt = 0;
        TableSound.Play(roulletSpinAudio);
        obstaclePanel?.SetActive(true);
        _isSpinning = true;
        resultAnimationComplete = false;
        sequence = StartRoutine(ResultSequence(winNum));
    }

    private IEnumerator ResultSequence(int winNum)
    {
        // A pocket touched last round must not count for this one.
        if (ballPosRef != null) ballPosRef.latestCollisionObj = null;
        ballAnimObj?.SetActive(true);
        ballAnim?.SetBool("_is", true);
        whiteBall?.SetActive(false);
        slideAnimator?.SetBool("_slide", true);
        s4?.GetComponent<RouletteSpin>()?.Spin();
        yield return Wait.Seconds(4f);
        yield return Wait.Seconds(0.01f);

        string name = NumberName(winNum);
        float until = Time.Now + pocketTimeout;
        // Waits while no pocket or a different one is recorded. AnimBallPos overwrites the field
        // as the ball passes pockets, so the name is checked again each frame; without a sensor
        // the loop runs until the timeout.
        while (ballPosRef?.latestCollisionObj is not { } touched || touched.Name != name)
        {
            if (Time.Now >= until)
            {
                Log.Warning("[ManagerRoullete] The ball found no pocket " + winNum + " in " + pocketTimeout + " s; put there");
                break;
            }
            // Every frame, at least as often as every 0.01 s, and without a wait object per frame.
            yield return Wait.NextFrame;
        }
        // Looked up by name rather than taken from the sensor, so the resting ball lands in the
        // right pocket after a timeout too.
        var pocket = ballPosRef?.PocketNamed(name);
        ballAnimObj?.SetActive(false);
        if (whiteBall != null && pocket != null)
        {
            whiteBall.SetActive(true);
            TableSpace.SetLocal(whiteBall, TableSpace.GetLocal(pocket));
        }
        ballAnim?.SetBool("_is", false);
        TableSound.Play(touckSound);
        luckyNum = winNum;
        yield return Wait.Seconds(1f);

        ShowPlate(winNum);
        yield return Wait.Seconds(1f);

        ShowResult(winNum);
        s4?.SetActive(false);
        // Only computes winAmnt. The balance is credited later, after the glows, so the figure
        // does not move before the win is shown.
        WinAmountChk();
        yield return Wait.Seconds(2f);

        historyRef?.HistoryUpdate(winNum);
        yield return Wait.Seconds(3f);

        wheelAnimator?.SetBool("_spin", true);
        slideAnimator?.SetBool("_slide", false);
        yield return Wait.Seconds(0.5f);

        WinChk(winNum);
        botManagerRef?.BotWin(botWinArray);
        if (seats.Length > 0 && seats[Random.Shared.Next(seats.Length)] is { } lucky) lucky.Winner();
        yield return Wait.Seconds(glow_anim_duration + 0.5f);

        if (winAmnt > 0)
        {
            // Chips left the balance when they were placed and the multipliers include the stake,
            // so the whole figure is added. A round without a win skips the panel.
            walletAmount += winAmnt;
            if (totalWinLoseText != null)
                totalWinLoseText.Value = "<size=48><color=yellow>Win</color></size>\n<color=green>" + MoneyFormatter.FormatPaisa(winAmnt, "") + "</color>";
            totalWinOrLoseShowPanel?.SetActive(true);
            ShowWallet();
        }
        yield return Wait.Seconds(3f);
        // The win has been shown: the socket client now shows the server's balance, once this round.
        resultAnimationComplete = true;

        showNumberObj?.SetActive(false);
        resultSideImg?.SetActive(false);
        wheelAnimator?.SetBool("_spin", false);
        totalWinOrLoseShowPanel?.SetActive(false);
        Clear();
        burstRef?.SetBack();
        foreach (var seat in seats) seat?.MoveAllcoinsBack();
        whiteBall?.SetActive(false);
        s4?.SetActive(true);
        _isSpinning = false;
        obstaclePanel?.SetActive(false);
        // Released last, so Spin can start a new sequence only after the table has been reset.
        sequence = null;
    }

    /// <summary>
    /// The unsigned comparison sends negative numbers and those past the table to ToString.
    /// ResultSequence matches this text against pocket names, so both must keep the same format.
    /// </summary>
    private static string NumberName(int n) => (uint)n < (uint)LiveRoundTexts.Seconds.Length ? LiveRoundTexts.Seconds[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void ShowPlate(int n)
    {
        if (showNumberObj == null) return;
        showNumberObj.SetActive(true);
        // Zero is tested before the colour lookup and takes the black plate.
        if (showNumberObj.GetComponent<Image>() is { } plate) plate.Color = n != 0 && RouletteNumbers.IsRed(n) ? PlateRed : PlateBlack;
        if (showNumberObj.ChildCount > 0 && showNumberObj.GetChild(0).GetComponentInChildren<Text>() is { } text) text.Value = NumberName(n);
    }

    /// <summary>The result wheel turned so <paramref name="val"/> sits under its pointer.</summary>
    public void ShowResult(int val)
    {
        resultSideImg?.SetActive(true);
        if (resultNumberText != null) resultNumberText.Value = NumberName(val);
        if (resultWheel != null) resultWheel.Transform.LocalEulerAngles = new Vector3(0, 0, ResultAngle(val, _isAmerican));
    }

    /// <summary>The result wheel's turn for <paramref name="val"/>, degrees about the screen axis.</summary>
    public static float ResultAngle(int val, bool american)
    {
        var order = american ? RouletteNumbers.American : RouletteNumbers.European;
        // A number missing from the order gives -1, raised to 0, so the wheel shows the first
        // entry's angle. On the European wheel, index 1 gives 360 / 37 - 1, about 8.73 degrees.
        int i = Math.Max(0, Array.IndexOf(order, val));
        return american ? (i + 3) * 360f / 38f - 7f : i * 360f / 37f - 1f;
    }

    /// <summary>The win figure of the round's records for the result <see cref="luckyNum"/>.</summary>
    public void WinAmountChk()
    {
        if (betsRef == null)
        {
            winAmnt = 0;
            return;
        }
        winAmnt = WinFigure(luckyNum);
    }

    /// <summary>What the board's records win on <paramref name="n"/>, in paisa.</summary>
    public long WinFigure(int n)
    {
        var bets = betsRef;
        if (bets == null) return 0;
        long rupees = 0;
        foreach (var r in bets.betsOnList)
        {
            // Outside codes start at 38, so they cannot equal a result of 0 to 36 and a record is
            // paid by one branch at most.
            if (r.betOn == n) rupees += (long)numbersMultiplier * r.betAmount;
            else if (RouletteNumbers.OutsideWins(r.betOn, n)) rupees += (long)OutsideMultiplier(r.betOn) * r.betAmount;
        }
        // Each covered number's record holds the whole chip, so the multiplier is already divided
        // by the numbers covered. A 10 rupee split on 5 and 8 with result 5 matches one record: 18
        // × 10 = 180 rupees, returned as 18000 paisa.
        rupees += Sum(bets.betsOnList2, n, dualNumbersMultiplier) + Sum(bets.betsOnList3, n, tripleNumberMultiplier) + Sum(bets.betsOnList4, n, FourNumbersMultiplier)
            + Sum(bets.betsOnList6, n, sixNumbersMultiplier) + Sum(bets.betsOnList12, n, twelveNumbersMultiplier);
        return rupees * 100;
    }

    private static long Sum(List<BetDetails> list, int n, int multiplier)
    {
        long sum = 0;
        foreach (var r in list) if (r.betOn == n) sum += (long)multiplier * r.betAmount;
        return sum;
    }

    /// <summary>
    /// The last range is open: a code at or above Column3 that is not a dozen is paid as a column,
    /// and the rest pay as even-money bets.
    /// </summary>
    private int OutsideMultiplier(int code) => code switch
    {
        >= RouletteNumbers.Dozen1 and <= RouletteNumbers.Dozen3 => fourColumnMultiplier,
        >= RouletteNumbers.Column3 => rowMultiplier,
        _ => twoMultiplier,
    };

    /// <summary>Lights the areas that win on <paramref name="val"/> for <see cref="glow_anim_duration"/>.</summary>
    public void WinChk(int val)
    {
        foreach (var glow in lit) glow.SetActive(false);
        lit.Clear();
        // Zero lights only its own number cell. For 17 the lit areas are odd, its colour, small,
        // second12 and, as 17 % 3 is 2, second_game, plus cell 17.
        if (val != 0)
        {
            Light(val % 2 == 1 ? odd_glow_animation : even_glow_animation);
            Light(RouletteNumbers.IsRed(val) ? red_glow_animation : black_glow_animation);
            if (val <= 18)
            {
                Light(small_glow_animation);
                Light(val <= 12 ? first12_glow_animation : second12_glow_animation);
            }
            else
            {
                Light(big_glow_animation);
                Light(val <= 24 ? second12_glow_animation : third12_glow_animation);
            }
            Light(val % 3 == 0 ? first_game_glow_animation : val % 3 == 2 ? second_game_glow_animation : third_game_glow_animation);
        }
        if ((uint)val < (uint)number_glow_animation.Length) Light(number_glow_animation[val]);
        // A switch-off still pending from an earlier call would otherwise cut the new glows short.
        CancelInvoke(GlowsOff);
        Invoke(GlowsOff, glow_anim_duration);
    }

    /// <summary>The glows lit by the last <see cref="WinChk"/>.</summary>
    public IReadOnlyList<SceneObject> LitGlows => lit;

    private void Light(SceneObject? glow)
    {
        if (glow == null) return;
        glow.SetActive(true);
        lit.Add(glow);
    }

    private void GlowsOff()
    {
        // The list is left filled, so LitGlows still reports the last winners until the next
        // WinChk.
        foreach (var glow in lit) glow.SetActive(false);
    }
}
