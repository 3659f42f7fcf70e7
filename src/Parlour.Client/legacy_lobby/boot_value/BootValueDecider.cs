using Core.Bootstrap;
using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

/// <summary>
/// Keeps the entry chosen on the boot-value chart in statics that outlive the scene change, then loads
/// the game's scene. Rummy reads <see cref="rummyBootValue"/> and <see cref="rummyPlayerCount"/>.
/// </summary>
public sealed class BootValueDecider : Component
{
    public const string LudoOnlineScene = "Ludo_Online";

    public static float teenPattiBootValue;
    public static float ak47BootValue, JokerBootValue, potBlindBootValue, fourXCardBootValue, muflisBootValue;
    public static float rummyBootValue;
    public static int ludoPlayerCount;
    public static int ludoEntryFee;
    public static int rummyPlayerCount;
    public static string teenpattiVariant = "";

    /// <summary>Shown by the chart when the balance does not cover a row.</summary>
    public SceneObject? addCashPanel;
    public PlayGame? playGameRef;

    static BootValueDecider() => EngineStatics.RegisterReset(static () =>
    {
        teenPattiBootValue = ak47BootValue = JokerBootValue = potBlindBootValue = fourXCardBootValue = muflisBootValue = 0;
        rummyBootValue = 0;
        ludoPlayerCount = ludoEntryFee = rummyPlayerCount = 0;
        teenpattiVariant = "";
    });

    protected override void OnStart() => playGameRef = Scenes.FindFirst<PlayGame>();

    public void OpenTeenpatti(float bootVal)
    {
        teenPattiBootValue = bootVal;
        teenpattiVariant = "";
        Load(ScenePaths.LobbyTeenpatti);
    }

    public void OpenRummy(float bootVal)
    {
        rummyBootValue = bootVal;
        Load(ScenePaths.Rummy);
    }

    public void LudoEntryFee(int ludoBetVal)
    {
        ludoEntryFee = ludoBetVal;
        Load(LudoOnlineScene);
    }

    public void RummyPlayerCount(int val) => rummyPlayerCount = val;

    public void LudoPlayer(int playerNum) => ludoPlayerCount = playerNum;

    internal static void Load(string scene)
    {
        if (Scenes.IsRegistered(scene)) Scenes.LoadScene(scene);
        else Log.Warning("[BootValueDecider] scene " + scene + " is not available");
    }
}
