using System.Collections;
using System.Globalization;
using Parlour.Engine.Animation;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>
/// A simulated 7 Up Down seat: a rupee wallet charged by the coin thrown (partly topped up when it goes
/// below zero), coins that stay on their areas, and no throws while the wallet is empty. Main thread.
/// </summary>
public sealed class PeopleBet7UpDown : SimulatedSeat
{
    public List<SceneObject> destinationObject = new();
    public Animator? profileAnimator;
    public Text? walletAmtText;

    /// <summary>Whole rupees; its scene value until <see cref="WalletUpdate"/>.</summary>
    public int wallet;

    protected override int CoinsPerTemplate => 20;
    protected override float StartWait => 1f;
    protected override int FirstPickFrom => 2;

    public override bool LandsOnChildren => true;

    protected override void Prepare()
    {
        foreach (var child in Owner.Children) destinationObject.Add(child);
        destinationList = new List<System.Numerics.Vector3>(destinationObject.Count);
        foreach (var marker in destinationObject) destinationList.Add(TableSpace.GetLocal(marker));
    }

    protected override IEnumerator WaveRun()
    {
        profileAnimator?.SetBool("_is", true);
        if (!Pick(out int destination, out int coin))
        {
            profileAnimator?.SetBool("_is", false);
            yield break;
        }
        if (wallet >= 1)
        {
            Throw(coin, destination);
            Charge(coin);
        }
        else
        {
            avoid.Add(coin);
        }
        ShowWallet();
        coinsMoved.Add(coinsToMoveList[coin]);
        yield return Wait.Seconds(Between(1f, 3f));
        profileAnimator?.SetBool("_is", false);
        yield return Wait.Seconds(0.2f);
        if (_isAnim && coinsToMoveList.Count > 0) Wave();
    }

    /// <summary>The charge of coin index <paramref name="c"/>, and the partial top-up below zero.</summary>
    public void Charge(int c)
    {
        wallet -= c switch { 2 => 100, 3 => 500, 4 => 150, 5 => 200, _ => 100 };
        if (wallet < 0) wallet += c switch { 0 => 10, 1 => 50, 2 => 100, 3 => 500, 4 => 1000, 5 => 5000, _ => 10 };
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
}
