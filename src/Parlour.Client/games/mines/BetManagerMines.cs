using System.Globalization;
using System.Numerics;
using Core.Bootstrap;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Mines;

/// <summary>
/// The chips, the stake and the balance of Mines. Placing chips only builds the stake; the balance
/// drops when a game starts. Money is the older local wallet's float rupees. Main thread.
/// </summary>
public sealed class BetManagerMines : Component
{
    /// <summary>Chip values in button order.</summary>
    public static readonly int[] ChipValues = { 50, 100, 500, 1000, 2000, 5000 };

    public ManagerMines? managerRef;
    public SceneObject? parentObject;
    public Vector3 pos;
    public List<SceneObject> coinsBettedList = new();

    /// <summary>Makes the chip object laid on the table for a value; the scene supplies it.</summary>
    public Func<int, SceneObject, SceneObject>? chipTemplate;

    public float walletAmt;
    public float displacementY = 14f;

    /// <summary>Highlights in chip order; each one's parent is its chip button.</summary>
    public List<SceneObject> Glow = new();

    public int BetAmount = 50;
    public int totalBetAmt;
    public Text? walletTxt;
    public Text? totalBetAmtText;

    protected override void OnStart()
    {
        var wallet = BootstrapService.Instance?.Wallet;
        walletAmt = wallet != null ? wallet.available_balance / 100f : 0f;
        BetAmount = 50;
        totalBetAmt = 0;
        DisSelectAllCoins();
        if (Glow.Count > 0) Glow[0].SetActive(true);
        if (walletTxt != null) walletTxt.Value = "₹" + walletAmt.ToString(CultureInfo.InvariantCulture);
        managerRef ??= Scenes.FindFirst<ManagerMines>();
    }

    public void BetCoin(int val)
    {
        DisSelectAllCoins();
        DownAll();
        int index = Array.IndexOf(ChipValues, val);
        if (index < 0) return;
        BetAmount = val;
        if (index < Glow.Count)
        {
            Glow[index].SetActive(true);
            if (Glow[index].Parent is { } button)
            {
                var p = button.Transform.AnchoredPosition;
                button.Transform.AnchoredPosition = new Vector2(p.X, displacementY);
            }
        }
    }

    public void PlaceBet()
    {
        if (!(walletAmt - totalBetAmt >= BetAmount)) return;
        if (managerRef?.SpinBtn != null) managerRef.SpinBtn.Interactable = true;
        totalBetAmt += BetAmount;
        if (chipTemplate != null && parentObject != null)
        {
            var chip = chipTemplate(BetAmount, parentObject);
            chip.Transform.LocalScale = Vector3.One;
            coinsBettedList.Add(chip);
        }
        if (walletTxt != null) walletTxt.Value = "₹ " + walletAmt.ToString("F2", CultureInfo.InvariantCulture);
        if (totalBetAmtText != null) totalBetAmtText.Value = totalBetAmt.ToString(CultureInfo.InvariantCulture);
        managerRef?.SetMultipliersOnPlaceBet();
    }

    public void Clear()
    {
        totalBetAmt = 0;
        foreach (var chip in coinsBettedList)
            if (chip != null) chip.Destroy();
        coinsBettedList.Clear();
        if (totalBetAmtText != null) totalBetAmtText.Value = "0";
    }

    public void UpdateWallet(float val)
    {
        walletAmt += val;
        Wallet.AddToWinWallet(val);
        if (walletTxt != null) walletTxt.Value = "₹ " + walletAmt.ToString("F2", CultureInfo.InvariantCulture);
    }

    public void DisSelectAllCoins()
    {
        foreach (var glow in Glow) glow.SetActive(false);
    }

    public void DownAll()
    {
        foreach (var glow in Glow)
        {
            if (glow.Parent is not { } button) continue;
            var p = button.Transform.AnchoredPosition;
            button.Transform.AnchoredPosition = new Vector2(p.X, 0f);
        }
    }
}
