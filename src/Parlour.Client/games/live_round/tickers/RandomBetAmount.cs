/*
 * Counts up four separate totals and writes each one to its own label, if it has one.
 * StartRandomBets zeroes the totals and starts the routine, which adds, shows, waits and only then
 * reads the flag. StopRandomBets therefore takes effect after the current wait, and the last
 * figures stay on show.
 */
using System.Collections;
using System.Globalization;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>Four growing totals, one per Best of 5 player spot, counted up with the shared generator. Main thread.</summary>
public sealed class RandomBetAmount : Component
{
    public Text? amntOnBanker1, amntOnBanker2, amntOnBanker3, amntOnBanker4;
    public int banker1Amnt, banker2Amnt, banker3Amnt, banker4Amnt;
    public bool _is;

    public void StartRandomBets()
    {
        banker1Amnt = banker2Amnt = banker3Amnt = banker4Amnt = 0;
        _is = true;
        StartRoutine(RandomBetGenerator());
    }

    public void StopRandomBets() => _is = false;

    private IEnumerator RandomBetGenerator()
    {
        while (true)
        {
            // Next leaves out its upper bound, so a step adds 100 to 999.
            banker1Amnt += Random.Shared.Next(100, 1000);
            banker2Amnt += Random.Shared.Next(100, 1000);
            banker3Amnt += Random.Shared.Next(100, 1000);
            banker4Amnt += Random.Shared.Next(100, 1000);
            Show(amntOnBanker1, banker1Amnt);
            Show(amntOnBanker2, banker2Amnt);
            Show(amntOnBanker3, banker3Amnt);
            Show(amntOnBanker4, banker4Amnt);
            // The pause runs from 0.2 to just under 0.5 seconds.
            yield return Wait.Seconds(0.2f + (float)Random.Shared.NextDouble() * 0.3f);
            if (!_is) yield break;
        }
    }

    private static void Show(Text? label, int value)
    {
        if (label != null) label.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
