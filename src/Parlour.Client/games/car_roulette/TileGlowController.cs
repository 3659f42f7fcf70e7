using System.Collections;
using System.Globalization;
using Parlour.Engine.Animation;
using Parlour.Engine.Audio;
using Parlour.Engine.Input;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace CarRoulette;

/// <summary>
/// The Car Roulette ring: the betting timer, and after a result a light that runs round the 24 tiles with a
/// trail, slows down and stops on the server's tile, then starts the round manager's winner declaration
/// there. Main thread.
/// </summary>
public sealed class TileGlowController : RingLight
{
    public const string RunFlag = "_is";

    public int currentIndex;
    public CarRoulleteManager? managerScript;
    public AudioClip? wheelSound;
    public AudioClip? stepSound;
    public Text? timerTxt;
    public Animator? bgAnimation;

    /// <summary>True while the light runs.</summary>
    public bool IsRunning { get; private set; }

    private Routine? countDown;

    public TileGlowController() : base(CarRing.TileCount) { }

    protected override AudioClip? StepSound => stepSound;

    protected override void OnStart()
    {
        base.OnStart();
        managerScript ??= Scenes.FindFirst<CarRoulleteManager>();
    }

    // The development key moved the light off the server's tile (and paid another car); it is a tester's aid only.
    protected override void OnUpdate()
    {
        if (DevKeys.WentDown(Key.A)) currentIndex = 3;
    }

    /// <summary>The betting timer: <paramref name="duration"/>, …, 0 a second apart, blank a second after 0.</summary>
    public void CountDown(int duration)
    {
        if (countDown != null) StopRoutine(countDown);
        countDown = StartRoutine(CountDownEnum(duration));
    }

    private IEnumerator CountDownEnum(int duration)
    {
        for (int i = 0; i <= duration; i++)
        {
            ShowSeconds(duration - i);
            yield return Wait.Seconds(1f);
        }
        ShowWaiting();
    }

    /// <summary>The timer at <paramref name="seconds"/> at once, before its countdown starts ticking.</summary>
    public void ShowSeconds(int seconds)
    {
        if (timerTxt != null) timerTxt.Value = (uint)seconds < (uint)LiveRoundTexts.Seconds.Length ? LiveRoundTexts.Seconds[seconds] : seconds.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Stops the countdown; the timer reads the waiting word until the next window opens.</summary>
    public void ShowWaiting()
    {
        if (countDown != null) StopRoutine(countDown);
        countDown = null;
        if (timerTxt != null) timerTxt.Value = LiveRoundTexts.Waiting;
    }

    /// <summary>Runs the light to tile <paramref name="stopAt"/> (0 to 23); the manager declares it when it stops.</summary>
    public void TileStart(int stopAt)
    {
        TableSound.Play(wheelSound);
        StartRoutine(StartTileGlow(stopAt));
    }

    public IEnumerator StartTileGlow(int target)
    {
        const int n = CarRing.TileCount;
        IsRunning = true;
        bgAnimation?.SetBool(RunFlag, true);
        currentIndex = 0;
        yield return GlowTile(currentIndex, 0.3f, false);
        for (int i = 0; i < 4; i++)
        {
            currentIndex = (currentIndex + 1) % n;
            yield return GlowTile(currentIndex, 0.3f, false);
        }
        currentIndex = (currentIndex + 5) % n;
        int laps = Random.Shared.Next(80, 120);
        yield return GlowTile(currentIndex, 0.05f, true);
        for (int i = 0; i < laps; i++)
        {
            currentIndex = (currentIndex + 1) % n;
            yield return GlowTile(currentIndex, 0.05f, true);
        }
        int s = target <= 6 ? target + n : target;
        while (true)
        {
            currentIndex = (currentIndex + 1) % n;
            if (currentIndex + 7 == s) break;
            yield return GlowTile(currentIndex, 0.05f, true);
        }
        yield return GlowTile(currentIndex, 0.2f, false);
        for (int i = 0; i < 6; i++)
        {
            currentIndex = (currentIndex + 1) % n;
            yield return GlowTile(currentIndex, 0.2f, false);
        }
        currentIndex = (currentIndex + 1) % n;
        if (tiles[currentIndex] is { } rest) rest.Color = ResultYellow;
        IsRunning = false;
        if (managerScript != null) StartRoutine(managerScript.WinnerDeclare(currentIndex));
        bgAnimation?.SetBool(RunFlag, false);
    }
}
