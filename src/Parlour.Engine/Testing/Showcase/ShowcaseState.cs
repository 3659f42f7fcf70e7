/*
 * Collects what the showcase's listeners, card and drop zone report, and animates the countdown
 * ring from the engine clock. The builders fill in the widget references after adding the
 * component; each is checked for null, so a screen without a ring or a rounds label can carry it
 * too.
 */
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace Parlour.Engine.Testing.Showcase;

/// <summary>What the showcase's widgets did, for tests to read; also runs its timer ring.</summary>
public sealed class ShowcaseState : Component
{
    private static readonly string[] seconds = BuildSeconds();
    /// <summary>
    /// Starts outside the range of real seconds so that the first update writes the text.
    /// </summary>
    private int shownSecond = -1;

    /// <summary>Seconds of one round of the timer ring.</summary>
    public const float RoundSeconds = 20f;

    public int PlayTaps { get; internal set; }
    public int PromoTaps { get; internal set; }
    public int ToastTaps { get; internal set; }
    public string? LastSubmitted { get; internal set; }
    /// <summary>Drag-and-drop calls in the order they arrived ("drop:Card", "end-drag:Card").</summary>
    public List<string> Journal { get; } = new();

    internal Image? Ring;
    internal Text? RingText;
    internal Text? RoundsText;

    internal void CountPlay()
    {
        PlayTaps++;
        if (RoundsText != null) RoundsText.Value = "Rounds played today: " + PlayTaps.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void OnUpdate()
    {
        if (Ring == null) return;
        // Counts down from 20 and starts again: at 47.3 s the remainder is 7.3, so 12.7 s are
        // left, the ring is 0.635 full and the text reads "13s".
        float left = RoundSeconds - Time.Now % RoundSeconds;
        Ring.FillAmount = left / RoundSeconds;
        int whole = (int)MathF.Ceiling(left);
        // The text is assigned only when the whole second changes, while the ring moves on each
        // update.
        if (whole != shownSecond && RingText != null)
        {
            shownSecond = whole;
            RingText.Value = seconds[Math.Clamp(whole, 0, seconds.Length - 1)];
        }
    }

    private static string[] BuildSeconds()
    {
        var s = new string[(int)RoundSeconds + 1];
        for (int i = 0; i < s.Length; i++) s[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "s";
        return s;
    }
}
