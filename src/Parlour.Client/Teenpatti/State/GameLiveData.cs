using Parlour.Engine;
using Parlour.Engine.Scene;

namespace Teenpatti;

/// <summary>
/// The one record of the table the player sits at or watches, kept across scenes so that what the
/// gateway and the first messages write in the table's lobby is there when the table scene starts.
/// Main thread only. Table money in rupees.
/// </summary>
public sealed class GameLiveData : Component
{
    private static GameLiveData? live;

    /// <summary>Set from the gateway's reconnect flag; cleared when the socket opens and on coming back. Read by nothing.</summary>
    public static bool wasReconnectFromGateway;

    static GameLiveData() => EngineStatics.RegisterReset(static () =>
    {
        live = null;
        wasReconnectFromGateway = false;
    });

    public int localPlayerPivotIndex;
    public int commision;
    public float lastBetAmount;
    public float bootAmount;
    public float potLimit;
    public float chaalLimit;
    public int totalPlayers;
    public int spectatorSeatPosition;
    public PlayerDetails?[]? playerDetailsArray;
    public string tableId = "";
    public int currentRound = 1;
    public int currentPot;
    public int dealerPosition = -1;
    public int currentTurn = -1;
    public bool isGameActive;
    public bool rejoin;
    public bool isSpectator;
    public string tableState = "";
    public bool lastPlayerSeen;
    public bool isPrivateTable;
    public string privateTableCode = "";
    public float timeRemainingForTurn;
    public string rechargingPlayer = "";
    public float rechargeTimeRemaining;

    /// <summary>The table state; null until a holder object was created (or after it went).</summary>
    public static GameLiveData? instance => live != null ? live : null;

    protected override void OnWake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Owner.Destroy();
            return;
        }
        live = this;
        Scenes.KeepAcrossScenes(Owner);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(live, this)) live = null;
    }

    /// <summary>Clears the hand's figures; the flags, code, boot and pivot stay as they are.</summary>
    public void ResetGameData()
    {
        lastBetAmount = 0;
        potLimit = 0;
        chaalLimit = 0;
        currentPot = 0;
        totalPlayers = 0;
        rechargeTimeRemaining = 0;
        tableId = "";
        rechargingPlayer = "";
        playerDetailsArray = null;
        lastPlayerSeen = false;
        isGameActive = false;
        dealerPosition = -1;
        currentTurn = -1;
        currentRound = 1;
    }
}
