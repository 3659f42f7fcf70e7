using Core.Bootstrap;
using Core.Managers;
using Core.Utils;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Slot;

/// <summary>The Slot's shown balance on the local wallet, the shared symbol list and the way out.</summary>
public sealed class ManagerSlot : Component
{
    public const string AddCashKey = "_addCash";

    public List<ReelImages> slotElementsList = new();
    public float wallet;
    public Text? walletText;
    public Jugad? jugadRef;

    protected override void OnStart()
    {
        var w = BootstrapService.Instance?.Wallet;
        wallet = w != null ? w.available_balance / 100f : 0f;
        Show();
        jugadRef ??= Scenes.FindFirst<Jugad>();
    }

    public void WalletUpdate(float val)
    {
        wallet += val;
        Show();
        Wallet.AddToWinWallet(val);
        Show();
    }

    public void DeductFromWallet(float val)
    {
        wallet -= val;
        Wallet.DeductAmount(val);
        Show();
    }

    public void Lobby() => Scenes.LoadScene(ScenePaths.Lobby);

    public void AddCash()
    {
        Platform.Preferences.SetInt(AddCashKey, 1);
        Scenes.LoadScene(ScenePaths.Lobby);
    }

    public void Show()
    {
        if (walletText != null) walletText.Value = MoneyFormatter.FormatPaisa((long)(wallet * 100f), "");
    }
}
