using Core.API;
using Core.Config;
using Parlour.Engine.Platform;
using Xunit;

namespace Parlour.Client.Tests.Core.API;

/// <summary>Addresses, the base address and the fallback authorization, without a server.</summary>
[Collection("Engine")] // the client reads the process-wide token store and device facts
public sealed class ApiClientAddressTests : IDisposable
{
    private readonly ApiClient client = new();

    public ApiClientAddressTests() => client.Configure("https://api.example.com");

    /// <summary>
    /// Device is static, so a fake left in place would outlive this instance and reach later tests.
    /// </summary>
    public void Dispose() => ApiClient.Device = null;

    [Theory]
    [InlineData("https://api.example.com//", "https://api.example.com")]
    [InlineData("https://other.example/", "https://other.example")]
    [InlineData("", "https://api.example.com")]
    [InlineData(null, "https://api.example.com")]
    public void Configure_drops_trailing_slashes_and_ignores_an_empty_address(string? url, string expected)
    {
        // The constructor has already set a base, so the empty and null rows show that the earlier
        // address stays.
        client.Configure(url);
        Assert.Equal(expected, client.baseUrl);
    }

    [Theory]
    [InlineData("/api/v1/mail", "https://api.example.com/api/v1/mail")]
    [InlineData("https://cdn.example/x.json", "https://cdn.example/x.json")]
    [InlineData("HTTP://cdn.example/x.json", "http://cdn.example/x.json")]
    [InlineData("httpx://cdn.example/x", null)]
    [InlineData("@evil.example/steal", "https://api.example.com@evil.example/steal")]
    public void Paths_are_appended_and_absolute_addresses_kept(string path, string? expected) =>
        Assert.Equal(expected, client.ResolveAddress(path)?.ToString());

    [Theory]
    [InlineData("/api/v1/mail", true)]
    [InlineData("HTTPS://API.EXAMPLE.COM/x", true)]
    [InlineData("http://api.example.com/x", false)]      // another scheme
    [InlineData("https://api.example.com:8443/x", false)] // another port
    [InlineData("https://cdn.example/x", false)]
    [InlineData("@evil.example/steal", false)]            // user-info trick: the host is evil.example
    [InlineData(".evil.example/steal", false)]            // no "/": the host becomes api.example.com.evil.example
    public void Authorization_goes_only_to_the_api_origin(string path, bool sent)
    {
        client.SetAuthToken("fallback-token-0001");
        // sendAuth is true in every row, so a missing header can only come from the comparison of
        // scheme, host and port.
        var headers = client.ComposeHeaders(client.ResolveAddress(path)!, false, null, sendAuth: true);
        Assert.Equal(sent, headers.ContainsKey("Authorization"));
        if (sent) Assert.Equal("Bearer fallback-token-0001", headers["Authorization"]);
    }

    [Fact]
    public void Header_order_and_overrides_follow_the_exchange_steps()
    {
        client.SetHeader("X-Platform", "ANDROID");
        client.SetHeader("X-Extra", "1");
        client.SetAuthToken("fallback-token-0001");
        // An empty token removes the one set just before, so neither the composed nor the default
        // headers hold Authorization.
        client.SetAuthToken("");
        // The lower-case key must replace the default "X-Platform", not add a second entry.
        var perRequest = new Dictionary<string, string> { ["x-platform"] = "IOS", ["Idempotency-Key"] = "k" };

        var headers = client.ComposeHeaders(client.ResolveAddress("/cgs/bets")!, true, perRequest, sendAuth: true);

        // An override keeps the position and spelling of the default it replaces; new per-request
        // headers go last.
        Assert.Equal(new[] { "Content-Type", "Accept", "X-Platform", "X-Extra", "Idempotency-Key" }, headers.Keys);
        Assert.Equal("IOS", headers["X-Platform"]);
        Assert.False(client.defaultHeaders.ContainsKey("Authorization"));
    }

    private sealed class FakeDevice(string culture) : IDeviceInfo
    {
        public string DeviceId => "d";
        public string DeviceModel => "m";
        public string OperatingSystem => "os";
        public string AppVersion => "1.0.0";
        public string CultureName => culture;
    }

    /// <summary>
    /// The region is upper-cased ("hi-in" gives "IN") while the locale keeps its spelling. A
    /// culture without a region, such as "fr", falls back to "IN".
    /// </summary>
    [Theory]
    [InlineData("en-IN", "IN", "en-IN")]
    [InlineData("hi-in", "IN", "hi-in")]
    [InlineData("fr", "IN", "fr")]
    [InlineData("", "IN", "en-US")] // the invariant process culture has no name
    public void Region_and_locale_come_from_the_culture(string culture, string region, string locale)
    {
        ApiClient.Device = new FakeDevice(culture);
        Assert.Equal((region, locale), (ApiClient.GetRegion(), ApiClient.GetLocale()));
        Assert.Equal(("PRODUCTION", "desktop"), (ApiClient.GetEnvironment(), ApiClient.GetDeviceType()));
        // The platform depends on the machine running the test, so only membership in the list can
        // be checked.
        Assert.Contains(ApiClient.GetPlatform(), new[] { "linux", "windows", "macos", "freebsd" });
    }
}
