/*
 * Runs one Jackpot table from the opening of betting to the payout. StartBetting resets the table
 * and starts the countdown, OnUpdate closes betting when it runs out, ShowCards turns up the dealt
 * cards, and ShowWinner pays the player and ends the result. Stakes and the wallet are held in
 * paisa in the base class, and the methods here that change them redraw the figures afterwards.
 * bettingAllow is the gate for new stakes, and stakeSent is the gate for taking them back.
 */
using System.Collections;
using System.Globalization;
using Core.Utils;
using Features.Recharge.UI;
using Parlour.Engine.Art;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Jackpot;

/// <summary>
/// The Jackpot round manager: six hand kinds (SET, PURE, SEQ, COLOR, PAIR, HIGH), the countdown and its
/// banners, the player's stakes in paisa, the crowd totals, the dealt cards and their turn, the winner marks
/// and both win panels. Main thread.
/// </summary>
public sealed class BettingSystem : DiceWheelRoundManager
{
    /// <summary>
    /// Sizes the marks, glows and stake labels, and is the area count given to the base class;
    /// payoutArray and CrowdSlots need one entry for each kind too.
    /// </summary>
    public const int KindCount = 6;

    /// <summary>What a winning stake returns, by kind, stake included; both panels use it.</summary>
    public static readonly int[] payoutArray = [2, 10, 6, 5, 4, 3];

    public static BettingSystem? Instance { get; private set; }

    public List<string> shownCards = [];
    public int? randomResult;
    /// <summary>
    /// True only while the countdown runs; SelectNumber refuses a stake without it.
    /// </summary>
    public bool bettingAllow;
    public float remaining;
    /// <summary>
    /// The last win in paisa with the stake included, or 0 when the player did not back the winner.
    /// </summary>
    public long totalWinnings;

    /// <summary>Set once a stake of the round has gone to the server; clearing is off from then on.</summary>
    public bool stakeSent;

    public CrowdTotalsCounter? crowd;
    public BetManager? betManagerRef;
    public SceneObject?[] winMarks = new SceneObject?[KindCount];
    public SceneObject?[] glowCard = new SceneObject?[KindCount];
    public SceneObject?[] betNotAllow = [];
    public Text?[] betAmountText = new Text?[KindCount];
    public Image?[] cardImage = new Image?[3];
    public Sprite? reteunCardSprite;
    public List<Sprite> cardSprites = [];
    public Text? countdownText, walletText, winAmountText, youWinTxt;
    public SceneObject? betStop, betAgain, waitForNext, addEnoughCash, showWinPanel, youWinPanel, newHistorySpawn, countdownPanel;
    public Button? clearButton;

    protected override int AreaCount => KindCount;

    /// <summary>The crowd label of each option: counter, factor in paisa and divisor.</summary>
    public static readonly CrowdSlot[] CrowdSlots =
        [new(0, 1, 10), new(1, 2, 10), new(2, 3, 10), new(3, 4, 10), new(4, 5, 10, Divisor: 5), new(5, 6, 30)];

    /// <summary>
    /// The cast to uint turns a negative option into a very large number, so one comparison covers
    /// both ends; an option outside 0 to 5 pays 0.
    /// </summary>
    public static int GetPayoutMultiplier(int option) => (uint)option < (uint)payoutArray.Length ? payoutArray[option] : 0;

    protected override void OnWake()
    {
        base.OnWake();
        Instance = this;
        if (crowd != null)
        {
            crowd.counters = KindCount;
            crowd.extraFirstDraw = false;
            // Reads playerBets at each call, so the counter sees the current stake without being
            // told of changes; an unknown option counts as 0.
            crowd.ownStake = option => (uint)option < (uint)playerBets.Length ? playerBets[option] : 0;
            // Each option's total in money, the player's own stake included, so it never reads below the stake above it:
            // ten paisa per count, PAIR only a fifth of its count, HIGH thirty.
            crowd.crowdOnly = true;
            crowd.totalWithOwn = true;
            crowd.slots = CrowdSlots;
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        ShowWallet();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnUpdate()
    {
        // Refreshed before the early return, so the button also goes grey while betting is closed.
        if (clearButton != null) clearButton.Interactable = CanClear;
        if (!bettingAllow) return;
        if (remaining > 0)
        {
            // Rounds up, so 13.2 seconds read "14s" and "01s" stays until the time is really over.
            // The text is written before the frame's time is taken off.
            if (countdownText != null) countdownText.Value = ((int)MathF.Ceiling(remaining)).ToString("00", CultureInfo.InvariantCulture) + "s";
            remaining -= Parlour.Engine.Timing.Time.DeltaTime;
            return;
        }
        if (countdownText != null) countdownText.Value = "00";
        // Clearing the flag makes the closing steps run once per window, since the next frame
        // returns early.
        bettingAllow = false;
        countdownPanel?.SetActive(false);
        isBetting = false;
        StartRoutine(Banner(betStop, 1f));
    }

    /// <summary>
    /// Opens the window in the base class, then removes what the last round left: marks, glows,
    /// card faces and winnings. A window of zero or fewer seconds resets the table but leaves
    /// betting closed and the countdown hidden.
    /// </summary>
    public void StartBetting(float seconds, long start, string[] roundSeeds)
    {
        OpenWindow(seconds, start, roundSeeds);
        waitForNext?.SetActive(false);
        // Must be reset each round, or the stakes of the new round could not be cleared.
        stakeSent = false;
        totalWinnings = 0;
        foreach (var o in winMarks) o?.SetActive(false);
        foreach (var o in glowCard) o?.SetActive(false);
        foreach (var o in betNotAllow) o?.SetActive(false);
        newHistorySpawn?.SetActive(false);
        foreach (var image in cardImage)
        {
            if (image != null) image.Sprite = reteunCardSprite;
        }
        ShowStakes();
        StartRoutine(Banner(betAgain, 1f));
        remaining = seconds;
        bettingAllow = seconds > 0;
        countdownPanel?.SetActive(bettingAllow);
        crowd?.BetAmountIncrease(start, roundSeeds);
    }

    /// <summary>
    /// Shuts the gate as well as showing the banner, so a player who is waiting cannot stake and
    /// OnUpdate does not run the countdown.
    /// </summary>
    public override void EnableWaitingPanel()
    {
        base.EnableWaitingPanel();
        bettingAllow = false;
        waitForNext?.SetActive(true);
    }

    /// <summary>Stakes the chosen chip on kind <paramref name="number"/>; a short balance offers a recharge.</summary>
    public void SelectNumber(int number)
    {
        if (!bettingAllow)
        {
            LiveRoundTexts.SayBettingClosed();
            return;
        }
        // The chip value is in rupees and the wallet in paisa: a chip of 50, also used when there
        // is no tray, becomes 5000.
        long stake = (betManagerRef?.betVal ?? 50) * 100L;
        if (walletAmount < stake)
        {
            // Searches inactive objects too, because a closed recharge panel may be switched off;
            // the plain notice appears only when no panel exists.
            var panel = InGameRecharge.instance ?? Scenes.FindFirst<InGameRecharge>(includeInactive: true);
            if (panel != null) panel.OpenPanel();
            else addEnoughCash?.SetActive(true);
            return;
        }
        // A stake that PlaceBet turns down ends here, with no redraw.
        if (!PlaceBet(number, stake)) return;
        ShowStakes();
        ShowWallet();
    }

    protected override void SendStake(int area, long paisa)
    {
        // Set before sending, so from this moment CanClear is false and the stake can no longer be
        // taken back on the client.
        stakeSent = true;
        SocketManagerJackpot.Instance?.SendBetDataToServer(area, paisa, roundStartTime);
    }

    // Stakes the server has taken stay with it; giving them back here would show money it kept.
    public bool CanClear => !stakeSent && playerBets.Sum() > 0;

    public void ClearAllBets()
    {
        if (!CanClear) return;
        // The sum has to be returned to the wallet before the array is emptied; in the other order
        // the player would get back 0.
        walletAmount += playerBets.Sum();
        Array.Clear(playerBets);
        ShowStakes();
        ShowWallet();
    }

    public override void RefundStake(int betOn, long paisa, long roundStartTime)
    {
        base.RefundStake(betOn, paisa, roundStartTime);
        ShowStakes();
        ShowWallet();
    }

    public override void UpdateWallet(long paisa)
    {
        base.UpdateWallet(paisa);
        ShowWallet();
    }

    public override void BeginResultProcessing()
    {
        base.BeginResultProcessing();
        bettingAllow = false;
        countdownPanel?.SetActive(false);
    }

    /// <summary>
    /// Shows the dealt faces in order and turns each card. Extra cards without a picture slot are
    /// ignored, and a slot without an image is skipped. The crowd counter is told to stop
    /// generating, as betting is over.
    /// </summary>
    public void ShowCards(List<string> cards)
    {
        Log.Info("Cards: " + string.Join(", ", cards));
        shownCards = cards;
        if (crowd != null) crowd.isGenerating = false;
        for (int i = 0; i < cards.Count && i < cardImage.Length; i++)
        {
            if (cardImage[i] is not { } image) continue;
            // The sprite's name must equal the card text exactly, letter case included. Without a
            // match the present picture stays, a warning is logged and the card still turns.
            var face = FaceOf(cards[i]);
            if (face != null) image.Sprite = face;
            else Log.Warning("Card sprite not found for " + cards[i]);
            StartRoutine(Turn(image.Owner));
        }
    }

    private Sprite? FaceOf(string card)
    {
        foreach (var sprite in cardSprites)
        {
            if (sprite.Name == card) return sprite;
        }
        return null;
    }

    // A quick half-turn about the vertical axis and back, 0.15 s each way.
    private static IEnumerator Turn(SceneObject card)
    {
        for (float t = 0; t < 0.3f; t += Parlour.Engine.Timing.Time.DeltaTime)
        {
            // k climbs from 0 to 1 and falls back, and the cosine eases it into an angle from 0 to
            // 180 degrees. At t = 0.075 k is 0.5, the angle is 90 and the card has no width; at
            // 0.15 the angle is 180 and it is full again. The width therefore closes twice, the
            // second time at 0.225.
            float k = t < 0.15f ? t / 0.15f : (0.3f - t) / 0.15f;
            float angle = 180f * (0.5f - 0.5f * MathF.Cos(MathF.PI * k));
            card.Transform.LocalScale = new System.Numerics.Vector3(MathF.Abs(MathF.Cos(angle * MathF.PI / 180f)), 1f, 1f);
            yield return Wait.NextFrame;
        }
        // The last frame seldom falls exactly on 0.3 s, so the full width is restored explicitly.
        card.Transform.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>
    /// Marks the winning kind, pays the stake and ends the result. An index outside the kinds
    /// lights nothing and pays nothing, yet the round still ends normally.
    /// </summary>
    public void ShowWinner(int winner)
    {
        Log.Info("Winner: " + winner);
        randomResult = winner;
        for (int i = 0; i < glowCard.Length; i++) glowCard[i]?.SetActive(i == winner);
        foreach (var o in betNotAllow) o?.SetActive(true);
        for (int i = 0; i < winMarks.Length; i++) winMarks[i]?.SetActive(i == winner);
        long stake = (uint)winner < (uint)playerBets.Length ? playerBets[winner] : 0;
        // The multiplier already contains the stake: 5000 paisa on kind 1 give 5000 * 10 = 50000,
        // a profit of 45000, since the stake left the wallet earlier.
        totalWinnings = stake * GetPayoutMultiplier(winner);
        if (totalWinnings > 0)
        {
            walletAmount += totalWinnings;
            if (winAmountText != null) winAmountText.Value = MoneyFormatter.FormatPaisa(totalWinnings, "");
            if (youWinTxt != null) youWinTxt.Value = MoneyFormatter.FormatPaisa(totalWinnings, "");
            StartRoutine(Banner(showWinPanel, 3f));
            StartRoutine(Banner(youWinPanel, 3f));
        }
        // Redrawn after a loss too, so the figure matches walletAmount at the end of each round.
        ShowWallet();
        newHistorySpawn?.SetActive(true);
        EndResult();
    }

    private void ShowStakes()
    {
        // Runs over the labels, so playerBets must have at least as many entries as there are
        // labels.
        for (int i = 0; i < betAmountText.Length; i++)
        {
            if (betAmountText[i] != null) betAmountText[i]!.Value = MoneyFormatter.FormatPaisa(playerBets[i], "");
        }
    }

    private void ShowWallet()
    {
        if (walletText != null) walletText.Value = MoneyFormatter.FormatPaisa(walletAmount, "");
    }

    /// <summary>
    /// Shows an object for the given seconds as a routine, so the caller goes on at once; a banner
    /// that was not assigned ends it immediately.
    /// </summary>
    private static IEnumerator Banner(SceneObject? banner, float seconds)
    {
        if (banner == null) yield break;
        banner.SetActive(true);
        yield return Wait.Seconds(seconds);
        banner.SetActive(false);
    }
}
