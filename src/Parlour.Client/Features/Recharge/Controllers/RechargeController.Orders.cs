using System.Globalization;
using System.Runtime.InteropServices;
using Core.API;
using Core.API.Endpoints;
using Core.Managers;
using Features.Recharge.Models;
using Parlour.Engine.Logging;
using Parlour.Engine.Platform;
using Parlour.Engine.Scene;

namespace Features.Recharge.Controllers;

public sealed partial class RechargeController
{
    private bool creatingOrder;

    // An order whose answer never came (no HTTP status): the same order again reuses its key, so the
    // server answers the first order instead of opening a second one.
    private (long Amount, string? Provider, string Source, string Key)? unanswered;

    /// <summary>True while an order is being created; a second order is refused meanwhile.</summary>
    public bool IsCreatingOrder => creatingOrder;

    /// <summary>The reply of the last order this controller created (the one whose address it returned last).</summary>
    public CreateRechargeResponse? LastCreated { get; private set; }

    /// <summary>
    /// Creates an order and returns its checkout address, or null on any failure (reported through
    /// <see cref="OnError"/>). The address is returned only when it is safe to open (see <see cref="IsSafeCheckout"/>).
    /// One order at a time: a call while another runs returns null at once. Never opens the address itself.
    /// </summary>
    public async Task<string?> CreateRecharge(long amountPaisa, string? providerId)
    {
        if (creatingOrder)
        {
            Log.Warning("[RechargeController] An order is already being created; the second one is not sent");
            return null;
        }
        creatingOrder = true;
        var loading = LoadingManager.Instance;
        loading?.Show("Creating recharge...");
        string source = CurrentSource();
        string key = "";
        try
        {
            Dictionary<string, string> headers;
            if (unanswered is { } last && last.Amount == amountPaisa && last.Provider == providerId && last.Source == source)
            {
                key = last.Key;
                headers = IdempotencyHeader.For(key);
            }
            else
            {
                (key, headers) = IdempotencyHeader.New();
            }
            var request = new CreateRechargeRequest
            {
                idempotency_key = key,
                amount = amountPaisa,
                currency = "INR",
                provider = providerId,
                source = source,
                client_metadata = new Dictionary<string, object?>
                {
                    ["platform"] = NormalizedPlatform(),
                    ["app_version"] = Platform.DeviceInfo.AppVersion,
                },
            };
            var reply = await Api.Post<CreateRechargeResponse>(RechargeRoutes.Create, request, headers);
            unanswered = null;
            string? url = reply?.checkout?.url;
            if (reply == null || string.IsNullOrEmpty(url))
            {
                RaiseError(RechargeFailed, "Failed to create recharge request");
                return null;
            }
            if (!IsSafeCheckout(url, FindGateway(providerId)))
            {
                Log.Warning(Tag + "Checkout address refused: " + WebAddress.Describe(url));
                RaiseError(RechargeFailed, "The payment page address could not be verified. Please try a different method.");
                return null;
            }
            LastCreated = reply;
            OnRechargeCreated?.Invoke(reply);
            _ = RefreshHistorySilent();
            return url;
        }
        catch (ApiException e)
        {
            unanswered = e.StatusCode == 0 ? (amountPaisa, providerId, source, key) : null;
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Create recharge failed [{0}]: {1}", e.StatusCode, e.Message));
            RaiseError(string.IsNullOrEmpty(e.ErrorCode) ? RechargeFailed : e.ErrorCode, FriendlyMessage(e));
            return null;
        }
        finally
        {
            creatingOrder = false;
            loading?.Hide();
        }
    }

    /// <summary>
    /// Whether a checkout address may be opened: https (http only to this machine), no user part, and on the
    /// gateway's checkout host when the gateway names one.
    /// </summary>
    public static bool IsSafeCheckout(string? url, GatewayInfo? gateway)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return false;
        bool schemeOk = uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback);
        if (!schemeOk || string.IsNullOrEmpty(uri.Host) || !string.IsNullOrEmpty(uri.UserInfo)) return false;
        string? expected = gateway?.checkout_base_url;
        if (string.IsNullOrWhiteSpace(expected)) return true;
        return Uri.TryCreate(expected.Trim(), UriKind.Absolute, out var home)
            && string.Equals(uri.Host, home.Host, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>"lobby" in the lobby scene, "in-game" anywhere else.</summary>
    internal static string CurrentSource() =>
        string.Equals(Scenes.ActiveScene.Name, "lobby", StringComparison.OrdinalIgnoreCase) ? "lobby" : "in-game";

    /// <summary>"windows", "linux" or "macos"; another system's own name in lower case.</summary>
    internal static string NormalizedPlatform()
    {
        if (OperatingSystem.IsWindows()) return "windows";
        if (OperatingSystem.IsLinux()) return "linux";
        if (OperatingSystem.IsMacOS()) return "macos";
        return RuntimeInformation.OSDescription.ToLowerInvariant();
    }

    internal static string FriendlyMessage(ApiException e) => e.StatusCode switch
    {
        409 => "This recharge was already submitted. Please refresh history.",
        422 => "You have too many open recharges. Complete or cancel them first.",
        503 => "Payment provider is unavailable. Try a different method.",
        _ => e.Message,
    };

    private GatewayInfo? FindGateway(string? id)
    {
        foreach (var gateway in cachedGateways)
            if (gateway.id == id) return gateway;
        return null;
    }
}
