/*
 * Runs the result as one routine: all listed coins start toward the dealer together, and after 0.3
 * seconds the list is shared out by count while the winning labels are filled. The sharing moves
 * no coin; it only shortens the list and sets label texts. The inherited flight code works
 * alongside it and calls Stayed once a coin has rested at the dealer, which moves it to the burst
 * parent.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>
/// Hands out the coins on the 7 Up Down table at the result: every coin flies to the dealer and is parked,
/// and the winning seats' labels show a drawn amount for a second. A seat index outside 0 to 5 is skipped.
/// Main thread.
/// </summary>
public sealed class DistributorSingleWin : FlightComponent
{
    private const int Seats = 6;

    public SceneObject? dealerObj;
    public SceneObject? burstParent;
    public int playersToWinCount = 1;
    public List<SceneObject> coinsToDistributeList = new();
    public List<SceneObject?> winAmntTxtList = new();
    public int speed = 1000;

    protected override float FlightSpeed => speed;

    protected override void OnStart() => DeactivateWinAmntTxt();

    public void DistributeEnum(int[] winBots) => StartRoutine(Distribute(winBots ?? Array.Empty<int>()));

    private IEnumerator Distribute(int[] winBots)
    {
        var dealer = dealerObj != null ? TableSpace.GetWorld(dealerObj) : Vector3.Zero;
        foreach (var coin in coinsToDistributeList)
        {
            // World positions are used because the coins and the dealer may have different
            // parents; the stay of 0.5 seconds delays the Stayed call after landing.
            if (coin != null && coin.IsAlive) Fly(coin, TableSpace.GetWorld(coin), dealer, world: true, stay: 0.5f);
        }
        yield return Wait.Seconds(0.3f);
        // Whole-number division, so 10 coins for 3 winners give 3 each; the zero test avoids a
        // division by zero.
        int perWinner = playersToWinCount == 0 ? 0 : coinsToDistributeList.Count / playersToWinCount;
        Log.Info("Distributing");
        var lucky = (int[])winBots.Clone();
        Invoke(DeactivateWinAmntTxt, 1f);
        Log.Info("coins to distribute list count : " + coinsToDistributeList.Count);
        for (int k = 0; k < 3; k++)
        {
            if (lucky.Length <= k)
            {
                yield return Wait.NextFrame;
                continue;
            }
            for (int r = 0; r < perWinner && coinsToDistributeList.Count > 0; r++)
            {
                // Drops the list entry only; a running flight holds its own reference to the coin
                // and goes on.
                coinsToDistributeList.RemoveAt(0);
                ShowWin(lucky[k]);
            }
        }
        if (lucky.Length > 3)
        {
            // A fourth winner takes the remainder; each ShowWin call redraws the same label, so
            // the last draw stays.
            int left = coinsToDistributeList.Count;
            for (int r = 0; r < left; r++) ShowWin(lucky[3]);
        }
        else
        {
            yield return Wait.NextFrame;
        }
    }

    private void ShowWin(int seat)
    {
        // The cast turns a negative seat into a huge number, so one comparison rejects both ends.
        if ((uint)seat >= Seats || seat >= winAmntTxtList.Count || winAmntTxtList[seat] is not { } label)
        {
            Log.Warning("[DistributorSingleWin] No win label for seat " + seat + "; skipped");
            return;
        }
        // Draws 10 to 99 and appends three zeros, giving 10000 to 99000.
        if (label.ChildCount > 0 && label.GetChild(0).GetComponent<Text>() is { } text)
            text.Value = Random.Shared.Next(10, 100).ToString(CultureInfo.InvariantCulture) + "000";
        label.SetActive(true);
    }

    protected override void Stayed(CoinFlight flight)
    {
        if (burstParent != null) TableSpace.SetWorld(flight.Coin, TableSpace.GetWorld(burstParent));
    }

    public void DeactivateWinAmntTxt()
    {
        for (int i = 0; i < Seats && i < winAmntTxtList.Count; i++) winAmntTxtList[i]?.SetActive(false);
    }
}
