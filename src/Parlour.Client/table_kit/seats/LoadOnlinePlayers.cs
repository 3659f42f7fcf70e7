using Parlour.Engine;
using Parlour.Engine.Art;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;

/// <summary>
/// Loads the simulated players' avatar pictures into one list shared by the whole app. A picture's
/// position in the list is the avatar index the game servers send. Rebuilt each time a copy is enabled.
/// </summary>
public sealed class LoadOnlinePlayers : Component
{
    public const string Folder = "Profiles";

    public static List<Sprite> onlinePlayerSpritesList = new();

    static LoadOnlinePlayers() => EngineStatics.RegisterReset(static () => onlinePlayerSpritesList = new List<Sprite>());

    protected override void OnEnable() => LoadAllSpritesFromResources();

    /// <summary>Replaces the list with a new one of every picture of "Profiles", in the loader's order.</summary>
    public void LoadAllSpritesFromResources() => onlinePlayerSpritesList = new List<Sprite>(Resources.LoadAll(Folder));
}
