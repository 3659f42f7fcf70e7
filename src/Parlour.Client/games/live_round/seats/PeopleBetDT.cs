using System.Collections;
using System.Globalization;
using Parlour.Engine.Animation;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>
/// A simulated Dragon Tiger seat: a random wallet of whole rupees, in the scale of the server bots' beside it, that each throw charges, one coin per wave, a coin
/// that stays on its area 2 s and jumps home, and a win banner. Main thread.
/// </summary>
public class PeopleBetDT : SimulatedSeat
{
    public SceneObject? winTextObject;
    public Text? winText;
    public Animator? CoverImgAnimator;
    public Text? walletAmtText;

    /// <summary>Whole rupees; may go below zero when a charge is larger.</summary>
    public int wallet;

    protected override int CoinsPerTemplate => 10;
    protected override float StartWait => 0.1f;
    protected override float StayOnArea => 2f;

    protected override void Prepare()
    {
        WalletUpdate();
        if (winTextObject != null && winTextObject.ChildCount > 0) winText = winTextObject.GetChild(0).GetComponent<Text>() ?? winText;
        winTextObject?.SetActive(false);
    }

    protected override IEnumerator WaveRun()
    {
        if (!_isAnim) yield break;
        yield return Wait.Seconds(Between(0.5f, 2f));
        CoverImgAnimator?.SetTrigger("_is");
        if (!Pick(out int destination, out int coin)) yield break;
        Charge();
        Throw(coin, destination);
        coinsMoved.Add(coinsToMoveList[coin]);
        if (!_isAnim || coinsToMoveList.Count == 0) yield break;
        yield return Wait.Seconds(Between(2f, 5f));
        CoverImgAnimator?.ResetTrigger("_is");
        Wave();
    }

    private void Charge()
    {
        int a = Random.Shared.Next(100, 1000);
        wallet = wallet >= a ? wallet - a : wallet - 15;
        ShowWallet();
    }

    public void WalletUpdate()
    {
        wallet = Random.Shared.Next(1000, 100000);
        ShowWallet();
    }

    private void ShowWallet()
    {
        SeatWallet.Show(walletAmtText, wallet);
    }

    /// <summary>Shows " +" and 1000 to 9000.</summary>
    public void Winner()
    {
        int n = Random.Shared.Next(1, 10);
        if (winText != null) winText.Value = " +" + n.ToString(CultureInfo.InvariantCulture) + "000";
        winTextObject?.SetActive(true);
    }

    /// <summary>Every thrown coin is put on the winning side's landing point at once.</summary>
    public void Winner(int winVal)
    {
        int k = LandingOf(winVal);
        if ((uint)k >= (uint)destinationList.Count) return;
        foreach (var coin in coinsMoved) TableSpace.SetLocal(coin, destinationList[k]);
    }
}
