using Core.Bootstrap;
using Core.Utils;
using Features.Lobby.Integration;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Games.Crash;

/// <summary>The second wallet figure of the Crash table, in rupees; it shows what the round controller's figure shows.</summary>
public sealed class PlayerCrash : Component
{
    public float wallet;
    public Text? walletText;

    protected override void OnStart()
    {
        // The controller may have written its figure first; that one wins.
        if (walletText != null && walletText.Value.Length > 0) return;
        wallet = BootstrapService.Instance?.Wallet == null ? 0 : BootstrapLobbyAdapter.GetWalletBalanceTotal() / 100f;
        Show();
    }

    /// <summary>Adds <paramref name="delta"/> rupees and rewrites the text.</summary>
    public void UpdateWallet(float delta)
    {
        wallet += delta;
        Show();
    }

    private void Show()
    {
        if (walletText != null) walletText.Value = MoneyFormatter.FormatRupees(wallet);
    }
}
