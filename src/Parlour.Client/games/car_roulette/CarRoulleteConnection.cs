using Core.Bootstrap;
using Parlour.Engine.Audio;
using Parlour.Engine.Scene;

namespace CarRoulette;

/// <summary>The Car Roulette lobby button: the music stops and the lobby opens; leaving closes the table's socket. Main thread.</summary>
public sealed class CarRoulleteConnection : Component
{
    public AudioSource? BGM;

    public void Lobby()
    {
        BGM?.Stop();
        Scenes.LoadScene(ScenePaths.Lobby);
    }
}
