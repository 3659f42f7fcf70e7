/*
 * Shows one seat's state and plays its actions. ResetPlayer drops the stored card faces, so
 * PopulateCards must come after it; the faces then stay hidden until CheckCards turns them up.
 * ActionTaken with a word stops the turn ring where the action ends the turn and passes on to the
 * bet, look, pack or reaction method. Bets go through InvestAmount, then send a chip and refresh
 * the pot a second later. The table's turnRing is shared between seats: TimerStart stops the ring
 * held there and then records its own seat.
 */
using System.Collections;
using Core.Managers;
using Core.Utils;
using Parlour.Engine.Audio;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace Teenpatti;

/// <summary>
/// One seat of the table: name, avatar, the amount put in this hand and the last bet, the seen or packed
/// mark, dealer badge, three cards, hand name, turn ring and the two bubbles. Main thread.
/// </summary>
public sealed class PlayerManager : Component
{
    /// <summary>
    /// Times the text bubble from ShowMsg. The picture bubble hides through its own Popup component
    /// and that component's duration, so changing this value alone makes the two differ.
    /// </summary>
    public const float BubbleSeconds = 2f;

    public string myCardsType = "";
    public int myIndex;
    public Image? profileImg;
    public SceneObject? CardObj;
    public Text? nameTxt;
    public Text? myAmountTxt;
    public Image[] cardsList = [];
    /// <summary>
    /// Null until PopulateCards fills it and again after ResetPlayer. Holding faces here shows
    /// nothing by itself, and an entry can be null.
    /// </summary>
    public Sprite?[]? cardsSpriteList;
    public SceneObject? CardTypeObj;
    public Image? timerImg;
    public Text? bidAmountTxt;
    public Image? Indicator;
    public AudioSource? myAudioSouce;
    public string myId = "";
    public string profileImageUrl = "";
    public string status = "";
    public int position;
    public bool isLocalPlayer;
    public bool hasFolded;
    /// <summary>
    /// Running total for the hand in units of 100 paisa; it is multiplied by 100 for the formatter.
    /// </summary>
    public float amountInvested;
    public bool hasSeenCards;
    public SceneObject? popupObj;
    public SceneObject? dealerBadge;
    public SceneObject? popup;

    /// <summary>Where the action bubble rests: on top of the seen/packed mark, or above the avatar when no mark shows.</summary>
    public System.Numerics.Vector2 popupAtMark, popupAlone;
    public bool isSpectator;
    public bool isVacant;

    /// <summary>The winner's glow (the "win" look) and the dimmed look of a packed seat.</summary>
    public SceneObject? winGlow;
    /// <summary>
    /// Vacancy and packing both dim the seat through this one alpha, so SetVacant checks hasFolded
    /// before it restores full brightness.
    /// </summary>
    public CanvasGroup? packedShade;

    /// <summary>The plate under the name and the row with the invested amount; hidden on an empty seat.</summary>
    public SceneObject? namePlate;
    public SceneObject? investedRow;

    /// <summary>
    /// These handles let a new ring or message stop the one before it, so that an older routine
    /// does not go on changing the same object.
    /// </summary>
    private Routine? ring;
    private Routine? textBubble;

    private static readonly Color Occupied = new(255, 255, 255, 255);
    private static readonly Color VacantTint = new(128, 128, 128, 128);
    private static readonly Color RingGreen = new(0, 255, 0, 128);
    private static readonly Color RingYellow = new(255, 235, 4, 128);
    private static readonly Color RingRed = new(255, 0, 0, 128);

    private static GameManager? Table => GameManager.Instance;

    protected override void OnWake()
    {
        // Falls back to the first child when no card holder was assigned, so the order of children
        // matters in that case.
        if (CardObj == null && Owner.ChildCount > 0) CardObj = Owner.GetChild(0);
        if (timerImg != null) timerImg.FillAmount = 0;
        myAudioSouce ??= Owner.GetComponent<AudioSource>();
        amountInvested = 0;
    }

    public Text? PopupText => popupObj?.GetComponentInChildren<Text>(true);

    public Text? CardTypeText => CardTypeObj?.GetComponentInChildren<Text>(true);

    // ---- set-up and reset

    public void ResetPlayer()
    {
        status = "";
        myCardsType = "";
        if (CardTypeText is { } t) t.Value = "";
        CardTypeObj?.SetActive(false);
        amountInvested = 0;
        SetPacked(false);
        if (bidAmountTxt != null) bidAmountTxt.Value = "0";
        if (myAmountTxt != null) myAmountTxt.Value = "";
        investedRow?.SetActive(false);
        hasSeenCards = false;
        hasFolded = false;
        Indicator?.Owner.SetActive(false);
        winGlow?.SetActive(false);
        CardObj?.SetActive(false);
        dealerBadge?.SetActive(false);
        isSpectator = false;
        isVacant = false;
        var back = Table?.cardBackSprite;
        foreach (var card in cardsList) card.Sprite = back;
        // With no faces stored, CheckCards returns at once until PopulateCards runs for the next
        // hand. The player's id, name and picture stay as they are, and so does a running ring,
        // which StopTimer ends.
        cardsSpriteList = null;
        if (profileImg != null) profileImg.Color = Occupied;
    }

    /// <summary>
    /// An empty seat keeps its name plate only if a name is given: SetVacant(true) hides the plate,
    /// while SetVacant(true, "Open") shows it with that text. The name is not read when vacant is
    /// false.
    /// </summary>
    public void SetVacant(bool vacant, string playerName = "")
    {
        isVacant = vacant;
        if (vacant)
        {
            myId = "";
            if (profileImg != null)
            {
                profileImg.Sprite = Table?.emptyProfileSpr;
                profileImg.Color = VacantTint;
            }
            if (nameTxt != null) nameTxt.Value = playerName;
            CardObj?.SetActive(false);
            dealerBadge?.SetActive(false);
            namePlate?.SetActive(!string.IsNullOrEmpty(playerName));
            investedRow?.SetActive(false);
            if (packedShade != null) packedShade.Alpha = 0.45f;
        }
        else
        {
            if (profileImg != null) profileImg.Color = Occupied;
            namePlate?.SetActive(true);
            // A packed player still occupies the seat, so the dimming stays until ResetPlayer
            // clears it.
            if (packedShade != null && !hasFolded) packedShade.Alpha = 1f;
        }
    }

    /// <summary>
    /// The avatar request carries myId, so set the id before calling this.
    /// </summary>
    public void PopulateWithPlayer(int profile, string username, string profileImageUrl)
    {
        TeenPattiAvatarService.SetAvatar(this, profileImageUrl, myId);
        if (nameTxt != null) nameTxt.Value = username ?? "";
    }

    public void MarkAsDealer()
    {
        dealerBadge?.SetActive(true);
        Log.Debug("Dealer status: " + (dealerBadge?.ActiveSelf ?? false));
    }

    public void MarkAsSpectator(bool spectator)
    {
        isSpectator = spectator;
        if (!spectator) return;
        // Runs first because it brings back the normal tint and the name plate; the picture and
        // name set next then replace what an empty seat showed.
        SetVacant(false);
        if (profileImg != null) profileImg.Sprite = Table?.spectatorProfileSpr;
        if (nameTxt != null) nameTxt.Value = "Spectator";
        CardObj?.SetActive(false);
    }

    // ---- turn ring

    public bool RingRunning => ring is { IsRunning: true };

    public void TimerStart(float timeRemaining, float timeout)
    {
        var table = Table;
        if (isLocalPlayer)
        {
            if (table?.myTurnAC != null) myAudioSouce?.PlayOneShot(table.myTurnAC);
            VibrationService.Vibrate();
        }
        // The ring the table holds may belong to another seat, so it is stopped as well as this
        // seat's own. turnRing is set after the new routine starts, so it points to the seat whose
        // ring now runs.
        table?.StopTableRing();
        StopRing();
        ring = StartRoutine(Ring(timeRemaining, timeout));
        if (table != null) table.turnRing = this;
        if (ActionButtons.instance is { } bar)
        {
            // The local player's buttons open on their own turn and close when the turn passes to
            // any other seat.
            if (isLocalPlayer) bar.ShowButtonsPanel();
            else bar.HideButtonsPanel();
        }
    }

    /// <summary>
    /// Sets a full or empty ring without starting or stopping the routine. A ring still running
    /// writes its own fill again on its next frame.
    /// </summary>
    public void SetTurn(bool isTurn)
    {
        if (timerImg == null) return;
        timerImg.FillAmount = isTurn ? 1 : 0;
        timerImg.Owner.SetActive(isTurn);
    }

    public void StopTimer()
    {
        // Stops the table's current ring whichever seat owns it, whereas StopAllSequences leaves
        // another seat's ring alone.
        Table?.StopTableRing();
        StopRing();
        if (timerImg != null) timerImg.FillAmount = 0;
    }

    internal void StopRing()
    {
        // Leaves the fill where it stood; callers that want an empty ring set it to 0 themselves.
        if (ring != null) StopRoutine(ring);
        ring = null;
    }

    private IEnumerator Ring(float timeRemaining, float timeout)
    {
        if (timerImg == null) yield break;
        timerImg.Owner.SetActive(true);
        // Lets the ring start part way through a turn: with 15 s left of 20, elapsed is 5 and the
        // first fill is 0.75.
        float elapsed = timeout - timeRemaining;
        timerImg.FillAmount = 1;
        while (elapsed <= timeout)
        {
            // A timeout of 0 counts as a finished turn, which avoids dividing by zero. When time
            // runs out the ring just empties; no action is taken from here.
            float t = timeout > 0 ? elapsed / timeout : 1;
            timerImg.FillAmount = 1 - t;
            timerImg.Color = RingColor(t);
            yield return null;
            elapsed += Time.DeltaTime;
        }
        timerImg.FillAmount = 0;
        timerImg.Color = RingRed;
    }

    /// <summary>Green to yellow over the first half, yellow to red over the second; alpha one half.</summary>
    public static Color RingColor(float t)
    {
        // Each half is stretched to its own 0 to 1. At t 0.25, k is 0.5 and the colour is (128,
        // 245, 2); at 0.75 it is (255, 118, 2). The clamp on k holds the end colours for t outside
        // 0 to 1.
        var (from, to, k) = t < 0.5f ? (RingGreen, RingYellow, 2 * t) : (RingYellow, RingRed, 2 * (t - 0.5f));
        k = Math.Clamp(k, 0, 1);
        return new Color(Lerp(from.R, to.R, k), Lerp(from.G, to.G, k), Lerp(from.B, to.B, k), 128);
    }

    private static byte Lerp(byte a, byte b, float k) => (byte)MathF.Round(a + (b - a) * k);

    // ---- bets and actions

    public void ActionTaken(string action, int amount)
    {
        action ??= "";
        string lower = action.ToLowerInvariant();
        // Looking at cards and sending reactions do not end a turn, so the ring and buttons stay.
        // Any other word stops them, including an empty or unknown one that the switch then merely
        // logs.
        if (lower is not ("seen" or "react_emoji" or "react_msg"))
        {
            if (isLocalPlayer) ActionButtons.instance?.HideButtonsPanel();
            StopAllSequences();
            if (timerImg != null) timerImg.FillAmount = 0;
        }
        switch (lower)
        {
            case "blind": Blind(amount); break;
            case "blind2x": Blind2X(amount); break;
            case "chaal": Chaal(amount); break;
            case "chaal2x": Chaal2X(amount); break;
            case "seen": MarkSeen(); break;
            case "pack" or "fold": Pack(); break;
            case "show": CheckCards(); break;
            // For the two reactions, amount is the number of the emoji or message and not money.
            case "react_emoji": React(0, amount); break;
            case "react_msg": React(1, amount); break;
            default: Log.Debug("Invalid Action Request: " + action); break;
        }
    }

    /// <summary>Stops the seat's ring; the bubbles keep their own 2 s, so none is left showing.</summary>
    public void StopAllSequences()
    {
        // Gives up the table's handle only if it points to this seat, so a late action here cannot
        // clear another player's turn.
        if (ReferenceEquals(Table?.turnRing, this)) Table!.turnRing = null;
        StopRing();
    }

    /// <summary>
    /// Shared last step of the bet methods, separate from the overload that takes an action word.
    /// The delay means the pot's refresh comes after the chip has been sent.
    /// </summary>
    public void ActionTaken() => Invoke(DelayedPotUpdate, 1f);

    private void DelayedPotUpdate() => Table?.UpdatePotAmount(false);

    public void InvestAmount(float amount)
    {
        // Adds to the total while the bid text shows just this bet: after 10 and then 20 the total
        // is formatted from 3000 paisa and the bid from 2000. Conversion to long cuts off any
        // fraction of a paisa.
        amountInvested += amount;
        investedRow?.SetActive(true);
        if (myAmountTxt != null) myAmountTxt.Value = MoneyFormatter.FormatPaisa((long)(amountInvested * 100), "");
        long bid = (long)(amount * 100);
        if (bidAmountTxt != null) bidAmountTxt.Value = MoneyFormatter.FormatPaisa(bid, "");
        // Only the local seat's bets touch the wallet held by this client. Both balances fall by
        // the same paisa amount before the wallet text is refreshed.
        if (isLocalPlayer && Table is { } table)
        {
            if (Core.Bootstrap.BootstrapService.Instance?.Wallet is { } wallet)
            {
                wallet.available_balance -= bid;
                wallet.withdrawable_amount -= bid;
            }
            table.UpdateWalletTxt();
        }
    }

    public void FirstBet()
    {
        // The opening stake is the table's last bet, or 0 without live data. Unlike Bet, this
        // plays no sound and shows no bubble.
        float stake = GameLiveData.instance?.lastBetAmount ?? 0;
        InvestAmount(stake);
        Chip();
        ActionTaken();
        if (bidAmountTxt != null) bidAmountTxt.Value = MoneyFormatter.FormatPaisa((long)(stake * 100), "");
    }

    public void Chaal(float amount) => Bet(amount, Table?.chaalSpr);

    public void Chaal2X(float amount) => Bet(amount, Table?.chaal2xSpr);

    public void Blind(float amount) => Bet(amount, Table?.blindSpr);

    public void Blind2X(float amount) => Bet(amount, Table?.blind2xSpr);

    /// <summary>
    /// Common path of the four bet kinds, which differ just in the bubble's picture.
    /// </summary>
    private void Bet(float amount, Sprite? picture)
    {
        PlayClip(Table?.addMoneyAC);
        InvestAmount(amount);
        ShowPOPUP(picture);
        Chip();
        ActionTaken();
    }

    public void AddMoneyToPool(float amount)
    {
        Log.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Adding {0} to pool for player {1}", amount, myId));
        PlayClip(Table?.addMoneyAC);
        InvestAmount(amount);
        Chip();
        ActionTaken();
    }

    public void HandleShow(float amount)
    {
        PlayClip(Table?.addMoneyAC);
        ShowMsg("Show");
        InvestAmount(amount);
        Chip();
        ActionTaken();
    }

    public void MarkSeen()
    {
        // Other seats get the mark and the bubble without their cards being turned up. Once
        // hasSeenCards is set, ShowCardBacks leaves the local player's faces in place.
        if (isLocalPlayer) CheckCards();
        hasSeenCards = true;
        ShowIndicator(Table?.seenSpr);
        ShowMsg("Seen");
    }

    public void Pack()
    {
        var table = Table;
        if (table?.playerRechargingPanel is { ActiveSelf: true } wait) wait.SetActive(false);
        if (isLocalPlayer)
        {
            CheckCards();
            // FindOwn gives null when the player is not found, and null does not match this
            // pattern, so the panel opens only for an entry marked inactive.
            if (FindOwn() is { isActive: false }) ActionButtons.instance?.ImBack_Panel?.SetActive(true);
        }
        Packed("Packed");
    }

    /// <summary>
    /// Passing false makes Packed do the local card and panel steps that Pack does before its own
    /// call. The recharging panel is left as it is.
    /// </summary>
    public void Lose() => Packed("Lose", closeWait: false);

    private void Packed(string bubble, bool closeWait = true)
    {
        if (!closeWait && isLocalPlayer)
        {
            CheckCards();
            if (FindOwn() is { isActive: false }) ActionButtons.instance?.ImBack_Panel?.SetActive(true);
        }
        PlayClip(Table?.packAC);
        SetPacked(true);
        status = "packed";
        hasFolded = true;
        ShowIndicator(Table?.packSpr);
        ShowMsg(bubble);
    }

    /// <summary>
    /// Matches the signed-in user's id against publicId. Null covers a missing list, a missing id
    /// and no match alike.
    /// </summary>
    private static PlayerDetails? FindOwn()
    {
        string? own = Features.Lobby.Integration.BootstrapLobbyAdapter.GetUserId();
        var list = GameLiveData.instance?.playerDetailsArray;
        if (list == null || string.IsNullOrEmpty(own)) return null;
        foreach (var p in list)
            if (p != null && p.publicId == own) return p;
        return null;
    }

    private void SetPacked(bool packed)
    {
        if (packedShade != null) packedShade.Alpha = packed ? 0.45f : 1f;
    }

    public void DeclinedSideShow() => ShowPOPUP(Table?.declinedSpr);

    public void React(int type, int value)
    {
        var reactions = EmojiManager.instance;
        // Type 1 is a message and type 0 an emoji; other types do nothing. Without an EmojiManager
        // either kind is logged and dropped.
        if (type == 1)
        {
            string? text = reactions?.MessageText(value);
            if (text == null)
            {
                Log.Warning("[Table] quick message " + value + " is not in the list; dropped");
                return;
            }
            ShowMsg(text);
        }
        else if (type == 0)
        {
            if (reactions == null || !reactions.PlaceEmoji(this, value))
                Log.Warning("[Table] emoji " + value + " is not in the list; dropped");
        }
    }

    public void Win() => winGlow?.SetActive(true);

    // ---- cards and marks

    public void CheckCards()
    {
        // Fewer than three stored faces leave the seat untouched, so calling this for a seat whose
        // cards are not known turns nothing up.
        if (cardsSpriteList == null || cardsSpriteList.Length < 3) return;
        for (int i = 0; i < cardsList.Length && i < cardsSpriteList.Length; i++)
        {
            cardsList[i].Sprite = cardsSpriteList[i];
            cardsList[i].Owner.SetActive(true);
        }
        CardObj?.SetActive(true);
        CardTypeObj?.SetActive(true);
        if (CardTypeText is { } t) t.Value = myCardsType;
        if (isLocalPlayer) ActionButtons.instance?.checkBtn?.SetActive(false);
    }

    public void PopulateCards(string[] cards)
    {
        var table = Table;
        // Prepares the faces without touching the card images. Without a table the array still
        // gets its length, with null entries.
        cardsSpriteList = new Sprite?[cards.Length];
        for (int i = 0; i < cards.Length; i++) cardsSpriteList[i] = table?.GetSprite(cards[i]);
    }

    public void ShowCards(Sprite?[] cards)
    {
        // Shows faces passed in by the caller and does not store them, so a later CheckCards still
        // uses cardsSpriteList.
        CardObj?.SetActive(true);
        for (int i = 0; i < cardsList.Length && i < cards.Length; i++)
        {
            cardsList[i].Sprite = cards[i];
            cardsList[i].Owner.SetActive(true);
        }
    }

    public void ShowCardBacks()
    {
        CardObj?.SetActive(true);
        // Keeps backs from covering cards the local player has already looked at.
        if (cardsSpriteList != null && hasSeenCards && isLocalPlayer) return;
        foreach (var card in cardsList)
        {
            card.Sprite = Table?.cardBackSprite;
            card.Owner.SetActive(true);
        }
    }

    public void ShowHandRank(string rank)
    {
        // The seen or packed mark gives way to the hand's name.
        Indicator?.Owner.SetActive(false);
        CardTypeObj?.SetActive(true);
        if (CardTypeText is { } t) t.Value = rank ?? "";
    }

    public void ShowIndicator(Sprite? spr)
    {
        if (Indicator == null) return;
        // Seen and packed share this one image, so the later mark replaces the earlier.
        Indicator.Sprite = spr;
        SetMarkLabel(Indicator.Owner, spr);
        Indicator.Owner.SetActive(true);
    }

    public void ShowMsg(string msg)
    {
        if (popupObj == null) return;
        if (PopupText is { } t) t.Value = msg ?? "";
        popupObj.SetActive(true);
        // Restarts the wait for the new text: messages at 0 s and 1.5 s leave the bubble up until
        // 3.5 s, where the first routine would have hidden it at 2 s.
        if (textBubble != null) StopRoutine(textBubble);
        textBubble = StartRoutine(HideLater(popupObj));
    }

    public void ShowPOPUP(Sprite? spr)
    {
        if (popup == null) return;
        // The picture goes on the bubble's first child, so that child must hold the Image;
        // otherwise the bubble opens with its picture unchanged.
        if (popup.ChildCount > 0 && popup.GetChild(0).GetComponent<Image>() is { } face)
        {
            face.Sprite = spr;
            SetMarkLabel(face.Owner, spr);
        }
        // Stacked on the seen/packed mark when it shows; alone, just above the avatar: by the seat either way.
        popup.Transform.AnchoredPosition = Indicator is { Owner.ActiveSelf: true } ? popupAtMark : popupAlone;
        // The bubble hides itself (its Popup).
        popup.SetActive(true);
    }

    // The table's mark pictures carry their word as their name; a label on the picture shows it.
    private static void SetMarkLabel(SceneObject mark, Sprite? spr)
    {
        // A null sprite clears the label, so the word of an earlier mark does not linger.
        if (mark.GetComponentInChildren<Text>(true) is { } label) label.Value = spr?.Name ?? "";
    }

    private static IEnumerator HideLater(SceneObject bubble)
    {
        yield return Wait.Seconds(BubbleSeconds);
        bubble.SetActive(false);
    }

    public void PlayThunderImpact()
    {
        if (profileImg == null) return;
        StartRoutine(Flash(profileImg));
    }

    private static IEnumerator Flash(Image avatar)
    {
        // Restores the colour found on the avatar rather than a fixed one, so an empty seat gets
        // its grey tint back after the flash.
        var was = avatar.Color;
        avatar.Color = new Color(255, 235, 4, 255);
        yield return Wait.Seconds(0.1f);
        avatar.Color = was;
    }

    private void PlayClip(AudioClip? clip)
    {
        if (clip != null) myAudioSouce?.PlayOneShot(clip);
    }

    /// <summary>The "_chaal" look: a chip hops from the seat towards the pot.</summary>
    private void Chip() => Table?.FlyChip(this);
}
