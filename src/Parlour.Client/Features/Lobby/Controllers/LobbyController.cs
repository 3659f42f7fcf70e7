using Core.Bootstrap;
using Core.Models;
using Features.Lobby.Models;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Features.Lobby.Controllers;

/// <summary>
/// Builds the lobby's game list from the bootstrap document, keeps the games whose scene the server's
/// game configuration allows (all of them when no code qualifies), and publishes tag-filtered copies.
/// Main thread; the last <see cref="ProcessGames"/> decides the list.
/// </summary>
public sealed partial class LobbyController : Component
{
    public const string GamesSlice = "games";
    public const string NoGamesInBootstrap = "no_games_in_bootstrap";
    public const string NoPublicGames = "no_public_games";
    private const string Tag = "[LobbyController] ";

    /// <summary>When the document holds no games, fetch the public games route instead.</summary>
    public bool fetchPublicWhenEmpty;

    /// <summary>Source of the game configuration; the one on the same object when the scene sets none.</summary>
    public LobbyGameVisibilityController? visibilityController;

    /// <summary>Narrow the list to the allowed game codes.</summary>
    public bool useBackendGameConfig = true;

    /// <summary>Nothing consults it.</summary>
    public bool hideUnknownGames = true;

    private readonly List<LobbyGame> allGames = new();
    private readonly HashSet<string> allowedGameCodes = new(StringComparer.Ordinal);
    private BootstrapService? subscribed;

    /// <summary>A new list for the screen: the controller's own list, a filtered copy, or null after <see cref="Clear"/>.</summary>
    public event Action<List<LobbyGame>?>? OnGamesLoaded;

    /// <summary>No games could be loaded: "no_games_in_bootstrap", "no_public_games" or a failed request's message.</summary>
    public event Action<string>? OnGamesLoadFailed;

    public event Action<GameFilterType>? OnFilterChanged;

    public bool HasGames => allGames.Count > 0;

    public IReadOnlyList<LobbyGame> AllGames => allGames;

    internal IReadOnlyCollection<string> AllowedGameCodes => allowedGameCodes;

    /// <summary>Narrows <paramref name="games"/> by the allowed codes (or keeps them all) and publishes the list.</summary>
    public void ProcessGames(List<LobbyGame>? games)
    {
        allGames.Clear();
        if (games != null)
        {
            bool narrow = useBackendGameConfig && allowedGameCodes.Count > 0;
            foreach (var game in games)
            {
                if (game == null) continue;
                if (narrow && (string.IsNullOrEmpty(game.scene_name) || !allowedGameCodes.Contains(game.scene_name))) continue;
                allGames.Add(game);
            }
        }
        Raise(OnGamesLoaded, allGames);
    }

    /// <summary>Builds the list from the bootstrap slice "games"; true when a list was published.</summary>
    public async Task<bool> InitializeFromBootstrap()
    {
        // The document may have come before this controller listened for it: narrowing by its configuration
        // now keeps disabled games from showing until the next update and the grid from shifting under a tap.
        if (useBackendGameConfig && allowedGameCodes.Count == 0 && BootstrapService.Instance?.Current?.games?.data is { Count: > 0 }) TakeAllowedCodes();
        var slice = BootstrapService.Instance?.GetLobbySlice<BootstrapLobbyGamesSlice>(GamesSlice);
        if (slice?.games is { Count: > 0 } games)
        {
            ProcessGames(games);
            return true;
        }
        if (fetchPublicWhenEmpty) return await FetchGamesPublic();

        allGames.Clear();
        Raise(OnGamesLoadFailed, NoGamesInBootstrap);
        return false;
    }

    /// <summary>Fetches the whole document again, then rebuilds from it; true when the slice had a list.</summary>
    public async Task<bool> RefreshGames()
    {
        var service = BootstrapService.Instance;
        if (service == null) return false;
        await service.Refresh();
        var slice = service.GetLobbySlice<BootstrapLobbyGamesSlice>(GamesSlice);
        if (slice?.games == null) return false;
        ProcessGames(slice.games);
        return true;
    }

    /// <summary>Publishes the games of the full list that carry the filter's tag (all of them for <see cref="GameFilterType.All"/>).</summary>
    public void FilterGames(GameFilterType filterType)
    {
        string? tag = filterType switch
        {
            GameFilterType.Multiplayer => nameof(GameFilterType.Multiplayer),
            GameFilterType.Skill => nameof(GameFilterType.Skill),
            GameFilterType.Sports => nameof(GameFilterType.Sports),
            _ => null,
        };
        var filtered = new List<LobbyGame>(allGames.Count);
        foreach (var game in allGames)
            if (tag == null || (game.tags != null && game.tags.Contains(tag))) filtered.Add(game);

        Raise(OnFilterChanged, filterType);
        Raise(OnGamesLoaded, filtered);
    }

    /// <summary>Empties the list and tells the screen with no list.</summary>
    public void Clear()
    {
        allGames.Clear();
        Raise<List<LobbyGame>?>(OnGamesLoaded, null);
    }

    public LobbyGame? FindGameById(string? id)
    {
        foreach (var game in allGames)
            if (game.id == id) return game;
        return null;
    }

    public LobbyGame? FindGameByName(string? name)
    {
        foreach (var game in allGames)
            if (string.Equals(game.name, name, StringComparison.OrdinalIgnoreCase)) return game;
        return null;
    }

    protected override void OnWake()
    {
        if (visibilityController == null) visibilityController = Owner.GetComponent<LobbyGameVisibilityController>();
    }

    protected override void OnEnable()
    {
        var service = BootstrapService.Instance;
        if (service == null) return;
        service.OnBootstrapUpdated += HandleBootstrapUpdated;
        service.OnBootstrapFailed += HandleBootstrapFailed;
        subscribed = service;
    }

    protected override void OnDisable()
    {
        if (subscribed == null) return;
        subscribed.OnBootstrapUpdated -= HandleBootstrapUpdated;
        subscribed.OnBootstrapFailed -= HandleBootstrapFailed;
        subscribed = null;
    }

    private void HandleBootstrapUpdated(BootstrapResponse document)
    {
        if (useBackendGameConfig) TakeAllowedCodes();
        _ = InitializeFromBootstrap();
    }

    private void TakeAllowedCodes()
    {
        var configs = visibilityController != null ? visibilityController.GetActiveGameConfigs() : null;
        allowedGameCodes.Clear();
        if (configs == null) return;
        foreach (var config in configs)
            if (LobbyGameVisibilityController.Allows(config)) allowedGameCodes.Add(config.gameCode!);
    }

    private void HandleBootstrapFailed(string reason)
    {
        if (useBackendGameConfig) allowedGameCodes.Clear();
    }

    // A screen's fault must not stop the other listeners or fault the controller's own tasks.
    private static void Raise<TArg>(Action<TArg>? handler, TArg arg)
    {
        if (handler == null) return;
        foreach (var listener in handler.GetInvocationList())
        {
            try { ((Action<TArg>)listener)(arg); }
            catch (Exception ex) { Log.Error(Tag + "A listener failed:", ex); }
        }
    }
}
