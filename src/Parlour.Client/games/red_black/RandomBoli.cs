using Parlour.Engine.Timing;
using System.Collections;
using System.Globalization;
using Parlour.Engine.Animation;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace RedBlack;

/// <summary>
/// The Red Black area sums: the player's stakes and a local stream of "+N" bids from other players, shown
/// per area as plain numbers. Unseeded and local. Main thread.
/// </summary>
public sealed class RandomBoli : Component
{
    public const int Areas = 7;

    /// <summary>The area labels and pop-up labels and animators, by area number − 1.</summary>
    public Text?[] t = new Text?[Areas];
    public Text?[] at = new Text?[Areas];
    public Animator?[] a = new Animator?[Areas];
    public readonly long[] i = new long[Areas];
    public bool _isBet;

    private Routine? bid1, bid2, bid3;

    public void BetStarter() => Array.Clear(i);

    private const float PopSeconds = 0.9f;
    private readonly float[] shownUntil = new float[Areas];
    private bool popsShown;

    protected override bool WantsFrames => popsShown;

    protected override void OnUpdate()
    {
        if (!popsShown) return;
        popsShown = false;
        for (int k = 0; k < Areas; k++)
        {
            if (at[k]?.Owner.Parent is not { ActiveSelf: true } pop) continue;
            if (Time.Now >= shownUntil[k]) pop.SetActive(false);
            else popsShown = true;
        }
    }

    /// <summary>Shows area <paramref name="areaNumber"/>'s sum (1 to 7); other numbers do nothing.</summary>
    public void BetUpdate(int areaNumber)
    {
        if (areaNumber < 1 || areaNumber > Areas) return;
        if (t[areaNumber - 1] is { } label) label.Value = i[areaNumber - 1].ToString(CultureInfo.InvariantCulture);
    }

    public void Add(int areaNumber, long paisa)
    {
        if (areaNumber < 1 || areaNumber > Areas) return;
        i[areaNumber - 1] += paisa;
        BetUpdate(areaNumber);
    }

    /// <summary>Starts the three bid streams; each runs until <see cref="_isBet"/> is cleared.</summary>
    public void StartBids()
    {
        _isBet = true;
        if (bid1 == null) bid1 = StartRoutine(RandomBet(0.8f, 1));
        if (bid2 == null) bid2 = StartRoutine(RandomBet(1.2f, 2));
        if (bid3 == null) bid3 = StartRoutine(RandomBet(1.0f, 3));
    }

    private IEnumerator RandomBet(float period, int stream)
    {
        do
        {
            int k = Random.Shared.Next(1, Areas + 1);
            int amount = 100 * Random.Shared.Next(1, 21);
            if (at[k - 1] is { } pop)
            {
                pop.Value = BidTexts[amount / 100];
                pop.Owner.Parent?.SetActive(true);
                // A bid pops up and goes, rather than its badge lingering into the result.
                shownUntil[k - 1] = Time.Now + PopSeconds;
                popsShown = true;
            }
            a[k - 1]?.SetTrigger("animTrigger");
            Add(k, amount);
            yield return Wait.Seconds(period);
        }
        while (_isBet);
        if (stream == 1) bid1 = null;
        else if (stream == 2) bid2 = null;
        else bid3 = null;
    }

    private static readonly string[] BidTexts = Enumerable.Range(0, 21).Select(n => "+" + (n * 100).ToString(CultureInfo.InvariantCulture)).ToArray();
}
