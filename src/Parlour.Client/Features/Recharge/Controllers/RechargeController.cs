using System.Diagnostics;
using System.Globalization;
using Core.API;
using Core.API.Endpoints;
using Core.Managers;
using Features.Recharge.Models;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Features.Recharge.Controllers;

/// <summary>
/// The client side of the recharge API: here the payment gateway list, cached for the recharge screens
/// and the in-game panel. Works when created at run time with no scene references. Main thread.
/// </summary>
public sealed class RechargeController : Component
{
    public const string NoGateways = "NO_GATEWAYS";
    public const string GatewayLoadFailed = "GATEWAY_LOAD_FAILED";
    private const string Tag = "[PaymentGateway] ";

    /// <summary>The last gateway list received, unfiltered.</summary>
    public readonly List<GatewayInfo> cachedGateways = new();

    /// <summary>The source of the last successful gateway load.</summary>
    public string? LoadedSource { get; private set; }

    /// <summary>The controller's own cached list (not a copy), when at least one gateway came back.</summary>
    public event Action<List<GatewayInfo>>? OnGatewaysLoaded;

    /// <summary>A code and a message: "NO_GATEWAYS" or "GATEWAY_LOAD_FAILED" here.</summary>
    public event Action<string, string>? OnError;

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
            var api = ApiClient.Instance ?? throw new InvalidOperationException("the REST client is not initialized");
            var reply = await api.Get<List<GatewayInfo>>(RechargeRoutes.Gateways(source));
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
