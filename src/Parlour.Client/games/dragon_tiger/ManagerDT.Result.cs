/*
 * Plays a round's result as one timed chain. DisplayCards closes betting and starts Reveal, which
 * turns the cards and then runs WinnerDisplay to its end. The win shown is worked out here by
 * WinFor from the stakes still held in the betAmount fields, so they must not be zeroed before
 * WinnerDisplay has read them. Nothing in the chain changes the wallet.
 */
using System.Collections;
using Core.Utils;
using Parlour.Engine.Scene;

namespace DragonTiger;

public sealed partial class ManagerDT
{
    /// <summary>What the player's stakes win for <paramref name="winner"/>: a side twice its stake; a tie nine times the Tie stake and half of each side.</summary>
    public static long WinFor(char winner, long dragon, long tiger, long tie) => winner switch
    {
        'd' => 2 * dragon,
        't' => 2 * tiger,
        'o' => 9 * tie + dragon / 2 + tiger / 2,
        _ => 0,
    };

    /// <summary>Closes bets and plays the server's result: the reveal of both cards, then the winner display.</summary>
    public void DisplayCards(string dragonCardName, string tigerCardName, char winner, int[] botWinArray)
    {
        TableSound.Play(noMoreBets_Clip);
        if (crowd != null) crowd.isGenerating = false;
        // Any state but 0 makes Bet return at once, so no stake is taken from here on.
        currentGameState = 1;
        seatsRef?.RoundClosed();
        // A result within the first 2 s of a window finds its opening routine still waiting. Left
        // running, it would start the crowd counts and hide the stop banner; once stopped, it can
        // no longer hide its own banner, so that is done here.
        if (gameStart != null)
        {
            StopRoutine(gameStart);
            gameStart = null;
            betStartPanel?.SetActive(false);
        }
        // A new result cuts off a reveal that is still playing, so two never drive the same cards.
        if (reveal != null) StopRoutine(reveal);
        reveal = StartRoutine(Reveal(dragonCardName, tigerCardName, winner, botWinArray));
    }

    /// <summary>
    /// The waits before the winner display add up to 3.8 s. The faces are put in 0.3 s after the
    /// flip begins, while _flip is still set on both cards.
    /// </summary>
    private IEnumerator Reveal(string dragonCardName, string tigerCardName, char winner, int[] botWinArray)
    {
        betStopsPanel?.SetActive(true);
        betRoda?.SetActive(true);
        yield return Wait.Seconds(1.5f);
        betStopsPanel?.SetActive(false);
        yield return Wait.Seconds(1f);
        fire1Object?.SetActive(false);
        fire2Object?.SetActive(false);
        yield return Wait.Seconds(0.5f);
        cardAnimator1?.SetBool("_flip", true);
        cardAnimator2?.SetBool("_flip", true);
        yield return Wait.Seconds(0.3f);
        if (dragonCard != null) dragonCard.Sprite = FindCard(dragonCardName);
        if (tigerCard != null) tigerCard.Sprite = FindCard(tigerCardName);
        yield return Wait.Seconds(0.5f);
        cardAnimator1?.SetBool("_flip", false);
        cardAnimator2?.SetBool("_flip", false);
        // The handle is cleared only after the winner display ends, so DisplayCards can stop
        // either stage through it.
        yield return WinnerDisplay(winner, botWinArray);
        reveal = null;
    }

    /// <summary>
    /// A Dragon or Tiger result takes 8.5 s here when the player has won and 7 s when not, because
    /// the win panel and its 1.5 s are skipped. A tie adds 1.5 s to either, and an unknown winner
    /// pays 0 and lights nothing.
    /// </summary>
    private IEnumerator WinnerDisplay(char winner, int[] botWinArray)
    {
        historyGeneratorRef?.TrendGenerator(winner);
        long win = 0;
        switch (winner)
        {
            case 'd':
                TableSound.Play(dragonWins_Clip);
                dragonAnimator?.SetBool("_isWin", true);
                dragonWinLight?.SetActive(true);
                yield return Wait.Seconds(0.5f);
                thunderAnimator?.SetBool("_thunder", true);
                win = WinFor('d', betAmountDragon, betAmountTiger, betAmountTie);
                yield return Wait.Seconds(1f);
                break;
            case 't':
                TableSound.Play(tigerWins_Clip);
                tigerAnimator?.SetBool("_isWin", true);
                tigerWinLight?.SetActive(true);
                yield return Wait.Seconds(0.5f);
                clawAnimator?.SetBool("_claw", true);
                win = WinFor('t', betAmountDragon, betAmountTiger, betAmountTie);
                yield return Wait.Seconds(1f);
                break;
            case 'o':
                TableSound.Play(tie_Clip);
                elephantAnim?.SetActive(true);
                tieWinLight?.SetActive(true);
                yield return Wait.Seconds(2f);
                elephantAnim?.SetActive(false);
                // With 1000 paisa on Tie and 500 on Dragon this gives 9000 + 250 = 9250. Bet takes
                // stakes in whole hundreds of paisa, so the halves come out even.
                win = WinFor('o', betAmountDragon, betAmountTiger, betAmountTie);
                yield return Wait.Seconds(1f);
                break;
            default:
                yield return Wait.Seconds(1f);
                break;
        }
        lastWin = win;
        // Turns the winner's letter into its area number, with -1 for a letter that names no area.
        seatsRef?.Collect(winner switch { 'd' => Dragon, 't' => Tiger, 'o' => Tie, _ => -1 });
        dragonAnimator?.SetBool("_isWin", false);
        tigerAnimator?.SetBool("_isWin", false);
        yield return Wait.Seconds(0.5f);
        if (winner == 't') clawAnimator?.SetBool("_claw", false);
        if (winner == 'd') thunderAnimator?.SetBool("_thunder", false);
        // The coins leave the table only after the win has been worked out and stored in lastWin.
        ClearMyCoins();
        yield return Wait.Seconds(2f);
        (botManagerRef ?? TableBotManager.Instance)?.BotWin(botWinArray);
        if (win > 0)
        {
            if (winPanelAmntTxt != null) winPanelAmntTxt.Value = "+" + MoneyFormatter.FormatPaisa(win, "");
            winPanel?.SetActive(true);
            yield return Wait.Seconds(1.5f);
            winPanel?.SetActive(false);
        }
        yield return Wait.Seconds(2f);
        (botManagerRef ?? TableBotManager.Instance)?.OffWins();
        dragonWinLight?.SetActive(false);
        tigerWinLight?.SetActive(false);
        tieWinLight?.SetActive(false);
        ShowBacks();
        yield return Wait.Seconds(0.5f);
        cardAnimator1?.SetBool("_flip", false);
        cardAnimator2?.SetBool("_flip", false);
        yield return Wait.Seconds(0.5f);
        // Set only when the whole display has run; EnableWaitingPanel shows its banner only while
        // this is true.
        _resultAnimationComplete = true;
    }
}
