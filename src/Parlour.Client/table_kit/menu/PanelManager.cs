using Parlour.Engine.Audio;
using Parlour.Engine.Input;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using RechargePanel = Features.Recharge.UI.InGameRecharge;

/// <summary>
/// The older panel switcher of a table: opens and closes panels with a tap sound and opens the in-game
/// recharge panel. The desktop window keeps its shape and runs at the display's rate, so there is no
/// orientation or frame-rate request to make. Main thread.
/// </summary>
public sealed class PanelManager : Component
{
    public const float DevKeyWinRupees = 1000f;

    public AudioSource? tapSound;
    public RechargePanel? inGameRechargeRef;

    protected override void OnStart()
    {
        inGameRechargeRef = Scenes.FindFirst<RechargePanel>();
    }

    protected override void OnUpdate()
    {
        if (DevKeys.WentDown(Key.W)) Wallet.winWallet += DevKeyWinRupees;
    }

    public void OpenPanel(SceneObject? panel)
    {
        if (panel != null)
        {
            CloseOnEscape.Attach(panel, () => ClosePanel(panel));
            panel.SetActive(true);
        }
        TapSoundFunc();
    }

    public void ClosePanel(SceneObject? panel)
    {
        if (panel != null) panel.SetActive(false);
        TapSoundFunc();
    }

    public void TapSoundFunc()
    {
        if (tapSound != null) tapSound.Play();
    }

    public void InGameRecharge()
    {
        if (inGameRechargeRef != null) inGameRechargeRef.OpenPanel();
    }
}
