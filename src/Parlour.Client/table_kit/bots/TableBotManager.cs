using Parlour.Engine;
using Parlour.Engine.Audio;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>
/// Replays the table bots that the game server scripts for each round: bot i sits in seat i with its
/// avatar and name, throws each bet's coin onto its bet area at the scripted second of the round, and shows
/// its win at the result. Indexes from the server (avatar, seat, chip, bet area) are checked against the
/// scene; one that does not fit is logged and skipped. Main thread.
/// </summary>
public sealed partial class TableBotManager : Component
{
    private const string Tag = "[TableBotManager] ";
    private const string BetTrigger = "_is";
    private const float WinShowSeconds = 2f;

    static TableBotManager() => EngineStatics.RegisterReset(static () => Instance = null);

    /// <summary>The manager of the current scene: the latest one to wake.</summary>
    public static TableBotManager? Instance { get; private set; }

    /// <summary>The bot seats in seat order, numbered from 0.</summary>
    public bots[] botsData = Array.Empty<bots>();

    /// <summary>The bet areas, in the game's bet-area order.</summary>
    public SceneObject[] DestinationList = Array.Empty<SceneObject>();

    /// <summary>Half-width of a bot coin's scatter around its area, in world units, on x and on y.</summary>
    public float area = 100f;

    /// <summary>Coin flight speed, world units per second.</summary>
    public float speed = 2000f;

    /// <summary>One coin template per chip, in chip order.</summary>
    public List<Func<SceneObject>?> coinPrefabList = new();

    /// <summary>The star that seat 3 throws.</summary>
    public Func<SceneObject>? starPrefab;

    /// <summary>The bots of the current round, as the caller passed them.</summary>
    public List<BotData> botsDataServerList = new();

    /// <summary>Every coin a bot placed since the manager was enabled, each once.</summary>
    public List<CoinData> coinsOnTable = new();

    // Each placed coin's entry and chip, and the coins put home by the last clear, free to be thrown again.
    private readonly Dictionary<SceneObject, CoinData> placed = new();
    private readonly Dictionary<SceneObject, int> chipOf = new();
    private readonly List<SceneObject> home = new();
    private readonly HashSet<SceneObject> flying = new();

    /// <summary>One lucky-star fill per bet area.</summary>
    public Image[] luckyStarArray = Array.Empty<Image>();

    protected override void OnWake() => Instance = this;

    protected override void OnEnable()
    {
        foreach (var seat in botsData)
        {
            if (seat == null) continue;
            if (seat.winTextObj != null && seat.winTextObj.ChildCount > 0)
                seat.winText = seat.winTextObj.GetChild(0).GetComponent<Text>() ?? seat.winText;
            seat.coinSound ??= SoundBank.Get(TableSound.CoinClip);
        }
        coinsOnTable = new List<CoinData>();
        placed.Clear();
        home.Clear();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>
    /// Seats the bots of a round and starts their replays side by side. <paramref name="roundStartTime"/> is
    /// the round's start in Unix milliseconds; bets whose second has passed throw no coin. Never throws on
    /// the server's data.
    /// </summary>
    public void InitializeBots(List<BotData>? bots, long roundStartTime)
    {
        botsDataServerList = bots == null ? new List<BotData>() : new List<BotData>(bots);
        // A new round's table starts bare: the last round's coins go home first, on tables that show no bot wins too.
        ClearBets();
        if (!IsAlive || !Owner.ActiveInHierarchy)
        {
            Log.Warning(Tag + "Bots not seated: the table is not active");
            return;
        }

        for (int i = 0; i < botsDataServerList.Count; i++)
        {
            var bot = botsDataServerList[i];
            if (bot == null) continue;
            if (i >= botsData.Length || botsData[i] == null)
            {
                // A server may send more bots than a table has seats (some have none): those are not shown.
                Log.Debug(Tag + "Bot " + i + " has no seat (" + botsData.Length + " seats); skipped");
                continue;
            }
            var seat = botsData[i];
            ShowAvatar(seat, bot.botId);
            if (seat.nameTxt != null) seat.nameTxt.Value = bot.botName ?? "";
            StartRoutine(Replay(bot.bets, roundStartTime, i));
        }
        KeepSeatsDistinct(botsDataServerList.Count);
        Seated?.Invoke(botsDataServerList);
    }

    // The figure a seat shows before anyone sits there.
    private const string VacantPicture = "user";

    /// <summary>The player's name and picture at <paramref name="seat"/>, from the table's header; false when the table has none.</summary>
    private static bool SeatPlayer(bots seat)
    {
        if (Scenes.FindFirst<PlayerDataUpdater>() is not { } header) return false;
        var picture = header.profileImg?.Sprite ?? Parlour.Engine.Art.Resources.Load(PlayerDataUpdater.NoAvatarPicture);
        if (seat.profilePic != null && picture != null) seat.profilePic.Sprite = picture;
        if (seat.nameTxt != null) seat.nameTxt.Value = header.playerNameTMP?.Value ?? "";
        return true;
    }

    /// <summary>Raised after a round's bots took their seats, with the bots in seat order.</summary>
    public event Action<IReadOnlyList<BotData>>? Seated;

    /// <summary>
    /// The seats past the round's bots keep whoever sat there before (a simulated player, an earlier bot); one
    /// that now shows the same face or name as a seat before it gets a picture nobody at the table shows.
    /// </summary>
    private void KeepSeatsDistinct(int botCount)
    {
        var pictures = LoadOnlinePlayers.onlinePlayerSpritesList;
        bool playerSeated = false;
        for (int i = Math.Max(0, botCount); i < botsData.Length; i++)
        {
            var seat = botsData[i];
            if (seat?.profilePic?.Sprite is not { } shown) continue;
            bool vacant = shown.Name == VacantPicture;
            // The first seat nobody took is the player's own, shown as the table's header shows them.
            if (vacant && !playerSeated && SeatPlayer(seat))
            {
                playerSeated = true;
                continue;
            }
            if (!vacant && !RepeatsEarlierSeat(i, shown, seat.nameTxt?.Value)) continue;
            int start = Random.Shared.Next(Math.Max(1, pictures.Count));
            for (int k = 0; k < pictures.Count; k++)
            {
                var candidate = pictures[(start + k) % pictures.Count];
                if (IsShown(candidate)) continue;
                seat.profilePic.Sprite = candidate;
                if (seat.nameTxt != null) seat.nameTxt.Value = candidate.Name;
                break;
            }
        }
    }

    private bool RepeatsEarlierSeat(int index, Parlour.Engine.Rendering.Sprite sprite, string? name)
    {
        for (int j = 0; j < index; j++)
        {
            var other = botsData[j];
            if (other == null) continue;
            if (ReferenceEquals(other.profilePic?.Sprite, sprite)) return true;
            if (!string.IsNullOrEmpty(name) && other.nameTxt?.Value == name) return true;
        }
        return false;
    }

    private bool IsShown(Parlour.Engine.Rendering.Sprite sprite)
    {
        foreach (var seat in botsData)
        {
            if (seat == null) continue;
            if (ReferenceEquals(seat.profilePic?.Sprite, sprite) || seat.nameTxt?.Value == sprite.Name) return true;
        }
        return false;
    }

    /// <summary>Returns every bot coin to its seat, then shows " +amount" on each seat whose amount is not 0, for 2 s.</summary>
    public void BotWin(int[]? amounts)
    {
        ClearBets();
        if (amounts == null) return;
        for (int i = 0; i < amounts.Length; i++)
        {
            if (amounts[i] == 0) continue;
            if (i >= botsData.Length || botsData[i] == null)
            {
                Log.Warning(Tag + "Win for seat " + i + " of " + botsData.Length + "; skipped");
                continue;
            }
            var seat = botsData[i];
            if (seat.winText != null) seat.winText.Value = " +" + amounts[i];
            if (seat.winTextObj != null) seat.winTextObj.SetActive(true);
        }
        Invoke(OffWins, WinShowSeconds);
    }

    public void OffWins()
    {
        foreach (var seat in botsData)
        {
            if (seat == null) continue;
            if (seat.winText != null) seat.winText.Value = " +";
            if (seat.winTextObj != null) seat.winTextObj.SetActive(false);
        }
    }

    /// <summary>Puts every bot coin back where it flew from; the coins stay on the table list.</summary>
    public void ClearBets()
    {
        home.Clear();
        foreach (var coin in coinsOnTable)
        {
            if (coin?.transform == null) continue;
            TableSpace.SetWorld(coin.transform, coin.initPos);
            if (!coin.transform.IsAlive || flying.Contains(coin.transform)) continue;
            // At home a coin lies under the seat's picture: nobody sees it, so it is not drawn until thrown again.
            Show(coin.transform, false);
            home.Add(coin.transform);
        }
    }

    // The picture only: the coin stays laid out where it lies.
    private static void Show(SceneObject coin, bool shown)
    {
        if (coin.GetComponent<Image>() is { } picture) picture.Enabled = shown;
    }

    /// <summary>Empties every lucky-star fill.</summary>
    public void Reset()
    {
        foreach (var star in luckyStarArray)
        {
            if (star != null) star.FillAmount = 0f;
        }
    }

    private static void ShowAvatar(bots seat, int botId)
    {
        var avatars = LoadOnlinePlayers.onlinePlayerSpritesList;
        if ((uint)botId >= (uint)avatars.Count)
        {
            Log.Warning(Tag + "Avatar " + botId + " of " + avatars.Count + "; picture unchanged");
            return;
        }
        if (seat.profilePic != null) seat.profilePic.Sprite = avatars[botId];
    }
}
