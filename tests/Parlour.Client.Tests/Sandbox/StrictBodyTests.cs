/*
 * Posts or puts each malformed body in OddBodies to each route in Routes and expects status 400
 * with the error code invalid_json. The theory runs once per route and loops over the bodies
 * inside, so the first body that is let through ends that route's run, and the failure message
 * names the method, path and body. The server comes from the class fixture and is shared by the
 * runs, while the HTTP client is made with each test instance and disposed with it.
 */
using System.Net.Http.Headers;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>Bodies that are almost JSON: every JSON route refuses them up front with 400 and the error body.</summary>
public sealed class StrictBodyTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>, IDisposable
{
    private readonly SandboxHttp http = new(fixture.Server);

    public static TheoryData<string, string> Routes => new()
    {
        { "POST", "/api/v1/player/auth/login/otp/request" },
        { "POST", "/api/v1/player/auth/login/otp/verify" },
        { "POST", "/api/v1/player/auth/refresh" },
        { "POST", "/api/v1/player/auth/logout" },
        { "POST", "/api/v1/version-control/public/check" },
        { "PUT", "/api/v1/users/me" },
        { "POST", "/api/v1/device/register" },
        { "POST", "/api/dailytasks/claim" },
        { "POST", "/cgs/bets" },
        { "POST", "/cgs/cashout" },
        { "POST", "/sandbox/push" },
    };

    // Bytes as written: \x escapes are raw bytes, \\u escapes reach the server as JSON escapes.
    private static readonly string[] OddBodies =
    [
        "{\"mobile\":\"+919800000001\",\"mobile\":\"+919800000002\",\"refresh_token\":\"a\",\"refresh_token\":\"b\"}",
        "{\"a\":{\"b\":1,\"b\":2}}",
        "{\"mobile\":\"\\ud800\",\"refresh_token\":\"\\ud800\",\"gameKey\":\"\\udfff\"}",
        "{\"\\udc00\":1}",
        "{\"a\":\"\\ud800\\u0041\"}",
        "{\"a\":\"\xC3\x28\"}",
        "{\"a\":\"\xC0\xAF\"}",
        "{\"a\":\"\xED\xA0\x80\"}",
        "{\"a\":1}\xFF",
    ];

    [Theory]
    [MemberData(nameof(Routes))]
    public async Task Odd_json_gets_400_and_the_error_body_on_every_json_route(string method, string path)
    {
        // Signed in, so that a route which needs a player does not refuse for want of a token
        // before the body matters.
        string token = fixture.Server.IssueTokensFor(SandboxHttp.NewMobile()).AccessToken;
        foreach (string body in OddBodies)
        {
            var site = path.StartsWith("/api/dailytasks", StringComparison.Ordinal) ? fixture.Server.LudoAddress : fixture.Server.BaseAddress;
            // Each char is cast to one byte, so \xC3 goes out as the single byte C3. Encoding the
            // string as UTF-8 would send C3 83 instead, which is valid text and would defeat the
            // case. This holds only while no char in OddBodies is above \xFF.
            using var request = new HttpRequestMessage(new HttpMethod(method), new Uri(site, path))
            {
                Content = new ByteArrayContent(body.Select(c => (byte)c).ToArray()),
            };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            request.Headers.TryAddWithoutValidation("Idempotency-Key", Guid.NewGuid().ToString());
            using var response = await http.Client.SendAsync(request, TestContext.Current.CancellationToken);
            var reply = new SandboxHttp.Reply((int)response.StatusCode, await response.Content.ReadAsStringAsync(TestContext.Current.CancellationToken), response.Headers, null);

            Assert.True(reply.Status == 400, $"{method} {path} answered {reply.Status} to {body}");
            Assert.Equal("invalid_json", reply.ErrorCode());
        }
    }

    public void Dispose() => http.Dispose();
}
