using Core.Bootstrap;
using Core.Models;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Lobby.Controllers;

/// <summary>
/// Shows the lobby tiles placed in the scene in advance exactly when the server's game configuration
/// allows their game (present, enabled, not in maintenance), and gives them the configured names.
/// Without a configuration every managed tile is hidden. Main thread.
/// </summary>
public sealed partial class LobbyGameVisibilityController : Component
{
    private const string Tag = "[LobbyGameVisibilityController] ";

    /// <summary>The tiles to manage when they are not collected from the children.</summary>
    public List<GameButtonBinding> gameButtons = new();

    public bool refreshOnBootstrapUpdate = true;

    /// <summary>Nothing consults it.</summary>
    public bool logVisibilityChanges;

    /// <summary>Collect the tiles from the children instead of <see cref="gameButtons"/>.</summary>
    public bool autoFindButtonsInChildren = true;

    // Game code (exact) to its tile; the first tile found for a code wins.
    private readonly Dictionary<string, GameButtonBinding> buttonMap = new(StringComparer.Ordinal);
    private readonly List<LobbyGameItemUI> tileScratch = new();
    private BootstrapService? subscribed;

    /// <summary>Raised after each refresh.</summary>
    public event Action? OnVisibilityRefreshed;

    internal IReadOnlyDictionary<string, GameButtonBinding> ButtonMap => buttonMap;

    /// <summary>True when the entry allows its game: present, with a code, enabled and not in maintenance.</summary>
    public static bool Allows(ActiveGameConfig? config) =>
        config != null && !string.IsNullOrEmpty(config.gameCode) && config.enabled && !config.maintenanceMode;

    /// <summary>The configuration entries of the cached document, in order, as a new list; never null.</summary>
    public IReadOnlyList<ActiveGameConfig> GetActiveGameConfigs()
    {
        try
        {
            var data = BootstrapService.Instance?.Current?.games?.data;
            if (data == null)
            {
                Log.Warning(Tag + "Game configuration unavailable. Hiding lobby games.");
                return new List<ActiveGameConfig>();
            }
            var configs = new List<ActiveGameConfig>(data.Count);
            foreach (var config in data)
                if (config != null) configs.Add(config);
            return configs;
        }
        catch (Exception ex)
        {
            Log.Warning(Tag + "Error reading game config: " + ex.Message);
            return new List<ActiveGameConfig>();
        }
    }

    /// <summary>Shows exactly the managed tiles whose game is allowed, and sets their configured names.</summary>
    public void RefreshGameVisibility()
    {
        var configs = GetActiveGameConfigs();
        var visible = new HashSet<string>(StringComparer.Ordinal);
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var config in configs)
        {
            if (Allows(config)) visible.Add(config.gameCode!);
            if (!string.IsNullOrEmpty(config.gameCode) && !string.IsNullOrEmpty(config.displayName))
                names[config.gameCode] = config.displayName;
        }

        foreach (var (code, binding) in buttonMap)
        {
            bool show = visible.Contains(code);
            if (binding.buttonRoot != null && binding.buttonRoot.ActiveSelf != show) binding.buttonRoot.SetActive(show);
            if (binding.titleText != null && names.TryGetValue(code, out var name)) binding.titleText.Value = Text.Escape(name);
        }
        OnVisibilityRefreshed?.Invoke();
    }

    public bool IsGameVisible(string? gameCode)
    {
        if (string.IsNullOrEmpty(gameCode)) return false;
        foreach (var config in GetActiveGameConfigs())
            if (config.gameCode == gameCode && config.enabled && !config.maintenanceMode) return true;
        return false;
    }

    /// <summary>The display name of the first entry with this exact code; null when none.</summary>
    public string? GetGameDisplayName(string? gameCode)
    {
        if (string.IsNullOrEmpty(gameCode)) return null;
        foreach (var config in GetActiveGameConfigs())
            if (config.gameCode == gameCode) return config.displayName;
        return null;
    }

    /// <summary>Maps every coded tile below this component (inactive ones too), first per code; these are never retitled.</summary>
    public void CacheButtonsFromChildren()
    {
        buttonMap.Clear();
        tileScratch.Clear();
        Owner.GetComponentsInChildren(includeInactive: true, tileScratch);
        foreach (var tile in tileScratch)
        {
            if (string.IsNullOrEmpty(tile.gameCode) || buttonMap.ContainsKey(tile.gameCode)) continue;
            buttonMap[tile.gameCode] = new GameButtonBinding { buttonRoot = tile.Owner, gameCode = tile.gameCode };
        }
        tileScratch.Clear();
    }

    /// <summary>Maps the bindings of <see cref="gameButtons"/> that have a tile and a code, first per code.</summary>
    public void CacheButtonsFromInspector()
    {
        buttonMap.Clear();
        foreach (var binding in gameButtons)
        {
            if (binding == null || binding.buttonRoot == null || string.IsNullOrEmpty(binding.gameCode)) continue;
            buttonMap.TryAdd(binding.gameCode, binding);
        }
    }

    protected override void OnEnable()
    {
        var service = BootstrapService.Instance;
        if (service != null && refreshOnBootstrapUpdate)
        {
            service.OnBootstrapUpdated += HandleBootstrapUpdated;
            subscribed = service;
        }
        if (autoFindButtonsInChildren) CacheButtonsFromChildren();
        else CacheButtonsFromInspector();
        RefreshGameVisibility();
    }

    protected override void OnDisable()
    {
        if (subscribed == null) return;
        subscribed.OnBootstrapUpdated -= HandleBootstrapUpdated;
        subscribed = null;
    }

    private void HandleBootstrapUpdated(BootstrapResponse document) => RefreshGameVisibility();
}
