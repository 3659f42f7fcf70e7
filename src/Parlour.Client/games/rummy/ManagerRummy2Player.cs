/*
 * Runs each round as one routine: GameEnum stops the old loop and starts a new one, where a value
 * up to 1 includes the opponent's move and 2 goes straight to the player. The dealer's
 * AddCardToOpenDeckBy ends the opponent's move and may set _isDeclared, which keeps the player's
 * turn from starting. TimeOut and ShowResult share resultShown, so a game ends in one of them, and
 * both call StopAll before the panel opens. CatchUp uses currentValue, the share of the ring left,
 * to resume a turn, skip the opponent's or time out.
 */
using System.Collections;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>
/// The two-seat turn loop: one simulated opponent in seat 2 moves first, then the player. No auto-play:
/// any ring that runs out ends the game as a time-out.
/// </summary>
public sealed class ManagerRummy2Player : RummyTable
{
    public FinishPanelRummy2Player? finishPanelScriptRef;

    private Routine? opponentRing;
    private bool resultShown;

    public override int SeatCount => 2;

    public bool ResultShown => resultShown;

    protected override void OnWake() => connectionRef ??= Scenes.FindFirst<ConnectionRummy>();

    protected override void OnStart()
    {
        if (GroupBtnOjb != null) GroupBtnOjb.SetActive(false);
        if (finishPanel != null) finishPanel.SetActive(false);
        _isTakenCard = false;
        if (getCardBarrier != null) getCardBarrier.SetActive(true);
        finishPanelScriptRef ??= Scenes.FindFirst<FinishPanelRummy2Player>();
        if (p2Timer != null) p2Timer.FillAmount = 0f;
    }

    public override void GameEnum(int val)
    {
        StopLoop();
        gameCoroutine = StartRoutine(Loop(val));
    }

    private IEnumerator Loop(int val)
    {
        _isTakenCard = false;
        initialCardDistributorRef?.ScoreUpdate();
        if (connectionRef?.DropBtn != null) connectionRef.DropBtn.SetActive(true);
        if (val <= 1)
        {
            StopRing(ref opponentRing, p2Timer);
            opponentRing = StartRoutine(DecreaseOverTime(p2Timer, 0f));
            yield return Wait.Seconds(RummyRandom.Range(1, 3));
            yield return OpponentDraw(player2);
            yield return Wait.Seconds(RummyRandom.Range(2, 5));
            initialCardDistributorRef?.AddCardToOpenDeckBy(2);
            StopRing(ref opponentRing, p2Timer);
        }
        // Tested after the opponent's move because that move may just have declared; the player
        // then gets no turn and the ring stays stopped.
        if (_isDeclared) yield break;
        StartPlayerTurn();
        gameCoroutine = null;
    }

    protected override void RingRanOut(Image? ring) => TimeOut();

    private void TimeOut()
    {
        if (resultShown) return;
        resultShown = true;
        StopAll();
        finishPanelScriptRef?.TimeOut();
        if (finishPanel != null) finishPanel.SetActive(true);
    }

    public override void Dropped()
    {
        GameEnum(1);
        StopRing(ref myRing, myTimer);
    }

    public override void Finish(int k)
    {
        var dealer = initialCardDistributorRef;
        if (dealer?.declarePanel != null) dealer.declarePanel.SetActive(false);
        if (resultShown) return;
        if (k == 1 && selectedCardsList.Count > 0 && finishSlotPos != null)
        {
            var card = selectedCardsList[0];
            selectedCardsList.Clear();
            if (card.Owner.Parent != finishSlotPos)
            {
                card.Owner.SetParent(finishSlotPos);
                card.Owner.Transform.AnchoredPosition = System.Numerics.Vector2.Zero;
            }
        }
        // Here the chosen card is already in the finish slot when HandPoints is taken.
        ShowResult();
    }

    private void ShowResult()
    {
        if (resultShown) return;
        resultShown = true;
        StopAll();
        finishPanelScriptRef?.ShowCards(HandPoints());
        if (finishPanel != null) finishPanel.SetActive(true);
    }

    private void StopAll()
    {
        StopLoop();
        StopRing(ref myRing, myTimer);
        StopRing(ref opponentRing, p2Timer);
    }

    public override void DropWithLoss()
    {
        connectionRef?.TakeChips(connectionRef.DropValue);
        // With 0 no selected card is moved to the finish slot; the result panel opens directly.
        Finish(0);
    }

    public void OpenCard() => initialCardDistributorRef?.OpenCardRequest();

    protected override void CatchUp(float a)
    {
        if (resultShown) return;
        float left = currentValue * 30f;
        if (_isMyChance && myRing != null)
        {
            StopRing(ref myRing, myTimer);
            // Being away exactly as long as the time left already counts as a time-out.
            if (a < left) myRing = StartRoutine(DecreaseOverTime(myTimer, a - left + 30f));
            else TimeOut();
            return;
        }
        if (opponentRing == null) return;
        float share = currentValue;
        StopRing(ref opponentRing, p2Timer);
        if (a > left)
        {
            TimeOut();
            return;
        }
        // After a short absence early in the turn only the ring is replaced, and the loop keeps
        // running. With a share of 0.8 (24 seconds left) and 4 seconds away, the ring restarts at
        // 4 - 24 + 30 = 10 seconds used.
        if (a <= 5 && share >= 0.7f)
        {
            opponentRing = StartRoutine(DecreaseOverTime(p2Timer, a - left + 30f));
            return;
        }
        StopLoop();
        // Otherwise what remains of the opponent's move is dropped and the player's turn begins at
        // once.
        GameEnum(2);
        StopRing(ref myRing, myTimer);
        // The player's ring starts partly used: with 24 seconds left on the opponent's ring and 10
        // away, 30 - (24 - 10 + 5) gives 11 seconds used. It must follow GameEnum, whose loop
        // starts the player's turn.
        myRing = StartRoutine(DecreaseOverTime(myTimer, 30f - (left - a + 5f)));
    }
}
