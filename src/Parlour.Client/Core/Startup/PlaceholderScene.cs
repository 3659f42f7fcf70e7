using Core.Bootstrap;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Scene;

namespace Core.Startup;

/// <summary>
/// A stand-in for a scene that is not built yet, so every scene name loads: it names the scene and
/// offers the way back to the lobby (except on the lobby's own stand-in). An app convenience.
/// </summary>
public static class PlaceholderScene
{
    public const string CanvasName = "PlaceholderCanvas";
    public const string BackButtonName = "BackToLobbyButton";

    private static Theme T => Theme.Default;

    /// <summary>The builder of the stand-in for <paramref name="sceneName"/>.</summary>
    public static Action For(string sceneName)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        return () => Build(sceneName);
    }

    private static void Build(string sceneName)
    {
        var screen = AppLook.Screen(CanvasName);
        AppLook.Glow(screen, 640, 330, 900, T.PanelBorder.WithAlpha(0.3f));
        var top = new SceneObject("Brand", screen).CenteredAt(640, 60, 400, 50);
        var brand = AppLook.Label(top, "Label", AppLook.Brand, 34, T.Gold, TextAnchor.MiddleCenter, bold: true);
        brand.ShadowColor = T.GoldDark;

        var card = AppLook.Panel(screen, "Card", 340, 170, 600, 380);
        AppLook.Badge(card, "Badge", "Icons/notice", 300, 86, 96);
        var title = new SceneObject("SceneTitle", card).At(30, 150, 540, 56);
        AppLook.Label(title, "Label", TitleOf(sceneName), 40, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var subtitle = new SceneObject("Subtitle", card).At(30, 210, 540, 28);
        AppLook.Label(subtitle, "Label", "Coming soon", 20, T.TextSecondary, TextAnchor.MiddleCenter);

        if (sceneName != ScenePaths.Lobby)
        {
            var back = AppLook.GoldButton(card, BackButtonName, "BACK TO LOBBY", 150, 272, 300, 64);
            back.OnClick.AddListener(static () => Scenes.LoadScene(ScenePaths.Lobby));
        }
    }

    /// <summary>
    /// The game's name as the lobby's catalogue gives it ("Teen Patti Tables" for "LobbyTeenpatti"); without
    /// a catalogue entry, the scene name with its words spaced out, so no key reaches the player as is.
    /// </summary>
    public static string TitleOf(string sceneName)
    {
        var games = BootstrapService.Instance?.GetLobbySlice<Features.Lobby.Models.BootstrapLobbyGamesSlice>(Features.Lobby.Controllers.LobbyController.GamesSlice)?.games;
        if (games != null)
        {
            foreach (var game in games)
                if (game != null && game.scene_name == sceneName && !string.IsNullOrWhiteSpace(game.name)) return game.name!;
        }
        return Core.Utils.KeyNames.Spaced(sceneName);
    }
}
