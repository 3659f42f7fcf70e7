/*
 * Handles two buttons: one loads the lobby scene, the other opens the InGameRecharge panel that
 * OnStart looked up once, or logs a warning when the scene had none.
 */
using Core.Bootstrap;
using Features.Recharge.UI;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

/// <summary>The older table shell's lobby and add-cash buttons.</summary>
public sealed class GUIManager : Component
{
    public InGameRecharge? inGameRechargeRef;

    protected override void OnStart() => inGameRechargeRef = Scenes.FindFirst<InGameRecharge>();

    public void Lobby() => BootValueDecider.Load(ScenePaths.Lobby);

    public void AddCash()
    {
        if (inGameRechargeRef != null) inGameRechargeRef.OpenPanel();
        else Log.Warning("[GUIManager] no in-game recharge panel in the scene");
    }
}
