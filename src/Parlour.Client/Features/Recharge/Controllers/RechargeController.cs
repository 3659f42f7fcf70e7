using System.Diagnostics;
using System.Globalization;
using Core.API;
using Core.API.Endpoints;
using Core.Bootstrap;
using Core.Managers;
using Core.Utils;
using Features.Recharge.Models;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Features.Recharge.Controllers;

/// <summary>
/// The client side of the recharge API: the payment gateways, the amount presets with their bonuses, new
/// orders and the paged order history, whose unfinished orders it reads again when the app regains focus.
/// Results go out as events. Works when created at run time with no scene references. Main thread.
/// </summary>
public sealed partial class RechargeController : Component
{
    public const string ObjectName = "RechargeController";
    public const string NoGateways = "NO_GATEWAYS";
    public const string GatewayLoadFailed = "GATEWAY_LOAD_FAILED";
    public const string RechargeFailed = "RECHARGE_FAILED";
    public const string HistoryFailed = "HISTORY_FAILED";
    private const string Tag = "[PaymentGateway] ";

    private static readonly int[] fallbackRupees = { 100, 200, 500, 1000, 2000, 5000 };

    /// <summary>Records per history page.</summary>
    public int historyPageSize = 20;

    /// <summary>The last gateway list received, unfiltered.</summary>
    public readonly List<GatewayInfo> cachedGateways = new();

    private readonly List<RechargeAmountPreset> cachedAmounts = new();
    private readonly List<RechargeRecord> cachedHistory = new();
    private bool isLoadingHistory;

    /// <summary>The source of the last successful gateway load.</summary>
    public string? LoadedSource { get; private set; }

    /// <summary>The page shown, from 1.</summary>
    public int CurrentHistoryPage { get; private set; } = 1;

    public int TotalHistoryPages { get; private set; } = 1;

    /// <summary>Whether a next page may exist (the last page came back full).</summary>
    public bool HasMoreHistory { get; private set; }

    /// <summary>The controller's own cached list (not a copy), when at least one gateway came back.</summary>
    public event Action<List<GatewayInfo>>? OnGatewaysLoaded;

    public event Action<List<RechargeAmountPreset>>? OnAmountsLoaded;

    public event Action<CreateRechargeResponse>? OnRechargeCreated;

    public event Action<List<RechargeRecord>>? OnHistoryLoaded;

    /// <summary>A fixed upper-case code or the server's code, and the text shown to the player.</summary>
    public event Action<string, string>? OnError;

    public event Action<int, int>? OnPaginationChanged;

    /// <summary>
    /// The controller set on a screen, else the first active one in the loaded scenes, else a new
    /// "RechargeController" object with one. So in the lobby every screen shares one.
    /// </summary>
    public static RechargeController Resolve(RechargeController? configured)
    {
        if (configured != null) return configured;
        var found = Scenes.FindFirst<RechargeController>();
        if (found != null) return found;
        return new SceneObject(ObjectName).AddComponent<RechargeController>();
    }

    public List<GatewayInfo> GetGateways() => cachedGateways;

    /// <summary>
    /// Fetches the gateways for <paramref name="source"/> ("lobby" or "ingame") into the cache. <paramref name="silent"/>
    /// only keeps the busy overlay down; a failure shows its toast either way. Each call sends a request;
    /// the last reply to arrive wins. Only REST failures are caught.
    /// </summary>
    public async Task LoadGateways(string source, bool silent)
    {
        Log.Info(Tag + "Request started (source: " + source + ")");
        var stopwatch = Stopwatch.StartNew();
        var loading = silent ? null : LoadingManager.Instance;
        loading?.Show("Loading payment methods...");
        try
        {
            var reply = await Api.Get<List<GatewayInfo>>(RechargeRoutes.Gateways(source));
            stopwatch.Stop();
            cachedGateways.Clear();
            if (reply != null)
            {
                foreach (var gateway in reply)
                    if (gateway != null) cachedGateways.Add(gateway);
            }
            LoadedSource = source;
            LogReply(source, stopwatch.ElapsedMilliseconds);
            if (cachedGateways.Count > 0) OnGatewaysLoaded?.Invoke(cachedGateways);
            else OnError?.Invoke(NoGateways, "No payment gateways available");
            Log.Info(Tag + "UI refreshed");
        }
        catch (ApiException ex)
        {
            Log.Error("Load gateways failed: " + ex.Message);
            OnError?.Invoke(GatewayLoadFailed, "Failed to load payment methods");
            Log.Warning("[RechargeController] Toast.ShowError queued: Failed to load payment methods.");
            Toast.EnsureInitialized();
            Toast.Instance?.ShowError("Failed to load payment methods.");
        }
        finally
        {
            loading?.Hide();
        }
    }

    /// <summary>The presets, built from the bootstrap document on first use; never empty.</summary>
    public List<RechargeAmountPreset> GetDefaultAmounts()
    {
        if (cachedAmounts.Count == 0) RefreshAmountsFromBootstrap();
        return cachedAmounts;
    }

    /// <summary>Rebuilds the presets from the bootstrap document, or the six fallback amounts. Raises nothing.</summary>
    public void RefreshAmountsFromBootstrap()
    {
        cachedAmounts.Clear();
        var service = BootstrapService.Instance;
        if (service != null && service.TryGetRechargePresets(out var presets) && presets != null)
        {
            foreach (var preset in presets)
            {
                long amount = preset.amount * 100L;
                cachedAmounts.Add(new RechargeAmountPreset(amount, MoneyFormatter.FormatPaisaRoundedRupees(amount), preset.bonusAmount * 100L));
            }
            return;
        }
        BuildFallbackAmounts(cachedAmounts);
    }

    public void SetAmountsFromBootstrap(List<RechargeAmountPreset>? amounts)
    {
        cachedAmounts.Clear();
        if (amounts != null && amounts.Count > 0) cachedAmounts.AddRange(amounts);
        else RefreshAmountsFromBootstrap();
        OnAmountsLoaded?.Invoke(cachedAmounts);
    }

    internal static void BuildFallbackAmounts(List<RechargeAmountPreset> target)
    {
        foreach (int rupees in fallbackRupees)
        {
            long amount = rupees * 100L;
            target.Add(new RechargeAmountPreset(amount, MoneyFormatter.FormatPaisaRoundedRupees(amount), 0));
        }
    }

    private static ApiClient Api => ApiClient.Instance ?? throw new InvalidOperationException("the REST client is not initialized");

    private void RaiseError(string code, string message) => OnError?.Invoke(code, message);

    private void LogReply(string source, long milliseconds)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, Tag + "Response received ({0} gateways, {1}ms)", cachedGateways.Count, milliseconds));
        foreach (var g in cachedGateways)
            Log.Info(string.Format(CultureInfo.InvariantCulture, Tag + "Gateway Response - id: {0}, enabled_lobby: {1}, enabled_ingame: {2}, status: {3}",
                g.id, g.enabled_lobby, g.enabled_ingame, g.status));
        Log.Info(Tag + "Source: fresh API (" + source + ")");
        Log.Info(Tag + "Cache updated");
    }
}
