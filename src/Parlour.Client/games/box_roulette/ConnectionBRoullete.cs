using Core.Bootstrap;
using Parlour.Engine.Audio;
using Core.Managers;
using Parlour.Engine.Scene;

namespace BoxRoulette;

/// <summary>The Box Roulette lobby and add-cash buttons: both stop the music and open the lobby; add-cash first notes "_addCash". Main thread.</summary>
public sealed class ConnectionBRoullete : Component
{
    public const string AddCashKey = "_addCash";

    public AudioSource? BGM;

    public void Lobby()
    {
        BGM?.Stop();
        Scenes.LoadScene(ScenePaths.Lobby);
    }

    public void AddCash()
    {
        BGM?.Stop();
        Platform.Preferences.SetInt(AddCashKey, 1);
        Platform.Preferences.Save();
        Scenes.LoadScene(ScenePaths.Lobby);
    }
}
