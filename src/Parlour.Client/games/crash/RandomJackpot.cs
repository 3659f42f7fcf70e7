/*
 * Runs one routine that writes a growing random amount to a text until _isStop is set.
 * StartJackpot clears the flag and replaces a running routine, so a restart begins from a new
 * amount.
 */
using System.Collections;
using System.Globalization;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Games.Crash;

/// <summary>A jackpot ticker of its own, apart from the betting window's: climbs from a random start until stopped.</summary>
public sealed class RandomJackpot : Component
{
    public Text? jackpotTxt;
    public int jackpotAmount;
    public bool _isStop;
    private readonly Random random = new();
    private Routine? ticker;

    public void StartJackpot()
    {
        _isStop = false;
        if (ticker != null) StopRoutine(ticker);
        ticker = StartRoutine(Tick());
    }

    private IEnumerator Tick()
    {
        // Starts between 100,000 and 999,999, as the upper bound is exclusive.
        jackpotAmount = random.Next(100_000, 1_000_000);
        while (!_isStop)
        {
            if (jackpotTxt != null) jackpotTxt.Value = "Jackpot : " + jackpotAmount.ToString(CultureInfo.InvariantCulture);
            jackpotAmount += random.Next(1_000, 99_999);
            // A stop takes effect after this pause, up to half a second later.
            yield return Wait.Seconds(0.2f + (float)random.NextDouble() * 0.3f);
        }
        ticker = null;
    }
}
