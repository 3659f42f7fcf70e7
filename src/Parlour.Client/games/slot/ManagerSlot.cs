using Core.Bootstrap;
using Core.Managers;
using Core.Utils;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Slot;

/// <summary>
/// The Slot's shown balance, the shared symbol list and the way out. The device decides every spin, so the
/// Slot plays on practice chips (<see cref="PracticeWallet"/>), never on the real balance, and its house
/// pool takes the stakes and gives the wins.
/// </summary>
public sealed class ManagerSlot : Component
{
    public const string AddCashKey = "_addCash";

    public List<ReelImages> slotElementsList = new();
    public Text? walletText;

    /// <summary>The practice chips in rupees, as the spin checks compare them.</summary>
    public float wallet => PracticeWallet.BalancePaisa / 100f;

    protected override void OnStart()
    {
        PracticeWallet.RefillIfBelow(MinimumBetPaisa);
        Show();
    }

    /// <summary>The smallest bet the stepper reaches, in paisa.</summary>
    public const long MinimumBetPaisa = 500;

    /// <summary>Pays a win into the chips; the house pool gives it.</summary>
    public void WalletUpdate(float val)
    {
        long paisa = MoneyFormatter.ToPaisa(val);
        PracticeWallet.Pay(paisa);
        PracticeWallet.MovePool(mines: false, -paisa);
        Show();
    }

    /// <summary>Takes a bet from the chips into the house pool; false when they no longer cover it.</summary>
    public bool DeductFromWallet(float val)
    {
        long paisa = MoneyFormatter.ToPaisa(val);
        if (!PracticeWallet.TryStake(paisa)) return false;
        PracticeWallet.MovePool(mines: false, paisa);
        Show();
        return true;
    }

    public void Lobby() => Scenes.LoadScene(ScenePaths.Lobby);

    public void AddCash()
    {
        Platform.Preferences.SetInt(AddCashKey, 1);
        Scenes.LoadScene(ScenePaths.Lobby);
    }

    public void Show()
    {
        if (walletText != null) walletText.Value = PracticeWallet.Text;
    }
}
