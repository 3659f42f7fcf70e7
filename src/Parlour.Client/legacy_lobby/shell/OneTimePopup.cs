/*
 * Opens a list of panels one after another. OnStart asks for panel 0, and PanelClosed, called with
 * the index of the closed panel, opens the next one. After the last, _isFirstTimeLobby becomes
 * true, which here means the chain is finished; being static, it also holds for later instances
 * until the engine's reset.
 */
using System.Collections;
using Core.Bootstrap;
using Core.Managers;
using Parlour.Engine;
using Parlour.Engine.Scene;

/// <summary>The lobby's chain of panels, each shown when the previous one closes, once per run and only once the bootstrap data is in.</summary>
public sealed class OneTimePopup : Component
{
    public const string FirstLobbyOpenKey = "LobbyNavigation.FirstLobbyOpen";

    public static bool _isFirstTimeLobby;

    public SceneObject?[] panelsToActivate = [];
    public SceneObject? paymentPanel;

    static OneTimePopup() => EngineStatics.RegisterReset(static () => _isFirstTimeLobby = false);

    protected override void OnStart()
    {
        if (!_isFirstTimeLobby) OpenNextPanel(0);
    }

    public void PanelClosed(int val)
    {
        if (_isFirstTimeLobby) return;
        if (val < panelsToActivate.Length - 1) OpenNextPanel(val + 1);
        else _isFirstTimeLobby = true;
    }

    public void OpenNextPanel(int index)
    {
        if (panelsToActivate.Length == 0 || index < 0 || index >= panelsToActivate.Length) return;
        // A stored 1 ends the whole chain for this run; a missing key reads as 0 and lets it
        // continue.
        if (Platform.Preferences.GetInt(FirstLobbyOpenKey, 0) == 1)
        {
            _isFirstTimeLobby = true;
            return;
        }
        if (!BootstrapReady())
        {
            // The routine polls once per frame and then calls this method again, so the preference
            // is checked anew after the wait.
            StartRoutine(OpenWhenReady(index));
            return;
        }
        panelsToActivate[index]?.SetActive(true);
    }

    private static bool BootstrapReady() => BootstrapService.Instance is { HasData: true };

    private IEnumerator OpenWhenReady(int index)
    {
        while (!BootstrapReady()) yield return Wait.NextFrame;
        OpenNextPanel(index);
    }
}
