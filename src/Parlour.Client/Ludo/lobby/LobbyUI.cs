/*
 * Turns the lobby's buttons into requests on the Ludo socket and shows what the server answers.
 * Waking registers the component as ServerResponse.Lobby and ensures a SocketManager; starting
 * fetches the table list in the background, and OnUpdate picks up the result, so the UI is touched
 * on the main thread only. Requests to search, create or join are handed to ConnectToServer as
 * callbacks, the first two after WalletCovers. Player count, fee and room members live in the
 * shared GameLiveData.instance, so methods that open or leave a room must keep it in step with the
 * panels.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Features.Lobby.Integration;
using Features.Share.Services;
using Parlour.Engine;
using Parlour.Engine.Art;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace Ludo;

/// <summary>
/// One table of the server's reply. Names are matched with case and there are no special number
/// options here, so a number sent as a string fails the whole reply.
/// </summary>
public sealed class TableData
{
    public int tableId { get; set; }
    public float entryFee { get; set; }
    public float commission { get; set; }
    public float prizePool { get; set; }
    public float onlinePlayers { get; set; }
}

public sealed class TablesResponse
{
    public List<TableData>? tables { get; set; }
}

/// <summary>
/// The Ludo lobby: the tables list, the player count and colour, matchmaking behind a wallet check, private
/// rooms with invites, and the way to offline play. Main thread.
/// </summary>
public sealed class LobbyUI : Component, ILudoLobby
{
    public const string NotEnoughText = "Not enough Wallet.";
    public const string InviteStart = "Your Friend ";
    public const string InviteMiddle = " has inivited you to join a private table on Velmora. \n\nRoom ID: ";

    /// <summary>
    /// One client for all lobbies, so its connections are reused. A request running over 15 seconds
    /// ends as a cancelled task, which OnUpdate logs.
    /// </summary>
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(15) };

    public static LobbyUI? instance;

    static LobbyUI() => EngineStatics.RegisterReset(static () => instance = null);

    public InputField? roomIdInput;
    public Text? roomId_TMP;
    public SceneObject? roomDetailsPanel, joinRoomPanel, create_join_room_panel, startGameButton, matchmakingPanel;
    public Image[] custom_Room_PlayerImages = [];
    public Text? countdownText, statusText, logText, balanceText, feeText;
    public SceneObject? logObject;
    /// <summary>
    /// Builds the row for a table and returns it with the text for its online count; null means no
    /// rows are drawn, though the lists are still filled.
    /// </summary>
    public Func<TableData, (SceneObject Row, Text Online)>? rowTemplate;
    public MatchmakingAnimation? matchmakingAnimation;
    public Loading? loading;
    public Image? matchmakingAvatar;
    public RoomAmount? roomAmount;
    public Selector? playerCount;
    public float defaultTime = 60;

    /// <summary>
    /// Whole seconds left of the search; tick holds the fraction not yet counted.
    /// </summary>
    private float timeRemaining;
    private float tick;
    /// <summary>
    /// The unscaled time at which the message line hides; -1 means no hiding is due.
    /// </summary>
    private float logHideAt = -1;
    /// <summary>
    /// Fee in whole rupees of the private room to create, set by the table's button and then by the
    /// stepper.
    /// </summary>
    private int privateFee;
    /// <summary>
    /// Non-null only while a fetch is unfinished or its result has not been picked up.
    /// </summary>
    private Task<string>? tablesTask;
    private readonly Random random = new();
    private string shownStatus = "";

    /// <summary>The public tables shown, in list order.</summary>
    public List<TableData> Tables { get; } = new();

    /// <summary>The online counts drawn for the rows, in list order.</summary>
    public List<int> OnlineCounts { get; } = new();

    /// <summary>
    /// The panel's active state is the search state; there is no separate flag, so without a panel
    /// no countdown runs.
    /// </summary>
    public bool IsSearching => matchmakingPanel?.ActiveSelf == true;

    protected override void OnWake()
    {
        instance = this;
        ServerResponse.Lobby = this;
        // Each new lobby starts from a two-player game and the yellow colour, whatever the last
        // game left behind.
        GameLiveData.instance.roomLength = 2;
        GameLocalData.pawnType = PawnType.Yellow;
        SocketManager.Ensure();
    }

    protected override void OnStart()
    {
        if (balanceText != null)
            balanceText.Value = "Balance " + Core.Utils.MoneyFormatter.FormatPaisa(BootstrapLobbyAdapter.GetWalletBalanceTotal(), "INR");
        string address = Const.Server_Url + "api/admin/tableData";
        // An unset server gives an address with no scheme, which is refused here. The scheme check
        // also stops other absolute addresses, such as file paths.
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("Failed to fetch data: no Ludo server address");
            return;
        }
        // Not awaited: OnUpdate polls the task, which brings the result back to the main thread.
        tablesTask = Task.Run(() => Http.GetStringAsync(uri));
    }

    protected override void OnDestroy()
    {
        // Without this the stepper would go on calling a destroyed lobby.
        if (roomAmount != null) roomAmount.AmountChanged -= OnRoomAmountChanged;
        if (ReferenceEquals(instance, this)) instance = null;
        if (ReferenceEquals(ServerResponse.Lobby, this)) ServerResponse.Lobby = null;
    }

    protected override void OnUpdate()
    {
        if (tablesTask is { IsCompleted: true } task)
        {
            // Cleared before the result is used, so it is handled once even if ShowTables throws.
            tablesTask = null;
            // Result is read only after success, so it neither blocks nor throws. A cancelled task
            // has no exception, hence the fallback text.
            if (task.IsCompletedSuccessfully) ShowTables(task.Result);
            else Log.Warning("Failed to fetch data: " + (task.Exception?.GetBaseException().Message ?? "cancelled"));
        }
        if (IsSearching)
        {
            tick += Time.UnscaledDeltaTime;
            // Catches up after a long frame: 2.5 seconds take two steps and leave 0.5 in tick.
            // IsSearching is checked again because a timeout closes the panel inside the loop.
            while (tick >= 1 && IsSearching)
            {
                tick -= 1;
                timeRemaining -= 1;
                if (countdownText != null) countdownText.Value = Seconds(timeRemaining);
                // With the default of 60 this is reached on the 60th step, when the value is 0.
                if (timeRemaining < 1) SearchTimedOut();
            }
        }
        if (logHideAt >= 0 && Time.UnscaledTime >= logHideAt)
        {
            logHideAt = -1;
            logObject?.SetActive(false);
        }
        string status = SocketManager.Instance?.StatusText ?? "";
        // Compares references, which is cheap in every frame; a new string instance with equal
        // text merely sets the text again.
        if (!ReferenceEquals(status, shownStatus) && statusText != null)
        {
            shownStatus = status;
            statusText.Value = status;
        }
    }

    /// <summary>
    /// Negative values show as 0 and fractions are cut: 59.9 gives "59".
    /// </summary>
    private static string Seconds(float value) => ((int)MathF.Max(0, value)).ToString(CultureInfo.InvariantCulture);

    private void ShowTables(string json)
    {
        TablesResponse? reply;
        try
        {
            reply = JsonSerializer.Deserialize<TablesResponse>(json);
        }
        catch (JsonException ex)
        {
            Log.Warning("Failed to fetch data: " + ex.Message);
            return;
        }
        var fees = new List<int>();
        foreach (var table in reply?.tables ?? [])
        {
            // Skips null entries and fees that are zero, negative or not finite, so that the int
            // conversion below and the stepper get no such values.
            if (table == null || !float.IsFinite(table.entryFee) || table.entryFee <= 0) continue;
            Tables.Add(table);
            // Collects distinct whole fees: 10, 50 and 10.5 give 10 and 50, as the fraction is
            // cut.
            if (!fees.Contains((int)table.entryFee)) fees.Add((int)table.entryFee);
            int online = random.Next(10, 40);
            // Added before the row check, so OnlineCounts and Tables keep the same indexes even
            // without a row template. The upper bound of Next is exclusive, so counts run from 10
            // to 39.
            OnlineCounts.Add(online);
            if (rowTemplate == null) continue;
            var (_, text) = rowTemplate(table);
            text.Value = "Online Player: " + online.ToString(CultureInfo.InvariantCulture);
        }
        // The room stepper offers the fees the server plays for.
        if (roomAmount != null && fees.Count > 0)
        {
            fees.Sort();
            roomAmount.roomAmounts = fees.ToArray();
            // After sorting, index 0 is the lowest fee, and it stays valid when the new list is
            // shorter than the old one.
            roomAmount.currentIndex = 0;
        }
    }

    /// <summary>
    /// At most two decimals and a point in every culture: 10 gives "₹10" and 2.5 gives "₹2.5".
    /// </summary>
    public static string Rupees(float value) => "₹" + value.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>True when the playable balance covers <paramref name="fee"/> whole rupees; otherwise says so.</summary>
    public bool WalletCovers(int fee)
    {
        // The balance is in paisa, so a fee of 50 needs 5000. The long factor keeps a large fee
        // from overflowing int.
        if (BootstrapLobbyAdapter.GetWalletBalanceTotal() >= fee * 100L) return true;
        Show(NotEnoughText, 3);
        return false;
    }

    public void OnStartMatchmakingClicked(int amount) => OnStartMatchmakingC(amount);

    public void OnStartMatchmakingC(int amount)
    {
        if (!WalletCovers(amount)) return;
        timeRemaining = defaultTime;
        // Drops the fraction left from an earlier search; otherwise the first second would be
        // short.
        tick = 0;
        if (countdownText != null) countdownText.Value = Seconds(timeRemaining);
        matchmakingPanel?.SetActive(true);
        if (matchmakingAvatar != null) matchmakingAvatar.Sprite = Resources.Load("Avatar/" + Avatar(UserDetail.profileImageIndex).ToString(CultureInfo.InvariantCulture));
        loading?.Run(true);
        GameLiveData.instance.entryFee = amount;
        var manager = SocketManager.Ensure();
        manager.ConnectToServer(() => manager.Start_Matchmaking(amount));
        matchmakingAnimation?.StartAnim();
    }

    public void OnPrivateRoomPlayer(int amount, int count)
    {
        // Set before ShowFee, which reads the player count from here.
        GameLiveData.instance.roomLength = count;
        if (!WalletCovers(amount)) return;
        privateFee = amount;
        ShowFee(amount);
        if (roomAmount != null)
        {
            // Removing first keeps a single subscription however often the panel is opened;
            // removing a handler that is not there does nothing.
            roomAmount.AmountChanged -= OnRoomAmountChanged;
            roomAmount.AmountChanged += OnRoomAmountChanged;
            roomAmount.ShowAmount(amount);
        }
        create_join_room_panel?.SetActive(true);
    }

    private void ShowFee(int amount)
    {
        if (feeText != null) feeText.Value = "Entry " + Rupees(amount) + " · " + GameLiveData.instance.roomLength.ToString(CultureInfo.InvariantCulture) + " players";
    }

    // The stepper picks the fee of the room to create; the table's button chose where it starts.
    private void OnRoomAmountChanged(int amount)
    {
        privateFee = amount;
        ShowFee(amount);
    }

    public void OnCreateRoomClicked()
    {
        // Checked again because the stepper may have raised the fee since the panel opened.
        if (!WalletCovers(privateFee)) return;
        var manager = SocketManager.Ensure();
        // Copied to locals so that the callback sends the values of this click, even if the
        // stepper or the player count changes before it runs.
        int fee = privateFee, count = GameLiveData.instance.roomLength;
        GameLiveData.instance.entryFee = fee;
        manager.ConnectToServer(() => manager.CreateAndJoinRoom(fee, count));
        startGameButton?.SetActive(true);
    }

    public void OnJoinRoomClicked()
    {
        string code = (roomIdInput?.Text ?? "").Trim();
        if (code.Length == 0)
        {
            Show("Enter a room code", 3);
            return;
        }
        GameLiveData.instance.entryFee = 0;
        var manager = SocketManager.Ensure();
        manager.ConnectToServer(() => manager.JoinRoom(code));
    }

    public void OnRoomCreated(string roomId)
    {
        create_join_room_panel?.SetActive(false);
        roomDetailsPanel?.SetActive(true);
        if (roomId_TMP != null) roomId_TMP.Value = roomId;
        var data = GameLiveData.instance;
        // The id list holds the local player, while the avatar list holds only the others;
        // UpdatePlayers relies on that difference.
        data.playersIdList = new List<string> { BootstrapLobbyAdapter.GetUserId() ?? "" };
        data.playersProfileIndexList.Clear();
        UpdatePlayers();
    }

    public void RoomJoined(string roomId, IReadOnlyList<KeyValuePair<string, int>> profiles)
    {
        create_join_room_panel?.SetActive(false);
        roomDetailsPanel?.SetActive(true);
        joinRoomPanel?.SetActive(false);
        // Hidden for a player who joins; OnCreateRoomClicked shows it to the one who creates the
        // room.
        startGameButton?.SetActive(false);
        if (roomId_TMP != null) roomId_TMP.Value = roomId;
        var data = GameLiveData.instance;
        string? me = BootstrapLobbyAdapter.GetUserId();
        data.playersIdList = new List<string> { me ?? "" };
        data.playersProfileIndexList.Clear();
        foreach (var pair in profiles)
        {
            // The local player is already first in the id list, so a second entry from the
            // server's profiles is skipped.
            if (pair.Key == me) continue;
            data.playersIdList.Add(pair.Key);
            data.playersProfileIndexList.Add(pair.Value);
        }
        UpdatePlayers();
    }

    public void UpdatePlayers()
    {
        // All slots are emptied first, so that a player who has left does not stay on show.
        foreach (var slot in custom_Room_PlayerImages)
        {
            slot.Sprite = Resources.Load("Avatar/empty");
            slot.Color = new Color(255, 255, 255, 60);
        }
        var data = GameLiveData.instance;
        string? me = BootstrapLobbyAdapter.GetUserId();
        // Counts the other players only, which matches the avatar list: ids [me, A, B] with
        // avatars [3, 5] put A in slot 0 with 3 and B in slot 1 with 5.
        int k = 0;
        foreach (var id in data.playersIdList)
        {
            if (id == me) continue;
            if (k >= custom_Room_PlayerImages.Length) break;
            // A player whose avatar has not been listed gets picture 0.
            int avatar = k < data.playersProfileIndexList.Count ? data.playersProfileIndexList[k] : 0;
            custom_Room_PlayerImages[k].Sprite = Resources.Load("Avatar/" + Avatar(avatar).ToString(CultureInfo.InvariantCulture));
            custom_Room_PlayerImages[k].Color = Color.White;
            k++;
        }
    }

    /// <summary>An avatar index within the pictures; anything else shows the first.</summary>
    public static int Avatar(int index) => index is >= 0 and < AvatarArt.Count ? index : 0;

    /// <summary>
    /// Leaves the room and tells the server which one by the code on show, unlike
    /// OnExitCreatedRoomClicked, which sends no exit request.
    /// </summary>
    public void OnExitCustomRoomClicked()
    {
        roomDetailsPanel?.SetActive(false);
        ServerRequest.ExitRoom(roomId_TMP?.Value ?? "");
        SocketManager.Instance?.ClearPending();
        RestoreChosenCount();
    }

    public void OnExitCreatedRoomClicked()
    {
        roomDetailsPanel?.SetActive(false);
        SocketManager.Instance?.ClearPending();
        RestoreChosenCount();
    }

    public void OnStartGameInRoom() => ServerRequest.StartGameInRoom(roomId_TMP?.Value ?? "");

    public void CloseCreateJoin()
    {
        create_join_room_panel?.SetActive(false);
        RestoreChosenCount();
    }

    // A private table's button set its own player count; back in the lobby the shown choice counts again.
    private void RestoreChosenCount()
    {
        // The selector's first entry stands for two players, so index 0 gives 2 and index 2 gives
        // 4.
        if (playerCount != null) GameLiveData.instance.roomLength = playerCount.activeIndex + 2;
    }

    private string InviteText() => InviteStart + LocalPlayer.Name + InviteMiddle + (roomId_TMP?.Value ?? "");

    public void ShareRoomCode(string mode)
    {
        // The mode must match exactly, case included; any other text does nothing.
        switch (mode)
        {
            case "WhatsApp":
                ShareService.OpenWhatsAppShare(InviteText());
                break;
            case "Telegram":
                ShareService.OpenTelegramShare(InviteText());
                break;
            case "Copy":
                ShareService.CopyToClipboard(InviteText());
                Show("Room ID copied to clipboard", 3);
                break;
        }
    }

    public void OnShareButtonClicked()
    {
        string code = roomId_TMP?.Value ?? "";
        // The code is escaped for the query part of the link, so a space becomes %20; the readable
        // line above it keeps the code as it is.
        ShareManager.Ensure().ShareText("Download the App now.\n" + Const.landingPageURL + "\n\n\nJoin me in this game! Room ID: " + code
            + "\n\n\n\n" + Const.landingPageURL + "?game=ludo&code=" + Uri.EscapeDataString(code));
    }

    /// <summary>Stops the search and withdraws it: the socket closes and nothing is resent.</summary>
    public void CloseMatchmakingPanel()
    {
        matchmakingPanel?.SetActive(false);
        matchmakingAnimation?.StopAnimation();
        loading?.Run(false);
        timeRemaining = defaultTime;
        SocketManager.Instance?.Disconnect();
    }

    private void SearchTimedOut()
    {
        // Closing the panel ends IsSearching, which stops the countdown loop in OnUpdate that
        // called this.
        CloseMatchmakingPanel();
        ServerRequest.QuitGame();
        Show("No players found. Try again.", 3);
    }

    /// <summary>
    /// Takes the count itself, not the selector's index.
    /// </summary>
    public void SelectPlayerCount(int n) => GameLiveData.instance.roomLength = n;

    public void PlayWithBot()
    {
        // Set before the load because both offline buttons open the same scene and differ only in
        // this flag.
        OfflineLudoData._botMode = true;
        Load("Offline");
    }

    public void PlayOffline()
    {
        OfflineLudoData._botMode = false;
        Load("Offline");
    }

    public void BackToLobby()
    {
        SocketManager.Instance?.Disconnect();
        Load("Lobby");
    }

    private static void Load(string scene)
    {
        // An unregistered scene is logged and the player stays where they are.
        if (Scenes.IsRegistered(scene)) Scenes.LoadScene(scene);
        else Log.Warning("[LobbyUI] scene " + scene + " is not available");
    }

    public void ShowMessage(string text) => Show(text, 3);

    /// <summary>Undoes what the refused request opened (the search, the start button, the room) and says why.</summary>
    public void Refused(string request, string message)
    {
        switch (request)
        {
            case "MATCH_MAKING":
            case "START_GAME":
                if (IsSearching) CloseMatchmakingPanel();
                // A refused start also leaves the room, but only when its panel is open, since the
                // same request name can end a plain search.
                if (request == "START_GAME" && roomDetailsPanel?.ActiveSelf == true) OnExitCreatedRoomClicked();
                break;
            case "createRoom":
                // Takes back the button that OnCreateRoomClicked showed without waiting for the
                // answer.
                startGameButton?.SetActive(false);
                break;
        }
        Show(message, 3);
    }

    /// <summary>Shows the message line for <paramref name="seconds"/>; a newer message gets its full time.</summary>
    public void Show(string msg, float seconds)
    {
        if (logText != null) logText.Value = msg;
        logObject?.SetActive(true);
        // Each call overwrites the hiding time, so an earlier message's deadline cannot cut this
        // one short. Unscaled time keeps it running when the game's time scale changes.
        logHideAt = Time.UnscaledTime + seconds;
    }
}
