/*
 * Animates coins and a growing jackpot text while _burstChk is set. OnStart fills the pool,
 * AnimStart schedules StartWaves, and that starts the Wave and JackPotText routines; Wave launches
 * coins through MoveObject and Slide, then starts its own successor. StopAnim clears the flag,
 * which the routines check. Winner and Winnerr slide the coins already launched to one spot, and
 * MoveAllcoinsBack hides them again. Between rounds both MoveAllcoinsBack and AnimStart are
 * needed, since one empties coinsMoved and the other avoid.
 */
using System.Collections;
using System.Numerics;
using Core.Utils;
using Parlour.Engine.Audio;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace Games.Crash;

/// <summary>
/// Signs of a busy table in the betting window, made on the device: waves of coins flying onto the table from a pool,
/// and a jackpot line that keeps growing. They move no money and stop when the flight starts.
/// </summary>
public sealed class PeopleBetCrash : Component
{
    public const long JackpotStartPaisa = 6_595_000;

    public Text? jackpotText;
    public long jackpotAmount;
    public float gapBetweenCoins = 0.003f;
    /// <summary>
    /// Indexes into coinsToMoveList already launched this round, so that no coin is picked twice.
    /// </summary>
    public readonly List<int> avoid = new();
    public int burstAmt = 100;
    public float area = 60, areaY = 30;
    public List<Func<SceneObject>> coinTemplateList = new();
    /// <summary>
    /// Coins launched so far; they stay in coinsToMoveList as well, so the pool's count does not
    /// shrink.
    /// </summary>
    public readonly List<SceneObject> coinsMoved = new();
    public List<Vector3> destinationList = new();
    public float speed = 900;
    public readonly List<SceneObject> coinsToMoveList = new();
    public SceneObject? parentObject;
    public Vector3 myPos;
    public bool _burstChk;
    private Routine? jackpotSequence;
    private readonly Random random = new();

    protected override void OnStart()
    {
        _burstChk = true;
        // Flights start from the parent's anchor; a position set before this point is overwritten.
        myPos = Vector3.Zero;
        var parent = parentObject ?? Owner;
        foreach (var template in coinTemplateList)
            for (int i = 0; i < 100; i++)
            {
                var coin = template();
                coin.SetParent(parent);
                coin.Transform.AnchoredPosition = Vector2.Zero;
                coin.SetActive(false);
                coinsToMoveList.Add(coin);
            }
    }

    public void AnimStart()
    {
        avoid.Clear();
        _burstChk = true;
        Invoke(StartWaves, 0.1f);
    }

    private void StartWaves()
    {
        // The round may have stopped, or the object been switched off, during the 0.1 s delay.
        if (!_burstChk || !Owner.ActiveInHierarchy) return;
        StartRoutine(Wave());
        // Ends an earlier ticker, so that two routines do not write jackpotAmount and its text in
        // turn.
        if (jackpotSequence != null) StopRoutine(jackpotSequence);
        jackpotSequence = StartRoutine(JackPotText());
    }

    public void StopAnim()
    {
        _burstChk = false;
        // Drops a start that is still pending. A running wave is not stopped here; it sees the
        // cleared flag after its pause and starts no successor.
        CancelInvoke(StartWaves);
        if (jackpotSequence != null) StopRoutine(jackpotSequence);
        jackpotSequence = null;
    }

    public void MoveAllcoinsBack()
    {
        foreach (var coin in coinsMoved) Rest(coin);
        foreach (var coin in coinsToMoveList) Rest(coin);
        coinsMoved.Clear();
    }

    /// <summary>Sends every coin on the table to one spot: slot 0 to spot 1, 1 to 0, 2 to 2; other slots do nothing.</summary>
    public void Winner(int slot)
    {
        int spot = slot switch { 0 => 1, 1 => 0, 2 => 2, _ => -1 };
        if (spot >= 0) SendAllTo(spot);
    }

    /// <summary>Sends every coin on the table to the spot of the same index, for slots 0 to 7.</summary>
    public void Winnerr(int slot)
    {
        if (slot is >= 0 and <= 7) SendAllTo(slot);
    }

    private void SendAllTo(int spot)
    {
        // A spot without a destination is ignored, so the coins stay where they are.
        if (spot >= destinationList.Count) return;
        var to = destinationList[spot];
        foreach (var coin in coinsMoved)
        {
            var from = coin.Transform.AnchoredPosition;
            // Each coin lands at a random offset, up to area sideways and areaY up or down, so
            // they form a heap instead of one stack.
            StartRoutine(Slide(coin, from, new Vector2(to.X + (float)(random.NextDouble() * 2 - 1) * area, to.Y + (float)(random.NextDouble() * 2 - 1) * areaY)));
        }
    }

    private IEnumerator Wave()
    {
        TableSound.Play(SoundBank.Get(TableSound.CoinClip));
        for (int i = 0; i < burstAmt; i++)
        {
            // Launching needs at least burstAmt coins beyond those moved. With 200 coins and a
            // burst of 100, the first wave sends 100, the second sends one more, and at 101 moved
            // the test 200 < 201 ends it. This reserve also leaves the search below a free index
            // to find, as long as avoid holds no more entries than coinsMoved.
            if (coinsToMoveList.Count < burstAmt + coinsMoved.Count || destinationList.Count == 0)
            {
                // A small pool ends every wave early until the flight starts: no news for the log.
                Log.Debug("Breaked");
                break;
            }
            var spot = destinationList[random.Next(destinationList.Count)];
            int index;
            do index = random.Next(coinsToMoveList.Count);
            while (avoid.Contains(index));
            var coin = coinsToMoveList[index];
            avoid.Add(index);
            coinsMoved.Add(coin);
            StartRoutine(MoveObject(coin, myPos, spot));
            yield return Wait.Seconds(gapBetweenCoins);
        }
        // The upper bound is exclusive, so the pause is 1 or 2 seconds.
        yield return Wait.Seconds(random.Next(1, 3));
        if (_burstChk && coinsToMoveList.Count > 0) StartRoutine(Wave());
    }

    private IEnumerator MoveObject(SceneObject coin, Vector3 from, Vector3 to)
    {
        // A coin launched after the stop stays hidden.
        if (!_burstChk) yield break;
        var start = new Vector2(from.X + random.Next(0, 30), from.Y + random.Next(0, 30));
        var end = new Vector2(to.X + (float)(random.NextDouble() * 2 - 1) * area, to.Y + (float)(random.NextDouble() * 2 - 1) * areaY);
        coin.SetActive(true);
        yield return Slide(coin, start, end);
    }

    private IEnumerator Slide(SceneObject coin, Vector2 start, Vector2 end)
    {
        // Constant speed sets the time: 450 units at 900 take 0.5 s. The 0.05 s minimum keeps very
        // short moves visible and the division below away from zero.
        float duration = MathF.Max(0.05f, Vector2.Distance(start, end) / speed), t0 = Time.Now;
        while (Time.Now - t0 < duration)
        {
            coin.Transform.AnchoredPosition = Vector2.Lerp(start, end, Math.Clamp((Time.Now - t0) / duration, 0f, 1f));
            yield return Wait.NextFrame;
        }
        // The last frame rarely falls exactly on the duration, so the end point is set outright.
        coin.Transform.AnchoredPosition = end;
    }

    private IEnumerator JackPotText()
    {
        jackpotAmount = JackpotStartPaisa;
        do
        {
            // Adds 100 to 999 paisa, that is 1 to 9.99 rupees, every 0.5 to 1 s; each start begins
            // again from JackpotStartPaisa.
            jackpotAmount += random.Next(100, 1000);
            if (jackpotText != null) jackpotText.Value = "Jackpot : " + MoneyFormatter.FormatPaisa(jackpotAmount);
            yield return Wait.Seconds(0.5f + (float)random.NextDouble() * 0.5f);
        }
        while (_burstChk);
    }

    private void Rest(SceneObject coin)
    {
        coin.Transform.AnchoredPosition = new Vector2(myPos.X, myPos.Y);
        coin.SetActive(false);
    }
}
