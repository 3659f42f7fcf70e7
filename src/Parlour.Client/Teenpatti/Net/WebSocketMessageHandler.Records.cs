/*
 * Gives the handler's other half the shapes it reads from JSON: the thin envelope for the first
 * pass, the payload records for the second, and the elements nested inside them. A payload arrives
 * as the data of a WSMessage, except bet_update, which may carry its figures at the top level.
 * Nothing is validated here: strings start as "", numbers as 0, flags as false, arrays and nested
 * records as null. A step therefore has to check arrays and nested records before use, and cannot
 * tell an omitted number from a real 0.
 */
namespace Teenpatti;

// The inbound records, field for field in wire order. Table money in whole rupees; prizePaisa in paisa.
public sealed partial class WebSocketMessageHandler
{
    /// <summary>
    /// HandleMessage reads each text into this shape first, only to learn the type and, for errors,
    /// the message; the chosen handler then parses the same text again for the full record.
    /// </summary>
    public sealed class WSBaseMessage
    {
        public string type = "";
        public WSBaseMSGData? data;
    }

    /// <summary>
    /// Applied to the data of each message kind during the first pass although only "error" uses
    /// it, so a field added here also meets the payloads of the other kinds.
    /// </summary>
    public sealed class WSBaseMSGData
    {
        public string message = "";
    }

    public sealed class HandRank
    {
        public int Rank;
        public string Name = "";
        public int HighCard;
        public int PairValue;
        public CardObject[]? Cards;
    }

    public sealed class ShowDownPlayer
    {
        public string publicId = "";
        public HandRank? handRank;
    }

    /// <summary>
    /// Shared by several messages: the payload of player_update and imBackSuccessful, the winner in
    /// GameEndedData, and the players inside GameState. A change here touches them all.
    /// </summary>
    public sealed class PlayerState
    {
        public string publicId = "";
        public string username = "";
        public int chips;
        public CardObject[]? cards;
        public int position;
        public bool isActive;
        public bool hasFolded;
        public bool isBot;
        public bool isBlind;
        public bool isSeen;
        public int betAmount;
        public int totalBet;
        public string lastAction = "";
    }

    /// <summary>
    /// Player element of game_started. Unlike PlayerState it has no cards, which come separately in
    /// CardsDealtResponse, and it adds the show and side-show flags and the picture address.
    /// </summary>
    public sealed class PlayerStateOnGS
    {
        public string publicId = "";
        public string username = "";
        public int chips;
        public int position;
        public bool isActive;
        public bool hasFolded;
        public bool isBot;
        public bool isBlind;
        public bool isSeen;
        public int betAmount;
        public int totalBet;
        public string lastAction = "";
        public bool canSideShow;
        public bool canShow;
        public string profileImageUrl = "";
    }

    /// <summary>
    /// Player element of table_state, despite the name: the "rejoined" message carries a GameState,
    /// whose players are PlayerState.
    /// </summary>
    public sealed class PlayerStateOnRejoin
    {
        public string publicId = "";
        public string username = "";
        public int chips;
        public int position;
        public bool isActive;
        public bool hasFolded;
        public bool isBot;
        public bool isBlind;
        public bool isSeen;
        public int betAmount;
        public int totalBet;
        public string lastAction = "";
        public bool canSideShow;
        public bool canShow;
        /// <summary>
        /// Plain strings here, where PlayerState and CardsDealtResponse hold CardObject, so the two
        /// forms need separate handling.
        /// </summary>
        public string[]? cards;
        public string cardsType = "";
        public string profileImageUrl = "";
    }

    public sealed class SpectatorPlayer
    {
        public int chips;
        public bool hasFolded;
        public bool isActive;
        public bool isBlind;
        public bool isSeen;
        public int position;
        public string publicId = "";
        public string username = "";
        public int betAmount;
        public string profileImageUrl = "";
    }

    /// <summary>
    /// Element of JoinedResponse.players. PlayerJoinedData has the same four fields but is a whole
    /// payload, for one player arriving.
    /// </summary>
    public sealed class PlayerOnJoin
    {
        public string userID = "";
        public string username = "";
        public int position;
        public string profileImageUrl = "";
    }

    /// <summary>
    /// The request as nested in a GameState. The live side_show_request message uses
    /// SideShowRequestData, which has public ids and a timeout instead of a timestamp.
    /// </summary>
    public sealed class SideShowRequest
    {
        public string requesterID = "";
        public string targetID = "";
        public string timestamp = "";
    }

    public sealed class GameState
    {
        public string tableID = "";
        public string state = "";
        public int round;
        /// <summary>
        /// Text here and in GameStartedResponse and TurnUpdateResponse, but an int in
        /// TableStateResponse and SpectatorStateResponse; the two forms cannot be compared
        /// directly.
        /// </summary>
        public string currentTurn = "";
        public int pot;
        public PlayerState[]? players;
        public CardObject[]? yourCards;
        public int yourPosition;
        public bool isYourTurn;
        public int timeRemaining;
        public int dealerPosition;
        public int roundNumber;
        public SideShowRequest? sideShowRequest;
    }

    /// <summary>
    /// Payload of both "joined" and "roomCreated"; the message type, not the record, decides
    /// whether Steps.Joined or Steps.RoomCreated gets it.
    /// </summary>
    public sealed class JoinedResponse
    {
        public string tableID = "";
        public string status = "";
        public int position;
        /// <summary>
        /// TpLog.Redact finds the code by this key name, so a renamed key needs the pattern there
        /// changed too, or the code shows in the logs.
        /// </summary>
        public string privateCode = "";
        public PlayerOnJoin[]? players;
    }

    public sealed class RejoinedResponse
    {
        public string tableID = "";
        /// <summary>
        /// Can still be null when the step runs, since the reader checks only that the payload
        /// itself is present.
        /// </summary>
        public GameState? gameState;
    }

    public sealed class TableStateResponse
    {
        public string tableID = "";
        public int bootAmount;
        public int dealerPosition;
        /// <summary>
        /// HandleTableState picks the step by this exact text: "playing" goes one way, "waiting"
        /// and "starting" the other, and another value queues nothing.
        /// </summary>
        public string state = "";
        public int pot;
        public int lastBetAmount;
        public bool lastPlayerSeen;
        public int currentTurn;
        public int round;
        public PlayerStateOnRejoin[]? players;
        public bool yourTurn;
        public float turnTimeRemaining;
        public string rechargingPlayer = "";
        public int rechargeTimeRemaining;
    }

    public sealed class SpectatorStateResponse
    {
        public string tableID = "";
        public int bootAmount;
        public int lastBetAmount;
        public int position;
        public bool lastPlayerSeen;
        public int currentTurn;
        public int dealerPosition;
        public string state = "";
        public bool isSpectator;
        public int spectators;
        public int pot;
        public int roundNumber;
        public string privateCode = "";
        public SpectatorPlayer[]? players;
    }

    public sealed class SpectatorJoinedData
    {
        public string userID = "";
        public string username = "";
        public int position;
        public int totalSpectators;
    }

    public sealed class SpectatorLeftData
    {
        public string userID = "";
        public int totalSpectators;
    }

    public sealed class PlayerJoinedData
    {
        public string userID = "";
        public string username = "";
        public int position;
        public string profileImageUrl = "";
    }

    public sealed class GameStartedResponse
    {
        public string tableID = "";
        public int bootAmount;
        public int dealerPosition;
        public int pot;
        public PlayerStateOnGS[]? players;
        public string currentTurn = "";
        public string currentTurnPublicId = "";
        public int commision;
    }

    public sealed class CardsDealtResponse
    {
        public CardObject[]? cards;
        public string cards_type = "";
        public int position;
    }

    /// <summary>
    /// Read by System.Text.Json directly, which matches these names case-sensitively. For example,
    /// {"type":"bet_update","pot":40} gives pot 40, lastBetAmount 0 and lastPlayerSeen false.
    /// </summary>
    public sealed class BetUpdateData
    {
        public int lastBetAmount;
        public bool lastPlayerSeen;
        public int pot;
    }

    public sealed class ActionUpdateResponse
    {
        public string userID = "";
        public string publicId = "";
        public string action = "";
        public int amount;
        public int pot;
        public int lastBetAmount;
        public bool lastPlayerSeen;
    }

    /// <summary>
    /// Parsed so that a message without data is rejected; neither field is passed on, as
    /// Steps.ActionAccepted takes no argument.
    /// </summary>
    public sealed class ActionAcceptedData
    {
        public string action = "";
        public int amount;
    }

    public sealed class TurnUpdateResponse
    {
        public string currentTurn = "";
        public string currentTurnPublicId = "";
        public int position;
        public int round;
        public int timeRemaining;
        public bool canShow;
        public bool canSideShow;
    }

    public sealed class GiftUpdateResponse
    {
        public string fromPublicId = "";
        public string to = "";
        public string toPublicId = "";
        public int gift;
    }

    public sealed class SideShowRequestData
    {
        public string requesterPublicId = "";
        public string targetPublicId = "";
        public int timeout;
    }

    public sealed class SideShowResultData
    {
        public bool winnerFound;
        public string responderPublicId = "";
        public string requesterPublicId = "";
        public string winnerPublicId = "";
        public string loserPublicId = "";
        public int amount;
    }

    public sealed class ShowDownResult
    {
        public string tableID = "";
        public int pot;
        public ShowDownPlayer[]? players;
        public string loserPublicId = "";
        public string requester = "";
        public string winnerPublicId = "";
        public string type = "";
        public float amount;
    }

    public sealed class GameEndedData
    {
        public string tableID = "";
        public int pot;
        /// <summary>
        /// A hundred paisa make a rupee, so 12550 means 125.50 rupees. An int would overflow just
        /// above 21.4 million rupees, hence the long; don't mix it with pot, which is in rupees.
        /// </summary>
        public long prizePaisa;
        public string result = "";
        public PlayerState? winner;
        public CardObject[]? cards;
        public PackedPlayerData[]? ssPacked;
    }

    public sealed class PlayerRechargingResponse
    {
        public string publicId = "";
        public string username = "";
        public float timeout;
    }

    /// <summary>
    /// Payload of both recharge_success and player_recharged, which lead to different steps.
    /// </summary>
    public sealed class RechargeSuccessResponse
    {
        public string userID = "";
        public string publicId = "";
        public int amount;
        public int chips;
    }

    /// <summary>
    /// Payload of both "left" and "player_left"; they share Steps.Left, which gets the message type
    /// as its second argument.
    /// </summary>
    public sealed class LeftResponse
    {
        public string publicId = "";
    }

    public sealed class PotLimitReachedResponse
    {
        public int potLimit;
    }

    public sealed class PlayerDisconnectedResponse
    {
        public string publicId = "";
    }

    /// <summary>
    /// For an "error" text the message is read twice: from the envelope for the banner and the
    /// balance check, then from this record for Steps.Error.
    /// </summary>
    public sealed class ErrorResponse
    {
        public string code = "";
        public string message = "";
    }
}
