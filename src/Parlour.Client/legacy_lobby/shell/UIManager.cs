/*
 * Opens the InGameRecharge panel that OnStart looked up once, and only logs a warning when the
 * scene had none at that time.
 */
using Features.Recharge.UI;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

/// <summary>Opens the in-game recharge panel from the older screens.</summary>
public sealed class UIManager : Component
{
    public InGameRecharge? inGameRecharge;

    protected override void OnStart() => inGameRecharge = Scenes.FindFirst<InGameRecharge>();

    public void AddRecharge()
    {
        if (inGameRecharge != null) inGameRecharge.OpenPanel();
        else Log.Warning("[UIManager] no in-game recharge panel in the scene");
    }
}
