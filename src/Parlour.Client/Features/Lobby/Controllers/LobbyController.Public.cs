/*
 * Loads the lobby's games from the public route, which InitializeFromBootstrap falls back to when
 * fetchPublicWhenEmpty is set and the document has no games.
 */
using Core.API;
using Core.API.Endpoints;
using Features.Lobby.Models;
using Parlour.Engine.Logging;

namespace Features.Lobby.Controllers;

public sealed partial class LobbyController
{
    /// <summary>Builds the list from the public games route; true when a list was published. Never faults.</summary>
    public async Task<bool> FetchGamesPublic()
    {
        BootstrapLobbyGamesSlice? reply;
        try
        {
            // Thrown inside the try, so a missing client is reported like a failed request.
            var api = ApiClient.Instance ?? throw new InvalidOperationException("the REST client is not initialized");
            reply = await api.Get<BootstrapLobbyGamesSlice>(LobbyRoutes.PublicGames);
        }
        catch (Exception ex)
        {
            Log.Warning(Tag + "public games fetch failed: " + ex.Message);
            Raise(OnGamesLoadFailed, ex.Message);
            return false;
        }

        // Counts games before ProcessGames narrows them, so a published list can still be empty.
        if (reply?.games is { Count: > 0 } games)
        {
            ProcessGames(games);
            return true;
        }
        Raise(OnGamesLoadFailed, NoPublicGames);
        return false;
    }
}
