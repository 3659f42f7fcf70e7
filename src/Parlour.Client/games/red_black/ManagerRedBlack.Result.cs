/*
 * Plays out the result of a Red Black round and keeps the card history. DisplayCard closes the
 * stakes and starts AddCard, which updates the counters, appends the card to the strip and runs
 * ResultBanners beside it; that routine turns the card, lights the winning areas and credits the
 * wins. HistoryUpdate instead rebuilds the counters and strip from a given list. Cards are named
 * by a suit letter followed by a rank, and the stakes, totals and balance used here are the ones
 * the betting half of the class maintains.
 */
using System.Collections;
using System.Globalization;
using Core.Utils;
using Parlour.Engine.Scene;

namespace RedBlack;

public sealed partial class ManagerRedBlack
{
    /// <summary>The result card: stakes close at once; the card turns, the wins show, the counters and the strip take it.</summary>
    public void DisplayCard(string name)
    {
        // While the waiting panel is up the result is dropped before any state changes.
        if (waitingPanel != null && waitingPanel.ActiveSelf) return;
        _canBet = false;
        isGenerating = false;
        if (crowd != null) crowd.isGenerating = false;
        // Stays false until ResultBanners reaches its end; other code reads it through
        // IsResultAnimationComplete.
        _resultAnimationComplete = false;
        // The field holds AddCard only until it has filled its slot, so this stops one that is
        // still waiting.
        if (result != null) StopRoutine(result);
        result = StartRoutine(AddCard(name));
    }

    private IEnumerator AddCard(string name)
    {
        StartRoutine(ResultBanners(name));
        CountLive(name);
        yield return Wait.Seconds(2f);
        // chancecount is the next free slot. It starts at 24, so eight results fill slots 24 to
        // 31; the ninth finds 32, scrolls the strip and goes into slot 24.
        if (chancecount >= StripSlots) AdjustCards();
        SetStrip(chancecount, GetCardObj(name));
        chancecount++;
        result = null;
    }

    private IEnumerator ResultBanners(string name)
    {
        TableSound.Play(noMoreBets_Clip);
        stopBetPanel?.SetActive(true);
        yield return Wait.Seconds(1.5f);
        stopBetPanel?.SetActive(false);
        if (randBet != null) randBet._isBet = false;
        // Only the look changes here: Bet has refused stakes since DisplayCard cleared _canBet,
        // 1.5 seconds earlier.
        SetButtons(false);
        yield return Wait.Seconds(1f);
        cardAnimator?.SetBool("_flip", true);
        yield return Wait.Seconds(1f);
        if (totalBets > 0) WinnerDisplayer(name);
        // The face is swapped between the two flip settings. An unknown card name gives no sprite.
        if (cardImage != null) cardImage.Sprite = GetCardObj(name)?.cardImg;
        cardAnimator?.SetBool("_flip", false);
        WinnerCheck(name);
        ShowResult(name);
        // Matches the two seconds the win panel stays up. WinnerCheck must have run first, since
        // it sets totalWinnings.
        if (totalWinnings > 0) yield return Wait.Seconds(2f);
        _resultAnimationComplete = true;
    }

    /// <summary>
    /// The rank is the second letter, so "hk" is a king, while a three-character name such as "h10"
    /// fails the length test.
    /// </summary>
    private static bool IsKing(string name) => name.Length == 2 && name[1] == 'k';

    /// <summary>The winning areas of a card in words: its suit, its colour and KING for a king ("SPADE · BLACK WIN").</summary>
    public static string ResultText(string name)
    {
        char suit = name.Length > 0 ? name[0] : ' ';
        string words = suit switch { 's' => "SPADE · BLACK", 'c' => "CLUB · BLACK", 'h' => "HEART · RED", 'd' => "DIAMOND · RED", _ => "" };
        // An empty name or unknown suit gives an empty text, which ShowResult takes as nothing to
        // show. A full example is "hk": "KING · HEART · RED WIN".
        if (words.Length == 0) return "";
        return (IsKing(name) ? "KING · " : "") + words + " WIN";
    }

    private void ShowResult(string name)
    {
        if (resultPanel == null || resultPanel.Find("Face/Label")?.GetComponent<Parlour.Engine.UI.Text>() is not { } label) return;
        string text = ResultText(name);
        if (text.Length == 0) return;
        label.Value = text;
        resultPanel.SetActive(true);
        // Drops the hide still pending from an earlier result, so this one gets its full three
        // seconds.
        CancelInvoke(HideResult);
        Invoke(HideResult, 3f);
    }

    private void HideResult() => resultPanel?.SetActive(false);

    /// <summary>
    /// Lights the areas the card wins, whether or not the player staked on them. They stay lit
    /// until Timer opens the next new round.
    /// </summary>
    private void WinnerDisplayer(string name)
    {
        char suit = name.Length > 0 ? name[0] : ' ';
        switch (suit)
        {
            case 'c': Light(Club, Black); break;
            case 's': Light(Spade, Black); break;
            case 'h': Light(Heart, Red); break;
            case 'd': Light(Diamond, Red); break;
        }
        if (IsKing(name)) w[King]?.SetActive(true);
    }

    private void Light(int suit, int colour)
    {
        w[suit]?.SetActive(true);
        w[colour]?.SetActive(true);
    }

    /// <summary>What a stake on <paramref name="area"/> wins for the card <paramref name="name"/>, whole paisa rounded down.</summary>
    public long WinOf(int area, long stake, string name)
    {
        // The result includes the stake, which Bet already took off the balance: 10 paisa on Black
        // at 1.95 gives 19.5, floored to 19, a gain of 9.
        if (stake <= 0 || name.Length < 2) return 0;
        char suit = name[0];
        (bool wins, float multiplier) = area switch
        {
            Black => (suit is 's' or 'c', betPercentBlack),
            Red => (suit is 'd' or 'h', betPercentRed),
            Club => (suit == 'c', betPercentClub),
            Spade => (suit == 's', betPercentSpade),
            Heart => (suit == 'h', betPercentHeart),
            Diamond => (suit == 'd', betPercentDiamond),
            King => (IsKing(name), betPercentKing),
            _ => (false, 0f),
        };
        // The multiplier as written (3.9, not its nearest float), so the figure matches the server's.
        return wins ? (long)decimal.Floor(stake * (decimal)multiplier) : 0;
    }

    /// <summary>
    /// Areas pay independently, so one card can win on three. With 100 paisa each on Spade, Black
    /// and King, "sk" pays 390 + 195 + 1200 = 1785. Each win is floored on its own before it is
    /// added to the round's total and the shown balance.
    /// </summary>
    private void WinnerCheck(string name)
    {
        foreach (int area in new[] { Black, Red, Club, Spade, Heart, Diamond, King })
        {
            long win = WinOf(area, stakes[area], name);
            if (win <= 0) continue;
            totalWinnings += win;
            walletAmount += win;
            ShowWallet();
        }
        if (totalWinnings <= 0) return;
        if (winAmountTxt != null) winAmountTxt.Value = MoneyFormatter.FormatPaisa(totalWinnings, "");
        winPanel?.SetActive(true);
        TableSound.Play(winAudio);
        Invoke(DeactivateWinPanel, 2f);
    }

    /// <summary>
    /// Timer cancels this call and hides the panel itself if a new round opens first.
    /// </summary>
    private void DeactivateWinPanel() => winPanel?.SetActive(false);

    /// <summary>The suit counters and the strip rebuilt from the server's history, oldest first.</summary>
    public void HistoryUpdate(string[] history)
    {
        // Counting from zero discards whatever the random draws in CountLive left in the counters.
        val_spadeCount = val_heartCount = val_clubCount = val_diamondCount = val_kCount = 0;
        foreach (var name in history)
        {
            // Must come before the switch, as name[0] would throw on an empty string.
            if (name.Length == 0) continue;
            switch (name[0])
            {
                case 's': val_spadeCount++; break;
                case 'c': val_clubCount++; break;
                case 'h': val_heartCount++; break;
                case 'd': val_diamondCount++; break;
            }
            if (IsKing(name)) val_kCount++;
        }
        WriteCounts();
        for (int i = StripKept; i < StripSlots; i++) SetStrip(i, null);
        for (int i = 0; i < Math.Min(history.Length, StripKept); i++) SetStrip(i, GetCardObj(history[i]));
    }

    // The live counts are a decoration: each result adds its suit and king, then a random draw takes one away.
    private void CountLive(string name)
    {
        if (name.Length > 0)
        {
            switch (name[0])
            {
                case 's': val_spadeCount++; break;
                case 'h': val_heartCount++; break;
                case 'c': val_clubCount++; break;
                case 'd': val_diamondCount++; break;
            }
        }
        if (IsKing(name)) val_kCount++;
        // The limit is drawn from 5 to 14, so a king count above 14 loses one at each result, and
        // a count of 5 or less is left alone.
        int r = Random.Shared.Next(5, 15);
        if (val_kCount > r) val_kCount--;
        // One suit in four loses one, so after a card of a known suit the sum of the four counters
        // is unchanged.
        switch (Random.Shared.Next(4))
        {
            case 0: val_spadeCount--; break;
            case 1: val_heartCount--; break;
            case 2: val_clubCount--; break;
            default: val_diamondCount--; break;
        }
        WriteCounts();
    }

    private void WriteCounts()
    {
        Write(spadeCount, val_spadeCount);
        Write(heartCount, val_heartCount);
        Write(clubCount, val_clubCount);
        Write(diamondCount, val_diamondCount);
        Write(kCount, val_kCount);
        // Red and black have no counters of their own; they are summed from the suits, so they
        // cannot drift apart from them.
        Write(redCount, val_diamondCount + val_heartCount);
        Write(blackCount, val_spadeCount + val_clubCount);
    }

    private static void Write(Parlour.Engine.UI.Text? label, int value)
    {
        if (label != null) label.Value = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Scrolls the strip by eight: slots 8 to 31 move to 0 to 23, the last eight empty.</summary>
    private void AdjustCards()
    {
        // Must run upwards: each slot is read before a later step overwrites it. Downwards, slot
        // 23 would already hold card 31 when its turn came to be copied.
        for (int i = StripScroll; i < StripSlots; i++) SetStrip(i - StripScroll, cardsListVisible[i]);
        for (int i = StripKept; i < StripSlots; i++) SetStrip(i, null);
        chancecount = StripKept;
    }

    private void SetStrip(int slot, CardDetailRB? card)
    {
        // The unsigned cast turns a negative slot into a huge number, so one test rejects both
        // ends.
        if ((uint)slot >= StripSlots) return;
        cardsListVisible[slot] = card;
        if (cardImagesList[slot] is { } image)
        {
            image.Sprite = card?.cardImgL ?? transparentSprite;
            // With neither a card picture nor a transparent sprite the image gets alpha 0, so an
            // empty slot does not show as a white box.
            image.Color = image.Sprite == null ? new Parlour.Engine.Rendering.Color(255, 255, 255, 0) : Parlour.Engine.Rendering.Color.White;
        }
    }
}
