using Core.Bootstrap;
using Parlour.Engine.Audio;
using Parlour.Engine.Scene;

namespace Games.Crash;

/// <summary>The way back to the lobby: the music stops first, and the game's socket closes with the scene.</summary>
public sealed class ConnectionCrash : Component
{
    public PlayerCrash? csBankRef;
    public AudioSource? BGM;

    protected override void OnStart() => csBankRef ??= Scenes.FindFirst<PlayerCrash>();

    public void Lobby()
    {
        BGM?.Stop();
        Scenes.FindFirst<SocketManagerCrash>()?.Disconnect();
        Scenes.LoadScene(ScenePaths.Lobby);
    }
}
