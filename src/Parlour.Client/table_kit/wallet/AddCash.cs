using Features.Recharge.UI;
using Parlour.Engine.Scene;

/// <summary>
/// The older add-cash buttons of a table. The desktop window keeps the shape it was opened with, so the
/// two orientation switches only record which way the screen asked for; <see cref="Open"/> shows the
/// in-game recharge panel, creating it the first time. Main thread.
/// </summary>
public sealed class AddCash : Component
{
    /// <summary>The panel to open; the process's one panel when not set.</summary>
    public InGameRecharge? inGameRecharge;

    /// <summary>The orientation the screen last asked for.</summary>
    public bool Portrait { get; private set; }

    public void RotatePortrait() => Portrait = true;

    public void RotateLandscape() => Portrait = false;

    /// <summary>Opens the in-game recharge panel.</summary>
    public void Open()
    {
        var panel = inGameRecharge;
        if (panel == null || !panel.IsAlive) panel = InGameRecharge.instance;
        if (panel == null || !panel.IsAlive) panel = InGameRechargeView.Create();
        inGameRecharge = panel;
        panel.OpenPanel();
    }
}
