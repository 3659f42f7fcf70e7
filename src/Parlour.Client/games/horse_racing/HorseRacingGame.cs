/*
 * Runs the horse race table from the opening of betting to the payout. StartBetting opens a window
 * and OnUpdate counts it down; while it is open, SelectHorse places stakes through the base class.
 * GameResult accepts one result per window, closes betting and starts the Race routine, which
 * moves the horses, pays the winner, calls EndResult and then plays the closing effects. The
 * routines outlive the calls that start them, so the window and race counters tell an old routine
 * that newer work has replaced it. Stakes and wallet are in paisa, odds in hundredths.
 */
using Core.Utils;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Parlour.Engine.Animation;
using Parlour.Engine.Audio;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace HorseRacing;

/// <summary>
/// The Horse Racing round manager: six horses with their odds, the jackpot figure, the betting window and
/// its timer, the player's stakes (chips are whole rupees, kept here in paisa and sent to the server in
/// rupees), the crowd totals and coins, the race the server's horse wins, its freeze, badge, glow and payout
/// (stake × odds in exact hundredths), and the history row. Main thread.
/// </summary>
public sealed class HorseRacingGame : DiceWheelRoundManager
{
    public const int horseCount = SocketManagerHR.HorseCount;
    public const int CrowdFactor = 70;
    /// <summary>
    /// How long the horses hold still at the finish before the result is shown and paid.
    /// </summary>
    public const float FreezeSeconds = 2f;
    /// <summary>
    /// After the payout the horses are moved to this X and stay there until StartBetting puts them
    /// back at horseStartPos_X.
    /// </summary>
    public const float ParkX = 1000f;

    /// <summary>
    /// Ready-made texts for 0 to 99, where the index is the number, so the timer and leader label
    /// need no new string for each change.
    /// </summary>
    private static readonly string[] Numbers = [.. Enumerable.Range(0, 100).Select(i => i.ToString(CultureInfo.InvariantCulture))];

    public static HorseRacingGame? Instance { get; private set; }

    // Scene values.
    public float raceDistance = 800f;
    /// <summary>
    /// Seconds of movement, without the freeze. The speed of the race is raceDistance divided by
    /// this.
    /// </summary>
    public float raceDuration = 8f;
    /// <summary>
    /// The background's share of the race distance: with 800 px and 0.5 it slides 400 px to the
    /// left during a race.
    /// </summary>
    public float bgMoveFactor = 0.5f;
    public float horseStartPos_X = 90f;

    // Round state.
    public float[] horseMultipliers = new float[horseCount];

    /// <summary>The odds read to two decimals, in hundredths; the payout uses these.</summary>
    public long[] oddsCents = new long[horseCount];
    public long jackpotVal;
    public bool isBettingAllowed;
    /// <summary>
    /// True from the start of Race until the freeze is over. Idle and StartBetting read it so that
    /// they do not take a galloping horse out of its run animation.
    /// </summary>
    public bool isRaceRunning;
    /// <summary>
    /// A copy of the last accepted result's bot wins, padded with zeros, kept until Race hands it
    /// to the bots after the glow. lastResult holds the array as it was passed in.
    /// </summary>
    public int[] botWinArray = new int[horseCount];

    /// <summary>The player's win of the last result, in paisa.</summary>
    public long totalWinnings;

    /// <summary>Winners known to the table, newest first.</summary>
    public List<int> history = [];
    public (int Horse, int[] BotWins)? lastResult;

    /// <summary>Seconds into the running race, and the horse in front.</summary>
    public float raceTime;
    public int leaderIndex;

    // Scene references.
    public SceneObject?[] horseImages = new SceneObject?[horseCount];
    public Animator?[] horseAnimation = new Animator?[horseCount];
    public Animator?[] throwItemAnimators_array = [];
    public SceneObject?[] winGlow_ObjArray = new SceneObject?[horseCount];
    public SceneObject?[] winhorse = new SceneObject?[horseCount];
    public SceneObject? backgroundImage, leading_HorseLine_IMG, startPointImage, secoundHorseMultiplierPanelOnGround;
    public Text? leaderText;
    public Text?[] horseMultiplierText = new Text?[horseCount];
    public Text?[] horseMultiplierTextOnGround = new Text?[horseCount];
    public Text?[] winMultiplierText = new Text?[horseCount];
    public Text? timer_text, jackpotTxt, showWinText, walletText;
    public SceneObject? countdownPanel, waitingForNext, showWinPanel;
    public AudioClip? winAudioSource;
    public Resulthistroy? resulthistroy;
    public CrowdTotalsCounter? crowd;
    public BurstHR? burstHR;
    public BetManager? betManager;

    /// <summary>
    /// Positions from the scene layout, read once in OnStart before a race moves anything, so that
    /// Race can restore them.
    /// </summary>
    private Vector2[] horseScenePos = new Vector2[horseCount];
    private Vector2 lineScenePos, backgroundScenePos;
    /// <summary>
    /// Where each horse stood when the current race began. Each frame is computed from here rather
    /// than from the previous frame, so no error adds up.
    /// </summary>
    private readonly Vector2[] raceStart = new Vector2[horseCount];
    private readonly float[] raceX = new float[horseCount];
    /// <summary>
    /// Goes up when a window opens, when the waiting panel appears and when a result is accepted.
    /// CrowdStart compares it after its delay to see whether its window is still the current one.
    /// </summary>
    private int window;
    /// <summary>
    /// Number of the newest race; a Race routine with a lower number stops at its next frame of
    /// movement.
    /// </summary>
    private int race;
    /// <summary>
    /// True from accepting a result until Pay has run. Meanwhile Race is the one that will call
    /// EndResult.
    /// </summary>
    private bool payoutPending;
    private bool resultTaken;
    private bool timing;
    private float windowOpenedAt, windowLength;
    /// <summary>
    /// The last number written to the timer; -1 matches no real countdown value.
    /// </summary>
    private int shownSeconds = -1;

    protected override int AreaCount => horseCount;

    protected override void OnWake()
    {
        base.OnWake();
        Instance = this;
        crowd ??= Scenes.FindFirst<CrowdTotalsCounter>();
        if (crowd != null)
        {
            crowd.counters = horseCount;
            crowd.extraFirstDraw = false;
            // Reads playerBets at the time of the call, so later stakes are seen. The unsigned
            // comparison also turns negative horse numbers into 0.
            crowd.ownStake = horse => (uint)horse < (uint)playerBets.Length ? playerBets[horse] : 0;
            crowd.slots = [.. Enumerable.Range(0, horseCount).Select(i => new CrowdSlot(i, i + 1, CrowdFactor))];
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        betManager ??= Scenes.FindFirst<BetManager>();
        burstHR ??= Scenes.FindFirst<BurstHR>();
        resulthistroy ??= Scenes.FindFirst<Resulthistroy>();
        winAudioSource ??= SoundBank.Get("win");
        ShowWallet();
        for (int i = 0; i < horseCount; i++)
        {
            if (horseImages[i] is { } horse) horseScenePos[i] = horse.Transform.AnchoredPosition;
        }
        if (leading_HorseLine_IMG != null) lineScenePos = leading_HorseLine_IMG.Transform.AnchoredPosition;
        if (backgroundImage != null) backgroundScenePos = backgroundImage.Transform.AnchoredPosition;
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it still points here, so a table that has already taken
        // over stays registered.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void UpdateWallet(long paisa)
    {
        base.UpdateWallet(paisa);
        ShowWallet();
    }

    public override void RefundStake(int betOn, long paisa, long roundStartTime)
    {
        base.RefundStake(betOn, paisa, roundStartTime);
        ShowWallet();
        crowd?.ShowSlots();
    }

    /// <summary>Stores the server's odds (at most six) and shows them in the three odds sets.</summary>
    public void UpdateHorseOdds(float[] hMultipliers)
    {
        // Odds beyond the sixth are ignored, and a shorter array leaves the remaining horses at
        // their earlier odds.
        for (int i = 0; i < hMultipliers.Length && i < horseCount; i++)
        {
            horseMultipliers[i] = hMultipliers[i];
            // Rounding removes the float error: 2.35 is held as about 2.3499999, which truncation
            // would turn into 234 instead of 235.
            oddsCents[i] = (long)Math.Round(hMultipliers[i] * 100.0);
            string text = OddsText(oddsCents[i]);
            if (horseMultiplierText[i] != null) horseMultiplierText[i]!.Value = text;
            if (horseMultiplierTextOnGround[i] != null) horseMultiplierTextOnGround[i]!.Value = text;
            if (winMultiplierText[i] != null) winMultiplierText[i]!.Value = text;
        }
    }

    /// <summary>
    /// 235 becomes "2.35x". The decimal division is exact, and the invariant culture keeps the
    /// point as separator.
    /// </summary>
    public static string OddsText(long cents) => (cents / 100m).ToString("F2", CultureInfo.InvariantCulture) + "x";

    /// <summary>What <paramref name="stakePaisa"/> on a horse at <paramref name="cents"/> hundredths returns, stake included.</summary>
    public static long Payout(long stakePaisa, long cents) => stakePaisa * cents / 100;

    /// <summary>Opens the betting window of round <paramref name="startTime"/> with <paramref name="remTime"/> seconds announced.</summary>
    public void StartBetting(float remTime, long startTime, string[] seeds, long jakcpotVal)
    {
        crowd?.ResetBetsTxt();
        if (crowd != null) crowd.isGenerating = false;
        jackpotVal = jakcpotVal;
        if (jackpotTxt != null) jackpotTxt.Value = "Jackpot : " + jakcpotVal.ToString(CultureInfo.InvariantCulture);
        OpenWindow(remTime, startTime, seeds);
        // Allows one result for the new window; GameResult sets it again.
        resultTaken = false;
        waitingForNext?.SetActive(false);
        int opened = ++window;
        StartRoutine(CrowdStart(opened, startTime, seeds));
        windowOpenedAt = Time.Now;
        // A negative time counts as 0, so such a window still lasts the one closing second.
        windowLength = Math.Max(0, remTime);
        timing = true;
        ShowTime((int)windowLength);
        secoundHorseMultiplierPanelOnGround?.SetActive(true);
        isBettingAllowed = true;
        countdownPanel?.SetActive(true);
        // One second more than announced, because betting closes a second after the countdown
        // shows 0.
        burstHR?.AnimStart(remTime + 1, 15);
        for (int i = 0; i < horseCount; i++)
        {
            if (!isRaceRunning) StartRoutine(Idle(i));
            // Only X changes, so each horse keeps its lane. If a race is still moving the horses,
            // its next frame sets X again from raceStart.
            if (horseImages[i] is { } horse) horse.Transform.AnchoredPosition = horse.Transform.AnchoredPosition with { X = horseStartPos_X };
        }
    }

    private IEnumerator CrowdStart(int opened, long startTime, string[] seeds)
    {
        foreach (var badge in winhorse) badge?.SetActive(false);
        yield return Wait.Seconds(1f);
        // During the second of waiting, a result, a waiting panel or a newer window may have come;
        // the crowd must not start betting for a window that has passed.
        if (opened != window || crowd == null) yield break;
        crowd.BetAmountIncrease(startTime, seeds);
    }

    // The countdown from remTime to 0 a second apart, then betting closes a second after the 0. Read from
    // the window's opening, so the seconds do not drift by a frame each.
    protected override void OnUpdate()
    {
        if (!timing) return;
        float elapsed = Time.Now - windowOpenedAt;
        // With 15 seconds announced, 15 shows during the first second, 0 appears at second 15 and
        // betting closes at second 16.
        if (elapsed >= windowLength + 1)
        {
            timing = false;
            ShowTime(0);
            CloseBetting();
            return;
        }
        int left = Math.Max(0, (int)windowLength - (int)MathF.Floor(elapsed));
        // Called every frame, but the text is written only when the whole second changes.
        if (left != shownSeconds) ShowTime(left);
    }

    private void ShowTime(int seconds)
    {
        shownSeconds = seconds;
        // The callers pass no negative number, which the array could not take; 100 and above are
        // formatted on the spot.
        if (timer_text != null) timer_text.Value = seconds < Numbers.Length ? Numbers[seconds] : seconds.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Runs at the end of the countdown and again when a result is accepted, which may come before
    /// the countdown is over. It only switches things off, so the order of the two does not matter.
    /// </summary>
    private void CloseBetting()
    {
        timing = false;
        countdownPanel?.SetActive(false);
        isBettingAllowed = false;
        isBetting = false;
        burstHR?.StopAnim();
    }

    public override void EnableWaitingPanel()
    {
        base.EnableWaitingPanel();
        // Makes a CrowdStart that is still in its delay give up.
        window++;
        timing = false;
        isBettingAllowed = false;
        countdownPanel?.SetActive(false);
        waitingForNext?.SetActive(true);
    }

    /// <summary>Bound to the six horse buttons: stakes the chosen chip on <paramref name="horseID"/> (0 to 5).</summary>
    public void SelectHorse(int horseID)
    {
        if (!isBettingAllowed)
        {
            Log.Info("Betting is not allowed at this time.");
            LiveRoundTexts.SayBettingClosed();
            return;
        }
        // The chip is in whole rupees and the stake in paisa: a chip of 10, also the value used
        // without a bet manager, gives 1000.
        long stake = (betManager?.betVal ?? 10) * 100L;
        if (walletAmount < stake)
        {
            Log.Info("Not enough balance to place this bet.");
            Toast.Instance?.ShowError("Not enough balance to place this bet.");
            return;
        }
        // The base class can still refuse the stake; the wallet text and the log follow only an
        // accepted one.
        if (!PlaceBet(horseID, stake)) return;
        ShowWallet();
        Log.Info("Horse selected for betting: " + (horseID + 1) + ", Total Bet: " + (playerBets[horseID] / 100m).ToString("0.##", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Converts back to rupees for the server: 1000 paisa are sent as 10.
    /// </summary>
    protected override void SendStake(int area, long paisa) => SocketManagerHR.Instance?.SendBetDataToServer(area, paisa / 100f);

    /// <summary>Runs the race that <paramref name="winIndex"/> wins, then its result.</summary>
    public void GameResult(int winIndex, int[] botWA)
    {
        if (waiting)
        {
            // A late joiner sees no race and no payout; the balance still comes from the server afterwards.
            Log.Info("[HR] Result ignored behind the waiting panel");
            EndResult();
            return;
        }
        // The cast makes a negative index a huge number, so one comparison rejects both ends.
        // Later steps index arrays with winIndex unchecked and rely on this.
        if ((uint)winIndex >= horseCount)
        {
            Log.Warning("[HR] No horse " + winIndex + "; result dropped");
            EndResult();
            return;
        }
        if (resultTaken)
        {
            // One race and one payout per window; a repeated result would pay the stakes twice.
            Log.Warning("[HR] A second result of the round dropped");
            // While the payout is pending, Race will end the result itself; ending it here would
            // do so before the stakes are paid.
            if (!payoutPending) EndResult();
            return;
        }
        resultTaken = true;
        // Cleared first, so that a shorter array does not leave wins of the previous round in the
        // last places.
        Array.Clear(botWinArray);
        for (int i = 0; i < botWA.Length && i < horseCount; i++) botWinArray[i] = botWA[i];
        Log.Info("successfully bot winArray initialized");
        if (crowd != null) crowd.isGenerating = false;
        window++;
        CloseBetting();
        lastResult = (winIndex, botWA);
        payoutPending = true;
        StartRoutine(Race(winIndex, ++race));
    }

    /// <summary>Where horse <paramref name="i"/> stands <paramref name="t"/> seconds into a race that <paramref name="winner"/> wins.</summary>
    public static float RaceX(float startX, float t, int i, int winner, float duration, float distance)
    {
        // Each horse sways up to 20 px around the same steady pace, shifted by its index, which
        // makes the lead change. From second 1 the winner's distance is also multiplied by Boost.
        // At the end of an 800 px race it has covered 880 px against 800, and as the sway can take
        // back at most 40 px of those 80, it finishes in front when all start level.
        float wobble = MathF.Sin(t + i) * 20f;
        float p = t / duration;
        if (i == winner && t >= 1f) return startX + p * distance * Boost(t, duration) + wobble;
        return startX + p * distance + wobble;
    }

    /// <summary>
    /// Grows evenly from 1 at second 1 to 1.1 at the finish, so the winner does not jump when it
    /// sets in; in an 8-second race it is 1.05 at 4.5 seconds. Race asks only while t is below the
    /// duration, so the divisor is above zero there.
    /// </summary>
    private static float Boost(float t, float duration) => 1f + 0.1f * Math.Clamp((t - 1f) / (duration - 1f), 0f, 1f);

    /// <summary>The horse furthest ahead; the lower number on a tie.</summary>
    public static int Leader(ReadOnlySpan<float> xs)
    {
        int lead = 0;
        for (int i = 1; i < xs.Length; i++)
        {
            // The strict comparison keeps the lower index on a tie; an empty span gives 0.
            if (xs[i] > xs[lead]) lead = i;
        }
        return lead;
    }

    /// <summary>
    /// One race from start to last glow, spread over frames. The horses' positions come from
    /// elapsed time through RaceX, so the frame rate does not change who wins.
    /// </summary>
    private IEnumerator Race(int winIndex, int run)
    {
        isRaceRunning = true;
        foreach (var animator in horseAnimation)
        {
            if (animator == null) continue;
            animator.SetBool("_idle", false);
            // A random playback speed from 0.8 to 1.2 keeps the horses out of step; it affects the
            // animation only, not the position.
            animator.Speed = 0.8f + Random.Shared.NextSingle() * 0.4f;
            animator.SetBool("_run", true);
        }
        startPointImage?.SetActive(false);
        leading_HorseLine_IMG?.SetActive(true);
        secoundHorseMultiplierPanelOnGround?.SetActive(false);
        for (int i = 0; i < horseCount; i++) raceStart[i] = horseImages[i]?.Transform.AnchoredPosition ?? Vector2.Zero;
        float D = raceDuration, L = raceDistance;
        raceTime = 0;
        while (raceTime < D)
        {
            float t = raceTime;
            for (int i = 0; i < horseCount; i++)
            {
                raceX[i] = RaceX(raceStart[i].X, t, i, winIndex, D, L);
                if (horseImages[i] is { } horse) horse.Transform.AnchoredPosition = raceStart[i] with { X = raceX[i] };
            }
            if (t >= 1f && leading_HorseLine_IMG != null)
            {
                float wobble = MathF.Sin(t + winIndex) * 20f;
                // The line uses the winner's formula, including its sway, and not that of the
                // horse currently in front. Before second 1 it is not moved.
                leading_HorseLine_IMG.Transform.AnchoredPosition = lineScenePos with { X = lineScenePos.X + t / D * L * Boost(t, D) + wobble };
            }
            int lead = Leader(raceX);
            // leaderIndex still holds the previous race's value at the start, so the first frame
            // writes the label even if the number is the same.
            if (lead != leaderIndex || raceTime == 0)
            {
                leaderIndex = lead;
                if (leaderText != null) leaderText.Value = Numbers[lead + 1];
            }
            if (backgroundImage != null) backgroundImage.Transform.AnchoredPosition = backgroundScenePos with { X = backgroundScenePos.X - bgMoveFactor * L * (t / D) };
            raceTime += Time.DeltaTime;
            yield return Wait.NextFrame;
            // A newer race now moves the horses, so this one leaves at once, and none of the
            // result steps below run for it.
            if (run != race) yield break;
        }

        foreach (var animator in horseAnimation)
        {
            // Nearly stops the gallop on its current frame instead of switching the pose.
            if (animator != null) animator.Speed = 0.01f;
        }
        yield return Wait.Seconds(FreezeSeconds);

        foreach (var animator in horseAnimation)
        {
            if (animator != null) animator.Speed = 1f;
        }
        for (int i = 0; i < horseCount; i++)
        {
            // Puts all horses level at the full distance, without the sway and the winner's extra.
            if (horseImages[i] is { } horse) horse.Transform.AnchoredPosition = raceStart[i] with { X = raceStart[i].X + L };
        }
        startPointImage?.SetActive(true);
        leading_HorseLine_IMG?.SetActive(false);
        // Must come before the Idle calls below, which go back to the idle pose only when no race
        // is running.
        isRaceRunning = false;
        burstHR?.Winnerr(winIndex, []);
        resulthistroy?.AddResultToHistory(winIndex);
        history.Insert(0, winIndex);
        winhorse[winIndex]?.SetActive(true);
        for (int i = 0; i < horseCount; i++) StartRoutine(Idle(i));
        // Pays while payoutPending is still set and before EndResult. Once the flag is cleared, a
        // repeated result has to call EndResult itself.
        Pay(winIndex);
        payoutPending = false;
        EndResult();
        for (int i = 0; i < horseCount; i++)
        {
            if (horseImages[i] is { } horse) horse.Transform.AnchoredPosition = horseScenePos[i];
            StartRoutine(Idle(i));
        }
        if (leading_HorseLine_IMG != null) leading_HorseLine_IMG.Transform.AnchoredPosition = lineScenePos;
        if (backgroundImage != null) backgroundImage.Transform.AnchoredPosition = backgroundScenePos;
        for (int i = 0; i < horseCount; i++)
        {
            // Takes the horses out to ParkX in the lanes they raced in. No yield separates this
            // from the reset above, so the parked position is the one that remains.
            if (horseImages[i] is { } horse) horse.Transform.AnchoredPosition = raceStart[i] with { X = ParkX };
        }
        yield return Wait.Seconds(1f);

        winGlow_ObjArray[winIndex]?.SetActive(true);
        yield return Wait.Seconds(1f);

        TableBotManager.Instance?.BotWin(botWinArray);
        yield return Wait.Seconds(2f);

        // Reached four seconds after EndResult: the glow comes on after one, the bots' wins after
        // two.
        foreach (var glow in winGlow_ObjArray) glow?.SetActive(false);
    }

    private void Pay(int winIndex)
    {
        // Starts from zero, so the win text shows this result alone and a losing round leaves 0.
        totalWinnings = 0;
        for (int i = 0; i < horseCount; i++)
        {
            long stake = playerBets[i];
            if (stake <= 0) continue;
            if (i != winIndex)
            {
                Log.Info("Player lost the bet on horse " + (i + 1));
                continue;
            }
            // 1000 paisa at 235 hundredths pay 2350 paisa, or 23.50 rupees; the whole-number
            // division drops any fraction of a paisa. Only one horse can match winIndex, so the
            // wallet is credited at most once per race.
            long payout = Payout(stake, oddsCents[winIndex]);
            Log.Info("bet amount " + Rupees(stake));
            Log.Info("horse multiplier " + OddsText(oddsCents[winIndex]));
            Log.Info("payoout : " + Rupees(payout));
            walletAmount += payout;
            totalWinnings += payout;
            ShowWallet();
            TableSound.Play(winAudioSource);
            if (showWinText != null) showWinText.Value = "+" + Rupees(totalWinnings);
            StartRoutine(WinPanel());
        }
    }

    private IEnumerator WinPanel()
    {
        showWinPanel?.SetActive(true);
        yield return Wait.Seconds(3f);
        showWinPanel?.SetActive(false);
    }

    private IEnumerator Idle(int horse)
    {
        if (horseAnimation[horse] is not { } animator) yield break;
        animator.Speed = 1f;
        animator.SetBool("_run", false);
        // A random delay of up to three seconds keeps the standing horses from moving in unison.
        yield return Wait.Seconds(Random.Shared.NextSingle() * 3f);
        // A race may have started during the delay, and its running horse must not be set to idle.
        if (!isRaceRunning) animator.SetBool("_idle", true);
    }

    /// <summary>Fills the history row from the server's winners, newest first.</summary>
    public void UpdateHistory(int[] past)
    {
        history.Clear();
        history.AddRange(past);
        if (resulthistroy == null) return;
        resulthistroy.InitializeResults(past.Length);
        // Goes from oldest to newest, because Race also adds each new winner last: [3, 1, 5] is
        // added as 5, 1, 3.
        for (int i = past.Length - 1; i >= 0; i--) resulthistroy.AddResultToHistory(past[i]);
    }

    public override void ThrowItemAnim(int player, int item)
    {
        base.ThrowItemAnim(player, item);
        // A seat outside the array or without an animator skips this animation; the base class has
        // already handled the throw.
        if ((uint)player < (uint)throwItemAnimators_array.Length && throwItemAnimators_array[player] is { } animator)
            StartRoutine(Throw(animator, item));
    }

    private static IEnumerator Throw(Animator animator, int item)
    {
        animator.SetInteger("val", item);
        yield return Wait.Seconds(0.5f);
        // Returns the parameter to 0 after half a second, so the item's value does not stay set.
        animator.SetInteger("val", 0);
    }

    private static string Rupees(long paisa) => (paisa / 100m).ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>
    /// The text does not follow walletAmount by itself, so code that changes the balance has to
    /// call this afterwards.
    /// </summary>
    private void ShowWallet()
    {
        if (walletText != null) walletText.Value = MoneyFormatter.FormatPaisa(walletAmount, "");
    }
}
