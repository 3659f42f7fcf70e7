using Parlour.Engine;
using Parlour.Engine.Scene;

/// <summary>Shows the lobby tiles of one category: a tile is shown exactly when it is tagged with it and offered at all.</summary>
public sealed class GameFilter : Component
{
    public enum GameType
    {
        All = 0,
        Multiplayer = 1,
        Skill = 2,
        Sports = 3,
    }

    public GameContainer[] games = [];

    private static GameFilter? instance;

    static GameFilter() => EngineStatics.RegisterReset(static () => instance = null);

    public static GameFilter? Instance => instance != null ? instance : null;

    protected override void OnWake()
    {
        if (Instance == null) instance = this;
    }

    public void All() => Filter(GameType.All);
    public void Multiplayer() => Filter(GameType.Multiplayer);
    public void Skill() => Filter(GameType.Skill);
    public void Sports() => Filter(GameType.Sports);

    public void Filter(GameType type)
    {
        foreach (var game in games)
        {
            if (game?.icon == null) continue;
            game.icon.SetActive(game.active && Array.IndexOf(game.tags, type) >= 0);
        }
    }
}
