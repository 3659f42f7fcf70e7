using Features.Lobby.Integration;
using Parlour.Engine.Scene;
using Teenpatti;

/// <summary>Loads scenes by name for the chart and the lobby's buttons; no balance or state check.</summary>
public sealed class PlayGame : Component
{
    /// <summary>Float rupees: the playable balance when the scene started.</summary>
    public float Balance;
    public Error? errorRef;

    protected override void OnStart()
    {
        errorRef = Scenes.FindFirst<Error>();
        Balance = BootstrapLobbyAdapter.GetWalletBalanceTotal() / 100f;
    }

    public void LoadScene(string sceneName) => BootValueDecider.Load(sceneName);

    /// <summary>0 picks a public Ludo table, 1 a private one; anything else changes nothing.</summary>
    public void Ludo_GameMode(int mode)
    {
        if (mode == 0) GameMode.mode_ludo = GameMode.Modes.publicGame;
        else if (mode == 1) GameMode.mode_ludo = GameMode.Modes.privateGame;
    }
}
