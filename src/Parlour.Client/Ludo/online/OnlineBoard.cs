/*
 * Runs an online match on the client: it sends the local player's rolls and moves to the server
 * and replays what the server relays. OnWake registers the board with ServerResponse, and OnStart
 * then fills the seats, spawns the pawns and starts the first timer. A local turn goes from
 * OnClick to DiceRolled, OfferMove, BeginLocalMove and the Walk routine, which reports the end of
 * the move; other players' moves enter through PlayerMoved and share the same Walk. The turn state
 * is spread over currentPawn, canRollDice, playerCanMove, currentDiceValue and timerSeat, so a
 * change to one handler must keep these consistent. Resync rebuilds that state after a
 * reconnection.
 */
using Core.Utils;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Core.Managers;
using Features.Lobby.Integration;
using Parlour.Engine;
using Parlour.Engine.Art;
using Parlour.Engine.Audio;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace Ludo;

/// <summary>One pawn on the online board.</summary>
public sealed class Pawn
{
    public PawnType pawnType;
    /// <summary>
    /// Counts from 1 to 4 within a colour, as the server messages do; subtract 1 before indexing
    /// home spots or the server's position list.
    /// </summary>
    public int pawnNumber;
    public int seat;
    /// <summary>
    /// Position along this pawn's own path, not a shared square number: AtHome in the yard, 0 on
    /// the entry square, then upwards to Destination. Pawns of different seats can stand on one
    /// square with different indices.
    /// </summary>
    public int spotIndexOnLudoBoard = BoardGeometry.AtHome;
    /// <summary>
    /// True while a Walk routine moves the pawn. Meanwhile it is left out of square sharing, cannot
    /// be captured, and PlayerMoved refuses to start a second walk for it.
    /// </summary>
    public bool walking;
    public SceneObject? view;
    public SceneObject? highlight_Object;
    /// <summary>Where a tap takes the local player's pawn: its whole square, or its whole yard spot at home.</summary>
    public CircleHitArea? hitArea;
    public bool richedTheDestination => spotIndexOnLudoBoard == BoardGeometry.Destination;
    public bool IsHome => spotIndexOnLudoBoard == BoardGeometry.AtHome;
    /// <summary>
    /// Converts the seat's own index to the shared track number, so pawns of different colours can
    /// be compared. Capture treats a negative result as being off the shared track.
    /// </summary>
    public int TrackSquare => BoardGeometry.TrackSquare(seat, spotIndexOnLudoBoard);
    /// <summary>
    /// Move gives null when the dice value has no legal result from this position, so the rules for
    /// leaving the yard and for reaching the destination stay in BoardGeometry.
    /// </summary>
    public bool CanMove(int dice) => BoardGeometry.Move(spotIndexOnLudoBoard, dice) is not null;
}

/// <summary>What one screen seat shows.</summary>
public sealed class SeatView
{
    public SceneObject? seatObject;
    public Text? nameText;
    public Image? avatar;
    public Image? dice;
    public Image? ring;
    public SceneObject? turnMarker;
}

/// <summary>
/// The online board: seats, dice shown as the server rolls them, the turn timer, the local player's moves
/// and the relayed moves of the others, captures, arrivals and the result. Main thread.
/// </summary>
public sealed class OnlineBoard : Component, ILudoBoard
{
    public static OnlineBoard? instance;

    /// <summary>
    /// The static reference would otherwise outlive an engine reset and keep pointing at a board
    /// from before it.
    /// </summary>
    static OnlineBoard() => EngineStatics.RegisterReset(static () => instance = null);

    /// <summary>
    /// Indexed by screen seat, with 0 the local player, and not by colour; SeatOf does the
    /// conversion.
    /// </summary>
    public SeatView[] seats = [new(), new(), new(), new()];
    public SceneObject? pawnPanel, youWinPanel, youLosePanel;
    /// <summary>The question before a running match is given up, and its line naming the entry that goes.</summary>
    public SceneObject? leavePanel;
    public Text? leaveText;
    public Text? statusText;
    public float boardSize = 600;
    /// <summary>
    /// Seconds a player has for a turn, and the divisor for the ring's fill, so it must stay above
    /// zero.
    /// </summary>
    public float timerDuration = 7;
    public float stepSeconds = 0.15f;
    public int noOfPawnRequireToWin = 4;

    /// <summary>
    /// The last value rolled by whichever player rolled. Local moves and their reports read it, so
    /// it must be set before a move is offered.
    /// </summary>
    public int currentDiceValue;
    public PawnType currentPawn;
    /// <summary>
    /// Necessary but not sufficient for a roll: it also becomes true in some handlers while another
    /// player is on turn, and OnClick therefore checks currentPlayersChance as well.
    /// </summary>
    public bool canRollDice;
    public bool playerCanMove;

    /// <summary>Every pawn on the board, in spawn order.</summary>
    public List<Pawn> pawnInstances { get; } = new();

    private PawnType local;
    private float timeLeft;
    /// <summary>
    /// Seat whose countdown is running, or -1 when none is.
    /// </summary>
    private int timerSeat = -1;
    private string shownStatus = "";
    private readonly Random random = new();
    /// <summary>
    /// Non-six faces DrawFace has drawn while no local pawn was out on the board; it returns to
    /// zero when a six is granted for them.
    /// </summary>
    private int unsuccessful;
    /// <summary>
    /// Sixes that DrawFace has let through. Other faces do not reset it; at 3, the next drawn six
    /// is replaced and the count starts again.
    /// </summary>
    private int sixes;

    public AudioSource? audioSource;
    public AudioClip? diceRollClip, pawnStepClip, reachHomeClip, killClip;

    /// <summary>Sounds the board played, by clip name, in order (tests).</summary>
    public List<string> Played { get; } = new();

    /// <summary>Events the board sent, by name, in order (tests).</summary>
    public List<string> Sent { get; } = new();

    protected override void OnWake()
    {
        instance = this;
        ServerResponse.Board = this;
    }

    protected override void OnDestroy()
    {
        // Clears each reference only if it still names this board. A newer board may already have
        // registered itself, and an unconditional reset would cut it off from server messages.
        if (ReferenceEquals(instance, this)) instance = null;
        if (ReferenceEquals(ServerResponse.Board, this)) ServerResponse.Board = null;
    }

    protected override void OnStart()
    {
        var data = GameLiveData.instance;
        // Must be set before the loop and StartTimer, because SeatOf and ShowMarker compare
        // against it.
        local = GameLocalData.pawnType;
        currentPawn = local;
        for (int s = 0; s < 4; s++)
        {
            var colour = PawnTypes.Shift(local, s);
            string? id = data.PlayerOf(colour);
            var seat = seats[s];
            seat.seatObject?.SetActive(id != null);
            // A colour nobody plays has its seat hidden and gets no pawns, so matches with fewer
            // than four players need no further special case.
            if (id == null) continue;
            var details = data.PlayerPawnTypes[id];
            string name = s == 0 && LocalPlayer.Name.Length > 0 ? LocalPlayer.Name : details.playerName;
            if (seat.nameText != null) seat.nameText.Value = string.IsNullOrEmpty(name) ? "Player" : name;
            int avatar = s == 0 ? UserDetail.profileImageIndex : details.profileImageIndex;
            if (seat.avatar != null) seat.avatar.Sprite = Resources.Load("Avatar/" + LobbyUI.Avatar(avatar).ToString(CultureInfo.InvariantCulture));
            for (int n = 0; n < 4; n++) Spawn(colour, s, n + 1);
        }
        // An id without a known colour becomes None, which has no seat, so no countdown starts.
        StartTimer(ColourOf(data.currentPlayersChance));
        if (data.currentPlayersChance == LocalId) canRollDice = true;
    }

    private static string? LocalId => BootstrapLobbyAdapter.GetUserId();

    private PawnType ColourOf(string playerId) =>
        GameLiveData.instance.PlayerPawnTypes.TryGetValue(playerId, out var d) ? d.pawnType : PawnType.None;

    private int SeatOf(PawnType colour) => PawnTypes.IsColour(colour) ? PawnTypes.Seat(colour, local) : -1;

    private void Spawn(PawnType colour, int seat, int number)
    {
        var pawn = new Pawn { pawnType = colour, pawnNumber = number, seat = seat };
        if (pawnPanel != null)
        {
            // With a board of 600, a cell is 40 and the pawn is 31.2 across, which leaves a margin
            // inside its square.
            float size = boardSize / 15f * 0.78f;
            var view = new SceneObject("Pawn_" + colour + "_" + number, pawnPanel);
            // Anchors the pawn to the panel's top-left corner with its pivot in the centre, which
            // is what lets Place write the centre of a square as the position, with y negated.
            view.Transform.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(size, size), new Vector2(0.5f, 0.5f));
            // No picture of a pawn takes the pointer: only the local player's pawns have a hit area, and it is
            // the spot they stand on, not the disc drawn there, so a tap anywhere on a pawn's spot reaches it.
            var glow = new SceneObject("Highlight", view);
            glow.Transform.Stretch(-6, -6, -6, -6);
            var ring = glow.AddComponent<Image>();
            ring.Color = Color.White;
            // The glow reaches 6 beyond the pawn on each side, so it is 12 wider; half of that
            // width keeps it round.
            ring.CornerRadius = (size + 12) / 2;
            ring.RaycastTarget = false;
            glow.SetActive(false);
            var body = view.AddComponent<Image>();
            body.Color = new Color(0x1C, 0x1B, 0x24);
            body.CornerRadius = size / 2;
            body.RaycastTarget = false;
            var face = new SceneObject("Face", view);
            face.Transform.Stretch(3, 3, 3, 3);
            var fill = face.AddComponent<Image>();
            fill.Color = LudoBoardScene.ColourOf(colour);
            fill.CornerRadius = size / 2 - 3;
            fill.RaycastTarget = false;
            if (seat == 0)
            {
                pawn.hitArea = view.AddComponent<CircleHitArea>();
                var button = view.AddComponent<Button>();
                button.TargetGraphic = body;
                button.OnClick.AddListener(() => OnPawnClicked(pawn));
            }
            pawn.view = view;
            pawn.highlight_Object = glow;
        }
        // Spawn order has effects later: it decides the slot a pawn takes on a shared square and
        // which pawn Capture returns first.
        pawnInstances.Add(pawn);
        Place(pawn);
    }

    /// <summary>Puts every pawn where its index says, spreading pawns that share a square.</summary>
    private void LayOut()
    {
        foreach (var pawn in pawnInstances)
            if (!pawn.walking) Place(pawn);
    }

    /// <summary>
    /// Computes the pawn's centre, scale and tap radius from its index. It changes only this pawn's
    /// view, so after an index changes LayOut must run for the pawns that share a square to spread
    /// or close up. Without a view it does nothing, and the rules still work on the index.
    /// </summary>
    private void Place(Pawn pawn)
    {
        if (pawn.view == null) return;
        float cell = boardSize / 15f;
        Vector2 at;
        float scale = 1;
        if (pawn.IsHome)
        {
            var (c, r) = BoardGeometry.HomeSpot(pawn.seat, pawn.pawnNumber - 1);
            at = new Vector2((c + 0.5f) * cell, (r + 0.5f) * cell);
        }
        else
        {
            var (c, r) = BoardGeometry.Cell(pawn.seat, pawn.spotIndexOnLudoBoard);
            at = new Vector2((c + 0.5f) * cell, (r + 0.5f) * cell);
            int sharing = 0, mine = 0;
            foreach (var other in pawnInstances)
            {
                // Compares board cells rather than indices, because each seat counts from its own
                // entry square. Pawns in the yard or in motion take no slot.
                if (other.IsHome || other.walking || BoardGeometry.Cell(other.seat, other.spotIndexOnLudoBoard) != (c, r)) continue;
                if (ReferenceEquals(other, pawn)) mine = sharing;
                sharing++;
            }
            if (sharing > 1 && !pawn.walking)
            {
                scale = 0.8f;
                float spread = cell * 0.22f;
                // Two pawns stand side by side, 8.8 left and right of the centre with a cell of
                // 40. From three on, slots 0 and 1 form the upper row and slots 2 and 3 the lower
                // one.
                at += new Vector2((mine % 2 == 0 ? -1 : 1) * spread, (mine < 2 ? -1 : 1) * spread * (sharing > 2 ? 1 : 0));
            }
        }
        pawn.view.Transform.AnchoredPosition = new Vector2(at.X, -at.Y);
        pawn.view.Transform.LocalScale = new Vector3(scale, scale, 1);
        // Yard spots lie 1.5 cells apart, squares one: each hit area stops short of its neighbour's.
        if (pawn.hitArea != null) pawn.hitArea.Radius = (pawn.IsHome ? 0.7f : 0.5f) * cell / scale;
    }

    protected override void OnUpdate()
    {
        if (timerSeat >= 0)
        {
            timeLeft -= Time.DeltaTime;
            var ring = seats[timerSeat].ring;
            if (ring != null) ring.FillAmount = MathF.Max(0, timeLeft / timerDuration);
            if (timeLeft <= 0)
            {
                if (ring != null) ring.FillAmount = 0;
                bool mine = timerSeat == 0;
                // Cleared before anything is sent, so that an expired turn is handled once and not
                // again on the next frame.
                timerSeat = -1;
                // Only the player whose time ran out reports the pass. On the other clients the
                // ring just empties, and the next turn begins when a server message arrives.
                if (mine)
                {
                    RemoveAllHighlights();
                    playerCanMove = false;
                    canRollDice = false;
                    ShowMarker(false);
                    Send("SWITCH_PLAYER");
                    ServerRequest.SwitchPlayers();
                }
            }
        }
        string status = SocketManager.Instance?.StatusText ?? "";
        // Comparing references keeps the per-frame check cheap; an equal text in a new string
        // object merely gets written once more.
        if (!ReferenceEquals(status, shownStatus) && statusText != null)
        {
            shownStatus = status;
            statusText.Value = status;
        }
    }

    /// <summary>
    /// Only records the event name. The request itself is the ServerRequest call that follows, so a
    /// new event needs both.
    /// </summary>
    private void Send(string name) => Sent.Add(name);

    public void StartTimer(PawnType colour)
    {
        // Empties all the rings first, since the previous player's ring would otherwise stay
        // frozen where its countdown stopped.
        foreach (var seat in seats)
            if (seat.ring != null) seat.ring.FillAmount = 0;
        ShowMarker(colour == local);
        timerSeat = SeatOf(colour);
        timeLeft = timerDuration;
    }

    /// <summary>
    /// Refills the time of a running countdown. It does not start one: with timerSeat at -1,
    /// nothing counts down.
    /// </summary>
    public void ResetTimer() => timeLeft = timerDuration;

    private void StopTimer()
    {
        if (timerSeat >= 0 && seats[timerSeat].ring is { } ring) ring.FillAmount = 0;
        timerSeat = -1;
    }

    private void ShowMarker(bool on) => seats[0].turnMarker?.SetActive(on);

    /// <summary>The roll button of the local seat.</summary>
    public void OnClick()
    {
        if (!canRollDice)
        {
            Log.Warning("[DiceController] not allowed to roll now");
            return;
        }
        if (GameLiveData.instance.currentPlayersChance != LocalId) return;
        // Cleared before the request goes out, so a second tap while the answer is on its way
        // cannot ask for another roll.
        canRollDice = false;
        Send("ROLL_DICE_REQUEST");
        ServerRequest.RollDice_Request();
    }

    public bool CanPlayerMovePawns(PawnType colour, int dice)
    {
        foreach (var pawn in pawnInstances)
            if (pawn.pawnType == colour && pawn.CanMove(dice)) return true;
        return false;
    }

    /// <summary>
    /// Counts for currentPawn and not for a colour passed in, so currentPawn must already be the
    /// roller's colour. DiceRolled and Resync set it before they call OfferMove.
    /// </summary>
    public int MoveablePawnsCount(int dice)
    {
        int count = 0;
        foreach (var pawn in pawnInstances)
            if (pawn.pawnType == currentPawn && pawn.CanMove(dice)) count++;
        return count;
    }

    public void HighlightMovablePawns(PawnType colour, int dice)
    {
        // Sets the highlight of every pawn, on or off, so marks from an earlier roll disappear
        // without a separate clearing call.
        foreach (var pawn in pawnInstances)
            pawn.highlight_Object?.SetActive(pawn.pawnType == colour && pawn.CanMove(dice));
    }

    public void RemoveAllHighlights()
    {
        foreach (var pawn in pawnInstances) pawn.highlight_Object?.SetActive(false);
    }

    private void ShowDice(int seat, int value)
    {
        if (seat < 0) return;
        if (seats[seat].dice is { } image) StartRoutine(Roll(image, value));
    }

    /// <summary>
    /// Shows six random faces for 0.03 seconds each, about 0.18 seconds in all, and then the real
    /// value. It is display only: the game state has already been updated and does not wait for it.
    /// </summary>
    private IEnumerator Roll(Image image, int value)
    {
        for (int i = 0; i < 6; i++)
        {
            image.Sprite = Resources.Load("Dice/dice_" + random.Next(1, 7).ToString(CultureInfo.InvariantCulture));
            yield return Wait.Seconds(0.03f);
        }
        image.Sprite = Resources.Load("Dice/dice_" + value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A face the client draws itself (the server sent 0), nudged as the offline dice are.</summary>
    private int DrawFace()
    {
        int face = random.Next(1, 7);
        if (face == 6)
        {
            if (sixes == 3)
            {
                sixes = 0;
                // The upper bound is exclusive, so the replacement for a fourth six is 1 to 4.
                return random.Next(1, 5);
            }
            sixes++;
            return 6;
        }
        // With a pawn between the yard and the destination, any face may be useful, so it is
        // returned as drawn and not counted.
        foreach (var pawn in pawnInstances)
            if (pawn.pawnType == local && !pawn.IsHome && !pawn.richedTheDestination) return face;
        unsuccessful++;
        // The limit is drawn anew each time as 5, 6 or 7. A six can therefore come at a count of 6
        // at the earliest and comes at 8 at the latest.
        if (unsuccessful > random.Next(5, 8))
        {
            unsuccessful = 0;
            return 6;
        }
        return face;
    }

    public void PlayDiceRollSound() => PlaySound(diceRollClip);
    public void PlayPawnMoveSound() => PlaySound(pawnStepClip);
    public void PlayPawnReachHomeSound() => PlaySound(reachHomeClip);
    public void PlayPawnKillSound() => PlaySound(killClip);

    // Once on the board's source; nothing without a source or clip, or while sound is switched off.
    private void PlaySound(AudioClip? clip)
    {
        if (audioSource == null || clip == null) return;
        if (SettingsManager.Instance is { } settings && !settings.IsSoundEnabled) return;
        audioSource.PlayOneShot(clip);
        // Recorded only after the checks above, so the list holds sounds that were really started.
        Played.Add(clip.Name);
    }

    public void DiceRolled(string playerId, int diceValue, string nextPlayerId)
    {
        PlayDiceRollSound();
        var colour = ColourOf(playerId);
        bool mine = playerId == LocalId;
        // A server value of 0 leaves the face to the client. This reads currentPawn as it was
        // before this roll, so the choice must stay ahead of the assignment further down.
        int value = diceValue == 0 ? (currentPawn == local ? DrawFace() : random.Next(1, 7)) : diceValue;
        if (mine) ShowMarker(false);
        // A six refreshes the countdown, giving the player the full time again to choose a pawn.
        if (value == 6) ResetTimer();
        currentDiceValue = value;
        // Must precede OfferMove, whose count and automatic move look at pawns of currentPawn.
        if (mine) currentPawn = local;
        ShowDice(SeatOf(colour), value);
        if (mine) OfferMove(value, nextPlayerId);
        else if (!PawnTypes.IsColour(colour) || !CanPlayerMovePawns(colour, value))
        {
            canRollDice = true;
        }
    }

    // The local player has rolled: the movable pawns wait for a tap (the only one moves by itself), or the turn passes.
    private void OfferMove(int value, string nextPlayerId)
    {
        if (CanPlayerMovePawns(local, value))
        {
            HighlightMovablePawns(local, value);
            // Kept because a Resync during the choice has to offer the move again and takes the
            // next player from here.
            GameLiveData.instance.nextPlayerId = nextPlayerId;
            playerCanMove = true;
            // With exactly one movable pawn there is nothing to choose. Two pawns that could both
            // leave the yard count as two, so the player still taps.
            if (MoveablePawnsCount(value) == 1) AutoMoveTheOnlyPawn(value);
        }
        else
        {
            // Updated before the server answers, so that OnClick refuses further rolls as soon as
            // the turn is given away.
            GameLiveData.instance.currentPlayersChance = nextPlayerId;
            Send("SWITCH_PLAYER");
            ServerRequest.SwitchPlayers();
        }
    }

    /// <summary>
    /// Puts the board back as the server holds it after a reconnection: walks and rolls in progress stop, every
    /// pawn stands on its square, and the turn goes on from where the server is. A walk of the local player that
    /// the server still waits for is reported at once (the report sent during the drop was lost).
    /// </summary>
    public void Resync(LudoBoardState state)
    {
        // Stopping the routines cuts a Walk off before it can clear its walking flag, so the flags
        // are reset next; otherwise LayOut would skip those pawns.
        StopAllRoutines();
        foreach (var pawn in pawnInstances) pawn.walking = false;
        foreach (var (playerId, indices) in state.Pawns)
        {
            var colour = ColourOf(playerId);
            if (!PawnTypes.IsColour(colour)) continue;
            // The list is indexed by pawn number minus one and needs an entry for each of the four
            // pawns.
            foreach (var pawn in pawnInstances)
                if (pawn.pawnType == colour && pawn.pawnNumber is >= 1 and <= 4) pawn.spotIndexOnLudoBoard = indices[pawn.pawnNumber - 1];
        }
        // Runs after all the positions are set, because how a pawn is spread depends on which
        // others share its square.
        LayOut();
        RemoveAllHighlights();
        playerCanMove = false;
        canRollDice = false;
        // A finished match shows its result and ends here, so no timer or roll is started again.
        if (state.WinnerId != null)
        {
            Result(state.WinnerId == LocalId);
            return;
        }
        var turn = ColourOf(state.CurrentPlayerId);
        currentPawn = turn;
        StartTimer(turn);
        if (state.CurrentPlayerId != LocalId) return;
        // The server is waiting for the end of a walk whose routine was stopped above, so the
        // report that Walk would have sent is sent here.
        if (state.Moving)
        {
            Send("PLAYER_FINISHED_MOVING");
            ServerRequest.PlayerFinishedMoving(currentDiceValue, false);
        }
        else if (state.DiceValue is >= 1 and <= 6)
        {
            // Set before OfferMove, since an automatic move sends currentDiceValue and walks by
            // it.
            currentDiceValue = state.DiceValue;
            OfferMove(state.DiceValue, GameLiveData.instance.nextPlayerId);
        }
        else canRollDice = true;
    }

    public void AutoMoveTheOnlyPawn(int dice)
    {
        RemoveAllHighlights();
        foreach (var pawn in pawnInstances)
        {
            // Takes the first pawn that fits and leaves the loop, so one roll starts a single
            // walk.
            if (pawn.pawnType != currentPawn || !pawn.CanMove(dice)) continue;
            BeginLocalMove(pawn);
            break;
        }
        playerCanMove = false;
    }

    internal void OnPawnClicked(Pawn pawn)
    {
        // playerCanMove turns false after the first accepted tap, so further taps during the walk
        // are ignored until another move is offered.
        if (pawn.pawnType != currentPawn || !playerCanMove || pawn.richedTheDestination || !pawn.CanMove(currentDiceValue)) return;
        BeginLocalMove(pawn);
        playerCanMove = false;
        RemoveAllHighlights();
    }

    private void BeginLocalMove(Pawn pawn)
    {
        // Leaving the yard is a single step onto the entry square whatever the dice show; the
        // server still receives the dice value itself.
        int steps = pawn.IsHome ? 1 : currentDiceValue;
        // The countdown is left running on a six, and PlayerFinishedMoving relies on that when it
        // decides whether to start a new one.
        if (currentDiceValue != 6) StopTimer();
        Send("MOVE_PLAYER");
        ServerRequest.MovePlayer(currentDiceValue, pawn.pawnNumber, pawn.pawnType);
        // The walk starts without waiting for the server. PlayerMoved ignores the local colour, so
        // a relayed copy of this move is not played a second time.
        StartRoutine(Walk(pawn, steps, fromServer: false));
    }

    public void AvoidSwitch(string playerId, int diceValue)
    {
        PlayDiceRollSound();
        // Animates the die alone; currentDiceValue and the turn state stay as they are.
        ShowDice(SeatOf(ColourOf(playerId)), diceValue == 0 ? random.Next(1, 7) : diceValue);
    }

    public void SwitchPlayer(string passedTo)
    {
        RemoveAllHighlights();
        var colour = ColourOf(passedTo);
        StartTimer(colour);
        // currentPawn follows only when the turn comes to the local player; for anyone else, a
        // move still on offer is withdrawn.
        if (colour == local) currentPawn = colour;
        else playerCanMove = false;
        if (passedTo == LocalId)
        {
            canRollDice = true;
            ShowMarker(true);
        }
    }

    public void PlayerFinishedMoving(int diceValue, string nextPlayerId)
    {
        var colour = ColourOf(nextPlayerId);
        currentPawn = colour;
        // After a six the countdown already in progress continues and only the marker is
        // refreshed. If it has stopped or run out, a new one starts.
        if (diceValue != 6 || timerSeat < 0) StartTimer(colour);
        else ShowMarker(colour == local);
        if (nextPlayerId == LocalId) canRollDice = true;
    }

    public void PlayerMoved(string playerId, int diceValue, int pawnNo)
    {
        var colour = ColourOf(playerId);
        // The local player's pawns have already moved in BeginLocalMove, and an unknown player has
        // no pawns here.
        if (!PawnTypes.IsColour(colour) || colour == local) return;
        Pawn? pawn = null;
        foreach (var p in pawnInstances)
            if (p.pawnType == colour && p.pawnNumber == pawnNo) pawn = p;
        // A move is dropped if the pawn is missing, still walking, or unable to go that far from
        // where it stands on this client.
        if (pawn == null || pawn.walking || !pawn.CanMove(diceValue)) return;
        if (diceValue != 6) StopTimer();
        StartRoutine(Walk(pawn, pawn.IsHome ? 1 : diceValue, fromServer: true));
    }

    private IEnumerator Walk(Pawn pawn, int steps, bool fromServer)
    {
        pawn.walking = true;
        // With walking set, the layout skips this pawn and lets those left on its old square close
        // up.
        LayOut();
        int start = pawn.spotIndexOnLudoBoard;
        for (int k = 1; k <= steps; k++)
        {
            PlayPawnMoveSound();
            // Computed from the start index, not by counting up: from index 5 with 3 steps it goes
            // 6, 7, 8. From the yard the one step leads to 0, whatever number AtHome has.
            pawn.spotIndexOnLudoBoard = start == BoardGeometry.AtHome ? 0 : start + k;
            Place(pawn);
            yield return Wait.Seconds(stepSeconds);
        }
        pawn.walking = false;
        LayOut();
        if (pawn.richedTheDestination)
        {
            PlayPawnReachHomeSound();
            // Reporting an arrival or a win is left to the client that made the move; replays of
            // other players' moves only play the sound.
            if (!fromServer)
            {
                int arrived = 0;
                foreach (var p in pawnInstances)
                    if (p.pawnType == local && p.richedTheDestination) arrived++;
                // The arriving pawn already stands on the destination, so it is included in the
                // count.
                if (arrived == noOfPawnRequireToWin)
                {
                    Send("ON_PLAYER_WIN");
                    ServerRequest.ThisPlayerWins();
                }
                Send("AVOID_SWITCHING_PLAYER");
                ServerRequest.AvoidSwitchingPlayer(currentDiceValue);
            }
        }
        // Checked once the walk has ended, so pawns passed on the way are not captured, only one
        // on the final square.
        if (Capture(pawn) is { } victim)
        {
            victim.spotIndexOnLudoBoard = BoardGeometry.AtHome;
            PlayPawnKillSound();
            LayOut();
            StartTimer(pawn.pawnType);
            canRollDice = true;
            Captures.Add((pawn.pawnType, victim.pawnType, victim.pawnNumber));
            // A capture keeps the turn with the mover: the timer was restarted for that colour,
            // and leaving here skips the finished-moving report below.
            yield break;
        }
        if (!fromServer)
        {
            Send("PLAYER_FINISHED_MOVING");
            ServerRequest.PlayerFinishedMoving(currentDiceValue, pawn.richedTheDestination);
        }
    }

    /// <summary>Captures seen on this board: mover colour, victim colour and number (tests).</summary>
    public List<(PawnType Mover, PawnType Victim, int Pawn)> Captures { get; } = new();

    /// <summary>The first pawn of another colour on the mover's square, unless the square is safe.</summary>
    private Pawn? Capture(Pawn mover)
    {
        int square = mover.TrackSquare;
        // Off the shared track no other colour can be met, and on a safe square colours may stand
        // together.
        if (square < 0 || BoardGeometry.IsSafe(square)) return null;
        foreach (var other in pawnInstances)
            if (other.pawnType != mover.pawnType && !other.IsHome && !other.walking && other.TrackSquare == square) return other;
        return null;
    }

    public void Result(bool won)
    {
        (won ? youWinPanel : youLosePanel)?.SetActive(true);
        // Without this, a countdown still running for the local seat would expire behind the
        // result panel and send a turn switch.
        StopTimer();
        canRollDice = false;
        playerCanMove = false;
    }

    /// <summary>"‹ Leave": a running match costs its entry, so the player is asked first; after the result it just leaves.</summary>
    public void AskToLeave()
    {
        // Result leaves one of these panels active, so their state tells whether the match has
        // ended and no entry is at stake.
        bool over = youWinPanel is { ActiveSelf: true } || youLosePanel is { ActiveSelf: true };
        if (over || leavePanel == null)
        {
            ExitGame();
            return;
        }
        if (leaveText != null) leaveText.Value = LeaveLine(GameLiveData.instance.entryFee);
        leavePanel.SetActive(true);
    }

    public void StayInMatch() => leavePanel?.SetActive(false);

    /// <summary>"Your entry of ₹10 is lost." for an entry of 10 rupees; without a figure when the entry is not known here.</summary>
    public static string LeaveLine(int entryRupees) =>
        entryRupees > 0 ? "Your entry of " + MoneyFormatter.FormatPaisaRoundedRupees(entryRupees * 100L) + " is lost." : "Your entry is lost.";

    /// <summary>
    /// Shared by the result panels, the confirmed leave and AskToLeave. The server is told before
    /// the lobby scene is loaded.
    /// </summary>
    public void ExitGame()
    {
        ServerRequest.LeaveGame();
        Scenes.LoadScene("Lobby");
    }
}
