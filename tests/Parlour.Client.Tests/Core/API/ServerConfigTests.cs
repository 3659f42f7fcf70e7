/*
 * Checks how ServerConfig.Apply cleans the addresses it is given and fills in those left out, and
 * that ApiConfig follows it.
 */
using Core.Config;
using Xunit;

namespace Parlour.Client.Tests.Core.API;

[Collection("Engine")] // process-wide addresses
public sealed class ServerConfigTests : IDisposable
{
    /// <summary>
    /// The addresses are static, so they are reset after each test. The cast picks the overload
    /// that takes text.
    /// </summary>
    public void Dispose() => ServerConfig.Apply((string?)null);

    [Fact]
    public void Addresses_are_trimmed_and_unset_ones_fall_back_to_the_api()
    {
        // Spaces and the final slash go. The asset address alone ends in a slash and defaults to
        // the base plus "/assets/".
        ServerConfig.Apply(" https://api.example.com/ ");
        Assert.Equal(("https://api.example.com", "https://api.example.com", "https://api.example.com", "https://api.example.com/assets/"),
            (ServerConfig.BaseUrl, ServerConfig.SocketUrl, ServerConfig.LandingPageUrl, ServerConfig.Downloadable_Assets_Url));
        Assert.Equal(ServerConfig.BaseUrl, ServerConfig.ProdBaseUrl);
        Assert.Equal(ServerConfig.BaseUrl, ApiConfig.BaseUrl);

        // An explicit asset address gains only the closing slash, not "/assets/".
        ServerConfig.Apply("https://api.example.com", "https://games.example.com/", "https://play.example.com", "https://cdn.example.com/media");
        Assert.Equal(("https://games.example.com", "https://play.example.com", "https://cdn.example.com/media/"),
            (ServerConfig.SocketUrl, ServerConfig.LandingPageUrl, ServerConfig.Downloadable_Assets_Url));
        Assert.StartsWith("wss://", ApiConfig.RealtimeUrl);
    }
}
