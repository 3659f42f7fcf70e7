using Core.API;
using Core.API.Endpoints;
using Parlour.Engine;

namespace Core.VersionControl;

/// <summary>Posts the version check through the REST client. Main thread; never fails: errors come back as text.</summary>
public sealed class VersionService
{
    private static VersionService? instance;

    static VersionService() => EngineStatics.RegisterReset(static () => instance = null);

    /// <summary>The process's service, created on first use.</summary>
    public static VersionService Instance => instance ??= new VersionService();

    public VersionCheckRequest? defaultRequest;

    public bool IsInitialized { get; private set; }

    public void Initialize(VersionCheckRequest? defaultReq)
    {
        defaultRequest = defaultReq;
        IsInitialized = true;
    }

    /// <summary>
    /// The server's reply, or an error text: "VersionService not initialized", "empty_response",
    /// "httperror:{status}:{message}" for a failed request, or the message of any other failure.
    /// </summary>
    public async Task<(VersionCheckResponse? response, string? error)> CheckAsync(VersionCheckRequest? overrideReq)
    {
        if (!IsInitialized || defaultRequest == null) return (null, "VersionService not initialized");
        var req = overrideReq ?? defaultRequest;
        string id = VersionLog.NewId();
        var start = VersionLog.UtcNow();
        VersionLog.Request(id, req);
        try
        {
            var client = ApiClient.Instance
                         ?? throw new InvalidOperationException("The REST client is not created; call ApiClient.EnsureInitialized() at start-up.");
            var reply = await client.PostAsync<VersionCheckResponse>(CommonRoutes.VersionCheck, req);
            if (reply == null)
            {
                VersionLog.Response(id, 0, "null", start);
                return (null, "empty_response");
            }
            // The reply's body stays out of the log; its verdict follows in the success line.
            VersionLog.Response(id, 0, "(reply read)", start);
            return (reply, null);
        }
        catch (ApiException ex)
        {
            VersionLog.Response(id, ex.StatusCode, ex.Message, start);
            VersionLog.Failed(id, req, ex.Message, ex.StatusCode, start);
            return (null, string.Format(System.Globalization.CultureInfo.InvariantCulture, "httperror:{0}:{1}", ex.StatusCode, ex.Message));
        }
        catch (Exception ex)
        {
            VersionLog.Response(id, 0, ex.Message, start);
            VersionLog.Failed(id, req, ex.Message, 0, start);
            return (null, ex.Message);
        }
    }
}
