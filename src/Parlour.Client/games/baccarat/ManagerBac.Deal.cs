/*
 * Plays a round's result as a chain of routines. DisplayCards stores the hands and pair flags,
 * closes betting and starts ShowCards, which deals through Card, DealAndFlip and Turn while the
 * running sums build up. WinnerChk then raises the marks and the win, and starts WinnerDisplaly to
 * clear the table and raise the completion flag. The routine handles dealing and closing are
 * shared with GameStart, which stops whichever is running when a new round opens, and the stakes
 * in bets must stay untouched until WinnerChk has read them.
 */
using System.Collections;
using System.Numerics;
using Core.Utils;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.Tweens;
using Parlour.Engine.UI;

namespace Baccarat;

public sealed partial class ManagerBac
{
    private const float MoveTime = 0.35f;
    /// <summary>
    /// Seconds for a quarter turn. A flip takes two, so a card with its image set costs about 0.35
    /// + 2 × 0.12 + 0.4 = 0.99 seconds.
    /// </summary>
    private const float TurnTime = 0.12f;
    private const float CardGap = 0.4f;

    /// <summary>
    /// Card names in deal order, matched by index to the pictures in p1CardList and p2CardList; the
    /// sums come from the names.
    /// </summary>
    private readonly List<string> playerNames = new(3), bankerNames = new(3);
    private int playerPairFlag, bankerPairFlag;

    /// <summary>
    /// Plays the server's result: the cards dealt in order and turned, the sums added here, the marks and the
    /// shown win from those sums, then the bots' wins and the table's clean-up. Six seat figures are expected;
    /// the caller pads or cuts them.
    /// </summary>
    public void DisplayCards(IReadOnlyList<string> playerCards, IReadOnlyList<string> bankerCards, string winner, int playerPair, int bankerPair, int[] botWinArray)
    {
        botsWinArray = new int[Seats];
        // Copying the smaller length leaves a seat without a figure at 0, and later changes to the
        // caller's array do not reach the table.
        Array.Copy(botWinArray, botsWinArray, Math.Min(Seats, botWinArray.Length));
        PlayEffect(noMoreBets_Clip);
        // Must precede RefreshClear, which reads the phase; from here Bet and ClearAllBets refuse.
        gamePhase = "Result";
        ShowWaiting();
        // ShowWaiting closes the seats only if a countdown was still running, so this call covers
        // a result that comes after it ended.
        seatsRef?.RoundClosed();
        RefreshClear();
        p1CardList ??= new List<Sprite?>();
        p2CardList ??= new List<Sprite?>();
        playerNames.Clear();
        bankerNames.Clear();
        foreach (var name in playerCards)
        {
            // An unknown name adds null rather than nothing, which keeps later pictures at the
            // same index as their names.
            p1CardList.Add(FindCard(name));
            playerNames.Add(name);
        }
        foreach (var name in bankerCards)
        {
            p2CardList.Add(FindCard(name));
            bankerNames.Add(name);
        }
        playerPairFlag = playerPair;
        bankerPairFlag = bankerPair;
        betRoda?.SetActive(true);
        // Two deals running together would both add to the same sums.
        if (dealing != null) StopRoutine(dealing);
        dealing = StartRoutine(ShowCards());
    }

    private Sprite? FindCard(string name)
    {
        foreach (var sprite in cardsList)
        {
            if (sprite.Name == name) return sprite;
        }
        return null;
    }

    /// <summary>
    /// Deals alternately, player first, with third cards only where a hand has them. Four cards
    /// take about 0.5 + 4 × 0.99 = 4.5 seconds, six about 6.4.
    /// </summary>
    private IEnumerator ShowCards()
    {
        yield return Wait.Seconds(0.5f);
        playerSum = bankerSum = 0;
        yield return Card(p1i1, p1Slot1, p1CardList!, playerNames, 0, true);
        yield return Card(p2i1, p2Slot1, p2CardList!, bankerNames, 0, false);
        yield return Card(p1i2, p1Slot2, p1CardList!, playerNames, 1, true);
        yield return Card(p2i2, p2Slot2, p2CardList!, bankerNames, 1, false);
        if (playerNames.Count >= 3) yield return Card(p1i3, p1Slot3, p1CardList!, playerNames, 2, true);
        if (bankerNames.Count >= 3) yield return Card(p2i3, p2Slot3, p2CardList!, bankerNames, 2, false);
        // Cleared before WinnerChk, so that a round opened afterwards stops only the closing
        // routine.
        dealing = null;
        WinnerChk();
    }

    private IEnumerator Card(Image? image, SceneObject? slot, List<Sprite?> pictures, List<string> names, int index, bool player)
    {
        if (index >= names.Count) yield break;
        yield return DealAndFlip(image, index < pictures.Count ? pictures[index] : null, slot);
        // Added only after the face shows, and taken from the name, so a card without a picture or
        // image still counts.
        int value = BaccaratHands.CardValue(names[index]);
        if (player)
        {
            // Only the last digit is kept: 7 with an 8 added gives 15, shown as 5. That also keeps
            // the index inside SecondTexts.
            playerSum = (playerSum + value) % 10;
            if (playerSumText != null) playerSumText.Value = SecondTexts[playerSum];
        }
        else
        {
            bankerSum = (bankerSum + value) % 10;
            if (bankerSumText != null) bankerSumText.Value = SecondTexts[bankerSum];
        }
        yield return Wait.Seconds(CardGap);
    }

    // Moved and turned by hand rather than by tween, so the frames of a deal allocate nothing.
    private IEnumerator DealAndFlip(Image? image, Sprite? picture, SceneObject? slot)
    {
        if (image == null) yield break;
        var obj = image.Owner;
        // Without a dealer point the card starts where it already is; without a slot it stays at
        // its start.
        var from = dealerPoint != null ? TableSpace.GetWorld(dealerPoint) : TableSpace.GetWorld(obj);
        var to = slot != null ? TableSpace.GetWorld(slot) : from;
        TableSpace.SetWorld(obj, from);
        image.Sprite = cardImg;
        TableSound.Play(cardClip);
        float start = Time.Now;
        while (Time.Now - start < MoveTime)
        {
            float k = EaseFunctions.Evaluate(Ease.OutCubic, (Time.Now - start) / MoveTime);
            TableSpace.SetWorld(obj, Vector3.Lerp(from, to, k));
            yield return Wait.NextFrame;
        }
        // The loop ends before the easing reaches exactly 1, so the card is put precisely on its
        // slot.
        TableSpace.SetWorld(obj, to);
        yield return Turn(obj, 0f, 90f);
        // Swapped at 90 degrees, when the card is edge-on and the change cannot be seen. Turning
        // back to 0 rather than on to 180 keeps the face unmirrored.
        image.Sprite = picture ?? cardImg;
        yield return Turn(obj, 90f, 0f);
    }

    private static IEnumerator Turn(SceneObject obj, float from, float to)
    {
        float start = Time.Now;
        while (Time.Now - start < TurnTime)
        {
            float k = (Time.Now - start) / TurnTime;
            obj.Transform.LocalEulerAngles = new Vector3(0, from + (to - from) * k, 0);
            yield return Wait.NextFrame;
        }
        obj.Transform.LocalEulerAngles = new Vector3(0, to, 0);
    }

    private void WinnerChk()
    {
        if (playerPairFlag == 1) winnerAPImg?.SetActive(true);
        if (bankerPairFlag == 1) winnerBPImg?.SetActive(true);
        if (playerSum > bankerSum) winnerAImg?.SetActive(true);
        else if (playerSum < bankerSum) winnerBImg?.SetActive(true);
        else winnerTieImg?.SetActive(true);
        ShowWallet();
        // Either the server's flag or the cards themselves can raise a pair mark.
        if (BaccaratHands.SameCard(playerNames)) winnerAPImg?.SetActive(true);
        if (BaccaratHands.SameCard(bankerNames)) winnerBPImg?.SetActive(true);
        // In paisa, and only displayed: walletAmount is not raised here but is replaced through
        // UpdateWallet.
        long w = BaccaratHands.ShownWin(bets, playerNames, bankerNames, playerPairFlag, bankerPairFlag);
        lastWin = w;
        if (w > 0)
        {
            if (winPanelText != null) winPanelText.Value = "You Win\n" + MoneyFormatter.FormatPaisa(w, "");
            winPanel?.SetActive(true);
            PlayEffect(winAudio);
        }
        closing = StartRoutine(WinnerDisplaly());
    }

    private IEnumerator WinnerDisplaly()
    {
        yield return Wait.Seconds(2f);
        botManagerRef?.BotWin(botsWinArray);
        winPanel?.SetActive(false);
        yield return Wait.Seconds(2f);
        ClearMyCoins();
        HideMarks();
        burstRef?.MoveAllcoinsBack(false);
        seatsRef?.ReturnAll();
        closing = null;
        // Raised last, about four seconds after WinnerChk, to undo BeginResultProcessing once the
        // coins and marks are gone.
        _resultAnimationComplete = true;
    }

    /// <summary>Puts the first three pictures of each hand on its card images at once.</summary>
    public void Check1() => PutAll(p1CardList, [p1i1, p1i2, p1i3]);

    public void Check2() => PutAll(p2CardList, [p2i1, p2i2, p2i3]);

    /// <summary>
    /// Stops at the shorter of the two lists, so a two-card hand leaves the third image as it was.
    /// </summary>
    private static void PutAll(List<Sprite?>? pictures, Image?[] images)
    {
        if (pictures == null) return;
        for (int i = 0; i < images.Length && i < pictures.Count; i++)
            if (images[i] is { } image) image.Sprite = pictures[i];
    }

}
