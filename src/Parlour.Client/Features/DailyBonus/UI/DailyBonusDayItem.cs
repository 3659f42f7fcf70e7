/*
 * Shows one day record in a cell and reports a tap while that record is claimable. The parts are
 * assigned from outside, and a missing one is skipped. Setup turns the record's flags into texts,
 * overlays, colour and button state, with claimed ranking above available. A tap runs from the
 * button through HandleDayClick to OnDayClicked, and PlayClaimAnimation sets the trigger that
 * DailyBonusClaimPulse consumes.
 */
using System.Globalization;
using Core.Utils;
using Features.DailyBonus.Models;
using Parlour.Engine.Animation;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.DailyBonus.UI;

/// <summary>One day cell of the streak: day, amount, state text, overlays and a tap when claimable.</summary>
public sealed class DailyBonusDayItem : Component
{
    public Text? dayNumberText;
    public Text? amountText;
    public Text? statusText;
    public SceneObject? claimedOverlay;
    public SceneObject? todayIndicator;
    public SceneObject? availableGlow;
    public SceneObject? lockedOverlay;
    public Image? backgroundImage;

    public Color claimedColor = Rgba(0.8f, 0.8f, 0.8f, 1f);
    public Color todayColor = Rgba(1f, 0.9f, 0.5f, 1f);
    public Color availableColor = Rgba(0.5f, 0.9f, 0.5f, 1f);
    public Color lockedColor = Rgba(0.65f, 0.65f, 0.65f, 1f);

    public Animator? animator;
    /// <summary>
    /// Must equal the triggerName of the DailyBonusClaimPulse that listens on the same animator, or
    /// the pulse never plays.
    /// </summary>
    public string claimTriggerName = "Claim";
    public Button? dayButton;

    /// <summary>The cell's record from the last <see cref="Setup"/>; null before.</summary>
    public DailyBonusDayData? data;

    /// <summary>A tap on a claimable cell.</summary>
    public event Action<DailyBonusDayItem>? OnDayClicked;

    public bool IsClaimed => data != null && data.isClaimed;

    public bool IsAvailable => data != null && data.isAvailable;

    /// <summary>
    /// 0 before the first Setup, which is no valid day.
    /// </summary>
    public int DayNumber => data?.dayNumber ?? 0;

    /// <summary>Shows <paramref name="dayData"/>: texts, overlays, the tap and the state colour.</summary>
    public void Setup(DailyBonusDayData? dayData)
    {
        // Null leaves the cell showing its previous record.
        if (dayData == null) return;
        data = dayData;
        bool claimed = dayData.isClaimed, available = dayData.isAvailable, today = dayData.isToday;

        SetText(dayNumberText, string.Format(CultureInfo.InvariantCulture, "Day {0}", dayData.dayNumber));
        // Zero or less gives an empty text, so a day without a known amount shows no figure.
        SetText(amountText, dayData.amountPaisa <= 0 ? "" : MoneyFormatter.FormatPaisa(dayData.amountPaisa, ""));
        SetText(statusText, claimed ? "Claimed" : available ? "Available" : "Locked");

        SetActive(claimedOverlay, claimed);
        // Only for a today that is neither claimed nor claimable; the locked veil is then active
        // as well.
        SetActive(todayIndicator, today && !claimed && !available);
        SetActive(availableGlow, available);
        SetActive(lockedOverlay, !claimed && !available);

        if (dayButton != null)
        {
            dayButton.Interactable = available;
            // Setup runs again for each status, so old listeners go first; otherwise one tap would
            // raise OnDayClicked several times.
            dayButton.OnClick.RemoveAllListeners();
            if (available) dayButton.OnClick.AddListener(HandleDayClick);
        }

        if (backgroundImage != null)
            backgroundImage.Color = claimed ? claimedColor : available ? availableColor : today ? todayColor : lockedColor;
    }

    public void HandleDayClick() => OnDayClicked?.Invoke(this);

    /// <summary>
    /// Changes only the looks: data keeps its flags, and the next Setup overwrites the overlay and
    /// the text.
    /// </summary>
    public void PlayClaimAnimation()
    {
        if (animator != null && !string.IsNullOrEmpty(claimTriggerName)) animator.SetTrigger(claimTriggerName);
        SetActive(claimedOverlay, true);
        SetText(statusText, "Claimed!");
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }

    private static void SetActive(SceneObject? target, bool active)
    {
        if (target != null) target.SetActive(active);
    }

    /// <summary>
    /// Expects parts from 0 to 1 and scales them to bytes, so 0.8 becomes 204.
    /// </summary>
    private static Color Rgba(float r, float g, float b, float a) =>
        new((byte)MathF.Round(r * 255f), (byte)MathF.Round(g * 255f), (byte)MathF.Round(b * 255f), (byte)MathF.Round(a * 255f));
}
