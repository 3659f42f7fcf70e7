using System.Text.Json;
using Core.API;
using Core.Config;
using Core.Utils;
using Parlour.Engine.Logging;

/// <summary>
/// One URL-encoded form post of <see cref="Jugad"/> to an older endpoint on the API base address, sent
/// through the REST client's connection. Started on the main thread; the exchange runs on the pool and
/// the request is released when it ends, whether or not anyone still waits for it.
/// </summary>
internal sealed class FormPost
{
    public const string Success = "Success";
    public const string ConnectionError = "ConnectionError";
    public const string ProtocolError = "ProtocolError";

    private readonly Task<ApiClient.WebResult> exchange;

    private FormPost(Task<ApiClient.WebResult> exchange) => this.exchange = exchange;

    /// <summary>
    /// Builds the form in the given order and sends it; null, with an error in the log, when a field has no
    /// value (nothing is sent then) or no address can be made.
    /// </summary>
    public static FormPost? Begin(string endpoint, params (string Name, string? Value)[] fields)
    {
        var pairs = new List<KeyValuePair<string, string>>(fields.Length);
        foreach (var (name, value) in fields)
        {
            if (value == null)
            {
                Log.Error("[Jugad] " + endpoint + " not sent: the form field \"" + name + "\" has no value");
                return null;
            }
            pairs.Add(new KeyValuePair<string, string>(name, value));
        }

        if (!Uri.TryCreate(ServerConfig.BaseUrl + endpoint, UriKind.Absolute, out var address)
            || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error("[Jugad] " + endpoint + " not sent: no API base address");
            return null;
        }

        var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = new FormUrlEncodedContent(pairs) };
        return new FormPost(SendAsync(ApiClient.EnsureInitialized(), request));
    }

    public bool IsDone => exchange.IsCompleted;

    /// <summary>The exchange's outcome; read only once <see cref="IsDone"/>.</summary>
    public ApiClient.WebResult Result => exchange.GetAwaiter().GetResult();

    /// <summary>"Success", "ConnectionError" or "ProtocolError", after the older web request's result kinds.</summary>
    public string Kind
    {
        get
        {
            var r = Result;
            if (r.TransportError != null) return ConnectionError;
            return r.Status is >= 200 and <= 299 ? Success : ProtocolError;
        }
    }

    /// <summary>The exchange worked and the server said 200.</summary>
    public bool Succeeded => Result.TransportError == null && Result.Status == 200;

    /// <summary>
    /// The reply as an array of records; false, with an error in the log, when it is not one.
    /// The reply text itself never reaches the log.
    /// </summary>
    public bool TryReadRecords(string endpoint, out Jugad.BettingDate?[] records)
    {
        try
        {
            records = JsonHelper.FromJson<Jugad.BettingDate?>(Result.Raw ?? "");
            return true;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error("[Jugad] " + endpoint + " reply is not a list of records: " + ex.GetType().Name);
            records = Array.Empty<Jugad.BettingDate?>();
            return false;
        }
    }

    /// <summary>What the log says about a reply in place of its text.</summary>
    public static string Summary(Jugad.BettingDate?[] records) =>
        records.Length == 1 ? "1 record" : records.Length + " records";

    private static async Task<ApiClient.WebResult> SendAsync(ApiClient api, HttpRequestMessage request)
    {
        using (request)
            return await api.AwaitWebRequest(request).ConfigureAwait(false);
    }
}
