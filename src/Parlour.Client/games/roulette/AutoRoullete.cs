using System.Collections;
using Core.Utils;
using Parlour.Engine.Audio;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Roulette;

/// <summary>
/// The Roulette betting timeline and its crowd figure: the start banner, the one seeded counter (a product of
/// two draws per step, up to 37 catch-up and 50 live steps, shown × 40 as paisa) and the countdown with big
/// digits at 3, 2 and 1, then the stop banner. Bets are still taken after it, until the result. Main thread.
/// </summary>
public sealed class AutoRoullete : Component
{
    public const int CatchUpCap = 37, LiveCap = 50, Factor = 40;

    public static AutoRoullete? Instance { get; private set; }

    public CrowdTotalsCounter? crowd;
    public Text? totalBetsTxt, timerTxt, bigDigitTxt;
    public SceneObject? betStartOjb, betStopOjb, bigDigitObj;
    public AudioClip? countDownAudio;

    private Routine? countdown;

    /// <summary>The crowd value (not yet × 40).</summary>
    public int randomValue1 => crowd?.ValueOf(1) ?? 0;

    public int rvi => crowd?.rvi ?? 0;

    public bool isGenerating
    {
        get => crowd?.isGenerating ?? false;
        set
        {
            if (crowd != null) crowd.isGenerating = value;
        }
    }

    protected override void OnWake() => Instance ??= this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnStart()
    {
        if (timerTxt != null) timerTxt.Value = "";
        if (bigDigitTxt != null) bigDigitTxt.Value = "";
        bigDigitObj?.SetActive(false);
        if (crowd == null) return;
        crowd.counters = 1;
        crowd.extraFirstDraw = false;
        crowd.productStep = true;
        crowd.cap = CatchUpCap;
        crowd.liveCap = LiveCap;
        crowd.crowdOnly = true;
        crowd.slots = [new CrowdSlot(0, 1, Factor)];
        crowd.slotTexts = [totalBetsTxt];
    }

    /// <summary>The window's timeline, run by the round manager.</summary>
    public IEnumerator Auto(float remTime, long serverStartTime, string seed)
    {
        if (countdown != null) StopRoutine(countdown);
        countdown = null;
        bigDigitObj?.SetActive(false);
        if (bigDigitTxt != null) bigDigitTxt.Value = "";
        if (totalBetsTxt != null) totalBetsTxt.Value = MoneyFormatter.FormatPaisa(0, "");
        betStopOjb?.SetActive(false);
        betStartOjb?.SetActive(true);
        yield return Wait.Seconds(1f);
        BetAmountIncrease(serverStartTime, seed);
        betStartOjb?.SetActive(false);
        if (remTime > 4)
        {
            countdown = StartRoutine(TimerEnum(MathF.Floor(remTime) - 3));
            yield return Wait.Seconds(remTime - 3);
        }
        betStopOjb?.SetActive(true);
        yield return Wait.Seconds(1f);
        betStopOjb?.SetActive(false);
    }

    /// <summary>Shows <paramref name="duration"/>, then one less every second down to 0, with big digits below 4.</summary>
    public IEnumerator TimerEnum(float duration)
    {
        int d = (int)duration;
        Show(d);
        for (int r = d - 1; r >= 0; r--)
        {
            yield return Wait.Seconds(1f);
            Show(r);
        }
        bigDigitObj?.SetActive(false);
        countdown = null;
    }

    private void Show(int r)
    {
        if (timerTxt != null) timerTxt.Value = (uint)r < (uint)LiveRoundTexts.Seconds.Length ? LiveRoundTexts.Seconds[r] : r.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (r <= 0 || r >= 4) return;
        bigDigitObj?.SetActive(true);
        if (bigDigitTxt != null) bigDigitTxt.Value = LiveRoundTexts.Seconds[r];
        TableSound.Play(countDownAudio);
    }

    /// <summary>Starts the round's crowd figure from its single seed, with catch-up from <paramref name="startTime"/>.</summary>
    public void BetAmountIncrease(long startTime, string seed) => crowd?.BetAmountIncrease(startTime, [seed]);

    public static int GenerateConsistentHash(string seed) => CrowdTotalsCounter.GenerateConsistentHash(seed);

    /// <summary>The live steps run in the counter's own update while <see cref="isGenerating"/> is set.</summary>
    public void IncreaseRandomValues() => crowd?.ShowSlots();
}
