using Core.API;

namespace Core.Models;

public static class GameConfigApiExtensions
{
    public const string ActiveGameConfigsPath = "/api/v1/internal/game-configs/active";

    /// <summary>The active game configuration; with no client a completed task without a result.</summary>
    public static Task<GamesConfigResponse?> GetActiveGameConfigs(this ApiClient? client) =>
        client == null ? Task.FromResult<GamesConfigResponse?>(null) : client.Get<GamesConfigResponse>(ActiveGameConfigsPath);
}
