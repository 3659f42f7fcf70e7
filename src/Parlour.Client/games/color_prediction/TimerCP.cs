/*
 * Drives the betting period from the clock, with no counter of its own. OnStart repeats
 * UpdateTimer once a second; each tick recomputes the remaining time through Countdown, so a late
 * tick leaves no lasting drift. The tick opens or closes betting and, on the last second,
 * schedules TimeEnd to load the new results. CHangeTimer switches the period length, and Refresh
 * reloads the results by hand under a five-second lock.
 */
using System.Globalization;
using Parlour.Engine.Animation;
using Parlour.Engine.Audio;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace ColorPrediction;

/// <summary>
/// The period countdown, computed on the device: periods of T minutes begin 5 s after every multiple of
/// T minutes since 8 February 2024 12:00:00 local time. Betting closes for the last 10 seconds; the
/// period's end asks for the new results. Reads <see cref="Clock.Current"/>. Main thread.
/// </summary>
public sealed class TimerCP : Component
{
    public Sprite? activeImg;
    public AudioSource? beepSound;
    public Animator? refreshAnimator;
    public SceneObject? roda;
    public Text? timerTxt;
    /// <summary>
    /// Local time, because Countdown subtracts the clock's local time from it.
    /// </summary>
    public DateTime targetDate = new(2024, 2, 8, 12, 0, 0, DateTimeKind.Local);
    /// <summary>
    /// Period length in minutes, also passed to Api.StartApI to choose which results are loaded.
    /// </summary>
    public int GameTime = 1;
    public List<Image> TimerBtn = new();
    public Text? TimerSecound1, TimerSecound2, TimerSecound3, TimerSecound4;
    public Text? HidePanel1, HidePanel2;
    public SceneObject? HideBettingPanel;
    public bool RefreshBool;
    public SceneObject? bettingPopup;
    public Api? api;
    public CP_Betting? myBets;
    public OpenBett? openBett;

    /// <summary>True while betting is open in the shown period.</summary>
    public bool BettingOpen { get; private set; } = true;

    private static readonly string[] Digits = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    protected override void OnStart()
    {
        api ??= Scenes.FindFirst<Api>();
        myBets ??= Scenes.FindFirst<CP_Betting>();
        openBett ??= Scenes.FindFirst<OpenBett>();
        GameTime = 1;
        RefreshBool = false;
        roda?.SetActive(false);
        InvokeRepeating(UpdateTimer, 0f, 1f);
    }

    /// <summary>Minutes and seconds shown for period length <paramref name="t"/> at <paramref name="now"/>: seconds run 60 … 1.</summary>
    public static (int Minutes, int Seconds) Countdown(DateTime targetLocal, DateTimeOffset now, int t)
    {
        // Negative once the first period has begun, and the arithmetic below relies on that:
        // remainders then run from -59 to 0. With a start at 12:00:00, t = 3 and now 12:01:15, d
        // is -70 s.
        TimeSpan d = targetLocal - now.LocalDateTime + TimeSpan.FromSeconds(5);
        // For -70 s: the minutes truncate to -1, plus 59 is 58, and 58 % 3 gives 1. The hour wraps
        // evenly only when t divides 60. Max keeps a zero length from dividing by zero.
        int mm = ((int)d.TotalMinutes % 60 + 59) % Math.Max(1, t);
        // For -70 s: -10 + 60 gives 50, so 1:50 remains until 12:03:05. A full minute reads 60,
        // never 0.
        int ss = (int)d.TotalSeconds % 60 + 60;
        return (mm, ss);
    }

    public void UpdateTimer()
    {
        var (mm, ss) = Countdown(targetDate, Clock.Current.Now, GameTime);
        Set(TimerSecound1, mm / 10 % 10);
        Set(TimerSecound2, mm % 10);
        Set(TimerSecound3, ss / 10 % 10);
        Set(TimerSecound4, ss % 10);
        // Closing needs both minute 0 and 10 seconds or fewer; second 10 of an earlier minute
        // stays open.
        if (ss > 10 || mm != 0)
        {
            BettingOpen = true;
            HideBettingPanel?.SetActive(false);
            return;
        }
        BettingOpen = false;
        bettingPopup?.SetActive(false);
        beepSound?.Play();
        HideBettingPanel?.SetActive(true);
        Set(HidePanel1, ss / 10 % 10);
        Set(HidePanel2, ss % 10);
        roda?.SetActive(true);
        // The countdown never shows 0, so the period ends one second after the 1.
        if (ss == 1) Invoke(TimeEnd, 1f);
    }

    public void TimeEnd()
    {
        api?.StartApI(GameTime, 1);
        HideBettingPanel?.SetActive(false);
        // The player's bets are reloaded only if they were requested last, as the period's end may
        // have settled them.
        if (openBett != null && openBett.activemybetsbtn) openBett.MyBestRecords(1);
        roda?.SetActive(false);
    }

    public void CHangeTimer(int timerrrr)
    {
        // Set before the calls below, which use the new length.
        GameTime = timerrrr;
        api?.StartApI(GameTime, 1);
        myBets?.ChangePage();
        if (timerTxt != null) timerTxt.Value = "WinX " + timerrrr.ToString(CultureInfo.InvariantCulture) + "Min";
        // Redraws at once, so the digits and the betting state do not wait for the next tick.
        UpdateTimer();
    }

    public void ChangeBtnTImer(Image ChangeBtn)
    {
        foreach (var button in TimerBtn)
        {
            button.Sprite = null;
            button.Color = Parlour.Engine.Art.Theme.Default.Panel;
            if (Label(button) is { } label) label.Color = new Color(128, 128, 128);
        }
        // Comes after the loop, which would otherwise reset the chosen button as well.
        ChangeBtn.Sprite = activeImg;
        ChangeBtn.Color = activeImg != null ? Color.White : Parlour.Engine.Art.Theme.Default.Gold;
        if (Label(ChangeBtn) is { } chosen) chosen.Color = Color.White;
    }

    public void Refresh()
    {
        if (RefreshBool) return;
        refreshAnimator?.SetBool("_is", true);
        RefreshBool = true;
        api?.StartApI(GameTime, 1);
        // The lock ends after five seconds whether or not the reply has arrived.
        Invoke(RefreshActive, 5f);
    }

    public void RefreshActive()
    {
        RefreshBool = false;
        refreshAnimator?.SetBool("_is", false);
    }

    /// <summary>
    /// Expects the text on the first child of the button's first child, and gives null when that
    /// nesting is absent.
    /// </summary>
    private static Text? Label(Image button) =>
        button.Owner.ChildCount > 0 && button.Owner.GetChild(0).ChildCount > 0 ? button.Owner.GetChild(0).GetChild(0).GetComponent<Text>() : null;

    private static void Set(Text? text, int digit)
    {
        // Reuses the fixed digit strings, so a tick builds no new text; the clamp keeps the index
        // inside the table.
        if (text != null) text.Value = Digits[Math.Clamp(digit, 0, 9)];
    }
}
