/*
 * Plays one round's result on the Andar Bahar table. UpdateGameCards closes betting, copies the
 * server's cards and starts the GameShuffle routine, which turns them over one at a time through
 * Flip, Andar first, and then calls WinSystem to show the wins and schedule the table reset.
 * Stakes, card slots and flipCount are shared with the rest of the class; RoundStart has to zero
 * flipCount before a deal, because nothing here does.
 */
using System.Collections;
using System.Globalization;
using Core.Utils;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Tweens;
using Parlour.Engine.UI;

namespace AndarBahar;

public sealed partial class AndarBaharGame
{
    private const float CounterStartX = -254f;
    private const float CounterStep = 20f;
    /// <summary>
    /// Seconds for half a turn, so one card takes about 0.4 s.
    /// </summary>
    private const float FlipHalf = 0.2f;

    /// <summary>Plays the server's deal, then shows the round's wins and lets the client refresh the balance.</summary>
    public void UpdateGameCards(IReadOnlyList<string> andar, IReadOnlyList<string> bahar, int cardsDealt, int[] botWinArray)
    {
        if (crowd != null) crowd.isGenerating = false;
        // Non-null only while the window is running, since CloseBetting clears it. A countdown
        // that ran out by itself is therefore not closed, or announced, a second time.
        if (countdown != null)
        {
            StopRoutine(countdown);
            // The stopped countdown may have been in its first second, and would then never hide
            // this panel itself.
            startBetPanel?.SetActive(false);
            CloseBetting();
        }
        PlayEffect(noMoreBets_Clip);
        andarCards.Clear();
        andarCards.AddRange(andar);
        baharCards.Clear();
        baharCards.AddRange(bahar);
        EmptySlots();
        // Two deals at once would fill the same slots and count into the same flipCount.
        if (dealing != null) StopRoutine(dealing);
        dealing = StartRoutine(GameShuffle(cardsDealt, botWinArray));
    }

    private IEnumerator GameShuffle(int cardsDealt, int[] botWinArray)
    {
        stopBetPanel?.SetActive(true);
        yield return Wait.Seconds(1f);
        stopBetPanel?.SetActive(false);
        betRoda?.SetActive(true);
        yield return Wait.Seconds(1f);

        int a = 0, b = 0;
        // Cards beyond the available slots are not shown.
        int maxA = Math.Min(andarCards.Count, andarCardImg.Length);
        int maxB = Math.Min(baharCards.Count, baharCardImg.Length);
        if (countingflipingCard != null)
        {
            countingflipingCard.SetActive(true);
            var p = countingflipingCard.Transform.AnchoredPosition;
            countingflipingCard.Transform.AnchoredPosition = new System.Numerics.Vector2(CounterStartX, p.Y);
        }
        // The longer side sets the number of passes and the shorter one drops out: 3 Andar and 2
        // Bahar cards turn as A, B, A, B, A.
        int rounds = Math.Max(andarCards.Count, baharCards.Count);
        for (int i = 0; i < rounds; i++)
        {
            if (a < maxA)
            {
                yield return Flip(andarCardImg[a], andarCards[a]);
                a++;
                flipCount++;
                ShowCount();
                // Checked after Andar cards only. While the sides alternate the sum is odd here,
                // so the marker first lights at card 27, with a = 14 and b = 13.
                if (a + b > 25) redScreen?.SetActive(true);
            }
            if (b < maxB)
            {
                yield return Flip(baharCardImg[b], baharCards[b]);
                b++;
                flipCount++;
                ShowCount();
                // The counter moves once per pair: after 10 cards it stands at -254 + 5 × 20 =
                // -154.
                if (flipCount % 2 == 0 && countingflipingCard != null)
                {
                    var p = countingflipingCard.Transform.AnchoredPosition;
                    countingflipingCard.Transform.AnchoredPosition = new System.Numerics.Vector2(CounterStartX + flipCount / 2 * CounterStep, p.Y);
                }
            }
        }
        andarCards.Clear();
        baharCards.Clear();
        // The deal is over: its badge goes before the win shows.
        betRoda?.SetActive(false);
        yield return Wait.Seconds(1f);
        WinSystem(cardsDealt, botWinArray);
        // From here EnableWaitingPanel may show the wait for the next round again.
        _resultAnimationComplete = true;
        dealing = null;
    }

    private IEnumerator Flip(Image? slot, string card)
    {
        // An empty slot takes no time, but the caller still counts its card.
        if (slot == null) yield break;
        slot.Sprite = cardPNG;
        PlayEffect(cardClip);
        // Turned by hand rather than by tween, so the middle of a turn allocates nothing.
        var t = slot.Owner.Transform;
        float start = Parlour.Engine.Timing.Time.Now;
        while (Parlour.Engine.Timing.Time.Now - start < FlipHalf)
        {
            t.LocalEulerAngles = new System.Numerics.Vector3(0, 90f * EaseFunctions.Evaluate(Ease.InOutSine, (Parlour.Engine.Timing.Time.Now - start) / FlipHalf), 0);
            yield return Wait.NextFrame;
        }
        // The card is edge-on at 90 degrees, so the swap is not seen. A name missing from the deck
        // leaves the back showing.
        slot.Sprite = FindCard(card) ?? cardPNG;
        start = Parlour.Engine.Timing.Time.Now;
        while (Parlour.Engine.Timing.Time.Now - start < FlipHalf)
        {
            t.LocalEulerAngles = new System.Numerics.Vector3(0, 90f * (1f - EaseFunctions.Evaluate(Ease.InOutSine, (Parlour.Engine.Timing.Time.Now - start) / FlipHalf)), 0);
            yield return Wait.NextFrame;
        }
        // The last frame usually stops just short of flat, so the angle is set exactly.
        t.LocalEulerAngles = System.Numerics.Vector3.Zero;
    }

    private void ShowCount()
    {
        if (countingText != null) countingText.Value = flipCount < SecondTexts.Length ? SecondTexts[flipCount] : flipCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The round's shown wins, the range highlight, the bots' wins; the table resets 4 s later.</summary>
    public void WinSystem(int cardsShuffled, int[] botsWinArray)
    {
        int n = cardsShuffled;
        // Andar gets the first card, so an odd count ends on Andar: 7 cards light Andar, 8 light
        // Bahar.
        andarL?.SetActive(n % 2 == 1);
        baharL?.SetActive(n % 2 == 0);
        if (userPalceBet)
        {
            for (int area = 0; area < playerBets.Length; area++)
            {
                long win = AndarBaharPayouts.WinPaisa(area, playerBets[area], n);
                if (win <= 0) continue;
                // Adds up over the winning areas until ResetBets clears it for a new round. The
                // wallet is not touched here; its new figure comes through UpdateWallet.
                totalWinnings += win;
                Log.Info(area < 2
                    ? string.Format(CultureInfo.InvariantCulture, "Player won {0} on Andar/Bahar level {1}!", MoneyFormatter.FormatPaisa(win, ""), area + 1)
                    : string.Format(CultureInfo.InvariantCulture, "Player won {0} on Shuffle Range level {1} with multiplier {2}!", MoneyFormatter.FormatPaisa(win, ""), area + 1, AndarBaharPayouts.FactorText(area)));
                ShowWinAmount();
            }
            Log.Info("Total Winnings: " + MoneyFormatter.FormatPaisa(totalWinnings, ""));
        }
        ShowBetRange(n);
        // Only the coins go; the amounts in playerBets stay until the next round's ResetBets.
        foreach (var (_, coin) in myCoinsList) coin.Destroy();
        myCoinsList.Clear();
        botManagerRef?.BotWin(botsWinArray);
        OnRoundSettled?.Invoke();
        Invoke(ResetTable, 4f);
    }

    private void ShowBetRange(int n)
    {
        int area = AndarBaharPayouts.RangeAreaOf(n);
        // Areas 0 and 1 are the two sides and have no range light. Range areas start at 2, so area
        // 2 uses light 0 and area 9 light 7.
        if (area >= 2 && betL[area - 2] is { } light) light.SetActive(true);
    }

    private void ShowWinAmount()
    {
        if (showWinText != null) showWinText.Value = MoneyFormatter.FormatPaisa(totalWinnings, "");
        showWinPanel?.SetActive(true);
        // Several wins in one round call this in a row. The total is rewritten each time, but the
        // hide is scheduled once, 2 s after the first.
        if (!IsInvoking(HideWin)) Invoke(HideWin, 2f);
    }

    private void HideWin() => showWinPanel?.SetActive(false);
}
