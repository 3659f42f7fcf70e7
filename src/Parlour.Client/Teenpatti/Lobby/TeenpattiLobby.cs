/*
 * Runs the waiting screen between choosing a table and sitting at it. On start it reads the mode,
 * fee and code from static state and asks ConnectionManager for a seat; the answer decides between
 * waiting on, a failed-join message and a return to the lobby scene. Other code reaches the screen
 * through the static instance, which the first component claims in OnWake and gives up in
 * OnDestroy. The panel and text fields are filled in after the component is added, and the methods
 * check them for null, so a missing part is skipped.
 */
using Core.Bootstrap;
using Core.Managers;
using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Teenpatti;

/// <summary>
/// The screen of "LobbyTeenpatti": on start it asks the connection manager for a seat by the table mode,
/// shows matchmaking or the private room, and is then driven by the connection manager and the table
/// messages until the table scene loads. Main thread.
/// </summary>
public sealed class TeenpattiLobby : Component
{
    public const string JoinFailedText = "Could not join a table. Please try again.";
    public const string MatchFoundText = "Match found! Joining table...";
    public const float MatchFoundSeconds = 3f;

    private static TeenpattiLobby? live;

    public SceneObject? matchmakingPanel;
    public SceneObject? roomPanel;
    public SceneObject? startGameBtn;
    public Text? tableIdTxt;
    public Text? playersCountTxt;
    public SceneObject? matchFoundPanel;
    public SceneObject? matchmakingStatusPanel;
    public Text? matchFoundText;
    public Text? matchmakingStatusText;

    /// <summary>The status overlay's cancel button, shown when a public join failed.</summary>
    public SceneObject? statusCancelBtn;

    /// <summary>The field where a player types a private code.</summary>
    public InputField? codeField;

    static TeenpattiLobby() => EngineStatics.RegisterReset(static () => live = null);

    public static TeenpattiLobby? instance => live != null ? live : null;

    /// <summary>The start-up join's task, for callers that wait on it.</summary>
    public Task? StartTask { get; private set; }

    protected override void OnWake()
    {
        // The first component to wake keeps the slot. A later one destroys its own object and
        // returns before touching live, so callers keep the screen they already had.
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Owner.Destroy();
            return;
        }
        live = this;
    }

    protected override void OnStart() => StartTask = OnStart_();

    protected override void OnDestroy()
    {
        // A rejected duplicate is destroyed while the first screen is still in use; without the
        // identity check it would clear the slot of the working one.
        if (ReferenceEquals(live, this)) live = null;
    }

    private async Task OnStart_()
    {
        // Nothing in this class awaits StartTask, so a failure would pass unseen. Catching it here
        // logs it and lets the task complete normally for those who do wait.
        try
        {
            await OnStartJoin();
        }
        catch (Exception ex)
        {
            Log.Error("[TeenpattiLobby] start-up join failed: " + ex.Message);
        }
    }

    /// <summary>The start-up join by <see cref="GameMode.mode"/>.</summary>
    public async Task OnStartJoin()
    {
        TeenpattiGameDataLobby.isRejoin = false;
        var manager = ConnectionManager.Instance;
        if (manager == null)
        {
            Log.Error("[TeenpattiLobby] no connection manager");
            return;
        }
        // practiceGame matches neither branch: no seat is asked for and no panel is shown.
        if (GameMode.mode == GameMode.Modes.publicGame)
        {
            matchmakingPanel?.SetActive(true);
            // The panel goes up before the await so that it covers the whole request. The screen
            // may be gone by the time the answer comes, hence the IsAlive check below, and the
            // failure text is held back while the manager is connected or reconnecting.
            if (!await manager.JoinViaGateway(GameMode.tableEntryFee, ""))
            {
                Log.Error("Failed to join public game");
                // Said on screen, with the way out: matchmaking would otherwise spin for ever.
                if (IsAlive && !manager.isConnected && !manager.isReconnecting) ShowJoinFailed();
            }
        }
        else if (GameMode.mode == GameMode.Modes.privateGame)
        {
            Log.Info("Private table type");
            // The code may be empty here, because JoinViaGateway looks at createTable first and
            // uses the code only when that flag is off.
            if (!await manager.JoinViaGateway(1, TeenpattiGameDataLobby.teenpattiTableID_for_JOIN))
            {
                Log.Error("Failed to join private room");
                // With no connection up or being retried there is nothing left to wait for, so the
                // player goes back to the lobby; if that scene is not registered, this screen
                // stays.
                if (!manager.isConnected && !manager.isReconnecting && Scenes.IsRegistered(ScenePaths.Lobby)) Scenes.LoadScene(ScenePaths.Lobby);
            }
        }
    }

    public void CancelMatchMaking() => ConnectionManager.Instance?.LeaveTable();

    public void JoinPrivateRoom(string? tableID)
    {
        // The flags are cleared even when the id is empty, so an earlier create request does not
        // carry over into the next join.
        TeenpattiGameDataLobby.createTable = false;
        TeenpattiGameDataLobby.isRejoin = false;
        if (string.IsNullOrEmpty(tableID)) return;
        ConnectionManager.Instance?.JoinPrivateTable(tableID);
    }

    /// <summary>Joins by a typed code: trimmed, checked, then this scene again with the code to join.</summary>
    public void JoinPrivateRoomByCode(string? code)
    {
        if (string.IsNullOrWhiteSpace(code))
        {
            Log.Error("Private code is empty");
            return;
        }
        string trimmed = code.Trim();
        if (!RoomCode.IsValid(trimmed))
        {
            global::Logger.Instance?.Error(TeenpattiGameDataLobby.InvalidTableIdText);
            Log.Error("[TeenpattiLobby] typed code refused");
            return;
        }
        // These values must be set before the scene loads: the new screen's OnStartJoin reads
        // them, and private mode with createTable off and a code present leads to a join by that
        // code.
        TeenpattiGameDataLobby.createTable = false;
        TeenpattiGameDataLobby.isRejoin = false;
        TeenpattiGameDataLobby.teenpattiTableID_for_JOIN = trimmed;
        GameMode.mode = GameMode.Modes.privateGame;
        Scenes.LoadScene(ScenePaths.LobbyTeenpatti);
    }

    public void CreatePrivateRoom()
    {
        TeenpattiGameDataLobby.createTable = true;
        TeenpattiGameDataLobby.isRejoin = false;
        Log.Info("Creating private room");
        ConnectionManager.Instance?.CreatePrivateRoom(GameMode.tableEntryFee, (global::UserDetail.UserName ?? "") + "'s Room");
    }

    public void StartPrivateGame() => ConnectionManager.Instance?.StartPrivateGame();

    public void StartGame() => ConnectionManager.Instance?.StartPrivateGame();

    public void CopyPrivateCode()
    {
        ConnectionManager.Instance?.CopyPrivateCodeToClipboard();
        if (!string.IsNullOrEmpty(ConnectionManager.Instance?.currentPrivateCode)) Toast.Instance?.ShowSuccess("Code copied");
    }

    public void CopyToClipboard(Text? t)
    {
        if (t == null) return;
        try
        {
            // A null text is copied as an empty string. Only InvalidOperationException is
            // absorbed; other exceptions reach the caller.
            Platform.Clipboard.SetText(t.Value ?? "");
        }
        catch (InvalidOperationException ex)
        {
            Log.Warning("[TeenpattiLobby] clipboard refused the text: " + ex.Message);
        }
    }

    public void OnRoomCreated(string? tableId)
    {
        roomPanel?.SetActive(true);
        matchmakingPanel?.SetActive(false);
        if (tableIdTxt != null) tableIdTxt.Value = tableId ?? "";
        // The creator is the only player so far, hence the fixed count. The start button is shown
        // at once here, whereas ShowRoomPanel shows it only above one player.
        if (playersCountTxt != null) playersCountTxt.Value = "1/6";
        startGameBtn?.SetActive(true);
    }

    public void OnPlayerJoined(int playerCount) => OnPlayerJoined(playerCount, false);

    public void OnPlayerJoined(int playerCount, bool hasBots)
    {
        // A count of 3 with bots reads "3/6 (with bots)". The start button is only switched on
        // here, so a count of 1 leaves it as it was.
        if (playersCountTxt != null) playersCountTxt.Value = playerCount + "/6" + (hasBots ? " (with bots)" : "");
        if (playerCount > 1) startGameBtn?.SetActive(true);
    }

    public void ShowRoomPanel(string? tableId, int playerCount)
    {
        roomPanel?.SetActive(true);
        matchmakingPanel?.SetActive(false);
        if (tableIdTxt != null) tableIdTxt.Value = tableId ?? "";
        if (playersCountTxt != null) playersCountTxt.Value = playerCount + "/6";
        startGameBtn?.SetActive(playerCount > 1);
    }

    public void HideRoomPanel()
    {
        roomPanel?.SetActive(false);
        if (GameMode.mode == GameMode.Modes.publicGame) matchmakingPanel?.SetActive(true);
    }

    public void ShowMatchmakingStatus(string message)
    {
        if (matchmakingStatusPanel == null) return;
        if (matchmakingStatusText != null) matchmakingStatusText.Value = message;
        statusCancelBtn?.SetActive(false);
        matchmakingStatusPanel.SetActive(true);
    }

    public void HideMatchmakingStatus() => matchmakingStatusPanel?.SetActive(false);

    /// <summary>The failed public join: the status overlay says so and offers Cancel.</summary>
    public void ShowJoinFailed()
    {
        // This call must come first, because ShowMatchmakingStatus hides the Cancel button that
        // the next line shows.
        ShowMatchmakingStatus(JoinFailedText);
        statusCancelBtn?.SetActive(true);
    }

    public void ShowMatchFoundStatus()
    {
        if (matchFoundPanel == null) return;
        if (matchFoundText != null) matchFoundText.Value = MatchFoundText;
        matchFoundPanel.SetActive(true);
        // Drops a hide still pending from an earlier call. Without this, a second match two
        // seconds after the first would lose its notice after one second instead of three.
        CancelInvoke(HideMatchFound);
        Invoke(HideMatchFound, MatchFoundSeconds);
    }

    private void HideMatchFound() => matchFoundPanel?.SetActive(false);

    public void ShowReconnectOverlay(bool show)
    {
        Log.Info(TpLog.Line("ReconnectOverlay", "Show=" + (show ? "True" : "False")));
        // The overlay is the same panel as the matchmaking status: showing it replaces the text
        // and hides Cancel, and hiding it closes the panel whatever message it carried.
        if (matchmakingStatusPanel == null) return;
        if (show && matchmakingStatusText != null) matchmakingStatusText.Value = "Reconnecting...";
        if (show) statusCancelBtn?.SetActive(false);
        matchmakingStatusPanel.SetActive(show);
    }
}
