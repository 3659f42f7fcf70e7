/*
 * Sends REST calls to a running sandbox and hands each answer back as a plain Reply, so a test can
 * check status, body and headers after the HTTP objects are gone. GetAsync, PostAsync and
 * SignInAsync all go through SendAsync, which builds one request per call. SignInAsync chains two
 * posts: the challenge id from the first answer goes into the second, together with the one-time
 * password from the server's own options.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Parlour.Sandbox;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>A plain HTTP client for the sandbox's REST API, as a test's stand-in for the real client.</summary>
public sealed class SandboxHttp(SandboxServer server) : IDisposable
{
    /// <summary>
    /// Static and raised atomically, because test classes may run in parallel. The first number
    /// given out is +917000000001.
    /// </summary>
    private static int nextMobile;

    public HttpClient Client { get; } = new() { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(10) };

    /// <summary>A mobile number no other test of this run uses, so tests on one sandbox never share a wallet.</summary>
    public static string NewMobile() => "+9170000" + Interlocked.Increment(ref nextMobile).ToString("00000");

    public async Task<Reply> SendAsync(HttpMethod method, string path, JsonNode? body = null, string? token = null, IReadOnlyDictionary<string, string>? headers = null)
    {
        using var request = new HttpRequestMessage(method, path);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        if (body is not null)
            request.Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        // Adding without validation skips the format checks, so a value goes out as the test wrote
        // it.
        foreach (var (name, value) in headers ?? new Dictionary<string, string>())
            request.Headers.TryAddWithoutValidation(name, value);
        using var response = await Client.SendAsync(request, TestContext.Current.CancellationToken);
        // The body is read into a string here because the response is disposed on return.
        return new Reply((int)response.StatusCode, await response.Content.ReadAsStringAsync(TestContext.Current.CancellationToken), response.Headers, response.Content.Headers.ContentType?.MediaType);
    }

    public Task<Reply> GetAsync(string path, string? token = null) => SendAsync(HttpMethod.Get, path, null, token);

    public Task<Reply> PostAsync(string path, JsonNode? body, string? token = null, IReadOnlyDictionary<string, string>? headers = null) =>
        SendAsync(HttpMethod.Post, path, body, token, headers);

    /// <summary>The one-time-password sign-in of a new or known player.</summary>
    public async Task<SignIn> SignInAsync(string mobile, string? promoCode = null)
    {
        var challenge = await PostAsync("/api/v1/player/auth/login/otp/request", new JsonObject { ["mobile"] = mobile, ["channel"] = "sms" });
        Assert.Equal(200, challenge.Status);
        var verify = new JsonObject
        {
            ["challenge_id"] = challenge.Json["challenge_id"]!.GetValue<string>(),
            ["code"] = server.Options.Otp,
            ["platform"] = null,
            ["device"] = new JsonObject { ["device_id"] = "test-device", ["platform"] = "android" },
        };
        // Without a promo code the member is left out altogether, whereas "platform" above is sent
        // as an explicit null.
        if (promoCode is not null)
            verify["promo_code"] = promoCode;
        var login = await PostAsync("/api/v1/player/auth/login/otp/verify", verify);
        Assert.Equal(200, login.Status);
        var json = login.Json;
        return new SignIn(json["access_token"]!.GetValue<string>(), json["refresh_token"]!.GetValue<string>(),
            json["user"]!["id"]!.GetValue<string>(), json["user"]!["is_new"]!.GetValue<bool>());
    }

    public void Dispose() => Client.Dispose();

    public sealed record SignIn(string AccessToken, string RefreshToken, string UserId, bool IsNew);

    public sealed record Reply(int Status, string Body, HttpResponseHeaders Headers, string? MediaType)
    {
        /// <summary>
        /// Parses again at each read, so keep the node in a local when reading several members. A
        /// body that is the literal null parses to a null reference, hence the throw.
        /// </summary>
        public JsonNode Json => JsonNode.Parse(Body) ?? throw new InvalidOperationException("The body is JSON null.");

        /// <summary>Asserts the error body shape and returns its "code".</summary>
        public string ErrorCode()
        {
            // IsType wants exactly an object, so an array or a bare value fails here. The "error"
            // and "message" texts need only be non-empty; the code is what callers compare.
            var error = Assert.IsType<JsonObject>(Json);
            Assert.False(string.IsNullOrEmpty(error["error"]?.GetValue<string>()));
            Assert.False(string.IsNullOrEmpty(error["message"]?.GetValue<string>()));
            return error["code"]!.GetValue<string>();
        }
    }
}
