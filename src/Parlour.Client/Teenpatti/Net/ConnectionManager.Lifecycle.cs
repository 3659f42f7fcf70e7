/*
 * Ends, restores or gives up the player's hold on a table as the socket drops, the app pauses or
 * the player leaves. HandleReconnection loops over the gateway's rejoin; a socket drop or a resume
 * leads to it, and cancelling _reconnectCts stops it. A pause starts a grace wait that a resume
 * cancels, and if it runs out, DisconnectCore closes the socket but keeps the seat flag for the
 * next resume. Leaving asks the gateway first, then CleanupAfterLeaving drops the seat, the room
 * and the game state. The flags isReconnecting, isConnected and tableSessionHeld decide which of
 * these paths may act.
 */
using Core.API;
using Core.API.Endpoints;
using Core.Managers;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Teenpatti;

public sealed partial class ConnectionManager
{
    /// <summary>
    /// Asks the gateway's rejoin until a seat is ready (then reconnects), the gateway says there is none
    /// (then "Lobby"), or 60 attempts went by (then a message and "Lobby"). Waits 0.5 s doubling to 8 s on
    /// engine time between attempts. One at a time; a second call while one runs does nothing.
    /// </summary>
    public async Task HandleReconnection()
    {
        if (isReconnecting)
        {
            Log.Info(TpLog.Line("Reconnect", "HandleReconnection skipped - already reconnecting"));
            return;
        }
        // The field lets DisconnectCore, CleanupAfterLeaving and OnDestroy cancel this run, while
        // the loop tests its own local token, so a later replacement of the field does not change
        // what it obeys.
        _reconnectCts?.Cancel();
        var cts = new CancellationTokenSource();
        _reconnectCts = cts;
        var token = cts.Token;
        isReconnecting = true;
        // Taken before the first await: PostLobbyReturn compares it with the screen shown later
        // and gives up the return if the player has opened another one meanwhile.
        var shown = ScreenMark.Now;
        Log.Info(TpLog.Line("Reconnect", "HandleReconnection started"));
        ShowOverlay(true);

        // The waits run 0.5, 1, 2, 4 and then 8 seconds. Sixty failed attempts wait 7.5 + 56 × 8 =
        // 455.5 seconds in all, besides the time the requests take.
        float backoff = FirstBackoff;
        int attempt = 0;
        bool ended = false;
        try
        {
            while (attempt < MaxReconnectAttempts)
            {
                // Thrown outside the inner try, so it skips the per-attempt handlers and goes to
                // the outer catch, which ends the loop.
                if (token.IsCancellationRequested) throw new OperationCanceledException(token);
                try
                {
                    Log.Info(TpLog.Line("Backend", "POST " + TeenPattiRoutes.RejoinGame + " attempt " + (attempt + 1)));
                    var reply = await Api().Post<RejoinApiResponse>(TeenPattiRoutes.RejoinGame);
                    // The request is not given the token, so a cancel made while it was under way
                    // is noticed only here. Without this check a late reply could reopen a table
                    // the player had left.
                    if (token.IsCancellationRequested)
                    {
                        Log.Info(TpLog.Line("Reconnect", "Reconnect cancelled during attempt " + (attempt + 1)));
                        ended = true;
                        return;
                    }
                    Log.Info(TpLog.Line("Backend", "Rejoin response: status=" + (reply?.status ?? "null") + ", wsUrl=" + TpLog.WithoutQuery(reply?.ws_url)
                        + ", wsToken=" + (string.IsNullOrEmpty(reply?.ws_token) ? "MISSING" : "present") + ", table_id=" + (reply?.table_id ?? "null")));
                    // A refused connection falls through to the wait below and counts as an
                    // attempt, as does a null reply or a status other than these two and NONE.
                    if (reply?.status is "ACTIVE" or "RECONNECTABLE")
                    {
                        bool opened = await ConnectToServer(reply.ws_url, reply.ws_token);
                        if (opened)
                        {
                            ShowOverlay(false);
                            isReconnecting = false;
                            Log.Info(TpLog.Line("Reconnect", "Reconnect completed successfully"));
                            ended = true;
                            return;
                        }
                    }
                    else if (reply?.status == "NONE")
                    {
                        Log.Info(TpLog.Line("Reconnect", "Backend returned NONE - session expired"));
                        // With the flag down, neither a later resume nor a socket drop asks the
                        // gateway again for a seat it has just denied.
                        tableSessionHeld = false;
                        ShowOverlay(false);
                        PostLobbyReturn(shown);
                        isReconnecting = false;
                        ended = true;
                        return;
                    }
                }
                catch (ApiException ex)
                {
                    // Status and code only: the reply body may carry the player's data.
                    Log.Error(TpLog.Line("Reconnect", $"HTTP error on attempt {attempt + 1}: status={ex.StatusCode}, code={ex.ErrorCode ?? "null"}"));
                }
                catch (OperationCanceledException)
                {
                    // Caught apart from the general handler below, which would count a cancelled
                    // attempt as a failed one and carry on to the wait.
                    Log.Info(TpLog.Line("Reconnect", "Reconnect cancelled during attempt " + (attempt + 1)));
                    ended = true;
                    return;
                }
                catch (Exception ex)
                {
                    Log.Error(TpLog.Line("Reconnect", $"Attempt {attempt + 1} failed: {ex.Message}"));
                }

                // The cast cuts the delay to whole milliseconds. The wait follows each failed
                // attempt, the last one included, before the loop gives up.
                await Wait.RealSecondsAsync((int)(backoff * 1000) / 1000f, token);
                if (token.IsCancellationRequested) throw new OperationCanceledException(token);
                backoff = Math.Min(backoff * 2, MaxBackoff);
                attempt++;
            }

            Log.Info(TpLog.Line("Reconnect", "HandleReconnection failed - max attempts reached"));
            // The player is not left at a dead table: they are told and taken back to the lobby.
            tableSessionHeld = false;
            ended = true;
            ShowErrorToast(ReconnectFailedText);
            PostLobbyReturn(shown);
        }
        catch (OperationCanceledException)
        {
            if (!ended) Log.Info(TpLog.Line("Reconnect", "HandleReconnection cancelled"));
        }
        finally
        {
            // Runs on each way out, including cancellation and early returns, so the overlay does
            // not stay up and the guard at the top does not block the next reconnection.
            ShowOverlay(false);
            isReconnecting = false;
        }
    }

    public Task ReconnectAndRejoin() => HandleReconnection();

    protected override void OnApplicationPause(bool paused)
    {
        // A duplicate component that is destroying itself must not start a grace wait or a
        // reconnection beside the primary one.
        if (!isPrimary) return;
        if (paused) Backgrounded();
        else Resumed();
    }

    private void Backgrounded()
    {
        Log.Info(TpLog.Line("Lifecycle", "OnApplicationPause(true) - App backgrounded"));
        // A second pause without a resume replaces the earlier wait, so the grace period counts
        // from the latest pause.
        _pauseCancelToken?.Cancel();
        var grace = new CancellationTokenSource();
        _pauseCancelToken = grace;
        TableQueue.Post(() => _ = GraceWait(grace));
    }

    private async Task GraceWait(CancellationTokenSource grace)
    {
        // Saved before the wait because DisconnectCore blanks currentPrivateCode when the grace
        // period runs out. CleanupAfterLeaving deletes the key once the table is left.
        if (GameLiveData.instance is { isPrivateTable: true } state)
            Platform.Preferences.SetString(SavedPrivateCodeKey, state.privateTableCode);
        // This step was queued, so a resume, a disconnect or a newer pause may have come first.
        // Each of them cancels this source and clears or replaces the field.
        if (!ReferenceEquals(_pauseCancelToken, grace) || grace.IsCancellationRequested)
        {
            Log.Info(TpLog.Line("Lifecycle", "Resumed within grace period, staying connected"));
            return;
        }
        try
        {
            await Wait.RealSecondsAsync(PauseGraceMs / 1000f, grace.Token);
        }
        catch (OperationCanceledException)
        {
            Log.Info(TpLog.Line("Lifecycle", "Resumed within grace period, staying connected"));
            return;
        }
        Log.Info(TpLog.Line("Lifecycle", "Grace period expired, disconnecting"));
        // The seat is still the player's: coming back asks the gateway for it.
        await DisconnectCore(keepSession: true);
    }

    private void Resumed()
    {
        // Taken before the settle wait, so the outcome lines logged afterwards carry the stamp of
        // the resume itself.
        string stamp = TpLog.Stamp();
        Log.Info(TpLog.Line("Lifecycle", "OnApplicationPause(false) - App resumed"));
        _pauseCancelToken?.Cancel();
        _pauseCancelToken = null;
        TableQueue.Post(() => _ = ResumeAfterSettle(stamp));
    }

    private async Task ResumeAfterSettle(string stamp)
    {
        // Waits 500 / 1000 = 0.5 seconds before reading isConnected, which gives a drop that
        // happened in the background time to be reported.
        await Wait.RealSecondsAsync(ResumeSettleMs / 1000f);
        var client = WebSocketClient.Instance;
        Log.Info(TpLog.Line("Resume", "isConnected=" + (isConnected ? "True" : "False") + ", WebSocketState=" + (client?.StateName ?? "null")));
        if (isConnected)
        {
            Log.Info("[" + stamp + "] [Resume] No reconnect attempted (isConnected=true)");
            return;
        }
        if (!tableSessionHeld)
        {
            Log.Info("[" + stamp + "] [Resume] No reconnect attempted (no table session)");
            return;
        }
        Log.Info("[" + stamp + "] [Resume] Reconnect path: ReconnectAndRejoin()");
        TeenpattiGameDataLobby.createTable = false;
        // OnWebSocketConnected reads this flag to tell a rejoin from a first connection, then
        // clears it.
        TeenpattiGameDataLobby.isRejoin = true;
        GameLiveData.wasReconnectFromGateway = false;
        // If the socket drop has already started a reconnection, this call returns at once and
        // that run goes on.
        await ReconnectAndRejoin();
    }

    /// <summary>Leaves through the gateway (a failure does not stop it), disconnects and returns to "Lobby".</summary>
    public void LeaveTable() => _ = LeaveTableAsync();

    public async Task LeaveTableAsync()
    {
        Log.Info("Leaving current table via gateway...");
        var shown = ScreenMark.Now;
        // Both marks are taken before the gateway is asked: the join count decides whether cleanup
        // runs at all, the screen mark whether the lobby is loaded after it.
        int joins = joinsAsked;
        bool ok = await LeaveTableViaGateway();
        Log.Info("Leave table response: " + (ok ? "success" : "failed"));
        if (LaterJoinKeeps(joins)) return;
        if (!ok) Log.Warning("Leave endpoint failed, disconnecting anyway");
        Log.Info("Disconnecting from WebSocket server...");
        global::Loader.Instance?.HideLoading();
        CleanupAfterLeaving(shown);
    }

    public void LeavePrivateRoom() => _ = LeavePrivateRoomAsync();

    private async Task LeavePrivateRoomAsync()
    {
        if (!isInPrivateRoom)
        {
            Log.Error("Not in a private room");
            return;
        }
        Log.Info("Leaving private room");
        var shown = ScreenMark.Now;
        int joins = joinsAsked;
        if (!await LeaveTableViaGateway()) Log.Warning("Leave endpoint failed, disconnecting anyway");
        if (LaterJoinKeeps(joins)) return;
        CleanupAfterLeaving(shown);
    }

    // The table was left already (its socket closed and the rejoin found no seat) and the player joined another
    // before the leave's answer came: cleaning up now would close the table the player is at.
    private bool LaterJoinKeeps(int joinsAtLeave)
    {
        // If the count was 3 when the leave began and is 4 now, a newer join was asked for, and
        // the caller must return without cleaning up.
        if (joinsAsked == joinsAtLeave) return false;
        Log.Info("A table was joined while the leave was on its way; that table stays");
        return true;
    }

    private void CleanupAfterLeaving(ScreenMark shown)
    {
        // Cancelled before the socket closes, so that a running rejoin loop stops at its next
        // token check instead of taking up the seat again.
        _reconnectCts?.Cancel();
        var client = WebSocketClient.Instance;
        if (client != null) _ = client.Disconnect();
        isConnected = false;
        isInPrivateRoom = false;
        currentPrivateCode = "";
        // The queued step of OnWebSocketDisconnected reads this flag, so clearing it keeps the
        // closing socket from being treated as a drop to recover from.
        tableSessionHeld = false;
        if (GameLiveData.instance is { } state)
        {
            state.ResetGameData();
            state.rejoin = false;
            state.isSpectator = false;
            state.isPrivateTable = false;
            state.privateTableCode = "";
        }
        Platform.Preferences.DeleteKey(SavedPrivateCodeKey);
        // The table took stakes from the wallet: the next buy-in must not be priced from the old balance.
        _ = Core.Bootstrap.BootstrapService.Instance?.RefreshWallet(TokenUserId());
        // The panel is hidden inside the queued step, after its check that the player has not
        // moved on, so a newer screen is left untouched.
        PostLobbyReturn(shown, () => TeenpattiLobby.instance?.HideRoomPanel());
    }

    /// <summary>Stops reconnecting and the background wait, closes the socket and forgets the private room.</summary>
    public void Disconnect() => _ = DisconnectCore(keepSession: false);

    private async Task DisconnectCore(bool keepSession)
    {
        _reconnectCts?.Cancel();
        _pauseCancelToken?.Cancel();
        _pauseCancelToken = null;
        // Cleared before the await, so code that runs while the socket closes already sees no
        // seat. When the grace period expires keepSession is true, the flag stays up, and
        // ResumeAfterSettle can go on to the rejoin.
        if (!keepSession) tableSessionHeld = false;
        var client = WebSocketClient.Instance;
        if (client != null) await client.Disconnect();
        isConnected = false;
        isInPrivateRoom = false;
        isReconnecting = false;
        currentPrivateCode = "";
    }

    public void StartPrivateGame()
    {
        // Needs both the room flag and a code. After CreatePrivateRoom the code comes only with
        // OnRoomCreated. Past this check the method only logs and shows a waiting status; it sends
        // no request.
        if (!isInPrivateRoom || string.IsNullOrEmpty(currentPrivateCode))
        {
            Log.Error("Not in a private room");
            return;
        }
        Log.Info("Starting private game in room: " + RoomCode.Mask(currentPrivateCode));
        Log.Info("Game start initiated. Waiting for players...");
        TableQueue.Post(() => TeenpattiLobby.instance?.ShowMatchmakingStatus("Waiting for more players to start..."));
    }

    public void JoinPrivateTable(string? privateCode)
    {
        if (string.IsNullOrEmpty(privateCode))
        {
            Log.Error("Private code cannot be empty");
            PostLobbyReturn(ScreenMark.Now, () => TeenpattiLobby.instance?.HideRoomPanel());
            return;
        }
        Log.Info("Joining private table with code: " + RoomCode.Mask(privateCode));
        // Room state is set before the request goes out and does not wait for an answer. The flag
        // is what lets LeavePrivateRoomAsync past its guard.
        currentPrivateCode = privateCode;
        isInPrivateRoom = true;
        var sender = WebSocketServerRequest.Instance;
        if (sender != null) _ = sender.JoinPrivateRoom(privateCode);
    }

    public void CreatePrivateRoom(int bootAmount, string? roomName)
    {
        Log.Info($"Creating private room with boot amount: {bootAmount}");
        TeenpattiGameDataLobby.createTable = true;
        // No code is known yet: OnRoomCreated stores it in currentPrivateCode when it is called
        // with one.
        isInPrivateRoom = true;
        var sender = WebSocketServerRequest.Instance;
        if (sender != null) _ = sender.CreatePrivateRoom(bootAmount);
    }

    /// <summary>Quitting: the table socket closes as a requested disconnect.</summary>
    public void OnApplicationQuit()
    {
        Log.Info(TpLog.Line("Lifecycle", "Application quitting"));
        Disconnect();
    }
}
