using System.Collections;
using System.Globalization;
using System.Numerics;
using Parlour.Engine.Animation;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>
/// A simulated Roulette seat: it picks its own picture at each run (from the shared list, which it leaves
/// as it is, so the table bots' avatars keep their places), throws one coin per wave that jumps home a
/// second later, and redraws its rupee wallet when a charge takes it below zero. Main thread.
/// </summary>
public sealed class BotRoullete : SimulatedSeat
{
    public Animator? slideAnim;
    public SceneObject? winTextObject;
    public Text? winText;
    public float areaX;
    public Text? myName;
    public Image? myProfile;
    public Text? walletAmtText;
    public int wallet;

    protected override int CoinsPerTemplate => 10;
    protected override float StartWait => 1f;

    protected override void Prepare()
    {
        slideAnim ??= Owner.GetComponent<Animator>();
        var parent = parentObject ?? Owner;
        foreach (var child in parent.Children) destinationList.Add(TableSpace.GetLocal(child));
        WalletUpdate();
        winTextObject?.SetActive(false);
    }

    protected override void BeforeRun() => SetPlayerData();

    /// <summary>The table's bot seats and the other simulated seats, whose faces this seat does not take.</summary>
    public TableBotManager? tableSeats;
    public BotRoullete?[] neighbours = [];

    /// <summary>Shows a random picture of the shared list that no other seat at the table shows, and its name.</summary>
    public void SetPlayerData()
    {
        var pictures = LoadOnlinePlayers.onlinePlayerSpritesList;
        if (pictures.Count == 0)
        {
            Log.Error("[BotRoullete] The player picture list is empty; reloading it");
            Scenes.FindFirst<LoadOnlinePlayers>()?.LoadAllSpritesFromResources();
            return;
        }
        int start = Random.Shared.Next(pictures.Count);
        var picture = pictures[start];
        for (int k = 0; k < pictures.Count; k++)
        {
            var candidate = pictures[(start + k) % pictures.Count];
            if (ShownElsewhere(candidate)) continue;
            picture = candidate;
            break;
        }
        if (myProfile != null) myProfile.Sprite = picture;
        if (myName != null) myName.Value = picture.Name;
    }

    /// <summary>Takes another face when the one shown is now shown by another seat too (a bot sat down with it).</summary>
    public void AvoidRepeats()
    {
        if (myProfile?.Sprite is { } shown && ShownElsewhere(shown)) SetPlayerData();
    }

    private bool ShownElsewhere(Sprite picture)
    {
        if (tableSeats != null)
        {
            foreach (var seat in tableSeats.botsData)
                if (seat != null && (ReferenceEquals(seat.profilePic?.Sprite, picture) || seat.nameTxt?.Value == picture.Name)) return true;
        }
        foreach (var other in neighbours)
            if (other != null && !ReferenceEquals(other, this) && ReferenceEquals(other.myProfile?.Sprite, picture)) return true;
        return false;
    }

    protected override IEnumerator WaveRun()
    {
        if (!Pick(out int destination, out int coin)) yield break;
        slideAnim?.SetBool("_is", true);
        Throw(coin, destination);
        yield return Wait.Seconds(1f);
        slideAnim?.SetBool("_is", false);
        var thrown = coinsToMoveList[coin];
        TableSpace.SetLocal(thrown, myPos);
        coinsMoved.Add(thrown);
        yield return Wait.Seconds(Between(1f, 2f));
        if (_isAnim && coinsToMoveList.Count > 0) Wave();
    }

    protected override void Flight(SceneObject coin, Vector3 from, Vector3 target)
    {
        Charge(Random.Shared.Next(100, 500));
        var landing = new Vector3(target.X + Between(-areaX, areaX), target.Y + Between(-area, area), target.Z);
        Fly(coin, from, landing);
    }

    /// <summary>Takes <paramref name="a"/> rupees, or 10 when the wallet does not exceed it; below zero the wallet is redrawn.</summary>
    public void Charge(int a)
    {
        wallet = wallet > a ? wallet - a : wallet - 10;
        if (wallet < 0) WalletUpdate();
        ShowWallet();
    }

    public void WalletUpdate()
    {
        wallet = Random.Shared.Next(10000, 100000);
        ShowWallet();
    }

    private void ShowWallet()
    {
        SeatWallet.Show(walletAmtText, wallet);
    }

    public void Winner()
    {
        int n = Random.Shared.Next(1, 100);
        if (winText != null) winText.Value = " +" + n.ToString(CultureInfo.InvariantCulture) + "00";
        winTextObject?.SetActive(true);
        Invoke(DisableWinTextObj, 2f);
    }

    public void DisableWinTextObj() => winTextObject?.SetActive(false);

    public void Winner(int winVal) => SendTo(LandingOf(winVal));

    public void Winnerr(int winVal) => SendTo(winVal switch { 0 => 1, 1 => 0, >= 2 and <= 7 => winVal, _ => -1 });

    private void SendTo(int k)
    {
        if ((uint)k >= (uint)destinationList.Count) return;
        foreach (var coin in coinsMoved) Flight(coin, TableSpace.GetLocal(coin), destinationList[k]);
    }

    /// <summary>Every thrown coin is back at the seat at once.</summary>
    public override void MoveAllcoinsBack()
    {
        foreach (var coin in coinsMoved) TableSpace.SetLocal(coin, myPos);
    }
}
