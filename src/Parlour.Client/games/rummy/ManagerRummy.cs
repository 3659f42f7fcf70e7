/*
 * Drives the table through one routine handle, gameCoroutine, which Loop and AutoPlay share, so
 * starting either one stops whatever ran before. Loop walks the opponents upward from a start seat
 * through OpponentTurn and then opens the player's turn. The dealer's discard step may set
 * _isDeclared, which can cut either routine short. Finish and a used-up AutoPlay both end in
 * ShowResult, which resultShown lets through once. CatchUp rebuilds this state after an absence
 * from playerChance, currentValue and the rings, and reads an active obstaclePanel as the sign
 * that auto-play is running.
 */
using System.Collections;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>
/// The six-seat turn loop: five simulated seats (2 to 6) take short timed turns, then the player's ring
/// runs; a missed turn hands the table to auto-play; a catch-up after an absence skips ahead by the time away.
/// </summary>
public sealed class ManagerRummy : RummyTable
{
    public int playerChance, autoRounds;
    public Image? p3Timer, p4Timer, p5Timer, p6Timer;
    public SceneObject? player3, player4, player5, player6;
    public SceneObject? obstaclePanel;
    public FinishPanelRummy? finishPanelScriptRef;

    /// <summary>
    /// Indexed directly by seat number, hence seven slots for seats 2 to 6; slots 0 and 1 stay
    /// empty.
    /// </summary>
    private readonly Routine?[] seatRings = new Routine?[7];
    private bool resultShown;

    public override int SeatCount => 6;

    protected override void OnStart()
    {
        if (obstaclePanel != null) obstaclePanel.SetActive(false);
        if (GroupBtnOjb != null) GroupBtnOjb.SetActive(false);
        roundCount = 0;
        connectionRef ??= Scenes.FindFirst<ConnectionRummy>();
        finishPanelScriptRef ??= Scenes.FindFirst<FinishPanelRummy>();
        if (finishPanel != null) finishPanel.SetActive(false);
        _isTakenCard = false;
        // The dealer refuses both closed and open draws while this barrier is up.
        if (getCardBarrier != null) getCardBarrier.SetActive(true);
        for (int n = 2; n <= 6; n++) if (Ring(n) is { } r) r.FillAmount = 0f;
    }

    public Image? Ring(int seat) => seat switch { 2 => p2Timer, 3 => p3Timer, 4 => p4Timer, 5 => p5Timer, 6 => p6Timer, _ => null };

    public SceneObject? Seat(int seat) => seat switch { 2 => player2, 3 => player3, 4 => player4, 5 => player5, 6 => player6, _ => null };

    public override void GameEnum(int startPos)
    {
        StopLoop();
        gameCoroutine = StartRoutine(Loop(startPos));
    }

    private IEnumerator Loop(int startPos)
    {
        _isTakenCard = false;
        initialCardDistributorRef?.ScoreUpdate();
        if (connectionRef?.DropBtn != null) connectionRef.DropBtn.SetActive(true);
        for (int n = 2; n <= 6; n++)
        {
            // A start of 0 skips nobody, while 7 skips all five opponents and goes straight to the
            // player's turn.
            if (n < startPos) continue;
            // Tested before each seat, because the discard step of the seat before may have
            // declared.
            if (_isDeclared) yield break;
            yield return OpponentTurn(n);
        }
        StartPlayerTurn();
        gameCoroutine = null;
    }

    private IEnumerator OpponentTurn(int n)
    {
        StopSeatRing(n);
        seatRings[n] = StartRoutine(DecreaseOverTime(Ring(n), 0f));
        playerChance = n;
        // Range leaves out its upper bound, so this waits 1 or 2 seconds and the pause after the
        // draw 2 to 4.
        yield return Wait.Seconds(RummyRandom.Range(1, 3));
        yield return OpponentDraw(Seat(n));
        yield return Wait.Seconds(RummyRandom.Range(2, 5));
        initialCardDistributorRef?.AddCardToOpenDeckBy(n);
        StopSeatRing(n);
    }

    private void StopSeatRing(int n)
    {
        // The array slot itself is passed by reference, so StopRing works on the stored handle and
        // not on a copy.
        ref var handle = ref seatRings[n];
        StopRing(ref handle, Ring(n));
    }

    protected override void RingRanOut(Image? ring)
    {
        // An opponent's ring running out changes nothing; only the player's missed turn starts
        // auto-play.
        if (!ReferenceEquals(ring, myTimer)) return;
        if (obstaclePanel != null) obstaclePanel.SetActive(true);
        StartAutoPlay(0);
    }

    private void StartAutoPlay(int startPos)
    {
        StopLoop();
        gameCoroutine = StartRoutine(AutoPlay(startPos));
    }

    /// <summary>The table plays on without the player (at most eight rounds a game), then shows the result.</summary>
    public IEnumerator AutoPlay(int startPos)
    {
        // The seat is chosen once and kept for all rounds: 0 to 2 give seat 2, 5 gives seat 5.
        // Because autoRounds is a field, a restarted auto-play continues the old count instead of
        // getting eight fresh rounds.
        int seat = startPos <= 2 ? 2 : startPos <= 6 ? startPos : 0;
        while (autoRounds <= 7)
        {
            autoRounds++;
            if (seat == 0) continue;
            yield return OpponentTurn(seat);
            if (seat != 6 && _isDeclared) yield break;
        }
        ShowResult();
        yield return null;
    }

    public override void Dropped()
    {
        GameEnum(0);
        StopRing(ref myRing, myTimer);
    }

    public override void Finish(int k)
    {
        var dealer = initialCardDistributorRef;
        if (dealer?.declarePanel != null) dealer.declarePanel.SetActive(false);
        if (resultShown || (finishPanel != null && finishPanel.ActiveSelf)) return;
        if (k == 1 && selectedCardsList.Count > 0 && finishSlotPos != null)
        {
            var card = selectedCardsList[^1];
            selectedCardsList.Clear();
            // The result comes first, so HandPoints is taken before the card leaves its place for
            // the finish slot.
            ShowResult();
            if (card.Owner.Parent != finishSlotPos)
            {
                card.Owner.SetParent(finishSlotPos);
                card.Owner.Transform.AnchoredPosition = System.Numerics.Vector2.Zero;
            }
            return;
        }
        ShowResult();
    }

    private void ShowResult()
    {
        if (resultShown) return;
        resultShown = true;
        // Loop and rings must stop with the result, or a later discard or time-out would still act
        // on a finished game.
        StopLoop();
        StopRing(ref myRing, myTimer);
        for (int n = 2; n <= 6; n++) StopSeatRing(n);
        finishPanelScriptRef?.ShowCards(HandPoints());
        if (finishPanel != null) finishPanel.SetActive(true);
    }

    public bool ResultShown => resultShown;

    public override void DropWithLoss()
    {
        connectionRef?.TakeChips(connectionRef.DropValue);
        Leave();
    }

    protected override void CatchUp(float a)
    {
        // Auto-play already plays on without the player; nothing to catch up.
        if (resultShown || (obstaclePanel != null && obstaclePanel.ActiveSelf)) return;
        if (_isMyChance && myRing != null)
        {
            float left = currentValue * 30f;
            StopRing(ref myRing, myTimer);
            if (a < left)
            {
                // The second argument is the time already used out of 30 seconds. With half the
                // ring left (15 seconds) and 5 seconds away, it restarts at 5 - 15 + 30 = 20.
                myRing = StartRoutine(DecreaseOverTime(myTimer, a - left + 30f));
                return;
            }
            if (myTimer != null) myTimer.FillAmount = 0f;
            if (obstaclePanel != null) obstaclePanel.SetActive(true);
            // Each seat stands for six seconds of a 30-second cycle: 50 seconds away leaves 20,
            // which gives seat 5. An exact boundary stays with the lower seat, so 6 gives seat 2.
            float r = a % 30f;
            StartAutoPlay(r > 24 ? 6 : r > 18 ? 5 : r > 12 ? 4 : r > 6 ? 3 : 2);
            return;
        }
        if (playerChance < 2 || playerChance > 6) return;
        // Kept before the rings and the loop are restarted, since the arithmetic below needs the
        // share left in the interrupted turn.
        float share = currentValue;
        for (int n = 2; n <= 6; n++) StopSeatRing(n);
        StopLoop();
        int resume = CatchUpSeat(playerChance, a);
        // A negative seat means the absence outlasted the player's turn too. For seat 4, 11
        // seconds away resumes at seat 6, 20 seconds at the player (7), and 43 seconds gives -4,
        // so auto-play starts from seat 4.
        if (resume < 0)
        {
            if (myTimer != null) myTimer.FillAmount = 0f;
            if (obstaclePanel != null) obstaclePanel.SetActive(true);
            StartAutoPlay(-resume);
            return;
        }
        GameEnum(resume);
        if (resume == playerChance)
        {
            StopSeatRing(resume);
            seatRings[resume] = StartRoutine(DecreaseOverTime(Ring(resume), a - share * 30f + 30f));
        }
    }

    /// <summary>
    /// Where the loop goes on after <paramref name="a"/> seconds away during seat <paramref name="seat"/>'s turn:
    /// a seat from 2 to 7 (7 is the player's turn), or minus the seat auto-play starts from.
    /// </summary>
    public static int CatchUpSeat(int seat, float a) => seat switch
    {
        2 => a > 54 ? -RummyRandom.Range(2, 6) : a > 24 ? 7 : a > 20 ? 6 : a > 16 ? 5 : a > 11 ? 4 : a > 5 ? 3 : 2,
        3 => a > 48 ? -RummyRandom.Range(2, 6) : a > 18 ? 7 : a > 16 ? 6 : a > 11 ? 5 : a > 5 ? 4 : 3,
        4 => a > 42 ? -4 : a > 12 ? 7 : a > 10 ? 6 : a > 5 ? 5 : 4,
        5 => a > 36 ? -5 : a > 6 ? 7 : a > 4 ? 6 : 5,
        _ => a > 30 ? -6 : a > 5 ? 7 : 6,
    };

    /// <summary>The seat auto-play starts from after <paramref name="a"/> seconds away during the player's own turn.</summary>
    public static int AutoPlaySeatAfterOwnTurn(float a)
    {
        // The remainder discards whole 30-second cycles, so 35 seconds counts as 5 and gives seat
        // 2.
        float r = a % 30f;
        return r > 24 ? 6 : r > 18 ? 5 : r > 12 ? 4 : r > 6 ? 3 : 2;
    }
}
