using Core.Bootstrap;
using Parlour.Engine.Audio;
using Parlour.Engine.Scene;

namespace Baccarat;

/// <summary>The options panel's exit: the music stops and the lobby opens. Main thread.</summary>
public sealed class OptionsBac : Component
{
    public AudioSource? bgmMusicPlayer;

    public void Lobby()
    {
        bgmMusicPlayer?.Stop();
        Scenes.LoadScene(ScenePaths.Lobby);
    }
}
