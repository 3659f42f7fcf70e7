/*
 * Applies the server's table messages to the shared GameLiveData record and then, where they
 * exist, to GameManager, its seats and the action bar. The rejoin, table_state, spectator_state
 * and game_started handlers rebuild playerDetailsArray; later messages find their player in it by
 * public id or server position and change that entry in place. State is mostly written before the
 * scene is driven, because the scene calls often take no figures and because a scene that is not
 * up yet has just the record to start from. Side shows and show-downs play out as coroutines on
 * the table and look it up again after each wait.
 */
using System.Collections;
using System.Globalization;
using Core.Bootstrap;
using Core.Managers;
using Features.Lobby.Integration;
using Features.Recharge.UI;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using static Teenpatti.WebSocketMessageHandler;

namespace Teenpatti;

/// <summary>
/// What each table message does on the main thread: writes the table state and drives the table scene
/// (controller, seats, action bar, effects) when it is up. Bad server data is logged and skipped.
/// </summary>
public sealed class TableSteps : TableMessageSteps
{
    /// <summary>
    /// State and Table read their singleton anew on each use and may be null, so a method takes one
    /// reference into a local and works with that. Code that resumes after a wait has to ask again.
    /// </summary>
    private static GameLiveData? State => GameLiveData.instance;
    private static GameManager? Table => GameManager.Instance;

    private static string? OwnId => BootstrapLobbyAdapter.GetUserId();

    /// <summary>The local player's server seat from the last "joined" or "roomCreated"; -1 before one.</summary>
    public static int LocalServerSeat { get; private set; } = -1;

    /// <summary>Whether the player created the private table sat at (the server said "roomCreated" rather than "joined").</summary>
    public static bool CreatedTheTable { get; private set; }

    /// <summary>
    /// Static values outlive a scene load, so the reset is registered once, when the type is first
    /// used. Without it a seat from an earlier run would still serve as the fallback in
    /// PlayerJoined.
    /// </summary>
    static TableSteps() => Parlour.Engine.EngineStatics.RegisterReset(static () =>
    {
        LocalServerSeat = -1;
        CreatedTheTable = false;
    });

    /// <summary>
    /// A scene that is not registered costs a warning and nothing more; state written before the
    /// call stays in place.
    /// </summary>
    private static void LoadTable()
    {
        if (Scenes.IsRegistered(ScenePaths.Teenpatti)) Scenes.LoadScene(ScenePaths.Teenpatti);
        else Log.Warning("[Table] scene " + ScenePaths.Teenpatti + " is not available");
    }

    /// <summary>
    /// Tells whether the table scene is the active one, which decides between loading it and
    /// driving it. Table can still be null while this is true, so callers check both.
    /// </summary>
    private static bool TableActive => Scenes.ActiveScene.Name == ScenePaths.Teenpatti;

    /// <summary>
    /// Keeps every record at its server index: [a, null, c] becomes [A, null, C], and a null array
    /// becomes an empty one. The gaps matter because currentTurn is stored as an index into the
    /// result, so readers must expect null entries.
    /// </summary>
    private static PlayerDetails?[] Entries<T>(T?[]? records, Func<T, PlayerDetails?> map) where T : class
    {
        if (records == null) return [];
        var list = new PlayerDetails?[records.Length];
        for (int i = 0; i < records.Length; i++) list[i] = records[i] is { } r ? map(r) : null;
        return list;
    }

    /// <summary>
    /// Gives the first match and steps over null entries; a null list and no match both give -1. An
    /// index of 0 or more therefore also proves that the list and that entry are not null.
    /// </summary>
    private static int IndexOf(PlayerDetails?[]? list, Func<PlayerDetails, bool> match)
    {
        if (list == null) return -1;
        for (int i = 0; i < list.Length; i++)
            if (list[i] is { } p && match(p)) return i;
        return -1;
    }

    /// <summary>
    /// Null when no entry carries the id; ApplyState, WriteChips and SideShowResult stop on that
    /// instead of creating one.
    /// </summary>
    private static PlayerDetails? Entry(string? publicId) => GameManager.FindEntry(publicId);

    // ---- entry and restoration

    public override void Joined(JoinedResponse r)
    {
        Report("joined", r);
        if (State is not { } s) return;
        s.isGameActive = true;
        s.tableId = r.tableID;
        // A reply without a code leaves the stored one alone, whereas RoomCreated overwrites it,
        // with an empty string if need be.
        if (!string.IsNullOrEmpty(r.privateCode)) s.privateTableCode = r.privateCode;
        // Kept for PlayerJoined, which needs the local seat even when no table record has named it
        // yet.
        LocalServerSeat = r.position;
        CreatedTheTable = false;
        // A table that is waiting or starting loads the scene whether or not it is up. One already
        // playing loads it just when it is not active, so a join reply in mid-hand does not reload
        // a running table. Any other status leaves only the fields above changed.
        if (r.status is "waiting" or "starting")
        {
            // The room shows the code a friend types, never the server's table key.
            TeenpattiLobby.instance?.ShowRoomPanel(r.privateCode ?? "", 1);
            LoadTable();
        }
        else if (r.status == "playing" && !TableActive)
        {
            LoadTable();
        }
    }

    public override void RoomCreated(JoinedResponse r)
    {
        Report("roomCreated", r);
        if (State is not { } s) return;
        s.isGameActive = true;
        s.privateTableCode = r.privateCode ?? "";
        s.tableId = r.tableID;
        s.tableState = r.status;
        LocalServerSeat = r.position;
        CreatedTheTable = true;
        // The lobby gets the code before LoadTable switches scenes, and hears nothing when the
        // server sent none.
        if (TeenpattiLobby.instance is { } lobby && !string.IsNullOrEmpty(r.privateCode)) lobby.OnRoomCreated(r.privateCode);
        if (r.status == "waiting") LoadTable();
    }

    public override void Rejoined(RejoinedResponse r)
    {
        Report("rejoined", r);
        if (State is not { } s) return;
        s.tableId = r.tableID;
        // Posted rather than run here, so RestoreGameState looks up the state and the active scene
        // when its turn comes. A reply without gameState sets the table id and nothing else.
        if (r.gameState is { } game) TableQueue.Post(() => RestoreGameState(game));
    }

    private static void RestoreGameState(GameState g)
    {
        if (State is not { } s) return;
        // Mended: the local cards go to the entry with the player's own public id.
        string? own = OwnId;
        // Only the local player's entry gets cards; the others keep null. A null card turns into
        // an empty code, so the hand keeps its length.
        var entries = Entries(g.players, p => new PlayerDetails
        {
            id = p.publicId, publicId = p.publicId, username = p.username, amount = p.chips, chips = p.chips, position = p.position,
            isActive = p.isActive, hasFolded = p.hasFolded, hasSeenCards = p.isSeen, totalBetAmount = p.totalBet, betAmount = p.betAmount,
            action = p.lastAction, isMyTurn = p.publicId == g.currentTurn, isBot = p.isBot, profileImageUrl = "",
            cards = g.yourCards != null && !string.IsNullOrEmpty(own) && p.publicId == own ? Array.ConvertAll(g.yourCards, c => c?.code ?? "") : null,
        });
        s.playerDetailsArray = entries;
        s.tableId = g.tableID;
        s.currentPot = g.pot;
        s.dealerPosition = g.dealerPosition;
        s.currentRound = g.round;
        s.isGameActive = g.state == "playing";
        // The message names the turn by public id, but currentTurn is an index into entries: with
        // players A, B, C and the turn on C it becomes 2. If nobody matches, the earlier value
        // stays.
        int turn = IndexOf(entries, p => p.publicId == g.currentTurn);
        if (turn >= 0) s.currentTurn = turn;
        // With another scene active, the record written above is all that is left for the table;
        // the calls further down need a live GameManager and are skipped.
        if (!TableActive)
        {
            LoadTable();
            return;
        }
        if (Table is not { } table) return;
        table.InitializeGame(entries, false);
        // The restored hand's cards are dealt already.
        if (g.state == "playing") table.OnCardsDealComplete();
        if (g.isYourTurn) ActionButtons.instance?.ShowButtonsPanel();
    }

    /// <summary>
    /// Marks the turn by server position, not by id as the other mappings do. TableStateWaiting
    /// passes -1, which no seat numbered from 0 matches, so no entry is marked as having the turn.
    /// </summary>
    private static PlayerDetails FromRejoin(PlayerStateOnRejoin p, int currentTurn) => new()
    {
        id = p.publicId, publicId = p.publicId, username = p.username, amount = p.chips, chips = p.chips, position = p.position,
        isActive = p.isActive, hasFolded = p.hasFolded, hasSeenCards = p.isSeen, totalBetAmount = p.totalBet, betAmount = p.betAmount,
        action = p.lastAction, isMyTurn = p.position == currentTurn, isBot = p.isBot, profileImageUrl = p.profileImageUrl,
        cards = p.cards, cardsType = p.cardsType, canShow = p.canShow, canSideShow = p.canSideShow,
    };

    public override void TableStatePlaying(TableStateResponse r)
    {
        Report("table_state", r);
        if (State is not { } s) return;
        // The reset has to come before the writes below, or it would discard what this message
        // brought.
        s.ResetGameData();
        var entries = Entries(r.players, p => FromRejoin(p, r.currentTurn));
        s.playerDetailsArray = entries;
        s.tableId = r.tableID;
        s.currentPot = r.pot;
        s.lastBetAmount = r.lastBetAmount;
        s.lastPlayerSeen = r.lastPlayerSeen;
        s.bootAmount = r.bootAmount;
        s.dealerPosition = r.dealerPosition;
        s.currentTurn = r.currentTurn;
        s.timeRemainingForTurn = r.turnTimeRemaining;
        s.rechargingPlayer = r.rechargingPlayer ?? "";
        s.rechargeTimeRemaining = r.rechargeTimeRemaining;
        s.tableState = r.state;
        // The server sends a seat position while currentTurn should hold an array index. With
        // entries at positions 0, 2 and 4 and the turn at 4, the field is first set to 4 and then
        // corrected to 2. Without a match the raw position stays.
        int turn = IndexOf(entries, p => p.position == r.currentTurn);
        if (turn >= 0) s.currentTurn = turn;
        s.isGameActive = true;
        if (Table is { } table)
        {
            // The turn ring counts from the server's time left.
            s.rejoin = true;
            table.SyncGameState();
            // Both a player and time left are needed: a recharge with 0 seconds remaining is not
            // shown. The name goes in empty because this message supplies just the id.
            if (!string.IsNullOrEmpty(r.rechargingPlayer) && r.rechargeTimeRemaining > 0)
            {
                Log.Debug(string.Format(CultureInfo.InvariantCulture, "Player {0} is recharging with {1} seconds left", r.rechargingPlayer, r.rechargeTimeRemaining));
                table.Recharging(r.rechargingPlayer, "", r.rechargeTimeRemaining);
            }
        }
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Game started on table: {0}, pot: {1}", r.tableID, r.pot));
        // Covers the case where no table was there to sync, and makes the flag stand after
        // SyncGameState whatever that did with it. GameStarted clears it.
        s.rejoin = true;
    }

    public override void TableStateWaiting(TableStateResponse r)
    {
        Report("table_state", r);
        if (State is not { } s) return;
        s.ResetGameData();
        s.tableId = r.tableID;
        s.bootAmount = r.bootAmount;
        s.isGameActive = false;
        s.tableState = r.state;
        s.playerDetailsArray = Entries(r.players, p => FromRejoin(p, -1));
        // The waiting panel appears even for an empty player list; the seats are filled only when
        // there is at least one record.
        Table?.waitingPanel?.SetActive(true);
        if (Table is { } table && s.playerDetailsArray.Length > 0) table.PopulatePlayersOnJoin(s.playerDetailsArray);
    }

    public override void SpectatorState(SpectatorStateResponse r)
    {
        Report("spectator_state", r);
        if (State is not { } s) return;
        s.ResetGameData();
        // Set after the reset so that it survives it; it holds until game_started seats the player
        // and clears it.
        s.isSpectator = true;
        var entries = Entries(r.players, p =>
        {
            Log.Debug("adding: " + p.username + " at " + p.position.ToString(CultureInfo.InvariantCulture));
            return new PlayerDetails
            {
                id = p.publicId, publicId = p.publicId, username = p.username, chips = p.chips, position = p.position, isActive = p.isActive,
                hasFolded = p.hasFolded, hasSeenCards = p.isSeen, betAmount = p.betAmount, profileImageUrl = p.profileImageUrl,
            };
        });
        s.playerDetailsArray = entries;
        s.tableId = r.tableID;
        s.currentPot = r.pot;
        // The boot amount stands as the last bet until a bet_update or action_update brings a
        // newer one.
        s.lastBetAmount = r.bootAmount;
        s.lastPlayerSeen = r.lastPlayerSeen;
        s.spectatorSeatPosition = r.position;
        s.privateTableCode = r.privateCode ?? "";
        s.dealerPosition = r.dealerPosition;
        s.currentRound = r.roundNumber;
        s.isGameActive = r.state == "playing";
        Log.Debug("✅ Spectator Initialized");
        if (!TableActive) LoadTable();
        else Table?.InitializeGame(entries, true);
    }

    public override void SpectatorJoined(SpectatorJoinedData r)
    {
        Report("spectator_joined", r);
        if (Table is not { } table || State is not { } s) return;
        int p = s.localPlayerPivotIndex;
        if (p < 0)
        {
            Log.Error("Could not find local player pivot for spectator mapping");
            return;
        }
        int n = table.playersList.Count;
        if (n == 0) return;
        // Turns the server seats so that the pivot lands on index 0, the local player's. With 5
        // seats and pivot 3, position 3 gives (3+5-3)%5 = 0 and position 1 gives (1+5-3)%5 = 3.
        // Adding n keeps the sum from going below zero for positions and pivots within the table.
        int seat = (r.position + n - p) % n;
        if (seat == 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Spectator at server pos {0} mapped to index 0 — skipping to avoid overwriting local player.", r.position));
            return;
        }
        // The remainder keeps the sign of its left side in C#, so a position far below zero still
        // comes out negative: with 5 seats and pivot 3, position -4 gives -2. That must not reach
        // the list index below.
        if (seat < 0 || seat >= n)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Spectator rotated index {0} out of range", seat));
            return;
        }
        table.playersList[seat].MarkAsSpectator(true);
        // SpectatorLeft finds the seat again by this id, so it must be the same user id the
        // leaving message carries.
        table.playersList[seat].myId = r.userID;
    }

    public override void SpectatorLeft(SpectatorLeftData r)
    {
        Report("spectator_left", r);
        // An empty id is refused because it would match seats whose own id is empty and vacate
        // them.
        if (Table is not { } table || string.IsNullOrEmpty(r.userID)) return;
        foreach (var seat in table.playersList)
        {
            // The loop does not stop at the first match, so each seat holding this id is freed.
            if (seat.myId != r.userID) continue;
            seat.MarkAsSpectator(false);
            seat.SetVacant(true, "Vacant");
        }
    }

    public override void PlayerJoined(PlayerJoinedData r)
    {
        Report("player_joined", r);
        if (Table is not { } table) return;
        int n = table.playersList.Count;
        if (n == 0) return;
        // Mended: the joiner sits by the server seat around the local player's own, never on seat 0.
        int own = SeatRotation.LocalPosition(State?.playerDetailsArray, OwnId);
        if (own < 0) own = LocalServerSeat;
        if (own < 0)
        {
            Log.Warning("[Table] player_joined before the local seat is known; seat left to the next table record");
            return;
        }
        // Checked before the rotation, because its result is used directly as an index into
        // playersList.
        if (r.position < 0 || r.position >= n)
        {
            Log.Warning("[Table] player_joined at server seat " + r.position.ToString(CultureInfo.InvariantCulture) + " outside the table; dropped");
            return;
        }
        int seatIndex = SeatRotation.SeatOf(r.position, own, n);
        if (seatIndex == 0)
        {
            Log.Warning("[Table] player_joined on the local player's seat; dropped");
            return;
        }
        var seat = table.playersList[seatIndex];
        // Clears what an earlier occupant left before the seat is opened and filled; done later,
        // it would wipe the newcomer.
        seat.ResetPlayer();
        seat.SetVacant(false);
        seat.myId = r.userID;
        seat.PopulateWithPlayer(0, r.username, r.profileImageUrl);
        if (seat.nameTxt != null) seat.nameTxt.Value = r.username ?? "";
    }

    // ---- round play

    public override void GameStarted(GameStartedResponse r)
    {
        Report("game_started", r);
        if (State is not { } s) return;
        s.ResetGameData();
        var records = r.players ?? [];
        var entries = new PlayerDetails?[records.Length];
        for (int i = 0; i < records.Length; i++)
        {
            // Someone not active in this hand leaves a null at their index, so the rest keep
            // theirs: three records with the second inactive give [A, null, C]. No cards are set
            // here; they come with cards_dealt.
            if (records[i] is not { isActive: true } p) continue;
            entries[i] = new PlayerDetails
            {
                id = p.publicId, publicId = p.publicId, username = p.username, amount = p.chips, chips = p.chips, position = p.position,
                isActive = p.isActive, hasFolded = p.hasFolded, hasSeenCards = p.isSeen, totalBetAmount = p.totalBet, betAmount = p.betAmount,
                action = p.lastAction, isMyTurn = p.publicId == r.currentTurnPublicId, isBot = p.isBot, profileImageUrl = p.profileImageUrl,
            };
        }
        s.playerDetailsArray = entries;
        s.tableId = r.tableID;
        s.currentPot = r.pot;
        s.lastPlayerSeen = false;
        s.lastBetAmount = r.bootAmount;
        s.bootAmount = r.bootAmount;
        // These flags undo what an earlier spectator_state or table_state set, so a former
        // onlooker starts the hand as a player and not as one who rejoins.
        s.isSpectator = false;
        s.isGameActive = true;
        s.rejoin = false;
        s.tableState = "playing";
        s.dealerPosition = r.dealerPosition;
        s.commision = r.commision;
        Table?.InitializeGame(entries, false);
    }

    public override void CardsDealt(CardsDealtResponse r)
    {
        Report("cards_dealt", r);
        var cards = r.cards ?? [];
        var codes = new string[cards.Length];
        // A missing card counts as an empty code, so the length check below counts records, not
        // readable cards.
        for (int i = 0; i < cards.Length; i++) codes[i] = cards[i]?.code ?? "";
        if (codes.Length < 3) Log.Warning("[Table] cards_dealt with " + codes.Length.ToString(CultureInfo.InvariantCulture) + " cards; the hand stays face down");
        var list = State?.playerDetailsArray;
        int k = IndexOf(list, p => p.position == r.position);
        // The hand is stored whole or not at all: fewer than three cards, or a seat with no entry,
        // leaves the entry as it was. The deal below runs in either case, so the codes must be
        // stored before it.
        if (k >= 0 && codes.Length >= 3)
        {
            list![k]!.cards = codes;
            list[k]!.cardsType = r.cards_type ?? "";
        }
        Table?.DealCards();
    }

    public override void BetUpdate(BetUpdateData r)
    {
        Report("bet_update", r);
        if (State is not { } s) return;
        // Written before the table calls, which are not handed the sums and so depend on the
        // record being current.
        s.currentPot = r.pot;
        s.lastBetAmount = r.lastBetAmount;
        s.lastPlayerSeen = r.lastPlayerSeen;
        if (Table is not { } table) return;
        table.UpdatePotAmount(false);
        table.UpdateChaalAmount();
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Bet updated: current bet = {0}, pot = {1}", r.lastBetAmount, r.pot));
    }

    public override void ActionUpdate(ActionUpdateResponse r)
    {
        Report("action_update", r);
        if (Table is not { } table || State is not { } s) return;
        s.currentPot = r.pot;
        s.lastBetAmount = r.lastBetAmount;
        s.lastPlayerSeen = r.lastPlayerSeen;
        // The public id is preferred; the user id serves only when the public one is null or
        // empty.
        string id = string.IsNullOrEmpty(r.publicId) ? r.userID : r.publicId;
        if (table.GetPlayerByID(id) == null) Log.Warning("[Table] action_update for " + id + " who has no seat; dropped");
        table.PlayerAction(id, r.action, r.amount);
    }

    public override void ActionAccepted()
    {
        Report("action_accepted", null);
        // Only the bar changes here; the pot and the last bet come with bet_update and
        // action_update.
        ActionButtons.instance?.HideButtonsPanel();
    }

    public override void TurnUpdate(TurnUpdateResponse r)
    {
        Report("turn_update", r);
        if (State is not { } s) return;
        if (s.playerDetailsArray != null)
        {
            // Turns the public id into an array index for currentTurn. An unknown id leaves the
            // index where it was, while the table below is still given the id itself.
            int k = IndexOf(s.playerDetailsArray, p => p.publicId == r.currentTurnPublicId);
            if (k >= 0) s.currentTurn = k;
        }
        s.currentRound = r.round;
        if (Table is not { } table) return;
        table.UpdateRoundNumberTMP();
        table.UpdateTurn(r.currentTurnPublicId, r.canShow, r.canSideShow);
    }

    /// <summary>
    /// Updates the stored entry in place, so what is not written here, such as the cards and the
    /// picture, stays. Null means no entry was found, and both callers then stop before they touch
    /// the scene.
    /// </summary>
    private static PlayerDetails? ApplyState(PlayerState r)
    {
        var e = Entry(r.publicId);
        if (e == null) return null;
        e.username = r.username;
        e.chips = r.chips;
        e.position = r.position;
        e.isActive = r.isActive;
        e.hasFolded = r.hasFolded;
        e.hasSeenCards = r.isSeen;
        e.totalBetAmount = r.totalBet;
        e.betAmount = r.betAmount;
        e.action = r.lastAction;
        e.isBot = r.isBot;
        return e;
    }

    public override void PlayerUpdate(PlayerState r)
    {
        Report("player_update", r);
        if (ApplyState(r) == null) return;
        if (Table is not { } table || table.GetPlayerByID(r.publicId) is not { } seat) return;
        // Compared with the seat's own flag, so a repeated update does not mark or pack it twice.
        // The step goes one way: a false in the message does not undo a seat that has seen or
        // folded.
        if (r.isSeen && !seat.hasSeenCards) seat.MarkSeen();
        if (r.hasFolded && !seat.hasFolded) seat.Pack();
    }

    public override void PlayerBack(PlayerState r)
    {
        Report("imBackSuccessful", r);
        if (ApplyState(r) == null) return;
        ActionButtons.instance?.ImBack_Panel?.SetActive(false);
    }

    public override void GiftUpdate(GiftUpdateResponse r)
    {
        Report("gift_update", r);
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Gift received from: {0}, to: {1}, gift: {2}", r.fromPublicId, r.to, r.gift));
        GiftSystem.instance?.OnGiftReceived(r.fromPublicId, r.to, r.gift);
    }

    // ---- side show, show-down and round end

    public override void SideShowRequest(SideShowRequestData r)
    {
        Report("side_show_request", r);
        if (SideShowHandler.Instance is { } prompt)
        {
            prompt.ShowSideShowRequest(r.requesterPublicId, r.targetPublicId, r.timeout);
            if (Table?.GetPlayerByID(r.requesterPublicId) is { } seat)
            {
                seat.ShowMsg("SideShow");
                // The local timer stops just when the local player is the one asking, as the hand
                // now waits for the other's answer.
                if (seat.isLocalPlayer) seat.StopTimer();
            }
        }
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Side show requested by: {0}, timeout: {1}s", r.requesterPublicId, r.timeout));
    }

    public override void SideShowResult(SideShowResultData r)
    {
        Report("side_show_result", r);
        // The prompt closes whatever the outcome, and before the table check, so it cannot stay
        // open after the answer is in.
        SideShowHandler.Instance?.HideSideShowPanel();
        if (Table is not { } table) return;
        // No winner is handled as a refusal: the responder's seat shows it, no money moves and
        // nobody folds.
        if (!r.winnerFound)
        {
            foreach (var seat in table.playersList)
                if (seat.myId == r.responderPublicId) seat.DeclinedSideShow();
            return;
        }
        Log.Debug("Number of players: " + table.playersList.Count.ToString(CultureInfo.InvariantCulture));
        foreach (var seat in table.playersList)
        {
            Log.Debug("Player: " + seat.myId + ", Requester: " + r.requesterPublicId + ", Responder: " + r.responderPublicId);
            if (seat.myId == r.requesterPublicId) seat.AddMoneyToPool(r.amount);
            // Mended: only a blind requester or responder turns the cards up; a blind onlooker stays blind.
            bool inIt = seat.myId == r.requesterPublicId || seat.myId == r.responderPublicId;
            if (seat.isLocalPlayer && !seat.hasSeenCards && inIt) ActionButtons.instance?.OnCheckCards();
        }
        table.GetPlayerByID(r.responderPublicId)?.ShowMsg("Accepted");
        // The entry is marked folded at once, while the seat shows the loss a second later in
        // SideShowAnim. Code reading the record in between already sees the fold. An unknown loser
        // ends the step with no animation.
        if (Entry(r.loserPublicId) is not { } loser) return;
        loser.hasFolded = true;
        table.StartRoutine(SideShowAnim(r.winnerPublicId, r.loserPublicId));
    }

    /// <summary>
    /// Takes ids rather than seats, because the table may be gone or a player may have left by the
    /// time the wait ends. The thunder needs both seats; the loss needs only the loser's.
    /// </summary>
    private static IEnumerator SideShowAnim(string winnerId, string loserId)
    {
        yield return Wait.Seconds(1);
        if (Table is not { } table) yield break;
        var winner = table.GetPlayerByID(winnerId);
        var loser = table.GetPlayerByID(loserId);
        if (winner != null && loser != null) ThunderUIManager.Instance?.PlayThunder(winner, loser);
        loser?.Lose();
    }

    public override void ShowDown(ShowDownResult r)
    {
        Report("show_down", r);
        var hands = r.players;
        // Checks everything ShowDownAnim later reads without testing: the first two hands, each
        // with at least three cards. Further hands may be incomplete, as the loop there skips
        // those without cards.
        if (hands is not { Length: >= 2 } || hands[0]?.handRank?.Cards is not { Length: >= 3 } || hands[1]?.handRank?.Cards is not { Length: >= 3 })
        {
            Log.Warning("[Table] show_down without two whole hands; dropped");
            return;
        }
        if (Table is not { } table) return;
        table.StartRoutine(ShowDownAnim(r));
    }

    /// <summary>
    /// Runs in timed stages: the requester's move, 1.5 seconds, the thunder, 1.5 seconds, the panel
    /// for 2 seconds, then the cards at the seats, 5 seconds in all. When the winner or the
    /// requester has no seat, the thunder and its pause drop out and the cards come after 3.5
    /// seconds.
    /// </summary>
    private static IEnumerator ShowDownAnim(ShowDownResult r)
    {
        if (State is { } s) s.currentPot = r.pot;
        if (Table is not { } table) yield break;
        table.ShowdownDe(r.requester, r.amount, r.type);
        yield return Wait.Seconds(1.5f);
        if (Table is not { } t1) yield break;
        var winner = t1.GetPlayerByID(r.winnerPublicId);
        var loser = t1.GetPlayerByID(r.loserPublicId);
        var requester = t1.GetPlayerByID(r.requester);
        if (winner != null && requester != null)
        {
            if (loser != null) ThunderUIManager.Instance?.PlayThunder(winner, loser);
            yield return Wait.Seconds(1.5f);
        }
        // The seats found before the pause are not used after it; each stage works from the table
        // that exists when it begins, and stops if there is none.
        if (Table is not { } t2) yield break;
        var a = r.players![0]!;
        var b = r.players[1]!;
        t2.Showdown(a.publicId, b.publicId, a.handRank!.Cards!, b.handRank!.Cards!, a.handRank.Name, b.handRank.Name);
        yield return Wait.Seconds(2);
        if (Table is not { } t3) yield break;
        t3.showDownPanel?.SetActive(false);
        foreach (var hand in r.players)
        {
            // A hand without cards or without a seat is passed over, and the others are still
            // shown.
            if (hand?.handRank?.Cards is not { } cards || t3.GetPlayerByID(hand.publicId) is not { } seat) continue;
            var pictures = new Parlour.Engine.Rendering.Sprite?[cards.Length];
            for (int i = 0; i < cards.Length; i++) pictures[i] = t3.GetSprite(cards[i]?.code);
            seat.ShowCards(pictures);
            bool local = hand.publicId == t3.localPlayer?.myId;
            if (local) ActionButtons.instance?.checkBtn?.SetActive(false);
            seat.ShowHandRank(hand.handRank.Name);
            // The loss goes to whoever is not the named winner, so a third hand in the list loses
            // as well; the sound is for the local player alone.
            if (hand.publicId != r.winnerPublicId)
            {
                seat.Lose();
                if (local && t3.playerLoseAC != null) seat.myAudioSouce?.PlayOneShot(t3.playerLoseAC);
            }
        }
        // Written again because messages handled during the waits may have changed the pot, and
        // UpdatePotAmount is not given the figure.
        if (State is { } s2) s2.currentPot = r.pot;
        t3.UpdatePotAmount(false);
    }

    public override void GameEnded(GameEndedData r)
    {
        Report("game_ended", r);
        if (State is { } s) s.currentPot = r.pot;
        // The wallet refresh must run even when ShowEnd returns early, as it does without a table,
        // or throws. An exception still travels on to the caller afterwards.
        try
        {
            ShowEnd(r);
        }
        finally
        {
            // The table's sums ran on the bootstrap wallet: the server's figures replace them. Asked for after the
            // prize is added, so an answer that is back at once is not added to again.
            GameManager.RefreshWallet();
        }
    }

    private void ShowEnd(GameEndedData r)
    {
        if (Table is not { } table) return;
        if (table.potAmountText != null) table.potAmountText.Value = r.pot.ToString(CultureInfo.InvariantCulture);
        // The pot text is updated for any ending; the rest needs a result of "winner" and a winner
        // record.
        if (r.result != "winner" || r.winner == null) return;
        // ShowWinner gets three codes whatever the server sent: two cards leave the third empty,
        // five are cut to the first three.
        var cards = new[] { "", "", "" };
        if (r.cards != null)
        {
            if (r.cards.Length > 3) Log.Warning("[Table] game_ended with " + r.cards.Length.ToString(CultureInfo.InvariantCulture) + " winner cards; the first three shown");
            for (int i = 0; i < r.cards.Length && i < 3; i++) cards[i] = r.cards[i]?.code ?? "";
        }
        table.ShowWinner(r.winner.publicId, cards);
        if (r.ssPacked is { Length: > 0 }) table.ShowPackedPlayers(r.ssPacked);
        if (r.winner.publicId == OwnId)
        {
            // Two sums in different units: the chips grow by the pot, the wallet by the prize in
            // paisa. Both must be in place before the wallet text is redrawn.
            GameData.Instance?.UpdateChips(r.pot);
            if (BootstrapService.Instance?.Wallet is { } wallet)
            {
                wallet.available_balance += r.prizePaisa;
                wallet.withdrawable_amount += r.prizePaisa;
            }
            table.UpdateWalletTxt();
        }
    }

    // ---- recharges, departures, errors

    private static bool AboutLocal(string publicId, string userId)
    {
        string? own = OwnId;
        // Either id may name the local player. The empty check comes first because an empty own id
        // would otherwise match a message that lacks one of its ids.
        return !string.IsNullOrEmpty(own) && (own == publicId || own == userId);
    }

    public override void Recharging(PlayerRechargingResponse r)
    {
        Report("player_recharging", r);
        Table?.Recharging(r.publicId, r.username, r.timeout);
    }

    private static void WriteChips(RechargeSuccessResponse r)
    {
        string id = string.IsNullOrEmpty(r.publicId) ? r.userID : r.publicId;
        if (string.IsNullOrEmpty(id) || Entry(id) is not { } e) return;
        // Both fields are set so that they agree after a recharge; an id with no entry is skipped
        // without a log line.
        e.amount = r.chips;
        e.chips = r.chips;
    }

    public override void PlayerRecharged(RechargeSuccessResponse r)
    {
        Report("player_recharged", r);
        if (Table is not { } table) return;
        // The local player's own recharge is left to RechargeSuccess, which also updates the saved
        // chips and the wallet.
        if (AboutLocal(r.publicId, r.userID)) return;
        WriteChips(r);
        table.Recharged();
    }

    public override void RechargeSuccess(RechargeSuccessResponse r)
    {
        Report("recharge_success", r);
        if (Table is not { } table) return;
        bool local = AboutLocal(r.publicId, r.userID);
        WriteChips(r);
        if (local)
        {
            if (GameData.Instance is { } data)
            {
                // The new total replaces the chips instead of being added, and is saved to the
                // preferences so that it outlasts the session.
                data.playerChips = r.chips;
                Platform.Preferences.SetInt(GameData.ChipsKey, r.chips);
                Platform.Preferences.Save();
            }
            // The balance is kept in hundredths of a chip: 500 chips with a bonus balance of 2000
            // give 52000 at a private table and 50000 elsewhere. The cast to long comes before the
            // multiplication because 30,000,000 chips times 100 no longer fits an int.
            if (BootstrapService.Instance?.Wallet is { } wallet)
                wallet.available_balance = (long)r.chips * 100 + (GameMode.mode == GameMode.Modes.privateGame ? wallet.bonus_balance : 0);
            table.UpdateWalletTxt();
            ActionButtons.instance?.addRechargePanel?.SetActive(false);
            InGameRecharge.instance?.ClosePanel();
            // Asked for last, so the server's figures replace the estimate above and not the other
            // way round.
            GameManager.RefreshWallet();
        }
        table.Recharged();
    }

    public override void Left(LeftResponse r, string type)
    {
        Report(type, r);
        if (Table is not { } table) return;
        // The empty check keeps a message without an id from matching a local seat that has none,
        // which would send the player to the lobby.
        if (table.localPlayer is { } local && !string.IsNullOrEmpty(r.publicId) && r.publicId == local.myId)
        {
            Log.Debug("Local player left the game. Returning to lobby.");
            // The record is cleared before the return to the lobby, so nothing of this hand is
            // left in it there.
            State?.ResetGameData();
            table.OnLobby();
            return;
        }
        Log.Debug("Player " + r.publicId + " left the game.");
        table.UnregisterPlayer(r.publicId);
    }

    public override void PlayerDisconnected(PlayerDisconnectedResponse r)
    {
        Report("player_disconnected", r);
        // The seat and the stored entry stay as they are, since a disconnected player may return;
        // departures go through Left.
        global::Loader.Instance?.HideLoading();
        Log.Debug("Player disconnected: " + r.publicId);
    }

    public override void PotLimitReached(PotLimitReachedResponse r)
    {
        Report("pot_limit_reached", r);
        string text = string.Format(CultureInfo.InvariantCulture, "Pot limit of {0} reached.", r.potLimit);
        // The banner is optional: without one the text goes to the log, so the notice is not lost.
        if (global::Logger.Instance is { } banner) banner.Log(text);
        else Log.Info(text);
    }

    public override void InsufficientFunds()
    {
        Report("insufficient_funds", null);
        ActionButtons.instance?.InsufficientFunds();
    }

    public override void Error(ErrorResponse r)
    {
        Report("error", r);
        Log.Error("Server error [" + r.code + "]: " + r.message);
        Log.Debug(r.code);
        // A refused action brings the buttons back so the player can choose again, and one out of
        // turn hides them. A failed entry leaves the table, and any other code is only logged.
        switch (r.code)
        {
            case "INVALID_ACTION":
                ActionButtons.instance?.ShowButtonsPanel();
                break;
            case "NOT_YOUR_TURN":
                ActionButtons.instance?.HideButtonsPanel();
                break;
            case "ROOM_NOT_FOUND" or "CREATE_FAILED" or "JOIN_FAILED":
                string message = r.message;
                // Posted so that the departure runs from the queue and not in the middle of this
                // handler. The connection is closed before the lobby loads, and it is closed even
                // when the lobby scene is not registered.
                TableQueue.Post(() =>
                {
                    Log.Error("Critical error: " + message + ". Returning to lobby.");
                    ConnectionManager.Instance?.Disconnect();
                    if (Scenes.IsRegistered(ScenePaths.Lobby)) Scenes.LoadScene(ScenePaths.Lobby);
                });
                break;
        }
    }
}
