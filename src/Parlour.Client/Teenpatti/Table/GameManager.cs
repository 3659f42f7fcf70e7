/*
 * Owns the seats and carries a hand from the first layout through the deal and the turns. OnWake
 * publishes the instance; OnStart hooks up the wallet and menu events and passes the live state to
 * Lay, which restores a running hand through SyncGameState or seats people through
 * PopulatePlayersOnJoin. A new hand starts in InitializeGame, and DealCards leads to
 * OnCardsDealComplete, which raises CardsDealt, the flag the see button depends on. UpdateTurn and
 * PlayerAction then drive the play. Pot, round, last bet, dealer and turn are read from
 * GameLiveData when a method runs, so that object has to be updated before the call.
 */
using System.Collections;
using System.Globalization;
using Core.Bootstrap;
using Core.Utils;
using Features.Lobby.Integration;
using Parlour.Engine;
using Parlour.Engine.Audio;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Teenpatti;

/// <summary>
/// The controller of the table scene: lays the players out on the six seats (local one first), shows the
/// table's figures, runs the start countdown, moves the turn ring, applies actions, deals, shows the
/// show-down and the winner and clears the table for the next hand. Table money in rupees, wallet in paisa.
/// Main thread.
/// </summary>
public sealed partial class GameManager : Component
{
    /// <summary>
    /// In seconds. It is the length of a fresh turn, and also the full length given to TimerStart
    /// when a turn is resumed part-way.
    /// </summary>
    public const float TURN_TIME_LIMIT = 30f;
    /// <summary>
    /// In seconds: how long the winner stays on show before ResetTableForNextRound runs.
    /// </summary>
    public const float ResetDelay = 4f;
    public const string WinsSuffix = " WINS!";
    public const string PublicTableCaption = "Public table", PrivateTableCaption = "Private table";

    private static GameManager? live;

    /// <summary>
    /// A static field outlives the scene, so clearing it is registered with the engine's own reset
    /// of statics.
    /// </summary>
    static GameManager() => EngineStatics.RegisterReset(static () => live = null);

    public static GameManager? Instance => live != null ? live : null;

    /// <summary>
    /// The index is the seat, with 0 as the local player's place; server positions are rotated to
    /// fit. Seat arithmetic relies on Count and on this order, so neither may change while people
    /// are seated.
    /// </summary>
    public List<PlayerManager> playersList = new();
    public PlayerManager? localPlayer;
    /// <summary>
    /// In rupees, copied from the live state. Wallet figures are in paisa and are divided by 100
    /// before they are compared with it.
    /// </summary>
    public float lastBetAmount;
    public int currentTurnPlayerIndex = -1;
    public bool isGameActive;
    public Sprite? cardBackSprite;
    public float turnTimeRemaining = 30;
    public List<Sprite> avatarList = new();
    /// <summary>
    /// GetSprite searches this by Name, so a sprite's name has to equal the card code exactly.
    /// </summary>
    public List<Sprite> deck = new();
    public CardsDeal? cardsDeal;
    public bool isRecharging;
    public string rechargingPlayerId = "";

    /// <summary>The seat whose ring runs; only one runs on the table.</summary>
    internal PlayerManager? turnRing;
    /// <summary>
    /// Both routines are kept so that a newer countdown can stop the older one before writing to
    /// the same text.
    /// </summary>
    private Routine? rechargeCountdown;
    private Routine? startCountdown;

    /// <summary>
    /// A scene may leave labels unset, which is why the code checks for null before it writes to
    /// one.
    /// </summary>
    public Text? rechargeTimer_TXT, roundNoTMP, tableID_TMP, bootAmountTMP, potLimitTMP, chaalLimitTMP, PrivateTableTMP, commisionTMP,
        potAmountText, roundText, userWalletTxt, winnerText, gameStartCountDown_TMP, playerRechargingPanelText, sideShowRequestText;

    public SceneObject? showDownPanel;

    /// <summary>The fee's caption, shown with its figure once the hand tells the fee.</summary>
    public SceneObject? commissionCaption;

    /// <summary>The banner behind <see cref="winnerText"/>.</summary>
    public SceneObject? winnerPanel;
    public Image? showDown_player1_profile, showDown_player2_profile;
    public Text? showDown_player1_name, showDown_player2_name;
    /// <summary>
    /// Empty by default, so the copy loops in Showdown do nothing until the scene supplies the
    /// images.
    /// </summary>
    public Image[] showDownPlayer1Cards = [], showDownPlayer2Cards = [];
    public Text? player1CardType, player2CardType;

    public SceneObject? StartTableBtn, actionButtonsPanel, gameEndPanel, sideShowRequestPanel, reconnectOverlay, playerRechargingPanel,
        gameStartCountDownPanel, waitingPanel, spectatorPanel, sureToExitPanel;

    public Sprite? chaalSpr, chaal2xSpr, blindSpr, blind2xSpr, seenSpr, packSpr, emptyProfileSpr, declinedSpr, spectatorProfileSpr;

    public AudioSource? cardDistributionAudio;
    public AudioClip? addMoneyAC, joinAC, clockTickAC, myTurnAC, flipCardAC, packAC, playerLoseAC;

    /// <summary>Where a bet's chip flies to (the pot); null leaves bets without the chip.</summary>
    public SceneObject? potTarget;

    /// <summary>
    /// Looked up afresh on each read and possibly null; methods that need one consistent object
    /// take it into a local first.
    /// </summary>
    private static GameLiveData? State => GameLiveData.instance;

    private static bool IsPrivate => GameMode.mode == GameMode.Modes.privateGame;

    protected override void OnWake()
    {
        live = this;
        ConnectionManager.TableOverlay = ShowReconnectOverlay;
    }

    protected override void OnStart()
    {
        // Re-reads of the wallet refresh the label through this event. OnDestroy unsubscribes, as
        // the service would otherwise keep calling a destroyed table.
        if (BootstrapService.Instance is { } service) service.OnBootstrapUpdated += OnWalletRead;
        var state = State;
        // The table's id is the server's key, not a name: the player reads which kind of table this is.
        if (tableID_TMP != null) tableID_TMP.Value = IsPrivate ? PrivateTableCaption : PublicTableCaption;
        UpdateWalletTxt();
        if (PrivateTableTMP != null)
        {
            PrivateTableTMP.Owner.SetActive(IsPrivate);
            PrivateTableTMP.Value = "Private Code : " + (state?.privateTableCode ?? "");
        }
        // Only the table's creator may start it; the server refuses anyone else.
        StartTableBtn?.SetActive(IsPrivate && TableSteps.CreatedTheTable && state is { isGameActive: false });
        // A table that waits for its first hand already knows its boot: the limits are not left blank.
        if (state is { bootAmount: > 0 }) ShowLimits(state.bootAmount);
        cardsDeal ??= Scenes.FindFirst<CardsDeal>(true);
        if (state != null) Lay(state);
        if (GameMenuController.Instance is { } menu)
        {
            // Removing the handler before adding it keeps it attached once, so one press does not
            // ask to leave twice.
            menu.OnBackToLobbyRequested -= OnLobbyBtnClicked;
            menu.OnBackToLobbyRequested += OnLobbyBtnClicked;
            menu.customLobbyButtonBehavior = true;
        }
    }

    /// <summary>
    /// Seats are laid before the recharge check, because that part looks the player up by seat, for
    /// the name and for the timer.
    /// </summary>
    private void Lay(GameLiveData state)
    {
        if (state.tableState == "waiting") waitingPanel?.SetActive(true);
        // The order decides: a rejoin to a running hand wins over spectating, and spectating over
        // a plain join. A rejoin to a table that is still waiting falls through to the later
        // cases.
        if (state.rejoin && state.tableState != "waiting") SyncGameState();
        else if (state.isSpectator)
        {
            spectatorPanel?.SetActive(true);
            SyncGameState();
        }
        else if (state.playerDetailsArray is { } list && Array.Exists(list, p => p != null)) PopulatePlayersOnJoin(list);

        // Restores a recharge wait that began before this scene was up; a panel already open means
        // the wait is showing, so it is not restarted.
        if (!string.IsNullOrEmpty(state.rechargingPlayer) && state.rechargeTimeRemaining > 0 && playerRechargingPanel is not { ActiveSelf: true })
        {
            Log.Debug(string.Format(CultureInfo.InvariantCulture, "Player {0} is recharging with {1} seconds left", state.rechargingPlayer, state.rechargeTimeRemaining));
            string name = GetPlayerByID(state.rechargingPlayer)?.nameTxt?.Value ?? state.rechargingPlayer;
            Recharging(state.rechargingPlayer, name, state.rechargeTimeRemaining);
        }
    }

    private void OnWalletRead(Core.Models.BootstrapResponse _) => UpdateWalletTxt();

    protected override void OnDestroy()
    {
        if (BootstrapService.Instance is { } service) service.OnBootstrapUpdated -= OnWalletRead;
        if (GameMenuController.Instance is { } menu) menu.OnBackToLobbyRequested -= OnLobbyBtnClicked;
        // Delegates are equal when target and method match, so this clears the overlay only if it
        // is still this table's, not one set by a later table. The check on live below guards the
        // instance the same way.
        if (ConnectionManager.TableOverlay == ShowReconnectOverlay) ConnectionManager.TableOverlay = null;
        if (ReferenceEquals(live, this)) live = null;
    }

    // ---- figures

    public static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Sets up the figures and seats of a new hand from the live state, then starts the countdown.
    /// The action bar is hidden here and comes back with the deal or a turn.
    /// </summary>
    public void InitializeGame(PlayerDetails?[] playerDetails, bool isSpectator)
    {
        var state = State;
        UpdateRoundNumberTMP();
        ShowLimits(state?.bootAmount ?? 0);
        if (commisionTMP != null)
        {
            commisionTMP.Value = (state?.commision ?? 0).ToString(CultureInfo.InvariantCulture) + "%";
            commisionTMP.Owner.Parent?.SetActive(true);
        }
        commissionCaption?.SetActive(true);
        waitingPanel?.SetActive(false);
        spectatorPanel?.SetActive(false);
        StartTableBtn?.SetActive(false);
        // A new hand: nothing to bet on until its cards lie.
        CardsDealt = false;
        ActionButtons.instance?.HideButtonsPanel();
        DeactivateAllPlayers();
        // For a spectator the seats are not refilled here; they keep the layout they had.
        if (!isSpectator) UpdatePlayers(playerDetails);
        // Copied before the bar redraws its chaal amount, the same order as in UpdateChaalAmount
        // and SyncGameState.
        lastBetAmount = state?.lastBetAmount ?? 0;
        ActionButtons.instance?.UpdateChaalAmountTxt();
        UpdatePotAmount(false);
        // If a hand is initialised again during the three seconds, the old countdown is stopped so
        // that the two do not alternate in the text.
        if (startCountdown != null) StopRoutine(startCountdown);
        startCountdown = StartRoutine(StartCountdown());
    }

    private IEnumerator StartCountdown()
    {
        gameStartCountDownPanel?.SetActive(true);
        for (int n = 3; n >= 1; n--)
        {
            if (gameStartCountDown_TMP != null) gameStartCountDown_TMP.Value = "Game starting in " + n.ToString(CultureInfo.InvariantCulture);
            yield return Wait.Seconds(1);
        }
        gameStartCountDownPanel?.SetActive(false);
    }

    private void ShowLimits(float boot)
    {
        // The limits are fixed multiples of the boot: a boot of 10 shows a chaal limit of 1280 and
        // a pot limit of 20480.
        if (bootAmountTMP != null) bootAmountTMP.Value = Number(boot);
        if (chaalLimitTMP != null) chaalLimitTMP.Value = Number(boot * 128);
        if (potLimitTMP != null) potLimitTMP.Value = Number(boot * 2048);
    }

    public void SyncGameState()
    {
        var state = State;
        var array = state?.playerDetailsArray;
        DeactivateAllPlayers();
        // A spectator without a player list gets an empty one, which still clears the seats; a
        // player without a list keeps the seats as they are.
        if (state is { isSpectator: true }) SyncPlayersForSpectator(array ?? []);
        else if (array != null) SyncPlayers(array);
        lastBetAmount = state?.lastBetAmount ?? 0;
        ActionButtons.instance?.UpdateChaalAmountTxt();
        UpdatePotAmount(false);
    }

    /// <summary>
    /// Vacates nobody: it makes seat 0 the local seat and hides the cards on all seats. With no
    /// seats it returns early, since index 0 would throw.
    /// </summary>
    public void DeactivateAllPlayers()
    {
        if (playersList.Count == 0) return;
        playersList[0].isLocalPlayer = true;
        localPlayer = playersList[0];
        foreach (var seat in playersList) seat.CardObj?.SetActive(false);
    }

    /// <summary>
    /// Empties all seats before a refill. clearLocal drops the isLocalPlayer flags but leaves the
    /// localPlayer reference; the see button is then worked out again, as the local seat is now
    /// vacant.
    /// </summary>
    private void ResetSeats(bool clearLocal)
    {
        foreach (var seat in playersList)
        {
            seat.ResetPlayer();
            seat.SetVacant(true, "");
            if (clearLocal) seat.isLocalPlayer = false;
        }
        ShowSeeButton();
    }

    /// <summary>The see button, while the local player holds this hand's cards unseen: before the deal there is nothing to see.</summary>
    internal void ShowSeeButton() =>
        ActionButtons.instance?.checkBtn?.SetActive(CardsDealt && State is not { isSpectator: true } && localPlayer is { isVacant: false, isSpectator: false, hasFolded: false, hasSeenCards: false });

    /// <summary>
    /// Occupies a seat that ResetSeats has emptied. The id passed in becomes the key GetPlayerByID
    /// and PlayerAction match on, so it has to be the one later messages carry. If it is the user's
    /// own id, localPlayer moves to this seat.
    /// </summary>
    private void Fill(PlayerManager seat, PlayerDetails p, string id)
    {
        seat.SetVacant(false);
        seat.status = "active";
        seat.myId = id;
        seat.PopulateWithPlayer(0, p.username, p.profileImageUrl);
        string? own = BootstrapLobbyAdapter.GetUserId();
        if (!string.IsNullOrEmpty(own) && own == id)
        {
            seat.isLocalPlayer = true;
            localPlayer = seat;
        }
    }

    public void PopulatePlayersOnJoin(PlayerDetails?[] playerArray)
    {
        ResetSeats(clearLocal: true);
        int n = playersList.Count;
        if (n == 0) return;
        // The local player's position is the pivot from which the other positions are turned into
        // seats.
        int pivot = SeatRotation.LocalPosition(playerArray, BootstrapLobbyAdapter.GetUserId());
        foreach (var p in playerArray)
        {
            if (p == null || string.IsNullOrEmpty(p.publicId)) continue;
            int s = SeatRotation.SeatOf(p.position, pivot, n);
            // A position that maps to no seat is skipped instead of failing on the list index.
            if (s < 0 || s >= n) continue;
            Fill(playersList[s], p, p.publicId);
            Log.Debug("pLAYER : " + p.publicId);
            Log.Debug("pLAYER : " + p.username);
        }
        // Seat 0 is flagged as local when no local seat is known or when it is that seat. The test
        // has to come before the fallback below, which fills in a missing localPlayer.
        playersList[0].isLocalPlayer = localPlayer == null || ReferenceEquals(localPlayer, playersList[0]);
        localPlayer ??= playersList[0];
    }

    public void UpdatePlayers(PlayerDetails?[] playerDetailArray)
    {
        ResetSeats(clearLocal: false);
        Log.Debug("Updating players");
        // The array is indexed by seat. A null slot is passed over and stays vacant, as ResetSeats
        // left it.
        var seats = SeatRotation.ByListOrder(playerDetailArray, BootstrapLobbyAdapter.GetUserId(), playersList.Count, State);
        int dealer = State?.dealerPosition ?? -1;
        for (int k = 0; k < seats.Length && k < playersList.Count; k++)
        {
            if (seats[k] is not { } p) continue;
            Log.Debug("filling player with: " + p.username);
            Fill(playersList[k], p, p.id);
            if (p.position == dealer) playersList[k].MarkAsDealer();
            playersList[k].CardObj?.SetActive(false);
        }
    }

    public void SyncPlayers(PlayerDetails?[] playerArray)
    {
        string? own = BootstrapLobbyAdapter.GetUserId();
        PlayerDetails? me = null;
        foreach (var p in playerArray)
            if (p != null && !string.IsNullOrEmpty(own) && p.publicId == own) { me = p; break; }
        // Without the user's own position there is no pivot to rotate by, so the method returns
        // before ResetSeats and the present layout stays.
        if (me == null || me.position == -1)
        {
            Log.Error("Local player not found in playerArray!");
            return;
        }
        ResetSeats(clearLocal: true);
        // The entries describe a hand already under way, so its cards count as dealt without
        // OnCardsDealComplete. ShowSeeButton below depends on this.
        CardsDealt = true;
        int n = playersList.Count;
        int dealer = State?.dealerPosition ?? -1;
        foreach (var p in playerArray)
        {
            if (p == null || !p.isActive) continue;
            int s = SeatRotation.SeatOf(p.position, me.position, n);
            if (s < 0 || s >= n) continue;
            var seat = playersList[s];
            Fill(seat, p, p.publicId);
            seat.ShowCardBacks();
            seat.amountInvested = p.betAmount;
            if (seat.myAmountTxt != null) seat.myAmountTxt.Value = p.betAmount.ToString("F2", CultureInfo.InvariantCulture);
            if (p.position == dealer) seat.MarkAsDealer();
            // Comes after the card backs are shown, so a folded seat ends in the packed state.
            if (p.hasFolded) seat.Pack();
            if (p.hasSeenCards) seat.hasSeenCards = true;
        }
        ShowSeeButton();
        // Writes the chips so that PlayableWallet gives them back. With 250 chips and a bonus of
        // 5000 paisa, a private table stores 30000, and taking off the bonus leaves 25000 paisa,
        // or 250 rupees. A public table stores 25000 directly.
        if (BootstrapService.Instance?.Wallet is { } wallet)
            wallet.available_balance = (long)me.chips * 100 + (IsPrivate ? wallet.bonus_balance : 0);
        if (me.cards is { Length: > 0 } cards)
        {
            Log.Debug("Local cards: " + cards.Length);
            // Seat 0 is the user's own here, because the seats were rotated around me.position.
            playersList[0].PopulateCards(cards);
            playersList[0].myCardsType = me.cardsType;
            if (me.hasSeenCards) ActionButtons.instance?.MarkLocalPlayerAsSeenCards();
        }
        // Runs after the wallet was overwritten above, so the label shows the table's chips.
        UpdateWalletTxt();
        SyncTurnSeatBased(me.position);
    }

    /// <summary>
    /// Lays out the active players for someone watching: no seat is made local, no card faces are
    /// filled in and no turn timer is started.
    /// </summary>
    public void SyncPlayersForSpectator(PlayerDetails?[] playerDetailArray)
    {
        ResetSeats(clearLocal: false);
        int n = playersList.Count;
        // A spectator has no position of their own among the players, so the seat given by the
        // state serves as pivot.
        int pivot = State?.spectatorSeatPosition ?? 0;
        int dealer = State?.dealerPosition ?? -1;
        foreach (var p in playerDetailArray)
        {
            if (p == null || !p.isActive) continue;
            int s = SeatRotation.SeatOf(p.position, pivot, n);
            if (s < 0 || s >= n) continue;
            var seat = playersList[s];
            seat.SetVacant(false);
            seat.status = "active";
            seat.myId = p.id;
            seat.PopulateWithPlayer(0, p.username, p.profileImageUrl);
            seat.ShowCardBacks();
            seat.amountInvested = p.betAmount;
            if (seat.myAmountTxt != null) seat.myAmountTxt.Value = p.betAmount.ToString("F2", CultureInfo.InvariantCulture);
            if (p.position == dealer) seat.MarkAsDealer();
            if (p.hasFolded) seat.Pack();
        }
    }

    public void SyncTurnSeatBased(int currentPlayerTurn)
    {
        var state = State;
        int n = playersList.Count;
        if (state == null || n == 0) return;
        // Counts seats from the local player's position. With 6 seats, own position 4 and the turn
        // at 1, 6 - 4 + 1 gives seat 3. The second "+ n" brings a negative remainder back into
        // range, as % keeps the sign in C#.
        int turnSeat = ((n - currentPlayerTurn + state.currentTurn) % n + n) % n;
        // After a rejoin the turn has partly run: 12 seconds left are passed on as 12 out of 30.
        // Otherwise the turn starts at its full length.
        float left = state.rejoin ? state.timeRemainingForTurn : TURN_TIME_LIMIT;
        playersList[turnSeat].SetTurn(true);
        playersList[turnSeat].TimerStart(left, TURN_TIME_LIMIT);
        var own = FindEntry(BootstrapLobbyAdapter.GetUserId());
        // The buttons are touched only when the turn is on the local seat and the user has an
        // entry in the list, which supplies canShow and canSideShow.
        if (own == null || !ReferenceEquals(playersList[turnSeat], localPlayer) || ActionButtons.instance is not { } bar) return;
        if (lastBetAmount > PlayableWallet() / 100f) bar.InsufficientFunds();
        bar.ShowButtonsPanel();
        bar.ShowBtn?.Owner.SetActive(own.canShow);
        if (bar.SideBetBtn != null) bar.SideBetBtn.Interactable = own.canSideShow;
    }

    /// <summary>The wallet the table plays from: available, less the bonus on a private table.</summary>
    public static long PlayableWallet()
    {
        var wallet = BootstrapService.Instance?.Wallet;
        // No wallet counts as zero, so any bet above zero then leads to InsufficientFunds.
        if (wallet == null) return 0;
        return wallet.available_balance - (IsPrivate ? wallet.bonus_balance : 0);
    }

    internal static PlayerDetails? FindEntry(string? publicId)
    {
        var list = State?.playerDetailsArray;
        // An empty id finds nobody, so a missing user id cannot match an entry whose publicId is
        // empty.
        if (list == null || string.IsNullOrEmpty(publicId)) return null;
        foreach (var p in list)
            if (p != null && p.publicId == publicId) return p;
        return null;
    }

    // ---- turns and actions

    public void UpdateTurn(string userID, bool _canShow, bool _canSideShow)
    {
        var state = State;
        // From round 5 on, a seated local player who has not looked yet has the cards opened for
        // them. This comes before the bar is updated for the turn.
        if (state != null && state.currentRound > 4 && localPlayer is { hasSeenCards: false, isVacant: false } && !state.isSpectator)
            ActionButtons.instance?.OnCheckCards();
        var seat = GetPlayerByID(userID);
        int n = playersList.Count;
        // Rings move only while currentTurn is a valid seat number, but the new ring goes to the
        // seat found by userID. All seats are cleared first, so the former turn's timer does not
        // run on.
        if (state != null && state.currentTurn >= 0 && state.currentTurn < n)
        {
            foreach (var s in playersList)
            {
                s.SetTurn(false);
                s.StopAllSequences();
            }
            if (seat != null)
            {
                seat.SetTurn(true);
                seat.TimerStart(TURN_TIME_LIMIT, TURN_TIME_LIMIT);
            }
        }
        if (seat == null) return;
        var bar = ActionButtons.instance;
        if (bar == null) return;
        if (ReferenceEquals(seat, localPlayer))
        {
            long balance = PlayableWallet();
            Log.Debug("Wallet: " + (balance / 100f).ToString(CultureInfo.InvariantCulture) + ", Last Bet Amount: " + Number(lastBetAmount));
            // Paisa against rupees: a balance of 4550 is 45.5, so a last bet of 50 calls
            // InsufficientFunds.
            if (balance / 100f < lastBetAmount) bar.InsufficientFunds();
            bar.ShowBtn?.Owner.SetActive(_canShow);
            if (bar.SideBetBtn != null) bar.SideBetBtn.Interactable = _canSideShow;
            bar.UpdateChaalAmountTxt();
            bar.ShowButtonsPanel();
        }
        else
        {
            bar.HideButtonsPanel();
        }
    }

    public void PlayerAction(string playerId, string action, int amount)
    {
        // The "or" parts form one pattern, so the test for an open panel applies to all the listed
        // actions. A player acting shows that the wait is over; other action names leave the panel
        // up.
        if (playerRechargingPanel is { ActiveSelf: true } wait && action is "chaal" or "chaal2x" or "blind" or "blind2x" or "show" or "side_show" or "pack" or "fold")
            wait.SetActive(false);
        if (ActionButtons.instance?.addRechargePanel is { ActiveSelf: true } add) add.SetActive(false);
        foreach (var seat in playersList)
        {
            // The seat must also be active in the scene. The first match takes the action and ends
            // the search; an unknown id changes no seat.
            if (seat.myId != playerId || !seat.Owner.ActiveInHierarchy) continue;
            seat.ActionTaken(action, amount);
            return;
        }
    }

    public void UpdatePotAmount(bool isDouble)
    {
        int pot = State?.currentPot ?? 0;
        Log.Debug("Updating pot amount: " + pot.ToString(CultureInfo.InvariantCulture));
        if (potAmountText != null) potAmountText.Value = pot.ToString("F2", CultureInfo.InvariantCulture);
    }

    public void UpdateChaalAmount()
    {
        lastBetAmount = State?.lastBetAmount ?? 0;
        ActionButtons.instance?.UpdateChaalAmountTxt();
    }

    public void UpdateRoundNumberTMP()
    {
        if (roundText != null) roundText.Value = "Round No. : " + (State?.currentRound ?? 1).ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateWalletTxt()
    {
        var wallet = BootstrapService.Instance?.Wallet;
        long available = wallet?.available_balance ?? 0;
        Log.Debug("Updating wallet text: " + available.ToString(CultureInfo.InvariantCulture));
        // The label shows the playable amount, while the log line above records the full balance.
        // On a private table the two differ by the bonus.
        if (userWalletTxt != null) userWalletTxt.Value = MoneyFormatter.FormatPaisa(PlayableWallet(), "");
    }

    // ---- deal

    public void DealCards()
    {
        if (waitingPanel is { ActiveSelf: true }) waitingPanel.SetActive(false);
        cardDistributionAudio?.Play();
        if (cardsDeal == null)
        {
            Log.Debug("cardsDeal is null, finding it in scene");
            cardsDeal = Scenes.FindFirst<CardsDeal>(true);
        }
        // Without a dealer object in the scene the animation is left out, but the card sprites
        // below are still prepared.
        if (cardsDeal != null) cardsDeal.StartDeal();
        var list = State?.playerDetailsArray;
        if (list == null || playersList.Count == 0) return;
        foreach (var p in list)
        {
            if (p?.cards is not { Length: > 0 } cards) continue;
            var seat = playersList[0];
            // A fresh array of three drops the last hand's sprites. Codes past the third are
            // ignored, and one that is not in the deck leaves its slot null.
            seat.cardsSpriteList = new Sprite?[3];
            for (int i = 0; i < cards.Length && i < 3; i++) seat.cardsSpriteList[i] = GetSprite(cards[i]);
            seat.myCardsType = p.cardsType;
        }
    }

    /// <summary>
    /// Has occupied, non-spectating seats place their first bet. The pot text is then taken from
    /// the live state, not added up from those bets.
    /// </summary>
    public void PreBets()
    {
        foreach (var seat in playersList)
            if (!seat.isVacant && !seat.isSpectator) seat.FirstBet();
        UpdatePotAmount(false);
    }

    /// <summary>Whether this hand's cards lie on the seats (dealt, or restored after a reconnect); the action bar waits for them.</summary>
    public bool CardsDealt { get; private set; }

    /// <summary>
    /// The order matters: CardsDealt is raised before ShowSeeButton, which reads it, and the bar is
    /// asked last to show what it held back during the deal.
    /// </summary>
    public void OnCardsDealComplete()
    {
        foreach (var seat in playersList)
            if (!seat.isSpectator && !seat.isVacant) seat.ShowCardBacks();
        CardsDealt = true;
        ShowSeeButton();
        ActionButtons.instance?.ShowIfHeld();
    }

    internal void StopTableRing()
    {
        // The reference is dropped as well, so a second call finds no ring to stop.
        turnRing?.StopRing();
        turnRing = null;
    }

    public PlayerManager? GetPlayerByID(string? id)
    {
        // Returns null for an empty id instead of matching a seat whose myId is empty. Callers
        // have to expect null for anyone not seated.
        if (string.IsNullOrEmpty(id)) return null;
        foreach (var seat in playersList)
            if (seat.myId == id) return seat;
        return null;
    }

    public Sprite? GetSprite(string? name)
    {
        // An empty or unknown code gives null, which callers assign directly, leaving the image
        // without a sprite.
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var s in deck)
            if (s.Name == name) return s;
        return null;
    }

    public void ShowReconnectOverlay(bool show)
    {
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "ShowReconnectOverlay called with show={0}", show));
        // ConnectionManager reaches this through TableOverlay, so a scene without the overlay gets
        // a warning in the log instead of an exception in the connection code.
        if (reconnectOverlay == null)
        {
            Log.Warning("[Table] no reconnect overlay in the scene");
            return;
        }
        reconnectOverlay.SetActive(show);
    }
}
