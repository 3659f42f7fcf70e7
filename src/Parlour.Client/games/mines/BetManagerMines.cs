using System.Numerics;
using Core.Utils;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Mines;

/// <summary>
/// The chips, the stake and the balance of Mines. The device decides every tile, so the table plays on
/// practice chips (<see cref="PracticeWallet"/>) and never on the real balance. Placing chips only builds
/// the stake; the balance drops when a game starts. Main thread.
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

    /// <summary>The practice chips in rupees, as the stake checks compare them.</summary>
    public float walletAmt => PracticeWallet.BalancePaisa / 100f;
    public float displacementY = 14f;

    /// <summary>Highlights in chip order; each one's parent is its chip button.</summary>
    public List<SceneObject> Glow = new();

    public int BetAmount = 50;
    public int totalBetAmt;
    public Text? walletTxt;
    public Text? totalBetAmtText;

    protected override void OnStart()
    {
        PracticeWallet.RefillIfBelow(ChipValues[0] * 100L);
        BetAmount = 50;
        totalBetAmt = 0;
        DisSelectAllCoins();
        if (Glow.Count > 0) Glow[0].SetActive(true);
        ShowWallet();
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
        ShowWallet();
        ShowStake();
        managerRef?.SetMultipliersOnPlaceBet();
    }

    public void Clear()
    {
        totalBetAmt = 0;
        foreach (var chip in coinsBettedList)
            if (chip != null) chip.Destroy();
        coinsBettedList.Clear();
        ShowStake();
    }

    /// <summary>Pays a win into the practice chips.</summary>
    public void UpdateWallet(float val)
    {
        PracticeWallet.Pay(MoneyFormatter.ToPaisa(val));
        ShowWallet();
    }

    /// <summary>Takes the stake from the practice chips; false when they no longer cover it.</summary>
    public bool TakeStake(int stake)
    {
        if (!PracticeWallet.TryStake(stake * 100L)) return false;
        ShowWallet();
        return true;
    }

    public void ShowWallet()
    {
        if (walletTxt != null) walletTxt.Value = PracticeWallet.Text;
    }

    private void ShowStake()
    {
        if (totalBetAmtText != null) totalBetAmtText.Value = MoneyFormatter.FormatPaisa(totalBetAmt * 100L, "");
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
