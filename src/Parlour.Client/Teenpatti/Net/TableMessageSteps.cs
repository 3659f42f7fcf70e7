using static Teenpatti.WebSocketMessageHandler;

namespace Teenpatti;

/// <summary>
/// The main-thread work of each table message, called by the dispatcher's queued steps in arrival order
/// with the message's record. The table scene's pieces override these; <see cref="Applied"/> reports every
/// step with its message type and record.
/// </summary>
public class TableMessageSteps
{
    /// <summary>Raised for every step run: the message type and its record (null for records a step does not use).</summary>
    public event Action<string, object?>? Applied;

    protected void Report(string type, object? record) => Applied?.Invoke(type, record);

    public virtual void Joined(JoinedResponse r) => Report("joined", r);
    public virtual void RoomCreated(JoinedResponse r) => Report("roomCreated", r);
    public virtual void Rejoined(RejoinedResponse r) => Report("rejoined", r);
    public virtual void SpectatorState(SpectatorStateResponse r) => Report("spectator_state", r);
    public virtual void SpectatorJoined(SpectatorJoinedData r) => Report("spectator_joined", r);
    public virtual void PlayerJoined(PlayerJoinedData r) => Report("player_joined", r);
    public virtual void SpectatorLeft(SpectatorLeftData r) => Report("spectator_left", r);
    public virtual void GameStarted(GameStartedResponse r) => Report("game_started", r);
    public virtual void CardsDealt(CardsDealtResponse r) => Report("cards_dealt", r);
    public virtual void ActionUpdate(ActionUpdateResponse r) => Report("action_update", r);
    public virtual void GiftUpdate(GiftUpdateResponse r) => Report("gift_update", r);
    public virtual void PlayerUpdate(PlayerState r) => Report("player_update", r);
    public virtual void PlayerBack(PlayerState r) => Report("imBackSuccessful", r);
    public virtual void TurnUpdate(TurnUpdateResponse r) => Report("turn_update", r);
    public virtual void Recharging(PlayerRechargingResponse r) => Report("player_recharging", r);
    public virtual void RechargeSuccess(RechargeSuccessResponse r) => Report("recharge_success", r);
    public virtual void PlayerRecharged(RechargeSuccessResponse r) => Report("player_recharged", r);

    /// <summary>"table_state" while a hand is played.</summary>
    public virtual void TableStatePlaying(TableStateResponse r) => Report("table_state", r);

    /// <summary>"table_state" while the table waits or starts.</summary>
    public virtual void TableStateWaiting(TableStateResponse r) => Report("table_state", r);

    public virtual void BetUpdate(BetUpdateData r) => Report("bet_update", r);
    public virtual void ShowDown(ShowDownResult r) => Report("show_down", r);
    public virtual void SideShowRequest(SideShowRequestData r) => Report("side_show_request", r);
    public virtual void SideShowResult(SideShowResultData r) => Report("side_show_result", r);
    public virtual void GameEnded(GameEndedData r) => Report("game_ended", r);
    public virtual void ActionAccepted() => Report("action_accepted", null);
    public virtual void Left(LeftResponse r, string type) => Report(type, r);
    public virtual void PotLimitReached(PotLimitReachedResponse r) => Report("pot_limit_reached", r);
    public virtual void PlayerDisconnected(PlayerDisconnectedResponse r) => Report("player_disconnected", r);
    public virtual void Error(ErrorResponse r) => Report("error", r);

    /// <summary>Queued before the "error" step when the server's message reports an insufficient balance.</summary>
    public virtual void InsufficientFunds() => Report("insufficient_funds", null);
}
